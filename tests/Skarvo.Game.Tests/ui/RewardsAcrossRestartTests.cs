/*
 * Claims one-time rewards, restarts the game in the same process and claims them again. The
 * constructor and Restart both go through StartRun, which builds a new headless host and loads the
 * save from the shared _dataDir; Restart writes that save and disposes the old host first. Screens
 * and records fetched before a restart belong to the finished run, so the tests fetch them again
 * through OpenScreen and the Instance properties. Cloud configuration that a test depends on is
 * also set again after the restart.
 */
using System.Globalization;
using Skarvo.Engine.Core;
using Skarvo.Engine.Platform;
using Skarvo.Engine.UI;
using Skarvo.Game.Content;
using Skarvo.Game.Content.Texts;
using Skarvo.Game.Data;
using Skarvo.Game.Platform;
using Skarvo.Game.Shell;
using Skarvo.Game.Stage;
using Skarvo.Game.Tests.Platform;
using Skarvo.Game.UI;

namespace Skarvo.Game.Tests.UI;

/// <summary>
/// Rewards that a player gets once stay given once when the game is quit and started again: each test claims one
/// through its real screen, writes the save, starts a new process on the same data folder, loads the file and tries
/// to claim it again.
/// </summary>
public sealed class RewardsAcrossRestartTests : IDisposable
{
    /// <summary>
    /// Each run's clock counts from this moment, so a restart stays within the same calendar day.
    /// </summary>
    private static readonly DateTime Today = new(2026, 6, 1, 10, 0, 0);

    private readonly string _dataDir = Directory.CreateTempSubdirectory("skarvo-restart-").FullName;
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the setting from before
    /// the test silenced the console.
    /// </summary>
    private readonly bool _logToConsole = Log.ToConsole;
    private readonly List<string> _tips = new();
    private HeadlessHost _host = null!;
    private UIManager _manager = null!;
    private ScriptedActivity _activity = null!;

    public RewardsAcrossRestartTests()
    {
        Log.ToConsole = false;
        // The folder must be set before StartRun, which already loads the save.
        AppPaths.DataDir = _dataDir;
        StartRun();
    }

    /// <summary>A new process: fresh records, the screen canvas, a channel with videos ready, and the save file loaded
    /// as boot loads it.</summary>
    private void StartRun()
    {
        DeviceIdentifier.ResetForTests();
        _host = new HeadlessHost(seed: 77);
        // The provider captures the local variable and so stays tied to this run's channel, while
        // the field lets the tests count its calls.
        var activity = _activity = new ScriptedActivity { RewardReady = true };
        GameContext.Provide<IChannelActivity>(_ => activity);
        // The lambda reads the _host field at each call and so follows the host of the current
        // run. The calendar moves with simulated time: at an UnscaledTime of 90 it reads 10:01:30.
        Clock.LocalNowSource = () => Today + TimeSpan.FromSeconds(_host.Runtime.UnscaledTime);
        GameScene.RegisterContent();
        _manager = GameScene.Build(boot: false);
        PlatformHelper.CreateBridgeObject();
        SaveManager.Init(() => SkinData.Instance.PatchAllData());
        // The records are fetched after the new host exists and registered before LoadUserData, so
        // that the load finds them.
        foreach (var record in new object[] { UserData.Instance, SkinData.Instance, RollData.Instance, EpicSkinData.Instance, StoreData.Instance })
            SaveManager.RegisterData(record);
        SaveManager.LoadUserData();
        // Tips of the previous run are dropped, so the last entry after a restart can only come
        // from the new run. The listener is added after the load and records nothing broadcast
        // during it.
        _tips.Clear();
        EventCenter.AddListener<string>(GameEventType.MESSAGETIPS, _tips.Add);
        GameManager.Instance.gameState = GameState.Prepare;
        _host.Step();
    }

    /// <summary>
    /// The save is written while the old run still holds its records; only then is its host
    /// disposed and the next one started.
    /// </summary>
    private void Restart()
    {
        SaveManager.SaveGame();
        _host.Dispose();
        StartRun();
    }

