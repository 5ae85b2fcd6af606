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
    /// <summary>Draw at <see cref="TextLayout.FitFontSize"/> when the text is wider than <see cref="Size"/> (never with <see cref="Wrap"/>).</summary>
    public bool ShrinkToFit { get; internal set; }
    public float LineSpacing { get; internal set; } = 1;
    public Color OutlineColor { get; internal set; }
    /// <summary>Outline width in screen pixels; 0 for none.</summary>
    public float OutlineWidth { get; internal set; }

    public override string ToString() => Kind == UiDrawKind.Text
        ? $"Text \"{Text}\" {Bounds} {FontSize:0.#}px"
        : $"Quad {Graphic.GameObject.Name} {Bounds} {Texture?.Name ?? RenderTexture?.Name ?? "plain"}";
}
