namespace Skarvo.Game.Platform;

/// <summary>Properties of the analytics event for an upgrade bought; the member names are the event's property names.</summary>
[Serializable]
public sealed class BuyUnitEventParams
{
    public string play_id = "";
    public string max_play_id = "";
    public string buy_unit_level = "";
    public string max_unit_level = "";
    public string buy_state = "";
}
