using Skarvo.Engine.Core;
using Skarvo.Game.Platform;
using Skarvo.Game.Shell;
using Skarvo.Game.Stage;
using Skarvo.Game.Tests.Platform;

namespace Skarvo.Game.Tests.UI;

/// <summary>
/// The screens over a waiting stage, with a scripted ad channel whose videos are always ready and pay when the test
/// reports them watched, a movable calendar, and every message tip written down.
/// </summary>
public abstract class RewardScreenFixture : ScreenFixture
{
    protected readonly ScriptedActivity Activity = new() { RewardReady = true };
    protected readonly List<string> TipTexts = new();
    protected DateTime Today = new(2026, 6, 1, 10, 0, 0);

    protected RewardScreenFixture()
    {
        var activity = Activity;
        GameContext.Provide<IChannelActivity>(_ => activity);
        Clock.LocalNowSource = () => Today + TimeSpan.FromSeconds(Host.Runtime.UnscaledTime);
        PlatformHelper.CreateBridgeObject();
        EventCenter.AddListener<string>(GameEventType.MESSAGETIPS, TipTexts.Add);
        GameManager.Instance.gameState = GameState.Prepare;
    }

    /// <summary>Opens a screen on top, lets its open animation finish, and returns it.</summary>
    protected GameObject OpenScreen(UIName name)
    {
        Open(name, queued: false);
        Host.RunFor(0.5);
        return Screen(name.ToString());
    }

    /// <summary>The channel reports the video watched to the end.</summary>
    protected void FinishVideo()
    {
        ScriptedActivity.Report("ShowRewardEvent");
        ScriptedActivity.Report("RewardAdEndPlay");
        ScriptedActivity.Report("CloseRewardEvent");
        Host.Step();
    }

    public override void Dispose()
    {
        base.Dispose();
        Clock.UseSystemClock();
        // Later tests of this process get a channel without ads again.
        GameContext.Provide<IChannelActivity>(_ => new NoChannelActivity());
    }
}
