/*
 * Drives toggles, toggle groups and sliders both by setting their properties and by pointer input,
 * and compares the change events with the resulting state. Listeners write into plain lists, so
 * the tests also notice events that should not have fired. Widgets sit at known canvas positions,
 * which lets a tap or drag be worked out as a toggle hit or a share of the slider's width.
 */
using System.Numerics;
using Skarvo.Engine.Core;
using Skarvo.Engine.Tests.Core;
using Skarvo.Engine.UI;
using static Skarvo.Engine.Tests.UI.UiKit;

namespace Skarvo.Engine.Tests.UI;

public class ValueWidgetTests : IDisposable
{
    private readonly HostFixture _f = new();
    private HeadlessHost Host => _f.Host;
    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Builds an 80 by 80 toggle at height 0 with its checkmark as a child. Passing one list to
    /// several toggles records their changes in a common order, as the group test needs.
    /// </summary>
    private static (Toggle Toggle, List<string> Changes) ToggleAt(Component parent, string name, float x, List<string> changes)
    {
        var img = ImageAt(parent, name, x, 0, 80, 80);
        var check = ImageAt(img, "Checkmark", 0, 0, 60, 60);
        var t = img.GameObject.AddComponent<Toggle>();
        t.Checkmark = check;
        t.OnValueChanged.AddListener(on => changes.Add($"{name}={on}"));
        return (t, changes);
    }

    [Fact]
    public void AClickFlipsTheToggleAndShowsItsCheckmark()
    {
        var canvas = NewCanvas();
        var (t, changes) = ToggleAt(canvas, "sound", 0, new List<string>());
        Assert.False(t.Checkmark!.Enabled);
        Tap(Host, 0, 0);
        Assert.True(t.IsOn);
        Assert.True(t.Checkmark.Enabled);
        Tap(Host, 0, 0);
        Assert.Equal(new[] { "sound=True", "sound=False" }, changes);

        t.IsOn = false;                       // no change, no event
        // Changes the state and the checkmark but raises no event, so the count below stays at 2.
        t.SetIsOnWithoutNotify(true);
        Assert.True(t.Checkmark.Enabled);
        // A tap on a toggle that is not interactable leaves it on and raises nothing.
        t.Interactable = false;
        Tap(Host, 0, 0);
        Assert.True(t.IsOn);
        Assert.Equal(2, changes.Count);
    }

    [Fact]
    public void AGroupKeepsOneToggleOn()
    {
        var canvas = NewCanvas();
        var group = canvas.GameObject.AddComponent<ToggleGroup>();
        var changes = new List<string>();
        var (a, _) = ToggleAt(canvas, "a", -200, changes);
        var (b, _) = ToggleAt(canvas, "b", 0, changes);
        var (c, _) = ToggleAt(canvas, "c", 200, changes);
        foreach (var t in new[] { a, b, c }) t.Group = group;

        a.IsOn = true;
        Tap(Host, 0, 0);                      // b on turns a off
        // The old toggle reports off before the new one reports on, so a listener never hears of
        // two being on.
        Assert.Equal(new[] { "a=True", "a=False", "b=True" }, changes);
        Assert.Equal(new[] { b }, group.ActiveToggles());

        changes.Clear();
        Tap(Host, 0, 0);                      // the last one on stays on
        Assert.True(b.IsOn);
        Assert.Empty(changes);
        // Now the group lets its last toggle go off, and the tap leaves it with none.
        group.AllowSwitchOff = true;
        Tap(Host, 0, 0);
        Assert.False(group.AnyTogglesOn());

        // A toggle that leaves the group is free again.
        c.Group = null;
        // With c outside the group, switching c on leaves a alone. Inside it, a would have gone
        // off.
        a.IsOn = true;
        c.IsOn = true;
        Assert.True(a.IsOn);
    }

    [Fact]
    public void TheSliderClampsItsValueAndMovesItsFill()
    {
        var canvas = NewCanvas();
        var bg = ImageAt(canvas, "Slider", 0, 0, 400, 40);
        // The fill is stretched with no extra size, so its width is purely its anchor span times
        // the slider's 400. At 0.25 that makes 100.
        var fill = ImageAt(bg, "Fill", 0, 0, 0, 0).RectTransform!;
        fill.AnchorMin = Vector2.Zero;
        fill.AnchorMax = Vector2.One;
        fill.SizeDelta = Vector2.Zero;
        var s = bg.GameObject.AddComponent<Slider>();
        s.FillRect = fill;
        var values = new List<float>();
        s.OnValueChanged.AddListener(values.Add);

        s.Value = 0.25f;
        Assert.Equal(new Vector2(0.25f, 1), fill.AnchorMax);
        Assert.Equal(100, fill.Rect.Width, 3);
        // The default range ends at 1, so 7 is stored as 1 and raises one event with the clamped
        // value.
        s.Value = 7;
        Assert.Equal(1, s.Value);
        s.Value = 1;                          // unchanged: no event
        s.SetValueWithoutNotify(0.5f);
        Assert.Equal(new[] { 0.25f, 1f }, values);

        s.MaxValue = 10;
        s.WholeNumbers = true;
        // Whole numbers round 3.6 to 4, and 4 of 10 is a normalized value of 0.4.
        s.Value = 3.6f;
        Assert.Equal(4, s.Value);
        Assert.Equal(0.4f, s.NormalizedValue, 5);
        s.MaxValue = 2;                       // the value follows the narrower range
        Assert.Equal(2, s.Value);

        // The value 2 is the full range of 2, so the fill covers the whole width from either side.
        s.Direction = SliderDirection.RightToLeft;
        Assert.Equal(new Vector2(0, 0), fill.AnchorMin);
        Assert.Equal(new Vector2(1, 1), fill.AnchorMax);
    }

    [Fact]
    public void PressingAndDraggingSetTheSliderFromThePointer()
    {
        var canvas = NewCanvas();
        var bg = ImageAt(canvas, "Slider", 0, 0, 400, 40);          // x -200..200
        var s = bg.GameObject.AddComponent<Slider>();
        var values = new List<float>();
        s.OnValueChanged.AddListener(values.Add);
        // The slider runs from -200 to 200, so the press at -100 gives 100/400 = 0.25 and the move
        // to 100 gives 300/400 = 0.75. The move to 900 is held at 1, and releasing there adds no
        // fourth event.
        Ui.Pointers.Down(0, Screen(-100, 0));
        Ui.Pointers.Move(0, Screen(100, 5));
        Ui.Pointers.Move(0, Screen(900, 0));                        // past the end
        Ui.Pointers.Up(0, Screen(900, 0));
        Host.Step();
        Assert.Equal(3, values.Count);
        Assert.Equal(0.25f, values[0], 4);
        Assert.Equal(0.75f, values[1], 4);
        Assert.Equal(1f, values[2], 4);

        s.Interactable = false;
        // The left end would set the value to 0 if the slider still took input.
        Tap(Host, -200, 0);
        Assert.Equal(1, s.Value);
    }
}
