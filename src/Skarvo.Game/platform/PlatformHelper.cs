using System.Collections;
using Skarvo.Engine.Core;
using Skarvo.Game.Data;
using Skarvo.Game.Shell;

namespace Skarvo.Game.Platform;

/// <summary>
/// The game's side of the channel activity. It calls the activity's named methods (ads, exit, other games) and
/// receives the activity's reports as named messages with one text argument on its own scene object
/// (<see cref="ObjectName"/>). It also runs the delayed ad loaders: after a failed load it asks again after 1, 2, 4,
/// 8, 16 and then every 32 seconds, until the activity reports a load that worked.
/// </summary>
/// <remarks>
/// The static members are the run's state (kept in the run's <see cref="GameContext"/>); the loaders are timed
/// routines of the one bridge object, started and stopped through the bus. Main thread only.
/// </remarks>
public sealed class PlatformHelper : Behaviour
{
    /// <summary>Name of the bridge's scene object; the activity addresses its reports to it.</summary>
    public const string ObjectName = "PlatformHelper";

    private Routine? _rewardLoader, _interLoader, _imageInterLoader;

    // ---------------------------------------------------------------- state

    private static PlatformState S => PlatformState.Current;

    /// <summary>The activity, fetched on first use and kept for the run (the desktop or a channel SDK provides it;
    /// without one, an activity that never has an ad).</summary>
    public static IChannelActivity currentActivity
    {
        get
        {
            var s = S;
            if (s.currentActivity is null)
            {
                try
                {
                    s.currentActivity = GameContext.Get<IChannelActivity>();
                }
                catch (InvalidOperationException)
                {
                    Log.Info("No ad channel in this build: ads never load.");
                    s.currentActivity = new NoChannelActivity();
                }
            }
            return s.currentActivity;
        }
    }

    public static bool signFailForReward { get => S.signFailForReward; set => S.signFailForReward = value; }
    public static bool signFailForInter { get => S.signFailForInter; set => S.signFailForInter = value; }
    public static bool signFailForImageInter { get => S.signFailForImageInter; set => S.signFailForImageInter = value; }
    public static long signSuccessForReward { get => S.signSuccessForReward; set => S.signSuccessForReward = value; }
    public static long signSuccessForInter { get => S.signSuccessForInter; set => S.signSuccessForInter = value; }
    public static long signSuccessForImageInter { get => S.signSuccessForImageInter; set => S.signSuccessForImageInter = value; }
    /// <summary>Pause before each retry, in seconds, by retry number; the last one repeats.</summary>
    public static List<int> delayList => S.delayList;
    public static int delayIndexForReward { get => S.delayIndexForReward; set => S.delayIndexForReward = value; }
    public static int delayIndexForInter { get => S.delayIndexForInter; set => S.delayIndexForInter = value; }
    public static int delayIndexForImageInter { get => S.delayIndexForImageInter; set => S.delayIndexForImageInter = value; }
    public static long startLoadRewardTs { get => S.startLoadRewardTs; set => S.startLoadRewardTs = value; }
    public static long startLoadInterTs { get => S.startLoadInterTs; set => S.startLoadInterTs = value; }
    public static long startLoadImageInterTs { get => S.startLoadImageInterTs; set => S.startLoadImageInterTs = value; }

    /// <summary>The bridge object, made (and kept across scenes) if the scene has none yet. Boot calls it first.</summary>
    public static PlatformHelper CreateBridgeObject()
    {
        var existing = GameObject.Find(ObjectName)?.GetComponent<PlatformHelper>();
        if (existing is not null) return existing;
        var go = new GameObject(ObjectName);
        GameObject.DontDestroyOnLoad(go);
        return go.AddComponent<PlatformHelper>();
    }

    // ---------------------------------------------------------------- calls on the activity

    public static void InitSdk()
    {
        CreateBridgeObject();
        currentActivity.loadAdWithCallback();
    }

    public static void LoadReward() => currentActivity.LoadRewardAd();

    public static bool CheckRewardState() => currentActivity.IsRewardReady();

    /// <summary>Plays a rewarded video if one is ready; otherwise restarts the loader when its last start is 15 or
    /// more seconds old.</summary>
    public static void ShowRewardAd()
    {
        if (CheckRewardState()) currentActivity.PlayRewardAd();
        else if (GameTools.GetTimeStampBySecond() - startLoadRewardTs > 14) EventCenter.Broadcast(GameEventType.StartLoadReward);
    }

