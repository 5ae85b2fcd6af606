namespace Skarvo.Game.Shell;

/// <summary>The state of the stage being played, as the floors below the stage see it (the dig input starts a
/// prepared stage). The game manager answers it.</summary>
public interface IStageState
{
    GameState gameState { get; set; }
}
