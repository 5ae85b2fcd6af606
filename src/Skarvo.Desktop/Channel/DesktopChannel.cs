using Skarvo.Engine.Core;
using Skarvo.Game.Data;
using Skarvo.Game.Platform;
using Skarvo.Game.Shell;

namespace Skarvo.Desktop.Channel;

/// <summary>Puts the simulated ad channel (and, when asked, the analytics log) behind the game's platform hooks.</summary>
internal static class DesktopChannel
{
    /// <summary>
    /// Chooses the channel's mode (<paramref name="mode"/> from the command line, else "ads" of the settings file,
    /// else normal) and registers the channel as the game's activity; each run gets its own channel.
    /// </summary>
    public static ChannelSettings Install(AdMode? mode, int? seed, bool analyticsLog)
    {
        var file = GameSettings.Load();
        var chosen = mode ?? (AdModes.TryParse(file.Ads, out var m) ? m : AdMode.Normal);
        var settings = new ChannelSettings(chosen, file.AdVideoSeconds, seed, AdUnitIds.FromSettings(file));
        GameContext.Provide<IChannelActivity>(ctx => ctx.Single(() => new SimulatedChannel(settings)));
        // Quitting from the game's own question leaves the channel's way too: the save is written first.
        Skarvo.Game.UI.QuitConfirm.Exit = SimulatedChannel.Leave;
        if (analyticsLog)
        {
            string path = Path.Combine(AppPaths.DataDir, AnalyticsLog.FileName);
            GameContext.Provide<IAnalyticsSink>(ctx => ctx.Single(() => new AnalyticsLog(path)));
            Log.Info($"Analytics events are appended to {path}.");
        }
        return settings;
    }
}
