/*
 * Small PNG files are generated in a temporary folder and given to the picture check, either
 * directly through Check for its verdict and message, or through Run for its exit code and error
 * text. The Png helper at the end builds the files byte by byte from a colour function, so each
 * test decides exactly what the picture shows. Across the tests, exit code 0 means the picture
 * passed, 1 that it failed and 2 that the arguments were wrong.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Skarvo.Desktop.Tools;

namespace Skarvo.Desktop.Tests.Tools;

public sealed class PngCheckTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("skarvo-png-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Returns the full path, so that a call can be passed straight to the check. Writing the same
    /// name again replaces the file.
    /// </summary>
    private string Write(string name, byte[] bytes)
    {
        var path = Path.Combine(_dir, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    [Fact]
    public void APictureOfTheRightSizeWithSeveralColoursPasses()
    {
        var path = Write("ok.png", Png.Make(8, 6, (x, y) => x < 4 ? 0xFF0000FFu : 0x00FF00FFu));
        var (ok, message) = PngCheck.Check(path, 8, 6);
        Assert.True(ok, message);
        Assert.Contains("8x6", message);
    }

    [Theory]
    [InlineData(8, 7, "8x6, expected 8x7")]
    [InlineData(9, 6, "expected 9x6")]
    public void AWrongSizeFails(int w, int h, string expected)
    {
        // The shift binds tighter than the OR, so the column sets the red byte and alpha stays
        // 255. Column 7 gives 280, of which only the low eight bits survive as 24, so the eight
        // columns still differ and the picture can fail only for its size.
        var path = Write("size.png", Png.Make(8, 6, (x, y) => (uint)(x * 40) << 24 | 0xFF));
        var (ok, message) = PngCheck.Check(path, w, h);
        Assert.False(ok);
        Assert.Contains(expected, message);
    }

    [Fact]
    public void OneFlatColourFails()
    {
        var path = Write("flat.png", Png.Make(16, 16, (_, _) => 0x336699FFu));
        var (ok, message) = PngCheck.Check(path, 16, 16);
        Assert.False(ok);
        Assert.Contains("one flat colour", message);
    }

    /// <summary>A "drawn" pixel: a pattern of many colours, as a scene gives.</summary>
    private static uint Drawn(int x, int y) => (uint)((x * 37 + y * 11) % 200 + 30) << 24 | (uint)((x * 13 + y * 29) % 180 + 40) << 16 | 0x50FF;

    /// <summary>
    /// Colours are packed as RGBA with red in the top byte, which is the order Png.Make unpacks.
    /// The grey 0x202026FF is therefore reported as #202026.
    /// </summary>
    private const uint Sky = 0x8ECDF0FFu, Black = 0x000000FFu, Grey = 0x202026FFu;

    /// <summary>Pictures of 64 × 96 pixels, named by what they show.</summary>
    public static TheoryData<string, string?> Pictures => new()
    {
        { "drawn all over", null },
        { "a short sky strip across the bottom", null },
        { "sky beside a centred canvas, as in a wide window", null },
        { "the top half black", "of the picture is flat black" },
        { "a small patch in the bottom-left corner, black elsewhere", "of the picture is flat black" },
        { "a grey band across the full width, a third of the height", "are one flat colour #202026 across the full width" },
    };

    /// <summary>
    /// The shapes probe the limits of the check. Sky beside the canvas fills 40 of 64 columns, yet
    /// passes because no row is flat across the full width; the bottom strip is only 10 of 96 rows.
    /// The grey band fills 32 rows, a third of the height, and fails. The patch covers 27 by 48
    /// pixels, about a fifth of the picture, leaving the rest black. Names not listed fall through
    /// to the drawn pattern.
    /// </summary>
    private static uint PixelOf(string picture, int x, int y) => picture switch
    {
        "a short sky strip across the bottom" => y >= 86 ? Sky : Drawn(x, y),
        "sky beside a centred canvas, as in a wide window" => x < 20 || x >= 44 ? Sky : Drawn(x, y),
        "the top half black" => y < 48 ? Black : Drawn(x, y),
        "a small patch in the bottom-left corner, black elsewhere" => x < 27 && y >= 48 ? Drawn(x, y) : Black,
        "a grey band across the full width, a third of the height" => y is >= 30 and < 62 ? Grey : Drawn(x, y),
        _ => Drawn(x, y),
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void PicturesWithALargeUndrawnPartFail(string picture, string? fault)
    {
        var path = Write("shot.png", Png.Make(64, 96, (x, y) => PixelOf(picture, x, y)));

        var (ok, message) = PngCheck.Check(path, 64, 96);

        // A null fault marks a picture that must pass; otherwise the text must appear in the
        // failure message.
        if (fault is null)
        {
            Assert.True(ok, message);
        }
        else
        {
            Assert.False(ok, picture);
            Assert.Contains(fault, message);
        }
    }

    [Fact]
    public void AFolderIsCalledAFolder()
    {
        var stderr = new StringWriter();

        // A folder gives 1, as a failed picture does, and not the 2 of a usage error, because the
        // arguments themselves are well formed.
        Assert.Equal(1, PngCheck.Run([_dir, "1", "1"], new StringWriter(), stderr));

        Assert.Equal($"{_dir}: is a folder, not a PNG file", stderr.ToString().Trim());
    }

    [Theory]
    [InlineData("--verbose")]
    [InlineData("-v", "a.png", "1", "1")]
    public void UnknownOptionsGetOneLine(params string[] args)
    {
        var stderr = new StringWriter();

        Assert.Equal(2, PngCheck.Run(args, new StringWriter(), stderr));

        // Assert.Single demands exactly one non-empty line, so a usage text printed after the
        // error would fail the test.
        Assert.Matches("^skarvo check-png: unknown option \"-[-a-z]+\"", Assert.Single(stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    [Fact]
    public void MissingBrokenAndForeignFilesFail()
    {
        Assert.Contains("cannot read", PngCheck.Check(Path.Combine(_dir, "none.png"), 1, 1).Message);
        Assert.Contains("not a PNG", PngCheck.Check(Write("a.txt", "hello"u8.ToArray()), 1, 1).Message);
        var png = Png.Make(4, 4, (x, _) => (uint)x << 8 | 0xFF);
        // Forty bytes hold the 8-byte signature, the whole 25-byte header chunk and 7 bytes of the
        // data chunk. The file is thus recognised as a PNG and fails only because it is cut short.
        Assert.Contains("broken PNG", PngCheck.Check(Write("cut.png", png[..40]), 4, 4).Message);
    }

    /// <summary>
    /// In order: no arguments, a width that is not a number, a height of zero, and a missing
    /// height.
    /// </summary>
    public static TheoryData<string[]> BadArguments => new()
    {
        { new string[0] },
        { new[] { "a.png", "x", "960" } },
        { new[] { "a.png", "540", "0" } },
        { new[] { "a.png", "540" } },
    };

    [Theory]
    [MemberData(nameof(BadArguments))]
    public void BadArgumentsAreAUsageError(string[] args)
    {
        var stderr = new StringWriter();
        Assert.Equal(2, PngCheck.Run(args, new StringWriter(), stderr));
        Assert.Contains("usage: skarvo check-png", stderr.ToString());
    }

    [Fact]
    public void ExitCodesFollowTheVerdict()
    {
        // The sum x + y lands in the green byte and runs from 0 to 4, so even this 3 by 3 picture
        // has five colours and is not flat.
        var good = Write("g.png", Png.Make(3, 3, (x, y) => (uint)(x + y) << 16 | 0xFF));
        var flat = Write("f.png", Png.Make(3, 3, (_, _) => 0xFFu));
        Assert.Equal(0, PngCheck.Run([good, "3", "3"], new StringWriter(), new StringWriter()));
        Assert.Equal(1, PngCheck.Run([flat, "3", "3"], new StringWriter(), new StringWriter()));
    }
}

/// <summary>A minimal PNG writer for the tests: 8-bit RGBA, no filtering.</summary>
internal static class Png
{
    public static byte[] Make(int w, int h, Func<int, int, uint> rgba)
    {
        var raw = new MemoryStream();
        for (int y = 0; y < h; y++)
        {
            // Each row of PNG image data starts with a filter byte; 0 means that the pixels follow
            // unfiltered.
            raw.WriteByte(0);
            for (int x = 0; x < w; x++)
            {
                uint c = rgba(x, y);
                raw.Write([(byte)(c >> 24), (byte)(c >> 16), (byte)(c >> 8), (byte)c]);
            }
        }
        var z = new MemoryStream();
        // Disposing the compressor writes out its remaining data and checksum, so this has to
        // happen before the compressed bytes are copied into the IDAT chunk.
        using (var zs = new ZLibStream(z, CompressionLevel.Optimal, leaveOpen: true)) zs.Write(raw.ToArray());
        var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, w);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), h);
        // Eight bits per channel and colour type 6, which is RGBA. The last three header bytes
        // stay zero: standard compression, standard filtering and no interlacing.
        ihdr[8] = 8;
        ihdr[9] = 6;
        Chunk(png, "IHDR", ihdr);
        Chunk(png, "IDAT", z.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// Writes one chunk as length, type, data and checksum. The length counts the data alone, while
    /// the checksum covers type and data, so the empty IEND chunk has length 0 but still a checksum
    /// over its four letters.
    /// </summary>
    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        var body = System.Text.Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        s.Write(body);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32(body));
        s.Write(crc);
    }

    /// <summary>
    /// The CRC-32 that PNG prescribes, worked out bit by bit without a table: it starts from all
    /// ones, shifts right with the reflected polynomial and inverts the result. Readers that verify
    /// checksums reject a chunk if any of these steps differs.
    /// </summary>
    private static uint Crc32(byte[] data)
    {
        uint c = 0xFFFFFFFF;
        foreach (var b in data)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }
}
