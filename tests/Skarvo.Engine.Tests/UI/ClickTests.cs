/*
 * Drives pointer input through a headless host and checks who receives what. Down, Move, Up,
 * Scroll and Cancel on Ui.Pointers are queued and Host.Step delivers them in order, so asserts on
 * their effect come after a step. Buttons report into the click list that goes with them,
 * PointerProbe and WheelProbe into their Got lists, and a probe registered with AddWorldReceiver
 * plays the world behind the widgets. Tint tests read the colours back through UiDrawList.Collect.
 */
using System.Numerics;
using Skarvo.Engine.Core;
using Skarvo.Engine.Tests.Core;
using Skarvo.Engine.UI;
using static Skarvo.Engine.Tests.UI.UiKit;

namespace Skarvo.Engine.Tests.UI;

public class ClickTests : IDisposable
{
    /// <summary>
    /// xunit creates the class anew for each test case, so every case gets its own fixture and
    /// Dispose ends it.
    /// </summary>
    private readonly HostFixture _f = new();
    private HeadlessHost Host => _f.Host;
    public void Dispose() => _f.Dispose();

    /// <summary>
    /// On the 720 by 1280 screen, Inside is the centre, where the helpers put a widget at 0, 0. A
    /// 200 by 100 button there covers x 260 to 460 and y 590 to 690; Outside lies above it, as
    /// screen y grows downwards.
    /// </summary>
    private static readonly Vector2 Inside = new(360, 640), Outside = new(360, 100);

