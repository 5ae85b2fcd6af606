using System.Collections;
using Skarvo.Engine.Core;
using Skarvo.Game.Data;
using Skarvo.Game.Platform;
using Skarvo.Game.Shell;
using Skarvo.Game.Stage;

namespace Skarvo.Game.UI;

/// <summary>
/// The entry point of the game scene, alive for the whole run. It fixes the frame rate, opens the loading screen,
/// waits for the remote configuration, then brings up the saved records, the ad system, the screen templates, the
/// sounds and the local tables in that order, tells the loading screen when the tables are in, and runs the timer
/// that offers image interstitials between screens.
/// </summary>
public sealed class GameRoot : Behaviour
{
    private sealed class LoadCounters
    {
        public float Total, Current;
    }

    private static LoadCounters Counters => GameContext.Current.Single(static () => new LoadCounters());

    /// <summary>Raised by <see cref="AddTotalLoadPercent"/>; the screen manager adds the screen count when it preloads.</summary>
    public static float totalPreloadCount { get => Counters.Total; set => Counters.Total = value; }

    /// <summary>Raised by one by <see cref="FinishLoadObjectByOne"/>.</summary>
    public static float currentPreloadCount { get => Counters.Current; set => Counters.Current = value; }

    public static float LoadingPercent => totalPreloadCount == 0 ? 1 : currentPreloadCount / totalPreloadCount;

    public static void AddTotalLoadPercent(int count) => totalPreloadCount += count;

    public static void FinishLoadObjectByOne() => currentPreloadCount += 1;

    /// <summary>Each boot step as it starts, by name (the desktop's timing report, and tests).</summary>
    public static event Action<string>? BootStep;

    private sealed class BootLog
    {
        public long? StartedAt;
        public readonly List<(string Step, double Ms)> Steps = new();
    }

    private static BootLog Boot => GameContext.Current.Single(static () => new BootLog());
    private bool _entered;

    /// <summary>Milliseconds from the root's wake-up to each boot step and hand-over, in order (the desktop's
    /// timing report).</summary>
    public static IReadOnlyList<(string Step, double Ms)> Timings => Boot.Steps;

    /// <summary>Writes down a moment of the start-up (the loading screen's full bar, the menu's first frame).</summary>
    public static void Note(string what)
    {
        var log = Boot;
        if (log.StartedAt is { } started) log.Steps.Add((what, Clock.Since(started).TotalMilliseconds));
    }

    public bool BootFinished => _entered;

    protected override void Awake()
    {
        Boot.StartedAt ??= Clock.Timestamp;
        Time.TargetFrameRate = 100;
        EventCenter.AddListener(GameEventType.INIT_NEW_PLAYER, InitNewPlayer);
    }

    protected override void OnDestroy() => EventCenter.RemoveListener(GameEventType.INIT_NEW_PLAYER, InitNewPlayer);

    private void InitNewPlayer()
    {
    }

    protected override void Start()
    {
        Step("open LoadingUI");
        EventCenter.Broadcast(GameEventType.OPEN_UI_USE_QUEUE, UIName.LoadingUI);
        StartRoutine(FetchConfigAfterFirstFrame());
    }

    /// <summary>The rest of the boot starts one frame later, so the loading screen is on the screen first.</summary>
    private IEnumerator FetchConfigAfterFirstFrame()
    {
        yield return null;
        Step("CloudConfigManager.InitCloudConfig");
        CloudConfigManager.InitCloudConfig(StartRootProcess);
    }

    private void StartRootProcess()
    {
        if (IsDestroyed) return;
        RegistSaveManager();
        StartInitThirdSdk();
        StartPreLoad();
        Step("ConfigReader.LoadConfigData");
        ConfigReader.LoadConfigData(EnterGame);
        Step("ConfigLoadFinish");
        EventCenter.Broadcast(GameEventType.ConfigLoadFinish);
        Step("LoadAdInter");
        // Every second: an image interstitial once the remote spacing has passed since the last one, but never
        // while the game screen or the main menu is open.
        StartRoutine(ThirdAdInter.ImageInterTimer(static () => GameManager.Instance.gameUIExists || GameManager.Instance.mainUIExists));
    }

    private void RegistSaveManager()
    {
        Step("SaveManager.Init");
        SaveManager.Init(AfterLoadUserData);
        SaveManager.RegisterData(UserData.Instance);
        SaveManager.RegisterData(SkinData.Instance);
        SaveManager.RegisterData(RollData.Instance);
        SaveManager.RegisterData(EpicSkinData.Instance);
        SaveManager.RegisterData(StoreData.Instance);
        Step("SaveManager.LoadUserData");
        SaveManager.LoadUserData();
    }

    private void AfterLoadUserData()
    {
        Step("SkinData.PatchAllData");
        SkinData.Instance.PatchAllData();
    }

    private void StartInitThirdSdk()
    {
        Step("AdSdkHelper.AdSdkInit");
        AdSdkHelper.AdSdkInit();
    }

    private void StartPreLoad()
    {
        Step("PRELOAD_ALL_UI");
        EventCenter.Broadcast(GameEventType.PRELOAD_ALL_UI);
        Step("AudioManager.Init");
        AudioManager.Init();
    }

    private void EnterGame()
    {
        // The tables' loader calls back once; a second call must not tell the loading screen twice.
        if (_entered || IsDestroyed) return;
        _entered = true;
        Step("INIT_ROOT_FINISH");
        EventCenter.Broadcast(GameEventType.INIT_ROOT_FINISH);
    }

    private static void Step(string name)
    {
        Note(name);
        BootStep?.Invoke(name);
    }
}
