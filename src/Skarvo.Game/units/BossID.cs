namespace Skarvo.Game.Units;

/// <summary>Which boss a boss enemy is. The member name is also the id of its model.</summary>
public enum BossID
{
    Boss00 = 0,
    Boss01 = 1,
    Boss02 = 2,
    Boss03 = 3,
    Boss04 = 4,
    Boss05 = 5,
}
