namespace Skarvo.Game.Data;

/// <summary>A row of the unlock table: an id and the stage at which it unlocks.</summary>
[Serializable]
public class table_Unlock
{
    public int Id;
    public int Unlocklevel;
}
