/*
 * Boots the whole game without a window and checks the order of its start-up steps, how it copes
 * with an unreachable configuration or missing tables, and what happens around the menu
 * afterwards. Tests go through Boot, which builds the scene on a new HeadlessHost, steps frames
 * until GameRoot reports the end, and returns a journal mixing BootStep names with "bus" entries
 * for broadcast events. The caller owns the returned host and must dispose it. Much of what is
 * configured here is static, so the constructor sets it before a boot and Dispose resets the log
 * switch, request timeout, clock and configuration address.
 */
using Skarvo.Engine.Core;
using Skarvo.Game.Data;
using Skarvo.Game.Shell;
using Skarvo.Game.UI;
using Skarvo.TestKit;

namespace Skarvo.Game.Tests.UI;

public sealed class BootTests : IDisposable
{
    private const string ConfigPath = "Belmora/Skarvo/SkarvoGameClipvy_nexo.config";
    private readonly LoopbackServer _server = new();
    private readonly string _dataDir = Directory.CreateTempSubdirectory("skarvo-boot-").FullName;
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the setting from before
    /// the constructor turns it off.
    /// </summary>
    private readonly bool _logToConsole = Log.ToConsole;

    public BootTests()
    {
        AppPaths.DataDir = _dataDir;
        Log.ToConsole = false;
        // Keeps the silent address from holding up a boot for long: 400 ms is far inside the 20
        // seconds Boot allows.
        CloudConfigManager.RequestTimeout = TimeSpan.FromMilliseconds(400);
        // The rate here, 2, differs from the 4 expected when the request fails, so the rate alone
        // tells which configuration was in force.
        _server.Serve(ConfigPath, """{"configData":[{"onlineVersion":"1.0.57","videoRate":"2","interDelayTime":30}]}""");
        _server.Silent("silent/" + ConfigPath);
    }

    /// <summary>
    /// Plain entries come from GameRoot.BootStep, "bus" entries from the listeners Boot adds. The
    /// list is compared whole, so a step that is added, dropped or moved fails the test.
    /// PRELOAD_ALL_UI has no "bus" partner because Boot does not listen for it.
    /// </summary>
    private static readonly string[] SavedProfileBoot =
    [
        "open LoadingUI", "CloudConfigManager.InitCloudConfig",
        "SaveManager.Init", "SaveManager.LoadUserData", "SkinData.PatchAllData",
        "AdSdkHelper.AdSdkInit", "PRELOAD_ALL_UI", "AudioManager.Init",
        "ConfigReader.LoadConfigData", "ConfigLoadFinish", "bus ConfigLoadFinish", "LoadAdInter",
        "INIT_ROOT_FINISH", "bus INIT_ROOT_FINISH",
    ];

    /// <summary>Runs a whole boot in a fresh run and returns what happened, in order.</summary>
    private (List<string> Journal, int VideoRateAtSaveLoad, GameRoot Root, HeadlessHost Host) Boot(string? configUrl, bool settlesMemory = false)
    {
        var host = new HeadlessHost(seed: 7);
        host.Runtime.SettlesMemoryAfterLoading = settlesMemory;
        GameSettings.CommandLineConfigUrl = configUrl;
        var journal = new List<string>();
        // Stays -1 if the SaveManager.Init step is not reported, which matches neither expected
        // rate.
        int rateAtLoad = -1;
        void OnStep(string s)
        {
            journal.Add(s);
            // Sampled one step before SaveManager.LoadUserData, since a look after the boot could
            // not tell whether the configuration came in time.
            if (s == "SaveManager.Init") rateAtLoad = CloudConfigManager.configData.videoRate;
        }
        GameRoot.BootStep += OnStep;
        try
        {
            Skarvo.Game.Content.GameScene.RegisterContent();
            // The listeners go in before Build, so events sent while the scene is built or loaded
            // are caught too.
            EventCenter.AddListener(GameEventType.INIT_NEW_PLAYER, () => journal.Add("bus INIT_NEW_PLAYER"));
            EventCenter.AddListener(GameEventType.ConfigLoadFinish, () => journal.Add("bus ConfigLoadFinish"));
            EventCenter.AddListener(GameEventType.INIT_ROOT_FINISH, () => journal.Add("bus INIT_ROOT_FINISH"));
            Skarvo.Game.Content.GameScene.Build();
            var root = GameObject.FindObjectsOfType<GameRoot>().Single();
            // The limit is real time because the configuration request is timed in real
            // milliseconds, not frames. A boot that hangs leaves the loop after 20 seconds and
            // then fails in the caller's assertions.
            var deadline = DateTime.UtcNow.AddSeconds(20);
            while (!root.BootFinished && DateTime.UtcNow < deadline)
            {
                host.Step();
                Thread.Sleep(1);
            }
            // Lets anything sent just after the finish reach the journal. The menu is still not
            // open at this point, which the memory test relies on.
            host.RunFor(0.5);
            return (journal, rateAtLoad, root, host);
        }
        finally
        {
            // BootStep is static: without this, a later boot would go on writing into this run's
            // journal. The event listeners are not removed here, so later broadcasts can still be
            // recorded.
            GameRoot.BootStep -= OnStep;
        }
    }

