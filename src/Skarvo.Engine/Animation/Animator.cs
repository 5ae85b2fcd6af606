using Skarvo.Engine.Core;

namespace Skarvo.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the object's model parts, once per frame.
/// <para>
/// Each frame, unless <see cref="speed"/> is 0: (1) at most one transition is taken (the first one whose trigger is
/// set, see <see cref="AnimatorController"/>); (2) the playhead moves by frame time × <see cref="speed"/> × the
/// state's speed, raising the clip's events on the way; (3) the pose of the clip at the playhead is put on the parts.
/// </para>
/// <para>
/// <b>Events.</b> Each event is raised exactly once per pass of the clip: the playhead covers the clip times from
/// where it stood up to (not including) where it stops, and every event in that stretch is delivered, in order,
/// however long the frame is and however many times a looping clip wraps in it. An event at time 0 is raised when
/// a state starts; on a one-shot clip an event at the end is raised when the clip ends. Events go to the behaviours of
/// the animator's own object by name (<see cref="GameObject.SendMessage(string)"/>). When a receiver stops the
/// animator (speed 0, another state, disabled, destroyed), the rest of that frame's stretch is dropped.
/// </para>
/// <para>With speed 0 nothing moves: no events, no transitions (triggers wait), the pose stays. Playing allocates
/// nothing per frame.</para>
/// </summary>
public sealed class Animator : Behaviour
{
    /// <summary>Passes of a looping clip covered in one step at most (a clip of almost no length cannot hang a frame).</summary>
    public const int MaxPassesPerStep = 10_000;

    private AnimatorController? _controller;
    private bool[] _triggers = [];
    private Transform?[][] _bindings = [];
    private bool _bound;
    private int _state = -1;
    private float _time;
    private bool _ended;
    private int _serial;
    private float _speed = 1f;
    private HashSet<string>? _unheard;
    // The pose the parts had when the state last changed, blended out over the controller's BlendSeconds.
    private System.Numerics.Vector3[] _fromPosition = [], _fromScale = [];
    private System.Numerics.Quaternion[] _fromRotation = [];
    private float _blendLeft;

