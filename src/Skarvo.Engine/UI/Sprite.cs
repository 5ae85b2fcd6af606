using System.Numerics;
using Skarvo.Engine.Core;

namespace Skarvo.Engine.UI;

/// <summary>Edges of a sprite, in texture pixels, that keep their size when a sliced image stretches.</summary>
public readonly record struct SpriteBorder(float Left, float Top, float Right, float Bottom)
{
    public static SpriteBorder All(float v) => new(v, v, v, v);
    public bool IsZero => Left <= 0 && Top <= 0 && Right <= 0 && Bottom <= 0;
}

/// <summary>
/// A region of a texture used by an <see cref="Image"/>: the texture, the region in texture pixels (origin top-left),
/// and for sliced images the border that does not stretch.
/// <para>Images name sprites by resource path (<see cref="Image.SpritePath"/>): the game registers generated
/// sprites with <c>Resources.Register&lt;Sprite&gt;(path, ...)</c>; a path with nothing registered is looked up as a
/// PNG file under the content folder (<see cref="FromContent"/>).</para>
/// </summary>
public sealed class Sprite
{
    private static readonly Dictionary<string, Sprite?> ContentCache = new();
    private static readonly object Gate = new();

    public string Name { get; set; }
    public TextureData Texture { get; }

    /// <summary>The part of the texture, in pixels with the origin at the top-left.</summary>
    public UiRect Region { get; }

    public SpriteBorder Border { get; set; }

    public Sprite(TextureData texture, UiRect? region = null, SpriteBorder border = default, string? name = null)
    {
        Texture = texture ?? throw new ArgumentNullException(nameof(texture));
        Region = region ?? new UiRect(0, 0, texture.Width, texture.Height);
        Border = border;
        Name = name ?? texture.Name;
    }

    /// <summary>Size of the region in pixels.</summary>
    public Vector2 Size => Region.Size;

    /// <summary>The region in normalised texture coordinates (0..1, origin top-left).</summary>
    public UiRect Uv => Texture.Width <= 0 || Texture.Height <= 0
        ? UiRect.Unit
        : new UiRect(Region.X / Texture.Width, Region.Y / Texture.Height, Region.Width / Texture.Width, Region.Height / Texture.Height);

    /// <summary>A sprite of a whole PNG file under the content folder, loaded once per path; null when there is none.</summary>
    public static Sprite? FromContent(string path)
    {
        lock (Gate)
        {
            if (ContentCache.TryGetValue(path, out var hit)) return hit;
        }
        var tex = TextureData.FromContent(path);
        var sprite = tex is null ? null : new Sprite(tex, name: path);
        lock (Gate) ContentCache[path] = sprite;
        return sprite;
    }

    /// <summary>The sprite at a resource path: a registered one first, then a PNG under the content folder.</summary>
    public static Sprite? Load(string path) => Resources.Load<Sprite>(path) ?? FromContent(path);

    /// <summary>Forgets the PNG sprites looked up so far (a changed content folder in tests and tools).</summary>
    public static void ClearContentCache()
    {
        lock (Gate) ContentCache.Clear();
    }

    public override string ToString() => $"Sprite({Name})";
}
