/*
 * Turns a graphic's local rectangles and text into screen-space draw items appended to an output
 * list. UiDrawList calls Reset once per canvas, then Begin before each graphic's BuildDrawItems;
 * the canvas, graphic and clip set there are stamped on every item that follows. AddQuad and
 * AddText drop what would not show, take a placement from Place and complete the item that Add
 * returns.
 */
using System.Numerics;
using Skarvo.Engine.Core;

namespace Skarvo.Engine.UI;

/// <summary>Builds the draw items of one graphic from local rectangles.</summary>
internal sealed class UiDrawBuilder
{
    private Canvas _canvas = null!;
    private List<UiDrawItem> _output = null!;
    /// <summary>
    /// Null when the caller keeps no items between frames; Add then allocates each one.
    /// </summary>
    private UiDrawItemCache? _cache;
    private Graphic _graphic = null!;
    private UiRect? _clip;

    public void Reset(Canvas canvas, List<UiDrawItem> output, UiDrawItemCache? cache)
    {
        _canvas = canvas;
        _output = output;
        _cache = cache;
    }

    public void Begin(Graphic g, UiRect? clip)
    {
        _graphic = g;
        _clip = clip;
    }

    /// <summary>A blank item for the current graphic with its placement set, already added to the output.</summary>
    private UiDrawItem Add(UiDrawKind kind, in Placement p, Color color)
    {
        // A cached item still holds the values of its last use, perhaps as the other kind, so each
        // property is written again here. One left out would leak into a later frame.
        var item = _cache?.Next() ?? new UiDrawItem();
        item.Kind = kind;
        item.Graphic = _graphic;
        item.Canvas = _canvas;
        item.TopLeft = p.TopLeft;
        item.Size = p.Size;
        item.Rotation = p.Rotation;
        item.FlipX = p.FlipX;
        item.FlipY = p.FlipY;
        item.Corners = p.Corners;
        item.Bounds = p.Bounds;
        item.Clip = _clip;
        item.Color = color;
        item.Texture = null;
        item.RenderTexture = null;
        item.Uv = UiRect.Unit;
        item.Text = "";
        item.FontSize = 0;
        item.Font = null;
        item.FontStyle = default;
        item.Alignment = default;
        item.Wrap = false;
        item.ShrinkToFit = false;
        item.LineSpacing = 1;
        item.OutlineColor = default;
        item.OutlineWidth = 0;
        // The list holds a reference, so callers can go on filling the item. Anything to be
        // skipped must be rejected before Add, which takes the cache slot and the list place
        // together.
        _output.Add(item);
        return item;
    }

    public void AddQuad(in UiNodeLayout layout, UiRect localRect, UiRect uv, TextureData? texture, RenderTextureRef? renderTexture, Color color)
    {
        if (color.A <= 0 || localRect.IsEmpty) return;
        var p = Place(localRect, layout.ToScreen);
        if (p.Bounds.IsEmpty || (_clip is { } c && !c.Overlaps(p.Bounds))) return;
        var item = Add(UiDrawKind.Quad, p, color);
        item.Texture = texture;
        item.RenderTexture = renderTexture;
        item.Uv = uv;
    }

    public void AddText(in UiNodeLayout layout, Text text, Color color)
    {
        // The outline fades with the text.
        var outline = text.OutlineColor with { A = text.OutlineColor.A * color.A };
        bool hasOutline = text.OutlineWidth > 0 && outline.A > 0;
        if (color.A <= 0 && !hasOutline) return;
        var p = Place(layout.Rect, layout.ToScreen);
        // Unlike a quad, text with empty bounds still gets an item.
        if (_clip is { } c && !p.Bounds.IsEmpty && !c.Overlaps(p.Bounds)) return;
        // Screen length of one local unit along y. Font and outline follow this alone: at a
        // vertical scale of 2, size 20 becomes 40 pixels whatever the horizontal scale.
        float scaleY = new Vector2(layout.ToScreen.M21, layout.ToScreen.M22).Length();
        var item = Add(UiDrawKind.Text, p, color);
        item.Text = text.Value;
        item.FontSize = text.FontSize * scaleY;
        item.Font = string.IsNullOrEmpty(text.Font) ? null : text.Font;
        item.FontStyle = text.FontStyle;
        item.Alignment = text.Alignment;
        item.Wrap = text.Wrap;
        item.ShrinkToFit = text.ShrinkToFit && !text.Wrap;
        item.LineSpacing = text.LineSpacing;
        item.OutlineColor = outline;
        item.OutlineWidth = hasOutline ? text.OutlineWidth * scaleY : 0;
    }

    internal readonly record struct Placement(Vector2 TopLeft, Vector2 Size, float Rotation, bool FlipX, bool FlipY, UiQuad Corners, UiRect Bounds);

    /// <summary>Screen placement of a local rectangle (y up) through a local-to-screen matrix (y down).</summary>
    internal static Placement Place(UiRect r, Matrix3x2 m)
    {
        var corners = UiLayout.Corners(r, m);
        var u = new Vector2(m.M11, m.M12);      // screen image of the local x axis
        var v = new Vector2(-m.M21, -m.M22);    // screen image of the local downward axis
        // Lengths are never negative, so a mirrored axis shows only in the sign of the determinant
        // below and ends up in the flip flags.
        var size = new Vector2(u.Length() * r.Width, v.Length() * r.Height);
        float det = u.X * v.Y - u.Y * v.X;
        Vector2 topLeft;
        float rot;
        bool flipX = false, flipY = false;
        if (det >= 0)
        {
            rot = MathF.Atan2(u.Y, u.X);
            topLeft = corners.TopLeft;
        }
        else
        {
            // Mirrored: either mirror sideways about the local right edge or upside down about the bottom edge;
            // take the one that needs the smaller turn.
            float rotX = MathF.Atan2(-u.Y, -u.X), rotY = MathF.Atan2(u.Y, u.X);
            // With u = (-1, 0) and v = (0, 1), rotX is 0 and rotY is half a turn, so the item
            // flips sideways and starts at the local right edge, which lands on the left.
            if (MathF.Abs(rotX) <= MathF.Abs(rotY)) { rot = rotX; flipX = true; topLeft = corners.TopRight; }
            else { rot = rotY; flipY = true; topLeft = corners.BottomLeft; }
        }
        if (MathF.Abs(rot) < 1e-6f) rot = 0;
        return new Placement(topLeft, size, rot, flipX, flipY, corners, corners.Bounds);
    }
}
