using System.Numerics;
using Skarvo.Engine.Core;
using Skarvo.Engine.Rendering;
using Skarvo.Engine.UI;
using Skarvo.Game.Content;
using Skarvo.Game.Content.Levels;
using Skarvo.Game.Data;
using Skarvo.Game.Shell;
using Skarvo.Game.Stage;
using Skarvo.Game.Terrain;
using Skarvo.Game.UI;

namespace Skarvo.Game.Tests.UI;

/// <summary>The whole loop of the game without a window: boot, menu, start, a stage played with its stored dig,
/// chests, result, follow-up screen, and the next stage waiting behind the menu.</summary>
public sealed class GameLoopTests : IDisposable
{
    private readonly string _dataDir = Directory.CreateTempSubdirectory("skarvo-loop-").FullName;
    private readonly bool _logToConsole = Log.ToConsole;
    private readonly HeadlessHost _host;
    private readonly UIManager _manager;
    private readonly List<string> _opened = new();

    public GameLoopTests()
    {
        AppPaths.DataDir = _dataDir;
        Log.ToConsole = false;
        GameSettings.CommandLineConfigUrl = null;
        _host = new HeadlessHost(seed: 99) { FrameSeconds = StageRunner.FrameSeconds };
        Camera.SetScreenSize(StageRunner.ScreenWidth, StageRunner.ScreenHeight);
        UiSystem.Current.ScreenSize = new Vector2(StageRunner.ScreenWidth, StageRunner.ScreenHeight);
        GameScene.RegisterContent();
        EventCenter.AddListener<UIName>(GameEventType.OPEN_UI_USE_QUEUE, n => _opened.Add(n.ToString()));
        EventCenter.AddListener<UIName>(GameEventType.OPEN_UI_UNUSE_QUEUE, n => _opened.Add(n.ToString()));
        _manager = GameScene.Build();
    }

    private bool Showing(string name) => _manager.Transform.Find(name) is { } t && t.GameObject.ActiveInHierarchy && !t.GameObject.IsDestroyQueued;

    private void WaitFor(string name, double seconds = 10)
    {
        var deadline = DateTime.UtcNow.AddSeconds(30);
        bool ok = _host.RunUntil(() =>
        {
            if (DateTime.UtcNow > deadline) return true;
            Thread.Yield();
            return Showing(name);
        }, seconds);
        Assert.True(ok && Showing(name), $"{name} did not show (showing: {string.Join(", ", _manager.Transform.Children.Select(c => c.Name))}; opened: {string.Join(", ", _opened)})");
    }

    /// <summary>The button that closes a follow-up screen.</summary>
    private static string CloseButtonOf(string screen) => screen switch
    {
        "RollUI" => "Main/CloseBtn",
        "SignUI" => "Main/Btns/CloseBtn",
        _ => "Main/OkBtn",
    };

    private void Press(string screen, string button)
    {
        var b = _manager.Transform.Find(screen + "/" + button)?.GameObject.GetComponent<Skarvo.Engine.UI.Button>();
        Assert.NotNull(b);
        b!.Click();
        _host.Step();
    }

    /// <summary>From the menu: start, close the trial offer, dig the stage's stored solution until it ends.</summary>
    private GameState PlayCurrentStage(DigPlan dig)
    {
        Press("MainUI", "StartBtns/StartBtn");
        return Dig(dig);
    }

    /// <summary>Waits for the game screen and closes the trial offer that comes up over it.</summary>
    private void WaitForGameScreen()
    {
        WaitFor("GameUI");
        _host.RunFor(0.2);
        foreach (var extra in _manager.Transform.Children.Where(c => c.Name == "TryStoreUI").ToList())
            EngineObject.Destroy(extra.GameObject);
    }

