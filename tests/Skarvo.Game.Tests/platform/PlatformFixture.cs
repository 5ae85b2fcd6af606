using Skarvo.Engine.Core;
using Skarvo.Game.Platform;
using Skarvo.Game.Shell;

namespace Skarvo.Game.Tests.Platform;

/// <summary>
/// A headless run with the bridge object in its scene, a scripted activity behind it, the wall clock following the
/// host's clock (so the ad time stamps move with the frames) and every message tip written down.
/// </summary>
public abstract class PlatformFixture : IDisposable
{
    private static readonly DateTime Start = new(2026, 3, 1, 12, 0, 0);

    protected readonly HeadlessHost Host = new(seed: 5);
    protected readonly ScriptedActivity Activity = new();
    protected readonly List<string> Tips = new();
    protected readonly PlatformHelper Bridge;

    protected PlatformFixture()
    {
        var activity = Activity;
        GameContext.Provide<IChannelActivity>(_ => activity);
        Clock.LocalNowSource = () => Start + TimeSpan.FromSeconds(Host.Runtime.UnscaledTime);
        EventCenter.AddListener<string>(GameEventType.MESSAGETIPS, Tips.Add);
        Bridge = PlatformHelper.CreateBridgeObject();
    }

    /// <summary>Runs frames until the bridge has taken every posted report.</summary>
    protected void Deliver() => Host.Step();

    public void Dispose()
    {
        Host.Dispose();
        Clock.UseSystemClock();
        // Later tests of this process get a channel without ads again.
        GameContext.Provide<IChannelActivity>(_ => new NoChannelActivity());
        GC.SuppressFinalize(this);
    }
}
