using System.Runtime.CompilerServices;
using Skarvo.Game.Shell;

namespace Skarvo.Game.Stage;

public partial class GameManager : IStageState
{
    /// <summary>The one game manager of the run, made on first use.</summary>
    public static GameManager Instance => GameContext.Current.Single(static () => new GameManager());

    // Runs when the game assembly loads, so the floors below the stage can ask for the stage state from the start.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void ProvideStageState() => GameContext.Provide<IStageState>(static _ => Instance);

    /// <summary>The stage's state: Success until the first stage is prepared; the player's first pointer-down
    /// moves a prepared stage from Prepare to Gaming.</summary>
    public GameState gameState { get; set; } = GameState.Success;
}