    /// <summary>With the game screen coming: close the trial offer, dig until the stage ends.</summary>
    private GameState Dig(DigPlan dig)
    {
        WaitForGameScreen();
        var touch = GameObject.FindObjectsOfType<TouchArea>().First();
        var finger = new DigFinger(dig, touch, startTap: true);
        var gm = GameManager.Instance;
        double t = 0;
        while (t < 120 && gm.gameState is GameState.Prepare or GameState.Gaming)
        {
            _host.Step();
            t += StageRunner.FrameSeconds;
            finger.Step((float)t);
        }
        return gm.gameState;
    }

    [Fact]
    public void A_won_stage_goes_through_chests_success_and_follow_up_to_the_next_stage_and_a_lost_one_stays()
    {
        WaitFor("MainUI", 15);
        var user = UserData.Instance;
        Assert.Equal(1, user.CurStageId);
        var solution = StageRunner.Solution(user.CurMapId)!;

        Assert.Equal(GameState.Success, PlayCurrentStage(DigPlan.Parse(solution.solution)));
        WaitFor("BoxAwardUI", 60);
        // The bonus run paid its diamonds before the chests came.
        Assert.True(GameManager.Instance.awardDiamond > 0);
        Assert.True(user.Coin >= GameManager.Instance.awardDiamond);
        _host.RunFor(0.3);
        Assert.False(Showing("GameUI"));
        Press("BoxAwardUI", "CloseBtn");
        WaitFor("SettleSuccessUI");
        Assert.Equal(2, user.CurStageId);
        Press("SettleSuccessUI", "Btns/NoThanks");
        Assert.Contains(_opened.Last(), new[] { "RollUI", "SignUI", "PlayerCreateUI", "BossFightUI" });
        string followUp = _opened.Last();
        WaitFor(followUp);
        Press(followUp, CloseButtonOf(followUp));
        WaitFor("MainUI");
        Assert.Equal(GameState.Prepare, GameManager.Instance.gameState);
        Assert.Equal(2, user.CurStageId);

        // A boss stage taken on with a single soldier (as the boss screen's free button starts it): it is lost, and
        // the player is still on stage 2 afterwards.
        user.PlayerRoleCount = 1;
        GameManager.Instance.SkipToBossStage(204);
        var end = Dig(DigPlan.Parse(StageRunner.Solution(204)!.solution));
        Assert.Equal(GameState.Failed, end);
        WaitFor("BoxAwardUI");
        Press("BoxAwardUI", "CloseBtn");
        WaitFor("SettleFailUI");
        Press("SettleFailUI", "Btns/Continue");
        followUp = _opened.Last();
        WaitFor(followUp);
        Press(followUp, CloseButtonOf(followUp));
        WaitFor("MainUI");
        Assert.Equal(2, user.CurStageId);
        Assert.Equal((0, GameState.Prepare), (GameManager.Instance.testStageId, GameManager.Instance.gameState));
    }

    [Fact]
    public void A_boss_stage_left_with_the_reset_button_offers_no_boss_skin_after_the_next_ordinary_win()
    {
        WaitFor("MainUI", 15);
        var user = UserData.Instance;
        GameManager.Instance.SkipToBossStage(204);
        WaitForGameScreen();
        _host.Step();
        Press("GameUI", "ResetBtn");
        WaitFor("MainUI");
        Assert.Equal(0, GameManager.Instance.testStageId);

        // The ordinary stage won next is not the boss's: the chests follow, with no boss skin to take.
        Assert.Equal(GameState.Success, PlayCurrentStage(DigPlan.Parse(StageRunner.Solution(user.CurMapId)!.solution)));
        WaitFor("BoxAwardUI", 60);
        Assert.DoesNotContain("UnlockBossUI", _opened);
        Assert.DoesNotContain(1017, StoreData.Instance.skinOwnerData);
    }

