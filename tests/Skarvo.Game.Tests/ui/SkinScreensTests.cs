/*
 * Tests three skin screens: the limited skin unlocked by videos, the collection with its lottery,
 * and the trial that gives away the skin it shows. The classes share SkinScreenFixture, whose
 * scripted channel plays a video when asked and reports its end when the test calls FinishVideo. A
 * test writes the skin data first and opens the screen afterwards, because the offer, the count
 * and the buttons are checked as they stand on opening. The results are then read from the saved
 * data, the tips and the screen's own nodes.
 */
using Skarvo.Engine.Core;
using Skarvo.Engine.UI;
using Skarvo.Game.Content.Texts;
using Skarvo.Game.Data;
using Skarvo.Game.Shell;
using Skarvo.Game.UI;
using Skarvo.Game.UI.Style;

namespace Skarvo.Game.Tests.UI;

/// <summary>
/// Covers the limited skin named by EpicSkinData.epicSkinId. Its type and cost in the store table
/// decide how many videos it needs, so both are set before the screen opens.
/// </summary>
public class LimitedSkinTests : SkinScreenFixture
{
    /// <summary>
    /// Also finds the label while it is hidden, which the tests rely on to check that it has been
    /// switched off.
    /// </summary>
    private static Text CountText(GameObject screen) => screen.Transform.Find("Main/Btns/VideoBtn/VideoCount")!.GameObject.GetComponent<Text>()!;

    /// <summary>
    /// Cost 3 means three videos. The first two give a piece and 25 diamonds, 50 in all, and the
    /// third gives the skin and no diamonds.
    /// </summary>
    [Fact]
    public void A_video_limited_skin_of_cost_three_gives_two_pieces_with_diamonds_then_unlocks()
    {
        EpicSkinData.Instance.epicSkinId = 1011;
        SetSkin(1011, ItemType.Video, cost: 3);
        var screen = OpenScreen(UIName.EpicSkinUI);
        var ui = screen.GetComponent<EpicSkinUI>()!;
        Assert.Equal("0/3", CountText(screen).Value);

        var counts = new List<string>();
        for (int video = 1; video <= 3; video++)
        {
            // A video counts when the channel reports its end, so the label is read after
            // FinishVideo and not after the request.
            ui.OnVideo();
            FinishVideo();
            counts.Add(CountText(screen).Value);
        }

        Assert.Equal(new[] { "获得皮肤碎片，钻石+25", "获得皮肤碎片，钻石+25", PlayerTexts.EpicUnlocked }, TipLog);
        Assert.Equal(50, UserData.Instance.Coin);
        // The last text is 3/3 although the label is hidden by then: the count is still written
        // before or while the button turns into its done state.
        Assert.Equal(new[] { "1/3", "2/3", "3/3" }, counts);
        Assert.False(CountText(screen).GameObject.ActiveSelf);
        var button = screen.Transform.Find("Main/Btns/VideoBtn")!;
        Assert.False(button.GameObject.GetComponent<Button>()!.Interactable);
        // The done button: no video badge, and its label in the middle of the face.
        Assert.False(button.Find("Video")!.GameObject.ActiveSelf);
        var label = button.Find("Text")!.GameObject;
        Assert.Equal(PlayerTexts.EpicCollected, label.GetComponent<Text>()!.Value);
        Assert.Equal(new System.Numerics.Vector2(0, UiSprites.Lip / 2 + 2), label.GetComponent<RectTransform>()!.AnchoredPosition);
        // Unlocking has to reach three places: the store's owned skins, the role in use, and the
        // list of limited skins collected here.
        Assert.Contains(1011, StoreData.Instance.skinOwnerData);
        Assert.Equal(1011, StoreData.Instance.currentRoleId);
        Assert.Equal(new[] { 1011 }, UserData.Instance.EpicIds);
        Assert.False(EpicSkinData.Instance.isFirstVideo);
        Assert.Equal(3, VideosStarted);
    }

