namespace Skarvo.Game.Platform;

/// <summary>Properties of the analytics event for an ad that ended; the member names are the event's property names.</summary>
[Serializable]
public sealed class CloseAdEventParams
{
    public string play_id = "";
    public string max_play_id = "";
    public string ad_type = "";
    public string ad_position = "";
    public string result = "";
}
