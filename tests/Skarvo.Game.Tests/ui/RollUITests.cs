/*
 * Tests the prize wheel with a scripted ad channel and simulated time. Most tests open the wheel
 * and go through Spin, which presses the button, pays the video if one is due, waits until the
 * wheel stops and returns the change in diamonds. Sector 0 is the large prize and sectors 1 to 5
 * are the small ones; videoRollGetAwardCount sets how many video spins lead to the large prize.
 * Tests set that count and the free spins before opening the wheel.
 */
using Skarvo.Engine.Core;
using Skarvo.Engine.UI;
using Skarvo.Game.Content.Texts;
using Skarvo.Game.Data;
using Skarvo.Game.Shell;
using Skarvo.Game.Tests.Platform;
using Skarvo.Game.UI;

namespace Skarvo.Game.Tests.UI;

public class RollUITests : RewardScreenFixture
{
    /// <summary>
    /// The same button starts free spins and video spins; which one it is depends on the free spins
    /// left.
    /// </summary>
    private const string SpinButton = "Main/Btns/VideoBtn";

    /// <summary>
    /// The number of video spins left up to and including the large prize, as shown on the screen.
    /// </summary>
    private string ProgressText(GameObject wheel) => wheel.Transform.Find("Main/Progress/LastCount")!.GameObject.GetComponent<Text>()!.Value;

    /// <summary>Presses the spin button, pays the video if the spin needs one, and lets the wheel stop.</summary>
    private int Spin(GameObject wheel, bool video)
    {
        int coins = UserData.Instance.Coin;
        int videos = Activity.Count("PlayRewardAd");
        Click(wheel, SpinButton);
        // The caller must know whether a free spin is left: a wrong value for video fails here, on
        // the number of ads played.
        Assert.Equal(videos + (video ? 1 : 0), Activity.Count("PlayRewardAd"));
        if (video) FinishVideo();
        var roll = wheel.GetComponent<RollUI>()!;
        Assert.True(roll.isRolling);

        // A second press during the spin changes nothing.
        int free = RollData.Instance.freeRollCount, count = RollData.Instance.videoRollCount;
        // Click insists on a usable button, so the button stays enabled during a spin and the
        // press itself has to be ignored.
        Click(wheel, SpinButton);
        Assert.Equal((free, count, videos + (video ? 1 : 0)), (RollData.Instance.freeRollCount, RollData.Instance.videoRollCount, Activity.Count("PlayRewardAd")));

        Host.RunFor(RollUI.SpinSeconds + 0.2);
        Assert.False(roll.isRolling);
        // The prize chosen by the logic must be the sector that the player sees under the pointer.
        Assert.Equal(roll.awardIdx, roll.SectorAtPointer);
        return UserData.Instance.Coin - coins;
    }

    [Fact]
    public void TheSpinCountAndItsCaptionSitSideBySide()
    {
        var wheel = OpenScreen(UIName.RollUI);
        UiRect Box(string path) => wheel.Transform.Find("Main/Progress/" + path)!.GameObject.GetComponent<RectTransform>()!.CanvasRect;
        var (count, caption) = (Box("LastCount"), Box("Caption"));
        Assert.True(count.XMax <= caption.XMin, $"the count {count} runs into the caption {caption}");
    }

    [Fact]
    public void AWholeCycleOfFiveVideoSpinsEndsOnTheLargePrizeAndTheNextCyclePaysFiftyOnceTheSkinIsOwned()
    {
        CloudConfigManager.configData.videoRollGetAwardCount = 5;
        var wheel = OpenScreen(UIName.RollUI);
        var roll = wheel.GetComponent<RollUI>()!;
        var badge = wheel.Transform.Find("Main/Btns/VideoBtn/Group/VideoIcon")!.GameObject;
        Assert.False(badge.ActiveSelf);
        Assert.False(wheel.Transform.Find("Main/Progress")!.GameObject.ActiveSelf);

        // The first spin is free, can only land on a small sector, and does not count towards the
        // five: the progress still reads 5 afterwards.
        int won = Spin(wheel, video: false);
        Assert.InRange(roll.awardIdx, 1, 5);
        Assert.Equal(RollUI.SectorDiamonds[roll.awardIdx], won);
        Assert.Equal(PlayerTexts.Roll.PrizePrefix + won, TipTexts[^1]);
        Host.Step();
        Assert.True(badge.ActiveSelf);

        for (int cycle = 0; cycle < 2; cycle++)
        {
            for (int spin = 1; spin <= 5; spin++)
            {
                // Read before each spin, the text runs 5, 4, 3, 2, 1; after the fifth spin it is
                // back at 5.
                Assert.Equal((6 - spin).ToString(), ProgressText(wheel));
                won = Spin(wheel, video: true);
                Host.Step();
                if (spin < 5)
                {
                    Assert.InRange(roll.awardIdx, 1, 5);
                    Assert.Equal(RollUI.SectorDiamonds[roll.awardIdx], won);
                }
                else
                {
                    Assert.Equal(0, roll.awardIdx);
                    // The first large prize is the skin, so the balance does not move; the second
                    // finds it owned and pays 50 diamonds.
                    Assert.Equal(cycle == 0 ? 0 : RollUI.LargePrizeDiamonds, won);
                    Assert.Equal(cycle == 0 ? PlayerTexts.Roll.SkinWon : PlayerTexts.Roll.LargePrizeDiamonds, TipTexts[^1]);
                }
            }
            Assert.Equal("5", ProgressText(wheel));
            Assert.Contains(RollData.Instance.rollSkinId, StoreData.Instance.skinOwnerData);
            Assert.True(wheel.Transform.Find("Main/RollMain/LargeAward/NormalMoney")!.GameObject.ActiveSelf);
            Assert.False(wheel.Transform.Find("Main/RollMain/LargeAward/StageSkin")!.GameObject.ActiveSelf);
        }
        // Winning the skin also puts it to use as the current environment skin.
        Assert.Equal(RollData.Instance.rollSkinId, SkinData.Instance.envSkinData.currentId);
    }

