using System.Numerics;
using Skarvo.Desktop.Channel;
using Skarvo.Engine.Core;
using Skarvo.Engine.UI;
using Skarvo.Game.Content.Screens;
using Skarvo.Game.Platform;
using Skarvo.Game.Shell;

namespace Skarvo.Desktop.Tests.Channel;

/// <summary>
/// A headless run of the game's ad path on the simulated channel: the screens' sprites registered, the channel in a
/// chosen mode behind the bridge, the ad system started as boot starts it, the wall clock following the host, and
/// every message tip written down.
/// </summary>
public abstract class ChannelFixture : IDisposable
{
    private static readonly DateTime Start = new(2026, 5, 4, 9, 30, 0);

    protected HeadlessHost Host { get; private set; } = null!;
    protected readonly List<string> Tips = new();
    internal SimulatedChannel Channel { get; private set; } = null!;

    internal void StartRun(AdMode mode, int? seed = 11, float videoSeconds = 5)
    {
        Host = new HeadlessHost(seed: 3);
        ScreenTemplates.Register();
        Clock.LocalNowSource = () => Start + TimeSpan.FromSeconds(Host.Runtime.UnscaledTime);
        var settings = new ChannelSettings(mode, videoSeconds, seed, new AdUnitIds("abcdefghijklmnopqr", "bannerbannerbanner", "interinterinterint"));
        GameContext.Provide<IChannelActivity>(ctx => ctx.Single(() => new SimulatedChannel(settings)));
        Channel = (SimulatedChannel)PlatformHelper.currentActivity;
        EventCenter.AddListener<string>(GameEventType.MESSAGETIPS, Tips.Add);
        AdSdkHelper.AdSdkInit();
    }

    internal ChannelStage Stage => GameObject.Find(ChannelStage.ObjectName)!.GetComponent<ChannelStage>()!;

    internal T? Shown<T>() where T : Component => Stage.GetComponentsInChildren<T>().FirstOrDefault(c => !c.GameObject.IsDestroyQueued);

    /// <summary>Presses and releases the pointer on the middle of a widget, as a click does, and runs a frame.</summary>
    protected void Click(GameObject widget)
    {
        // As a player does, wait for the widget's part of the screen to come in before clicking it.
        Host.RunUntil(() => widget.GetComponent<Selectable>() is not { } s || s.TakesPointer(), 1);
        var rect = widget.GetComponent<RectTransform>()!.ScreenRect;
        var at = new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
        var ui = UiSystem.Of(Host.Runtime);
        ui.Pointers.Down(0, at);
        ui.Pointers.Up(0, at);
        Host.Step();
    }

    protected bool RunUntilRewardReady(double seconds = 10) => Host.RunUntil(() => ThirdAdReward.IsReady, seconds);

    public void Dispose()
    {
        Host?.Dispose();
        Clock.UseSystemClock();
        // Later tests of this process get a channel without ads again.
        GameContext.Provide<IChannelActivity>(_ => new NoChannelActivity());
        GC.SuppressFinalize(this);
    }
}