    /// <summary>
    /// Both cases expect the same journal: a configuration that cannot be fetched changes the
    /// values (rate 4 instead of 2) but no step.
    /// </summary>
    [Theory]
    [InlineData("reachable", 2)]
    [InlineData("unreachable", 4)]
    public void With_a_saved_profile_the_boot_runs_in_its_fixed_order(string config, int videoRate)
    {
        // A first run leaves a save file behind.
        var (_, _, _, first) = Boot(null);
        // Both boots share the data folder. Without a save on disk the second would be a first
        // start, with an extra "bus INIT_NEW_PLAYER" in its journal.
        SaveManager.SaveGame();
        first.Dispose();
        Assert.True(File.Exists(SaveManager.SavePath));

        var (journal, rateAtLoad, _, host) = Boot(config == "reachable" ? _server.Url(ConfigPath) : _server.Url("silent/" + ConfigPath));
        using (host)
        {
            Assert.Equal(SavedProfileBoot, journal);
            // The configuration was in force (or had failed to the defaults) before the records were loaded.
            Assert.Equal(videoRate, rateAtLoad);
        }
    }

    [Fact]
    public void A_first_start_makes_a_new_profile_during_loading_and_finishes_once()
    {
        var (journal, _, root, host) = Boot(null);
        using (host)
        {
            var expected = SavedProfileBoot.ToList();
            // The index found is 4, so the new entry lands between SaveManager.LoadUserData and
            // SkinData.PatchAllData: the profile exists before the skin data is patched.
            expected.Insert(expected.IndexOf("SkinData.PatchAllData"), "bus INIT_NEW_PLAYER");
            Assert.Equal(expected, journal);
            Assert.True(root.BootFinished);
            // The listener is still attached, so a second finish within these two seconds would
            // add a second entry.
            host.RunFor(2);
            Assert.Single(journal, s => s == "bus INIT_ROOT_FINISH");
            Assert.Equal(100, Time.TargetFrameRate);
        }
    }

    [Fact]
    public void Without_the_packaged_tables_the_boot_still_finishes_and_the_menu_opens()
    {
        string assets = AppPaths.StreamingAssetsDir;
        // The folder exists but is empty, so the tables are missing while the path itself is
        // valid. The setting is static, hence the restore in the finally block.
        AppPaths.StreamingAssetsDir = Directory.CreateDirectory(Path.Combine(_dataDir, "no-assets")).FullName;
        try
        {
            var (journal, _, root, host) = Boot(null);
            using (host)
            {
                Assert.True(root.BootFinished);
                Assert.Single(journal, s => s == "bus INIT_ROOT_FINISH");
                Assert.Null(ConfigReader.configData);
                host.RunUntil(() => GameObject.Find("MainUI") is not null, 5);
                Assert.NotNull(GameObject.Find("MainUI"));
            }
        }
        finally
        {
            AppPaths.StreamingAssetsDir = assets;
        }
    }

