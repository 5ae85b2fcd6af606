/*
 * Plays the game's ad, exit and analytics paths against the simulated channel and checks what the
 * player would get. An ad test starts a run in a chosen mode, waits for a load, asks for the ad
 * through the game's own helpers, then clicks the widgets the channel puts on its stage. Results
 * come back as the reward count, the recorded tips and the overlays still shown. Time passes only
 * while the host is stepped, so a request needs at least a frame before its overlay or report can
 * be checked.
 */
using System.Numerics;
using System.Text.Json;
using Skarvo.Desktop.Channel;
using Skarvo.Engine.Audio;
using Skarvo.Engine.Core;
using Skarvo.Engine.Physics2D;
using Skarvo.Engine.UI;
using Skarvo.Game.Content.Texts;
using Skarvo.Game.Data;
using Skarvo.Game.Platform;
using Skarvo.Game.Shell;

namespace Skarvo.Desktop.Tests.Channel;

public class SimulatedChannelTests : ChannelFixture
{
    /// <summary>
    /// Raised by the callback that PressVideo hands over, so it counts payments and not presses. It
    /// starts at zero in each test case because xUnit builds a new instance for each.
    /// </summary>
    private int _rewards;

    /// <summary>A screen with a video button, as the game's screens have.</summary>
    private void PressVideo() => ThirdAdReward.Play(() => _rewards++);

    [Fact]
    public void InstantVideosPayAtOnce()
    {
        StartRun(AdMode.Instant);
        Assert.True(RunUntilRewardReady(1));
        PressVideo();
        Host.StepFrames(2);
        Assert.Equal(1, _rewards);
        Assert.Null(Shown<RewardVideoOverlay>());
        Assert.Empty(Tips);
        Assert.True(RunUntilRewardReady(1), "the next video loads by itself");
    }

    [Fact]
    public void WithNoFillThePlayerIsToldAndNothingIsPaid()
    {
        StartRun(AdMode.None);
        // Long enough for the loader to ask more than once, so the test covers repeated failure
        // and not just a first load still under way.
        Host.RunFor(20);
        Assert.False(ThirdAdReward.IsReady);
        Assert.True(Channel.RewardLoads > 1, "the loader keeps asking");
        PressVideo();
        Host.Step();
        Assert.Equal(new[] { PlayerTexts.RewardVideoNotReady }, Tips);
        Assert.Equal(0, _rewards);
    }

    [Fact]
    public void FlakyLoadsFailRetryAndLoadTheSameWayForTheSameSeed()
    {
        // A seed whose first draw is a failure, so the retry pauses run.
        int seed = Enumerable.Range(1, 100).First(s => new Random(s).NextDouble() < ChannelSettings.FlakyFailRate);
        (int Loads, int Failures, double ReadyAt) Run()
        {
            // Run is called twice in one test, so it starts a fresh host each time and disposes it
            // before the next. The fixture disposes the last one again at the end, which Dispose
            // has to bear.
            StartRun(AdMode.Flaky, seed);
            Assert.True(RunUntilRewardReady(200), "a flaky channel loads in the end");
            var result = (Channel.RewardLoads, Channel.RewardLoadFailures, Host.Runtime.UnscaledTime);
            Host.Dispose();
            return result;
        }
        var first = Run();
        Assert.True(first.Failures >= 1);
        // Each failure costs one load and the last load succeeds: two failures, for example, mean
        // three loads.
        Assert.Equal(first.Loads, first.Failures + 1);
        // the first retry waits a whole second after the failure
        Assert.True(first.ReadyAt > ChannelSettings.LoadSeconds * first.Loads + 1);
        // Tuples compare by value, so the load count, the failure count and the exact ready time
        // must all repeat.
        Assert.Equal(first, Run());
    }

    /// <summary>
    /// The video lasts StartRun's default of 5 seconds. The seconds left are rounded up: after 2.0
    /// the countdown shows 3, and after 4.7 the remaining 0.3 still shows 1 and pays nothing.
    /// </summary>
    [Theory]
    [InlineData(5.2, 1, "", 0)]
    [InlineData(2.0, 0, PlayerTexts.RewardVideoNotFinished, 3)]
    [InlineData(4.7, 0, PlayerTexts.RewardVideoNotFinished, 1)] // the last second of the countdown still counts
    public void ClosingTheVideoAfterTheCountdownPaysAndBeforeItDoesNot(double watched, int rewards, string tip, int secondsLeft)
    {
        StartRun(AdMode.Normal);
        Assert.True(RunUntilRewardReady());
        PressVideo();
        Host.Step();
        var overlay = Shown<RewardVideoOverlay>();
        Assert.NotNull(overlay);
        Assert.True(AdSdkHelper.isRewardedPlaying);

        Host.RunFor(watched);
        // Read before the click, since closing takes the overlay and its countdown away.
        var countdown = overlay!.Transform.Find("Countdown/Text")!.GameObject.GetComponent<Text>()!.Value;
        Assert.Equal(rewards == 1 ? PlayerTexts.DesktopAds.VideoDone : string.Format(PlayerTexts.DesktopAds.VideoCountdown, secondsLeft), countdown);
        Click(overlay.Transform.Find("CloseBtn")!.GameObject);
        Host.StepFrames(30);

        Assert.Equal(rewards, _rewards);
        Assert.Equal(tip == "" ? [] : new[] { tip }, Tips);
        Assert.Null(Shown<RewardVideoOverlay>());
        Assert.False(AdSdkHelper.isRewardedPlaying);
    }

