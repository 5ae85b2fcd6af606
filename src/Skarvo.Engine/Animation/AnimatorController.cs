namespace Skarvo.Engine.Animation;

/// <summary>
/// The state machine an <see cref="Animator"/> plays: named states (each a clip with a speed multiplier), a default
/// state, and transitions on named triggers, from a state or from any state. Transitions from the state playing are
/// checked first, in the order they were added, then the any-state ones; the first whose trigger is set is taken and
/// uses its trigger up. A controller is shared by many animators and is not changed once they play it.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorState> _states = new();
    private readonly Dictionary<string, int> _stateIndex = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _triggerIndex = new(StringComparer.Ordinal);
    private readonly List<string> _triggers = new();
    internal readonly List<AnimatorTransition> AnyStateTransitions = new();

    public AnimatorController(string name = "Controller") => Name = name;

    public string Name { get; }

    public IReadOnlyList<AnimatorState> States => _states;
    public IReadOnlyList<string> Triggers => _triggers;
    public IReadOnlyList<AnimatorTransition> AnyState => AnyStateTransitions;

    /// <summary>Seconds over which a change of state eases out of the pose the parts held (0: the new clip's pose at
    /// once). Events and clip times are not affected.</summary>
    public float BlendSeconds
    {
        get => _blend;
        set => _blend = float.IsFinite(value) && value > 0 ? value : 0f;
    }
    private float _blend;

    /// <summary>The state an animator starts in: the one named here, or else the first state added.</summary>
    public string? DefaultState { get; set; }

    internal int DefaultIndex => DefaultState is { } d && _stateIndex.TryGetValue(d, out int i) ? i : _states.Count > 0 ? 0 : -1;

    public AnimatorState AddState(string name, AnimationClip? clip, float speed = 1f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_stateIndex.ContainsKey(name)) throw new ArgumentException($"Controller \"{Name}\" already has a state \"{name}\".", nameof(name));
        if (!float.IsFinite(speed) || speed < 0) throw new ArgumentOutOfRangeException(nameof(speed), $"State \"{name}\": speed {speed} must be a number of 0 or more.");
        var s = new AnimatorState(name, _states.Count, clip, speed);
        _stateIndex[name] = s.Index;
        _states.Add(s);
        return s;
    }

    /// <summary>Declares a trigger that no transition uses (yet); transitions declare theirs themselves.</summary>
    public int AddTrigger(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_triggerIndex.TryGetValue(name, out int i)) return i;
        _triggerIndex[name] = _triggers.Count;
        _triggers.Add(name);
        return _triggers.Count - 1;
    }

    /// <summary>From state <paramref name="from"/> to <paramref name="to"/> when <paramref name="trigger"/> is set.</summary>
    public AnimatorTransition AddTransition(string from, string trigger, string to, bool restartsSelf = false)
    {
        var source = Require(from);
        var t = new AnimatorTransition(from, trigger, AddTrigger(trigger), to, Require(to).Index) { RestartsSelf = restartsSelf };
        source.Transitions.Add(t);
        return t;
    }

    /// <summary>From whatever state is playing to <paramref name="to"/> when <paramref name="trigger"/> is set.</summary>
    public AnimatorTransition AddAnyStateTransition(string trigger, string to, bool restartsSelf = false)
    {
        var t = new AnimatorTransition(null, trigger, AddTrigger(trigger), to, Require(to).Index) { RestartsSelf = restartsSelf };
        AnyStateTransitions.Add(t);
        return t;
    }

    /// <summary>When the one-shot clip of <paramref name="state"/> has played to its end, go on to <paramref name="next"/>.</summary>
    public void SetNextState(string state, string next)
    {
        var s = Require(state);
        s.NextState = next;
        s.NextIndex = Require(next).Index;
    }

    public AnimatorState? FindState(string name) => _stateIndex.TryGetValue(name, out int i) ? _states[i] : null;

    internal int StateIndex(string name) => _stateIndex.TryGetValue(name, out int i) ? i : -1;
    internal int TriggerIndex(string name)
    {
        // Movement code sets triggers by the same constant names every step, for every unit: the very string the
        // trigger was declared with is found without hashing it.
        var names = _triggers;
        for (int k = 0; k < names.Count; k++)
            if (ReferenceEquals(names[k], name)) return k;
        return _triggerIndex.TryGetValue(name, out int i) ? i : -1;
    }

    private AnimatorState Require(string name) =>
        FindState(name) ?? throw new ArgumentException($"Controller \"{Name}\" has no state \"{name}\".", nameof(name));

    public override string ToString() => $"AnimatorController(\"{Name}\", {_states.Count} states)";
}