    [Theory]
    [InlineData("MainUI")]
    [InlineData("GameUI")]
    public void The_timed_interstitial_waits_while_the_menu_or_the_game_screen_is_open(string screen)
    {
        // With an image ready, a missing ad cannot be the reason that none is played.
        var channel = new Skarvo.Game.Tests.Platform.ScriptedActivity { ImageReady = true };
        GameContext.Provide<Skarvo.Game.Platform.IChannelActivity>(_ => channel);
        var (_, _, _, host) = Boot(null);
        // The ad timer counts wall-clock seconds; here they follow the game's clock.
        var start = DateTime.Now;
        // Makes the replaced clock start at the present moment instead of jumping: at game time
        // offset + 3 it reads start + 3 seconds.
        double offset = Time.GameTimeDouble;
        Clock.LocalNowSource = () => start.AddSeconds(Time.GameTimeDouble - offset);
        using (host)
        {
            // Set after the boot, whose configuration step could otherwise replace it. With a
            // delay of one second, the three seconds run below would be enough for an ad if the
            // open screen did not hold it back.
            CloudConfigManager.configData.interDelayTime = 1;
            host.RunUntil(() => GameObject.Find("MainUI") is not null, 5);
            Assert.NotNull(GameObject.Find("MainUI"));
            if (screen == "GameUI")
            {
                // The start button: the menu closes and the game screen takes its place (its trial offer on top).
                GameObject.Find("MainUI")!.GetComponent<MainUI>()!.OnStartGame();
                host.RunUntil(() => GameObject.Find("GameUI") is not null && GameObject.Find("MainUI") is null, 5);
                Assert.NotNull(GameObject.Find("GameUI"));
                Assert.Null(GameObject.Find("MainUI"));
            }
            host.RunFor(3);
            Assert.Equal(0, channel.Count("PlayImageAd"));

            // Only the closing event is sent; the screen itself is not closed here. The timer has
            // to react to the event.
            EventCenter.Broadcast(screen == "GameUI" ? GameEventType.CLOSE_GAME_UI : GameEventType.CloseMainUI);
            host.RunFor(2.5);
            // A lower bound, because 2.5 seconds leave room for more than one ad at a one-second
            // delay.
            Assert.True(channel.Count("PlayImageAd") >= 1);
        }
    }

    /// <summary>
    /// A windowed run collects loading's garbage when the loading screen hands over to the menu, and asks the
    /// collector for short pauses from then on; a run that did not ask for it (every test run) does neither.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_hand_over_to_the_menu_settles_memory_only_where_the_host_asks(bool settles)
    {
        // The latency mode belongs to the whole process, so it is put back at the end. Starting
        // from Interactive gives the false case a known value to find unchanged.
        var mode = System.Runtime.GCSettings.LatencyMode;
        System.Runtime.GCSettings.LatencyMode = System.Runtime.GCLatencyMode.Interactive;
        try
        {
            var (_, _, _, host) = Boot(null, settles);
            using (host)
            {
                Assert.Null(GameObject.Find("MainUI")); // the loading bar still runs
                int fullBefore = GC.CollectionCount(2);
                host.RunUntil(() => GameObject.Find("MainUI") is not null, 5);
                Assert.NotNull(GameObject.Find("MainUI"));
                // Checked in one direction only: the runtime may run a full collection by itself,
                // so an unchanged count could not be demanded of the other case. That one is
                // judged by CollectionsAtSettling being null.
                if (settles) Assert.True(GC.CollectionCount(2) > fullBefore);
                Assert.Equal(settles, host.Runtime.CollectionsAtSettling is not null);
                Assert.Equal(settles ? System.Runtime.GCLatencyMode.SustainedLowLatency : System.Runtime.GCLatencyMode.Interactive,
                    System.Runtime.GCSettings.LatencyMode);
            }
        }
        finally
        {
            System.Runtime.GCSettings.LatencyMode = mode;
        }
    }

    public void Dispose()
    {
        GameSettings.CommandLineConfigUrl = null;
        Clock.UseSystemClock();
        CloudConfigManager.RequestTimeout = Skarvo.Engine.IO.HttpGetRequest.DefaultTimeout;
        Log.ToConsole = _logToConsole;
        _server.Dispose();
        // A file still held open must not fail a test that has passed; the temporary folder is
        // then left behind.
        try { Directory.Delete(_dataDir, true); } catch (IOException) { }
    }
}
