/*
 * Drives the ad loaders of the platform bridge with a scripted activity that records each request
 * and its time. Report sends a message as the platform would, and the game acts on it once Deliver
 * or a running frame has handled it. The tests follow a loader from its start through failures,
 * growing pauses and success, and check how play requests, a playing video, the exit request and
 * destruction affect it.
 */
using Skarvo.Game.Platform;
using Skarvo.Game.Shell;

namespace Skarvo.Game.Tests.Platform;

public class BridgeLoaderTests : PlatformFixture
{
    [Theory]
    [InlineData(AdKind.Reward, "LoadRewardAd", "RewardLoadFail", "RewardLoadSuccess", "PlatformStartLoadReward")]
    [InlineData(AdKind.Inter, "LoadInterAd", "InterLoadFail", "InterLoadSuccess", "PlatformStartLoadInter")]
    public void FailedLoadsAreRetriedAfterGrowingPausesAndASuccessStartsThemOver(AdKind kind, string load, string fail, string success, string start)
    {
        // The pause in seconds doubles after each failure and stays at 32 once it gets there.
        double[] expected = [1, 2, 4, 8, 16, 32, 32, 32];
        ScriptedActivity.Report(start);
        Deliver();
        Assert.Equal(1, Activity.Count(load));

        for (int failure = 0; failure < expected.Length; failure++)
        {
            ScriptedActivity.Report(fail);
            // After failure number n, counted from 0, there are n + 2 loads: the first one and n +
            // 1 retries. The limit of 40 seconds leaves room for the longest pause of 32.
            Assert.True(Host.RunUntil(() => Activity.Count(load) == failure + 2, 40), $"no retry after failure {failure + 1}");
        }
        var times = Activity.TimesOf(load).ToArray();
        // Eight failures give nine load times, so times[i + 1] exists for each i. The 0.05 allows
        // for a retry landing on the frame after the pause ends.
        for (int i = 0; i < expected.Length; i++)
            Assert.InRange(times[i + 1] - times[i], expected[i], expected[i] + 0.05);

        ScriptedActivity.Report(success);
        Deliver();
        Assert.False(Bridge.IsLoading(kind));
        // Longer than the longest pause, so a retry still pending after the success would show up
        // in the count.
        Host.RunFor(40);
        Assert.Equal(expected.Length + 1, Activity.Count(load));

        // Started again after the success, the first failure pauses 1 second again.
        ScriptedActivity.Report(start);
        Deliver();
        ScriptedActivity.Report(fail);
        double asked = Activity.TimesOf(load).Last();
        // Eleven loads in all: nine from before, one for the new start and one retry. The limit of
        // 5 seconds would already fail a pause carried on at 32.
        Assert.True(Host.RunUntil(() => Activity.Count(load) == expected.Length + 3, 5));
        Assert.InRange(Activity.TimesOf(load).Last() - asked, 1, 1.05);
    }

    [Fact]
    public void AFailureReportedWhileAVideoPlaysIsAnsweredOnlyAfterTheVideoCloses()
    {
        ScriptedActivity.Report("PlatformStartLoadReward");
        Deliver();
        Activity.RewardReady = true;
        ThirdAdReward.Play(() => { });
        ScriptedActivity.Report("ShowRewardEvent");
        // The failure arrives while the video is showing, so its retry has to wait for the close
        // as well as for the pause.
        ScriptedActivity.Report("RewardLoadFail");
        Deliver();
        Assert.True(AdSdkHelper.isRewardedPlaying);

        Host.RunFor(10); // far past the 1 s pause
        Assert.Equal(1, Activity.Count("LoadRewardAd"));

        ScriptedActivity.Report("CloseRewardEvent");
        Deliver();
        // The pause ran out long ago, so one frame after the close is enough for the second load.
        Host.Step();
        Assert.False(AdSdkHelper.isRewardedPlaying);
        Assert.Equal(2, Activity.Count("LoadRewardAd"));
    }

    /// <summary>
    /// The limit includes 15 itself: after 14 seconds the running loader is left alone, after 15 it
    /// is started anew.
    /// </summary>
    [Theory]
    [InlineData(10, false)]
    [InlineData(14, false)]
    [InlineData(15, true)]
    public void APlayRequestWithNothingReadyRestartsTheLoaderOnlyFifteenSecondsAfterItsStart(int seconds, bool restarts)
    {
        ScriptedActivity.Report("PlatformStartLoadReward");
        Deliver();
        long started = PlatformHelper.startLoadRewardTs;
        Host.RunFor(seconds);

        PlatformHelper.ShowRewardAd();

        // A changed start time is the sign of a restart, and a restart asks for a load at once,
        // which makes the count 2.
        Assert.Equal(restarts, PlatformHelper.startLoadRewardTs != started);
        Assert.Equal(restarts ? 2 : 1, Activity.Count("LoadRewardAd"));
        Assert.Equal(0, Activity.Count("PlayRewardAd"));
    }