    /// <summary>
    /// A coin price is not turned into a number of videos: at cost 800 the screen still asks for
    /// one.
    /// </summary>
    [Fact]
    public void A_coin_limited_skin_shows_nought_of_one_and_one_video_unlocks_it()
    {
        EpicSkinData.Instance.epicSkinId = 1007;
        SetSkin(1007, ItemType.Coin, cost: 800);
        var screen = OpenScreen(UIName.EpicSkinUI);
        Assert.Equal("0/1", CountText(screen).Value);

        screen.GetComponent<EpicSkinUI>()!.OnVideo();
        FinishVideo();

        Assert.Equal(new[] { PlayerTexts.EpicUnlocked }, TipLog);
        Assert.Equal(0, UserData.Instance.Coin);
        // The progress saved for the skin becomes its full price of 800, not 1 for the single
        // video, so the store table also has it as paid in full.
        Assert.Equal(800, StoreManager.GetSkinFinishByItemId(1007));
        Assert.Contains(1007, StoreData.Instance.skinOwnerData);
        Assert.False(CountText(screen).GameObject.ActiveSelf);
    }

    /// <summary>
    /// Owning the skin is enough to move the offer on, whether or not it is in EpicIds. Opening the
    /// screen picks the new skin and writes it to epicSkinId.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)] // owned some other way (a store video), never collected here
    public void After_collecting_the_next_opening_offers_another_skin_not_owned_and_not_a_boss_skin(bool collected)
    {
        EpicSkinData.Instance.epicSkinId = 1011;
        if (collected) UserData.Instance.EpicIds.Add(1011);
        StoreData.Instance.skinOwnerData.Add(1011);
        SetSkin(1011, ItemType.Video, cost: 1, finish: 1);

        var screen = OpenScreen(UIName.EpicSkinUI);

        int offered = EpicSkinData.Instance.epicSkinId;
        Assert.NotEqual(1011, offered);
        Assert.DoesNotContain(offered, StoreData.Instance.skinOwnerData);
        // These ids are the boss skins, which must not be offered even though the player does not
        // own them.
        Assert.DoesNotContain(offered, new[] { 1017, 1018, 1019, 1020, 1021, 1022 });
        // The preview holds one model named after its skin id, which proves that the screen shows
        // the same skin that was saved as the offer.
        Assert.Equal(offered.ToString(System.Globalization.CultureInfo.InvariantCulture),
            Assert.Single(screen.Transform.Find("Main/Bg/RenderNode/RotNode")!.Children).Name);
        // The new offer has not been collected yet, so its count is back in view.
        Assert.True(CountText(screen).GameObject.ActiveSelf);
    }

    [Fact]
    public void With_every_skin_but_the_boss_skins_owned_a_collected_skin_stays_with_its_button_grey()
    {
        var store = StoreData.Instance;
        // Marks every id of the store's list as owned, which leaves nothing to offer instead. Ids
        // already owned are skipped so that none is listed twice.
        foreach (int id in store.skinIdData) if (!store.skinOwnerData.Contains(id)) store.skinOwnerData.Add(id);
        EpicSkinData.Instance.epicSkinId = 1011;
        UserData.Instance.EpicIds.Add(1011);
        SetSkin(1011, ItemType.Video, cost: 3, finish: 3);

        var screen = OpenScreen(UIName.EpicSkinUI);

        Assert.Equal(1011, EpicSkinData.Instance.epicSkinId);
        // With no other skin to offer, the id stays as it was, the preview is left empty and the
        // button cannot be pressed.
        Assert.Empty(screen.Transform.Find("Main/Bg/RenderNode/RotNode")!.Children);
        Assert.False(screen.Transform.Find("Main/Btns/VideoBtn")!.GameObject.GetComponent<Button>()!.Interactable);
    }

    /// <summary>
    /// The number of videos needed is at least one. Costs of 0 and -2 both show 0/1, so such a skin
    /// is not given away on opening and can still be unlocked.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    public void A_video_skin_whose_configured_cost_is_nothing_still_needs_one_video(int cost)
    {
        EpicSkinData.Instance.epicSkinId = 1011;
        SetSkin(1011, ItemType.Video, cost: cost);
        var screen = OpenScreen(UIName.EpicSkinUI);
        Assert.Equal("0/1", CountText(screen).Value);
        screen.GetComponent<EpicSkinUI>()!.OnVideo();
        FinishVideo();
        // The single video goes straight to the unlock message, with no tip for a piece before it.
        Assert.Equal(new[] { PlayerTexts.EpicUnlocked }, TipLog);
        Assert.Contains(1011, UserData.Instance.EpicIds);
    }
}

/// <summary>
/// Covers the collection's lottery, from the finished video to the chosen skin, along with the
/// cases where there is nothing to draw.
/// </summary>
public class SkinCollectionTests : SkinScreenFixture
{
    /// <summary>
    /// Role data has to be in place before this call, as the items and the lottery button are
    /// checked right after it.
    /// </summary>
    private GameObject OpenCollection()
    {
        var screen = UnlistedScreens.Open(UnlistedScreens.SkinUI)!;
        Host.Step();
        return screen;
    }

