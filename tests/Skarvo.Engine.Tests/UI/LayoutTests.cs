using System.Numerics;
using Skarvo.Engine.Core;
using Skarvo.Engine.Tests.Core;
using Skarvo.Engine.UI;
using static Skarvo.Engine.Tests.UI.UiKit;

namespace Skarvo.Engine.Tests.UI;

public class LayoutTests : IDisposable
{
    private readonly HostFixture _f = new();
    public void Dispose() => _f.Dispose();

    private static void Near(UiRect expected, UiRect actual, float tol = 1e-3f)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) < tol && MathF.Abs(expected.Y - actual.Y) < tol &&
                    MathF.Abs(expected.Width - actual.Width) < tol && MathF.Abs(expected.Height - actual.Height) < tol,
            $"expected {expected}, got {actual}");
    }

    private static void Near(Vector2 expected, Vector2 actual, float tol = 1e-3f) =>
        Assert.True(Vector2.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> rectangle in canvas space (centre origin, y up)
    public static TheoryData<string, float[], UiRect> AnchorCases() => new()
    {
        { "centred", [0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 10, 20, 100, 50], new UiRect(-40, -5, 100, 50) },
        { "stretched with 20 inset", [0, 0, 1, 1, 0.5f, 0.5f, 0, 0, -40, -40], new UiRect(-340, -620, 680, 1240) },
        { "top-left corner", [0, 1, 0, 1, 0, 1, 10, -10, 200, 100], new UiRect(-350, 530, 200, 100) },
        { "bottom-right corner", [1, 0, 1, 0, 1, 0, -5, 5, 50, 50], new UiRect(305, -635, 50, 50) },
        { "top bar stretched across", [0, 1, 1, 1, 0.5f, 1, 0, 0, 0, 120], new UiRect(-360, 520, 720, 120) },
        { "middle band, pivot at left", [0, 0.5f, 1, 0.5f, 0, 0.5f, 30, 0, -100, 80], new UiRect(-330, -40, 620, 80) },
    };

    [Theory]
    [MemberData(nameof(AnchorCases))]
    public void AnchorsPivotAndOffsetsPlaceTheRectangleInItsParent(string name, float[] v, UiRect expected)
    {
        _ = name;
        var canvas = NewCanvas();
        var rt = Widget(canvas, "w", 0, 0, 0, 0);
        rt.AnchorMin = new(v[0], v[1]);
        rt.AnchorMax = new(v[2], v[3]);
        rt.Pivot = new(v[4], v[5]);
        rt.AnchoredPosition = new(v[6], v[7]);
        rt.SizeDelta = new(v[8], v[9]);
        Near(expected, rt.CanvasRect);
        Assert.Equal(expected.Size, rt.Rect.Size);
        // The local rectangle has the pivot at its origin.
        Near(new Vector2(-v[4] * expected.Width, -v[5] * expected.Height), rt.Rect.Min);
        // At the reference window size, screen pixels are canvas units with y flipped around the centre.
        Near(new UiRect(expected.X + 360, 640 - expected.YMax, expected.Width, expected.Height), rt.ScreenRect);
    }

    // window size -> scale and the area the canvas covers on screen
    public static TheoryData<float, float, float, UiRect> WindowCases() => new()
    {
        { 720, 1280, 1f, new UiRect(0, 0, 720, 1280) },
        { 540, 960, 0.75f, new UiRect(0, 0, 540, 960) },
        { 1920, 1080, 0.84375f, new UiRect(656.25f, 0, 607.5f, 1080) },   // bars left and right
        { 1000, 1280, 1f, new UiRect(140, 0, 720, 1280) },
        { 720, 2000, 1f, new UiRect(0, 360, 720, 1280) },                  // bars above and below
        { 360, 1280, 0.5f, new UiRect(0, 320, 360, 640) },
    };

    [Theory]
    [MemberData(nameof(WindowCases))]
    public void TheCanvasFitsTheWindowWholeAndCentred(float w, float h, float scale, UiRect area)
    {
        var canvas = NewCanvas();
        Ui.ScreenSize = new Vector2(w, h);
        Assert.Equal(scale, canvas.Scale, 5);
        Near(area, canvas.ScreenArea);
        // The canvas's own rectangle is the reference area, whatever its RectTransform says.
        var own = canvas.GameObject.AddComponent<RectTransform>();
        own.SizeDelta = new Vector2(5, 5);
        Assert.Equal(new Vector2(720, 1280), own.Size);
        Near(area, own.ScreenRect);

        // A widget in the top-left corner of the canvas sits in the top-left corner of that area.
        var corner = Widget(canvas, "corner", 0, 0, 100, 40);
        corner.AnchorMin = corner.AnchorMax = corner.Pivot = new Vector2(0, 1);
        Near(new UiRect(area.X, area.Y, 100 * scale, 40 * scale), corner.ScreenRect);

        // Screen and canvas points convert both ways, through the letterbox.
        var p = new Vector2(123, -456);
        Near(p, canvas.ScreenToCanvas(canvas.CanvasToScreen(p)));
        Near(new Vector2(w / 2, h / 2), canvas.CanvasToScreen(Vector2.Zero));
        Near(Vector2.Zero, canvas.ScreenToCanvas(new Vector2(w / 2, h / 2)));
    }

    // window size -> the area covered by a canvas that reaches tall windows
    public static TheoryData<float, float, UiRect> TallWindowCases() => new()
    {
        { 720, 2000, new UiRect(0, 0, 720, 2000) },                      // taller than 9:16: no bars above and below
        { 540, 1170, new UiRect(0, 0, 540, 1170) },                      // a 9:19.5 phone
        { 540, 960, new UiRect(0, 0, 540, 960) },                        // the canvas's own shape
        { 1920, 1080, new UiRect(656.25f, 0, 607.5f, 1080) },            // wider: bars left and right as ever
    };

    [Theory]
    [MemberData(nameof(TallWindowCases))]
    public void A_canvas_that_reaches_tall_windows_puts_its_top_and_bottom_on_the_windows_edges(float w, float h, UiRect area)
    {
        var canvas = NewCanvas();
        canvas.ReachTallWindows = true;
        Ui.ScreenSize = new Vector2(w, h);
        float scale = MathF.Min(w / 720, h / 1280);
        Assert.Equal(scale, canvas.Scale, 5);
        Near(area, canvas.ScreenArea);

        // Widgets anchored to its corners sit in the window's corners; one anchored to its centre stays in the
        // middle, the same size.
        var top = Widget(canvas, "top", 0, 0, 100, 40);
        top.AnchorMin = top.AnchorMax = top.Pivot = new Vector2(0, 1);
        Near(new UiRect(area.X, area.Y, 100 * scale, 40 * scale), top.ScreenRect);
        var bottom = Widget(canvas, "bottom", 0, 0, 100, 40);
        bottom.AnchorMin = bottom.AnchorMax = bottom.Pivot = new Vector2(1, 0);
        Near(new UiRect(area.XMax - 100 * scale, area.YMax - 40 * scale, 100 * scale, 40 * scale), bottom.ScreenRect);
        var middle = Widget(canvas, "middle", 0, 0, 100, 40);
        Near(new UiRect(w / 2 - 50 * scale, h / 2 - 20 * scale, 100 * scale, 40 * scale), middle.ScreenRect);

        var p = new Vector2(123, -456);
        Near(p, canvas.ScreenToCanvas(canvas.CanvasToScreen(p)));
    }

    [Fact]
    public void ChildrenArePlacedInTheirParentsRectangleAndObjectsWithoutOneFillTheirParent()
    {
        var canvas = NewCanvas();
        var panel = Widget(canvas, "panel", 100, 200, 400, 300);      // (-100..300, 50..350)
        var child = Widget(panel, "child", 0, 0, 50, 50);
        child.AnchorMin = child.AnchorMax = new Vector2(1, 0);         // bottom-right of the panel
        Near(new UiRect(275, 25, 50, 50), child.CanvasRect);

        var group = new GameObject("group");                          // no RectTransform
        group.Transform.SetParent(panel.Transform, false);
        var inner = Widget(group.AddComponent<CanvasGroup>(), "inner", 0, 0, 0, 0);
        inner.FillParent(10);
        Near(new UiRect(-90, 60, 380, 280), inner.CanvasRect);
        Near(new UiRect(-100, 50, 400, 300), UiLayout.CanvasRect(group.Transform));
    }

    [Fact]
    public void ScaleAndRotationTurnTheWidgetAroundItsPivotAndCarryTheChildren()
    {
        var canvas = NewCanvas();
        var pop = Widget(canvas, "pop", 0, 0, 100, 50);
        pop.Transform.LocalScale = new Vector3(1.2f, 1.2f, 1);
        Near(new UiRect(-60, -30, 120, 60), pop.CanvasRect);
        Assert.Equal(new Vector2(100, 50), pop.Size);   // the layout size is before scale

        var parent = Widget(canvas, "parent", 100, 0, 200, 200);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var kid = Widget(parent, "kid", 50, 0, 10, 10);              // 50 units right of the parent's pivot
        Near(new UiRect(190, -10, 20, 20), kid.CanvasRect);

        var wheel = Widget(canvas, "wheel", 0, 0, 100, 50);
        wheel.Transform.LocalEulerAngles = new Vector3(0, 0, 90);      // a quarter turn anticlockwise
        Near(new UiRect(-25, -50, 50, 100), wheel.CanvasRect);
        var corners = wheel.ScreenCorners;
        // The widget's own top-left corner (-50, 25) turns to (-25, -50) in canvas space: screen (335, 690).
        Near(new Vector2(335, 690), corners.TopLeft);
        Assert.True(wheel.ContainsScreenPoint(Screen(0, 45)));
        Assert.False(wheel.ContainsScreenPoint(Screen(45, 0)));
    }

    [Fact]
    public void SizeAndOffsetsCanBeSetWhateverTheAnchors()
    {
        var canvas = NewCanvas();
        var bar = Widget(canvas, "bar", 0, 0, 0, 0);
        bar.AnchorMin = new Vector2(0, 0.5f);
        bar.AnchorMax = new Vector2(1, 0.5f);
        bar.SetSize(new Vector2(300, 40));
        Assert.Equal(new Vector2(300, 40), bar.Size);

        bar.OffsetMin = new Vector2(10, -20);
        bar.OffsetMax = new Vector2(-10, 20);
        Near(new UiRect(-350, -20, 700, 40), bar.CanvasRect);
    }

    [Fact]
    public void AScreenNotYetOnACanvasIsLaidOutAsOnAReferenceCanvas()
    {
        var root = Widget(new GameObject("loose").AddComponent<CanvasGroup>(), "panel", 0, 100, 200, 100);
        Assert.Null(root.Canvas);
        Near(new UiRect(-100, 50, 200, 100), root.CanvasRect);
    }
}