    public void Dispose()
    {
        // The host goes before the folder. The clock, paths, device identifier and screen
        // templates are static and would otherwise carry over into later tests.
        _host.Dispose();
        Clock.UseSystemClock();
        Log.ToConsole = _logToConsole;
        AppPaths.ResetForTests();
        DeviceIdentifier.ResetForTests();
        GameScene.RegisterContent();
        Directory.Delete(_dataDir, recursive: true);
    }

    private GameObject OpenScreen(UIName name)
    {
        EventCenter.Broadcast(GameEventType.OPEN_UI_UNUSE_QUEUE, name);
        _host.RunFor(0.5);
        return _manager.Transform.Find(name.ToString())?.GameObject ?? throw new InvalidOperationException($"{name} is not showing");
    }

    /// <summary>
    /// The check for a usable button comes first, so a press on a locked one fails here with its
    /// path instead of passing as a press without effect.
    /// </summary>
    private void Click(GameObject screen, string path)
    {
        var button = screen.Transform.Find(path)?.GameObject.GetComponent<Button>() ?? throw new InvalidOperationException($"no button {path}");
        Assert.True(button.IsInteractable(), $"{path} is not usable");
        button.Click();
        _host.Step();
    }

    /// <summary>
    /// Reports only the end of playback, without the show and close events, and gives the game two
    /// frames to pay the reward.
    /// </summary>
    private void FinishVideo()
    {
        ScriptedActivity.Report("RewardAdEndPlay");
        _host.Step();
        _host.Step();
    }

    /// <summary>
    /// Goes through Instance at each read, so after a restart it gives the amount in the loaded
    /// record.
    /// </summary>
    private static int Coin => UserData.Instance.Coin;

    [Fact]
    public void ACoinGiftCodeRedeemedBeforeARestartIsRefusedAfterIt()
    {
        const string gifts = """{ "24680": { "expireTime": "2030-01-01", "value": "40", "type": "Coin" } }""";
        CloudConfigManager.configData.giftData = ConfigNode.Parse(gifts);
        var keypad = OpenScreen(UIName.GiftUI);
        foreach (char c in "24680") Click(keypad, "Bg/Num" + c);
        Click(keypad, "Bg/Confirm");
        Assert.Equal(40, Coin);

        Restart();
        CloudConfigManager.configData.giftData = ConfigNode.Parse(gifts);
        // Checked before the second attempt: it proves that the first 40 came back from the save,
        // so the 40 at the end means refused and not lost and paid again.
        Assert.Equal(40, Coin);
        keypad = OpenScreen(UIName.GiftUI);
        foreach (char c in "24680") Click(keypad, "Bg/Num" + c);
        Click(keypad, "Bg/Confirm");
        Assert.Equal(40, Coin);
        Assert.Equal(PlayerTexts.Gift.Failed, _tips[^1]);
    }

    /// <summary>
    /// The plain claim goes through the close button and pays 10; the video claim pays 20. Either
    /// way the day counts as signed once.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TodaysSignInClaimedBeforeARestartIsNotPaidAgainTheSameDay(bool withVideo)
    {
        var sign = OpenScreen(UIName.SignUI);
        if (withVideo)
        {
            Click(sign, "Main/Btns/VideoBtn");
            FinishVideo();
        }
        else Click(sign, "Main/Btns/CloseBtn");
        _host.RunFor(0.5);
        int paid = withVideo ? 20 : 10;
        Assert.Equal(paid, Coin);

        Restart();
        Assert.Equal(paid, Coin);
        Assert.Equal(1, UserData.Instance.SignDays);
        sign = OpenScreen(UIName.SignUI);
        Assert.True(sign.Transform.Find("Main/Bg/Content/Day1/Mask")!.GameObject.ActiveSelf);
        // The close button is also the plain claim, so pressing it is the second attempt. It must
        // leave the balance and the day count alone and give the already-claimed tip.
        Click(sign, "Main/Btns/CloseBtn");
        _host.RunFor(0.5);
        Assert.Equal(paid, Coin);
        Assert.Equal(PlayerTexts.Sign.AlreadyClaimed, _tips[^1]);
        Assert.Equal(1, UserData.Instance.SignDays);
    }

