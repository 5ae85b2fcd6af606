namespace Skarvo.Game.Platform;

/// <summary>
/// The app's channel activity: the outside service that loads and plays ads, leaves the game the channel's way and
/// shows the channel's other games. The game calls these methods by their channel names, with no arguments, on the
/// main thread; the activity reports back only through named messages with one text argument to the bridge's
/// scene object (<see cref="PlatformHelper.ObjectName"/>, delivered by <see cref="Skarvo.Engine.Core.Messages"/>),
/// never by calling the game directly. A real channel SDK or the desktop's simulated channel sits behind it.
/// </summary>
public interface IChannelActivity
{
    /// <summary>Starts the channel's ad system.</summary>
    void loadAdWithCallback();

    void LoadRewardAd();
    /// <summary>A rewarded video is loaded and can be played.</summary>
    bool IsRewardReady();
    void PlayRewardAd();

    void LoadInterAd();
    /// <summary>An interstitial is loaded and can be played.</summary>
    bool IsInterReady();
    void PlayInterAd();

    void LoadImageAd();
    /// <summary>An image interstitial is loaded and can be played.</summary>
    bool IsImageReady();
    void PlayImageAd();

    void ShowBannerAd();
    void HideBannerAd();

    /// <summary>Leaves the game the channel's way.</summary>
    void NexoExitGame();
    /// <summary>Shows the channel's other games.</summary>
    void JumpOtherGame();
}
