/*
 * Tests the gift code keypad: typing, codes that pay diamonds, codes that start a stage, refusals,
 * expiry dates and the follow button. The constructor puts nine codes into the static cloud
 * configuration, two of them acceptable and seven wrong in one respect each. Tests open the screen
 * with Keypad, enter digits by clicks (Type) or keys (PressKey), confirm, and then compare the
 * tips, the player's diamonds and used codes, and the screens showing. Tests that depend on the
 * exact second of expiry replace the clock before confirming.
 */
using Skarvo.Engine.Core;
using Skarvo.Engine.UI;
using Skarvo.Game.Content.Texts;
using Skarvo.Game.Data;
using Skarvo.Game.Shell;
using Skarvo.Game.Stage;
using Skarvo.Game.UI;

namespace Skarvo.Game.Tests.UI;

public class GiftUITests : RewardScreenFixture
{
    public GiftUITests()
    {
        // The values are strings even where they mean numbers, which lets 66666 carry a word. The
        // good stage code, 44444, has a date with slashes and no time, so it covers that form as
        // well.
        CloudConfigManager.configData.giftData = ConfigNode.Parse("""
            {
              "11111": { "expireTime": "2026-06-01 10:00:30", "value": "30", "type": "Coin" },
              "22222": { "expireTime": "2026-05-31", "value": "30", "type": "Coin" },
              "33333": { "expireTime": "2030-01-01 00:00:00", "value": "999", "type": "Stage" },
              "44444": { "expireTime": "2030/01/01", "value": "301", "type": "Stage" },
              "55555": { "expireTime": "01.02.2030", "value": "30", "type": "Coin" },
              "66666": { "expireTime": "2030-01-01", "value": "lots", "type": "Coin" },
              "77777": { "expireTime": "2030-01-01", "value": "30", "type": "Skin" },
              "88888": { "expireTime": "2030-01-01", "value": "-50", "type": "Coin" },
              "99999": { "expireTime": "2030-01-01", "value": "0", "type": "Coin" }
            }
            """);
    }

    private GiftUI Keypad(out GameObject screen)
    {
        screen = OpenScreen(UIName.GiftUI);
        return screen.GetComponent<GiftUI>()!;
    }

    /// <summary>
    /// Each digit becomes a button path, such as "Bg/Num4" for 4. An empty code clicks nothing,
    /// which is how the refusal test confirms an untouched keypad.
    /// </summary>
    private void Type(GameObject screen, string code)
    {
        foreach (char c in code) Click(screen, "Bg/Num" + c);
    }

    /// <summary>
    /// Reads what the player sees, not GiftId. A box without a digit shows the placeholder's
    /// character for its position, so four digits give "1234" plus the placeholder's fifth
    /// character.
    /// </summary>
    private static string Boxes(GameObject screen) => string.Concat(Enumerable.Range(0, GiftUI.CodeLength)
        .Select(i => screen.Transform.Find($"Bg/InputN/Box{i}/Text")!.GameObject.GetComponent<Text>()!.Value));

    [Fact]
    public void TheKeyboardTypesDigitsKeepsFiveAndBackspaceOnAnEmptyCodeDoesNothing()
    {
        var keypad = Keypad(out var screen);
        Assert.Equal(PlayerTexts.Gift.Placeholder, Boxes(screen));
        PressKey(KeyCode.Backspace);
        Assert.Equal("", keypad.GiftId);
        // Six keys for five places: the sixth digit is dropped and does not push out the first.
        foreach (var key in new[] { KeyCode.D1, KeyCode.D2, KeyCode.D3, KeyCode.D4, KeyCode.D5, KeyCode.D6 }) PressKey(key);
        Assert.Equal("12345", keypad.GiftId);
        PressKey(KeyCode.Backspace);
        Assert.Equal("1234", keypad.GiftId);
        Assert.Equal("1234" + PlayerTexts.Gift.Placeholder[4], Boxes(screen));
        Click(screen, "Bg/Reset");
        Assert.Equal(PlayerTexts.Gift.Placeholder, Boxes(screen));
    }

    [Fact]
    public void ACoinCodePaysOnceUpToTheSecondItExpires()
    {
        Keypad(out var screen);
        Type(screen, "11111");
        // Taken before confirming, so the checks measure the payment alone, whatever the player
        // started with.
        int coins = UserData.Instance.Coin;
        // Confirmed in the very second the code expires (10:00:30), which still counts.
        Clock.LocalNowSource = static () => new DateTime(2026, 6, 1, 10, 0, 30);
        Click(screen, "Bg/Confirm");
        Assert.Equal(coins + 30, UserData.Instance.Coin);
        Assert.Contains("11111", UserData.Instance.GiftIds);
        // Gives the closing screen time to go before the list of shown screens is read.
        Host.RunFor(0.5);
        Assert.DoesNotContain("GiftUI", Shown());

        // The clock still stands at 10:00:30, a second in which the code is valid, so this refusal
        // comes from the code having been used and not from its expiry.
        Keypad(out var again);
        Type(again, "11111");
        PressKey(KeyCode.Enter);
        Assert.Equal(PlayerTexts.Gift.Failed, TipTexts[^1]);
        Assert.Equal(coins + 30, UserData.Instance.Coin);
        // A refused code is wiped but the keypad stays open for another try.
        Assert.Equal(PlayerTexts.Gift.Placeholder, Boxes(again));
        Assert.Contains("GiftUI", Shown());
    }