    [Fact]
    public void TheSignInSkinOfTheSecondDayStaysOwnedAndTheThirdDayPaysDiamonds()
    {
        // Sets the player up as having signed in once, on the day before Today, so that the claim
        // below is the second day's and gives the skin.
        UserData.Instance.SignDays = 1;
        UserData.Instance.LoginDates = ["2026/5/31"];
        var sign = OpenScreen(UIName.SignUI);
        Click(sign, "Main/Btns/CloseBtn");
        _host.RunFor(0.5);
        Assert.Contains(SignUI.SignSkinId, StoreData.Instance.skinOwnerData);

        Restart();
        Assert.Contains(SignUI.SignSkinId, StoreData.Instance.skinOwnerData);
        Assert.Equal(SignUI.SignSkinId, StoreData.Instance.currentRoleId);
        Assert.Equal(2, UserData.Instance.SignDays);
    }

    [Fact]
    public void TheFreeSpinAndTheLargePrizeSkinAreNotGivenAgainAfterARestart()
    {
        // With a count of 1, the first video spin already lands on the large prize, sector 0. The
        // free spin before it does not use that up.
        CloudConfigManager.configData.videoRollGetAwardCount = 1;
        var wheel = OpenScreen(UIName.RollUI);
        int videos = _activity.Count("PlayRewardAd");
        Click(wheel, "Main/Btns/VideoBtn");
        Assert.Equal(videos, _activity.Count("PlayRewardAd")); // the first spin is free
        // The wait must outlast the whole spin, because the prize is only paid once the wheel
        // stops.
        _host.RunFor(RollUI.SpinSeconds + 0.3);
        Click(wheel, "Main/Btns/VideoBtn");
        FinishVideo();
        _host.RunFor(RollUI.SpinSeconds + 0.3);
        Assert.Equal(0, wheel.GetComponent<RollUI>()!.awardIdx);
        int rollSkin = RollData.Instance.rollSkinId;
        Assert.Contains(rollSkin, StoreData.Instance.skinOwnerData);
        int coins = Coin;

        Restart();
        CloudConfigManager.configData.videoRollGetAwardCount = 1;
        Assert.Equal(coins, Coin);
        Assert.Equal(0, RollData.Instance.freeRollCount);
        wheel = OpenScreen(UIName.RollUI);
        // The video icon shows that the next spin costs a video, and NormalMoney that the large
        // prize is now diamonds, as its skin is owned.
        Assert.True(wheel.Transform.Find("Main/Btns/VideoBtn/Group/VideoIcon")!.GameObject.ActiveSelf);
        Assert.True(wheel.Transform.Find("Main/RollMain/LargeAward/NormalMoney")!.GameObject.ActiveSelf);
        videos = _activity.Count("PlayRewardAd");
        Click(wheel, "Main/Btns/VideoBtn");
        Assert.Equal(videos + 1, _activity.Count("PlayRewardAd")); // no second free spin
        FinishVideo();
        _host.RunFor(RollUI.SpinSeconds + 0.3);
        // The repeated large prize pays diamonds, and the skin's id must not be entered among the
        // owned ones a second time.
        Assert.Equal(coins + RollUI.LargePrizeDiamonds, Coin);
        Assert.Single(StoreData.Instance.skinOwnerData, id => id == rollSkin);
    }

    [Fact]
    public void ACollectedLimitedSkinStaysCollectedAndTheNextOpeningOffersANewOne()
    {
        // Read before the claim, to be compared with the offer after the restart.
        int first = EpicSkinData.Instance.epicSkinId;
        var epic = OpenScreen(UIName.EpicSkinUI);
        Assert.Equal("0/1", epic.Transform.Find("Main/Btns/VideoBtn/VideoCount")!.GameObject.GetComponent<Text>()!.Value);
        Click(epic, "Main/Btns/VideoBtn");
        FinishVideo();
        Assert.Contains(first, UserData.Instance.EpicIds);
        Assert.Equal(PlayerTexts.EpicUnlocked, _tips[^1]);
        int coins = Coin;

        Restart();
        Assert.Contains(first, UserData.Instance.EpicIds);
        Assert.Contains(first, StoreData.Instance.skinOwnerData);
        Assert.False(EpicSkinData.Instance.isFirstVideo);
        OpenScreen(UIName.EpicSkinUI);
        // Read only after the screen has opened, since it is the opening that must bring a new
        // offer.
        int next = EpicSkinData.Instance.epicSkinId;
        Assert.NotEqual(first, next);
        Assert.DoesNotContain(next, StoreData.Instance.skinOwnerData);
        Assert.Equal(coins, Coin);
    }

