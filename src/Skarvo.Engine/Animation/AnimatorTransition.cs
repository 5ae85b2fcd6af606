namespace Skarvo.Engine.Animation;

/// <summary>A change of state when a trigger is set: from one state (or from any state, when <see cref="From"/> is
/// null) to <see cref="To"/>.</summary>
public sealed class AnimatorTransition
{
    internal AnimatorTransition(string? from, string trigger, int triggerIndex, string to, int toIndex)
    {
        From = from;
        Trigger = trigger;
        TriggerIndex = triggerIndex;
        To = to;
        ToIndex = toIndex;
    }

    /// <summary>The state it leaves, or null for a transition from any state.</summary>
    public string? From { get; }
    public string Trigger { get; }
    public string To { get; }

    /// <summary>When the trigger asks for the state that is already playing: true restarts it from the beginning,
    /// false (the default) lets it play on and uses the trigger up.</summary>
    public bool RestartsSelf { get; init; }

    internal int TriggerIndex { get; }
    internal int ToIndex { get; }

    public override string ToString() => $"{From ?? "Any"} --{Trigger}--> {To}";
}
