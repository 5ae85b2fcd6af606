/*
 * Drives the store screen and the trial offer from the outside and checks that the saved data and
 * the shown texts agree. A test first puts prices, diamonds or owned skins into the shared data
 * instances, then opens the screen, calls its button handlers, ends a video where one is needed,
 * and lets the host run before reading results. Time matters: taps are locked for half a second,
 * the diamond counter moves over several frames and screens take time to close. The scrolling
 * tests send real pointer events instead, since the choice between a drag and a tap is made there.
 */
using Skarvo.Engine.Core;
using Skarvo.Engine.UI;
using Skarvo.Game.Content.Texts;
using Skarvo.Game.Data;
using Skarvo.Game.Shell;
using Skarvo.Game.UI;
using Skarvo.Game.UI.Style;

namespace Skarvo.Game.Tests.UI;

internal static class StoreItemParts
{
    /// <summary>
    /// The null-forgiving marks mean that a renamed or missing Body node fails here with a null
    /// reference, not with an assertion.
    /// </summary>
    public static RectTransform BodyRect(this GameObject item) => item.Part("Body").GetComponent<RectTransform>()!;

    private static GameObject Part(this GameObject item, string path) => item.Transform.Find(path)!.GameObject;
}

public class StoreTests : SkinScreenFixture
{
    /// <summary>
    /// Items are found by node name, which is the skin's id: 1006 is looked up at
    /// SkinView/Content/Mask/Roles/1006, and an id above 2000 under Gloves. A missing node and a
    /// node without a SelectItem both end in the exception that names the id.
    /// </summary>
    private static SelectItem Item(GameObject store, int id) =>
        store.Transform.Find("SkinView/Content/Mask/" + (id <= 2000 ? "Roles/" : "Gloves/") + id)?.GameObject.GetComponent<SelectItem>()
        ?? throw new InvalidOperationException($"no item {id}");

    private static string Text(GameObject item, string path) => item.Transform.Find(path)!.GameObject.GetComponent<Text>()!.Value;

    /// <summary>
    /// Walks depth first, a child before its own children, and leaves out the starting node itself.
    /// </summary>
    private static IEnumerable<Transform> Descendants(Transform t) => t.Children.SelectMany(c => Descendants(c).Prepend(c));

    /// <summary>
    /// Reads ActiveInHierarchy, so a part that is switched on under a hidden parent counts as not
    /// shown.
    /// </summary>
    private static bool Shows(GameObject item, string path) => item.Transform.Find(path)!.GameObject.ActiveInHierarchy;

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    public void The_bottom_buttons_lie_inside_the_canvas_and_apart_with_or_without_the_gift_button(int showGift, int count)
    {
        // The flag has to be set before the store opens for the button count to follow it.
        CloudConfigManager.configData.showGiftUI = showGift;
        var store = OpenScreen(UIName.StoreUI);
        // The drawn bodies: a button's rectangle less its shadow margin.
        var bodies = store.Transform.Find("BottomView")!.Children.Where(c => c.GameObject.ActiveSelf)
            .Select(c => c.GameObject.GetComponent<RectTransform>()!.CanvasRect)
            .Select(r => UiRect.FromMinMax(r.XMin + UiSprites.Margin, r.YMin + UiSprites.Margin, r.XMax - UiSprites.Margin, r.YMax - UiSprites.Margin))
            .OrderBy(r => r.XMin).ToList();
        Assert.Equal(count, bodies.Count);
        // Canvas coordinates have their origin in the middle, so the left edge is at minus half
        // the width. The drawn bodies must stay 12 units clear of both edges.
        const float edge = 12;
        Assert.True(bodies[0].XMin >= -Canvas.DefaultWidth / 2 + edge, $"the first button {bodies[0]} reaches the left edge");
        Assert.True(bodies[^1].XMax <= Canvas.DefaultWidth / 2 - edge, $"the last button {bodies[^1]} reaches the right edge");
        // The bodies are sorted by their left side, so comparing each with the one before it is
        // enough to prove that no two overlap.
        for (int i = 1; i < bodies.Count; i++)
            Assert.True(bodies[i].XMin > bodies[i - 1].XMax, $"{bodies[i - 1]} and {bodies[i]} touch");
    }

