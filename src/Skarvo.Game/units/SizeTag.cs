namespace Skarvo.Game.Units;

/// <summary>Size class of a unit: <see cref="Middle"/> is the large soldier a gate makes of a large soldier,
/// <see cref="Boss"/> a boss enemy.</summary>
public enum SizeTag
{
    Normal = 0,
    Middle = 1,
    Boss = 2,
}