    /// <summary>The video's dark backdrop covers the whole window, however wide (32:9, a window across three 16:9
    /// screens) or tall, so nothing of the game shows or takes a press beside it.</summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(3840, 1080)]
    [InlineData(5760, 1080)]
    [InlineData(400, 1600)]
    public void TheVideosBackdropCoversTheWholeWindow(int width, int height)
    {
        StartRun(AdMode.Normal);
        // Set before the video opens, so the backdrop is laid out for this window size.
        UiSystem.Of(Host.Runtime).ScreenSize = new Vector2(width, height);
        Assert.True(RunUntilRewardReady());
        PressVideo();
        Host.StepFrames(2);
        var rect = Shown<RewardVideoOverlay>()!.Transform.Find("Backdrop")!.GameObject.GetComponent<RectTransform>()!.ScreenRect;
        // The backdrop may reach past the window but must not fall short on any side, hence
        // inequalities and not an exact match.
        Assert.True(rect.XMin <= 0 && rect.YMin <= 0 && rect.XMax >= width && rect.YMax >= height, $"the backdrop spans {rect} of a {width}x{height} window");
    }

    [Fact]
    public void WhileAVideoShowsFramesGoOnButTheStagesPhysicsStandsStillAndTheSoundIsSilent()
    {
        StartRun(AdMode.Normal);
        var ball = new GameObject("Soldier");
        ball.AddComponent<Rigidbody2D>();
        ball.AddComponent<CircleCollider2D>().Radius = 0.2f;
        Assert.True(RunUntilRewardReady());
        PressVideo();
        Host.Step();
        var overlay = Shown<RewardVideoOverlay>()!;
        // Taken once the video shows, because the ball has already been free to move while the ad
        // loaded.
        Vector3 at = ball.Transform.Position;
        int frame = Host.Runtime.FrameCount;

        Host.RunFor(3);
        // Three seconds make 300 frames, so the host steps 0.01 seconds at a time.
        Assert.Equal(frame + 300, Host.Runtime.FrameCount);
        Assert.Equal(at, ball.Transform.Position);
        Assert.Equal(0f, AudioSystem.Effective(1f));

        // Brings the watched time to about 6 seconds, past the 5-second video, so the close below
        // pays.
        Host.RunFor(3);
        Click(overlay.Transform.Find("CloseBtn")!.GameObject);
        Host.StepFrames(30);
        // A free body moves toward larger Y here, so a greater Y means that physics has resumed.
        Assert.True(ball.Transform.Position.Y > at.Y, "the stage runs again once the ad is closed");
        Assert.Equal(1f, AudioSystem.Effective(1f));
        Assert.Equal(1, _rewards);
    }

    [Fact]
    public void EscOverAVideoClosesTheVideoAndNotTheScreensBelow()
    {
        StartRun(AdMode.Normal);
        Skarvo.Game.Content.GameScene.Build(boot: false);
        Assert.True(RunUntilRewardReady());
        PressVideo();
        Host.StepFrames(2);
        var keys = UiSystem.Of(Host.Runtime).Keys;
        // Held for one frame and then released, as a single key press. The frames after it give a
        // quit question from the screens below time to appear if the key had reached them too.
        keys.Press(KeyCode.Escape);
        Host.Step();
        keys.Release(KeyCode.Escape);
        Host.StepFrames(30);
        Assert.Null(Shown<RewardVideoOverlay>());
        Assert.Equal(new[] { PlayerTexts.RewardVideoNotFinished }, Tips);
        Assert.Null(GameObject.Find("QuitConfirm"));
        Assert.Equal(0, _rewards);
    }