    [Fact]
    public void A_video_skin_of_cost_three_pays_diamonds_twice_and_unlocks_at_the_third_video()
    {
        // At cost 3 the first two videos pay 25 diamonds each and the third gives the skin
        // instead, so 100 diamonds become 100 + 25 + 25 = 150.
        SetSkin(1002, ItemType.Video, cost: 3);
        UserData.Instance.coin = 100;
        var store = OpenScreen(UIName.StoreUI);
        var item = Item(store, 1002);
        Assert.Equal("0/3", Text(item.GameObject, "Button/Text"));
        Assert.True(Shows(item.GameObject, "Button/VideoImage"));

        for (int video = 1; video <= 3; video++)
        {
            item.OnSelectItemVideoBtn();
            FinishVideo();
            Host.RunFor(0.6); // the button lock clears
        }

        // The whole tip list is compared, so an extra tip or a changed order fails as well as a
        // wrong text.
        Assert.Equal(new[] { "获得25钻石, 再看2次解锁", "获得25钻石, 再看1次解锁", PlayerTexts.NewSkinUnlocked }, TipLog);
        Assert.Equal(150, UserData.Instance.Coin);
        Assert.Equal(3, StoreManager.GetSkinFinishByItemId(1002));
        Assert.Contains(1002, StoreData.Instance.skinOwnerData);
        Assert.Equal(1002, StoreData.Instance.currentRoleId);
        Assert.False(Shows(item.GameObject, "Button/VideoImage"));
        Assert.True(Shows(item.GameObject, "Button/FinishText"));
        // The counter text trails the stored amount while it counts, so it is read only after a
        // second.
        Host.RunFor(1);
        Assert.Equal("150", store.Transform.Find("TopView/CoinText")!.GameObject.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void Progress_shows_after_each_video_as_finish_over_cost()
    {
        SetSkin(1002, ItemType.Video, cost: 3);
        var store = OpenScreen(UIName.StoreUI);
        var item = Item(store, 1002);
        item.OnSelectItemVideoBtn();
        FinishVideo();
        // The label and the stored count are checked separately, because either could move without
        // the other.
        Assert.Equal("1/3", Text(item.GameObject, "Button/Text"));
        Assert.Equal(1, StoreManager.GetSkinFinishByItemId(1002));
    }

    [Fact]
    public void A_coin_skin_with_too_few_diamonds_says_so_and_changes_nothing()
    {
        SetSkin(1003, ItemType.Coin, cost: 500);
        // One diamond short of the price; together with the next test, which has exactly 500, this
        // pins the limit from both sides.
        UserData.Instance.coin = 499;
        var store = OpenScreen(UIName.StoreUI);

        Item(store, 1003).OnSelectItemVideoBtn();
        Host.RunFor(1);

        Assert.Equal(new[] { PlayerTexts.NotEnoughDiamonds }, TipLog);
        Assert.Equal(499, UserData.Instance.Coin);
        Assert.DoesNotContain(1003, StoreData.Instance.skinOwnerData);
        Assert.Equal(1001, StoreData.Instance.currentRoleId);
        // A purchase that fails for lack of diamonds must not fall back to a video.
        Assert.Equal(0, VideosStarted);
    }

    [Fact]
    public void A_coin_skin_is_bought_with_exactly_its_price()
    {
        SetSkin(1003, ItemType.Coin, cost: 500);
        // Having exactly the price is enough: the purchase goes through and leaves 0.
        UserData.Instance.coin = 500;
        var store = OpenScreen(UIName.StoreUI);

        Item(store, 1003).OnSelectItemVideoBtn();
        Host.RunFor(1);

        Assert.DoesNotContain(PlayerTexts.NotEnoughDiamonds, TipLog);
        Assert.Equal(0, UserData.Instance.Coin);
        Assert.Contains(1003, StoreData.Instance.skinOwnerData);
        Assert.Equal(1003, StoreData.Instance.currentRoleId);
    }

    [Fact]
    public void A_coin_skin_with_enough_diamonds_is_bought_and_worn_and_the_counter_counts_down()
    {
        SetSkin(1003, ItemType.Coin, cost: 500);
        UserData.Instance.coin = 700;
        var store = OpenScreen(UIName.StoreUI);

        Item(store, 1003).OnSelectItemVideoBtn();
        // A single frame catches the counter on its way, before the full second below lets it
        // arrive.
        Host.Step();
        var counter = store.Transform.Find("TopView/CoinText")!.GameObject.GetComponent<Text>()!;
        int midway = int.Parse(counter.Value, System.Globalization.CultureInfo.InvariantCulture);
        Host.RunFor(1);

        Assert.Equal(200, UserData.Instance.Coin);
        // A value of 200 here would mean that the text jumped straight to the end. 700 is allowed,
        // as the first frame may not have moved it yet.
        Assert.InRange(midway, 201, 700);
        Assert.Equal("200", counter.Value);
        Assert.Contains(1003, StoreData.Instance.skinOwnerData);
        Assert.Equal(1003, StoreData.Instance.currentRoleId);
        // The worn skin is held in both StoreData and SkinData, and a purchase has to update the
        // two together.
        Assert.Equal(1003, SkinData.Instance.roleSkinData.currentId);
    }

    [Theory]
    [InlineData(100, 9, 109, true)]     // fewer than ten either way: shown at once
    [InlineData(100, -9, 91, true)]
    [InlineData(100, 300, 400, false)]  // counts up in tenths
    [InlineData(100, -60, 40, false)]   // counts down in tenths
    [InlineData(30, -50, 0, false)]     // never below nothing
    public void The_counter_shows_each_change_and_never_goes_below_nothing(int start, int change, int end, bool atOnce)
    {
        UserData.Instance.coin = start;
        var store = OpenScreen(UIName.StoreUI);
        var counter = store.Transform.Find("TopView/CoinText")!.GameObject.GetComponent<Text>()!;
        Assert.Equal(start.ToString(System.Globalization.CultureInfo.InvariantCulture), counter.Value);

        // The event carries the difference, not the new total. With 30 diamonds and a change of
        // -50 the sum would be -20, and the expected result is 0.
        EventCenter.Broadcast(GameEventType.CoinChange, change);
        Host.Step();
        // Works in both directions: a small change must already show its end value after one
        // frame, and a larger one must not.
        Assert.Equal(atOnce, counter.Value == end.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Host.RunFor(1);

        Assert.Equal(end, UserData.Instance.Coin);
        Assert.Equal(end.ToString(System.Globalization.CultureInfo.InvariantCulture), counter.Value);
    }

    [Fact]
    public void A_double_tap_within_half_a_second_starts_one_video()
    {
        SetSkin(1002, ItemType.Video, cost: 3);
        var store = OpenScreen(UIName.StoreUI);
        var item = Item(store, 1002);

        item.OnSelectItemVideoBtn();
        // The second tap comes 0.3 seconds after the first, inside the lock, and must be ignored.
        Host.RunFor(0.3);
        item.OnSelectItemVideoBtn();
        Assert.Equal(1, VideosStarted);

        // Now 0.6 seconds have passed since the first tap but only 0.3 since the ignored one, so
        // this also proves that an ignored tap does not start the lock again.
        Host.RunFor(0.3); // past the half second
        item.OnSelectItemVideoBtn();
        Assert.Equal(2, VideosStarted);
    }

    [Fact]
    public void Choosing_a_skin_that_is_not_owned_shows_it_but_leaves_the_worn_skin_alone()
    {
        SkinData.Instance.PatchAllData(); // the role category wears 1001, as after boot
        var store = OpenScreen(UIName.StoreUI);
        var root = store.Transform.Find("StoreRender/RenderRoot")!;
        Assert.Equal("1001", Assert.Single(root.Children).Name);

        // OnSelectItemBtn only chooses a skin for viewing; getting one goes through
        // OnSelectItemVideoBtn.
        Item(store, 1006).OnSelectItemBtn();
        // Destroyed objects go at the end of a frame, so a step is run before the models are
        // counted.
        Host.Step();

        Assert.Equal(1006, StoreData.Instance.currentChooseRoleId);
        Assert.Equal(1001, StoreData.Instance.currentRoleId);
        Assert.Equal(1001, SkinData.Instance.roleSkinData.currentId);
        Assert.Equal("1006", Assert.Single(root.Children).Name);
        // Every node of the model is checked, not just its root, since each object carries its own
        // layer. The model found above keeps this from passing on an empty list.
        Assert.All(Descendants(root), t => Assert.Equal(Layers.UI, t.GameObject.Layer));
        Assert.True(Shows(Item(store, 1006).GameObject, "Body/Mask"));
        Assert.False(Shows(Item(store, 1001).GameObject, "Body/Mask"));

        Item(store, 1006).OnSelectItemBtn(); // the chosen one again: nothing
        Host.Step();
        Assert.Equal("1006", Assert.Single(root.Children).Name);
    }

    [Fact]
    public void Boss_skins_are_won_in_boss_stages_and_the_free_diamonds_pay_in_the_video_handler()
    {
        var store = OpenScreen(UIName.StoreUI);
        var boss = Item(store, 1017);
        Assert.Equal(PlayerTexts.BossSkinLabel, Text(boss.GameObject, "Button/FinishText"));
        // For a boss skin the same handler that buys or plays a video elsewhere only shows a tip.
        boss.OnSelectItemVideoBtn();
        Assert.Equal(new[] { PlayerTexts.StayTuned }, TipLog);
        Assert.Equal(0, VideosStarted);

        // Outlasts the half-second tap lock before the next button is pressed.
        Host.RunFor(0.6);
        var free = store.GetComponent<StoreUI>()!;
        free.OnCoinBtn();
        Assert.Equal(0, UserData.Instance.Coin); // nothing before the video ends
        FinishVideo();
        Assert.Equal(300, UserData.Instance.Coin); // the store's free diamonds: 300 a video
    }

    [Fact]
    public void Free_diamonds_near_the_top_of_the_counter_fill_it_and_do_not_empty_it()
    {
        // Only 100 diamonds of room are left and the video pays 300, so a plain int addition would
        // wrap to a negative number. The amount must stop at int.MaxValue.
        UserData.Instance.coin = int.MaxValue - 100;
        var store = OpenScreen(UIName.StoreUI);
        Host.RunFor(0.6);
        store.GetComponent<StoreUI>()!.OnCoinBtn();
        FinishVideo();
        Assert.Equal(int.MaxValue, UserData.Instance.Coin);
    }

    [Fact]
    public void A_finger_that_drags_the_grid_scrolls_it_and_does_not_tap_the_skin_it_started_on()
    {
        var store = OpenScreen(UIName.StoreUI);
        Host.RunFor(0.5); // the opening animation is over
        var grid = store.Transform.Find("SkinView/Content/Mask/Roles")!.GameObject.GetComponent<RectTransform>()!;
        var body = Item(store, 1006).GameObject.BodyRect();
        var start = body.ScreenRect.Center;
        var pointers = UiSystem.Current.Pointers;

        pointers.Down(0, start);
        Host.Step();
        // Ten moves of 20 take the finger 200 up the screen, with a step after each so that the
        // grid sees a gradual drag.
        for (int i = 1; i <= 10; i++)
        {
            pointers.Move(0, start - new System.Numerics.Vector2(0, 20 * i)); // the finger goes up the screen
            Host.Step();
        }
        // Read at the far end of the drag, because the way back undoes the scrolling.
        float scrolled = grid.AnchoredPosition.Y;
        for (int i = 9; i >= 0; i--)
        {
            pointers.Move(0, start - new System.Numerics.Vector2(0, 20 * i)); // and back to where it went down
            Host.Step();
        }
        // The finger lifts exactly where it went down, so comparing the two points alone would
        // take this for a tap. The drag in between has to be remembered.
        pointers.Up(0, start);
        Host.Step();
        Host.RunFor(1);

        Assert.True(scrolled > 50, $"the grid should have moved up, it went to {scrolled}");
        Assert.Equal(1001, StoreData.Instance.currentChooseRoleId); // the release over 1006 is no tap

        // A plain tap still chooses.
        grid.GameObject.GetComponent<ScrollGrid>()!.ScrollToTop();
        Host.Step();
        // The position is measured again after the grid is back at the top, so the tap lands where
        // the item is now.
        var again = Item(store, 1006).GameObject.BodyRect().ScreenRect.Center;
        pointers.Down(0, again);
        Host.Step();
        pointers.Up(0, again);
        Host.Step();
        Assert.Equal(1006, StoreData.Instance.currentChooseRoleId);
    }

    [Fact]
    public void The_mouse_wheel_scrolls_the_grid_a_row_a_notch_and_stops_at_either_end()
    {
        var store = OpenScreen(UIName.StoreUI);
        Host.RunFor(0.5);
        var gridGo = store.Transform.Find("SkinView/Content/Mask/Roles")!.GameObject;
        var grid = gridGo.GetComponent<RectTransform>()!;
        var scroll = gridGo.GetComponent<ScrollGrid>()!;
        // One notch moves the grid by one cell and the gap after it.
        float row = scroll.cellHeight + scroll.spacing;
        var over = Item(store, 1002).GameObject.BodyRect().ScreenRect.Center;   // over a skin of the grid
        var pointers = UiSystem.Current.Pointers;
        // A positive number turns the wheel away from the player, towards the top of the list.
        void Wheel(float notches)
        {
            pointers.Scroll(0, over, new System.Numerics.Vector2(0, notches));
            Host.Step();
        }

        Wheel(1);                                   // at the top, turned away: nothing above
        Assert.Equal(0, grid.AnchoredPosition.Y, 3);
        Wheel(-2);                                  // towards the player: two rows further down the list
        Assert.Equal(2 * row, grid.AnchoredPosition.Y, 3);
        // Half a notch back from two rows leaves the grid at 1.5 rows.
        Wheel(0.5f);                                // a fine wheel turns part of a notch
        Assert.Equal(1.5f * row, grid.AnchoredPosition.Y, 3);
        // Far more notches than there are rows, so the grid must stop at its own limit.
        Wheel(-100);
        float bottom = grid.AnchoredPosition.Y;
        Assert.True(bottom > 2 * row, $"the last rows should be reachable, the grid stopped at {bottom}");
        Host.RunFor(0.5);
        Assert.Equal(bottom, grid.AnchoredPosition.Y, 3);   // stopped at the end, no spring back past it
        Assert.Equal(1001, StoreData.Instance.currentChooseRoleId);   // turning the wheel chooses nothing
    }

    [Fact]
    public void A_store_closed_under_a_scrolling_finger_leaves_the_next_store_tappable()
    {
        var store = OpenScreen(UIName.StoreUI);
        Host.RunFor(0.5);
        var start = Item(store, 1006).GameObject.BodyRect().ScreenRect.Center;
        var pointers = UiSystem.Current.Pointers;
        pointers.Down(0, start);
        Host.Step();
        for (int i = 1; i <= 5; i++)
        {
            pointers.Move(0, start - new System.Numerics.Vector2(0, 20 * i));
            Host.Step();
        }
        // SwallowsTap is static and so outlives the store. If it stayed set after the close, the
        // next store would lose its first tap.
        Assert.True(ScrollGrid.SwallowsTap);

        // The store goes away while the finger is still scrolling it (the back key), then the finger lifts.
        store.GetComponent<StoreUI>()!.OnCloseBtn();
        Host.RunFor(1);
        Assert.True(store.IsDestroyed);
        // Lifts at the last dragged point, 5 moves of 20, when the grid that was being scrolled no
        // longer exists.
        pointers.Up(0, start - new System.Numerics.Vector2(0, 100));
        Host.Step();
        Assert.False(ScrollGrid.SwallowsTap);

        var again = OpenScreen(UIName.StoreUI);
        Host.RunFor(0.5);
        var tap = Item(again, 1006).GameObject.BodyRect().ScreenRect.Center;
        pointers.Down(0, tap);
        Host.Step();
        pointers.Up(0, tap);
        Host.Step();
        Assert.Equal(1006, StoreData.Instance.currentChooseRoleId);
    }

    [Fact]
    public void Tabs_switch_cleanly_between_role_skins_and_gloves()
    {
        var store = OpenScreen(UIName.StoreUI);
        var ui = store.GetComponent<StoreUI>()!;
        // 1 stands for the role skins and 2 for the gloves.
        Assert.Equal(1, ui._currentSkinView);
        ui.OnSwitchGlovesView();
        Host.Step();
        Assert.Equal(2, ui._currentSkinView);
        Assert.False(ui._rolesRoot!.ActiveInHierarchy);
        Assert.True(ui._glovessRoot!.ActiveSelf);
        // The empty notice takes the place of the list while there are no gloves to show.
        Assert.True(store.Transform.Find("SkinView/Content/Mask/GlovesEmpty")!.GameObject.ActiveInHierarchy);
        Assert.Empty(ui._renderRoot!.Transform.Children); // no gloves chosen: no model
        ui.OnSwitchRoleView();
        Host.Step();
        Assert.True(ui._rolesRoot.ActiveInHierarchy);
        Assert.Equal("1001", Assert.Single(ui._renderRoot.Transform.Children).Name);
    }

    [Fact]
    public void The_trial_offer_picks_among_every_skin_when_all_but_the_boss_skins_are_owned()
    {
        var store = StoreData.Instance;
        foreach (int id in store.skinIdData) if (!store.skinOwnerData.Contains(id)) store.skinOwnerData.Add(id);
        var seen = new HashSet<int>();
        // The picks are gathered in a set and compared with the full list, so a skin that is never
        // offered fails just as one from outside the list does.
        for (int i = 0; i < 200; i++) seen.Add(TryStoreUI.PickOffer(store));
        Assert.Equal(store.skinIdData.Order(), seen.Order());

        // With a single skin not owned there is one possible answer, so one pick is enough.
        store.skinOwnerData.Remove(1006);
        Assert.Equal(1006, TryStoreUI.PickOffer(store));
    }

    [Fact]
    public void The_trial_offer_lends_a_video_skin_for_a_video_and_wins_a_coin_skin_outright()
    {
        var data = StoreData.Instance;
        // Everything but 1003 becomes owned, which makes the offer certain before the screen
        // opens.
        foreach (int id in data.skinIdData) if (id != 1003 && !data.skinOwnerData.Contains(id)) data.skinOwnerData.Add(id);
        SetSkin(1003, ItemType.Coin, cost: 500);
        var offer = OpenScreen(UIName.TryStoreUI);
        Assert.Equal(1003, data.randId);
        // The title counts videos, not diamonds: a coin skin of price 500 still needs just one.
        Assert.Equal("0/1", offer.Transform.Find("Main/Title/Text")!.GameObject.GetComponent<Text>()!.Value);
        var model = Assert.Single(offer.Transform.Find("Main/Bg/RenderNode/RotNode")!.Children);
        Assert.Equal("Run", model.GameObject.GetComponentInChildren<Skarvo.Engine.Animation.Animator>()?.CurrentStateName);

        offer.GetComponent<TryStoreUI>()!.OnVideoBtn();
        FinishVideo();
        Host.RunFor(0.5);

        Assert.Contains(1003, data.skinOwnerData);
        Assert.Equal(1003, data.currentRoleId);
        // The offer is cleared to 0 once it has been won.
        Assert.Equal(0, data.randId);
        Assert.True(offer.IsDestroyed);
    }

    [Theory]
    [InlineData(1003, ItemType.Coin, 500)]
    [InlineData(1002, ItemType.Video, 1)]
    public void With_every_skin_owned_the_trial_offer_puts_the_offered_skin_on_without_calling_it_new(int id, ItemType type, int cost)
    {
        var data = StoreData.Instance;
        // A video skin starts with its videos already finished, as an owned one would have; a coin
        // skin has no such count.
        SetSkin(id, type, cost, finish: type == ItemType.Video ? cost : 0);
        // A store of one skin, owned: the offer is drawn among every skin, here the one it must be.
        data.skinIdData = [id];
        data.skinOwnerData.Add(id);
        var offer = OpenScreen(UIName.TryStoreUI);
        Assert.Equal(id, data.randId);
        // Both cases come out as 1/1: the coin skin by its fixed single video, the video skin
        // because its cost is 1.
        Assert.Equal(type == ItemType.Coin ? "1/1" : cost + "/" + cost, offer.Transform.Find("Main/Title/Text")!.GameObject.GetComponent<Text>()!.Value);
        // Counted before the video, so that adding the owned id a second time would show.
        int owned = data.skinOwnerData.Count;

        offer.GetComponent<TryStoreUI>()!.OnVideoBtn();
        FinishVideo();
        Host.RunFor(0.5);

        Assert.Equal(id, data.currentRoleId);
        Assert.Equal(owned, data.skinOwnerData.Count);
        Assert.DoesNotContain(PlayerTexts.NewSkinUnlocked, TipLog);
        Assert.True(offer.IsDestroyed);
    }
}
