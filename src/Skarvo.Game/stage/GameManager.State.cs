namespace Skarvo.Game.Stage;

public partial class GameManager
{
    private static readonly object InstanceLock = new();
    private static GameManager? _instance;

    /// <summary>The one game manager, made on first use.</summary>
    public static GameManager Instance
    {
        get
        {
            if (_instance is not null) return _instance;
            lock (InstanceLock)
            {
                return _instance ??= new GameManager();
            }
        }
    }

    /// <summary>The stage's state: Success until the first stage is prepared; the player's first pointer-down
    /// moves a prepared stage from Prepare to Gaming.</summary>
    public GameState gameState = GameState.Success;
}
