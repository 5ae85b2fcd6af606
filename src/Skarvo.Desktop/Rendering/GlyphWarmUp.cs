using System.Diagnostics;
using System.Text;
using Skarvo.Engine.Core;
using Skarvo.Engine.UI;

namespace Skarvo.Desktop.Rendering;

/// <summary>
/// Rasterizes the characters of the screens' texts at the sizes they will be drawn at, a few each frame, before the
/// screens first show. The font makes each glyph the first time a text draws it, so the main menu's first frame
/// rasterized all its labels (30 to 40 ms on top of everything else that frame does) and each screen's first opening
/// its own. The screen templates are loaded while the game boots; this takes the texts they hold, at their font size
/// times the canvas's scale (and any scale of the nodes above them), and hands each glyph not seen yet to the font
/// until the frame's time is up. Texts set by code while a screen runs are still made when first drawn.
/// </summary>
internal sealed class GlyphWarmUp
{
    /// <summary>Time a frame may spend on glyphs ahead of need (one is done in any case when some wait).</summary>
    public const double BudgetMs = 2;

    /// <summary>Templates whose texts are made first: the screens a player meets first.</summary>
    public static readonly IReadOnlyList<string> First = ["UI/MainUI", "UI/GameUI", "UI/TryStoreUI", "UI/MessageTips", "UI/BoxAwardUI", "UI/SettleSuccessUI"];

    private const string ScreenPrefix = "UI/";

    /// <summary>A text's font size when its template leaves it out (see <see cref="Text.FontSize"/>).</summary>
    private const float DefaultFontSize = 32;

    private readonly Action<int, string> _rasterize;
    private readonly Queue<(int Size, string Glyph)> _waiting = new();
    private readonly HashSet<(int Size, int Rune)> _seen = new();
    private readonly HashSet<Template> _read = new(ReferenceEqualityComparer.Instance);
    private readonly List<Template> _loaded = new();
    private int _loadsSeen = -1;
    private float _scale;

    /// <param name="rasterize">Makes the glyph of one character at a whole pixel size.</param>
    public GlyphWarmUp(Action<int, string> rasterize) => _rasterize = rasterize;

    /// <summary>True when templates were loaded or the canvas changed since the last step.</summary>
    public bool MayHaveNew(float canvasScale) => canvasScale != _scale || Resources.LoadCount != _loadsSeen;

    /// <summary>Glyphs known and not made yet.</summary>
    public int Waiting => _waiting.Count;

    /// <summary>Makes waiting glyphs while <paramref name="timeLeft"/> says so (at least one, if any waits), for a
    /// canvas of <paramref name="canvasScale"/> pixels per unit; returns how many it made.</summary>
    public int Step(float canvasScale, Func<bool> timeLeft)
    {
        if (!(canvasScale > 0)) return 0;
        if (canvasScale != _scale)
        {
            // Another window size: the sizes to make are others.
            _scale = canvasScale;
            _waiting.Clear();
            _read.Clear();
            _loadsSeen = -1;
        }
        if (Resources.LoadCount != _loadsSeen)
        {
            _loadsSeen = Resources.LoadCount;
            ReadNewTemplates();
        }
        int made = 0;
        while (_waiting.Count > 0 && (made == 0 || timeLeft()))
        {
            var (size, glyph) = _waiting.Dequeue();
            _rasterize(size, glyph);
            made++;
        }
        return made;
    }

    /// <summary>Makes glyphs for at most <see cref="BudgetMs"/> of this frame.</summary>
    public int Step(float canvasScale)
    {
        long start = Stopwatch.GetTimestamp();
        return Step(canvasScale, () => Stopwatch.GetElapsedTime(start).TotalMilliseconds < BudgetMs);
    }

    private void ReadNewTemplates()
    {
        _loaded.Clear();
        Resources.CopyLoaded(_loaded);
        _loaded.RemoveAll(t => !t.Path.StartsWith(ScreenPrefix, StringComparison.Ordinal) || _read.Contains(t));
        _loaded.Sort((a, b) => Rank(a.Path).CompareTo(Rank(b.Path)));
        foreach (var template in _loaded)
        {
            _read.Add(template);
            Read(template.Root, _scale);
        }
    }

    private static int Rank(string path)
    {
        for (int i = 0; i < First.Count; i++)
            if (First[i] == path) return i;
        return First.Count;
    }

    private void Read(TemplateNode node, float scale)
    {
        scale *= MathF.Abs(node.Scale.Y);
        foreach (var component in node.Components)
        {
            if (!typeof(Text).IsAssignableFrom(component.Type)) continue;
            if (!component.Values.TryGetValue(nameof(Text.Value), out var value) || value is not string { Length: > 0 } text) continue;
            float fontSize = component.Values.TryGetValue(nameof(Text.FontSize), out var size) && size is int or float or double
                ? Convert.ToSingle(size, System.Globalization.CultureInfo.InvariantCulture)
                : DefaultFontSize;
            Add(text, TextRasterSizes.Whole(fontSize * scale));
        }
        foreach (var child in node.Children) Read(child, scale);
    }

    private void Add(string text, int size)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            if (Rune.IsWhiteSpace(rune) || Rune.IsControl(rune)) continue;
            if (_seen.Add((size, rune.Value))) _waiting.Enqueue((size, rune.ToString()));
        }
    }
}
