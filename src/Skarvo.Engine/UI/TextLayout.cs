using System.Globalization;
using System.Text;

namespace Skarvo.Engine.UI;

/// <summary>
/// Line breaking for the host's text drawing, independent of the font: the host passes its own measure of a piece of
/// text. Lines break at line feeds; with wrapping also where the next piece would pass the width: between two
/// Chinese (or other wide) characters anywhere, in other text at spaces, and inside a word only when the word alone is
/// wider than the line. Closing punctuation ("，", "。", "!", ")"...) never starts a line; it stays on the line before.
/// </summary>
public static class TextLayout
{
    private const string NoLineStart = "，。、；：？！）》」』】〕〉”’…·,.;:?!)]}%";

    public static List<string> BreakLines(string text, float maxWidth, Func<string, float> measure, bool wrap = true)
    {
        var lines = new List<string>();
        foreach (var raw in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (!wrap || maxWidth <= 0) { lines.Add(raw); continue; }
            BreakParagraph(raw, maxWidth, measure, lines);
        }
        return lines;
    }

    private static void BreakParagraph(string para, float maxWidth, Func<string, float> measure, List<string> lines)
    {
        var line = new StringBuilder();
        bool Fits(string t) => measure(t.TrimEnd()) <= maxWidth;
        foreach (var token in Tokens(para))
        {
            if (line.Length > 0)
            {
                string candidate = line + token;
                if (Fits(candidate) || IsNoLineStart(token))
                {
                    line.Append(token);
                    continue;
                }
                lines.Add(line.ToString().TrimEnd());
                line.Clear();
                if (token.Trim().Length == 0) continue; // the space at a break disappears
            }
            if (Fits(token) || IsWide(token)) line.Append(token);
            else CutWord(token, measure, maxWidth, lines, line);
        }
        lines.Add(line.ToString().TrimEnd());
    }

    /// <summary>A word wider than the whole line is cut between characters; the last piece starts the next line.</summary>
    private static void CutWord(string word, Func<string, float> measure, float maxWidth, List<string> lines, StringBuilder line)
    {
        var e = StringInfo.GetTextElementEnumerator(word);
        while (e.MoveNext())
        {
            string ch = e.GetTextElement();
            if (line.Length > 0 && measure((line + ch).TrimEnd()) > maxWidth && !IsNoLineStart(ch))
            {
                lines.Add(line.ToString());
                line.Clear();
            }
            line.Append(ch);
        }
    }

    /// <summary>Splits into break units: each wide character alone, runs of other characters with their trailing spaces.</summary>
    private static IEnumerable<string> Tokens(string s)
    {
        var cur = new StringBuilder();
        var e = StringInfo.GetTextElementEnumerator(s);
        while (e.MoveNext())
        {
            string el = e.GetTextElement();
            if (IsWide(el) || IsNoLineStart(el) && cur.Length == 0)
            {
                if (cur.Length > 0) { yield return cur.ToString(); cur.Clear(); }
                yield return el;
                continue;
            }
            if (el == " " || el == "\t")
            {
                cur.Append(el);
                yield return cur.ToString();
                cur.Clear();
                continue;
            }
            if (cur.Length > 0 && cur[^1] == ' ') { yield return cur.ToString(); cur.Clear(); }
            cur.Append(el);
        }
        if (cur.Length > 0) yield return cur.ToString();
    }

    /// <summary>
    /// The size to draw <paramref name="text"/> at so that its widest line is no wider than
    /// <paramref name="maxWidth"/>: <paramref name="size"/> itself when it fits, else the largest smaller size that
    /// fits, a whole size, found from the measured width (a font's widths grow with its size) and checked, but never
    /// below half of <paramref name="size"/>, where a text is no longer read at a glance. <paramref name="measureAt"/> gives the
    /// width of one line at a size.
    /// </summary>
    public static float FitFontSize(string text, float size, float maxWidth, Func<float, string, float> measureAt)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(measureAt);
        if (size <= 0 || maxWidth <= 0 || text.Length == 0) return size;
        // One line, as counters are, is measured without splitting (the drawing asks again while a count bounces).
        string[]? lines = text.Contains('\n', StringComparison.Ordinal) ? text.Replace("\r\n", "\n").Split('\n') : null;
        float Widest(float s)
        {
            if (lines is null) return measureAt(s, text);
            float w = 0;
            foreach (var line in lines) w = MathF.Max(w, line.Length > 0 ? measureAt(s, line) : 0);
            return w;
        }
        float width = Widest(size);
        if (width <= maxWidth) return size;
        // Fonts are drawn at whole sizes, and their glyph widths are rounded at each: step down a whole size at a
        // time from the estimate until the measure agrees.
        float least = MathF.Ceiling(size / 2);
        float fit = MathF.Max(least, MathF.Floor(size * maxWidth / width));
        while (fit > least && Widest(fit) > maxWidth) fit--;
        return fit;
    }

    private static bool IsNoLineStart(string token) => token.Length > 0 && NoLineStart.Contains(token[0]);

    /// <summary>Chinese, Japanese and Korean characters and full-width forms, which may break anywhere.</summary>
    public static bool IsWide(string element)
    {
        if (element.Length == 0) return false;
        int c = char.ConvertToUtf32(element, 0);
        return c is >= 0x2E80 and <= 0x9FFF or >= 0xAC00 and <= 0xD7AF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF
            or >= 0x20000 and <= 0x3FFFF;
    }

    /// <summary>Horizontal place of a line in its rectangle as a fraction of the free space (0 left, 0.5 centre,
    /// 1 right), and vertical place of the block (0 top, 0.5 middle, 1 bottom).</summary>
    public static (float X, float Y) AnchorFractions(TextAnchor a)
    {
        int i = (int)a;
        return ((i % 3) * 0.5f, (i / 3) * 0.5f);
    }
}
