namespace Skarvo.Game.Units;

/// <summary>
/// The side of a unit. The member names are also the names of the physics layers the units of each side sit on
/// ("Player", "Enemy"); <see cref="None"/> marks a neutral soldier that has not joined the crowd yet.
/// </summary>
public enum BelongTag
{
    None = 0,
    Enemy = 1,
    Player = 2,
}
