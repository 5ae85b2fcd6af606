using Skarvo.Engine.Audio;
using Skarvo.Engine.Core;
using Skarvo.Game.UI.Style;

namespace Skarvo.Desktop.Channel;

/// <summary>The simulated interstitial: an ad card over the paused, silent game that closes at once.</summary>
internal sealed class InterstitialCard : Behaviour
{
    private SimulatedChannel? _channel;
    private bool _image, _closed;

    public void Begin(SimulatedChannel channel, bool image)
    {
        _channel = channel;
        _image = image;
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
        if (Skarvo.Engine.UI.UiSystem.Current.Keys.GetKeyDown(Skarvo.Engine.UI.KeyCode.Escape)) OnClose();
    }

    public void OnClose()
    {
        if (_closed) return;
        _closed = true;
        _channel?.CardClosed(_image);
        ScreenCloser.Close(GameObject);
    }

    public void OnAdClick() => Messages.Post(Skarvo.Game.Platform.PlatformHelper.ObjectName, "OnInterClick", "");
}
