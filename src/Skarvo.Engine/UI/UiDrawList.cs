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
    public UiDrawKind Kind { get; internal set; }
    /// <summary>The widget the item comes from.</summary>
    public Graphic Graphic { get; internal set; } = null!;
    public Canvas? Canvas { get; internal set; }

    public Vector2 TopLeft { get; internal set; }
    public Vector2 Size { get; internal set; }
    public float Rotation { get; internal set; }
    public bool FlipX { get; internal set; }
    public bool FlipY { get; internal set; }
    public UiQuad Corners { get; internal set; }
    public UiRect Bounds { get; internal set; }
    public UiRect? Clip { get; internal set; }

    /// <summary>The colour to multiply with: the widget's colour, its state tint and the canvas groups' alpha.
    /// Straight (not premultiplied) alpha.</summary>
    public Color Color { get; internal set; }

    // ---- Quad
    public TextureData? Texture { get; internal set; }
    public RenderTextureRef? RenderTexture { get; internal set; }
    /// <summary>The part of the texture, normalised, origin top-left.</summary>
    public UiRect Uv { get; internal set; } = UiRect.Unit;

    // ---- Text
    public string Text { get; internal set; } = "";
    /// <summary>Font size in screen pixels (the widget's size times the canvas scale and the object scale).</summary>
    public float FontSize { get; internal set; }
    public string? Font { get; internal set; }
    public FontStyle FontStyle { get; internal set; }
    public TextAnchor Alignment { get; internal set; }
    public bool Wrap { get; internal set; }
    public float LineSpacing { get; internal set; } = 1;
    public Color OutlineColor { get; internal set; }
    /// <summary>Outline width in screen pixels; 0 for none.</summary>
    public float OutlineWidth { get; internal set; }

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
        foreach (var c in UiSystem.Of(runtime).Canvases) Collect(c, output, null);
    }

    /// <summary>
    /// This frame's items of every showing canvas, bottom first, made from the item objects the cache handed out on
    /// its earlier calls: a host that draws the UI every frame makes no new items once the screen has been shown.
    /// The items of the previous call are overwritten, so keep nothing from it.
    /// </summary>
    public static void Collect(Runtime runtime, List<UiDrawItem> output, UiDrawItemCache cache)
    {
        cache.Used = 0;
        foreach (var c in UiSystem.Of(runtime).Canvases) Collect(c, output, cache);
    }

    /// <summary>The items of one canvas, bottom first. Items fully transparent or fully clipped away are left out.</summary>
    public static void Collect(Canvas canvas, List<UiDrawItem> output) => Collect(canvas, output, null);

    private static void Collect(Canvas canvas, List<UiDrawItem> output, UiDrawItemCache? cache)
    {
        var entries = cache?.Entries ?? new List<UiTree.Entry>();
        entries.Clear();
        UiTree.Collect(canvas, entries);
        var b = cache?.Builder ?? new UiDrawBuilder();
        b.Reset(canvas, output, cache);
        foreach (var e in entries)
        {
            var color = e.Graphic.Color * e.Graphic.StateTint;
            color = color with { A = color.A * e.Alpha };
            b.Begin(e.Graphic, e.Clip);
            e.Graphic.BuildDrawItems(b, e.Layout, color);
        }
        entries.Clear(); // let go of the graphics until the next frame
    }
}

/// <summary>The draw items, the walk's entries and the builder a host keeps from frame to frame
/// (see <see cref="UiDrawList.Collect(Runtime, List{UiDrawItem}, UiDrawItemCache)"/>).</summary>
public sealed class UiDrawItemCache
{
    internal readonly List<UiDrawItem> Items = new();
    internal readonly List<UiTree.Entry> Entries = new();
    internal readonly UiDrawBuilder Builder = new();
    internal int Used;

    /// <summary>The next item to fill: one from an earlier frame, or a new one kept for the frames after.</summary>
    internal UiDrawItem Next()
    {
        if (Used == Items.Count) Items.Add(new UiDrawItem());
        return Items[Used++];
    }
}

/// <summary>Builds the draw items of one graphic from local rectangles.</summary>
internal sealed class UiDrawBuilder
{
    private Canvas _canvas = null!;
    private List<UiDrawItem> _output = null!;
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
        item.LineSpacing = 1;
        item.OutlineColor = default;
        item.OutlineWidth = 0;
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
        if (_clip is { } c && !p.Bounds.IsEmpty && !c.Overlaps(p.Bounds)) return;
        float scaleY = new Vector2(layout.ToScreen.M21, layout.ToScreen.M22).Length();
        var item = Add(UiDrawKind.Text, p, color);
        item.Text = text.Value;
        item.FontSize = text.FontSize * scaleY;
        item.Font = string.IsNullOrEmpty(text.Font) ? null : text.Font;
        item.FontStyle = text.FontStyle;
        item.Alignment = text.Alignment;
        item.Wrap = text.Wrap;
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
