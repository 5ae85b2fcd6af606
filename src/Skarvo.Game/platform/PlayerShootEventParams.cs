namespace Skarvo.Game.Platform;

/// <summary>Properties of the analytics event for a shot; the member names are the event's property names.</summary>
[Serializable]
public sealed class PlayerShootEventParams
{
    public string play_id = "";
    public string max_play_id = "";
}
