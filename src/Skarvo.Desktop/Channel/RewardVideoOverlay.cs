using Skarvo.Engine.Audio;
using Skarvo.Engine.Core;
using Skarvo.Engine.UI;
using Skarvo.Game.Content.Texts;
using Skarvo.Game.UI.Style;

namespace Skarvo.Desktop.Channel;

/// <summary>
/// The simulated rewarded video: a full-window fake ad with a countdown, a progress bar and a close button. While it
/// shows, the game below is paused and silent. Closing it after the countdown counts as a video watched to the end;
/// closing it before counts as closed early.
/// </summary>
internal sealed class RewardVideoOverlay : Behaviour
{
    private SimulatedChannel? _channel;
    private float _seconds = 5, _elapsed;
    private bool _closed;
    private Text? _countdown;
    private Image? _fill;
    private GameObject? _doneGlow;

    public float Seconds => _seconds;
    public bool Finished => _elapsed >= _seconds;

    public void Begin(SimulatedChannel channel, float seconds)
    {
        _channel = channel;
        _seconds = Math.Max(0.1f, seconds);
        Refresh();
    }

    protected override void Awake()
    {
        _countdown = Transform.Find("Countdown/Text")?.GameObject.GetComponent<Text>();
        _fill = Transform.Find("Progress/Fill")?.GameObject.GetComponent<Image>();
        _doneGlow = Transform.Find("CloseGlow")?.GameObject;
    }

    protected override void OnEnable()
    {
        Runtime.Current.Pause(this);
        AudioSystem.SetSilenced(this, true);
    }

    protected override void OnDisable()
    {
        Runtime.Current.Resume(this);
        AudioSystem.SetSilenced(this, false);
    }

    protected override void Update()
    {
        if (_closed) return;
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

    /// <summary>The close button.</summary>
    public void OnClose()
    {
        if (_closed) return;
        _closed = true;
        _channel?.VideoClosed(Finished);
        ScreenCloser.Close(GameObject);
    }

    /// <summary>The ad's own button: a click is all a real ad would get.</summary>
    public void OnAdClick() => Messages.Post(Skarvo.Game.Platform.PlatformHelper.ObjectName, "OnRewardClickEvent", "");
}
