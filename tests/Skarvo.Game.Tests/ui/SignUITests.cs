/*
 * Tests the daily sign-in screen against the saved claim count and claim dates in UserData. A test
 * sets SignDays, LoginDates or Today, opens SignUI, presses a button and compares coins, claims,
 * tips and open screens. The close button claims the day at the plain reward, and the video button
 * claims it doubled once the video has ended. SignDays places the player in a seven-card cycle,
 * while LoginDates decides whether today is already taken. Saved data has to be set before the
 * screen is opened, since the cards are checked straight after opening.
 */
using Skarvo.Engine.Core;
using Skarvo.Engine.UI;
using Skarvo.Game.Content.Texts;
using Skarvo.Game.Data;
using Skarvo.Game.Shell;
using Skarvo.Game.Stage;
using Skarvo.Game.UI;
using Skarvo.Game.UI.Style;

namespace Skarvo.Game.Tests.UI;

public class SignUITests : RewardScreenFixture
{
    private static Text CardText(GameObject sign, int day, string path) =>
        sign.Transform.Find($"Main/Bg/Content/Day{day}/{path}")!.GameObject.GetComponent<Text>()!;

    private static bool Masked(GameObject sign, int day) => sign.Transform.Find($"Main/Bg/Content/Day{day}/Mask")!.GameObject.ActiveSelf;

    /// <summary>
    /// With six claims saved, cards 1 to 6 must be masked and card 7 must not. The shapes are
    /// compared on all seven cards, because the inactive mask of day 7 still has a rectangle and a
    /// sprite.
    /// </summary>
    [Fact]
    public void AClaimedCardIsDarkenedInItsOwnShapeAndItsTagCoversTheAmount()
    {
        UserData.Instance.SignDays = 6;
        var sign = OpenScreen(UIName.SignUI);
        for (int day = 1; day <= 7; day++)
        {
            var card = sign.Transform.Find($"Main/Bg/Content/Day{day}")!;
            var mask = card.Find("Mask")!;
            Assert.Equal(day <= 6, mask.GameObject.ActiveSelf);
            UiRect RectOf(Transform t) => t.GameObject.GetComponent<RectTransform>()!.CanvasRect;
            // The same rounded sprite over the same rectangle as the card, so no corner sticks out.
            Assert.Equal(card.GameObject.GetComponent<Image>()!.SpritePath, mask.GameObject.GetComponent<Image>()!.SpritePath);
            Assert.Equal(RectOf(card), RectOf(mask));
            // The "claimed" label lies on a solid tag centred on the amount and as wide as its text box (less the
            // tag's rounded ends), so the amount never shows through the label.
            var stamp = mask.Find("Stamp")!;
            var amount = RectOf(card.Find("CoinText")!);
            var tag = RectOf(stamp);
            Assert.Equal(PlayerTexts.Sign.Claimed, stamp.Find("Text")!.GameObject.GetComponent<Text>()!.Value);
            Assert.Equal(1f, stamp.GameObject.GetComponent<Image>()!.Color.A);
            // Centres are compared as corner plus half the size, so the tag may differ in size
            // from the amount as long as both share a middle point.
            Assert.Equal((amount.X + amount.Width / 2, amount.Y + amount.Height / 2), (tag.X + tag.Width / 2, tag.Y + tag.Height / 2));
            // The rounded ends take one margin on both sides, hence twice the margin. What remains
            // may fall short of the amount's text box by at most 16 units.
            Assert.True(tag.Width - 2 * UiSprites.Margin >= amount.Width - 16, $"day {day}: tag {tag} is narrower than the amount {amount}");
        }
    }

