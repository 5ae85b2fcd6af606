using Skarvo.Engine.Core;
namespace Skarvo.Engine.UI;

/// <summary>Where text sits in its rectangle (Upper = the top edge).</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

public enum FontStyle { Normal, Bold, Italic, BoldItalic }

/// <summary>
/// A line or block of text in the rectangle. <see cref="FontSize"/> and <see cref="OutlineWidth"/> are canvas units;
/// with <see cref="Wrap"/> lines break to fit the rectangle's width (see <see cref="TextLayout.BreakLines"/>), without
/// it only at line breaks. Text is never cut at the rectangle: lines that do not fit run over its edges, unless
/// <see cref="ShrinkToFit"/> sets them smaller.
/// </summary>
public class Text : Graphic
{
    private string _value = "";

    public Text() => Color = DefaultColor;

    public static readonly Color DefaultColor = new(0.196f, 0.196f, 0.196f);

    /// <summary>The text shown; null is kept as empty.</summary>
    public string Value
    {
        get => _value;
        set => _value = value ?? "";
    }

    public int FontSize { get; set; } = 32;

    /// <summary>Name of the font; null or empty for the game's bundled font.</summary>
    public string? Font { get; set; }

    public FontStyle FontStyle { get; set; } = FontStyle.Normal;
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;
    public bool Wrap { get; set; } = true;

    /// <summary>
    /// Without <see cref="Wrap"/>: a line wider than the rectangle is drawn at the largest smaller size at which it
    /// fits (see <see cref="TextLayout.FitFontSize"/>), so a count that grows a digit longer stays in its box.
    /// </summary>
    public bool ShrinkToFit { get; set; }

    /// <summary>Distance between baselines as a multiple of the font's line height.</summary>
    public float LineSpacing { get; set; } = 1;

    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>Width of an outline around the glyphs, canvas units; 0 draws none.</summary>
    public float OutlineWidth { get; set; }

    internal override void BuildDrawItems(UiDrawBuilder b, in UiNodeLayout layout, Color color)
    {
        if (_value.Length == 0) return;
        b.AddText(layout, this, color);
    }
}
