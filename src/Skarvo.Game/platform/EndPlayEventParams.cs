namespace Skarvo.Game.Platform;

/// <summary>Properties of the analytics event for a stage won or lost; the member names are the event's property names.</summary>
[Serializable]
public sealed class EndPlayEventParams
{
    public string lv = "";
    public string type = "";
}
