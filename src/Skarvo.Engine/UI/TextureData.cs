using System.Buffers.Binary;
using Skarvo.Engine.Core;

namespace Skarvo.Engine.UI;

/// <summary>
/// A picture for the UI (and for anything else the host draws): either RGBA pixels made at run time
/// (<see cref="Pixels"/>: 4 bytes per pixel, straight — not premultiplied — alpha, top row first), or a PNG file
/// under the content folder that the host decodes (<see cref="ContentPath"/>; the engine reads only its size).
/// <para>The host keeps one GPU texture per instance (key on the object or <see cref="Id"/>) and uploads it again
/// when <see cref="Version"/> changes.</para>
/// </summary>
public sealed class TextureData
{
    private static int _nextId;

    public int Id { get; } = Interlocked.Increment(ref _nextId);
    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>The pixels of a generated texture, or null for a file texture.</summary>
    public byte[]? Pixels { get; }

    /// <summary>Path of the PNG file relative to <see cref="AppPaths.ContentDir"/> (with its extension), or null for a
    /// generated texture.</summary>
    public string? ContentPath { get; }

    /// <summary>Raised by every change of the pixels; the host re-uploads when it differs from what it uploaded.</summary>
    public int Version { get; private set; }

    /// <summary>Smooth (linear) filtering when scaled; false for crisp pixels.</summary>
    public bool Smooth { get; set; } = true;

    public bool IsGenerated => Pixels is not null;

    /// <summary>A generated texture, fully transparent.</summary>
    public TextureData(int width, int height, string name = "")
    {
        if (width <= 0 || height <= 0 || (long)width * height > 16_777_216)
            throw new ArgumentOutOfRangeException(nameof(width), $"Texture size {width}×{height} is outside 1..16M pixels.");
        Width = width;
        Height = height;
        Name = name;
        Pixels = new byte[width * height * 4];
    }

    private TextureData(string contentPath, int width, int height)
    {
        ContentPath = contentPath;
        Name = contentPath;
        Width = width;
        Height = height;
    }

    /// <summary>A generated texture from RGBA bytes (copied).</summary>
    public static TextureData FromPixels(int width, int height, ReadOnlySpan<byte> rgba, string name = "")
    {
        var t = new TextureData(width, height, name);
        if (rgba.Length != t.Pixels!.Length)
            throw new ArgumentException($"Expected {t.Pixels.Length} bytes for {width}×{height} RGBA, got {rgba.Length}.", nameof(rgba));
        rgba.CopyTo(t.Pixels);
        return t;
    }

    /// <summary>
    /// A texture for a PNG file under the content folder ("Images/Icon" or "Images/Icon.png"). The size is read from the
    /// file's header. Returns null, with a log line, when there is no such file or it is not a PNG.
    /// </summary>
    public static TextureData? FromContent(string path)
    {
        var rel = path.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? path : path + ".png";
        var file = Path.Combine(AppPaths.ContentDir, rel);
        if (!File.Exists(file)) return null;
        try
        {
            Span<byte> head = stackalloc byte[24];
            using (var s = File.OpenRead(file))
            {
                if (s.ReadAtLeast(head, 24, throwOnEndOfStream: false) < 24) throw new InvalidDataException("file too short");
            }
            ReadOnlySpan<byte> sig = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
            if (!head[..8].SequenceEqual(sig) || !head[12..16].SequenceEqual("IHDR"u8)) throw new InvalidDataException("not a PNG file");
            int w = BinaryPrimitives.ReadInt32BigEndian(head[16..20]);
            int h = BinaryPrimitives.ReadInt32BigEndian(head[20..24]);
            if (w <= 0 || h <= 0) throw new InvalidDataException($"bad size {w}×{h}");
            return new TextureData(rel.Replace('\\', '/'), w, h);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Log.Warn($"Picture \"{rel}\" cannot be used: {e.Message}.");
            return null;
        }
    }

    public Color GetPixel(int x, int y)
    {
        var p = RequirePixels();
        int i = Index(x, y);
        return Color.FromBytes(p[i], p[i + 1], p[i + 2], p[i + 3]);
    }

    /// <summary>Sets one pixel; coordinates outside the texture are ignored. Call <see cref="MarkChanged"/> when done.</summary>
    public void SetPixel(int x, int y, Color c)
    {
        var p = RequirePixels();
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        int i = Index(x, y);
        p[i] = ToByte(c.R);
        p[i + 1] = ToByte(c.G);
        p[i + 2] = ToByte(c.B);
        p[i + 3] = ToByte(c.A);
    }

    public void Fill(Color c)
    {
        RequirePixels();
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++) SetPixel(x, y, c);
        MarkChanged();
    }

    /// <summary>Tells the host the pixels changed.</summary>
    public void MarkChanged() => Version++;

    internal static byte ToByte(float v) => (byte)MathF.Round(MathUtil.Clamp01(v) * 255f);

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside {Width}×{Height}.");
        return (y * Width + x) * 4;
    }

    private byte[] RequirePixels() =>
        Pixels ?? throw new InvalidOperationException($"Texture \"{Name}\" is a file; its pixels live in the host.");

    public override string ToString() => $"TextureData({Name}, {Width}×{Height})";
}
