using Skarvo.Desktop.Commands;
using Skarvo.Engine.IO;
using StbImageSharp;

namespace Skarvo.Desktop.Tools;

/// <summary><c>skarvo check-png FILE W H</c>: succeeds when FILE is a PNG of exactly W×H pixels that looks drawn: not
/// one flat colour, no band of rows a quarter of its height or more that is one colour across the full width, and
/// less than a quarter of it pure black. A frame drawn into part of a surface leaves exactly that: a black half, a
/// black corner, a flat band. (A large area of one drawn colour, such as the sky beside the letterboxed canvas in a
/// wide window, is fine.) CI uses it on the screenshots of the dig demo.</summary>
internal static class PngCheck
{
    public const string Usage = "usage: skarvo check-png FILE WIDTH HEIGHT   (exit 0 when FILE is a WIDTHxHEIGHT PNG that looks drawn)";

    /// <summary>The largest share of the picture that may be pure black (never drawn).</summary>
    public const double MaxBlackShare = 0.25;

    /// <summary>The tallest band of one-colour full-width rows allowed, as a share of the height.</summary>
    public const double MaxBandShare = 0.25;

    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        if (CommandArgs.AsksForHelp(args))
        {
            stdout.WriteLine(Usage);
            return 0;
        }
        if (CommandArgs.FirstUnknownOption(args) is { } option)
        {
            stderr.WriteLine(CommandArgs.UnknownOption("check-png", option));
            return 2;
        }
        if (args.Count != 3 || !int.TryParse(args[1], out int w) || !int.TryParse(args[2], out int h) || w <= 0 || h <= 0)
        {
            stderr.WriteLine(Usage);
            return 2;
        }
        var (ok, message) = Check(args[0], w, h);
        (ok ? stdout : stderr).WriteLine(message);
        return ok ? 0 : 1;
    }

    public static (bool Ok, string Message) Check(string path, int width, int height)
    {
        byte[] bytes;
        try
        {
            bytes = FileStore.ReadAllBytes(path, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (FileKinds.Of(path) == FileKind.Folder)
                return (false, $"{path}: is a folder, not a PNG file");
            return (false, $"{path}: cannot read ({e.Message})");
        }
        if (bytes.Length < 8 || !bytes.AsSpan(0, 8).SequenceEqual(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A }))
            return (false, $"{path}: not a PNG file");
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e)
        {
            return (false, $"{path}: broken PNG ({e.Message})");
        }
        if (image.Width != width || image.Height != height)
            return (false, $"{path}: {image.Width}x{image.Height}, expected {width}x{height}");
        var stats = Measure(image.Data);
        if (stats.Distinct < 2)
            return (false, $"{path}: one flat colour");
        if (BlackShare(image.Data) is var share && share >= MaxBlackShare)
            return (false, $"{path}: {share * 100:0}% of the picture is flat black (not drawn)");
        if (TallestBand(image.Data, image.Width, image.Height) is { Rows: var rows } band && rows >= MaxBandShare * image.Height)
            return (false, $"{path}: rows {band.First}-{band.First + rows - 1} are one flat colour {Hex(band.Colour)} across the full width");
        return (true, $"{path}: {image.Width}x{image.Height}, {stats.Distinct}{(stats.Distinct >= DistinctCap ? "+" : "")} colours");
    }

    private const int DistinctCap = 4096;
    private const long MaxFileBytes = 256L * 1024 * 1024;

    private static string Hex(uint rgba) => $"#{rgba & 0xFF:X2}{(rgba >> 8) & 0xFF:X2}{(rgba >> 16) & 0xFF:X2}";

    private static uint Pixel(byte[] rgba, int i) => (uint)(rgba[i] | rgba[i + 1] << 8 | rgba[i + 2] << 16 | rgba[i + 3] << 24);

    /// <summary>The share of the pixels that are pure black (any opacity).</summary>
    public static double BlackShare(byte[] rgba)
    {
        long black = 0, pixels = rgba.Length / 4;
        for (int i = 0; i + 3 < rgba.Length; i += 4)
        {
            if (rgba[i] == 0 && rgba[i + 1] == 0 && rgba[i + 2] == 0)
                black++;
        }
        return pixels == 0 ? 0 : black / (double)pixels;
    }

    /// <summary>The tallest run of consecutive rows that are all one and the same colour across the full width.</summary>
    public static (int First, int Rows, uint Colour) TallestBand(byte[] rgba, int width, int height)
    {
        (int First, int Rows, uint Colour) best = (0, 0, 0);
        int runStart = 0, runRows = 0;
        uint runColour = 0;
        for (int y = 0; y < height; y++)
        {
            int row = y * width * 4;
            uint c = Pixel(rgba, row);
            bool flat = true;
            for (int x = 1; x < width && flat; x++)
                flat = Pixel(rgba, row + x * 4) == c;
            if (flat && runRows > 0 && c == runColour)
            {
                runRows++;
            }
            else if (flat)
            {
                runStart = y;
                runRows = 1;
                runColour = c;
            }
            else
            {
                runRows = 0;
            }
            if (runRows > best.Rows)
                best = (runStart, runRows, runColour);
        }
        return best;
    }

    /// <summary>Number of distinct RGBA colours, counted up to a cap.</summary>
    public static (int Distinct, int Pixels) Measure(byte[] rgba)
    {
        var seen = new HashSet<uint>();
        for (int i = 0; i + 3 < rgba.Length && seen.Count < DistinctCap; i += 4)
            seen.Add((uint)(rgba[i] | rgba[i + 1] << 8 | rgba[i + 2] << 16 | rgba[i + 3] << 24));
        return (seen.Count, rgba.Length / 4);
    }
}
