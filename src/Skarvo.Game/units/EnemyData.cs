namespace Skarvo.Game.Units;

/// <summary>The stats of an enemy, or an enemy's preset in a level layout.</summary>
[Serializable]
public class EnemyData : RoleDataBase
{
    /// <summary>The preset of an ordinary guard: its stats come from the stage's formulas.</summary>
    public static EnemyData Guard() => new() { sizeTag = SizeTag.Normal };

    /// <summary>The preset of a boss, which keeps its own health and attack.</summary>
    public static EnemyData Boss(BossID bossId, float blood, float attack) =>
        new() { sizeTag = SizeTag.Boss, _bossId = bossId, curBlood = blood, maxBlood = blood, attack = attack };

    /// <summary>A copy of this record.</summary>
    public EnemyData Copy() => (EnemyData)MemberwiseClone();
}
