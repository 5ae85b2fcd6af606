using Skarvo.Game.Shell;

namespace Skarvo.Game.Platform;

/// <summary>
/// The run's ad state: the members the bridge, the facade and the wrappers expose as their static members. It lives
/// in the run's <see cref="GameContext"/>, so a new run (a test's headless host) starts from the initial values.
/// </summary>
internal sealed class PlatformState
{
    public static PlatformState Current => GameContext.Current.Single(static () => new PlatformState());

    // The bridge (PlatformHelper).
    public IChannelActivity? currentActivity;
    public bool signFailForReward, signFailForInter, signFailForImageInter;
    public long signSuccessForReward, signSuccessForInter, signSuccessForImageInter;
    public readonly List<int> delayList = [1, 2, 4, 8, 16, 32];
    public int delayIndexForReward, delayIndexForInter, delayIndexForImageInter;
    public long startLoadRewardTs, startLoadInterTs, startLoadImageInterTs;

    // The facade (AdSdkHelper).
    public bool isRewardedPlaying;

    // The rewarded-video wrapper (ThirdAdReward).
    public ThirdAdCore.NoParamsCallback? rewardPlayCallback, rewardPlayCloseCallback;
    public bool rewardInit;
    /// <summary>A video was asked for by the last Play and has neither paid nor ended yet.</summary>
    public bool rewardPending;
    /// <summary>The scene object of the screen that asked (null when the callback belongs to none).</summary>
    public Skarvo.Engine.Core.EngineObject? rewardOwner;

    // The interstitial and banner wrappers.
    public long lastPlayTime, lastImageInterPlayTime;
    public bool interInit, bannerInit, bannerReady;

    // The identifiers (ThirdAdCore).
    public string userId = "";
    public AdUnitIds? adUnitIds;

    // The analytics hooks (ThirdSdkLog, ThirdSdkRecorder).
    public string logUserId = "";
    public readonly List<SuperPropertyHandle> superPropertyHandleList = new();
    public IChannelActivity? analyticsActivity;
    public IAnalyticsSink? analyticsSink;
    public bool analyticsSinkLookedUp;
    public object? renderTexture;
}
