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
    private readonly Channel<Vector3> _position = new();
    private readonly Channel<Quaternion> _rotation = new();
    private readonly Channel<Vector3> _scale = new();
    // Per pair of neighbouring rotation keys, what spherical interpolation between them needs that does not depend
    // on the time (built again after keys change): a crowd samples thousands of rotations a frame.
    private Arc[]? _arcs;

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
            if (_position.Count > 0) t = Math.Max(t, _position.LastTime);
            if (_rotation.Count > 0) t = Math.Max(t, _rotation.LastTime);
            if (_scale.Count > 0) t = Math.Max(t, _scale.LastTime);
            return t;
        }
    }

    public AnimationTrack Position(float time, Vector3 value) { Insert(_position, time, value); return this; }
    public AnimationTrack Position(float time, float x, float y, float z) => Position(time, new Vector3(x, y, z));
    public AnimationTrack Rotation(float time, Quaternion value) { Insert(_rotation, time, Quaternion.Normalize(value)); _arcs = null; return this; }
    /// <summary>A rotation key given as Euler angles in degrees (the engine's Z, X, Y order).</summary>
    public AnimationTrack Euler(float time, float x, float y, float z) => Rotation(time, MathUtil.FromEuler(x, y, z));
    public AnimationTrack Scale(float time, Vector3 value) { Insert(_scale, time, value); return this; }
    public AnimationTrack Scale(float time, float uniform) => Scale(time, new Vector3(uniform));

    /// <summary>Puts the pose of this track at <paramref name="time"/> on <paramref name="target"/>.</summary>
    public void Apply(Transform target, float time)
    {
        bool smooth = Interpolation == KeyInterpolation.Smooth;
        if (_position.Count > 0) target.LocalPosition = SampleVector(_position, time, smooth);
        if (_rotation.Count > 0) target.LocalRotation = SampleRotation(time, smooth);
        if (_scale.Count > 0) target.LocalScale = SampleVector(_scale, time, smooth);
    }

    public Vector3? SamplePosition(float time) => _position.Count > 0 ? SampleVector(_position, time, Interpolation == KeyInterpolation.Smooth) : null;
    public Quaternion? SampleRotation(float time) => _rotation.Count > 0 ? SampleRotation(time, Interpolation == KeyInterpolation.Smooth) : null;
    public Vector3? SampleScale(float time) => _scale.Count > 0 ? SampleVector(_scale, time, Interpolation == KeyInterpolation.Smooth) : null;

    private static Vector3 SampleVector(Channel<Vector3> keys, float time, bool smooth)
    {
        int i = keys.Find(time, out float f);
        var values = keys.Values;
        if (f <= 0) return values[i];
        if (smooth) f = f * f * (3 - 2 * f);
        return Vector3.Lerp(values[i], values[i + 1], f);
    }

    /// <summary>The rotation at <paramref name="time"/>: spherical interpolation between the keys on either side, as
    /// <see cref="Quaternion.Slerp"/> computes it, with its angle worked out once per pair of keys.</summary>
    private Quaternion SampleRotation(float time, bool smooth)
    {
        int i = _rotation.Find(time, out float f);
        var values = _rotation.Values;
        if (f <= 0) return values[i];
        if (smooth) f = f * f * (3 - 2 * f);
        var arc = (_arcs ??= BuildArcs())[i];
        float s1, s2;
        if (arc.Straight)
        {
            s1 = 1f - f;
            s2 = f;
        }
        else
        {
            s1 = MathF.Sin((1f - f) * arc.Angle) * arc.InverseSine;
            s2 = MathF.Sin(f * arc.Angle) * arc.InverseSine;
        }
        return values[i] * s1 + values[i + 1] * (arc.Flip ? -s2 : s2);
    }

    private Arc[] BuildArcs()
    {
        const float nearlyParallel = 1e-6f;
        var values = _rotation.Values;
        var arcs = new Arc[Math.Max(0, _rotation.Count - 1)];
        for (int i = 0; i < arcs.Length; i++)
        {
            float cos = Quaternion.Dot(values[i], values[i + 1]);
            bool flip = cos < 0;
            if (flip) cos = -cos;
            if (cos > 1f - nearlyParallel) arcs[i] = new Arc(0, 0, flip, Straight: true);
            else
            {
                float angle = MathF.Acos(cos);
                arcs[i] = new Arc(angle, 1f / MathF.Sin(angle), flip, Straight: false);
            }
        }
        return arcs;
    }

    private void Insert<T>(Channel<T> keys, float time, T value)
    {
        if (!float.IsFinite(time) || time < 0) throw new ArgumentOutOfRangeException(nameof(time), $"Key time {time} of track \"{Path}\" must be a number of 0 or more.");
        keys.Insert(time, value);
    }

    private readonly record struct Arc(float Angle, float InverseSine, bool Flip, bool Straight);

    /// <summary>The keys of one channel, sorted by time, in two flat arrays.</summary>
    private sealed class Channel<T>
    {
        private float[] _times = [];
        public T[] Values = [];
        public int Count;

        public float LastTime => _times[Count - 1];

        public void Insert(float time, T value)
        {
            int at = Count;
            while (at > 0 && _times[at - 1] > time) at--;
            if (at > 0 && _times[at - 1] == time)
            {
                Values[at - 1] = value;
                return;
            }
            if (Count == _times.Length)
            {
                Array.Resize(ref _times, Math.Max(4, Count * 2));
                Array.Resize(ref Values, _times.Length);
            }
            Array.Copy(_times, at, _times, at + 1, Count - at);
            Array.Copy(Values, at, Values, at + 1, Count - at);
            _times[at] = time;
            Values[at] = value;
            Count++;
        }

        /// <summary>Index of the key at or before <paramref name="time"/> and the fraction of the way to the next key
        /// (0 before the first key and after the last one).</summary>
        public int Find(float time, out float fraction)
        {
            fraction = 0;
            var times = _times;
            int n = Count;
            if (n == 1 || !(time > times[0])) return 0;
            if (time >= times[n - 1]) return n - 1;
            int lo = 0, hi = n - 1; // times[lo] < time < times[hi]
            while (hi - lo > 1)
            {
                int mid = (lo + hi) >> 1;
                if (times[mid] <= time) lo = mid;
                else hi = mid;
            }
            float span = times[hi] - times[lo];
            fraction = span > 0 ? (time - times[lo]) / span : 0;
            return lo;
        }
    }
}
