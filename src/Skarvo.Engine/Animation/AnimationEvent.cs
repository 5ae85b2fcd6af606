namespace Skarvo.Engine.Animation;

/// <summary>A named call raised when a clip's playhead reaches <see cref="Time"/> (seconds from the clip's start).
/// The animator delivers it to the behaviours of its own object by name (<c>GameObject.SendMessage</c>).</summary>
public readonly record struct AnimationEvent(float Time, string FunctionName);
