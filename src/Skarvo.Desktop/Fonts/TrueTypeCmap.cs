/*
 * Turns a font's bytes into a lookup that answers whether a code point has a glyph. Parse checks
 * the header and the bounds of the tables, then hands each usable Unicode subtable to a format
 * reader. The readers fill two stores, a dictionary for format 4 and a range list for format 12,
 * and HasGlyph accepts a hit in either, so several subtables add up. Both stores are filled only
 * during Parse and only read afterwards.
 */
using System.Buffers.Binary;

namespace Skarvo.Desktop.Fonts;

/// <summary>
/// The character map of a single-face TrueType/OpenType font: which code points have a glyph. Reads the "cmap"
/// table's Unicode subtables of format 4 (basic plane) and 12 (full range). Font collections (.ttc) are refused,
/// as the text renderer cannot use them.
/// </summary>
internal sealed class TrueTypeCmap
{
    private readonly List<(uint First, uint Last, uint FirstGlyph, bool Constant)> _groups = new();
    /// <summary>
    /// Holds nonzero glyphs only, so a key being present is enough to prove a glyph.
    /// </summary>
    private readonly Dictionary<uint, ushort> _bmp = new();

    private TrueTypeCmap() { }

    public static TrueTypeCmap Load(string path) => Parse(File.ReadAllBytes(path), Path.GetFileName(path));

    public static TrueTypeCmap Parse(ReadOnlySpan<byte> font, string name = "font")
    {
        if (font.Length < 12) throw new FormatException($"{name}: too short for a font file.");
        uint tag = BinaryPrimitives.ReadUInt32BigEndian(font);
        if (tag == 0x74746366) throw new FormatException($"{name}: a font collection (.ttc); a single-face font is needed.");
        if (tag is not (0x00010000 or 0x4F54544F or 0x74727565))
            throw new FormatException($"{name}: not a TrueType or OpenType font.");
        int tables = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        int cmapOffset = -1, cmapLength = 0;
        for (int i = 0; i < tables; i++)
        {
            // Directory records are 16 bytes each after a 12-byte header: the third (i = 2) starts
            // at 44.
            int rec = 12 + 16 * i;
            if (rec + 16 > font.Length) throw new FormatException($"{name}: table directory runs past the end.");
            uint tableTag = BinaryPrimitives.ReadUInt32BigEndian(font[rec..]);
            // Held as long so that the sum of two unsigned 32-bit values cannot wrap and slip
            // under the length check.
            long offset = BinaryPrimitives.ReadUInt32BigEndian(font[(rec + 8)..]);
            long length = BinaryPrimitives.ReadUInt32BigEndian(font[(rec + 12)..]);
            // The glyph rasterizer reads tables through raw pointers: a table outside the file (a cut-off
            // download or copy) would crash the process instead of failing, so it is refused here.
            if (offset + length > font.Length)
                throw new FormatException($"{name}: table \"{TagText(tableTag)}\" runs past the end of the file (is the file cut off?).");
            if (tableTag == 0x636D6170) // "cmap"
            {
                cmapOffset = (int)offset;
                cmapLength = (int)length;
            }
        }
        // The offset is still -1 when no cmap record was found; four bytes are the least that hold
        // the subtable count read below.
        if (cmapOffset < 0 || cmapOffset + cmapLength > font.Length || cmapLength < 4)
            throw new FormatException($"{name}: no usable cmap table.");
        var cmap = font.Slice(cmapOffset, cmapLength);
        var map = new TrueTypeCmap();
        int subtables = BinaryPrimitives.ReadUInt16BigEndian(cmap[2..]);
        bool any = false;
        for (int i = 0; i < subtables; i++)
        {
            int rec = 4 + 8 * i;
            // A record list that is cut short ends the search but keeps the subtables already
            // read.
            if (rec + 8 > cmap.Length) break;
            int platform = BinaryPrimitives.ReadUInt16BigEndian(cmap[rec..]);
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(cmap[(rec + 2)..]);
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(cmap[(rec + 4)..]);
            // Platform 0 counts with any encoding, platform 3 only with encodings 1 and 10; other
            // character maps are skipped.
            bool unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            if (!unicode || offset + 2 > cmap.Length) continue;
            int format = BinaryPrimitives.ReadUInt16BigEndian(cmap[offset..]);
            if (format == 4) { map.ReadFormat4(cmap[offset..], name); any = true; }
            else if (format == 12) { map.ReadFormat12(cmap[offset..], name); any = true; }
        }
        if (!any) throw new FormatException($"{name}: no Unicode character map (format 4 or 12).");
        return map;
    }

