using System.Collections;
using Skarvo.Engine.Core;
using Skarvo.Game.Data;
using Skarvo.Game.Shell;

namespace Skarvo.Game.Platform;

/// <summary>
/// Interstitials and image interstitials. The game plays only image interstitials: at screen hand-overs (the
/// callers decide when) and on boot's once-a-second timer (<see cref="ImageInterTimer"/>).
/// </summary>
public static class ThirdAdInter
{
    private static PlatformState S => PlatformState.Current;

    /// <summary>Tool stamp of the last rewarded-video or interstitial play request.</summary>
    public static long _lastPlayTime { get => S.lastPlayTime; set => S.lastPlayTime = value; }
    /// <summary>Tool stamp of the last image-interstitial play request.</summary>
    public static long _lastImageInterPlayTime { get => S.lastImageInterPlayTime; set => S.lastImageInterPlayTime = value; }
    public static bool _isInit => S.interInit;

    public static bool IsImageReady => PlatformHelper.CheckImageState();

    /// <summary>Plays an image interstitial if one is ready, or restarts the image loader.</summary>
    public static void PlayImageInter()
    {
        _lastImageInterPlayTime = GameTools.GetTimeStampBySecond();
        PlatformHelper.ShowImageAd();
    }

    public static bool IsReady => PlatformHelper.CheckInterState();

    public static void Play()
    {
        Log.Info("展示插屏广告");
        _lastPlayTime = GameTools.GetTimeStampBySecond();
        PlatformHelper.ShowInterAd();
    }

    public static bool CanDelayPlay => GameTools.GetTimeStampBySecond() - _lastPlayTime >= CloudConfigManager.configData.interDelayTime;

    public static bool IsInit => S.interInit;
    public static void InitInterAd() { }
    public static void Load() { }
    public static void LoadImageInter() { }
    public static void OnInterClose() { }
    public static void OnInterError(int code, string errorMsg) { }

    // ---------------------------------------------------------------- boot's timer

    /// <summary>
    /// One tick of the timed image interstitial: when more than <c>interDelayTime</c> whole seconds have passed
    /// since the last image interstitial and neither the in-game HUD nor the main menu is open, a ready one is
    /// played (and reported); with none ready, <see cref="LoadImageInter"/>. True when one was played.
    /// </summary>
    public static bool TimedImageInterTick(bool hudOrMainMenuOpen)
    {
        if (!(CloudConfigManager.configData.interDelayTime < GameTools.GetTimeStampBySecond() - _lastImageInterPlayTime) || hudOrMainMenuOpen)
            return false;
        if (!IsImageReady)
        {
            LoadImageInter();
            return false;
        }
        PlayImageInter();
        ThirdSdkLog.SendAdShowEvent("Image", "", "", ThirdSdkLog.AdType.ImageAd, "");
        return true;
    }

    /// <summary>
    /// Boot's timer routine (start it on a behaviour that lives for the run): counts from its start, then ticks
    /// once a second (<see cref="TimedImageInterTick"/>). <paramref name="hudOrMainMenuOpen"/> tells whether the
    /// in-game HUD or the main menu is showing.
    /// </summary>
    public static IEnumerator ImageInterTimer(Func<bool> hudOrMainMenuOpen)
    {
        _lastImageInterPlayTime = GameTools.GetTimeStampBySecond();
        while (true)
        {
            yield return new WaitForSeconds(1f);
            TimedImageInterTick(hudOrMainMenuOpen());
        }
    }
}
