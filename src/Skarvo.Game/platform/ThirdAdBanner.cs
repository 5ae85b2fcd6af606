using Skarvo.Engine.Core;

namespace Skarvo.Game.Platform;

/// <summary>The banner: shown while a stage is played (the in-game HUD shows and hides it).</summary>
public static class ThirdAdBanner
{
    private static PlatformState S => PlatformState.Current;

    public static bool _isInit => S.bannerInit;
    /// <summary>Never used.</summary>
    public static bool _isReady => S.bannerReady;

    public static void ShowBanner() => PlatformHelper.ShowBannerAd();
    public static void HideBanner() => PlatformHelper.HideBannerAd();
    public static bool IsReady => true;
    public static bool IsInit => S.bannerInit;
    public static void InitBannerAd() => S.bannerInit = true;
    public static void LoadBanner() => Log.Info("Banner  StartLoad");
}
