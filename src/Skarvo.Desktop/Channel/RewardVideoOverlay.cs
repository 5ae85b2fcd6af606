using Skarvo.Engine.Core;
using Skarvo.Engine.UI;
using Skarvo.Game.Content.Texts;

namespace Skarvo.Desktop.Channel;

/// <summary>
/// The simulated rewarded video: a full-window fake ad with a countdown, a progress bar and a close button. While it
/// shows, the game below is paused and silent. Closing it after the countdown counts as a video watched to the end;
/// closing it before counts as closed early.
/// </summary>
internal sealed class RewardVideoOverlay : SimulatedAdView
{
    private float _seconds = 5, _elapsed;
    private Text? _countdown;
    private Image? _fill;
    private GameObject? _doneGlow;

    public float Seconds => _seconds;
    public bool Finished => _elapsed >= _seconds;

    public void Begin(SimulatedChannel channel, float seconds)
    {
        Channel = channel;
        _seconds = Math.Max(0.1f, seconds);
        Refresh();
    }

    protected override void Awake()
    {
        _countdown = Transform.Find("Countdown/Text")?.GameObject.GetComponent<Text>();
        _fill = Transform.Find("Progress/Fill")?.GameObject.GetComponent<Image>();
        _doneGlow = Transform.Find("CloseGlow")?.GameObject;
    }

    protected override void Update()
    {
        if (Closed) return;
        _elapsed += Runtime.Current.UnscaledDeltaTime;
        Refresh();
        if (UiSystem.Current.Keys.GetKeyDown(KeyCode.Escape)) OnClose();
    }

    private void Refresh()
    {
        if (_fill is not null) _fill.FillAmount = MathUtil.Clamp01(_elapsed / _seconds);
        if (_countdown is not null)
            _countdown.Value = Finished
                ? PlayerTexts.DesktopAds.VideoDone
                : string.Format(System.Globalization.CultureInfo.InvariantCulture, PlayerTexts.DesktopAds.VideoCountdown, (int)MathF.Ceiling(_seconds - _elapsed));
        _doneGlow?.SetActive(Finished);
    }

    protected override void TellChannel() => Channel?.VideoClosed(Finished);

    /// <summary>The ad's own button: a click is all a real ad would get.</summary>
    public void OnAdClick() => Messages.Post(Skarvo.Game.Platform.PlatformHelper.ObjectName, "OnRewardClickEvent", "");
}