    /// <summary>
    /// Nine days run through one full cycle and two days of the next. Video days expect double the
    /// card: day 3 pays 2 x 20 = 40 and day 6 pays 2 x 50 = 100. Day 2 pays no diamonds because it
    /// gives the skin, but day 9, the same card in the second cycle, pays 2 x 20 = 40.
    /// </summary>
    [Fact]
    public void NineDaysOfSignInPayTheTableTwiceOverWithAVideoAndOnceADay()
    {
        // Day by day: claimed with the video?, diamonds expected.
        (bool Video, int Diamonds)[] days =
        [
            (false, 10), (false, 0), (true, 40), (false, 30), (false, 40), (true, 100), (false, 80), (false, 10), (true, 40),
        ];
        for (int d = 0; d < days.Length; d++)
        {
            var sign = OpenScreen(UIName.SignUI);
            // The card number wraps after seven: d = 6 gives card 7, and d = 7 gives card 1 again.
            Assert.Equal(PlayerTexts.Sign.DayPrefix + (d % 7 + 1) + PlayerTexts.Sign.DaySuffix, CardText(sign, d % 7 + 1, "Title/Text").Value);
            // Masks show the claims of the current cycle. At d = 3 cards 1 to 3 are masked, at d =
            // 7 none are since a new cycle starts, and at d = 8 card 1 is.
            for (int card = 1; card <= 7; card++)
                Assert.Equal(card <= d % 7 && d % 7 != 0, Masked(sign, card));
            int before = UserData.Instance.Coin;
            if (days[d].Video)
            {
                Click(sign, "Main/Btns/VideoBtn");
                FinishVideo();
            }
            else Click(sign, "Main/Btns/CloseBtn");
            // The screen needs a moment to close, so time runs on before Shown() is checked below.
            Host.RunFor(0.5);
            Assert.Equal(days[d].Diamonds, UserData.Instance.Coin - before);
            Assert.Equal(d + 1, UserData.Instance.SignDays);
            if (d == 1)
            {
                Assert.Contains(SignUI.SignSkinId, StoreData.Instance.skinOwnerData);
                Assert.Contains(PlayerTexts.Sign.SkinWon, TipTexts);
            }
            Assert.DoesNotContain("SignUI", Shown());

            // The same day again: nothing more.
            var again = OpenScreen(UIName.SignUI);
            // Taken after reopening, so the comparison covers what the second press does and
            // nothing earlier.
            int now = UserData.Instance.Coin;
            Click(again, "Main/Btns/CloseBtn");
            Host.RunFor(0.5);
            Assert.Equal(PlayerTexts.Sign.AlreadyClaimed, TipTexts[^1]);
            Assert.Equal(now, UserData.Instance.Coin);
            Assert.Equal(d + 1, UserData.Instance.SignDays);

            // The date moves on after both presses; without this the next round would find its day
            // already claimed.
            Today = Today.AddDays(1);
        }
    }

