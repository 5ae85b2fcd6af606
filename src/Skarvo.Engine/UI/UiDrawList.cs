using System.Numerics;
using Skarvo.Engine.Core;

namespace Skarvo.Engine.UI;

public enum UiDrawKind
{
    /// <summary>A textured or plain rectangle: draw <see cref="UiDrawItem.Texture"/> (or <see cref="UiDrawItem.RenderTexture"/>;
    /// a white pixel when both are null) over the quad, sampling <see cref="UiDrawItem.Uv"/>.</summary>
    Quad,
    /// <summary>Text laid out in the quad's rectangle.</summary>
    Text,
}

/// <summary>
/// One thing to draw, in screen pixels, with everything resolved. Draw items in list order; later items cover earlier ones.
/// <para>Placement: <see cref="TopLeft"/> is where the item's top-left corner lands on screen; the item is
/// <see cref="Size"/> pixels wide and high before rotation and is turned by <see cref="Rotation"/> radians clockwise
/// about that corner (for MonoGame's SpriteBatch: position = TopLeft, origin = (0,0), rotation = Rotation,
/// scale = Size / source size, effects from <see cref="FlipX"/>/<see cref="FlipY"/>). <see cref="Corners"/> are the
/// same four points for drawing as a quad; <see cref="Bounds"/> is their bounding box. With no rotation and no flip,
/// Bounds is exactly the rectangle.</para>
/// <para><see cref="Clip"/>, when set, is a scissor rectangle in screen pixels.</para>
/// </summary>
public sealed class UiDrawItem
{
    public UiDrawKind Kind { get; init; }
    /// <summary>The widget the item comes from.</summary>
    public required Graphic Graphic { get; init; }
    public Canvas? Canvas { get; init; }

    public Vector2 TopLeft { get; init; }
    public Vector2 Size { get; init; }
    public float Rotation { get; init; }
    public bool FlipX { get; init; }
    public bool FlipY { get; init; }
    public UiQuad Corners { get; init; }
    public UiRect Bounds { get; init; }
    public UiRect? Clip { get; init; }

    /// <summary>The colour to multiply with: the widget's colour, its state tint and the canvas groups' alpha.
    /// Straight (not premultiplied) alpha.</summary>
    public Color Color { get; init; }

    // ---- Quad
    public TextureData? Texture { get; init; }
    public RenderTextureRef? RenderTexture { get; init; }
    /// <summary>The part of the texture, normalised, origin top-left.</summary>
    public UiRect Uv { get; init; } = UiRect.Unit;

    // ---- Text
    public string Text { get; init; } = "";
    /// <summary>Font size in screen pixels (the widget's size times the canvas scale and the object scale).</summary>
    public float FontSize { get; init; }
    public string? Font { get; init; }
    public FontStyle FontStyle { get; init; }
    public TextAnchor Alignment { get; init; }
    public bool Wrap { get; init; }
    public float LineSpacing { get; init; } = 1;
    public Color OutlineColor { get; init; }
    /// <summary>Outline width in screen pixels; 0 for none.</summary>
    public float OutlineWidth { get; init; }

    public override string ToString() => Kind == UiDrawKind.Text
        ? $"Text \"{Text}\" {Bounds} {FontSize:0.#}px"
        : $"Quad {Graphic.GameObject.Name} {Bounds} {Texture?.Name ?? RenderTexture?.Name ?? "plain"}";
}

/// <summary>
/// Turns the showing canvases into an ordered list of draw items. The host calls <see cref="Collect(Runtime)"/> once per
/// frame, after the world is drawn, and draws the items in order.
/// </summary>
public static class UiDrawList
{
    /// <summary>Every item of every showing canvas of the runtime, bottom first.</summary>
    public static List<UiDrawItem> Collect(Runtime runtime)
    {
        var list = new List<UiDrawItem>();
        Collect(runtime, list);
        return list;
    }

    public static void Collect(Runtime runtime, List<UiDrawItem> output)
    {
        foreach (var c in UiSystem.Of(runtime).Canvases) Collect(c, output);
    }

