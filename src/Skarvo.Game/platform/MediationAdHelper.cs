/*
 * Keeps no state: the methods return at once, and the properties are constants that still report
 * not ready, not loading and state 0 after an Init call, so a loop waiting for one to change would
 * never end.
 */
namespace Skarvo.Game.Platform;

/// <summary>Stands for a direct ad-mediation SDK. In this game every operation is empty and nothing calls it.</summary>
public static class MediationAdHelper
{
    /// <summary>
    /// Readonly with no initializer or static constructor, so this and the next field stay false.
    /// </summary>
    public static readonly bool autoPlayReward;
    public static readonly bool autoPlayInter;

    public static void InitMediationSdk() { }
    public static void InitMediationSdkByFirst() { }
    public static void InitRewardAd() { }
    public static void InitInterAd() { }
    public static void PlayRewardAd() { }
    public static void PlayInterAd() { }
    public static void ShowRewardAd() { }
    public static void ShowInterAd() { }
    public static void ShowBannerAd() { }
    public static void HideBannerAd() { }
    public static void CheckAdState() { }
    public static bool isRewardReady => false;
    public static bool isInterReady => false;
    public static bool isRewardLoading => false;
    public static bool isInterLoading => false;
    public static int InitState => 0;
}