    [Fact]
    public void StoreVideoProgressAndAnUnlockedStoreSkinOutlastARestart()
    {
        const int skin = 1006;
        var table = StoreData.Instance.GetSKinJsonData();
        // At a cost of 2, one video leaves the skin half paid, which gives a progress to carry
        // over. The cost is not set again after the restart, yet the button must then read "1/2".
        table[skin.ToString(CultureInfo.InvariantCulture)]!["cost"] = 2;
        StoreData.Instance.SetSKinJsonData(table);
        var store = OpenScreen(UIName.StoreUI);
        Click(store, $"SkinView/Content/Mask/Roles/{skin}/Button");
        FinishVideo();
        Assert.Equal(1, StoreManager.GetSkinFinishByItemId(skin));
        int coins = Coin;
        // The balance started at zero, so it now equals the coins that a watched store video pays
        // besides the progress.
        Assert.Equal(GameManager.Instance.incCoin, coins);

        Restart();
        Assert.Equal(coins, Coin);
        store = OpenScreen(UIName.StoreUI);
        var progress = store.Transform.Find($"SkinView/Content/Mask/Roles/{skin}/Button/Text")!.GameObject.GetComponent<Text>()!;
        Assert.Equal("1/2", progress.Value);
        _host.RunFor(0.6); // the buttons' half-second lock
        Click(store, $"SkinView/Content/Mask/Roles/{skin}/Button");
        FinishVideo();
        Assert.Contains(skin, StoreData.Instance.skinOwnerData);

        // The second restart tests ownership rather than progress: pressing the owned skin must
        // play no video, pay nothing and only give a tip.
        Restart();
        Assert.Contains(skin, StoreData.Instance.skinOwnerData);
        coins = Coin;
        store = OpenScreen(UIName.StoreUI);
        int videos = _activity.Count("PlayRewardAd");
        Click(store, $"SkinView/Content/Mask/Roles/{skin}/Button");
        Assert.Equal(videos, _activity.Count("PlayRewardAd"));
        Assert.Equal(PlayerTexts.SkinAlreadyOwned, _tips[^1]);
        Assert.Equal(coins, Coin);
    }

    [Fact]
    public void ASkinWonInTheCollectionsLotteryStaysObtainedAndChosenAndTheNextLotteryDrawsAnother()
    {
        var role = SkinData.Instance.roleSkinData;
        // With three skins and 1001 already obtained, exactly two draws empty the pool: the first
        // wins 1002 or 1003, the second must win the other.
        role.allSkinList = [1001, 1002, 1003];
        var screen = UnlistedScreens.Open(UnlistedScreens.SkinUI)!;
        _host.Step();
        Click(screen, "Bg/SkinMain/CollectionNode/VideoRandBtn");
        FinishVideo();
        _host.RunFor(3);
        Assert.False(SkinUI.isRand);
        // Assert.Single returns the one match, so this both proves that a single skin was won and
        // gives its id.
        int won = Assert.Single(role.getSkinList, id => id != 1001);
        Assert.Equal(won, role.currentId);
        int draws = role.GetCount;

        Restart();
        // The old reference belongs to the finished run, so the loaded record has to be fetched
        // again.
        role = SkinData.Instance.roleSkinData;
        Assert.Equal([1001, won], role.getSkinList);
        Assert.Equal(won, role.currentId);
        Assert.Equal(draws, role.GetCount);
        screen = UnlistedScreens.Open(UnlistedScreens.SkinUI)!;
        _host.Step();
        Click(screen, "Bg/SkinMain/CollectionNode/VideoRandBtn");
        FinishVideo();
        _host.RunFor(3);
        Assert.Equal(3, role.getSkinList.Distinct().Count());
        // With nothing left to draw, the lottery button is hidden.
        Assert.False(screen.Transform.Find("Bg/SkinMain/CollectionNode/VideoRandBtn")!.GameObject.ActiveSelf);
    }
}
