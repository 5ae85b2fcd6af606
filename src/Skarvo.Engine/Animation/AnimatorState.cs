namespace Skarvo.Engine.Animation;

/// <summary>One state of an <see cref="AnimatorController"/>: a clip played at a speed multiplier, the transitions that
/// leave it on a trigger and, for a one-shot clip, the state that follows when the clip ends.</summary>
public sealed class AnimatorState
{
    internal readonly List<AnimatorTransition> Transitions = new();

    internal AnimatorState(string name, int index, AnimationClip? clip, float speed)
    {
        Name = name;
        Index = index;
        Clip = clip;
        Speed = speed;
    }

    public string Name { get; }
    internal int Index { get; }

    /// <summary>The clip of the state, or null for a state that poses nothing.</summary>
    public AnimationClip? Clip { get; }

    /// <summary>Multiplies the animator's speed while this state plays.</summary>
    public float Speed { get; }

    /// <summary>Where a one-shot clip goes when it has played to its end; null to stay on its last pose.</summary>
    public string? NextState { get; internal set; }

    internal int NextIndex = -1;

    public IReadOnlyList<AnimatorTransition> OutgoingTransitions => Transitions;

    public override string ToString() => $"AnimatorState(\"{Name}\")";
}
