namespace Skarvo.Game.Units;

/// <summary>The stats of one of the player's soldiers.</summary>
[Serializable]
public class PlayerData : RoleDataBase
{
}
