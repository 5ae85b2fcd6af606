using Skarvo.Engine.Core;
using Skarvo.Game.Platform;
using Skarvo.Game.Shell;
using Skarvo.Game.Stage;

namespace Skarvo.Game.Tests.Platform;

public class AnalyticsHookTests : IDisposable
{
    private sealed class Journal : IAnalyticsSink
    {
        public readonly List<string> Lines = new();
        public void Record(string eventName, IReadOnlyList<KeyValuePair<string, object?>> fields) =>
            Lines.Add(eventName + " " + string.Join(" ", fields.Select(f => $"{f.Key}={f.Value}")));
    }

    private readonly HeadlessHost _host = new();
    private readonly Journal _journal = new();

    public AnalyticsHookTests()
    {
        var journal = _journal;
        GameContext.Provide<IAnalyticsSink>(_ => journal);
    }

    public void Dispose()
    {
        _host.Dispose();
        GameContext.Provide<IAnalyticsSink>(_ => new Journal()); // later tests: a sink nobody reads
    }

    [Fact]
    public void EventsReachTheBuildsSinkWithTheirPropertyNames()
    {
        ThirdSdkLog.SendAdShowEvent(nameof(SceneType.zhuanpan), "", "", ThirdSdkLog.AdType.RewardAd, "");
        ThirdSdkLog.SendStartPlayEvent("3", "normal");
        ThirdSdkLog.SendEndPlayEvent("202", "special");
        Assert.Equal(new[]
        {
            "show_ad scene_type=zhuanpan ad_type=RewardAd",
            "start_play lv=3 type=normal",
            "end_play lv=202 type=special",
        }, _journal.Lines);
    }

    [Fact]
    public void TheHooksAnswerWhatTheGameReliesOn()
    {
        bool called = false;
        ThirdSdkCore.FollowClipvy(() => called = true, () => called = true);
        ThirdSdkRecorder.ShareRecord(() => called = true, () => called = true, () => called = true);
        _host.RunFor(1);
        Assert.False(called);
        Assert.False(ThirdSdkRecorder.StopRecord());
        Assert.Equal(1, ThirdSdkLog.GetAbTest("any", 7));
    }
}