    [Fact]
    public void ACoinCodeIsRefusedFromTheSecondAfterItExpires()
    {
        Keypad(out var screen);
        Type(screen, "11111");
        int coins = UserData.Instance.Coin;
        // One second later than in the paying test and otherwise the same, so the two together fix
        // the limit as inclusive.
        Clock.LocalNowSource = static () => new DateTime(2026, 6, 1, 10, 0, 31);
        Click(screen, "Bg/Confirm");
        Assert.Equal(new[] { PlayerTexts.Gift.Failed }, TipTexts);
        Assert.Equal(coins, UserData.Instance.Coin);
        // The list may be null while no code has been used, so null counts as empty.
        Assert.Empty(UserData.Instance.GiftIds ?? []);
    }

    [Theory]
    [InlineData("22222")] // expired the day before
    [InlineData("33333")] // a stage without a layout
    [InlineData("55555")] // a date form that is not accepted
    [InlineData("66666")] // a value that is not a number
    [InlineData("77777")] // a type that gives nothing
    [InlineData("88888")] // a gift of diamonds that would take diamonds
    [InlineData("99999")] // a gift of no diamonds
    [InlineData("90210")] // no such code
    [InlineData("")]      // nothing typed
    public void EveryRefusedCodeSaysTheOneMessageAndChangesNothing(string code)
    {
        Keypad(out var screen);
        Type(screen, code);
        int coins = UserData.Instance.Coin;
        Click(screen, "Bg/Confirm");
        // Comparing the whole list also catches a message shown twice.
        Assert.Equal(new[] { PlayerTexts.Gift.Failed }, TipTexts);
        Assert.Equal(coins, UserData.Instance.Coin);
        Assert.Empty(UserData.Instance.GiftIds ?? []);
        // Zero means that no special stage was set, which matters most for 33333, the stage code
        // without a layout.
        Assert.Equal(0, GameManager.Instance.testStageId);
        Assert.Contains("GiftUI", Shown());
    }

    [Fact]
    public void EnterSendsTheCodeOnce()
    {
        Keypad(out var screen);
        PressKey(KeyCode.D9);
        PressKey(KeyCode.Enter);
        Assert.Equal(new[] { PlayerTexts.Gift.Failed }, TipTexts);

        // Works only because the refusal cleared the lone 9. Had it stayed, the five places would
        // hold 94444, which is no known code.
        Type(screen, "44444");
        PressKey(KeyCode.Enter);
        Host.RunFor(0.5);
        // Still the one tip from the first attempt: the accepted code adds none, and neither does
        // a repeated send.
        Assert.Equal(new[] { PlayerTexts.Gift.Failed }, TipTexts);
        Assert.Equal(301, GameManager.Instance.testStageId);
    }

    [Fact]
    public void AStageCodeStartsTheGiftStageAndCanBeUsedAgain()
    {
        Keypad(out var screen);
        Type(screen, "44444");
        Click(screen, "Bg/Confirm");
        Host.RunFor(0.5);
        Assert.Equal(301, GameManager.Instance.testStageId);
        Assert.Contains("GameUI", Shown());
        Assert.DoesNotContain("GiftUI", Shown());
        // Unlike a coin code, a stage code is not entered among the used ones, and that is what
        // keeps it usable.
        Assert.DoesNotContain("44444", UserData.Instance.GiftIds ?? []);
    }

    /// <summary>
    /// Year first is the rule, with dashes or slashes; the time may be left out, and single-digit
    /// months and hours pass in the slash form. Day-first dates and month names are refused.
    /// </summary>
    [Theory]
    [InlineData("2027-01-31 23:59:59", true)]
    [InlineData("2027-01-31T23:59:59", true)]
    [InlineData("2027/1/31 8:05:00", true)]
    [InlineData("2027-01-31", true)]
    [InlineData("31/01/2027", false)]
    [InlineData("Jan 31 2027", false)]
    [InlineData("", false)]
    public void ExpiryTimesAreReadInOneFixedSetOfForms(string text, bool accepted)
    {
        Assert.Equal(accepted, GiftCodes.TryParseExpireTime(text, out var when));
        // Only the date is compared, because the accepted forms carry different times or none.
        if (accepted) Assert.Equal(new DateTime(2027, 1, 31), when.Date);
    }

    [Fact]
    public void WithoutAFollowServiceTheFollowButtonIsHiddenAndTheConfirmButtonTakesTheMiddle()
    {
        Keypad(out var screen);
        Assert.False(GameManager.CheckFollowBtnEnable());
        Assert.False(screen.Transform.Find("Bg/FollowBtn")!.GameObject.ActiveInHierarchy);
        var confirm = screen.Transform.Find("Bg/Confirm")!.GameObject.GetComponent<RectTransform>()!;
        Assert.Equal(0, confirm.AnchoredPosition.X);
        Assert.True(confirm.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void TheFollowButtonGrantsNothingBecauseTheServiceNeverAnswers()
    {
        var keypad = Keypad(out var screen);
        int coins = UserData.Instance.Coin;
        // The button is hidden in this build; its handler still asks the service, which never answers.
        keypad.OnFollowBtn();
        // Leaves a second for a late answer to arrive, so a delayed grant would be noticed.
        Host.RunFor(1);
        Assert.Equal(coins, UserData.Instance.Coin);
        Assert.False(UserData.Instance.IsFollowClipvy);
        Assert.Contains("GiftUI", Shown());
    }
}
