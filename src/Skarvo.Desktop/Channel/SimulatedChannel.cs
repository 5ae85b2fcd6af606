using Skarvo.Engine.Core;
using Skarvo.Game.Content.Texts;
using Skarvo.Game.Platform;
using Skarvo.Game.UI;

namespace Skarvo.Desktop.Channel;

/// <summary>
/// The desktop's ad channel: it behaves like a phone channel's ad SDK so that every reward path can be played.
/// Loads finish after a short delay (or fail, by mode); a rewarded video is a full-window fake ad with a countdown,
/// interstitials are ad cards that close at once, the banner is a strip at the bottom while a stage is played.
/// Like a real channel it reports back only by named messages to the game's bridge object, delivered next frame.
/// </summary>
internal sealed class SimulatedChannel : IChannelActivity
{
    private readonly ChannelSettings _settings;
    private readonly Random _rng;
    private bool _rewardLoaded, _interLoaded, _imageLoaded;

    public SimulatedChannel(ChannelSettings settings)
    {
        _settings = settings;
        _rng = settings.Seed is { } seed ? new Random(seed) : new Random();
    }

    public ChannelSettings Settings => _settings;

    /// <summary>Rewarded-video loads asked for and how many of them failed (the log of a flaky run).</summary>
    public int RewardLoads { get; private set; }
    public int RewardLoadFailures { get; private set; }
    public AdMode Mode => _settings.Mode;

    /// <summary>The channel's scene object (its canvas and clock), made on first use in the running scene.</summary>
    private ChannelStage Stage => ChannelStage.For(this);

    private static void Report(string method) => Messages.Post(PlatformHelper.ObjectName, method, "");

    // ---------------------------------------------------------------- start

    public void loadAdWithCallback()
    {
        Log.Info($"Desktop ad channel: {Mode.ToString().ToLowerInvariant()} ads (rewarded {_settings.Units.RewardId}, banner {_settings.Units.BannerId}, interstitial {_settings.Units.InterId}).");
        _ = Stage;
        Report("PlatformStartLoadReward");
        Report("PlatformStartLoadInter");
        Report("PlatformStartLoadImage");
    }

    // ---------------------------------------------------------------- loading

    public void LoadRewardAd()
    {
        Report("RequestRewardEvent");
        RewardLoads++;
        Stage.After(LoadDelay, () =>
        {
            if (LoadWorks())
            {
                _rewardLoaded = true;
                Report("ReceiveRewardEvent");
                Report("RewardLoadSuccess");
            }
            else
            {
                RewardLoadFailures++;
                Report("RewardLoadFail");
            }
        });
    }

    public void LoadInterAd()
    {
        Report("RequestInterEvent");
        Stage.After(LoadDelay, () =>
        {
            if (LoadWorks())
            {
                _interLoaded = true;
                Report("ReceiveInterEvent");
                Report("InterLoadSuccess");
            }
            else Report("InterLoadFail");
        });
    }

    public void LoadImageAd()
    {
        Stage.After(LoadDelay, () =>
        {
            // The game has no report for a failed image load: a failed one simply never arrives, and the next play
            // request restarts the loader once the last start is 15 seconds old.
            if (!LoadWorks()) return;
            _imageLoaded = true;
            Report("ImageLoadSuccess");
        });
    }

    private float LoadDelay => Mode == AdMode.Instant ? ChannelSettings.InstantLoadSeconds : ChannelSettings.LoadSeconds;

    private bool LoadWorks() => Mode switch
    {
        AdMode.None => false,
        AdMode.Flaky => _rng.NextDouble() >= ChannelSettings.FlakyFailRate,
        _ => true,
    };

    public bool IsRewardReady() => _rewardLoaded;
    public bool IsInterReady() => _interLoaded;
    public bool IsImageReady() => _imageLoaded;

    // ---------------------------------------------------------------- playing

    public void PlayRewardAd()
    {
        if (!_rewardLoaded)
        {
            Report("RewardAdFailed");
            return;
        }
        _rewardLoaded = false;
        Report("ShowRewardEvent");
        if (Mode == AdMode.Instant) VideoClosed(finished: true);
        else Stage.ShowRewardVideo(_settings.VideoSeconds);
    }

    /// <summary>The player closed the video: after the countdown it counts as watched to the end.</summary>
    public void VideoClosed(bool finished)
    {
        if (finished) Report("RewardAdEndPlay");
        Report("CloseRewardEvent");
        // The next video starts loading at once, as channel SDKs do.
        Report("PlatformStartLoadReward");
    }

    public void PlayInterAd()
    {
        if (!_interLoaded) return;
        _interLoaded = false;
        Report("ShowInterEvent");
        if (Mode == AdMode.Instant) CardClosed(image: false);
        else Stage.ShowInterstitial(image: false);
    }

    public void PlayImageAd()
    {
        if (!_imageLoaded) return;
        _imageLoaded = false;
        Report("ShowInterEvent");
        if (Mode == AdMode.Instant) CardClosed(image: true);
        else Stage.ShowInterstitial(image: true);
    }

    /// <summary>The player closed an interstitial card.</summary>
    public void CardClosed(bool image)
    {
        Report("CloseInterEvent");
        Report(image ? "PlatformStartLoadImage" : "PlatformStartLoadInter");
    }

    public void ShowBannerAd() => Stage.ShowBanner(true);
    public void HideBannerAd() => Stage.ShowBanner(false);

    // ---------------------------------------------------------------- leaving

    /// <summary>The channel's way of leaving: it tells the game, which writes its save and ends.</summary>
    /// <summary>The desktop's way of leaving, from the menu's exit button: the game's own quit question, as Esc
    /// asks it, so that a stray click (the second click of a double click on an ad's close button, which sits over
    /// the exit button) does not end the game. Without screens to ask over, the game is left at once.</summary>
    public void NexoExitGame()
    {
        if (!ScreenKeys.AskToQuitOverTheScreens()) Leave();
    }

    /// <summary>Leaves the game: the save is written first, then the application ends (next frame).</summary>
    internal static void Leave() => Report("ExitGame");

    public void JumpOtherGame() => Stage.ShowToast(PlayerTexts.MoreGamesTip);
}