    private static string TagText(uint tag)
    {
        Span<char> c = stackalloc char[4];
        for (int i = 0; i < 4; i++)
        {
            // Takes the highest byte first, so 0x636D6170 gives "cmap"; unprintable bytes become
            // '?' to keep the error message readable.
            char ch = (char)((tag >> (24 - 8 * i)) & 0xFF);
            c[i] = ch is >= ' ' and <= '~' ? ch : '?';
        }
        return new string(c);
    }

    private void ReadFormat4(ReadOnlySpan<byte> t, string name)
    {
        if (t.Length < 14) throw new FormatException($"{name}: cmap format 4 subtable is truncated.");
        int segX2 = BinaryPrimitives.ReadUInt16BigEndian(t[6..]);
        // Four parallel arrays of segX2 bytes, with two extra bytes after the first. With two
        // segments segX2 is 4, and they start at 14, 20, 24 and 28.
        int ends = 14, starts = ends + segX2 + 2, deltas = starts + segX2, rangeOffsets = deltas + segX2;
        if (rangeOffsets + segX2 > t.Length) throw new FormatException($"{name}: cmap format 4 subtable is truncated.");
        for (int s = 0; s < segX2 / 2; s++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(t[(ends + 2 * s)..]);
            int start = BinaryPrimitives.ReadUInt16BigEndian(t[(starts + 2 * s)..]);
            int delta = BinaryPrimitives.ReadInt16BigEndian(t[(deltas + 2 * s)..]);
            int roAt = rangeOffsets + 2 * s;
            int ro = BinaryPrimitives.ReadUInt16BigEndian(t[roAt..]);
            // The counter is an int, so an end of 0xFFFF cannot wrap it into an endless loop;
            // 0xFFFF itself is never mapped.
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                // The sum wraps at 65536: character 65 with delta -29 is glyph 36, and a negative
                // sum comes round from the top.
                if (ro == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The range offset counts from its own position in the table: with roAt 28, ro
                    // 4 and the fourth character of the segment, the glyph is read at 28 + 4 + 6 =
                    // 38.
                    int at = roAt + ro + 2 * (c - start);
                    if (at + 2 > t.Length) continue;
                    glyph = BinaryPrimitives.ReadUInt16BigEndian(t[at..]);
                    // Zero means no glyph and must stay zero; adding the delta would make it look
                    // like a real one.
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) _bmp[(uint)c] = (ushort)glyph;
            }
        }
    }

    private void ReadFormat12(ReadOnlySpan<byte> t, string name)
    {
        if (t.Length < 16) throw new FormatException($"{name}: cmap format 12 subtable is truncated.");
        uint groups = BinaryPrimitives.ReadUInt32BigEndian(t[12..]);
        // The long factor keeps a huge group count from wrapping past this check.
        if (16 + groups * 12L > t.Length) throw new FormatException($"{name}: cmap format 12 subtable is truncated.");
        for (int g = 0; g < groups; g++)
        {
            var r = t[(16 + 12 * g)..];
            // Stored as ranges rather than expanded, so a group costs one entry however many
            // characters it spans.
            _groups.Add((BinaryPrimitives.ReadUInt32BigEndian(r), BinaryPrimitives.ReadUInt32BigEndian(r[4..]),
                BinaryPrimitives.ReadUInt32BigEndian(r[8..]), false));
        }
    }

    /// <summary>True when the font maps the code point to a real glyph (not the missing-glyph box).</summary>
    public bool HasGlyph(int codePoint)
    {
        if (codePoint < 0) return false;
        uint c = (uint)codePoint;
        if (_bmp.ContainsKey(c)) return true;
        // Glyphs run on from the group's first: with First 0x20000 and FirstGlyph 500, 0x20003 is
        // glyph 503. A result of 0 does not count, and the search goes on.
        foreach (var g in _groups)
            if (c >= g.First && c <= g.Last && g.FirstGlyph + (c - g.First) != 0) return true;
        return false;
    }

    /// <summary>The characters of a text that the font has no glyph for (whitespace and line breaks excepted),
    /// each listed once in order of appearance.</summary>
    public IReadOnlyList<string> Missing(string text)
    {
        var missing = new List<string>();
        // Runes join surrogate pairs into one code point, so characters beyond the basic plane are
        // looked up whole.
        foreach (var rune in text.EnumerateRunes())
        {
            if (System.Text.Rune.IsWhiteSpace(rune) || System.Text.Rune.IsControl(rune)) continue;
            var s = rune.ToString();
            if (!HasGlyph(rune.Value) && !missing.Contains(s)) missing.Add(s);
        }
        return missing;
    }
}
