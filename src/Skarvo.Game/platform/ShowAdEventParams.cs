namespace Skarvo.Game.Platform;

/// <summary>Properties of the analytics event for an ad asked for; the member names are the event's property names.</summary>
[Serializable]
public sealed class ShowAdEventParams
{
    public string scene_type = "";
}