    private static SkinSelectItem Item(GameObject screen, int id) =>
        screen.Transform.Find("Bg/SkinMain/CollectionNode/CollectionMain/Mask/CollectionGroup/" + id)!.GameObject.GetComponent<SkinSelectItem>()!;

    /// <summary>A role category of four skins with the first one obtained.</summary>
    private static RoleSkinData FourRoleSkins()
    {
        // This is the shared instance the screen itself works on, so changes made by a draw can be
        // read back from the returned object.
        var role = SkinData.Instance.roleSkinData;
        role.allSkinList = [1001, 1002, 1003, 1006];
        role.getSkinList = [1001];
        role._lockList = [];
        role.currentId = 1001;
        return role;
    }

    /// <summary>
    /// Follows one draw from start to end. The finished video sets isRand, the skins not drawn
    /// flash, the target is announced, and the won skin is added to the obtained list and chosen.
    /// </summary>
    [Fact]
    public void A_lottery_flashes_only_the_skins_not_drawn_then_the_drawn_one_which_is_chosen()
    {
        var role = FourRoleSkins();
        var screen = OpenCollection();
        var flashed = new List<int>();
        int? target = null;
        EventCenter.AddListener<int>(GameEventType.SHOW_RAND_EFFECT_BY_ID, flashed.Add);
        EventCenter.AddListener<int>(GameEventType.SHOW_RAND_TARGET_BY_ID, id => target = id);
        Assert.True(Item(screen, 1002)._isLock);

        screen.GetComponent<SkinUI>()!.OnVideoBtn();
        FinishVideo();
        Assert.True(SkinUI.isRand);
        screen.GetComponent<SkinUI>()!.OnClose(); // nothing during a lottery
        // Three seconds must be enough for the whole draw, as isRand is expected to be false
        // straight afterwards.
        Host.RunFor(3);

        int won = Assert.IsType<int>(target);
        Assert.InRange(flashed.Count, 7, 9);
        Assert.DoesNotContain(won, flashed);
        Assert.All(flashed, id => Assert.Contains(id, new[] { 1002, 1003, 1006 }));
        Assert.False(SkinUI.isRand);
        Assert.False(screen.IsDestroyed);
        Assert.Contains(won, role.getSkinList);
        Assert.Equal(won, role.currentId);
        Assert.False(Item(screen, won)._isLock);
        // The mark moves from the old choice to the won skin, so the two items must not both show
        // it.
        Assert.True(Item(screen, won)._mark!.ActiveSelf);
        Assert.False(Item(screen, 1001)._mark!.ActiveSelf);
    }

