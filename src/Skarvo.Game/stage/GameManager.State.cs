using System.Runtime.CompilerServices;
using Skarvo.Engine.Core;
using Skarvo.Engine.UI;
using Skarvo.Game.Shell;
using Skarvo.Game.Units;

namespace Skarvo.Game.Stage;

/// <summary>
/// The stage being played and the rules that belong to no single object: stage preparation, the game state, the
/// lists of live units, the stat formulas, diamond grants with their messages, the special stages, the screen that
/// follows a result screen, the shuffle of ad buttons, the two camera framings and the game's own date stamps.
/// A plain object, one per run, never destroyed.
/// </summary>
public partial class GameManager : IBattleStage
{
    /// <summary>The one game manager of the run, made on first use.</summary>
    public static GameManager Instance => GameContext.Current.Single(static () => new GameManager());

    // Runs when the game assembly loads, so the floors below the stage can ask for it from the start.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void ProvideStageState()
    {
        GameContext.Provide<IStageState>(static _ => Instance);
        GameContext.Provide<IBattleStage>(static _ => Instance);
    }

    private GameManager()
    {
        _rangeBtnSprites = RangeBtnSpritePaths.Select(Sprite.Load).ToList();
    }

    /// <summary>Diamonds the limited-skin screen grants.</summary>
    public int incCoin { get; set; } = 25;

    /// <summary>Enemies of the current level still alive (the level fills it, deaths empty it).</summary>
    public List<EnemyBase> endEnemyList { get; } = new();

    /// <summary>Soldiers alive on the field.</summary>
    public List<PlayerBase> playerList { get; } = new();

    /// <summary>Soldiers that have reached the level's end line.</summary>
    public List<PlayerBase> endPlayerList { get; } = new();

    /// <summary>Soldiers running the bonus course.</summary>
    public List<PlayerBase> settlePlayerList { get; } = new();

    /// <summary>The level's end line, set by the level.</summary>
    public GameObject? endLine { get; set; }

    /// <summary>Parent of spawned soldiers, set by the level.</summary>
    public GameObject? playerNode { get; set; }

    /// <summary>The stage's state: Success until the first stage is prepared; the player's first pointer-down
    /// moves a prepared stage from Prepare to Gaming.</summary>
    public GameState gameState { get; set; } = GameState.Success;

    /// <summary>Whether the camera follows the soldiers; the bonus run clears it.</summary>
    public bool cameraFollow { get; set; } = true;

    /// <summary>Model id of the ordinary enemies; every preparation sets it to 1001.</summary>
    public int enemySkinId { get; set; } = 1001;

    /// <summary>Diamonds earned in this stage's bonus run; every preparation resets it.</summary>
    public int awardDiamond { get; set; }

    /// <summary>Set by the main menu's double-start reward; the next spawn doubles the crowd and clears it.</summary>
    public bool isDoubleStart { get; set; }

    /// <summary>Price step of the three upgrades.</summary>
    public int playerGrowCoin { get; set; } = 25;

    /// <summary>The boss of the current stage, set by the boss itself.</summary>
    public GameObject? boss { get; set; }

    /// <summary>Resource paths of the three ad-button backgrounds (blue, gold, red), painted by the screens' content.</summary>
    public static IReadOnlyList<string> RangeBtnSpritePaths { get; } = ["Images/Blue", "Images/Gold", "Images/Red"];

    /// <summary>The three ad-button backgrounds that <see cref="RangeBtnPos"/> deals out (null when an image is missing).</summary>
    private readonly List<Sprite?> _rangeBtnSprites;

    /// <summary>When not 0, the special stage loaded instead of the profile's map.</summary>
    public int testStageId { get; set; }

    /// <summary>The player-created stage ids.</summary>
    public IReadOnlyList<int> playerCreateStageList { get; } = [200, 201, 202, 203];

    /// <summary>Stage ids whose ordinary enemies would use the special attack table.</summary>
    private readonly List<int> bossStageList = [204, 205, 206];

    /// <summary>Skin id of the boss whose stage is played (0 = none).</summary>
    public int curBossID { get; set; }

    /// <summary>True while the game screen exists.</summary>
    public bool gameUIExists { get; set; }

    /// <summary>True while the main menu exists.</summary>
    public bool mainUIExists { get; set; }

    /// <summary>The skin ids that are boss skins; screens offering random skins leave them out.</summary>
    public List<int> bossIDList { get; } = [1017, 1018, 1019, 1020, 1021, 1022];

    /// <summary>Live soldiers the field carries at most; soldiers made past it join the nearest one.</summary>
    public int maxLiveSoldiers { get; set; } = CrowdLimit.MaxLiveSoldiers;

    /// <summary>True only while a gift stage is being prepared.</summary>
    public bool isGiftStage { get; set; }

    public void ResetBossID() => curBossID = 0;

    public void ResetTestStageId() => testStageId = 0;

    public static string GetGameVersion() => GameGlobal.version;
}
