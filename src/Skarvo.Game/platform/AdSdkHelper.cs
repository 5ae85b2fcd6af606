namespace Skarvo.Game.Platform;

/// <summary>
/// Between the ad wrappers and the channel bridge: starts the channel's ad system, forwards load, play, show and
/// hide requests to the bridge, and takes the bridge's ad events. It keeps whether a rewarded video is on screen
/// (<see cref="isRewardedPlaying"/>, which holds the rewarded-video loader back) and hands a finished video to the
/// reward wrapper's success callback.
/// </summary>
public static class AdSdkHelper
{
    /// <summary>A rewarded video is on screen: set when the channel reports it shown, cleared when it reports it
    /// closed, finished or failed.</summary>
    public static bool isRewardedPlaying
    {
        get => PlatformState.Current.isRewardedPlaying;
        set => PlatformState.Current.isRewardedPlaying = value;
    }

    // ---------------------------------------------------------------- requests

    public static void AdSdkInit() => PlatformHelper.InitSdk();
    public static void LoadRewardAd() => PlatformHelper.LoadReward();
    public static void LoadInterAd() => PlatformHelper.LoadInterAd();
    public static void LoadImageInterAd() => PlatformHelper.LoadImageAd();
    public static void PlayRewardAd() => PlatformHelper.ShowRewardAd();
    public static void PlayInterAd() => PlatformHelper.ShowInterAd();
    public static void PlayImageAd() => PlatformHelper.ShowImageAd();
    public static void ShowBannerAd() => PlatformHelper.ShowBannerAd();
    public static void HideBannerAd() => PlatformHelper.HideBannerAd();
    public static void CheckAdState() { }

    // ---------------------------------------------------------------- queries

    public static bool IsRewardPlaying() => isRewardedPlaying;

    /// <summary>The activity's answer whether an interstitial is ready; the interstitial loader waits while it is.</summary>
    public static bool IsInterPlaying() => PlatformHelper.CheckInterState();

    public static bool IsImageInterPlaying() => false;

    // ---------------------------------------------------------------- events from the bridge

    public static void OnRewardShowEvent() => isRewardedPlaying = true;

    /// <summary>The video closed. One that closes before it was reported watched to the end was closed early: the
    /// reward wrapper tells the player that only a whole video pays.</summary>
    public static void OnRewardCloseEvent()
    {
        isRewardedPlaying = false;
        if (PlatformState.Current.rewardPending) ThirdAdReward.OnRewardClose(false);
    }

    /// <summary>The video was watched to the end: the stored success callback runs (once per video).</summary>
    public static void OnRewardSeccess()
    {
        isRewardedPlaying = false;
        ThirdAdReward.PayFinishedVideo();
    }

    /// <summary>The video failed: nothing is paid and nothing is shown.</summary>
    public static void ResetRewardStateByFail()
    {
        isRewardedPlaying = false;
        PlatformState.Current.rewardPending = false;
    }

    public static void OnRewardClickEvent() { }
    public static void LoadRewardAdEvent() { }
    public static void LoadRewardAdSuccessEvent() { }
    public static void LoadInterAdEvent() { }
    public static void LoadInterAdSuccessEvent() { }
    public static void OnShowInterEvent() { }
    public static void OnInterClickEvent() { }
    public static void OnInterCloseEvent() { }
}
