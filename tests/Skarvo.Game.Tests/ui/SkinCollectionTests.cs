/*
 * Drives the skin collection screen through its lottery, its two categories and its empty cases. A
 * test first fills the shared role data with a small known set of skins, then opens the screen,
 * asks for a video and has the channel report it finished. That starts the draw, during which
 * SkinUI.isRand is true and the events tell which skins flash and which one is won. Once time has
 * run on, the tests check the role data and the skin items. The last test checks that the store
 * does not lead here.
 */
using Skarvo.Engine.Core;
using Skarvo.Engine.UI;
using Skarvo.Game.Data;
using Skarvo.Game.Shell;
using Skarvo.Game.UI;

namespace Skarvo.Game.Tests.UI;

public class SkinCollectionTests : SkinScreenFixture
{
    /// <summary>
    /// The collection is opened through UnlistedScreens, not by a UIName, and one step is run so
    /// that its items exist before a test looks for them.
    /// </summary>
    private GameObject OpenCollection()
    {
        var screen = UnlistedScreens.Open(UnlistedScreens.SkinUI)!;
        Host.Step();
        return screen;
    }

    /// <summary>
    /// Items are named after their skin id, so an id missing from the shown category fails here
    /// with a null reference rather than in an assertion.
    /// </summary>
    private static SkinSelectItem Item(GameObject screen, int id) =>
        screen.Transform.Find("Bg/SkinMain/CollectionNode/CollectionMain/Mask/CollectionGroup/" + id)!.GameObject.GetComponent<SkinSelectItem>()!;

    /// <summary>A role category of four skins with the first one obtained.</summary>
    private static RoleSkinData FourRoleSkins()
    {
        var role = SkinData.Instance.roleSkinData;
        role.allSkinList = [1001, 1002, 1003, 1006];
        role.getSkinList = [1001];
        // Skins in _lockList are kept out of the draw. Leaving it empty makes 1002, 1003 and 1006
        // the whole pool.
        role._lockList = [];
        role.currentId = 1001;
        return role;
    }

    [Fact]
    public void A_lottery_flashes_only_the_skins_not_drawn_then_the_drawn_one_which_is_chosen()
    {
        var role = FourRoleSkins();
        var screen = OpenCollection();
        var flashed = new List<int>();
        int? target = null;
        // The listeners must be in place before the video ends, since that is what starts the
        // draw.
        EventCenter.AddListener<int>(GameEventType.SHOW_RAND_EFFECT_BY_ID, flashed.Add);
        EventCenter.AddListener<int>(GameEventType.SHOW_RAND_TARGET_BY_ID, id => target = id);
        Assert.True(Item(screen, 1002)._isLock);

        screen.GetComponent<SkinUI>()!.OnVideoBtn();
        FinishVideo();
        Assert.True(SkinUI.isRand);
        screen.GetComponent<SkinUI>()!.OnClose(); // nothing during a lottery
        Host.RunFor(3);

        // The target starts as null, so this check also fails when no result was announced within
        // the three seconds.
        int won = Assert.IsType<int>(target);
        // With one of the three skins drawn, the other two share these seven to nine flashes, so
        // ids repeat in the list.
        Assert.InRange(flashed.Count, 7, 9);
        Assert.DoesNotContain(won, flashed);
        Assert.All(flashed, id => Assert.Contains(id, new[] { 1002, 1003, 1006 }));
        Assert.False(SkinUI.isRand);
        // Shows that the OnClose call made during the draw was ignored and not merely delayed.
        Assert.False(screen.IsDestroyed);
        Assert.Contains(won, role.getSkinList);
        Assert.Equal(won, role.currentId);
        Assert.False(Item(screen, won)._isLock);
        Assert.True(Item(screen, won)._mark!.ActiveSelf);
        Assert.False(Item(screen, 1001)._mark!.ActiveSelf);
    }