    [Fact]
    public void TheSecondClickOfADoubleClickOnAVideosCloseButtonDoesNotRestartTheStageBelow()
    {
        StartRun(AdMode.Normal, videoSeconds: 0.5f);
        var manager = Skarvo.Game.Content.GameScene.Build(boot: false);
        var opened = new List<UIName>();
        EventCenter.AddListener<UIName>(GameEventType.OPEN_UI_USE_QUEUE, opened.Add);
        // Opens the game screen by the event that bypasses the queue, so this does not land in the
        // opened list, which listens to the queued event only.
        EventCenter.Broadcast(GameEventType.OPEN_UI_UNUSE_QUEUE, UIName.GameUI);
        Host.RunFor(0.5);
        // ToList takes the matches first, so destroying them cannot disturb the enumeration of the
        // children.
        foreach (var offer in manager.Transform.Children.Where(c => c.Name == "TryStoreUI").ToList()) EngineObject.Destroy(offer.GameObject);
        Assert.True(RunUntilRewardReady());

        // The game screen's freeze video, watched to the end; its close button lies over the restart button.
        PressVideo();
        Host.RunFor(1);
        // Kept as a screen point, because the later clicks must land on the same spot after the
        // button itself is gone. For that reason they go straight to the pointers and not through
        // Click.
        var close = Shown<RewardVideoOverlay>()!.Transform.Find("CloseBtn")!.GameObject.GetComponent<RectTransform>()!.ScreenRect.Center;
        var pointers = UiSystem.Of(Host.Runtime).Pointers;
        pointers.Down(0, close);
        pointers.Up(0, close);
        Host.RunFor(0.2);
        Assert.Null(Shown<RewardVideoOverlay>());
        pointers.Down(0, close);
        pointers.Up(0, close);
        Host.RunFor(0.5);

        Assert.Equal(1, _rewards);
        Assert.Empty(opened);
        var hud = manager.Transform.Find("GameUI");
        // The game screen must still stand and must not have begun to close, which a ScreenCloser
        // on it would show.
        Assert.True(hud is not null && !hud.GameObject.IsDestroyQueued && hud.GameObject.GetComponent<Skarvo.Game.UI.Style.ScreenCloser>() is null);

        // A click a moment later is the player's own.
        Host.RunFor(0.5);
        pointers.Down(0, close);
        pointers.Up(0, close);
        Host.Step();
        // The same point, clicked about 1.2 seconds after the first click, does open the main
        // screen. This proves that a live button lies there, so the empty list above means the
        // early click was held back.
        Assert.Equal([UIName.MainUI], opened);
    }

    [Fact]
    public void AnImageInterstitialClosesAtOnceAndTheNextOneLoads()
    {
        StartRun(AdMode.Normal);
        Assert.True(Host.RunUntil(() => ThirdAdInter.IsImageReady, 5));
        ThirdAdInter.PlayImageInter();
        Host.Step();
        var card = Shown<InterstitialCard>();
        Assert.NotNull(card);
        // The card pauses the runtime, yet stepping the host still lets the UI take the click on
        // the close button.
        Assert.True(Host.Runtime.IsPaused);
        Click(card!.Transform.Find("Main/CloseBtn")!.GameObject);
        Host.StepFrames(30);
        Assert.Null(Shown<InterstitialCard>());
        Assert.False(Host.Runtime.IsPaused);
        Assert.True(Host.RunUntil(() => ThirdAdInter.IsImageReady, 5));
    }

    /// <summary>
    /// Counts the presses that get through to the world; it must be added as a world receiver to be
    /// given any.
    /// </summary>
    public sealed class DigProbe : Behaviour, IPointerDownHandler
    {
        public int Presses;
        public void OnPointerDown(PointerEventData eventData) => Presses++;
    }

    [Fact]
    public void TheBannerNeverTakesATouchFromTheDigAreaBelowIt()
    {
        StartRun(AdMode.Normal);
        var dig = new GameObject("TouchArea").AddComponent<DigProbe>();
        UiSystem.Of(Host.Runtime).Pointers.AddWorldReceiver(dig);
        ThirdAdBanner.ShowBanner();
        Host.Step();
        Assert.True(Stage.BannerShowing);
        var banner = GameObject.Find("BannerAd")!;
        Click(banner);
        Assert.Equal(1, dig.Presses);
        // The button drawn on the banner lets the press through as well, so the count goes from 1
        // to 2.
        Click(banner.Transform.Find("Cta")!.GameObject);
        Assert.Equal(2, dig.Presses);
        ThirdAdBanner.HideBanner();
        Host.Step();
        Assert.False(Stage.BannerShowing);
    }

