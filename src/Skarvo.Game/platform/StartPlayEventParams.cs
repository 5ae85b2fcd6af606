namespace Skarvo.Game.Platform;

/// <summary>Properties of the analytics event for a stage started; the member names are the event's property names.</summary>
[Serializable]
public sealed class StartPlayEventParams
{
    public string lv = "";
    public string type = "";
}
