using Skarvo.Engine.Core;

namespace Skarvo.Desktop.Channel;

/// <summary>The simulated interstitial: an ad card over the paused, silent game that closes at once.</summary>
internal sealed class InterstitialCard : SimulatedAdView
{
    private bool _image;

    public void Begin(SimulatedChannel channel, bool image)
    {
        Channel = channel;
        _image = image;
    }

    protected override void Update()
    {
        if (Skarvo.Engine.UI.UiSystem.Current.Keys.GetKeyDown(Skarvo.Engine.UI.KeyCode.Escape)) OnClose();
    }

    protected override void TellChannel() => Channel?.CardClosed(_image);

    public void OnAdClick() => Messages.Post(Skarvo.Game.Platform.PlatformHelper.ObjectName, "OnInterClick", "");
}
