namespace Skarvo.Engine.Animation;

/// <summary>
/// A clip of key-framed rigid parts: a name, a length in seconds, a loop switch, one <see cref="AnimationTrack"/> per
/// moved part and the named <see cref="Events"/> raised at clip times. Clips are shared: many animators play the
/// same clip, each with its own playhead.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationTrack> _tracks = new();
    private readonly List<AnimationEvent> _events = new();

    public AnimationClip(string name, float length, bool loop)
    {
        if (!float.IsFinite(length) || length < 0) throw new ArgumentOutOfRangeException(nameof(length), $"Clip \"{name}\": length {length} must be a number of 0 or more.");
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Length of one pass in seconds. A clip of length 0 holds one pose.</summary>
    public float Length { get; }

    /// <summary>A looping clip starts again at 0 after each pass; a one-shot clip stops on its last pose (or its state
    /// goes on to a next state, see <see cref="AnimatorState.NextState"/>).</summary>
    public bool Loop { get; }

    public IReadOnlyList<AnimationTrack> Tracks => _tracks;

    /// <summary>The events, sorted by time.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>The track of the part at <paramref name="path"/>, made on first use.</summary>
    public AnimationTrack Track(string path)
    {
        foreach (var t in _tracks)
            if (t.Path == path) return t;
        var track = new AnimationTrack(path);
        _tracks.Add(track);
        return track;
    }

    /// <summary>Adds an event at <paramref name="time"/> seconds. On a looping clip a time at or past the end counts
    /// from the start again (an event at the very end is the next pass's event at 0); on a one-shot clip it is raised
    /// on the last frame.</summary>
    public AnimationClip AddEvent(float time, string functionName)
    {
        ArgumentException.ThrowIfNullOrEmpty(functionName);
        if (!float.IsFinite(time) || time < 0) throw new ArgumentOutOfRangeException(nameof(time), $"Clip \"{Name}\": event \"{functionName}\" at {time} must be at 0 or later.");
        if (Loop) time = Length > 0 ? time % Length : 0;
        else time = Math.Min(time, Length);
        int at = _events.Count;
        while (at > 0 && _events[at - 1].Time > time) at--;
        _events.Insert(at, new AnimationEvent(time, functionName));
        return this;
    }

    public override string ToString() => $"AnimationClip(\"{Name}\", {Length} s{(Loop ? ", loop" : "")})";
}
