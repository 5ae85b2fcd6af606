/*
 * Checks the bundled font through TrueTypeCmap, which answers which characters have a glyph, and
 * through FontLibrary, which loads the font for drawing. The coverage tests share one parsed
 * character map of the real file. The refusal tests pass hand-built or cut-off bytes and expect a
 * FormatException, in most cases with a telling message.
 */
using System.Buffers.Binary;
using Skarvo.Desktop.Fonts;
using Skarvo.Engine.Core;
using Skarvo.Game.Content.Texts;

namespace Skarvo.Desktop.Tests.Fonts;

public class FontCoverageTests
{
    private static string FontPath => FontLibrary.BundledFontPath;

    /// <summary>
    /// Parsed on first use, so a font that cannot be read fails the tests that ask for the map and
    /// not the type initialiser, which would fail the whole class.
    /// </summary>
    private static readonly Lazy<TrueTypeCmap> Cmap = new(() => TrueTypeCmap.Load(FontPath));

    [Fact]
    public void TheBundledFontIsOneFaceWithItsLicence()
    {
        Assert.True(File.Exists(FontPath), FontPath);
        var head = File.ReadAllBytes(FontPath).AsSpan(0, 4);
        Assert.NotEqual("ttcf"u8.ToArray(), head.ToArray());
        // A single face starts with 00 01 00 00 for TrueType outlines or "OTTO" for CFF outlines.
        Assert.True(head.SequenceEqual(new byte[] { 0, 1, 0, 0 }) || head.SequenceEqual("OTTO"u8));
        var dir = Path.GetDirectoryName(FontPath)!;
        var licence = Directory.GetFiles(dir, "LICENSE*");
        Assert.NotEmpty(licence);
        Assert.Contains("Apache License", File.ReadAllText(licence[0]));
    }

    [Fact]
    public void EveryPlayerFacingTextHasAGlyphForEachCharacter()
    {
        Assert.NotEmpty(PlayerTexts.All);
        var missing = PlayerTexts.All
            .Select(t => (Text: t, Missing: Cmap.Value.Missing(t)))
            .Where(x => x.Missing.Count > 0)
            .Select(x => $"\"{x.Text}\" lacks {string.Join(" ", x.Missing)}")
            .ToList();
        Assert.True(missing.Count == 0, string.Join("; ", missing));
    }

    [Theory]
    [InlineData("0123456789")]
    [InlineData("ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz")]
    [InlineData("，。！？：；“”（）…")]
    public void TheFontCoversLatinDigitsAndChinesePunctuation(string text) => Assert.Empty(Cmap.Value.Missing(text));

    /// <summary>
    /// The emoji occurs twice in the text but is expected once, in order of first appearance. Both
    /// missing characters take two UTF-16 units, so the check must read whole code points.
    /// </summary>
    [Fact]
    public void TheCheckNoticesCharactersTheFontLacks()
    {
        // Emoji and a Linear B syllable are not in a CJK font; spaces never count as missing.
        Assert.Equal(["😀", "𐀀"], Cmap.Value.Missing("钻 😀 石𐀀😀"));
        Assert.False(Cmap.Value.HasGlyph(0x1F600));
        Assert.True(Cmap.Value.HasGlyph('钻'));
    }

    [Fact]
    public void ACollectionOrAnythingElseIsRefused()
    {
        var ttc = new byte[64];
        "ttcf"u8.CopyTo(ttc);
        Assert.Contains("collection", Assert.Throws<FormatException>(() => TrueTypeCmap.Parse(ttc, "x.ttc")).Message);
        Assert.Throws<FormatException>(() => TrueTypeCmap.Parse("PK\u0003\u0004 not a font"u8.ToArray()));
        // Five bytes are less than the 12-byte header, so the length has to be checked before the
        // fields are read.
        Assert.Throws<FormatException>(() => TrueTypeCmap.Parse(new byte[5]));
    }

    [Fact]
    public void AFontWithoutACmapTableIsRefused()
    {
        // A font header announcing one "head" table and nothing else.
        var font = new byte[12 + 16 + 8];
        BinaryPrimitives.WriteUInt32BigEndian(font, 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(font.AsSpan(4), 1);
        "head"u8.CopyTo(font.AsSpan(12));
        // The table starts at 28, after the 12-byte header and one 16-byte record, and its 8 bytes
        // end exactly at the array's 36. The directory is thus consistent, and the absent cmap is
        // what remains to refuse.
        BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(20), 28);
        BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(24), 8);
        Assert.Contains("cmap", Assert.Throws<FormatException>(() => TrueTypeCmap.Parse(font)).Message);
    }

    [Theory]
    [InlineData(300_000)]   // the character map is whole, the glyph tables are cut off
    [InlineData(2_000_000)]
    public void ACutOffFontFileIsRefusedWithItsNameInsteadOfCrashing(int keep)
    {
        var dir = Directory.CreateTempSubdirectory("skarvo-font-");
        try
        {
            var path = Path.Combine(dir.FullName, "cut.ttf");
            // The span throws if the font is shorter than keep, so the bundled file must hold at
            // least 2,000,000 bytes.
            File.WriteAllBytes(path, File.ReadAllBytes(FontPath).AsSpan(0, keep).ToArray());
            var e = Assert.Throws<FormatException>(() => FontLibrary.Load(path));
            Assert.Contains("cut.ttf", e.Message);
            Assert.Contains("runs past the end", e.Message);
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [Fact]
    public void TheBundledFontLoadsForDrawing()
    {
        using var fonts = FontLibrary.LoadBundled();
        Assert.True(fonts.Cmap.HasGlyph('挖'));
        Assert.True(fonts.Get(30).LineHeight > 0);
    }

    [Fact]
    public void TheContentFolderIsWhereTheGameLooks() =>
        Assert.StartsWith(AppPaths.ContentDir, FontPath);
}
