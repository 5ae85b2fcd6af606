using System.Text.Json.Nodes;
using Skarvo.Engine.Core;
using Skarvo.Game.Data;
using Skarvo.Game.Platform;
using Skarvo.Game.Shell;
using Skarvo.Game.Tests.Platform;

namespace Skarvo.Game.Tests.UI;

/// <summary>
/// The screen canvas with the real store and skin templates, a channel whose videos the test finishes, and every
/// message tip written down.
/// </summary>
public abstract class SkinScreenFixture : ScreenFixture
{
    private static readonly DateTime Start = new(2026, 3, 1, 12, 0, 0);

    protected readonly ScriptedActivity Activity = new() { RewardReady = true };
    protected readonly List<string> TipLog = new();

    protected SkinScreenFixture()
    {
        var activity = Activity;
        GameContext.Provide<IChannelActivity>(_ => activity);
        Clock.LocalNowSource = () => Start + TimeSpan.FromSeconds(Host.Runtime.UnscaledTime);
        EventCenter.AddListener<string>(GameEventType.MESSAGETIPS, TipLog.Add);
        PlatformHelper.CreateBridgeObject();
        Host.Step();
    }

    public override void Dispose()
    {
        base.Dispose();
        Clock.UseSystemClock();
        GC.SuppressFinalize(this);
    }

    /// <summary>Number of videos asked of the channel so far.</summary>
    protected int VideosStarted => Activity.Count("PlayRewardAd");

    /// <summary>The channel reports the last video watched to the end.</summary>
    protected void FinishVideo()
    {
        ScriptedActivity.Report("RewardAdEndPlay");
        Host.Step();
        Host.Step();
    }

    /// <summary>Sets one skin's entry of the store table.</summary>
    protected static void SetSkin(int id, ItemType type, int cost, int finish = 0)
    {
        var table = StoreData.Instance.GetSKinJsonData();
        table[id.ToString(System.Globalization.CultureInfo.InvariantCulture)] = new JsonObject
        {
            ["type"] = type.ToString(),
            ["cost"] = cost,
            ["finish"] = finish,
        };
        StoreData.Instance.SetSKinJsonData(table);
    }

    protected GameObject OpenScreen(UIName name)
    {
        Open(name, queued: false);
        Host.Step();
        return Screen(name.ToString());
    }
}