    [Fact]
    public void TheFirstPlayRequestWithNothingReadyStartsALoader()
    {
        PlatformHelper.ShowImageAd();
        Assert.True(Bridge.IsLoading(AdKind.ImageInter));
        Assert.Equal(1, Activity.Count("LoadImageAd"));
        Host.RunFor(60); // no report fails an image load: it asks once and waits
        Assert.Equal(1, Activity.Count("LoadImageAd"));
        ScriptedActivity.Report("ImageLoadSuccess");
        Deliver();
        Assert.False(Bridge.IsLoading(AdKind.ImageInter));
    }

    [Fact]
    public void ExitFromTheActivityEndsTheApplication()
    {
        PlatformHelper.NexoExitGame();
        Assert.Equal(1, Activity.Count("NexoExitGame"));
        // Asking to exit only passes the request to the activity. The application quits when the
        // activity reports back.
        Assert.False(Host.Runtime.QuitRequested);
        ScriptedActivity.Report("ExitGame");
        Deliver();
        Assert.True(Host.Runtime.QuitRequested);
    }

    [Fact]
    public void TheBridgeLetsGoOfItsBusHandlersWhenDestroyed()
    {
        Skarvo.Engine.Core.EngineObject.DestroyImmediate(Bridge.GameObject);
        // The count is -1, not 0, once the event has no handlers left. DestroyImmediate takes
        // effect at once, so no frame has to run first.
        Assert.Equal(-1, EventCenter.ListenerCount(GameEventType.StartLoadReward));
        Assert.Equal(-1, EventCenter.ListenerCount(GameEventType.StopLoadImageInter));
    }

    [Fact]
    public void StartingALoaderThatRunsRestartsItInsteadOfRunningTwo()
    {
        ScriptedActivity.Report("PlatformStartLoadReward");
        Deliver();
        ScriptedActivity.Report("PlatformStartLoadReward");
        Deliver();
        Assert.Equal(2, Activity.Count("LoadRewardAd"));
        // One failure, one loader: one retry after the pause.
        ScriptedActivity.Report("RewardLoadFail");
        // Three seconds cover the first pause of 1 second. Two loaders would both retry and bring
        // the count to 4.
        Host.RunFor(3);
        Assert.Equal(3, Activity.Count("LoadRewardAd"));
        ScriptedActivity.Report("RewardLoadSuccess");
        Deliver();
        Assert.False(Bridge.IsLoading(AdKind.Reward));
        Host.RunFor(40);
        Assert.Equal(3, Activity.Count("LoadRewardAd"));
    }

    [Fact]
    public void AnImagePlayRequestCountsFromTheImageLoadersOwnStart()
    {
        // The interstitial loader started just now says nothing about how long the image loader has been at it.
        PlatformHelper.ShowImageAd();
        Assert.Equal(1, Activity.Count("LoadImageAd"));
        // Takes the image loader past the 15 second limit. Measured from the interstitial start
        // below, its age would be about 0 and no second load would follow.
        Host.RunFor(20);
        ScriptedActivity.Report("PlatformStartLoadInter");
        Deliver();
        PlatformHelper.ShowImageAd();
        Assert.Equal(2, Activity.Count("LoadImageAd"));
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void TheDelayedInterstitialOfAScreenPlaysOnlyAnAdThatIsReady(bool ready, int plays)
    {
        var node = new Skarvo.Engine.Core.GameObject("StageNode").AddComponent<Skarvo.Game.Stage.StageNode>();
        Activity.ImageReady = ready;
        long before = ThirdAdInter._lastImageInterPlayTime;
        // Lets time pass, so that a play time recorded from here on differs from the one read
        // above.
        Host.RunFor(2);
        EventCenter.Broadcast(GameEventType.DELAY_SHOW_INTER);
        Host.RunFor(0.6);
        // The delayed call has run and cleared itself within 0.6 seconds, whether or not an ad was
        // ready.
        Assert.Null(node.delayShowInter);
        Assert.Equal(plays, Activity.Count("PlayImageAd"));
        // Nothing shown: the timed interstitial still counts from the last one that was.
        Assert.Equal(!ready, ThirdAdInter._lastImageInterPlayTime == before);
    }
}
