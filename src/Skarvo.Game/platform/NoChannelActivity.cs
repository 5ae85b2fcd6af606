namespace Skarvo.Game.Platform;

/// <summary>The activity of a build without a channel: nothing ever loads, nothing is ready, no report comes back.</summary>
public sealed class NoChannelActivity : IChannelActivity
{
    public void loadAdWithCallback() { }
    public void LoadRewardAd() { }
    public bool IsRewardReady() => false;
    public void PlayRewardAd() { }
    public void LoadInterAd() { }
    public bool IsInterReady() => false;
    public void PlayInterAd() { }
    public void LoadImageAd() { }
    public bool IsImageReady() => false;
    public void PlayImageAd() { }
    public void ShowBannerAd() { }
    public void HideBannerAd() { }
    public void NexoExitGame() { }
    public void JumpOtherGame() { }
}
