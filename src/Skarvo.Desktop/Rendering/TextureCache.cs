using Microsoft.Xna.Framework.Graphics;
using Skarvo.Engine;

namespace Skarvo.Desktop;

/// <summary>
/// GPU textures for what materials and widgets name: a MonoGame texture handed over directly, or a PNG under the
/// content folder by resource path ("Images/sand" → content/Images/sand.png). Loaded once, alpha premultiplied to
/// match the renderer's blending. A missing or broken file is logged once and draws untextured.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly Dictionary<string, Texture2D?> _byPath = new();

    public TextureCache(GraphicsDevice device) => _device = device;

    public Texture2D? ForMaterial(Material? material)
    {
        if (material is null) return null;
        if (material.Texture is Texture2D t) return t.IsDisposed ? null : t;
        return material.TexturePath is { Length: > 0 } path ? Load(path) : null;
    }

    public Texture2D? Load(string resourcePath)
    {
        if (_byPath.TryGetValue(resourcePath, out var hit)) return hit;
        Texture2D? made = null;
        var file = Path.Combine(AppPaths.ContentDir, resourcePath + (Path.HasExtension(resourcePath) ? "" : ".png"));
        try
        {
            if (File.Exists(file))
            {
                using var stream = File.OpenRead(file);
                made = Texture2D.FromStream(_device, stream, DefaultColorProcessors.PremultiplyAlpha);
            }
            else Log.Warn($"Texture \"{resourcePath}\" not found ({file}); drawn without it.");
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or ArgumentException or UnauthorizedAccessException)
        {
            Log.Warn($"Texture \"{resourcePath}\" cannot be read ({e.Message}); drawn without it.");
        }
        _byPath[resourcePath] = made;
        return made;
    }

    /// <summary>A texture from straight RGBA bytes, premultiplied here.</summary>
    public Texture2D FromRgba(int width, int height, ReadOnlySpan<byte> rgba)
    {
        var data = new Microsoft.Xna.Framework.Color[width * height];
        for (int i = 0; i < data.Length; i++)
        {
            int a = rgba[i * 4 + 3];
            data[i] = new Microsoft.Xna.Framework.Color(rgba[i * 4] * a / 255, rgba[i * 4 + 1] * a / 255, rgba[i * 4 + 2] * a / 255, a);
        }
        var tex = new Texture2D(_device, width, height);
        tex.SetData(data);
        return tex;
    }

    public void Dispose()
    {
        foreach (var t in _byPath.Values) t?.Dispose();
        _byPath.Clear();
    }
}
