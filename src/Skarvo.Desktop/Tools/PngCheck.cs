using StbImageSharp;

namespace Skarvo.Desktop.Tools;

/// <summary><c>skarvo check-png FILE W H</c>: succeeds when FILE is a PNG of exactly W×H pixels that is not one flat
/// colour. CI uses it on the screenshot of the dig demo.</summary>
internal static class PngCheck
{
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        if (args.Count != 3 || !int.TryParse(args[1], out int w) || !int.TryParse(args[2], out int h) || w <= 0 || h <= 0)
        {
            stderr.WriteLine("usage: skarvo check-png FILE WIDTH HEIGHT");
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
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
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
        return (true, $"{path}: {image.Width}x{image.Height}, {stats.Distinct}{(stats.Distinct >= DistinctCap ? "+" : "")} colours");
    }

    private const int DistinctCap = 4096;

    /// <summary>Number of distinct RGBA colours, counted up to a cap.</summary>
    public static (int Distinct, int Pixels) Measure(byte[] rgba)
    {
        var seen = new HashSet<uint>();
        for (int i = 0; i + 3 < rgba.Length && seen.Count < DistinctCap; i += 4)
            seen.Add((uint)(rgba[i] | rgba[i + 1] << 8 | rgba[i + 2] << 16 | rgba[i + 3] << 24));
        return (seen.Count, rgba.Length / 4);
    }
}
