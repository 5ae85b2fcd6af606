using Skarvo.Engine.Core;
using Skarvo.Game.Platform;

namespace Skarvo.Game.Tests.Platform;

/// <summary>A channel activity under the test's control: it answers readiness as told, writes down every call
/// with the host time it came at, and reports back only when the test posts a report.</summary>
public sealed class ScriptedActivity : IChannelActivity
{
    public readonly List<(string Method, double At)> Calls = new();
    public bool RewardReady, InterReady, ImageReady;

    private void Note(string method) => Calls.Add((method, Runtime.Current.UnscaledTime));

    public IEnumerable<double> TimesOf(string method) => Calls.Where(c => c.Method == method).Select(c => c.At);
    public int Count(string method) => Calls.Count(c => c.Method == method);

    /// <summary>A report as the activity sends it: a named message to the bridge object, delivered next frame.</summary>
    public static void Report(string method) => Messages.Post(PlatformHelper.ObjectName, method, "");

    public void loadAdWithCallback() => Note(nameof(loadAdWithCallback));
    public void LoadRewardAd() => Note(nameof(LoadRewardAd));
    public bool IsRewardReady() => RewardReady;
    public void PlayRewardAd() => Note(nameof(PlayRewardAd));
    public void LoadInterAd() => Note(nameof(LoadInterAd));
    public bool IsInterReady() => InterReady;
    public void PlayInterAd() => Note(nameof(PlayInterAd));
    public void LoadImageAd() => Note(nameof(LoadImageAd));
    public bool IsImageReady() => ImageReady;
    public void PlayImageAd() => Note(nameof(PlayImageAd));
    public void ShowBannerAd() => Note(nameof(ShowBannerAd));
    public void HideBannerAd() => Note(nameof(HideBannerAd));
    public void NexoExitGame() => Note(nameof(NexoExitGame));
    public void JumpOtherGame() => Note(nameof(JumpOtherGame));
}
