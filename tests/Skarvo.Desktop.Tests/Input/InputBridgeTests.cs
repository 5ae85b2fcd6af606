using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using Skarvo.Desktop.Input;
using Skarvo.Engine.Core;
using Skarvo.Engine.UI;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Skarvo.Desktop.Tests.Input;

/// <summary>Records the pointer events that reach the world.</summary>
internal sealed class WorldProbe : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler, IPointerClickHandler
{
    public List<string> Events { get; } = new();
    public void OnPointerDown(PointerEventData e) => Events.Add($"down {e.PointerId} {e.Position.X},{e.Position.Y}");
    public void OnDrag(PointerEventData e) => Events.Add($"drag {e.PointerId} {e.Position.X},{e.Position.Y}");
    public void OnPointerUp(PointerEventData e) => Events.Add($"up {e.PointerId} {e.Position.X},{e.Position.Y}");
    public void OnPointerClick(PointerEventData e) => Events.Add($"click {e.PointerId}");
}

public sealed class InputBridgeTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly UiSystem _ui;
    private readonly WorldProbe _probe;
    private readonly InputBridge _bridge = new() { UseSdlMouse = false };

    public InputBridgeTests()
    {
        _ui = UiSystem.Of(_host.Runtime);
        _probe = new GameObject("probe").AddComponent<WorldProbe>();
        _ui.Pointers.AddWorldReceiver(_probe);
    }

    public void Dispose() => _host.Dispose();

    private static MouseState Mouse(int x, int y, bool left) =>
        new(x, y, 0, left ? ButtonState.Pressed : ButtonState.Released, ButtonState.Released, ButtonState.Released, ButtonState.Released, ButtonState.Released);

    private void Tick(MouseState mouse, TouchCollection? touches = null, bool active = true)
    {
        _bridge.Poll(_ui, mouse, touches ?? new TouchCollection([]), active);
        _host.Step();
    }

    [Fact]
    public void AMouseDragBecomesDownDragsUpAndClick()
    {
        Tick(Mouse(10, 20, false));
        Tick(Mouse(10, 20, true));
        Tick(Mouse(15, 25, true));
        Tick(Mouse(15, 25, true)); // no move, no drag
        Tick(Mouse(30, 40, true));
        Tick(Mouse(31, 41, false));
        Assert.Equal(["down 0 10,20", "drag 0 15,25", "drag 0 30,40", "up 0 31,41", "click 0"], _probe.Events);
    }

    [Fact]
    public void AClickThatGoesDownAndUpBetweenTwoFramesIsStillAClick()
    {
        Tick(Mouse(10, 20, false));
        _bridge.ButtonEdge(true, new System.Numerics.Vector2(10, 20));
        _bridge.ButtonEdge(false, new System.Numerics.Vector2(11, 20));
        Tick(Mouse(11, 20, false)); // the state read at the frame no longer shows the press
        Assert.Equal(["down 0 10,20", "drag 0 11,20", "up 0 11,20", "click 0"], _probe.Events);
    }

    [Fact]
    public void ButtonEventsAndTheButtonStateDoNotCountAPressTwice()
    {
        _bridge.ButtonEdge(true, new System.Numerics.Vector2(10, 20));
        Tick(Mouse(10, 20, true));  // the event and the state both show the press
        Tick(Mouse(30, 40, true));  // held: a drag from the state
        _bridge.ButtonEdge(false, new System.Numerics.Vector2(30, 40));
        Tick(Mouse(30, 40, false));
        Tick(Mouse(30, 40, false));
        Assert.Equal(["down 0 10,20", "drag 0 30,40", "up 0 30,40", "click 0"], _probe.Events);
    }

    [Fact]
    public void LosingFocusCancelsThePressWithoutAClick()
    {
        Tick(Mouse(10, 20, true));
        Tick(Mouse(12, 20, true), active: false);
        Tick(Mouse(12, 20, false));
        Assert.Equal(["down 0 10,20", "up 0 10,20"], _probe.Events);
    }

    [Fact]
    public void ABareMouseDigsNothingWhenTheWindowComesBackWithTheButtonsReleaseMissed()
    {
        // Minimized in the middle of a dig and released elsewhere: the release never reaches the window, whose
        // events still say the button is down when it comes back; the system knows better.
        (System.Numerics.Vector2 Position, bool Left, bool Over) events = (new(10, 20), true, true);
        var bridge = new InputBridge { UseSdlMouse = false, EventState = () => events };
        void Frame(bool systemLeft, bool active = true)
        {
            bridge.Poll(_ui, Mouse(0, 0, systemLeft), new TouchCollection([]), active);
            _host.Step();
        }

        Frame(systemLeft: true);
        events.Position = new(12, 20);
        Frame(systemLeft: true, active: false);
        Frame(systemLeft: false);
        events.Position = new(40, 60);
        Frame(systemLeft: false);
        Assert.Equal(["down 0 10,20", "up 0 10,20"], _probe.Events);

        // The next real press digs from where it is made, and its release (which the events do see) ends it.
        events.Position = new(80, 90);
        Frame(systemLeft: true);
        events.Position = new(90, 95);
        Frame(systemLeft: true);
        events.Left = false;
        Frame(systemLeft: false);
        Assert.Equal(["down 0 10,20", "up 0 10,20", "down 0 80,90", "drag 0 90,95", "up 0 90,95", "click 0"], _probe.Events);

        // From then on the events are believed again.
        events = (new(100, 100), true, true);
        Frame(systemLeft: false);
        Assert.Equal("down 0 100,100", _probe.Events[^1]);
    }

    [Fact]
    public void AMouseThatLeftTheWindowLightsNothingWhereItWasLastSeen()
    {
        // Off the window the events still give the last spot over it, at its edge (under the menu's side buttons).
        (System.Numerics.Vector2 Position, bool Left, bool Over) events = (new(3, 300), false, true);
        var bridge = new InputBridge { UseSdlMouse = false, EventState = () => events };
        _ui.ScreenSize = new System.Numerics.Vector2(540, 960);
        bridge.Poll(_ui, Mouse(3, 300, false), new TouchCollection([]), true);
        Assert.Equal(new System.Numerics.Vector2(3, 300), _ui.HoverPosition);
        events.Over = false;
        bridge.Poll(_ui, Mouse(-200, 300, false), new TouchCollection([]), true);
        Assert.Null(_ui.HoverPosition);
    }

    [Fact]
    public void TheWindowTakesTheClickThatBringsItToTheFront()
    {
        // SDL's X11 window drops that click unless told otherwise: coming back by clicking a button did nothing.
        new InputBridge().WatchWindowButtons();
        Assert.Equal("1", SdlMouse.Hint(SdlMouse.FocusClickHint));
    }

    [Fact]
    public void FingersAreTheirOwnPointersAndKeepTheMouseOut()
    {
        var pressed = new TouchCollection([new TouchLocation(7, TouchLocationState.Pressed, new XnaVector2(100, 200))]);
        var moved = new TouchCollection([new TouchLocation(7, TouchLocationState.Moved, new XnaVector2(110, 210))]);
        var released = new TouchCollection([new TouchLocation(7, TouchLocationState.Released, new XnaVector2(110, 210))]);
        // The system pointer follows the finger with its button down; only the finger counts.
        Tick(Mouse(100, 200, true), pressed);
        Tick(Mouse(110, 210, true), moved);
        Tick(Mouse(110, 210, false), released);
        Assert.Equal(["down 8 100,200", "drag 8 110,210", "up 8 110,210", "click 8"], _probe.Events);
    }

    [Fact]
    public void AFingerThatVanishesIsCancelled()
    {
        Tick(Mouse(0, 0, false), new TouchCollection([new TouchLocation(1, TouchLocationState.Pressed, new XnaVector2(5, 5))]));
        Tick(Mouse(0, 0, false), new TouchCollection([]));
        Assert.Equal(["down 2 5,5", "up 2 5,5"], _probe.Events);
    }

    [Fact]
    public void KeysReachTheEngineOnceAndRepeatsAreIgnored()
    {
        Assert.True(_bridge.KeyDown(_ui, Keys.Escape));
        Assert.False(_bridge.KeyDown(_ui, Keys.Escape)); // auto-repeat
        _bridge.KeyUp(_ui, Keys.Escape);                  // tapped within one frame
        _host.Step();
        Assert.True(_ui.Keys.GetKeyDown(KeyCode.Escape));
        Assert.True(_ui.Keys.GetKeyUp(KeyCode.Escape));
        _host.Step();
        Assert.False(_ui.Keys.GetKeyDown(KeyCode.Escape));
        Assert.True(_bridge.KeyDown(_ui, Keys.Escape));   // a new press after the release
    }

    [Theory]
    [InlineData(Keys.D3, KeyCode.D3)]
    [InlineData(Keys.NumPad3, KeyCode.D3)]
    [InlineData(Keys.NumPad0, KeyCode.D0)]
    [InlineData(Keys.NumPad9, KeyCode.D9)]
    public void TheNumberPadTypesTheSameDigitsAsTheRowAboveTheLetters(Keys key, KeyCode code)
    {
        _bridge.KeyDown(_ui, key);
        _host.Step();
        Assert.True(_ui.Keys.GetKeyDown(code));
        _bridge.KeyUp(_ui, key);
        _host.Step();
        Assert.True(_ui.Keys.GetKeyUp(code));
        Assert.False(_ui.Keys.GetKey(code));
    }

    private sealed class WheelProbe : Behaviour, IScrollHandler
    {
        public readonly List<string> Got = new();
        public void OnScroll(PointerEventData e) => Got.Add($"{e.ScrollDelta.X:0.##},{e.ScrollDelta.Y:0.##} at {e.Position.X:0},{e.Position.Y:0}");
    }

    private static MouseState Wheel(int x, int y, int vertical, int horizontal = 0) =>
        new(x, y, vertical, ButtonState.Released, ButtonState.Released, ButtonState.Released, ButtonState.Released, ButtonState.Released, horizontal);

    [Fact]
    public void TheWheelTurnsWhatIsUnderTheMouseByNotchesSinceTheLastFrame()
    {
        var canvas = new GameObject("canvas");
        canvas.AddComponent<Canvas>();
        var list = new GameObject("list");
        list.Transform.SetParent(canvas.Transform, false);
        list.AddComponent<Image>();                      // fills the canvas
        var probe = list.AddComponent<WheelProbe>();

        Tick(Wheel(100, 200, 480));                      // the first reading is where the wheel stands, no turn
        Tick(Wheel(100, 200, 360));                      // one notch towards the player
        Tick(Wheel(110, 200, 360));                      // no turn
        Tick(Wheel(120, 210, 600, 60));                  // two up and half a notch to the right in one frame
        Tick(Wheel(120, 210, 720), active: false);       // turned behind another window: nothing, and it is not
        Tick(Wheel(120, 210, 720));                      // saved up for when the focus comes back
        Tick(Wheel(-5, 210, 840));                       // outside the window: nothing
        Assert.Equal(["0,-1 at 100,200", "0.5,2 at 120,210"], probe.Got);
        Assert.Empty(_probe.Events);
    }

    [Fact]
    public void EveryEngineKeyHasAMonoGameKey()
    {
        var mapped = InputBridge.BuildKeyMap();
        var codes = Enum.GetValues<KeyCode>().Where(k => k != KeyCode.None);
        Assert.All(codes, c => Assert.Contains(mapped, m => m.Code == c));
        Assert.Equal(mapped.Length, mapped.Select(m => m.Key).Distinct().Count());
        Assert.Contains((Keys.F12, KeyCode.F12), mapped);
        Assert.Contains((Keys.D7, KeyCode.D7), mapped);
        Assert.Contains((Keys.Q, KeyCode.Q), mapped);
    }
}
