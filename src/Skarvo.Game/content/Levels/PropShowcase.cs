using Skarvo.Engine.Core;

namespace Skarvo.Game.Content.Levels;

/// <summary>One of each gate and prop, as the level layouts make them, for the units demo: gems, a multiplier gate,
/// a counting cube, a gear, a death block and a ball resting over the guards. The row given is the row
/// of the hazards; the gems and the gate sit above it, where the crowd comes down.</summary>
public static class PropShowcase
{
    public const string Path = "Demo/Props";

    public static Template Build(float propRow) => new LevelBuilder(0, "units demo")
        .Gems(-2.6f, propRow - 2.8f, -0.6f, propRow - 2.8f, 3)
        .Gate(-1.6f, propRow - 1.7f, 2)
        .SubCube(-3.1f, propRow + 0.4f, 6, 2f)
        .Gear(0.6f, propRow + 0.2f, 0.7f)
        .DeathBlock(3.3f, propRow + 0.8f, 2.2f)
        .Ball(3.2f, propRow - 2.4f, 0.55f)
        .PropsTemplate(Path);
}