    /// <summary>
    /// The last row ends at 380, 640, still on the button: what counts is where the press starts
    /// and ends, not the way between.
    /// </summary>
    public static TheoryData<string, Vector2[], int> Presses() => new()
    {
        // down, moves..., up
        { "down and up inside", [Inside, Inside], 1 },
        { "down inside, up outside", [Inside, Outside], 0 },
        { "down outside, up inside", [Outside, Inside], 0 },
        { "dragged out and back in", [Inside, Outside, Inside + new Vector2(20, 0)], 1 },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void AClickNeedsThePressAndTheReleaseOnTheButton(string name, Vector2[] path, int clicks)
    {
        _ = name;
        var canvas = NewCanvas();
        var (_, got) = ButtonAt(canvas, "btn", 0, 0, 200, 100);
        // The pad is added after the button and so covers it. The order of the loop relies on
        // this: the pad is on top in the first round, the button in the second.
        var pad = ImageAt(canvas, "pad", 0, 0, 200, 100).GameObject.AddComponent<PointerProbe>();
        foreach (var target in new[] { "pad", "btn" })
        {
            Ui.Pointers.Down(0, path[0]);
            for (int i = 1; i < path.Length - 1; i++) Ui.Pointers.Move(0, path[i]);
            Ui.Pointers.Up(0, path[^1]);
            Host.Step();
            if (target == "pad")
            {
                Assert.Equal(clicks, pad.Got.Count(g => g == "probe.click"));
                // The release goes to what got the press, wherever the pointer is let go.
                Assert.Equal(path[0] == Inside ? 1 : 0, pad.Got.Count(g => g == "probe.up"));
                pad.Transform.SetAsFirstSibling();   // now the button is on top
            }
        }
        // Counted after both rounds: had a press on the pad reached the button below as well, the
        // total would be twice the expected one.
        Assert.Equal(clicks, got.Count);
    }

    [Fact]
    public void EventsWaitForTheInputPhaseAndACancelledPressNeverClicks()
    {
        var canvas = NewCanvas();
        var (_, got) = ButtonAt(canvas, "btn", 0, 0, 200, 100);
        Ui.Pointers.Down(3, Inside);
        Assert.False(Ui.Pointers.IsPressed(3));
        Host.Step();
        Assert.True(Ui.Pointers.IsPressed(3));
        Ui.Pointers.Cancel(3);
        Host.Step();
        Assert.False(Ui.Pointers.IsPressed(3));
        Assert.Empty(got);

        // A second down without an up first ends the old press without a click.
        Ui.Pointers.Down(3, Inside);
        Ui.Pointers.Down(3, Inside);
        Host.Step();
        Assert.Empty(got);
        // The second press is still live, so its release gives one click; the replaced press adds
        // none.
        Ui.Pointers.Up(3, Inside);
        Host.Step();
        Assert.Single(got);
    }

    [Fact]
    public void AWindowResizedDuringAPressEndsItWithoutADragAcrossTheTwoSizesOrAClick()
    {
        var canvas = NewCanvas();
        var (_, got) = ButtonAt(canvas, "btn", 0, 0, 200, 100);
        var world = new GameObject("dig").AddComponent<PointerProbe>();
        world.Label = "world";
        Ui.Pointers.AddWorldReceiver(world);

        Ui.Pointers.Down(0, Inside);         // on the button
        Ui.Pointers.Down(1, Outside);        // on the world, dragging
        Ui.Pointers.Move(1, Outside + new Vector2(10, 0));
        Host.Step();
        // The size changes while both pointers are down. Pointer 1 was last at 370, 100, so
        // treating the next move as part of the old press would report a drag of 530, 200, and
        // pointer 0 would be released right on the moved button and click it.
        Ui.ScreenSize = new Vector2(1280, 1024);
        Ui.Pointers.Move(1, new Vector2(900, 300));
        Ui.Pointers.Up(1, new Vector2(900, 300));
        Ui.Pointers.Up(0, Ui.ScreenSize / 2);  // the button's new place
        Host.Step();

        Assert.Equal(new[] { "world.down", "world.drag 10,0", "world.up" }, world.Got);
        Assert.Empty(got);
        Assert.False(Ui.Pointers.AnyPressed);

        // A size set again unchanged leaves a new press alone.
        Ui.Pointers.Down(1, new Vector2(900, 100));
        Ui.ScreenSize = new Vector2(1280, 1024);
        Ui.Pointers.Move(1, new Vector2(910, 100));
        Host.Step();
        Assert.Equal("world.drag 10,0", world.Got[^1]);
    }

    /// <summary>
    /// Notes one line per wheel event with the name of its own object, so the text tells which
    /// handler got the event, not which widget was hit. Positions are rounded to whole pixels.
    /// </summary>
    private sealed class WheelProbe : Behaviour, IScrollHandler
    {
        public readonly List<string> Got = new();
        public void OnScroll(PointerEventData e) => Got.Add($"{GameObject.Name} {e.ScrollDelta.Y:0.#} at {e.Position.X:0},{e.Position.Y:0}");
    }

    [Fact]
    public void TheWheelTurnsWhatIsUnderThePointerAndLeavesAPressAlone()
    {
        var canvas = NewCanvas();
        // The list reaches 200 units each way from the centre, the item 100 across and 50 up, so
        // 150, 150 is on the list but off the item. An event over the item has to climb to its
        // parent to reach the wheel handler.
        var list = ImageAt(canvas, "list", 0, 0, 400, 400);
        var wheel = list.GameObject.AddComponent<WheelProbe>();
        var (item, clicks) = ButtonAt(list, "item", 0, 0, 200, 100);   // a button inside the list
        ImageAt(canvas, "panel", 0, 500, 200, 100);                    // a widget with no wheel of its own
        var world = new GameObject("dig").AddComponent<PointerProbe>();
        Ui.Pointers.AddWorldReceiver(world);

        Ui.Pointers.Down(0, Inside);                                   // a press on the item, held
        Ui.Pointers.Scroll(0, Inside, new Vector2(0, -2));             // over the item: the list scrolls
        Ui.Pointers.Scroll(0, Screen(150, 150), new Vector2(0, 1));    // over the list itself
        Ui.Pointers.Scroll(0, Screen(0, 500), new Vector2(0, 1));      // over the panel: nothing
        Ui.Pointers.Scroll(0, Screen(0, -600), new Vector2(0, 1));     // over no widget: nothing
        Ui.Pointers.Up(0, Inside);
        Host.Step();

        Assert.Equal(new[] { "list -2 at 360,640", $"list 1 at {Screen(150, 150).X:0},{Screen(150, 150).Y:0}" }, wheel.Got);
        Assert.Single(clicks);
        Assert.Empty(world.Got);
    }

    [Fact]
    public void TwoPointersWorkTwoButtonsAtOnce()
    {
        var canvas = NewCanvas();
        var clicks = new List<string>();
        ButtonAt(canvas, "left", -200, 0, 100, 100, clicks);
        ButtonAt(canvas, "right", 200, 0, 100, 100, clicks);
        // Press state is kept per pointer id: pointer 2 completes its click while pointer 1 is
        // still down. The four events share one step and keep their order.
        Ui.Pointers.Down(1, Screen(-200, 0));
        Ui.Pointers.Down(2, Screen(200, 0));
        Ui.Pointers.Up(2, Screen(200, 0));
        Ui.Pointers.Up(1, Screen(200, 0));   // finger 1 slid to the other button: no click for either
        Host.Step();
        Assert.Equal(new[] { "right" }, clicks);
    }

    [Fact]
    public void TheButtonTintsItsGraphicWhilePressedAndWhenNotInteractable()
    {
        var canvas = NewCanvas();
        var (button, _) = ButtonAt(canvas, "btn", 0, 0, 200, 100);
        var img = button.GetComponent<Image>()!;
        img.Color = new Color(1, 0.5f, 0);
        button.PressedColor = new Color(0.5f, 0.5f, 0.5f);
        Color Drawn() => UiDrawList.Collect(Host.Runtime).Single().Color;

        Assert.Equal(new Color(1, 0.5f, 0), Drawn());
        Ui.Pointers.Down(0, Inside);
        Host.Step();
        Assert.True(button.IsPressed);
        // The pressed colour multiplies the image's own: 1 × 0.5, 0.5 × 0.5 and 0 × 0.5.
        Assert.Equal(new Color(0.5f, 0.25f, 0), Drawn());
        Ui.Pointers.Up(0, Outside);
        Host.Step();
        Assert.False(button.IsPressed);
        Assert.Equal(new Color(1, 0.5f, 0), Drawn());

        button.Interactable = false;
        Assert.Equal(img.Color * button.DisabledColor, Drawn());
        Ui.Pointers.Down(0, Inside);
        Host.Step();
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void AGroupHoldingThePointerKeepsItsButtonsLookAndCoversWhatLiesBelow()
    {
        var canvas = NewCanvas();
        // The pad lies under the group on the same spot, so a press falling through the group
        // would show up in pad.Got.
        var pad = ImageAt(canvas, "pad", 0, 0, 200, 100).GameObject.AddComponent<PointerProbe>();
        var part = Widget(canvas, "part", 0, 0, 200, 100);
        var group = part.GameObject.AddComponent<CanvasGroup>();
        var (button, got) = ButtonAt(part, "btn", 0, 0, 200, 100);
        var toggle = ImageAt(part, "switch", 0, 300, 200, 100).GameObject.AddComponent<Toggle>();
        Color Tint() => UiDrawList.Collect(Host.Runtime).First(i => i.Graphic == button.GetComponent<Image>()).Color;

        group.HoldsPointer = true;
        Ui.Pointers.Down(0, Inside);
        Host.Step();
        Assert.False(button.IsPressed);
        Ui.Pointers.Up(0, Inside);
        Tap(Host, 0, 300);
        Host.Step();
        Assert.Empty(got);
        Assert.False(toggle.IsOn);
        Assert.Empty(pad.Got);                         // the press went nowhere below
        Assert.True(button.IsInteractable());          // a key may still work it...
        Assert.Equal(button.NormalColor, Tint());      // ...and it does not look switched off

        // The same taps work once the flag is off, so the empty results above came from the group
        // and not from a missed position.
        group.HoldsPointer = false;
        Tap(Host, Inside);
        Tap(Host, 0, 300);
        Assert.Single(got);
        Assert.True(toggle.IsOn);
    }

    /// <summary>
    /// The second click is dropped only when it is both soon and near: 0.2 s is under the 0.4 s
    /// limit set in the test and 3 pixels is near, 0.5 s is too late, and 60 pixels is too far even
    /// after 0.1 s.
    /// </summary>
    public static TheoryData<string, float, float, int> SecondClicks() => new()
    {
        // what, seconds from the first click to the second, pixels away, clicks of what lay below
        { "a double click on a close button", 0.2f, 3, 0 },
        { "a click a moment later", 0.5f, 0, 1 },
        { "a click elsewhere at once", 0.1f, 60, 1 },
    };

    [Theory]
    [MemberData(nameof(SecondClicks))]
    public void TheSecondClickOfADoubleClickDoesNotPressWhatAClosingButtonRevealed(string what, float gap, float away, int below)
    {
        _ = what;
        Ui.Pointers.StrayClickSeconds = 0.4f;
        var canvas = NewCanvas();
        var (under, underClicks) = ButtonAt(canvas, "under", 0, 0, 400, 200);
        var world = new GameObject("dig").AddComponent<PointerProbe>();
        Ui.Pointers.AddWorldReceiver(world);
        var (close, closeClicks) = ButtonAt(canvas, "close", 0, 0, 200, 100);
        // The button removes itself on its first click, so the second tap lands on what it
        // covered. At 60 pixels aside, x 420, that is still the under button, which reaches from
        // 160 to 560.
        close.OnClick.AddListener(() => EngineObject.Destroy(close.GameObject));

        Tap(Host, Inside);
        Host.RunFor(gap);
        Tap(Host, Inside + new Vector2(away, 0));
        Assert.Single(closeClicks);
        Assert.Equal(below, underClicks.Count);
        Assert.Empty(world.Got);
    }

    /// <summary>
    /// Here the button is still there, so a gap of 0.1 s, well under the limit, must not cost the
    /// second click; the same holds for two taps on the world in a row.
    /// </summary>
    [Fact]
    public void ADoubleClickOnAButtonThatStaysClicksItTwiceAndTheWorldStillGetsItsTaps()
    {
        Ui.Pointers.StrayClickSeconds = 0.4f;
        var canvas = NewCanvas();
        var (button, clicks) = ButtonAt(canvas, "btn", 0, 0, 200, 100);
        var world = new GameObject("dig").AddComponent<PointerProbe>();
        Ui.Pointers.AddWorldReceiver(world);
        Tap(Host, Inside);
        Host.RunFor(0.1);
        Tap(Host, Inside);
        Assert.Equal(2, clicks.Count);
        Tap(Host, Outside);
        Tap(Host, Outside);
        Assert.Equal(2, world.Got.Count(g => g == "probe.click"));
    }

    /// <summary>
    /// The press stays with the button while the pointer is away; only IsPressed and the tint
    /// follow the pointer. Coming back therefore needs no second down, and the release on the
    /// button still gives one click.
    /// </summary>
    [Fact]
    public void AButtonSlidOffLooksReleasedUntilThePointerComesBack()
    {
        var canvas = NewCanvas();
        var (button, got) = ButtonAt(canvas, "btn", 0, 0, 200, 100);
        var (other, _) = ButtonAt(canvas, "other", 0, 300, 200, 100);
        var label = new GameObject("label");
        label.Transform.SetParent(button.Transform, false);
        label.AddComponent<Image>();   // a graphic on the button's child still counts as the button
        Color Tint(Button b) => UiDrawList.Collect(Host.Runtime).First(i => i.Graphic == b.GetComponent<Image>()).Color;

        Ui.Pointers.Down(0, Inside);
        Host.Step();
        Assert.True(button.IsPressed);
        Ui.Pointers.Move(0, Outside);
        Host.Step();
        Assert.False(button.IsPressed);
        Assert.Equal(button.NormalColor, Tint(button));
        Ui.Pointers.Move(0, Screen(0, 300));   // over another button: neither looks pressed
        Host.Step();
        Assert.False(button.IsPressed);
        Assert.False(other.IsPressed);
        Ui.Pointers.Move(0, Inside + new Vector2(30, 0));
        Host.Step();
        Assert.True(button.IsPressed);
        Assert.Equal(button.PressedColor, Tint(button));
        Ui.Pointers.Up(0, Inside);
        Host.Step();
        Assert.False(button.IsPressed);
        Assert.Single(got);
    }

    [Fact]
    public void APressIsHeldOnTheWidgetThatTookItAndWhatLiesBelowItNeverOnTheWorldsBehalf()
    {
        var canvas = NewCanvas();
        var (button, _) = ButtonAt(canvas, "btn", 0, 0, 200, 100);
        var (other, _) = ButtonAt(canvas, "other", 0, 300, 200, 100);
        // The label has no graphic that could be hit, so IsHeldOn must find it through its parent,
        // the button. Being held spreads to children this way, but not up to the canvas.
        var label = new GameObject("label");
        label.Transform.SetParent(button.Transform, false);
        var world = new GameObject("dig").AddComponent<PointerProbe>();
        Ui.Pointers.AddWorldReceiver(world);

        Ui.Pointers.Down(0, Inside);
        Host.Step();
        Assert.True(Ui.Pointers.IsHeldOn(button.GameObject));
        Assert.True(Ui.Pointers.IsHeldOn(label));
        Assert.False(Ui.Pointers.IsHeldOn(other.GameObject));
        Assert.False(Ui.Pointers.IsHeldOn(canvas.GameObject));
        Ui.Pointers.Up(0, Inside);
        Ui.Pointers.Down(1, Outside);          // on the world
        Host.Step();
        Assert.True(Ui.Pointers.AnyPressed);
        Assert.False(Ui.Pointers.IsHeldOn(button.GameObject));
        Assert.False(Ui.Pointers.IsHeldOn(other.GameObject));
    }

    [Fact]
    public void AFailingClickHandlerIsLoggedAndInputGoesOn()
    {
        // Needs a host that logs a handler's exception instead of rethrowing it, so the taps go to
        // this one and not to the fixture's.
        using var host = new HeadlessHost(rethrowErrors: false);
        var lines = new List<string>();
        Log.LineWritten += lines.Add;
        try
        {
            var canvas = NewCanvas();
            var (button, got) = ButtonAt(canvas, "btn", 0, 0, 200, 100);
            button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
            Tap(host, Inside);
            Tap(host, Inside);
            Assert.Equal(2, got.Count);
            Assert.Equal(2, lines.Count(l => l.Contains("OnPointerClick") && l.Contains("boom")));
        }
        finally
        {
            // LineWritten is static and outlives the test. A delegate made from the same list and
            // method counts as equal, so this removes the one added above.
            Log.LineWritten -= lines.Add;
        }
    }
}