    /// <summary>The items of one canvas, bottom first. Items fully transparent or fully clipped away are left out.</summary>
    public static void Collect(Canvas canvas, List<UiDrawItem> output)
    {
        var entries = new List<UiTree.Entry>();
        UiTree.Collect(canvas, entries);
        var b = new UiDrawBuilder(canvas, output);
        foreach (var e in entries)
        {
            var color = e.Graphic.Color * e.Graphic.StateTint;
            color = color with { A = color.A * e.Alpha };
            b.Begin(e.Graphic, e.Clip);
            e.Graphic.BuildDrawItems(b, e.Layout, color);
        }
    }
}

/// <summary>Builds the draw items of one graphic from local rectangles.</summary>
internal sealed class UiDrawBuilder(Canvas canvas, List<UiDrawItem> output)
{
    private Graphic _graphic = null!;
    private UiRect? _clip;

    public void Begin(Graphic g, UiRect? clip)
    {
        _graphic = g;
        _clip = clip;
    }

    public void AddQuad(in UiNodeLayout layout, UiRect localRect, UiRect uv, TextureData? texture, RenderTextureRef? renderTexture, Color color)
    {
        if (color.A <= 0 || localRect.IsEmpty) return;
        var p = Place(localRect, layout.ToScreen);
        if (p.Bounds.IsEmpty || (_clip is { } c && !c.Overlaps(p.Bounds))) return;
        output.Add(new UiDrawItem
        {
            Kind = UiDrawKind.Quad, Graphic = _graphic, Canvas = canvas,
            TopLeft = p.TopLeft, Size = p.Size, Rotation = p.Rotation, FlipX = p.FlipX, FlipY = p.FlipY,
            Corners = p.Corners, Bounds = p.Bounds, Clip = _clip, Color = color,
            Texture = texture, RenderTexture = renderTexture, Uv = uv,
        });
    }

    public void AddText(in UiNodeLayout layout, Text text, Color color)
    {
        // The outline fades with the text.
        var outline = text.OutlineColor with { A = text.OutlineColor.A * color.A };
        bool hasOutline = text.OutlineWidth > 0 && outline.A > 0;
        if (color.A <= 0 && !hasOutline) return;
        var p = Place(layout.Rect, layout.ToScreen);
        if (_clip is { } c && !p.Bounds.IsEmpty && !c.Overlaps(p.Bounds)) return;
        float scaleY = new Vector2(layout.ToScreen.M21, layout.ToScreen.M22).Length();
        output.Add(new UiDrawItem
        {
            Kind = UiDrawKind.Text, Graphic = _graphic, Canvas = canvas,
            TopLeft = p.TopLeft, Size = p.Size, Rotation = p.Rotation, FlipX = p.FlipX, FlipY = p.FlipY,
            Corners = p.Corners, Bounds = p.Bounds, Clip = _clip, Color = color,
            Text = text.Value, FontSize = text.FontSize * scaleY, Font = string.IsNullOrEmpty(text.Font) ? null : text.Font,
            FontStyle = text.FontStyle, Alignment = text.Alignment, Wrap = text.Wrap, LineSpacing = text.LineSpacing,
            OutlineColor = outline, OutlineWidth = hasOutline ? text.OutlineWidth * scaleY : 0,
        });
    }

    internal readonly record struct Placement(Vector2 TopLeft, Vector2 Size, float Rotation, bool FlipX, bool FlipY, UiQuad Corners, UiRect Bounds);

    /// <summary>Screen placement of a local rectangle (y up) through a local-to-screen matrix (y down).</summary>
    internal static Placement Place(UiRect r, Matrix3x2 m)
    {
        var corners = UiLayout.Corners(r, m);
        var u = new Vector2(m.M11, m.M12);      // screen image of the local x axis
        var v = new Vector2(-m.M21, -m.M22);    // screen image of the local downward axis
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
            if (MathF.Abs(rotX) <= MathF.Abs(rotY)) { rot = rotX; flipX = true; topLeft = corners.TopRight; }
            else { rot = rotY; flipY = true; topLeft = corners.BottomLeft; }
        }
        if (MathF.Abs(rot) < 1e-6f) rot = 0;
        return new Placement(topLeft, size, rot, flipX, flipY, corners, corners.Bounds);
    }
}
