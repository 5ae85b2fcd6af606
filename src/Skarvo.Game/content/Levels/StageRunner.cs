using System.Numerics;
using Skarvo.Engine.Core;
using Skarvo.Engine.Rendering;
using Skarvo.Engine.UI;
using Skarvo.Game.Data;
using Skarvo.Game.Shell;
using Skarvo.Game.Stage;
using Skarvo.Game.Terrain;
using Skarvo.Game.Units;

namespace Skarvo.Game.Content.Levels;

/// <summary>How a stage play ended.</summary>
public enum StageOutcome
{
    Won,
    Lost,
    /// <summary>Neither within the time limit.</summary>
    Undecided,
}

/// <summary>The figures of one headless stage play.</summary>
/// <remarks><see cref="Survivors"/>: the soldiers alive when the stage was won, or at the time limit of an undecided
/// play (none for a lost one).</remarks>
public sealed record StageResult(int StageId, StageOutcome Outcome, int Soldiers, int Survivors, int Diamonds, double GameSeconds, double WallSeconds)
{
    /// <summary>Where the soldiers and enemies still on the field stood when the play ended (for designing layouts).</summary>
    public string Field { get; init; } = "";
}

/// <summary>
/// Plays one stage without a window, as the game would: the play scene is built, the game manager prepares the stage
/// with the given soldier count, and the dig is fed in as pointer presses and drags through the touch receiver at a
/// fixed 0.02 s frame (one physics step a frame). A tap on the field beside the sand starts the stage at 0.1 s, so a
/// play without digging is still a running stage. A won stage is played on until its bonus run ends, for the
/// diamonds.
/// </summary>
public static class StageRunner
{
    public const float FrameSeconds = 0.02f;
    public const float StartTapAt = 0.1f;
    /// <summary>Game seconds a won stage is given to finish its bonus run.</summary>
    public const float BonusRunLimit = 40f;
    public const int ScreenWidth = 540, ScreenHeight = 960;

    private static readonly object RegisterLock = new();
    private static bool _registered;

    /// <summary>Registers what a stage play loads by resource path (once per process).</summary>
    public static void RegisterContent()
    {
        lock (RegisterLock)
        {
            // Once per process, and again after the resources were reset (tests do that between runs).
            if (_registered && Resources.IsRegistered<Template>(GameScene.StagePath)) return;
            Sounds.Register();
            UnitTemplates.Register();
            EffectTemplates.Register();
            StageScene.Register();
            LevelCatalog.Register();
            _registered = true;
        }
    }

    /// <summary>Guards added to every layout's reserve in this process (a balancing aid; set before the first play).</summary>
    public static int ExtraGuards
    {
        get => LevelBuilder.ExtraReserve;
        set => LevelBuilder.ExtraReserve = value;
    }

    /// <summary>The map whose enemy health a special stage is balanced at (a player halfway through the maps).</summary>
    public const int SpecialStageMap = 12;

    /// <summary>The soldier count and stored solution of a stage's layout, or null when the id has no layout.</summary>
    public static LevelSolution? Solution(int id)
    {
        RegisterContent();
        var template = Resources.Load<Template>(StageNode.LevelPath(id));
        if (template is null) return null;
        var notes = template.Root.Components.FirstOrDefault(c => c.Type == typeof(LevelSolution));
        var s = new LevelSolution();
        if (notes is null) return s;
        if (notes.Values.TryGetValue("soldiers", out var n) && n is int count) s.soldiers = count;
        if (notes.Values.TryGetValue("solution", out var t) && t is string text) s.solution = text;
        if (notes.Values.TryGetValue("idea", out var i) && i is string idea) s.idea = idea;
        return s;
    }

    /// <summary>Plays stage <paramref name="id"/> with <paramref name="dig"/> and <paramref name="soldiers"/>.
    /// Throws <see cref="ArgumentException"/> for an id without a layout. With <paramref name="afterFrame"/> the
    /// sound is on as in the game (the effects source is made and the music started) and the callback hears of
    /// every frame's length once it has run, so a caller can mix what the frame played.</summary>
    public static StageResult Play(int id, DigPlan dig, int soldiers, int seed, double maxSeconds, bool rethrowErrors = true,
        Action<float>? afterFrame = null)
    {
        RegisterContent();
        if (Resources.Load<Template>(StageNode.LevelPath(id)) is null)
            throw new ArgumentException($"stage {id} has no layout", nameof(id));
        long wall = Clock.Timestamp;
        using var host = new HeadlessHost(seed, rethrowErrors) { FrameSeconds = FrameSeconds };
        Camera.SetScreenSize(ScreenWidth, ScreenHeight);
        UiSystem.Current.ScreenSize = new Vector2(ScreenWidth, ScreenHeight);

        var profile = UserData.Instance;
        profile.PlayerRoleCount = soldiers;
        var gm = GameManager.Instance;
        bool special = id > GameGlobal.MAX_STAGE_COUNT || id < 1;
        profile.CurMapId = special ? SpecialStageMap : id;
        gm.testStageId = special ? id : 0;
        gm.curBossID = id is >= 204 and <= 209 ? GameManager.GetBossID(id) : 0;

        if (afterFrame is not null) AudioManager.Init();
        Resources.Load<Template>(GameScene.StagePath)!.Instantiate();
        if (afterFrame is not null) EventCenter.Broadcast(GameEventType.ConfigLoadFinish);
        var touch = GameObject.FindObjectsOfType<TouchArea>().First();
        gm.isGiftStage = LevelCatalog.GiftStages.Contains(id);
        try { gm.OnPrepareLevel(); }
        finally { gm.isGiftStage = false; }

        var finger = new DigFinger(dig, touch, startTap: true);
        double t = 0, wonAt = -1;
        int survivors = 0;
        var outcome = StageOutcome.Undecided;
        while (true)
        {
            host.Step();
            afterFrame?.Invoke(FrameSeconds);
            t += FrameSeconds;
            finger.Step((float)t);
            if (wonAt < 0 && gm.gameState == GameState.Success)
            {
                wonAt = t;
                survivors = gm.playerList.Count;
                outcome = StageOutcome.Won;
            }
            if (outcome == StageOutcome.Undecided && gm.gameState == GameState.Failed)
            {
                outcome = StageOutcome.Lost;
                break;
            }
            if (wonAt >= 0)
            {
                var round = GameObject.FindObjectsOfType<SettleRound>().FirstOrDefault();
                if (round is null || round.isSettleEnd || t - wonAt > BonusRunLimit) break;
            }
            else if (t >= maxSeconds) break;
        }
        // A stage still undecided at the time limit reports the soldiers still alive then, not none.
        if (outcome == StageOutcome.Undecided) survivors = gm.playerList.Count;
        string field = string.Join(" ", gm.playerList.Select(p => "s" + Point(p.Transform.Position)))
            + " | " + string.Join(" ", gm.endEnemyList.Select(e => "e" + Point(e.Transform.Position)));
        return new StageResult(id, outcome, soldiers, survivors, gm.awardDiamond, wonAt >= 0 ? wonAt : t, Clock.Since(wall).TotalSeconds) { Field = field };
    }

    private static string Point(Vector3 p) => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"({p.X:0.0},{p.Y:0.0})");
}
