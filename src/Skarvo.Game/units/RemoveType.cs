namespace Skarvo.Game.Units;

/// <summary>How <see cref="SkillEffectAutoRemove"/> takes an effect away: let its particles die out, or fade its mesh.</summary>
public enum RemoveType
{
    Particle = 0,
    Object = 1,
}