    /// <summary>The controller played; setting it starts again in its default state.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            _bound = false;
            _state = -1;
            _triggers = value is null ? [] : new bool[value.Triggers.Count];
        }
    }

    /// <summary>Playback speed, 1 by default; 0 freezes the model in its pose. Values below 0 or not numbers count as 0.</summary>
    public float speed
    {
        get => _speed;
        set => _speed = float.IsFinite(value) && value > 0 ? value : 0f;
    }

    /// <summary>Name of the state playing, or null before the first frame or without a controller.</summary>
    public string? CurrentStateName
    {
        get
        {
            EnsureBound();
            return _state >= 0 ? _controller!.States[_state].Name : null;
        }
    }

    /// <summary>Seconds into the current state's clip.</summary>
    public float StateTime => _time;

    /// <summary>Index of the state playing in the controller's <see cref="AnimatorController.States"/>, or −1.</summary>
    public int CurrentStateIndex => _state;

    /// <summary>How far through its clip the state is, 0..1 (0 for a state without a clip of some length).</summary>
    public float NormalizedTime
    {
        get
        {
            if (_state < 0 || _controller is null) return 0;
            float length = _controller.States[_state].Clip?.Length ?? 0;
            return length > 0 ? Math.Clamp(_time / length, 0f, 1f) : 0f;
        }
    }

    public bool IsInState(string name) => CurrentStateName == name;

    /// <summary>Sets a trigger; it stays set until a transition uses it or <see cref="ResetTrigger"/> clears it.
    /// A name the controller does not know does nothing.</summary>
    public void SetTrigger(string name)
    {
        int i = _controller?.TriggerIndex(name) ?? -1;
        if (i >= 0) _triggers[i] = true;
    }

    public void ResetTrigger(string name)
    {
        int i = _controller?.TriggerIndex(name) ?? -1;
        if (i >= 0) _triggers[i] = false;
    }

    public bool GetTrigger(string name)
    {
        int i = _controller?.TriggerIndex(name) ?? -1;
        return i >= 0 && _triggers[i];
    }

    /// <summary>Switches to the named state at once, from the start of its clip. An unknown name is logged and ignored.</summary>
    public void Play(string state)
    {
        EnsureBound();
        int i = _controller?.StateIndex(state) ?? -1;
        if (i < 0)
        {
            Log.Warn($"Animator on \"{GameObject.Name}\": no state \"{state}\" to play.");
            return;
        }
        Enter(i);
        ApplyPose();
    }

    protected internal override void Start()
    {
        EnsureBound();
        ApplyPose();
    }

    protected internal override void Update() => Step(Time.DeltaTime);

    /// <summary>One animation step of <paramref name="deltaTime"/> seconds (the frame does this by itself).</summary>
    public void Step(float deltaTime)
    {
        if (_controller is null || _speed <= 0 || !(deltaTime > 0) || IsDestroyed) return;
        EnsureBound();
        if (_state < 0) return;
        TakeTransition();
        Advance(deltaTime * _speed);
        if (_blendLeft > 0) _blendLeft -= deltaTime * _speed;
        ApplyPose();
    }

    // ---------------------------------------------------------------- state machine

    private void EnsureBound()
    {
        if (_bound || _controller is null || IsDestroyed) return;
        _bound = true;
        var states = _controller.States;
        if (_triggers.Length != _controller.Triggers.Count) _triggers = new bool[_controller.Triggers.Count];
        _bindings = new Transform?[states.Count][];
        int most = 0;
        foreach (var st in states) most = Math.Max(most, st.Clip?.Tracks.Count ?? 0);
        _fromPosition = new System.Numerics.Vector3[most];
        _fromScale = new System.Numerics.Vector3[most];
        _fromRotation = new System.Numerics.Quaternion[most];
        for (int s = 0; s < states.Count; s++)
        {
            var tracks = states[s].Clip?.Tracks;
            var row = new Transform?[tracks?.Count ?? 0];
            for (int k = 0; k < row.Length; k++)
            {
                var path = tracks![k].Path;
                row[k] = path.Length == 0 ? Transform : Transform.Find(path);
            }
            _bindings[s] = row;
        }
        if (_state < 0) Enter(_controller.DefaultIndex);
    }

    private void Enter(int state)
    {
        bool switching = _state >= 0 && _state != state && _controller!.BlendSeconds > 0;
        _state = state;
        _blendLeft = 0;
        if (switching)
        {
            // Remember where the parts the new state moves stand now, to ease out of that pose.
            var row = _bindings[state];
            for (int k = 0; k < row.Length; k++)
            {
                if (row[k] is not { } t) continue;
                _fromPosition[k] = t.LocalPosition;
                _fromRotation[k] = t.LocalRotation;
                _fromScale[k] = t.LocalScale;
            }
            _blendLeft = _controller!.BlendSeconds;
        }
        _time = 0;
        _ended = false;
        _serial++;
    }

    private void TakeTransition()
    {
        var c = _controller!;
        var current = c.States[_state];
        foreach (var t in current.Transitions)
            if (TryTake(t)) return;
        foreach (var t in c.AnyStateTransitions)
            if (TryTake(t)) return;
    }

    private bool TryTake(AnimatorTransition t)
    {
        if (!_triggers[t.TriggerIndex]) return false;
        _triggers[t.TriggerIndex] = false;
        // A trigger that asks for the state already playing is used up without restarting it.
        if (t.ToIndex != _state || t.RestartsSelf) Enter(t.ToIndex);
        return true;
    }

    private void Advance(float delta)
    {
        int serial = _serial;
        for (int pass = 0; pass < MaxPassesPerStep && delta > 0; pass++)
        {
            var state = _controller!.States[_state];
            float d = delta * state.Speed;
            if (d <= 0 || _ended) return;
            var clip = state.Clip;
            float length = clip?.Length ?? 0f;
            float end = _time + d;
            bool reachesEnd = end >= length;
            if (clip is not null)
            {
                bool last = reachesEnd && !clip.Loop;
                if (!Raise(clip, _time, reachesEnd ? length : end, last, serial)) return;
            }
            if (!reachesEnd)
            {
                _time = end;
                return;
            }
            // Time left over past the clip's end, in animator seconds (before the state's speed).
            float left = state.Speed > 0 ? (end - length) / state.Speed : 0f;
            if (clip is not null && clip.Loop && length > 0)
            {
                _time = 0;
                delta = left;
                if (left <= 0) return;
                continue;
            }
            if (state.NextIndex >= 0)
            {
                Enter(state.NextIndex);
                serial = _serial;
                delta = left;
                continue;
            }
            _time = length;
            _ended = true;
            return;
        }
    }

    /// <summary>Raises the events of the clip in [from, to), or [from, to] on the last pass of a one-shot clip.
    /// False when a receiver stopped or switched the animator.</summary>
    private bool Raise(AnimationClip clip, float from, float to, bool includeEnd, int serial)
    {
        var events = clip.Events;
        for (int i = 0; i < events.Count; i++)
        {
            float e = events[i].Time;
            if (e < from) continue;
            if (e > to || (e == to && !includeEnd)) break;
            string name = events[i].FunctionName;
            if (!GameObject.SendMessage(name)) ReportUnheard(name);
            if (serial != _serial || _speed <= 0 || IsDestroyed || !IsActiveAndEnabled) return false;
        }
        return true;
    }

    private void ReportUnheard(string name)
    {
        _unheard ??= new HashSet<string>(StringComparer.Ordinal);
        if (_unheard.Add(name)) Log.Warn($"Animation event \"{name}\" on \"{GameObject.Name}\" has no receiver.");
    }

    private void ApplyPose()
    {
        if (_state < 0 || IsDestroyed) return;
        var clip = _controller!.States[_state].Clip;
        if (clip is null) return;
        var row = _bindings[_state];
        var tracks = clip.Tracks;
        float blend = _blendLeft > 0 && _controller.BlendSeconds > 0 ? Math.Clamp(_blendLeft / _controller.BlendSeconds, 0f, 1f) : 0f;
        for (int k = 0; k < row.Length; k++)
        {
            var target = row[k];
            // A part destroyed since binding keeps its transform object; writing to it is harmless.
            if (target is null) continue;
            var track = tracks[k];
            track.Apply(target, _time);
            if (blend <= 0) continue;
            // Ease from the pose held when the state changed into the clip's (smoothly: fast at first, settling).
            float w = blend * blend;
            if (track.HasPosition) target.LocalPosition = System.Numerics.Vector3.Lerp(target.LocalPosition, _fromPosition[k], w);
            if (track.HasRotation) target.LocalRotation = System.Numerics.Quaternion.Slerp(target.LocalRotation, _fromRotation[k], w);
            if (track.HasScale) target.LocalScale = System.Numerics.Vector3.Lerp(target.LocalScale, _fromScale[k], w);
        }
    }

}
