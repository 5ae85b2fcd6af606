using FontStashSharp;
using Skarvo.Engine.Core;

namespace Skarvo.Desktop.Fonts;

/// <summary>
/// The one font the game draws every text with, shipped under content/fonts/. Glyphs are rasterized on demand at
/// each size asked for, so Chinese texts need no pre-baked character list.
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    public const string FontFile = "WenQuanYiMicroHei.ttf";

    private readonly FontSystem _system;
    private readonly Dictionary<int, DynamicSpriteFont> _bySize = new();

    public TrueTypeCmap Cmap { get; }

    private FontLibrary(byte[] data, TrueTypeCmap cmap, string name)
    {
        Cmap = cmap;
        _system = new FontSystem(new FontSystemSettings
        {
            TextureWidth = 1024,
            TextureHeight = 1024,
            FontResolutionFactor = 1f,
            KernelWidth = 0,
            KernelHeight = 0,
        });
        try
        {
            _system.AddFont(data);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            _system.Dispose();
            throw new FormatException($"{name}: the font cannot be read ({e.Message}).", e);
        }
    }

    /// <summary>Path of the bundled font.</summary>
    public static string BundledFontPath => Path.Combine(AppPaths.ContentDir, "fonts", FontFile);

    /// <summary>Loads the bundled font; throws with a clear message when the file is missing or unusable.</summary>
    public static FontLibrary LoadBundled() => Load(BundledFontPath);

    /// <summary>Loads a font file; a missing file throws <see cref="FileNotFoundException"/>, a broken or cut-off one
    /// <see cref="FormatException"/>, both with a message naming the file.</summary>
    internal static FontLibrary Load(string path)
    {
        if (!File.Exists(path)) throw new FileNotFoundException($"The game's font is missing: {path}", path);
        var data = File.ReadAllBytes(path);
        var name = Path.GetFileName(path);
        return new FontLibrary(data, TrueTypeCmap.Parse(data, name), name);
    }

    /// <summary>The font at a pixel size (rounded; sizes below 4 are drawn at 4).</summary>
    public DynamicSpriteFont Get(float pixelSize)
    {
        int size = Math.Clamp((int)MathF.Round(pixelSize), 4, 512);
        if (!_bySize.TryGetValue(size, out var font))
        {
            font = _system.GetFont(size);
            _bySize[size] = font;
        }
        return font;
    }

    public void Dispose() => _system.Dispose();
}