    [Theory]
    [InlineData(0, 50)] // the large prize once its skin is owned
    [InlineData(1, 10)]
    [InlineData(2, 5)]
    [InlineData(3, 25)]
    [InlineData(4, 20)]
    [InlineData(5, 15)]
    public void EachSectorHasItsPrizeAndShowsIt(int sector, int diamonds)
    {
        var wheel = OpenScreen(UIName.RollUI);
        Assert.Equal(diamonds, sector == 0 ? RollUI.LargePrizeDiamonds : RollUI.SectorDiamonds[sector]);
        string label = sector == 0 ? "Main/RollMain/LargeAward/NormalMoney/Text" : $"Main/RollMain/Sector{sector}/Text";
        Assert.Equal("x" + diamonds, wheel.Transform.Find(label)!.GameObject.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void SpinsWithoutTheLargePrizeCanLandOnEachOfTheFiveSmallSectors()
    {
        // A count far above the 50 spins below keeps the large prize out of reach.
        CloudConfigManager.configData.videoRollGetAwardCount = 1000;
        var wheel = OpenScreen(UIName.RollUI);
        var roll = wheel.GetComponent<RollUI>()!;
        var seen = new HashSet<int>();
        for (int i = 0; i < 50; i++)
        {
            Spin(wheel, video: i > 0);
            seen.Add(roll.awardIdx);
        }
        // Sorted because a set promises no order. A landing on sector 0 would also fail the
        // comparison.
        Assert.Equal([1, 2, 3, 4, 5], seen.Order());
    }

    [Fact]
    public void APrizeNearTheTopOfTheDiamondCounterStopsThere()
    {
        // Leaves room for a single diamond, while the smallest prize is 5, so an unchecked sum
        // would overflow to a negative balance.
        UserData.Instance.coin = int.MaxValue - 1;
        var wheel = OpenScreen(UIName.RollUI);
        Spin(wheel, video: false);
        Assert.Equal(int.MaxValue, UserData.Instance.Coin);
    }

    [Fact]
    public void AConfiguredCountOfZeroMakesEveryVideoSpinTheLargePrizeWithoutBreakingTheBar()
    {
        CloudConfigManager.configData.videoRollGetAwardCount = 0;
        // Without a free spin the first press already needs a video, so both spins below are video
        // spins.
        RollData.Instance.freeRollCount = 0;
        var wheel = OpenScreen(UIName.RollUI);
        var roll = wheel.GetComponent<RollUI>()!;
        // A count of zero behaves as one: one spin left, and each video spin wins, first the skin
        // and then its diamonds.
        Assert.Equal("1", ProgressText(wheel));
        Spin(wheel, video: true);
        Assert.Equal(0, roll.awardIdx);
        Assert.Equal(RollUI.LargePrizeDiamonds, Spin(wheel, video: true));
        Host.Step();
        Assert.Equal("1", ProgressText(wheel));
        var fill = wheel.Transform.Find("Main/Progress/ProgressBg")!.GameObject.GetComponent<Slider>()!;
        // The bar must rest at exactly 0; a NaN from dividing by the zero count would fail here.
        Assert.Equal(0f, fill.Value);
    }

    [Fact]
    public void AVideoThatIsNotWatchedStartsNoSpinAndClosingDuringASpinLosesItsPrize()
    {
        RollData.Instance.freeRollCount = 0;
        var wheel = OpenScreen(UIName.RollUI);
        Click(wheel, SpinButton);
        // The video is shown and closed without RewardAdEndPlay, which is how the channel reports
        // one that was not watched to the end.
        ScriptedActivity.Report("ShowRewardEvent");
        ScriptedActivity.Report("CloseRewardEvent");
        Host.Step();
        Assert.False(wheel.GetComponent<RollUI>()!.isRolling);
        Assert.Equal(0, RollData.Instance.videoRollCount);

        int coins = UserData.Instance.Coin;
        Click(wheel, SpinButton);
        FinishVideo();
        Click(wheel, "Main/CloseBtn");
        // Runs past the moment when the wheel would have stopped, so a prize still paid after
        // closing would show in the balance.
        Host.RunFor(RollUI.SpinSeconds + 0.5);
        Assert.Equal(coins, UserData.Instance.Coin);
        Assert.DoesNotContain("RollUI", Shown());
    }
}