    [Fact]
    public void With_one_locked_skin_left_the_lottery_shows_it_at_once_and_then_offers_no_more()
    {
        var role = FourRoleSkins();
        // Leaves 1006 as the one skin to draw, so the result is known in advance.
        role.getSkinList = [1001, 1002, 1003];
        var screen = OpenCollection();
        var flashed = new List<int>();
        EventCenter.AddListener<int>(GameEventType.SHOW_RAND_EFFECT_BY_ID, flashed.Add);

        screen.GetComponent<SkinUI>()!.OnVideoBtn();
        FinishVideo();
        Host.RunFor(2);

        Assert.Empty(flashed);
        Assert.Equal(1006, role.currentId);
        // Completing the collection swaps the lottery button for the notice that everything is
        // collected.
        Assert.False(screen.Transform.Find("Bg/SkinMain/CollectionNode/VideoRandBtn")!.GameObject.ActiveSelf);
        Assert.True(screen.Transform.Find("Bg/SkinMain/CollectionNode/AllCollected")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Skins_left_out_of_the_lottery_offer_no_lottery_instead_of_drawing_from_nothing()
    {
        var role = FourRoleSkins();
        role._lockList = [1002, 1003, 1006];
        var screen = OpenCollection();

        Assert.False(screen.Transform.Find("Bg/SkinMain/CollectionNode/VideoRandBtn")!.GameObject.ActiveSelf);
        // Calls the draw directly, as the hidden button gives no other way to reach it. It must
        // return without setting isRand or adding a skin.
        screen.GetComponent<SkinUI>()!.RandSkin(); // a late video: nothing is won, nothing breaks
        Assert.False(SkinUI.isRand);
        Assert.Equal([1001], role.getSkinList);
    }

    [Fact]
    public void The_environment_category_shows_its_tips_and_no_lottery_and_tapping_a_locked_skin_does_nothing()
    {
        var role = FourRoleSkins();
        var screen = OpenCollection();
        // 1003 is not obtained yet, so the tap must leave 1001 as the current skin.
        Item(screen, 1003).OnClick();
        Assert.Equal(1001, role.currentId);
        Item(screen, 1001).OnClick();

        var env = screen.Transform.Find("Bg/SkinMain/Toggles/EnvToggle")!.GameObject.GetComponent<Toggle>()!;
        env.IsOn = true;
        Host.Step();

        Assert.True(screen.Transform.Find("Bg/SkinMain/Tips")!.GameObject.ActiveSelf);
        Assert.False(screen.Transform.Find("Bg/SkinMain/CollectionNode/VideoRandBtn")!.GameObject.ActiveSelf);
        // The two categories have separate previews, and switching turns one off and the other on.
        Assert.False(screen.Transform.Find("RenderNode")!.GameObject.ActiveSelf);
        Assert.True(screen.Transform.Find("EnvRenderNode")!.GameObject.ActiveSelf);
        Assert.NotNull(screen.Transform.Find("Bg/SkinMain/CollectionNode/CollectionMain/Mask/CollectionGroup/2001"));
    }

    /// <summary>The collection and the trial work on the skin category's own list, which holds only the starting
    /// skin, so they would tell a new player that every skin is collected while the store shows locked ones. No
    /// button of the store leads to them.</summary>
    [Fact]
    public void The_store_offers_no_way_to_the_collection_or_the_trial()
    {
        // Set before the store opens, so the store is built with this option on.
        CloudConfigManager.configData.showGiftUI = 1;
        var store = OpenScreen(UIName.StoreUI);
        foreach (var button in store.GetComponentsInChildren<Button>(includeInactive: true))
            button.Click();
        Host.Step();
        Assert.DoesNotContain(UnlistedScreens.SkinUI, Shown());
        Assert.DoesNotContain(UnlistedScreens.TestSkinUI, Shown());
    }
}

/// <summary>
/// Covers the trial screen, which picks a skin the player lacks and gives it for one video, or says
/// that none is left.
/// </summary>
public class SkinTrialTests : SkinScreenFixture
{
    [Fact]
    public void The_trial_gives_the_skin_it_shows_for_one_video()
    {
        var role = SkinData.Instance.roleSkinData;
        // With two skins and one obtained, 1002 is the one skin the trial can pick, so testId is
        // known beforehand.
        role.allSkinList = [1001, 1002];
        role.getSkinList = [1001];
        role._lockList = [];
        var screen = UnlistedScreens.Open(UnlistedScreens.TestSkinUI)!;
        Host.Step();
        Assert.Equal(1002, TestSkinManager.Instance.testId);
        Assert.True(screen.Transform.Find("Bg/CloseBtn")!.GameObject.ActiveSelf);
        Assert.Single(screen.Transform.Find("BulletShowNode/RotNode/ShowBullet")!.Children);

        screen.GetComponent<TestSkinUI>()!.OnVideoBtn();
        FinishVideo();
        // Time for the screen to close itself after giving the skin; its destruction is checked
        // below.
        Host.RunFor(0.5);

        // The won skin is added after those already obtained and also becomes the current one.
        Assert.Equal([1001, 1002], role.getSkinList);
        Assert.Equal(1002, role.currentId);
        Assert.True(screen.IsDestroyed);
    }

    [Fact]
    public void With_nothing_left_to_try_the_trial_says_so_and_offers_no_video()
    {
        var role = SkinData.Instance.roleSkinData;
        // The full list and the obtained list are the same, so there is no skin to try. The video
        // button then gives way to an OK button.
        role.allSkinList = [1001];
        role.getSkinList = [1001];
        var screen = UnlistedScreens.Open(UnlistedScreens.TestSkinUI)!;
        Host.Step();
        Assert.True(screen.Transform.Find("Bg/NoneLeft")!.GameObject.ActiveSelf);
        Assert.False(screen.Transform.Find("Bg/VideoBtn")!.GameObject.ActiveSelf);
        Assert.True(screen.Transform.Find("Bg/OkBtn")!.GameObject.ActiveSelf);
    }
}