    public static void LoadInterAd() => currentActivity.LoadInterAd();

    public static bool CheckInterState() => currentActivity.IsInterReady();

    public static void ShowInterAd()
    {
        if (CheckInterState()) currentActivity.PlayInterAd();
        else if (GameTools.GetTimeStampBySecond() - startLoadInterTs > 14) EventCenter.Broadcast(GameEventType.StartLoadInter);
    }

    public static void LoadImageAd() => currentActivity.LoadImageAd();

    public static bool CheckImageState() => currentActivity.IsImageReady();

    public static void ShowImageAd()
    {
        if (CheckImageState()) currentActivity.PlayImageAd();
        else if (GameTools.GetTimeStampBySecond() - startLoadImageInterTs > 14) EventCenter.Broadcast(GameEventType.StartLoadImageInter);
    }

    public static void ShowBannerAd() => currentActivity.ShowBannerAd();

    public static void HideBannerAd() => currentActivity.HideBannerAd();

    /// <summary>The main menu's exit: the activity leaves the game the channel's way.</summary>
    public static void NexoExitGame() => currentActivity.NexoExitGame();

    /// <summary>The main menu's more button: the activity shows the channel's other games.</summary>
    public static void JumpNexoOtherGame() => currentActivity.JumpOtherGame();

    // ---------------------------------------------------------------- lifecycle

    protected override void Awake()
    {
        EventCenter.AddListener(GameEventType.StartLoadReward, StartLoadReward);
        EventCenter.AddListener(GameEventType.StartLoadInter, StartLoadInter);
        EventCenter.AddListener(GameEventType.StartLoadImageInter, StartLoadImageInter);
        EventCenter.AddListener(GameEventType.StopLoadReward, StopLoadReward);
        EventCenter.AddListener(GameEventType.StopLoadInter, StopLoadInter);
        EventCenter.AddListener(GameEventType.StopLoadImageInter, StopLoadImageInter);
    }

    protected override void OnDestroy()
    {
        EventCenter.RemoveListener(GameEventType.StartLoadReward, StartLoadReward);
        EventCenter.RemoveListener(GameEventType.StartLoadInter, StartLoadInter);
        EventCenter.RemoveListener(GameEventType.StartLoadImageInter, StartLoadImageInter);
        EventCenter.RemoveListener(GameEventType.StopLoadReward, StopLoadReward);
        EventCenter.RemoveListener(GameEventType.StopLoadInter, StopLoadInter);
        EventCenter.RemoveListener(GameEventType.StopLoadImageInter, StopLoadImageInter);
    }

    // ---------------------------------------------------------------- loaders

    public void StartLoadReward()
    {
        StopLoadReward();
        signSuccessForReward = -1;
        startLoadRewardTs = GameTools.GetTimeStampBySecond();
        _rewardLoader = StartRoutine(LoadRewardAdBySign());
    }

    public void StopLoadReward()
    {
        StopRoutine(_rewardLoader);
        _rewardLoader = null;
    }

    public void StartLoadInter()
    {
        StopLoadInter();
        signSuccessForInter = -1;
        startLoadInterTs = GameTools.GetTimeStampBySecond();
        _interLoader = StartRoutine(LoadInterAdBySign());
    }

    public void StopLoadInter()
    {
        StopRoutine(_interLoader);
        _interLoader = null;
    }

    public void StartLoadImageInter()
    {
        StopLoadImageInter();
        signSuccessForImageInter = -1;
        startLoadImageInterTs = GameTools.GetTimeStampBySecond();
        _imageInterLoader = StartRoutine(LoadImageInterAdBySign());
    }

    public void StopLoadImageInter()
    {
        StopRoutine(_imageInterLoader);
        _imageInterLoader = null;
    }

    /// <summary>True while a loader of that kind runs (for tests and diagnostics).</summary>
    public bool IsLoading(AdKind kind) => (kind switch
    {
        AdKind.Reward => _rewardLoader,
        AdKind.Inter => _interLoader,
        _ => _imageInterLoader,
    }) is { IsDone: false };

