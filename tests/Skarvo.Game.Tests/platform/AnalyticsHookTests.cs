/*
 * Checks that analytics calls reach the sink as text lines and that the platform hooks give the
 * fixed answers the game expects. The constructor provides a RecordingSink per game context, and
 * the tests read back that same instance.
 */
using Skarvo.Engine.Core;
using Skarvo.Game.Platform;
using Skarvo.Game.Shell;
using Skarvo.Game.Stage;
using Skarvo.Game.Tests.Stage;

namespace Skarvo.Game.Tests.Platform;

public class AnalyticsHookTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    // The same answer as the stage tests give: each run's context has its own recording sink.
    public AnalyticsHookTests() =>
        GameContext.Provide<IAnalyticsSink>(static ctx => ctx.Single(static () => new RecordingSink()));

    /// <summary>
    /// Single hands back the instance the context already holds, so these are the lines the game
    /// wrote.
    /// </summary>
    private static RecordingSink Sink => GameContext.Current.Single(static () => new RecordingSink());

    public void Dispose() => _host.Dispose();

    [Fact]
    public void EventsReachTheBuildsSinkWithTheirPropertyNames()
    {
        // The arguments passed as empty strings leave no property in the recorded line.
        ThirdSdkLog.SendAdShowEvent(nameof(SceneType.zhuanpan), "", "", ThirdSdkLog.AdType.RewardAd, "");
        ThirdSdkLog.SendStartPlayEvent("3", "normal");
        ThirdSdkLog.SendEndPlayEvent("202", "special");
        Assert.Equal(new[]
        {
            "show_ad scene_type=zhuanpan ad_type=RewardAd",
            "start_play lv=3 type=normal",
            "end_play lv=202 type=special",
        }, Sink.Lines);
    }

    [Fact]
    public void TheHooksAnswerWhatTheGameReliesOn()
    {
        // One flag serves all five callbacks, so any call fails the test. The second of running
        // time also catches a late one.
        bool called = false;
        ThirdSdkCore.FollowClipvy(() => called = true, () => called = true);
        ThirdSdkRecorder.ShareRecord(() => called = true, () => called = true, () => called = true);
        _host.RunFor(1);
        Assert.False(called);
        Assert.False(ThirdSdkRecorder.StopRecord());
        // The answer is 1, not the 7 passed in.
        Assert.Equal(1, ThirdSdkLog.GetAbTest("any", 7));
    }
}
