namespace Skarvo.Game.Units;

/// <summary>Where a unit stands in the level. <see cref="End"/> guards the end zone: with nothing in sight they go for
/// a soldier that has crossed the end line.</summary>
public enum RolePos
{
    Normal = 0,
    End = 1,
}
