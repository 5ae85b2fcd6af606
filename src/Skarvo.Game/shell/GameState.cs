namespace Skarvo.Game.Shell;

/// <summary>Where the current stage stands.</summary>
public enum GameState
{
    Success = 0,
    Failed = 1,
    Prepare = 2,
    Gaming = 3,
}