    [Fact]
    public void A_press_on_the_sand_while_the_game_screen_closes_after_a_restart_leaves_the_new_stage_waiting()
    {
        WaitFor("MainUI", 15);
        Press("MainUI", "StartBtns/StartBtn");
        WaitForGameScreen();
        _host.Step();
        var sand = DigPlan.Parse(StageRunner.Solution(UserData.Instance.CurMapId)!.solution).Drags[0].PointAt(0);

        // The restart builds the stage anew while the game screen is still animating out; a quick press on the sand
        // then must neither dig nor start the stage the menu is about to show.
        Press("GameUI", "ResetBtn");
        Assert.Equal(GameState.Prepare, GameManager.Instance.gameState);
        var at = Camera.Main!.WorldToScreenPoint(new Vector3(sand, 0));
        var pointers = UiSystem.Current.Pointers;
        pointers.Down(0, new Vector2(at.X, at.Y));
        _host.Step();
        pointers.Move(0, new Vector2(at.X + 30, at.Y + 30));
        _host.Step();
        pointers.Up(0, new Vector2(at.X + 30, at.Y + 30));
        _host.Step();
        Assert.Equal(GameState.Prepare, GameManager.Instance.gameState);
        WaitFor("MainUI");
        Assert.Equal(GameState.Prepare, GameManager.Instance.gameState);
    }

    [Fact]
    public void A_game_screen_that_opens_while_the_last_one_still_closes_counts_as_open()
    {
        WaitFor("MainUI", 15);
        // A boss stage's game screen is not queued: restarting it brings the menu back at once, over the game
        // screen still animating out, and a quick start there opens the next game screen before the old one is gone.
        GameManager.Instance.SkipToBossStage(204);
        WaitForGameScreen();
        _host.Step();
        Press("GameUI", "ResetBtn");
        WaitFor("MainUI");
        Assert.Contains(_manager.Transform.Children, c => c.Name == "GameUI");
        Press("MainUI", "StartBtns/StartBtn");
        _host.RunFor(1);
        Assert.Single(_manager.Transform.Children, c => c.Name == "GameUI");
        // The ad timer shows no interstitial while this is set.
        Assert.True(GameManager.Instance.gameUIExists);
    }

    /// <summary>Presses the game screen's restart button in the frame where the won stage's chest screen is due.</summary>
    private sealed class LateRestart : Behaviour
    {
        public double pressAt = double.MaxValue;
        public Skarvo.Engine.UI.Button? button;
        public bool pressed;

        protected internal override void Update()
        {
            if (pressed || Time.GameTimeDouble < pressAt - 1e-9) return;
            pressed = true;
            button?.Click();
        }
    }

    [Fact]
    public void A_restart_in_the_frame_the_chest_screen_is_due_leaves_the_new_stage_to_the_menu()
    {
        WaitFor("MainUI", 15);
        var solution = StageRunner.Solution(UserData.Instance.CurMapId)!;
        Assert.Equal(GameState.Success, PlayCurrentStage(DigPlan.Parse(solution.solution)));
        var round = GameObject.FindObjectsOfType<Skarvo.Game.Units.SettleRound>().Single();
        Assert.True(_host.RunUntil(() => round.isSettleEnd, 60));
        var probe = new GameObject("LateRestart").AddComponent<LateRestart>();
        probe.button = _manager.Transform.Find("GameUI/ResetBtn")!.GameObject.GetComponent<Skarvo.Engine.UI.Button>();
        probe.pressAt = Time.GameTimeDouble + Skarvo.Game.Units.SettleRound.EndDelaySeconds;

        _host.RunFor(Skarvo.Game.Units.SettleRound.EndDelaySeconds + 1);
        Assert.True(probe.pressed);
        WaitFor("MainUI");
        _host.RunFor(1);
        // The stage was left: its chests are not offered over the menu (nor left under the next stage's sand).
        Assert.False(Showing("BoxAwardUI"), string.Join(", ", _manager.Transform.Children.Select(c => c.Name)));
        Assert.Equal(GameState.Prepare, GameManager.Instance.gameState);
    }

    public void Dispose()
    {
        _host.Dispose();
        Log.ToConsole = _logToConsole;
        try { Directory.Delete(_dataDir, true); } catch (IOException) { }
    }
}
