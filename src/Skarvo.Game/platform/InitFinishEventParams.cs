namespace Skarvo.Game.Platform;

/// <summary>Properties of the analytics event for the end of loading; the member names are the event's property names.</summary>
[Serializable]
public sealed class InitFinishEventParams
{
}
