namespace Skarvo.Game.Units;

/// <summary>
/// A unit's stats: side, size class, health, attack, speed factor and, for a boss, which boss it is. Each unit owns
/// a fresh record; an enemy's preset copy is edited in the level layout.
/// </summary>
[Serializable]
public class RoleDataBase
{
    public BelongTag tag;
    public SizeTag sizeTag;
    public float maxBlood;
    public float curBlood;
    public float attack;
    public float moveSpeed;
    public BossID _bossId;

    public BelongTag Tag => tag;

    public SizeTag SizeTag
    {
        get => sizeTag;
        set => sizeTag = value;
    }

    public float MaxBlood
    {
        get => maxBlood;
        set => maxBlood = value;
    }

    /// <summary>Current health; the unit is dead at 0 or below. Never clamped: a heavy blow leaves it negative.</summary>
    public float CurBlood
    {
        get => curBlood;
        set => curBlood = value;
    }

    /// <summary>Health taken from the unit it hits, per landed blow.</summary>
    public float Attack
    {
        get => attack;
        set => attack = value;
    }

    /// <summary>Speed factor: every speed the movement sets is this times the game's unit speed.</summary>
    public float MoveSpeed
    {
        get => moveSpeed;
        set => moveSpeed = value;
    }

    public BossID BossID
    {
        get => _bossId;
        set => _bossId = value;
    }

    /// <summary>Sets the side, and the health at creation and now.</summary>
    public void InitData(BelongTag tag, float blood)
    {
        this.tag = tag;
        maxBlood = blood;
        curBlood = blood;
    }
}
