using System.Numerics;
using Skarvo.Engine.Core;

namespace Skarvo.Engine.UI;

/// <summary>The placement of one node of a canvas: its rectangle in its own space and the matrices to canvas
/// space and to screen pixels.</summary>
public readonly record struct UiNodeLayout(UiRect Rect, Matrix3x2 ToCanvas, Matrix3x2 ToScreen);

/// <summary>
/// Rectangle layout of canvas nodes (see <see cref="RectTransform"/>). Works on any transform: one under a canvas is
/// placed in it; one that is not under a canvas is placed as if its topmost ancestor were on a canvas of the
/// reference size, so rectangles of a screen can be read before it is shown.
/// </summary>
public static class UiLayout
{
    private static readonly Vector2 Half = new(0.5f, 0.5f);

    /// <summary>The top-level canvas above (or on) this transform, or null.</summary>
    public static Canvas? RootCanvas(Transform t)
    {
        Canvas? found = null;
        for (var p = t; p is not null; p = p.Parent)
            if (p.GameObject.GetComponent<Canvas>() is { } c) found = c;
        return found;
    }

    public static UiNodeLayout Compute(Transform t)
    {
        var canvas = RootCanvas(t);
        var chain = new List<Transform>();
        var stop = canvas?.Transform;
        for (var p = t; p is not null && p != stop; p = p.Parent) chain.Add(p);

        UiNodeLayout layout;
        if (canvas is not null) layout = ForCanvas(canvas);
        else
        {
            var screen = UiSystem.Of(t.GameObject.Owner).ScreenSize;
            var reference = new Vector2(Canvas.DefaultWidth, Canvas.DefaultHeight);
            layout = new UiNodeLayout(new UiRect(-reference.X / 2, -reference.Y / 2, reference.X, reference.Y), Matrix3x2.Identity,
                Canvas.CanvasToScreenFor(screen, reference));
        }
        for (int i = chain.Count - 1; i >= 0; i--) layout = Child(layout, chain[i]);
        return layout;
    }

    internal static UiNodeLayout ForCanvas(Canvas canvas) => new(canvas.Rect, Matrix3x2.Identity, canvas.CanvasToScreenMatrix);

    /// <summary>Places a child inside its parent's layout.</summary>
    internal static UiNodeLayout Child(in UiNodeLayout parent, Transform t)
    {
        var rt = t.GameObject.GetComponent<RectTransform>();
        Vector2 aMin, aMax, pivot, pos, delta;
        if (rt is null) { aMin = Vector2.Zero; aMax = Vector2.One; pivot = Half; pos = Vector2.Zero; delta = Vector2.Zero; }
        else { aMin = rt.AnchorMin; aMax = rt.AnchorMax; pivot = rt.Pivot; pos = rt.AnchoredPosition; delta = rt.SizeDelta; }

        var pr = parent.Rect;
        var lo = pr.Min + aMin * pr.Size;
        var hi = pr.Min + aMax * pr.Size;
        var size = hi - lo + delta;
        var pivotAt = lo + (hi - lo) * pivot + pos;
        var rect = new UiRect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);

        var scale = t.LocalScale;
        var x = Vector3.Transform(Vector3.UnitX, t.LocalRotation);
        float angle = x.X == 0 && x.Y == 0 ? 0 : MathF.Atan2(x.Y, x.X);
        var local = Matrix3x2.CreateScale(scale.X, scale.Y) * Matrix3x2.CreateRotation(angle) * Matrix3x2.CreateTranslation(pivotAt);
        var toCanvas = local * parent.ToCanvas;
        var toScreen = local * parent.ToScreen;
        return new UiNodeLayout(rect, toCanvas, toScreen);
    }

    public static UiRect LocalRect(Transform t) => Compute(t).Rect;

    public static UiRect CanvasRect(Transform t)
    {
        var l = Compute(t);
        return Corners(l.Rect, l.ToCanvas).Bounds;
    }

    public static UiRect ScreenRect(Transform t) => ScreenCorners(t).Bounds;

    public static UiQuad ScreenCorners(Transform t)
    {
        var l = Compute(t);
        return Corners(l.Rect, l.ToScreen);
    }

    public static bool ContainsScreenPoint(Transform t, Vector2 screenPoint)
    {
        var l = Compute(t);
        return Contains(l, screenPoint);
    }

    internal static bool Contains(in UiNodeLayout l, Vector2 screenPoint) =>
        Matrix3x2.Invert(l.ToScreen, out var inv) && l.Rect.Contains(Vector2.Transform(screenPoint, inv));

    public static bool ScreenToLocal(Transform t, Vector2 screenPoint, out Vector2 local)
    {
        var l = Compute(t);
        if (Matrix3x2.Invert(l.ToScreen, out var inv))
        {
            local = Vector2.Transform(screenPoint, inv);
            return true;
        }
        local = Vector2.Zero;
        return false;
    }

    public static Vector2 LocalToScreen(Transform t, Vector2 local) => Vector2.Transform(local, Compute(t).ToScreen);

    /// <summary>Corners of a local rectangle (y up) mapped through a matrix.</summary>
    public static UiQuad Corners(UiRect r, Matrix3x2 m) => new(
        Vector2.Transform(new Vector2(r.XMin, r.YMax), m),
        Vector2.Transform(new Vector2(r.XMax, r.YMax), m),
        Vector2.Transform(new Vector2(r.XMax, r.YMin), m),
        Vector2.Transform(new Vector2(r.XMin, r.YMin), m));
}