    private IEnumerator LoadRewardAdBySign() => LoadBySign(
        static () => AdSdkHelper.IsRewardPlaying(), AdSdkHelper.LoadRewardAd,
        static () => signFailForReward, static v => signFailForReward = v,
        static () => delayIndexForReward, static v => delayIndexForReward = v);

    private IEnumerator LoadInterAdBySign() => LoadBySign(
        static () => AdSdkHelper.IsInterPlaying(), AdSdkHelper.LoadInterAd,
        static () => signFailForInter, static v => signFailForInter = v,
        static () => delayIndexForInter, static v => delayIndexForInter = v);

    private IEnumerator LoadImageInterAdBySign() => LoadBySign(
        static () => AdSdkHelper.IsImageInterPlaying(), AdSdkHelper.LoadImageInterAd,
        static () => signFailForImageInter, static v => signFailForImageInter = v,
        static () => delayIndexForImageInter, static v => delayIndexForImageInter = v);

    /// <summary>
    /// One loader: wait while an ad of the kind plays, ask for a load, then on every failure report pause by the
    /// delay list, wait again while one plays, and ask again. A success report stops it from outside.
    /// </summary>
    private static IEnumerator LoadBySign(Func<bool> playing, Action load, Func<bool> failed, Action<bool> setFailed,
        Func<int> index, Action<int> setIndex)
    {
        while (playing()) yield return null;
        load();
        while (true)
        {
            while (!failed()) yield return null;
            // The pause runs on the host's clock, so it goes on while an ad holds the game paused.
            yield return new WaitForSecondsRealtime(delayList[Math.Clamp(index(), 0, delayList.Count - 1)]);
            setIndex(Math.Min(index() + 1, delayList.Count - 1));
            while (playing()) yield return null;
            // Cleared before asking, so a failure the activity reports during the request itself is not lost.
            setFailed(false);
            load();
        }
    }

    // ---------------------------------------------------------------- reports from the activity

    private void ShowRewardEvent(string _) => AdSdkHelper.OnRewardShowEvent();
    private void RewardAdEndPlay(string _) => AdSdkHelper.OnRewardSeccess();
    private void CloseRewardEvent(string _) => AdSdkHelper.OnRewardCloseEvent();
    private void RewardAdFailed(string _) => AdSdkHelper.ResetRewardStateByFail();
    private void OnRewardClickEvent(string _) => AdSdkHelper.OnRewardClickEvent();
    private void RequestRewardEvent(string _) => AdSdkHelper.LoadRewardAdEvent();
    private void ReceiveRewardEvent(string _) => AdSdkHelper.LoadRewardAdSuccessEvent();
    private void RequestInterEvent(string _) => AdSdkHelper.LoadInterAdEvent();
    private void ReceiveInterEvent(string _) => AdSdkHelper.LoadInterAdSuccessEvent();
    private void ShowInterEvent(string _) => AdSdkHelper.OnShowInterEvent();
    private void OnInterClick(string _) => AdSdkHelper.OnInterClickEvent();
    private void CloseInterEvent(string _) => AdSdkHelper.OnInterCloseEvent();

    private void RewardLoadSuccess(string _)
    {
        signSuccessForReward = GameTools.GetTimeStampBySecond();
        delayIndexForReward = 0;
        StopLoadReward();
    }

    private void RewardLoadFail(string _) => signFailForReward = true;

    private void InterLoadSuccess(string _)
    {
        signSuccessForInter = GameTools.GetTimeStampBySecond();
        delayIndexForInter = 0;
        StopLoadInter();
    }

    private void InterLoadFail(string _) => signFailForInter = true;

    private void ImageLoadSuccess(string _)
    {
        signSuccessForImageInter = GameTools.GetTimeStampBySecond();
        delayIndexForImageInter = 0;
        StopLoadImageInter();
    }

    private void PlatformStartLoadReward(string _) => StartLoadReward();
    private void PlatformStartLoadInter(string _) => StartLoadInter();
    private void PlatformStartLoadImage(string _) => StartLoadImageInter();

    /// <summary>The activity is leaving the game: the save is written first, then the application ends.</summary>
    private void ExitGame(string _)
    {
        SaveManager.SaveGame();
        Runtime.Current.Quit();
    }

    private void AttHasAuth(string _) => Log.Info("AttHasAuth");
}
