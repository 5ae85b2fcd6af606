/*
 * Checks what a screen gets from a rewarded video and when an image interstitial may appear, with
 * a scripted activity in the place of the ad channel. A test sets readiness, starts an ad through
 * ThirdAdReward or ThirdAdInter, posts the activity's reports and calls Deliver so that the bridge
 * takes them. Results are read from the screen's counters, the tips and the activity's call list.
 * Readiness must be set before the request, and a posted report does nothing until a frame has
 * run. A few tests call ThirdAdReward's handlers directly, which needs no frame.
 */
using Skarvo.Engine.Core;
using Skarvo.Game.Content.Texts;
using Skarvo.Game.Data;
using Skarvo.Game.Platform;

namespace Skarvo.Game.Tests.Platform;

public class RewardVideoTests : PlatformFixture
{
    /// <summary>A screen with a video button: it pays a reward in its success callback.</summary>
    public sealed class VideoScreen : Behaviour
    {
        public int Rewards, Closes;
        /// <summary>
        /// Both lambdas capture only the screen itself, so the screen is the target of each
        /// delegate.
        /// </summary>
        public void PressVideo() => ThirdAdReward.Play(() => Rewards++, () => Closes++);
    }

    private VideoScreen OpenScreen() => new GameObject("VideoScreen").AddComponent<VideoScreen>();

    [Theory]
    // The activity's reports after the play request, then what the screen got and the tips shown.
    [InlineData("ShowRewardEvent RewardAdEndPlay CloseRewardEvent", 1, 0, "")]
    [InlineData("ShowRewardEvent RewardAdEndPlay RewardAdEndPlay CloseRewardEvent", 1, 0, "")]
    [InlineData("ShowRewardEvent CloseRewardEvent", 0, 1, PlayerTexts.RewardVideoNotFinished)]
    [InlineData("ShowRewardEvent CloseRewardEvent RewardAdEndPlay", 0, 1, PlayerTexts.RewardVideoNotFinished)]
    [InlineData("ShowRewardEvent RewardAdFailed", 0, 0, "")]
    public void AVideoPaysOnlyWhenWatchedToTheEndAndOnlyOnce(string reports, int rewards, int closes, string tip)
    {
        // Without a ready video, Play would stop at the "not ready" tip and never reach
        // PlayRewardAd.
        Activity.RewardReady = true;
        var screen = OpenScreen();
        screen.PressVideo();
        Assert.Equal(1, Activity.Count("PlayRewardAd"));
        // The reports are taken in the order posted, and order decides the outcome: a close before
        // RewardAdEndPlay forfeits the reward, while an end before the close pays it and keeps the
        // close callback from running.
        foreach (var report in reports.Split(' ')) ScriptedActivity.Report(report);
        Deliver();

        Assert.Equal(rewards, screen.Rewards);
        Assert.Equal(closes, screen.Closes);
        Assert.Equal(tip == "" ? [] : new[] { tip }, Tips);
        // ShowRewardEvent raises this flag in all five rows, so finding it down proves that the
        // end, close or failure report lowered it.
        Assert.False(AdSdkHelper.isRewardedPlaying);
    }

    [Fact]
    public void AVideoThatEndsAfterItsScreenClosedPaysNothing()
    {
        Activity.RewardReady = true;
        var screen = OpenScreen();
        screen.PressVideo();
        ScriptedActivity.Report("ShowRewardEvent");
        Deliver();
        EngineObject.Destroy(screen.GameObject);
        // A frame passes between the destroy and the end report, so the report arrives with the
        // screen already gone.
        Host.Step();
        ScriptedActivity.Report("RewardAdEndPlay");
        Deliver();
        Assert.Equal(0, screen.Rewards);
    }

    [Fact]
    public void AScreenCallbackThatCapturesLocalsIsStillTiedToItsScreen()
    {
        // A lambda that captures locals has a closure object as its delegate target, not the
        // screen as in PressVideo, so the target alone does not lead to the owner.
        Activity.RewardReady = true;
        var screen = OpenScreen();
        int paid = 0, amount = 25;
        var owner = screen; // a lambda capturing the screen and a local, as screens write them
        ThirdAdReward.Play(() => { paid += amount; owner.Rewards++; });
        EngineObject.Destroy(screen.GameObject);
        Host.Step();
        ScriptedActivity.Report("RewardAdEndPlay");
        Deliver();
        Assert.Equal(0, paid);
    }

    [Fact]
    public void NoReadyVideoTellsThePlayerAndCallsNothing()
    {
        var screen = OpenScreen();
        screen.PressVideo();
        ScriptedActivity.Report("RewardAdEndPlay"); // a stray report pays nothing either
        Deliver();
        Assert.Equal(new[] { PlayerTexts.RewardVideoNotReady }, Tips);
        Assert.Equal(0, Activity.Count("PlayRewardAd"));
        Assert.Equal((0, 0), (screen.Rewards, screen.Closes));
    }

    [Fact]
    public void TwoPressesBeforeAnyVideoKeepOnlyTheSecondButtonsCallbacks()
    {
        // Readiness stays true for both presses and no show report comes between them, so the
        // second request replaces the first one's callbacks.
        Activity.RewardReady = true;
        var calls = new List<string>();
        ThirdAdReward.Play(() => calls.Add("first"));
        ThirdAdReward.Play(() => calls.Add("second"));
        ScriptedActivity.Report("RewardAdEndPlay");
        Deliver();
        Assert.Equal(new[] { "second" }, calls);

        // A button with a close callback, then one without: closing the second one's video calls neither.
        ThirdAdReward.Play(() => calls.Add("third"), () => calls.Add("third closed"));
        // The third button's close callback runs here. The fourth Play passes none, so the next
        // close must not find the third's callback still stored.
        ThirdAdReward.OnRewardClose(false);
        ThirdAdReward.Play(() => calls.Add("fourth"));
        ThirdAdReward.OnRewardClose(false);
        Assert.Equal(new[] { "second", "third closed" }, calls);
    }

