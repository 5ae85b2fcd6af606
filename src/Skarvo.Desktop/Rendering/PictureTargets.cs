namespace Skarvo.Desktop.Rendering;

/// <summary>
/// The render targets behind the camera pictures that screens show (a skin model in the trial offer, the store, the
/// boss unlock...). Every screen that opens makes a picture of its own, so a target whose picture has gone undrawn
/// for <see cref="IdleFrames"/> frames in a row is disposed: its screen has closed, or hides the picture. Kept forever, one
/// target per opened screen piled up for the whole session (the trial offer alone opens at every stage).
/// </summary>
/// <typeparam name="TKey">The picture, compared by reference.</typeparam>
/// <typeparam name="TTarget">What is drawn into.</typeparam>
internal sealed class PictureTargets<TKey, TTarget> : IDisposable
    where TKey : class
    where TTarget : class, IDisposable
{
    /// <summary>Undrawn frames in a row after which a picture's target goes; a picture shown again after that gets a
    /// new one.</summary>
    public const int DefaultIdleFrames = 30;

    private readonly Dictionary<TKey, Entry> _live = new(ReferenceEqualityComparer.Instance);
    private readonly List<TKey> _idle = new();
    private long _frame;

    public PictureTargets(int idleFrames = DefaultIdleFrames)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(idleFrames, 1);
        IdleFrames = idleFrames;
    }

    public int IdleFrames { get; }

    /// <summary>Targets held now.</summary>
    public int Count => _live.Count;

    /// <summary>The target of a picture drawn this frame: the one it had if it still <paramref name="fits"/>, else a
    /// new one from <paramref name="create"/> (the old one is disposed).</summary>
    public TTarget Use(TKey picture, Func<TKey, TTarget> create, Func<TKey, TTarget, bool> fits)
    {
        if (_live.TryGetValue(picture, out var entry) && fits(picture, entry.Target))
        {
            entry.LastUsed = _frame;
            return entry.Target;
        }
        entry?.Target.Dispose();
        var target = create(picture);
        _live[picture] = new Entry(target) { LastUsed = _frame };
        return target;
    }

    /// <summary>The target of a picture, if it has one (drawing does not count as a use).</summary>
    public TTarget? Find(TKey picture) => _live.TryGetValue(picture, out var entry) ? entry.Target : null;

    /// <summary>Ends a frame: disposes the targets of pictures left undrawn for <see cref="IdleFrames"/> frames in a row.</summary>
    public void EndFrame()
    {
        _idle.Clear();
        foreach (var (picture, entry) in _live)
            if (_frame - entry.LastUsed >= IdleFrames) _idle.Add(picture);
        foreach (var picture in _idle)
        {
            _live[picture].Target.Dispose();
            _live.Remove(picture);
        }
        _frame++;
    }

    public void Dispose()
    {
        foreach (var entry in _live.Values) entry.Target.Dispose();
        _live.Clear();
    }

    private sealed class Entry(TTarget target)
    {
        public TTarget Target { get; } = target;
        public long LastUsed { get; set; }
    }
}
