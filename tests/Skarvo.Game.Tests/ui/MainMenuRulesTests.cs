/*
 * Drives the main menu in a stepped host and checks the skin prices it merges on opening, the boss
 * offer it raises, the stage title it shows and the way its buttons answer hover, press and drag.
 * Config, profile and store singletons are filled first and ShowMenu is called after, because the
 * menu acts on them as it opens. Pointer tests read button positions once the menu has had time to
 * settle, then set UiSystem.Current.HoverPosition or work its Pointers, running the host so that
 * the widgets can react before the checks.
 */
using System.Numerics;
using Skarvo.Engine.Core;
using Skarvo.Engine.Rendering;
using Skarvo.Engine.UI;
using Skarvo.Game.Data;
using Skarvo.Game.Shell;
using Skarvo.Game.Stage;
using Skarvo.Game.Terrain;
using Skarvo.Game.UI;
using Skarvo.Game.UI.Style;

namespace Skarvo.Game.Tests.UI;

/// <summary>The main menu's skin price merge and daily boss offer, and how its buttons answer the mouse.</summary>
public sealed class MainMenuRulesTests : ScreenFixture
{
    /// <summary>
    /// The two frames give the menu time to be made and started before it is looked up by name. The
    /// price merge has already run when this returns, so a test must fill config and store data
    /// before calling it.
    /// </summary>
    private MainUI ShowMenu()
    {
        Open(UIName.MainUI);
        Host.StepFrames(2);
        return Screen("MainUI").GetComponent<MainUI>()!;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_skin_price_merge_twice_in_a_row_owns_each_skin_once(bool remotePrices)
    {
        if (remotePrices) CloudConfigManager.configData.skinData = ConfigNode.Parse("""{"1002":"3","1011":"6","1003":"2"}""");
        var store = StoreData.Instance;
        var table = store.GetSKinJsonData();
        // 900 covers the remote cost of 2, so the merge puts 1003 among the owned skins, which
        // makes it the entry a second merge could add again.
        table["1003"]!["finish"] = 900;   // paid in full already
        store.SetSKinJsonData(table);

        var menu = ShowMenu();
        // Opening the menu merged once; this call is the second pass over the same table.
        menu.ConfigLoadFinish();
        Assert.Equal(store.skinOwnerData.Distinct().Count(), store.skinOwnerData.Count);
        Assert.Contains(1003, store.skinOwnerData);
        var merged = store.GetSKinJsonData();
        Assert.Equal(remotePrices ? "3" : "1", ConfigNode.TextOf(merged["1002"]!["cost"]));
    }

    [Fact]
    public void A_skin_the_remote_prices_leave_out_keeps_its_own_price_and_is_not_given_away()
    {
        CloudConfigManager.configData.skinData = ConfigNode.Parse("""{"1011":"300"}""");
        var store = StoreData.Instance;
        var defaults = StoreData.GetDefaultSKinJsonData();

        ShowMenu();
        var merged = store.GetSKinJsonData();
        Assert.Equal("300", ConfigNode.TextOf(merged["1011"]!["cost"]));
        // An absent price taken as zero could count as already paid, so these three ids are
        // checked both for their default cost and for staying out of the owned list.
        foreach (int id in new[] { 1002, 1007, 1012 })
        {
            Assert.Equal(ConfigNode.TextOf(defaults[id.ToString()]!["cost"]), ConfigNode.TextOf(merged[id.ToString()]!["cost"]));
            Assert.DoesNotContain(id, store.skinOwnerData);
        }
    }

    [Fact]
    public void A_stored_table_without_an_id_takes_the_default_entry_when_the_remote_prices_are_missing()
    {
        var store = StoreData.Instance;
        var table = store.GetSKinJsonData();
        // Leaves a hole where 1007 was. This test sets no remote prices, so the default table is
        // the source left for its cost of 800 and its type Coin.
        table.Remove("1007");
        store.SetSKinJsonData(table);

        ShowMenu();
        var merged = store.GetSKinJsonData();
        Assert.Equal("800", ConfigNode.TextOf(merged["1007"]!["cost"]));
        Assert.Equal("Coin", ConfigNode.TextOf(merged["1007"]!["type"]));
    }

    /// <summary>
    /// For shownDaysAgo, -1 writes no stamp, 0 writes the present time and 1 writes the time 86400
    /// seconds ago, which falls on yesterday's date, so the offer is due again.
    /// </summary>
    [Theory]
    [InlineData(1, 3, -1, true)]    // switched on, stage 3, never shown: opens
    [InlineData(1, 2, -1, false)]   // before stage 3
    [InlineData(0, 5, -1, false)]   // switched off
    [InlineData(1, 5, 0, false)]    // already shown today
    [InlineData(1, 5, 1, true)]     // shown yesterday: a new day
    public void The_boss_offer_opens_by_itself_once_a_day_from_stage_3(int switchOn, int stage, int shownDaysAgo, bool opens)
    {
        CloudConfigManager.configData.showBossFightUI = switchOn;
        var user = UserData.Instance;
        user.CurStageId = stage;
        if (shownDaysAgo >= 0) user.LastShowBossUITime = GameManager.GetCurTimestamp() - shownDaysAgo * 86400;
        ShowMenu();
        Host.Step();
        Assert.Equal(opens, Shown().Contains("BossFightUI"));
        // An offer that opens must also stamp itself as shown. Dates are compared, not seconds,
        // since the clock may move on between the stamp and this line; in the yesterday row the
        // stamp has to have moved to today.
        if (opens) Assert.Equal(GameManager.GetCurShortDate(), GameManager.GetCurShortDateByTimestamp(user.LastShowBossUITime));
    }

    [Fact]
    public void A_special_stage_started_from_another_screen_is_named_on_the_menu()
    {
        var menu = ShowMenu();
        // The level-creation screen lists the titles when it is made.
        Open(UIName.PlayerCreateUI, queued: false);
        Host.Step();
        // The id is set before the broadcast, which carries no argument: the listener has to find
        // the stage in testStageId.
        GameManager.Instance.testStageId = 201;
        EventCenter.Broadcast(GameEventType.StartSpicalStage);
        string expected = ConfigNode.TextOf(PlayerCreateUI.stageIdListJsonData["201"]);
        // Without this guard an empty title would match an empty label and the test would pass on
        // nothing.
        Assert.False(string.IsNullOrEmpty(expected));
        Assert.Equal(expected, ScreenText.TextAt(menu.Transform, "StageNum/Text")!.Value);
    }

    [Fact]
    public void A_button_lights_up_and_grows_under_the_mouse_and_sinks_while_pressed()
    {
        var menu = ShowMenu();
        Host.RunFor(0.5);
        var start = menu.Transform.Find("Btns/Blood")!;
        var image = start.GameObject.GetComponent<Image>()!;
        var feel = start.GameObject.GetComponent<ButtonFeel>()!;
        string normal = image.SpritePath!;
        var centre = start.GameObject.GetComponent<RectTransform>()!.ScreenRect.Center;

        UiSystem.Current.HoverPosition = centre;
        Host.RunFor(0.3);
        Assert.True(feel.IsHovered);
        Assert.NotEqual(normal, image.SpritePath);
        Assert.True(start.LocalScale.X > 1.02f);

        UiSystem.Current.Pointers.Down(0, centre);
        // The press has to outweigh the hover that still holds: the scale goes from above 1.02 to
        // below 0.95, under the resting size of 1.
        Host.RunFor(0.3);
        Assert.True(start.LocalScale.X < 0.95f);
        // Both causes are taken away, the press by Cancel and the hover by a point near the
        // corner, off the button. The sprite and the scale must then return, the scale to two
        // decimals.
        UiSystem.Current.Pointers.Cancel(0);
        UiSystem.Current.HoverPosition = new Vector2(5, 5);
        Host.RunFor(0.5);
        Assert.Equal(normal, image.SpritePath);
        Assert.Equal(1f, start.LocalScale.X, 2);
    }

    [Fact]
    public void A_quick_second_click_after_the_store_opens_does_not_work_the_store_as_it_slides_in()
    {
        var menu = ShowMenu();
        Host.RunFor(0.5);
        var onStore = menu.Transform.Find("RightBtns/StoreUI")!.GameObject.GetComponent<RectTransform>()!.ScreenRect.Center;
        var onWheel = menu.Transform.Find("RightBtns/RollUI")!.GameObject.GetComponent<RectTransform>()!.ScreenRect.Center;
        var pointers = UiSystem.Current.Pointers;

        // The store opens with the first click; the second, meant for the wheel a moment later, falls on the store's
        // gloves tab as it slides up through the spot, before the player could see it there.
        pointers.Down(0, onStore);
        pointers.Up(0, onStore);
        Host.Step();
        var store = Screen("StoreUI").GetComponent<StoreUI>()!;
        var gloves = store.Transform.Find("SkinView/Tabs/GlovesBtn")!.GameObject.GetComponent<RectTransform>()!;
        // Steps until the gloves tab lies under the wheel's position, for at most 0.3 seconds. If
        // the tab did not pass there the second click would miss it and prove nothing, so the pass
        // itself is asserted.
        Assert.True(Host.RunUntil(() => gloves.ScreenRect.Contains(onWheel), 0.3));
        pointers.Down(0, onWheel);
        pointers.Up(0, onWheel);
        Host.RunFor(0.5);
        // View 1 is still the one shown, so the click on the moving tab was ignored; the gloves
        // tab would have made it 2, as the last check shows.
        Assert.Equal(1, store._currentSkinView);

        // Once it has come in, the store's tabs answer the mouse.
        var onGloves = gloves.ScreenRect.Center;
        pointers.Down(0, onGloves);
        pointers.Up(0, onGloves);
        Host.Step();
        Assert.Equal(2, store._currentSkinView);
    }

    [Fact]
    public void A_press_held_from_one_button_or_from_the_stage_lights_no_other_button_it_passes()
    {
        var menu = ShowMenu();
        Host.RunFor(0.5);
        var start = menu.Transform.Find("StartBtns/StartBtn")!.GameObject;
        var attack = menu.Transform.Find("Btns/Attack")!.GameObject;
        var startFeel = start.GetComponent<ButtonFeel>()!;
        var attackFeel = attack.GetComponent<ButtonFeel>()!;
        var onStart = start.GetComponent<RectTransform>()!.ScreenRect.Center;
        var onAttack = attack.GetComponent<RectTransform>()!.ScreenRect.Center;
        var pointers = UiSystem.Current.Pointers;
        // Moves the hover and pointer 0 together, as one mouse does, then runs 0.1 seconds so that
        // IsHovered is up to date before the caller reads it.
        void MouseAt(Vector2 at)
        {
            UiSystem.Current.HoverPosition = at;
            pointers.Move(0, at);
            Host.RunFor(0.1);
        }

        UiSystem.Current.HoverPosition = onStart;
        pointers.Down(0, onStart);
        Host.RunFor(0.1);
        Assert.True(startFeel.IsHovered);          // the button pressed answers the mouse over it
        MouseAt(onAttack);
        Assert.False(attackFeel.IsHovered);         // slid over another button: that one does not light up
        Assert.False(startFeel.IsHovered);
        MouseAt(onStart);
        Assert.True(startFeel.IsHovered);
        pointers.Cancel(0);
        MouseAt(onAttack);
        Assert.True(attackFeel.IsHovered);          // with nothing held the mouse lights what it is over again

        // A press that began off every button (on the menu's bare guard; a dig on the stage alike) lights nothing.
        var bare = new Vector2(360, 700);
        // Checks the premise: the point hits either nothing or a widget without ButtonFeel. The ?.
        // makes both cases null.
        Assert.Null(UiSystem.Current.Raycast(bare)?.GameObject.GetComponent<ButtonFeel>());
        // Presses on the bare spot, moves over the button with the press held, then releases
        // there. The button must stay dark until the release and light up after it with the mouse
        // unmoved, which shows that the held press was what kept it dark.
        void PressOnBareThenPass(ButtonFeel feel, Vector2 over)
        {
            MouseAt(bare);
            pointers.Down(0, bare);
            Host.Step();
            MouseAt(over);
            Assert.False(feel.IsHovered);
            pointers.Up(0, over);
            Host.RunFor(0.1);
            Assert.True(feel.IsHovered);
        }
        PressOnBareThenPass(attackFeel, onAttack);

        // A press on the stage itself, where no widget is (a dig under the game screen), lights nothing either.
        EngineObject.Destroy(menu.GameObject);
        GameManager.Instance.gameState = GameState.Gaming;
        Open(UIName.GameUI, queued: false);
        Host.RunFor(0.6);
        if (Manager.Transform.Find("TryStoreUI") is { } offer) EngineObject.Destroy(offer.GameObject); // the trial offer over it
        Host.Step();
        var reset = Screen("GameUI").Transform.Find("ResetBtn")!.GameObject;
        var resetFeel = reset.GetComponent<ButtonFeel>()!;
        var onReset = reset.GetComponent<RectTransform>()!.ScreenRect.Center;
        Assert.Null(UiSystem.Current.Raycast(bare));
        PressOnBareThenPass(resetFeel, onReset);
    }

    [Fact]
    public void With_every_side_button_switched_on_the_buttons_lie_on_the_canvas_and_apart()
    {
        var config = CloudConfigManager.configData;
        config.showSettingUI = config.showSignUI = config.showCreateUI = config.showBossFightUI = 1;
        UserData.Instance.CurStageId = 1;   // no boss offer over the menu
        ShowMenu();
        Host.RunFor(1);
        var menu = Screen("MainUI").Transform;
        var buttons = new[] { "LeftBtns", "RightBtns", "Btns", "StartBtns" }
            .SelectMany(group => menu.Find(group)!.Children)
            .Where(b => b.GameObject.ActiveInHierarchy && b.GameObject.GetComponent<Skarvo.Engine.UI.Button>() is not null)
            .Select(b => (b.Name, Rect: b.GameObject.GetComponent<RectTransform>()!.CanvasRect, Side: b.Parent!.Name is "LeftBtns" or "RightBtns"))
            .ToList();
        // Shows that the list is filled; an empty one would pass both loops unchecked.
        Assert.Contains(buttons, b => b.Name == "Exit");
        // Canvas coordinates have their origin in the centre, so an edge is inside when its
        // distance from zero is at most half the default width or height.
        foreach (var (name, rect, _) in buttons)
            Assert.True(Math.Abs(rect.XMin) <= Canvas.DefaultWidth / 2 && Math.Abs(rect.XMax) <= Canvas.DefaultWidth / 2
                && Math.Abs(rect.YMin) <= Canvas.DefaultHeight / 2 && Math.Abs(rect.YMax) <= Canvas.DefaultHeight / 2,
                $"{name} at {rect} leaves the canvas");
        for (int i = 0; i < buttons.Count; i++)
            for (int j = i + 1; j < buttons.Count; j++)
            {
                // The side buttons against everything (the start buttons touch only through their shadows).
                if (!buttons[i].Side && !buttons[j].Side) continue;
                var (a, b) = (buttons[i].Rect, buttons[j].Rect);
                // Strict comparisons let edges touch: with a.XMax and b.XMin both at 100 there is
                // no overlap. Rects must cross on both axes to count.
                bool overlap = a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;
                Assert.False(overlap, $"{buttons[i].Name} {a} overlaps {buttons[j].Name} {b}");
            }
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(540, 1170)]  // a 9:19.5 phone
    [InlineData(450, 1000)]
    public void The_exit_button_keeps_the_top_corner_clear_of_the_stage_strip_in_any_window(int width, int height)
    {
        var old = UiSystem.Current.ScreenSize;
        try
        {
            UiSystem.Current.ScreenSize = new Vector2(width, height);
            ShowMenu();
            Host.RunFor(1);
            var menu = Screen("MainUI").Transform;
            UiRect At(string path) => menu.Find(path)!.GameObject.GetComponent<RectTransform>()!.ScreenRect;
            var exit = At("RightBtns/Exit");
            // Top holds the counter. The centres may differ by less than 5 percent of the exit
            // button's height, so by less than 3 units for a button 60 high.
            var coin = At("Top");
            // Level with the diamond counter in the other top corner, however tall the window.
            Assert.True(Math.Abs(exit.Center.Y - coin.Center.Y) < 0.05f * exit.Height, $"exit {exit}, counter {coin}");
            foreach (var part in new[] { "StageView", "StageNum" })
            {
                var r = At(part);
                bool overlap = exit.X < r.X + r.Width && r.X < exit.X + exit.Width && exit.Y < r.Y + r.Height && r.Y < exit.Y + exit.Height;
                Assert.False(overlap, $"exit {exit} over {part} {r}");
            }
        }
        finally
        {
            UiSystem.Current.ScreenSize = old;
        }
    }

    [Fact]
    public void A_drag_over_the_stage_between_the_menus_buttons_neither_digs_nor_starts_the_stage()
    {
        var (oldWidth, oldHeight) = (Camera.ScreenWidth, Camera.ScreenHeight);
        try
        {
            // Camera and interface get the same size, so that one pointer position means the same
            // spot to the stage and to the widgets.
            Camera.SetScreenSize(720, 1280);
            UiSystem.Current.ScreenSize = new Vector2(720, 1280);
            UserData.Instance.CurMapId = 1;
            var gm = GameManager.Instance;
            // The level is prepared before the menu opens, so there is one RegionGenerator to find
            // and its sand can be measured under a menu already at rest.
            gm.OnPrepareLevel();
            Host.RunFor(0.5);
            var menu = ShowMenu();
            Host.RunFor(0.5);
            var region = GameObject.FindObjectsOfType<RegionGenerator>().Single();
            float sand = Sand(region);

            // Across the top of the sand block, between the side buttons and above the upgrade cards: the stage
            // shows there.
            var pointers = UiSystem.Current.Pointers;
            var (from, to) = (new Vector2(200, 700), new Vector2(520, 700));
            pointers.Down(0, from);
            Host.Step();
            for (int i = 1; i <= 10; i++)
            {
                pointers.Move(0, Vector2.Lerp(from, to, i / 10f));
                Host.Step();
            }
            pointers.Up(0, to);
            Host.RunFor(0.3);
            Assert.Equal(GameState.Prepare, gm.gameState);
            Assert.Equal(sand, Sand(region));
            Assert.Same(menu, Screen("MainUI").GetComponent<MainUI>());

            // With the menu gone the same press reaches the sand: the stroke ran over open stage, not a button.
            EngineObject.Destroy(menu.GameObject);
            Host.Step();
            pointers.Down(0, from);
            Host.Step();
            pointers.Up(0, from);
            Host.Step();
            Assert.Equal(GameState.Gaming, gm.gameState);
            Assert.True(Sand(region) < sand);
        }
        finally
        {
            Camera.SetScreenSize(oldWidth, oldHeight);
        }
    }

    /// <summary>
    /// Adds up the cells of the region's map. The total serves for comparing one region with
    /// itself: digging lowers it, and a stage left alone keeps it.
    /// </summary>
    private static float Sand(RegionGenerator region)
    {
        float total = 0;
        foreach (float v in region.map) total += v;
        return total;
    }
}
