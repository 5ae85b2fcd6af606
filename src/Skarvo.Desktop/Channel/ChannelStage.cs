using Skarvo.Engine.Core;
using Skarvo.Engine.UI;

namespace Skarvo.Desktop.Channel;

/// <summary>
/// The simulated channel's scene object: its own canvas above the game's screens, where its ads show, and its
/// clock for the load delays (the host's clock, so loads finish while an ad holds the game paused).
/// </summary>
internal sealed class ChannelStage : Behaviour
{
    public const string ObjectName = "DesktopAdChannel";
    /// <summary>Above every screen of the game.</summary>
    public const int CanvasOrder = 1000;

    private readonly List<(double Due, Action Act)> _timers = new();
    private readonly List<(double Due, Action Act)> _due = new();
    private GameObject? _banner;

    public SimulatedChannel Channel { get; private set; } = null!;

    /// <summary>The stage of the running scene, made (and kept across scenes) on first use.</summary>
    public static ChannelStage For(SimulatedChannel channel)
    {
        var existing = GameObject.Find(ObjectName)?.GetComponent<ChannelStage>();
        if (existing is not null) return existing;
        AdViews.RegisterSprites();
        var go = new GameObject(ObjectName) { Layer = Layers.UI };
        GameObject.DontDestroyOnLoad(go);
        // A banner sits on the window's bottom edge, as a phone's does, however tall the window.
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = CanvasOrder;
        canvas.ReachTallWindows = true;
        var stage = go.AddComponent<ChannelStage>();
        stage.Channel = channel;
        return stage;
    }

    /// <summary>Runs <paramref name="act"/> after <paramref name="seconds"/> of the host's clock.</summary>
    public void After(float seconds, Action act) => _timers.Add((Runtime.Current.UnscaledTime + seconds, act));

    protected override void Update()
    {
        double now = Runtime.Current.UnscaledTime;
        _due.Clear();
        for (int i = _timers.Count - 1; i >= 0; i--)
        {
            if (_timers[i].Due > now + 1e-9) continue;
            _due.Add(_timers[i]);
            _timers.RemoveAt(i);
        }
        for (int i = _due.Count - 1; i >= 0; i--) _due[i].Act();
    }

    // ---------------------------------------------------------------- views

    public RewardVideoOverlay ShowRewardVideo(float seconds)
    {
        var go = AdViews.RewardVideo(Channel.Settings.Units.RewardId).Instantiate(Transform);
        var overlay = go.GetComponent<RewardVideoOverlay>()!;
        overlay.Begin(Channel, seconds);
        return overlay;
    }

    public InterstitialCard ShowInterstitial(bool image)
    {
        var go = AdViews.Interstitial(Channel.Settings.Units.InterId).Instantiate(Transform);
        var card = go.GetComponent<InterstitialCard>()!;
        card.Begin(Channel, image);
        return card;
    }

    /// <summary>Shows or hides the banner strip at the bottom of the window. It never takes the pointer, so the
    /// dig area under it keeps every touch.</summary>
    public void ShowBanner(bool show)
    {
        if (show && _banner is null)
        {
            _banner = AdViews.Banner(Channel.Settings.Units.BannerId).Instantiate(Transform);
            _banner.Transform.SetAsFirstSibling();
        }
        else if (!show && _banner is not null)
        {
            Destroy(_banner);
            _banner = null;
        }
    }

    public bool BannerShowing => _banner is not null && !_banner.IsDestroyQueued;

    public void ShowToast(string text)
    {
        foreach (var old in GetComponentsInChildren<ChannelToast>()) Destroy(old.GameObject);
        var go = AdViews.Toast(text).Instantiate(Transform);
        go.Transform.SetAsLastSibling();
    }
}
