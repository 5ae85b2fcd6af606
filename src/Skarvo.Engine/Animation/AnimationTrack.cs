using System.Numerics;
using Skarvo.Engine.Core;

namespace Skarvo.Engine.Animation;

/// <summary>How a track moves between two key frames.</summary>
public enum KeyInterpolation
{
    /// <summary>At constant speed from key to key.</summary>
    Linear,
    /// <summary>Easing out of each key and into the next (no sudden starts and stops).</summary>
    Smooth,
}

/// <summary>
/// The key frames of one rigid part of a model, found by its path below the animator's object ("" is the animator's
/// own object, "Body/ArmL" a grandchild). Each of the three channels (local position, rotation, scale) is optional;
/// a channel without keys leaves that part of the transform alone. Keys are kept sorted by time.
/// </summary>
public sealed class AnimationTrack
{
    private readonly List<Key<Vector3>> _position = new();
    private readonly List<Key<Quaternion>> _rotation = new();
    private readonly List<Key<Vector3>> _scale = new();

    public AnimationTrack(string path) => Path = path ?? "";

    public string Path { get; }
    public KeyInterpolation Interpolation { get; set; } = KeyInterpolation.Smooth;

    public bool HasPosition => _position.Count > 0;
    public bool HasRotation => _rotation.Count > 0;
    public bool HasScale => _scale.Count > 0;

    /// <summary>Time of the last key of any channel (0 with no keys).</summary>
    public float LastKeyTime
    {
        get
        {
            float t = 0;
            if (_position.Count > 0) t = Math.Max(t, _position[^1].Time);
            if (_rotation.Count > 0) t = Math.Max(t, _rotation[^1].Time);
            if (_scale.Count > 0) t = Math.Max(t, _scale[^1].Time);
            return t;
        }
    }

    public AnimationTrack Position(float time, Vector3 value) { Insert(_position, time, value); return this; }
    public AnimationTrack Position(float time, float x, float y, float z) => Position(time, new Vector3(x, y, z));
    public AnimationTrack Rotation(float time, Quaternion value) { Insert(_rotation, time, Quaternion.Normalize(value)); return this; }
    /// <summary>A rotation key given as Euler angles in degrees (the engine's Z, X, Y order).</summary>
    public AnimationTrack Euler(float time, float x, float y, float z) => Rotation(time, MathUtil.FromEuler(x, y, z));
    public AnimationTrack Scale(float time, Vector3 value) { Insert(_scale, time, value); return this; }
    public AnimationTrack Scale(float time, float uniform) => Scale(time, new Vector3(uniform));

    /// <summary>Puts the pose of this track at <paramref name="time"/> on <paramref name="target"/>.</summary>
    public void Apply(Transform target, float time)
    {
        bool smooth = Interpolation == KeyInterpolation.Smooth;
        if (_position.Count > 0) target.LocalPosition = SampleVector(_position, time, smooth);
        if (_rotation.Count > 0) target.LocalRotation = SampleRotation(_rotation, time, smooth);
        if (_scale.Count > 0) target.LocalScale = SampleVector(_scale, time, smooth);
    }

    public Vector3? SamplePosition(float time) => _position.Count > 0 ? SampleVector(_position, time, Interpolation == KeyInterpolation.Smooth) : null;
    public Quaternion? SampleRotation(float time) => _rotation.Count > 0 ? SampleRotation(_rotation, time, Interpolation == KeyInterpolation.Smooth) : null;
    public Vector3? SampleScale(float time) => _scale.Count > 0 ? SampleVector(_scale, time, Interpolation == KeyInterpolation.Smooth) : null;

    private static Vector3 SampleVector(List<Key<Vector3>> keys, float time, bool smooth)
    {
        int i = Find(keys, time, out float f);
        if (f <= 0) return keys[i].Value;
        if (smooth) f = f * f * (3 - 2 * f);
        return Vector3.Lerp(keys[i].Value, keys[i + 1].Value, f);
    }

    private static Quaternion SampleRotation(List<Key<Quaternion>> keys, float time, bool smooth)
    {
        int i = Find(keys, time, out float f);
        if (f <= 0) return keys[i].Value;
        if (smooth) f = f * f * (3 - 2 * f);
        return Quaternion.Slerp(keys[i].Value, keys[i + 1].Value, f);
    }

    /// <summary>Index of the key at or before <paramref name="time"/> and the fraction of the way to the next key
    /// (0 before the first key and after the last one).</summary>
    private static int Find<T>(List<Key<T>> keys, float time, out float fraction)
    {
        fraction = 0;
        int n = keys.Count;
        if (n == 1 || !(time > keys[0].Time)) return 0;
        if (time >= keys[n - 1].Time) return n - 1;
        int lo = 0, hi = n - 1; // keys[lo].Time < time < keys[hi].Time
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time) lo = mid;
            else hi = mid;
        }
        float span = keys[hi].Time - keys[lo].Time;
        fraction = span > 0 ? (time - keys[lo].Time) / span : 0;
        return lo;
    }

    private void Insert<T>(List<Key<T>> keys, float time, T value)
    {
        if (!float.IsFinite(time) || time < 0) throw new ArgumentOutOfRangeException(nameof(time), $"Key time {time} of track \"{Path}\" must be a number of 0 or more.");
        int at = keys.Count;
        while (at > 0 && keys[at - 1].Time > time) at--;
        if (at > 0 && keys[at - 1].Time == time) keys[at - 1] = new Key<T>(time, value);
        else keys.Insert(at, new Key<T>(time, value));
    }

    private readonly record struct Key<T>(float Time, T Value);
}