    [Fact]
    public void LeavingTheChannelsWayWritesTheSaveAndEndsTheApplication()
    {
        string dir = Directory.CreateTempSubdirectory("skarvo-exit-").FullName;
        // Set before the run starts, so that loading and saving work in the temporary folder.
        AppPaths.DataDir = dir;
        try
        {
            StartRun(AdMode.Normal);
            SaveManager.Init(() => { });
            SaveManager.RegisterData(UserData.Instance);
            SaveManager.RegisterData(SkinData.Instance);
            SaveManager.RegisterData(RollData.Instance);
            SaveManager.RegisterData(EpicSkinData.Instance);
            SaveManager.RegisterData(StoreData.Instance);
            SaveManager.LoadUserData();
            // Clears whatever loading may have written, so that a save found at the end can only
            // come from leaving.
            foreach (var f in Directory.GetFiles(dir, SaveManager.FileName + "*")) File.Delete(f);

            PlatformHelper.NexoExitGame();
            Assert.False(Host.Runtime.QuitRequested, "the channel answers by a report, next frame");
            Host.Step();
            Assert.True(Host.Runtime.QuitRequested);
            Assert.True(File.Exists(SaveManager.SavePath));
        }
        finally
        {
            // The host goes first, while the data folder still exists; then the path is reset and
            // the folder deleted.
            Host.Dispose();
            AppPaths.ResetForTests();
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void TheMenusExitButtonAsksFirstAndOnlyTheQuestionsYesLeaves()
    {
        StartRun(AdMode.Normal);
        // With this canvas and its ScreenKeys in place, an exit request brings up a question. The
        // test above builds neither, and there the same call ends the application a frame later.
        var canvas = new GameObject("Canvas") { Layer = Layers.UI };
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<Skarvo.Game.UI.ScreenKeys>();
        // SingleOrDefault throws if two live questions exist, so this also checks that the double
        // press asked only once.
        Skarvo.Game.UI.QuitConfirm? Question() =>
            canvas.GetComponentsInChildren<Skarvo.Game.UI.QuitConfirm>().SingleOrDefault(q => !q.GameObject.IsDestroyQueued);
        Skarvo.Game.UI.QuitConfirm.Exit = SimulatedChannel.Leave;   // as the window's channel sets it
        try
        {
            // A press of the exit button, and a stray second one (a double click), ask once and leave nothing.
            PlatformHelper.NexoExitGame();
            PlatformHelper.NexoExitGame();
            Host.RunFor(0.5);
            Assert.False(Host.Runtime.QuitRequested);
            Click(Question()!.Transform.Find("Main/Cancel")!.GameObject);
            Host.RunFor(0.5);
            Assert.Null(Question());
            Assert.False(Host.Runtime.QuitRequested);

            PlatformHelper.NexoExitGame();
            Host.Step();
            Click(Question()!.Transform.Find("Main/Quit")!.GameObject);
            Host.Step();
            Assert.True(Host.Runtime.QuitRequested);
        }
        finally
        {
            // Exit is static and would outlast this test, so a handler that ends the runtime
            // directly is put back even when an assertion fails.
            Skarvo.Game.UI.QuitConfirm.Exit = static () => Runtime.Current.Quit();
        }
    }

    [Fact]
    public void MoreGamesShowsTheChannelsOwnNoteForAWhile()
    {
        StartRun(AdMode.Normal);
        PlatformHelper.JumpNexoOtherGame();
        Host.Step();
        var toast = Shown<ChannelToast>();
        Assert.NotNull(toast);
        Assert.Equal(PlayerTexts.MoreGamesTip, toast!.Transform.Find("Bg/Text")!.GameObject.GetComponent<Text>()!.Value);
        // Half a second past the note's own time, which leaves room for it to be removed.
        Host.RunFor(ChannelToast.Seconds + 0.5);
        Assert.Null(Shown<ChannelToast>());
    }

    [Fact]
    public void TheAnalyticsLogGetsOneJsonLinePerEvent()
    {
        string path = Path.Combine(Directory.CreateTempSubdirectory("skarvo-analytics-").FullName, AnalyticsLog.FileName);
        var log = new AnalyticsLog(path);
        log.Record("show_ad", [new("scene_type", "zhuanpan"), new("log_type", 2)]);
        log.Record("start_play", [new("lv", "3"), new("type", "normal")]);
        // Read while the log is still in use, so Record must have brought its line to the file by
        // the time it returns.
        var lines = File.ReadAllLines(path);
        Assert.Equal(2, lines.Length);
        using var first = JsonDocument.Parse(lines[0]);
        Assert.Equal("show_ad", first.RootElement.GetProperty("event").GetString());
        Assert.Equal("zhuanpan", first.RootElement.GetProperty("fields").GetProperty("scene_type").GetString());
        // GetInt32 throws on a JSON string, so this also checks that a number is written as a
        // number and not as text.
        Assert.Equal(2, first.RootElement.GetProperty("fields").GetProperty("log_type").GetInt32());
        Assert.True(DateTime.TryParse(first.RootElement.GetProperty("time").GetString(), out _));
        Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);
    }
}