    [Theory]
    [InlineData(false)]   // the same button twice (a double click, or a tap before the video covers the screen)
    [InlineData(true)]    // another video button
    public void ASecondPressWhileTheVideoIsOnItsWayLeavesThatVideoItsReward(bool otherButton)
    {
        Activity.RewardReady = true;
        var screen = OpenScreen();
        var other = OpenScreen();
        screen.PressVideo();
        // From here a press takes the "not ready" route, which must neither replace the stored
        // callbacks nor show a tip while the first video is pending.
        Activity.RewardReady = false;          // the channel's one video is playing
        (otherButton ? other : screen).PressVideo();
        foreach (var report in "ShowRewardEvent RewardAdEndPlay CloseRewardEvent".Split(' ')) ScriptedActivity.Report(report);
        Deliver();

        Assert.Equal(1, Activity.Count("PlayRewardAd"));
        Assert.Equal((1, 0), (screen.Rewards, screen.Closes));
        Assert.Equal((0, 0), (other.Rewards, other.Closes));
        Assert.Empty(Tips);

        // Once that video is over, a press with no video ready says so again.
        screen.PressVideo();
        Deliver();
        // Tips was empty before this press, so the single entry comes from it and shows that the
        // silence ended with the video.
        Assert.Equal(new[] { PlayerTexts.RewardVideoNotReady }, Tips);
    }

    [Fact]
    public void ASuccessReportWithoutAPlayRequestOnlyClearsThePlayingFlag()
    {
        // The activity reports a video nobody asked for: the flag still follows the reports, but
        // there is no callback to pay.
        ScriptedActivity.Report("ShowRewardEvent");
        Deliver();
        Assert.True(AdSdkHelper.isRewardedPlaying);
        ScriptedActivity.Report("RewardAdEndPlay");
        Deliver();
        Assert.False(AdSdkHelper.isRewardedPlaying);
        Assert.Empty(Tips);
    }

    [Fact]
    public void AFailureKeepsTheCallbackStoredAndShowsNothing()
    {
        Activity.RewardReady = true;
        int hits = 0;
        ThirdAdReward.Play(() => hits++);
        ScriptedActivity.Report("RewardAdFailed");
        Deliver();
        // A failure neither runs nor drops the stored callback, whereas a close does forfeit the
        // reward.
        Assert.NotNull(ThirdAdReward.rewardPlayCallback);
        Assert.Empty(Tips);
        Assert.Equal(0, hits);
    }

    [Fact]
    public void TheNoFillHandlerCallsTheCloseCallbackAndTellsThePlayer()
    {
        Activity.RewardReady = true;
        var screen = OpenScreen();
        screen.PressVideo();
        // Called directly, without a report through the bridge. Unlike RewardAdFailed, this path
        // runs the close callback and shows a tip.
        ThirdAdReward.OnRewardError(3, "no fill");
        Assert.Equal(new[] { PlayerTexts.RewardVideoNoFill }, Tips);
        Assert.Equal((0, 1), (screen.Rewards, screen.Closes));
    }

    [Fact]
    public void AVideoRequestMovesTheAdTimeButNotTheImageInterstitialTime()
    {
        // Thirty seconds separate the request from the start, so a stamp taken earlier would not
        // match. RewardReady is left false, which means the ad time moves even when no video can
        // start.
        Host.RunFor(30);
        ThirdAdReward.Play(() => { });
        Assert.Equal(Skarvo.Game.Shell.GameTools.GetTimeStampBySecond(), ThirdAdInter._lastPlayTime);
        Assert.Equal(0, ThirdAdInter._lastImageInterPlayTime);
    }

    [Theory]
    [InlineData(50, false, false)]
    [InlineData(51, false, true)]
    [InlineData(51, true, false)]
    public void TheTimedImageInterstitialWaitsForTheConfiguredDelayAndStaysOffTheHudAndMenu(int seconds, bool hudOrMenu, bool plays)
    {
        CloudConfigManager.configData.interDelayTime = 50;
        Activity.ImageReady = true;
        // The wait is counted from this stamp. With a delay of 50, a tick after 50 seconds is
        // still too early and one after 51 plays, unless the HUD or menu is up.
        ThirdAdInter._lastImageInterPlayTime = Skarvo.Game.Shell.GameTools.GetTimeStampBySecond();
        Host.RunFor(seconds);
        Assert.Equal(plays, ThirdAdInter.TimedImageInterTick(hudOrMenu));
        Assert.Equal(plays ? 1 : 0, Activity.Count("PlayImageAd"));
    }

    [Fact]
    public void AnImageInterstitialShownByAScreenPutsTheTimedOneBackByTheFullDelay()
    {
        CloudConfigManager.configData.interDelayTime = 50;
        Activity.ImageReady = true;
        ThirdAdInter._lastImageInterPlayTime = Skarvo.Game.Shell.GameTools.GetTimeStampBySecond();
        Host.RunFor(40);
        ThirdAdInter.PlayImageInter(); // a screen change showed one
        Host.RunFor(20);
        // 60 seconds have passed since the first stamp but only 20 since the screen's own ad, so
        // the tick must refuse. The next 32 bring the wait to 52, which is past 50.
        Assert.False(ThirdAdInter.TimedImageInterTick(false));
        Host.RunFor(32);
        Assert.True(ThirdAdInter.TimedImageInterTick(false));
        // One call from PlayImageInter and one from the tick that succeeded; the refused tick adds
        // none.
        Assert.Equal(2, Activity.Count("PlayImageAd"));
    }
}