    [Fact]
    public void TheCardsShowTheFirstCycleWithTheSkinDayAndLaterCyclesInDiamonds()
    {
        var sign = OpenScreen(UIName.SignUI);
        Assert.Equal(PlayerTexts.Sign.SkinDay, CardText(sign, 2, "CoinText").Value);
        Assert.True(sign.Transform.Find("Main/Bg/Content/Day2/Role")!.GameObject.ActiveSelf);
        Assert.Equal("x80", CardText(sign, 7, "CoinText").Value);
        Assert.True(sign.Transform.Find("Main/Bg/Content/Day1/Today")!.GameObject.ActiveSelf);
        Assert.False(sign.Transform.Find("Main/Bg/Content/Day2/Today")!.GameObject.ActiveSelf);
        // The first screen is removed and a step is run before the saved data changes, so the
        // second opening builds its cards from the new values.
        EngineObject.Destroy(sign);
        Host.Step();

        // Seven claims complete the first cycle, so the next card is day 1 of the second. The
        // seven dates keep the list as long as the count, and day 2 now shows 20 diamonds in place
        // of the skin.
        UserData.Instance.SignDays = 7;
        UserData.Instance.LoginDates = Enumerable.Range(1, 7).Select(i => $"2026/5/{i}").ToList();
        var later = OpenScreen(UIName.SignUI);
        Assert.Equal("x20", CardText(later, 2, "CoinText").Value);
        Assert.False(later.Transform.Find("Main/Bg/Content/Day2/Role")!.GameObject.ActiveSelf);
        Assert.True(later.Transform.Find("Main/Bg/Content/Day2/Coin")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void AVideoClosedEarlyLeavesTheDayForTheCloseButton()
    {
        var sign = OpenScreen(UIName.SignUI);
        Click(sign, "Main/Btns/VideoBtn");
        // The video is reported as shown and closed, but not as played to its end, so no claim may
        // be recorded and the screen stays open for a plain claim.
        ScriptedActivityReports("ShowRewardEvent", "CloseRewardEvent");
        Assert.Equal(0, UserData.Instance.SignDays);
        Assert.Contains("SignUI", Shown());
        Click(sign, "Main/Btns/CloseBtn");
        // Checked with no time run in between: the claim is saved during the click itself, not
        // when the screen has finished closing.
        Assert.Equal(1, UserData.Instance.SignDays);
    }

    [Theory]
    [InlineData("Main/Btns/CloseBtn")]
    [InlineData("Main/Btns/VideoBtn")]
    public void OpenedAfterAResultWithTodayClaimedEitherButtonGoesOnToTheNextStage(string button)
    {
        // Today was claimed already (the calendar was turned back, say): neither button pays, and the screen still
        // hands over to the next stage and the main menu, or the game would be left with no screen at all.
        UserData.Instance.SignDays = 1;
        UserData.Instance.LoginDates = [GameManager.GetCurShortDate()];
        // Success stands for a stage just won. The buttons must then move the game to Prepare and
        // bring up the main menu, even though nothing is paid.
        GameManager.Instance.gameState = GameState.Success;
        var sign = OpenScreen(UIName.SignUI);
        int coins = UserData.Instance.Coin;

        Click(sign, button);
        Host.RunFor(0.5);

        Assert.Equal(PlayerTexts.Sign.AlreadyClaimed, TipTexts[^1]);
        // The video button has to refuse before it asks the channel for a video; otherwise the
        // player would watch one for nothing.
        Assert.Equal(0, Activity.Count("PlayRewardAd"));
        Assert.Equal(coins, UserData.Instance.Coin);
        Assert.Equal(1, UserData.Instance.SignDays);
        Assert.DoesNotContain("SignUI", Shown());
        Assert.Equal(GameState.Prepare, GameManager.Instance.gameState);
        Assert.Contains("MainUI", Shown());
    }

    /// <summary>
    /// The day that counts is the one on which the claim is made, not the one on which the screen
    /// was opened. The cases are a screen that opened as already claimed, one that opened
    /// unclaimed, and a video that starts before midnight and ends after it.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(false, true)]
    public void AScreenLeftOpenAcrossMidnightPaysTheNewDayOnceWhateverItShowedBefore(bool claimedBefore, bool video)
    {
        // Claims on the two days before, and, in the first case, on the day about to end: the screen opens at
        // 23:59:30 and its button is pressed (or its video ends) at 00:00:30.
        Today = new DateTime(2026, 6, 1, 23, 59, 30);
        var days = new List<string> { "05/30/2026", "05/31/2026" };
        if (claimedBefore) days.Add(GameManager.GetCurShortDate());
        // Three claims when the ending day was taken, otherwise two. The count is kept equal to
        // the number of dates.
        int claims = days.Count;
        UserData.Instance.LoginDates = days;
        UserData.Instance.SignDays = claims;
        var sign = OpenScreen(UIName.SignUI);
        int coins = UserData.Instance.Coin;
        if (video) Click(sign, "Main/Btns/VideoBtn");

        Today = Today.AddMinutes(1);
        string newDay = GameManager.GetCurShortDate();
        if (video) FinishVideo();
        else Click(sign, "Main/Btns/CloseBtn");
        Host.RunFor(0.5);

        // The table counts from zero, so the number of earlier claims is the index of the next
        // reward: two claims pick the third day and three pick the fourth.
        int reward = SignUI.FirstCycle[claims];
        Assert.Equal(video ? 2 * reward : reward, UserData.Instance.Coin - coins);
        Assert.Equal(claims + 1, UserData.Instance.SignDays);
        Assert.Equal(newDay, UserData.Instance.LoginDates[^1]);
        Assert.DoesNotContain("SignUI", Shown());

        // Reopened on the new day it shows that day taken, and pays nothing more.
        var again = OpenScreen(UIName.SignUI);
        for (int card = 1; card <= 7; card++)
        {
            Assert.Equal(card <= claims + 1, Masked(again, card));
            // No card carries the today marker once the day is claimed, not even the card that
            // comes next.
            Assert.False(again.Transform.Find($"Main/Bg/Content/Day{card}/Today")!.GameObject.ActiveSelf);
        }
        Click(again, "Main/Btns/CloseBtn");
        Host.RunFor(0.5);
        Assert.Equal(PlayerTexts.Sign.AlreadyClaimed, TipTexts[^1]);
        Assert.Equal(claims + 1, UserData.Instance.SignDays);
    }

    /// <summary>
    /// Sends the channel's reports in the given order with no step between them, then runs one step
    /// so the game can react to them together.
    /// </summary>
    private void ScriptedActivityReports(params string[] reports)
    {
        foreach (var r in reports) Skarvo.Game.Tests.Platform.ScriptedActivity.Report(r);
        Host.Step();
    }
}
