namespace Skarvo.Game.Platform;

/// <summary>The three kinds of ad the bridge loads, each with its own loader.</summary>
public enum AdKind
{
    Reward,
    Inter,
    ImageInter,
}
