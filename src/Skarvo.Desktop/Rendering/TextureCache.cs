using Microsoft.Xna.Framework.Graphics;
using Skarvo.Engine.Core;
using Skarvo.Engine.Rendering;
using Skarvo.Engine.UI;

namespace Skarvo.Desktop.Rendering;

/// <summary>
/// GPU textures for what materials and widgets name: the engine's generated pictures (<see cref="TextureData"/>,
/// uploaded again when their version changes), sprites, a MonoGame texture handed over directly, or a picture by
/// resource path (a registered <see cref="TextureData"/> or <see cref="Sprite"/>, else content/&lt;path&gt;.png).
/// Alpha is premultiplied to match the renderer's blending. A missing or broken file is logged once and draws
/// untextured.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly Dictionary<string, Texture2D?> _byPath = new();
    private readonly Dictionary<TextureData, (Texture2D Texture, int Version)> _generated = new(ReferenceEqualityComparer.Instance);

    public TextureCache(GraphicsDevice device) => _device = device;

    public Texture2D? ForMaterial(Material? material)
    {
        if (material is null) return null;
        switch (material.Texture)
        {
            case Texture2D t: return t.IsDisposed ? null : t;
            case TextureData d: return Get(d);
            case Sprite sp: return Get(sp.Texture);
        }
        if (material.TexturePath is not { Length: > 0 } path) return null;
        if (Resources.Load<TextureData>(path) is { } data) return Get(data);
        if (Resources.Load<Sprite>(path) is { } sprite) return Get(sprite.Texture);
        return Load(path);
    }

    /// <summary>True when the picture is on the card as it is now (drawing it uploads nothing).</summary>
    public bool IsOnCard(TextureData data) => data.IsGenerated
        ? _generated.TryGetValue(data, out var hit) && hit.Version == data.Version
        : data.ContentPath is not { } path || _byPath.ContainsKey(path);

    /// <summary>The GPU texture of an engine picture: its pixels for a generated one, its file otherwise.</summary>
    public Texture2D? Get(TextureData data)
    {
        if (!data.IsGenerated) return data.ContentPath is { } path ? Load(path) : null;
        if (_generated.TryGetValue(data, out var hit) && hit.Version == data.Version) return hit.Texture;
        var tex = hit.Texture is { } old && old.Width == data.Width && old.Height == data.Height ? old : null;
        if (tex is null)
        {
            hit.Texture?.Dispose();
            tex = new Texture2D(_device, data.Width, data.Height, mipmap: true, SurfaceFormat.Color);
        }
        // Every level of the mip chain, so pictures drawn much smaller than their pixels stay smooth. The levels are
        // made in two scratch buffers kept for the next upload, rather than in new arrays for every picture.
        int w = data.Width, h = data.Height;
        var level = Scratch(ref _scratchA, w * h);
        var spare = Scratch(ref _scratchB, w * h);
        Premultiply(data.Pixels!, level, w * h);
        for (int i = 0; i < tex.LevelCount; i++)
        {
            tex.SetData(i, null, level, 0, w * h);
            if (i + 1 >= tex.LevelCount) break;
            (w, h) = HalfSize(level, w, h, spare);
            (level, spare) = (spare, level);
        }
        _generated[data] = (tex, data.Version);
        return tex;
    }

    private Microsoft.Xna.Framework.Color[]? _scratchA, _scratchB;

    private static Microsoft.Xna.Framework.Color[] Scratch(ref Microsoft.Xna.Framework.Color[]? buffer, int pixels)
    {
        if (buffer is null || buffer.Length < pixels) buffer = new Microsoft.Xna.Framework.Color[pixels];
        return buffer;
    }

    /// <summary>The next mip level into <paramref name="dst"/>: each pixel the average of (up to) four, in
    /// premultiplied colour; returns its size.</summary>
    private static (int, int) HalfSize(Microsoft.Xna.Framework.Color[] src, int w, int h, Microsoft.Xna.Framework.Color[] dst)
    {
        int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
        for (int y = 0; y < nh; y++)
        {
            for (int x = 0; x < nw; x++)
            {
                int r = 0, g = 0, b = 0, a = 0, n = 0;
                for (int dy = 0; dy < 2; dy++)
                {
                    int sy = Math.Min(h - 1, y * 2 + dy);
                    for (int dx = 0; dx < 2; dx++)
                    {
                        var c = src[sy * w + Math.Min(w - 1, x * 2 + dx)];
                        r += c.R; g += c.G; b += c.B; a += c.A; n++;
                    }
                }
                dst[y * nw + x] = new Microsoft.Xna.Framework.Color((byte)(r / n), (byte)(g / n), (byte)(b / n), (byte)(a / n));
            }
        }
        return (nw, nh);
    }

    private static void Premultiply(ReadOnlySpan<byte> rgba, Microsoft.Xna.Framework.Color[] data, int pixels)
    {
        for (int i = 0; i < pixels; i++)
        {
            int a = rgba[i * 4 + 3];
            data[i] = new Microsoft.Xna.Framework.Color((byte)(rgba[i * 4] * a / 255), (byte)(rgba[i * 4 + 1] * a / 255), (byte)(rgba[i * 4 + 2] * a / 255), (byte)a);
        }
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

    public void Dispose()
    {
        foreach (var t in _byPath.Values) t?.Dispose();
        _byPath.Clear();
        foreach (var (t, _) in _generated.Values) t.Dispose();
        _generated.Clear();
    }
}
