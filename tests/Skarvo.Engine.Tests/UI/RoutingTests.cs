/*
 * Checks which widget or world receiver gets a pointer press, by building small canvases, driving
 * taps through a headless host and comparing ordered lists of what was clicked or received.
 * Buttons append their name to a shared click list, and probes record the events that reach them,
 * so one comparison covers who was hit, in which order and who heard nothing. Tests either use Tap
 * for a whole press and release or send Down, Move and Up themselves and then step the host before
 * asserting. The cases go from overlap and sort order, through state, masks and bubbling, to
 * presses that fall through to the world and presses whose widget disappears.
 */
using System.Numerics;
using Skarvo.Engine.Core;
using Skarvo.Engine.Tests.Core;
using Skarvo.Engine.UI;
using static Skarvo.Engine.Tests.UI.UiKit;

namespace Skarvo.Engine.Tests.UI;

/// <summary>
/// Tap and Screen take canvas units with the origin at the centre and y up, while Ui.Pointers and
/// Ui.Raycast take screen positions with y down. Mixing the two flips the vertical direction of a
/// test.
/// </summary>
public class RoutingTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the class anew for each test case, so no canvas, receiver or pressed
    /// pointer carries over from one case to the next.
    /// </summary>
    private readonly HostFixture _f = new();
    private HeadlessHost Host => _f.Host;
    public void Dispose() => _f.Dispose();

    /// <summary>Two buttons overlapping in x 0..50: "A" (-100..50), then "B" (0..150) as the later sibling.</summary>
    private (Canvas Canvas, Button A, Button B, List<string> Clicks) Overlapping()
    {
        var canvas = NewCanvas();
        var clicks = new List<string>();
        var a = ButtonAt(canvas, "A", -25, 0, 150, 100, clicks).Button;
        var b = ButtonAt(canvas, "B", 75, 0, 150, 100, clicks).Button;
        return (canvas, a, b, clicks);
    }

    [Fact]
    public void ThePressGoesToTheLaterSiblingWhereWidgetsOverlap()
    {
        var (_, a, b, clicks) = Overlapping();
        Tap(Host, 25, 0);     // overlap
        Tap(Host, -80, 0);    // A only
        Tap(Host, 120, 0);    // B only
        Assert.Equal(new[] { "B", "A", "B" }, clicks);

        // With B first among the siblings, A is now the later one and wins the overlap, which
        // shows that order and not creation time decides.
        b.Transform.SetAsFirstSibling();
        clicks.Clear();
        Tap(Host, 25, 0);
        Assert.Equal(new[] { "A" }, clicks);
        Assert.Same(a.GameObject, Ui.Raycast(Screen(25, 0))?.GameObject);
        b.Transform.SetSiblingIndex(999);     // how screens opened on top are placed
        Assert.Same(b.GameObject, Ui.Raycast(Screen(25, 0))?.GameObject);
    }

    [Fact]
    public void AChildLiesOnTopOfItsParentAndALaterCanvasOrderOnTopOfAnEarlierOne()
    {
        var canvas = NewCanvas();
        var clicks = new List<string>();
        var (parent, _) = ButtonAt(canvas, "parent", 0, 0, 300, 300, clicks);
        ButtonAt(parent, "child", 0, 0, 100, 100, clicks);
        // A later sibling of the parent that does not cover the child.
        ButtonAt(canvas, "aside", 200, 0, 100, 100, clicks);
        // The child covers -50..50 and the parent -150..150, so x = 0 hits both and x = -120 only
        // the parent. "aside" starts at x = 150 and is hit by neither tap.
        Tap(Host, 0, 0);
        Tap(Host, -120, 0);
        Assert.Equal(new[] { "child", "parent" }, clicks);

        var front = NewCanvas("front", sortOrder: 5);
        ButtonAt(front, "popup", 0, 0, 400, 400, clicks);
        var back = NewCanvas("back", sortOrder: -1);     // made later, but drawn below
        ButtonAt(back, "backdrop", 0, 0, 720, 1280, clicks);
        clicks.Clear();
        // The popup covers -200..200 both ways, so the first tap lies over widgets of all three
        // canvases and order 5 wins. At y = 500 only the backdrop is left.
        Tap(Host, 0, 0);
        Tap(Host, 0, 500);
        Assert.Equal(new[] { "popup", "backdrop" }, clicks);
    }

    /// <summary>
    /// Each row holds a label, a change made to B, and the clicks expected from one tap in the
    /// overlap. "A" means B let the press through, an empty list means B absorbed it without
    /// clicking, and "B" means the change did not matter.
    /// </summary>
    public static TheoryData<string, Action<Button>, string[]> TopButtonStates() => new()
    {
        { "inactive object", b => b.GameObject.SetActive(false), ["A"] },
        { "inactive parent", b => { var p = new GameObject("p"); p.Transform.SetParent(b.Transform.Parent, false); b.Transform.SetParent(p.Transform, false); p.SetActive(false); }, ["A"] },
        { "graphic disabled", b => b.GetComponent<Image>()!.Enabled = false, ["A"] },
        { "not a raycast target", b => b.GetComponent<Image>()!.RaycastTarget = false, ["A"] },
        { "group lets raycasts through", b => b.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false, ["A"] },
        // Covered but unresponsive: the button below gets nothing either.
        { "not interactable", b => b.Interactable = false, [] },
        { "group not interactable", b => b.GameObject.AddComponent<CanvasGroup>().Interactable = false, [] },
        { "button disabled", b => b.Enabled = false, [] },
        { "fully transparent", b => b.GetComponent<Image>()!.Color = Color.Clear, ["B"] },
    };

    [Theory]
    [MemberData(nameof(TopButtonStates))]
    public void WhatTheTopWidgetLetsThrough(string state, Action<Button> change, string[] expected)
    {
        // The label only tells the cases apart in the test results.
        _ = state;
        var (_, _, b, clicks) = Overlapping();
        change(b);
        Tap(Host, 25, 0);
        Assert.Equal(expected, clicks);
    }

    [Fact]
    public void AMaskCutsOffPointerInputOutsideIt()
    {
        var canvas = NewCanvas();
        var clicks = new List<string>();
        var view = ImageAt(canvas, "view", 0, 0, 200, 200);
        view.GameObject.AddComponent<RectMask>();
        ButtonAt(view, "long", 0, 0, 600, 50, clicks);
        ButtonAt(canvas, "under", 250, 0, 100, 100, clicks);
        // The view must be on top here: otherwise "under" would win at x = 250 by sibling order
        // alone, and the test would pass even without clipping.
        view.Transform.SetAsLastSibling();
        Tap(Host, 50, 0);     // inside the mask
        Tap(Host, 250, 0);    // the long button reaches here but is clipped away
        Assert.Equal(new[] { "long", "under" }, clicks);
    }

    [Fact]
    public void OnlyPressesNoWidgetTakesReachTheWorldReceivers()
    {
        var (_, _, _, clicks) = Overlapping();
        var world = new GameObject("dig").AddComponent<PointerProbe>();
        world.Label = "world";
        Ui.Pointers.AddWorldReceiver(world);

        Tap(Host, 25, 0);
        Assert.Empty(world.Got);

        var p = Screen(0, 400);
        // The press starts at y = 400, above both buttons, so the world receiver gets it and keeps
        // it for the moves that follow.
        Ui.Pointers.Down(1, p);
        Ui.Pointers.Move(1, p + new Vector2(10, 0));
        // Dragging over a button does not hand the press over to it.
        Ui.Pointers.Move(1, Screen(25, 0));
        Ui.Pointers.Up(1, Screen(25, 0));
        Host.Step();
        // The only click is from the earlier tap: releasing over B does not click it.
        Assert.Equal(new[] { "B" }, clicks);
        // Drag deltas run from the previous position, not from the press. In a 720 by 1280 window
        // the pointer goes from (370, 240) to (385, 640), giving 15,400.
        Assert.Equal(new[] { "world.down", "world.drag 10,0", $"world.drag {Screen(25, 0).X - p.X - 10:0},{Screen(25, 0).Y - p.Y:0}", "world.up" }, world.Got);
        Assert.True(world.Events[0].IsWorld);
        Assert.Null(world.Events[0].PressedObject);
        // The last event, the release, still carries the position where the press began.
        Assert.Equal(p, world.Events[^1].PressPosition);

        // A tap on the world is a click too; a disabled receiver hears nothing.
        world.Got.Clear();
        Tap(Host, 0, -400);
        Assert.Equal(new[] { "world.down", "world.up", "world.click" }, world.Got);
        world.Enabled = false;
        world.Got.Clear();
        Tap(Host, 0, -400);
        Assert.Empty(world.Got);
    }

    [Fact]
    public void AFullScreenTransparentTouchAreaAtTheBottomTakesWhatTheWidgetsAboveLeave()
    {
        var canvas = NewCanvas();
        // Created before the button, the area is the earlier sibling and so lies beneath it.
        var area = Widget(canvas, "TouchArea", 0, 0, 0, 0);
        area.FillParent();
        area.GameObject.AddComponent<Image>().Color = Color.Clear;
        var touch = area.GameObject.AddComponent<PointerProbe>();
        touch.Label = "touch";
        var clicks = new List<string>();
        ButtonAt(canvas, "freeze", 0, -500, 200, 100, clicks);
        var world = new GameObject("world").AddComponent<PointerProbe>();
        Ui.Pointers.AddWorldReceiver(world);

        Tap(Host, 0, -500);
        Assert.Equal(new[] { "freeze" }, clicks);
        Assert.Empty(touch.Got);

        var start = Screen(0, 300);
        Ui.Pointers.Down(7, start);
        Ui.Pointers.Move(7, start + new Vector2(0, 30));
        Ui.Pointers.Up(7, start + new Vector2(0, 30));
        Host.Step();
        // A 30 unit drag still ends in a click here, since the release is over the same area that
        // took the press.
        Assert.Equal(new[] { "touch.down", "touch.drag 0,30", "touch.up", "touch.click" }, touch.Got);
        Assert.Equal(7, touch.Events[0].PointerId);
        Assert.Same(area.GameObject, touch.Events[0].PressedObject);
        Assert.Equal(start + new Vector2(0, 30), touch.Events[1].Position);
        Assert.Empty(world.Got);
    }

    [Fact]
    public void HandlersAreFoundOnTheHitObjectOrAboveIt()
    {
        var canvas = NewCanvas();
        var clicks = new List<string>();
        var (button, _) = ButtonAt(canvas, "btn", 0, 0, 200, 80, clicks);
        var label = Widget(button, "label", 0, 0, 0, 0);
        label.FillParent();
        label.GameObject.AddComponent<Text>().Value = "开始";

        // This probe sits on the canvas root, above the button in the hierarchy, so it would
        // record the tap if bubbling went on past the first handler.
        var screen = canvas.GameObject.AddComponent<PointerProbe>();
        Tap(Host, 0, 0);   // hits the text, which has no handler: the button takes it
        Assert.Equal(new[] { "btn" }, clicks);
        Assert.Empty(screen.Got);

        // A panel background without handlers stops the pointer from reaching the world.
        var world = new GameObject("world").AddComponent<PointerProbe>();
        Ui.Pointers.AddWorldReceiver(world);
        ImageAt(canvas, "panel", 0, 300, 300, 300);
        Tap(Host, 0, 300);
        Assert.Equal(new[] { "probe.down", "probe.up", "probe.click" }, screen.Got);  // the canvas root's handler, by bubbling
        Assert.Empty(world.Got);
    }

    [Fact]
    public void AWorldReceiverMustHandleSomething()
    {
        // The refusal comes at registration, and the message has to name the offending component
        // type.
        var plain = new GameObject("x").AddComponent<Probe>();
        var e = Assert.Throws<ArgumentException>(() => Ui.Pointers.AddWorldReceiver(plain));
        Assert.Contains("Probe", e.Message);
    }

    [Theory]
    [InlineData("deactivated")]
    [InlineData("destroyed")]
    public void APressWhoseWidgetGoesAwayMidDragEndsQuietlyAndNothingElseTakesIt(string how)
    {
        var canvas = NewCanvas();
        var under = ImageAt(canvas, "under", 0, 0, 300, 300).GameObject.AddComponent<PointerProbe>();
        under.Label = "under";
        var pad = ImageAt(canvas, "pad", 0, 0, 200, 200).GameObject.AddComponent<PointerProbe>();
        pad.Label = "pad";
        var world = new GameObject("dig").AddComponent<PointerProbe>();
        world.Label = "world";
        Ui.Pointers.AddWorldReceiver(world);

        Ui.Pointers.Down(0, Screen(0, 0));
        Ui.Pointers.Move(0, Screen(10, 0));
        // This step delivers the press and first drag while the pad still exists; without it the
        // pad would be gone before the frame ran.
        Host.Step();
        if (how == "destroyed") EngineObject.DestroyImmediate(pad.GameObject);
        else pad.GameObject.SetActive(false);
        Ui.Pointers.Move(0, Screen(20, 0));
        Ui.Pointers.Up(0, Screen(20, 0));
        Host.Step();

        // The pad gets neither an up nor a click, so a handler cannot count on a release following
        // each press.
        Assert.Equal(new[] { "pad.down", "pad.drag 10,0" }, pad.Got);
        Assert.Empty(under.Got);   // the press does not move on to what lies below
        Assert.Empty(world.Got);
        // The pointer is freed even though no receiver was told of the release.
        Assert.False(Ui.Pointers.IsPressed(0));

        // The next press goes to what is under it now.
        Tap(Host, 0, 0);
        Assert.Equal(new[] { "under.down", "under.up", "under.click" }, under.Got);
    }
}
