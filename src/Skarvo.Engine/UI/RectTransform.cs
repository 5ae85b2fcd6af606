using System.Numerics;
using Skarvo.Engine.Core;

namespace Skarvo.Engine.UI;

/// <summary>
/// Places a widget inside its parent's rectangle. The anchors are fractions of the parent's rectangle (0,0 its
/// bottom-left, 1,1 its top-right); the widget's size is the span between the anchors plus <see cref="SizeDelta"/>;
/// its <see cref="Pivot"/> (a fraction of its own size) sits at <see cref="AnchoredPosition"/> from the point between
/// the anchors given by the pivot. All values are canvas units, y up.
/// <para>The object's <see cref="Transform"/> gives the hierarchy and the sibling (draw) order; its local rotation about z
/// and its local scale turn and scale the widget around its pivot (children follow). Its local position is not used:
/// the rectangle decides where the widget is.</para>
/// An object under a canvas without a RectTransform fills its parent's rectangle.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>Offset of the widget's lower-left corner from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            var d = value - OffsetMin;
            SizeDelta -= d;
            AnchoredPosition += d * (Vector2.One - Pivot);
        }
    }

    /// <summary>Offset of the widget's upper-right corner from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            var d = value - OffsetMax;
            SizeDelta += d;
            AnchoredPosition += d * Pivot;
        }
    }

    /// <summary>The widget's rectangle in its own space: the pivot is the origin, y up, before rotation and scale.</summary>
    public UiRect Rect => UiLayout.LocalRect(Transform);

    /// <summary>Width and height in canvas units (before the object's scale).</summary>
    public Vector2 Size => Rect.Size;

    /// <summary>Bounds of the widget in canvas space (after rotation and scale along the parent chain).</summary>
    public UiRect CanvasRect => UiLayout.CanvasRect(Transform);

    /// <summary>Bounds of the widget in screen pixels.</summary>
    public UiRect ScreenRect => UiLayout.ScreenRect(Transform);

    /// <summary>The widget's corners in screen pixels.</summary>
    public UiQuad ScreenCorners => UiLayout.ScreenCorners(Transform);

    /// <summary>The top-level canvas the widget is under, or null when it is not under one.</summary>
    public Canvas? Canvas => UiLayout.RootCanvas(Transform);

    /// <summary>Anchors, pivot and offsets for a widget filling its parent, inset by <paramref name="inset"/> units on every side.</summary>
    public void FillParent(float inset = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        AnchoredPosition = Vector2.Zero;
        SizeDelta = new Vector2(-2 * inset, -2 * inset);
    }

    /// <summary>Makes the widget this many units wide and high whatever its anchors, keeping the pivot where it is.</summary>
    public void SetSize(Vector2 size)
    {
        var parent = Transform.Parent is { } p ? UiLayout.LocalRect(p) : new UiRect(0, 0, Canvas.DefaultWidth, Canvas.DefaultHeight);
        SizeDelta = size - (AnchorMax - AnchorMin) * parent.Size;
    }

    public bool ContainsScreenPoint(Vector2 screenPoint) => UiLayout.ContainsScreenPoint(Transform, screenPoint);

    /// <summary>The screen point in the widget's own space (pivot at the origin, y up); false when the widget has
    /// no area on screen.</summary>
    public bool ScreenToLocalPoint(Vector2 screenPoint, out Vector2 localPoint) => UiLayout.ScreenToLocal(Transform, screenPoint, out localPoint);

    public Vector2 LocalToScreenPoint(Vector2 localPoint) => UiLayout.LocalToScreen(Transform, localPoint);
}
