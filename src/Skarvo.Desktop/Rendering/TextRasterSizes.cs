namespace Skarvo.Desktop.Rendering;

/// <summary>
/// Which pixel size of the font a text is drawn from. The font rasterizes every glyph anew at each whole pixel size
/// it is asked for, and a screen's entrance scales its texts through a new size every frame (a dialog's pop passes
/// some twenty sizes of each label on its way in), so each screen's first entrance rasterized all its characters
/// again in every frame of the animation: some 20 ms a frame for a message tip, more for a full dialog. A text at
/// the size it had a frame ago (every text at rest) is drawn at that size, as always; one whose size is changing is
/// drawn from the glyphs of its resting size (its font size on the canvas, unscaled by the animation), which it
/// needs once it stops anyway, scaled to its size in that frame.
/// </summary>
internal sealed class TextRasterSizes
{
    /// <summary>The font's smallest and largest pixel sizes (see <see cref="Fonts.FontLibrary.Get"/>).</summary>
    public const int MinSize = 4, MaxSize = 512;

    /// <summary>A size within this many pixels of the last frame's counts as holding.</summary>
    private const float Still = 0.01f;

    private Dictionary<object, float> _last = new(ReferenceEqualityComparer.Instance);
    private Dictionary<object, float> _now = new(ReferenceEqualityComparer.Instance);

    /// <summary>Starts a frame: the sizes seen in the frame before are what the texts of this one are compared with.</summary>
    public void BeginFrame()
    {
        (_last, _now) = (_now, _last);
        _now.Clear();
    }

    /// <summary>The font size to draw <paramref name="text"/> from when it is <paramref name="pixelSize"/> pixels
    /// tall this frame and <paramref name="restingSize"/> at rest, and the scale that brings the glyphs of that size
    /// to it (1 for a text drawn at its own size).</summary>
    public (int Size, float Scale) Choose(object text, float pixelSize, float restingSize)
    {
        bool holding = _last.TryGetValue(text, out float before) && MathF.Abs(before - pixelSize) <= Still;
        _now[text] = pixelSize;
        int own = Whole(pixelSize);
        if (holding || !(restingSize > 0)) return (own, 1f);
        int rest = Whole(restingSize);
        return rest == own ? (own, 1f) : (rest, pixelSize / rest);
    }

    /// <summary>The font's whole pixel size nearest to <paramref name="pixelSize"/>.</summary>
    public static int Whole(float pixelSize) => Math.Clamp((int)MathF.Round(pixelSize), MinSize, MaxSize);
}