    [Fact]
    public void During_a_lottery_tapping_a_skin_or_the_other_category_changes_nothing()
    {
        var role = FourRoleSkins();
        // 1002 has to be owned here. A tap on a locked skin changes nothing anyway, so the test
        // would prove nothing with it locked.
        role.getSkinList = [1001, 1002];
        var screen = OpenCollection();
        var ui = screen.GetComponent<SkinUI>()!;
        ui.OnVideoBtn();
        FinishVideo();
        Assert.True(SkinUI.isRand);
        Host.Step();

        var tap = new PointerEventData();
        // Taps the item both through its button and by calling its handler directly, so the draw
        // must block the choice whichever way it arrives.
        Item(screen, 1002).GameObject.GetComponent<Button>()!.OnPointerClick(tap);
        Item(screen, 1002).OnClick();
        screen.Transform.Find("Bg/SkinMain/Toggles/EnvToggle")!.GameObject.GetComponent<Toggle>()!.OnPointerClick(tap);
        Host.Step();
        Assert.Equal(1001, role.currentId);
        Assert.Same(role, ui._selectData);

        Host.RunFor(3);
        Assert.False(SkinUI.isRand);
        // With 1001 and 1002 owned, the pool is down to 1003 and 1006.
        Assert.Contains(role.currentId, new[] { 1003, 1006 });
        Assert.Same(role, ui._selectData);
    }

    [Fact]
    public void With_one_locked_skin_left_the_lottery_shows_it_at_once_and_then_offers_no_more()
    {
        var role = FourRoleSkins();
        role.getSkinList = [1001, 1002, 1003];
        var screen = OpenCollection();
        var flashed = new List<int>();
        EventCenter.AddListener<int>(GameEventType.SHOW_RAND_EFFECT_BY_ID, flashed.Add);

        screen.GetComponent<SkinUI>()!.OnVideoBtn();
        FinishVideo();
        Host.RunFor(2);

        // Flashes go to the skins that were not drawn. With 1006 alone in the pool there are none,
        // so the result comes at once.
        Assert.Empty(flashed);
        Assert.Equal(1006, role.currentId);
        Assert.False(screen.Transform.Find("Bg/SkinMain/CollectionNode/VideoRandBtn")!.GameObject.ActiveSelf);
        Assert.True(screen.Transform.Find("Bg/SkinMain/CollectionNode/AllCollected")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Skins_left_out_of_the_lottery_offer_no_lottery_instead_of_drawing_from_nothing()
    {
        var role = FourRoleSkins();
        // Every skin still missing is left out of the draw, so the pool is empty although the
        // collection is not complete.
        role._lockList = [1002, 1003, 1006];
        var screen = OpenCollection();

        Assert.False(screen.Transform.Find("Bg/SkinMain/CollectionNode/VideoRandBtn")!.GameObject.ActiveSelf);
        screen.GetComponent<SkinUI>()!.RandSkin(); // a late video: nothing is won, nothing breaks
        Assert.False(SkinUI.isRand);
        Assert.Equal([1001], role.getSkinList);
    }

    [Fact]
    public void The_environment_category_shows_its_tips_and_no_lottery_and_tapping_a_locked_skin_does_nothing()
    {
        var role = FourRoleSkins();
        var screen = OpenCollection();
        Item(screen, 1003).OnClick();
        Assert.Equal(1001, role.currentId);
        // 1001 is already the chosen skin; tapping it again must simply go through without an
        // error.
        Item(screen, 1001).OnClick();

        var env = screen.Transform.Find("Bg/SkinMain/Toggles/EnvToggle")!.GameObject.GetComponent<Toggle>()!;
        // Setting the toggle switches the category, and the step after it lets the screen rebuild
        // its list and preview.
        env.IsOn = true;
        Host.Step();

        Assert.True(screen.Transform.Find("Bg/SkinMain/Tips")!.GameObject.ActiveSelf);
        Assert.False(screen.Transform.Find("Bg/SkinMain/CollectionNode/VideoRandBtn")!.GameObject.ActiveSelf);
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
        CloudConfigManager.configData.showGiftUI = 1;
        var store = OpenScreen(UIName.StoreUI);
        // Inactive buttons are clicked as well, so a button hidden in the store's present state
        // cannot hide a way in.
        foreach (var button in store.GetComponentsInChildren<Button>(includeInactive: true))
            button.Click();
        Host.Step();
        Assert.DoesNotContain(UnlistedScreens.SkinUI, Shown());
        Assert.DoesNotContain(UnlistedScreens.TestSkinUI, Shown());
    }
}
