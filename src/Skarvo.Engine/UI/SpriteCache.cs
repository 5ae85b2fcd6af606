namespace Skarvo.Engine.UI;

/// <summary>
/// Sprites made once per key and shared. Making one runs outside the lock, so two threads asking for the same new
/// key may both make it; the first one stored is the one both get.
/// </summary>
public sealed class SpriteCache
{
    private readonly Dictionary<string, Sprite> _sprites = new();
    private readonly object _gate = new();

    /// <summary>The sprite stored under <paramref name="key"/>, made by <paramref name="make"/> the first time.</summary>
    public Sprite Get(string key, Func<Sprite> make)
    {
        lock (_gate)
        {
            if (_sprites.TryGetValue(key, out var s)) return s;
        }
        var made = make();
        lock (_gate)
        {
            if (_sprites.TryGetValue(key, out var s)) return s;
            _sprites[key] = made;
        }
        return made;
    }

    /// <summary>Forgets every stored sprite.</summary>
    public void Clear()
    {
        lock (_gate) _sprites.Clear();
    }
}
