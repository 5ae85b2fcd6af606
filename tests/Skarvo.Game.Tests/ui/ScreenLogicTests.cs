/*
 * Drives the game's screens through simulated frames and checks their rules: layout, entrances,
 * closing, upgrade payment, chests, the success multiplier and the faces dealt to ad buttons. A
 * test sets the shared state (UserData, GameManager, CloudConfigManager, RollData), opens a screen
 * with Show or Open, presses its buttons by method call, pointer or key, and steps the host so
 * that the effects appear. That state is global, so what a screen reads on opening has to be set
 * before it opens. A reward video is played by nobody: a press asks for it and WatchVideo then
 * reports how it closed, so the press must come first. Results are read from the screen's objects,
 * the user data, the channel's recorded calls and the events gathered in _bus.
 */
using System.Numerics;
using Skarvo.Engine.Core;
using Skarvo.Engine.UI;
using Skarvo.Game.Content.Texts;
using Skarvo.Game.Data;
using Skarvo.Game.Platform;
using Skarvo.Game.Shell;
using Skarvo.Game.Stage;
using Skarvo.Game.UI;
using Skarvo.Game.Tests.Platform;
using Skarvo.Game.Units;

namespace Skarvo.Game.Tests.UI;

/// <summary>The rules of the loading screen, the in-game screen, the main menu's upgrades, the chest screen and the
/// success screen's multiplier, on the real templates.</summary>
public sealed class ScreenLogicTests : ScreenFixture
{
    /// <summary>
    /// Names of the two watched events, in the order they were broadcast. xUnit builds a new
    /// instance of the class for each test case, so the list starts empty and a name in it comes
    /// from the running case.
    /// </summary>
    private readonly List<string> _bus = new();

    public ScreenLogicTests()
    {
        // The listeners are in place before a test body runs, so an event sent while a screen
        // opens is recorded as well.
        EventCenter.AddListener(GameEventType.ICE_ENEMY, () => _bus.Add("ICE_ENEMY"));
        EventCenter.AddListener(GameEventType.SPAWN_PLAYER_BY_COUNT, () => _bus.Add("SPAWN_PLAYER_BY_COUNT"));
    }

    /// <summary>A switched-off object: the units only stand in the game manager's lists.</summary>
    private static GameObject Asleep(string name)
    {
        var go = new GameObject(name);
        // Switched off before the object is returned, so the component a caller adds goes onto an
        // inactive object.
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// Stands in for the end of a reward video: true means watched to the end, false means closed
    /// early. It answers the request made by the press before it.
    /// </summary>
    private static void WatchVideo(bool toTheEnd) => ThirdAdReward.OnRewardClose(toTheEnd);

    /// <summary>
    /// Opens a screen and hands back its component once two frames have passed. The enum's name
    /// doubles as the name of the screen's object, so the two must stay alike. Asking for Behaviour
    /// serves the theories that run over many screens and need no particular type.
    /// </summary>
    private T Show<T>(UIName name, bool queued = false) where T : Behaviour
    {
        Open(name, queued);
        Host.StepFrames(2);
        return Screen(name.ToString()).GetComponent<T>()!;
    }

    // ---------------------------------------------------------------- layout

    /// <summary>What shows of a sprite: its rectangle less the soft shadow around it.</summary>
    private static UiRect Body(GameObject o)
    {
        var r = o.GetComponent<RectTransform>()!.CanvasRect;
        // The margin is taken off all four sides, hence twice off each dimension: with a margin of
        // 10, a rectangle 100 wide at x 0 would become one 80 wide at x 10.
        float m = Skarvo.Game.UI.Style.UiSprites.Margin;
        return new UiRect(r.X + m, r.Y + m, r.Width - 2 * m, r.Height - 2 * m);
    }

    // The screens on a card. The menu and the game screen lie over the stage and the wheel stands on its own, with no
    // card for a button to cross; the tip and the loading screen have no buttons.
    public static TheoryData<UIName> DialogScreens() => new(Enum.GetValues<UIName>()
        .Where(n => n is not (UIName.MessageTips or UIName.LoadingUI or UIName.MainUI or UIName.GameUI or UIName.RollUI)));

    [Theory]
    [MemberData(nameof(DialogScreens))]
    public void No_button_lies_across_the_edge_of_its_card(UIName name)
    {
        RollData.Instance.freeRollCount = 0;
        GameManager.Instance.gameState = GameState.Prepare;
        var screen = Show<Behaviour>(name);
        Host.RunFor(0.6); // past the entrances
        // Cards are recognised by the sprite path of the dialog panel. Should that path stop
        // matching the images on a screen, the NotEmpty check below fails instead of letting the
        // test pass with nothing to compare.
        string card = Skarvo.Game.UI.Style.UiSprites.PanelPath(Skarvo.Game.UI.Style.PanelStyle.Dialog);
        var cards = screen.GetComponentsInChildren<Image>().Where(i => i.SpritePath == card).Select(i => Body(i.GameObject)).ToList();
        Assert.NotEmpty(cards);
        // Offending buttons are gathered first and asserted together at the end, so one failure
        // lists them all with their rectangles.
        var across = new List<string>();
        foreach (var button in screen.GetComponentsInChildren<Skarvo.Engine.UI.Button>())
        {
            // The round close button sits on the card's corner and the store's tabs on its top edge on purpose;
            // scrolled items are cut by their mask.
            if (button.GameObject.Name == "CloseBtn" || button.Transform.Parent?.Name == "Tabs" || button.GetComponentInParent<RectMask>() is not null)
                continue;
            var b = Body(button.GameObject);
            foreach (var c in cards)
            {
                // Inside means inside the cream, clear of the card's orange rim.
                const float rim = 9;
                // The button has to keep 9 units from each edge: on a card spanning 0 to 100 it
                // must lie within 9 to 91 both ways.
                var inside = b.XMin >= c.XMin + rim && b.XMax <= c.XMax - rim && b.YMin >= c.YMin + rim && b.YMax <= c.YMax - rim;
                // A button that does not touch the card at all is accepted; only one that overlaps
                // it without lying fully inside counts as crossing.
                if (b.Overlaps(c) && !inside) across.Add($"{button.GameObject.Name} {b} across {c}");
            }
        }
        Assert.True(across.Count == 0, string.Join("; ", across));
    }

    [Fact]
    public void A_tip_over_the_game_screen_stands_clear_of_the_dig_hint()
    {
        // A skin unlocked by the trial's last video: the tip comes up with the game screen and its hint.
        GameManager.Instance.gameState = GameState.Prepare;
        // The state is Prepare before the screen opens because the hint belongs to that state; the
        // ActiveInHierarchy check below makes sure there really is a hint to collide with.
        var game = Show<GameUI>(UIName.GameUI);
        Tip(PlayerTexts.NewSkinUnlocked);
        Host.RunFor(0.6);
        var hint = game.Transform.Find("Finger/Hint")!.GameObject;
        Assert.True(hint.ActiveInHierarchy);
        var tip = Assert.Single(Tips());
        // Both rectangles are taken whole here, the tip's soft shadow included, which is stricter
        // than the trimmed rectangles that Body gives.
        var hintRect = hint.GetComponent<RectTransform>()!.CanvasRect;
        var tipRect = tip.Transform.Find("TipsBg")!.GameObject.GetComponent<RectTransform>()!.CanvasRect;
        Assert.False(tipRect.Overlaps(hintRect), $"tip {tipRect} over hint {hintRect}");
    }

    // What each screen's tips are about: the wheel's prize under its pointer, the chests, the code being typed, the
    // stage just passed and the day cards of the sign-in.
    [Theory]
    [InlineData(UIName.RollUI, "Main/Pointer")]
    [InlineData(UIName.RollUI, "Main/RollMain")]
    [InlineData(UIName.BoxAwardUI, "Boxs")]
    [InlineData(UIName.GiftUI, "Bg/InputN")]
    [InlineData(UIName.SettleSuccessUI, "Text/PassText")]
    [InlineData(UIName.SignUI, "Main/Bg/Content/Day1")]
    public void A_tip_leaves_uncovered_what_the_screen_shows_it_about(UIName name, string path)
    {
        GameManager.Instance.gameState = GameState.Prepare;
        var screen = Show<Behaviour>(name);
        Tip(PlayerTexts.EmptyChest);
        Host.RunFor(0.6); // past the entrances
        // The target is measured only after the 0.6 s run, when screen and tip have reached their
        // resting places; measured during the entrance, the rectangles would be those of a moving
        // layout.
        var target = screen.Transform.Find(path)!.GameObject.GetComponent<RectTransform>()!.CanvasRect;
        var tip = Assert.Single(Tips());
        // What shows of the toast: its rectangle less the soft shadow around it.
        var r = tip.Transform.Find("TipsBg")!.GameObject.GetComponent<RectTransform>()!.CanvasRect;
        float m = Skarvo.Game.UI.Style.UiSprites.Margin;
        var tipRect = new UiRect(r.X + m, r.Y + m, r.Width - 2 * m, r.Height - 2 * m);
        Assert.False(tipRect.Overlaps(target), $"tip {tipRect} over {path} {target}");
    }

    /// <summary>
    /// The tip cannot be tested against itself and the loading screen is left out; other values of
    /// the enum, including ones added later, are picked up by themselves.
    /// </summary>
    public static TheoryData<UIName> ScreensWithTips() => new(Enum.GetValues<UIName>().Where(n => n is not (UIName.MessageTips or UIName.LoadingUI)));

    [Theory]
    [MemberData(nameof(ScreensWithTips))]
    public void A_tip_leaves_the_screens_way_back_in_view(UIName name)
    {
        RollData.Instance.freeRollCount = 0;
        GameManager.Instance.gameState = GameState.Prepare;
        var screen = Show<Behaviour>(name);
        Tip(PlayerTexts.EmptyChest);
        Host.RunFor(0.6); // past the entrances
        var tip = Body(Assert.Single(Tips()).Transform.Find("TipsBg")!.GameObject);
        // Ways back are found by their BackKey component, not by object name, and only those
        // active at the moment count. A screen that has none active passes.
        var covered = screen.GetComponentsInChildren<Skarvo.Game.UI.Style.BackKey>()
            .Where(k => k.GameObject.ActiveInHierarchy && Body(k.GameObject).Overlaps(tip))
            .Select(k => k.GameObject.Name).ToList();
        Assert.True(covered.Count == 0, $"tip {tip} over {string.Join(", ", covered)}");
    }

    [Fact]
    public void On_a_tall_phone_the_game_screens_top_bar_and_buttons_stay_at_the_screens_edges()
    {
        var hud = Show<GameUI>(UIName.GameUI);
        hud.freezeBtn!.SetActive(true);
        Host.RunFor(0.6); // past the entrances
        // Looks the rectangle up anew on each call, so the same path can be measured under both
        // screen sizes.
        UiRect At(string path) => hud.Transform.Find(path)!.GameObject.GetComponent<RectTransform>()!.ScreenRect;
        // 540 by 960 is exactly 9:16 and serves as the reference; the three rectangles must be
        // read before the size changes below.
        UiSystem.Current.ScreenSize = new Vector2(540, 960);
        var coin = At("CoinNode");
        var reset = At("ResetBtn");
        var freeze = At("FreezeBtn");
        // A 9:19.5 screen of the same width: the stage is seen above and below the 9:16 middle, and the bars go with
        // the screen's edges instead of floating over the stage at the middle's edges.
        UiSystem.Current.ScreenSize = new Vector2(540, 1170);
        // Compares corner and size within 0.01, since scaling the layout may leave small rounding
        // differences in the floats.
        static void Same(UiRect expected, UiRect actual) =>
            Assert.True(Vector2.Distance(expected.Min, actual.Min) < 0.01f && Vector2.Distance(expected.Size, actual.Size) < 0.01f,
                $"expected {expected}, got {actual}");
        // Y counts downwards from the top, so the top bar and the reset button must keep the very
        // same rectangle, while the freeze button below has to move down by the added height, 1170
        // - 960 = 210.
        Same(coin, At("CoinNode"));
        Same(reset, At("ResetBtn"));
        // The freeze button keeps its distance from the bottom edge (clear of the banner there).
        Same(freeze with { Y = freeze.Y + (1170 - 960) }, At("FreezeBtn"));
    }

    // The loading screen is the first picture of the run: there is nothing under it for it to come in over.
    public static TheoryData<UIName> ScreensOverTheGame() => new(Enum.GetValues<UIName>().Where(n => n is not UIName.LoadingUI));

    [Theory]
    [MemberData(nameof(ScreensOverTheGame))]
    public void Every_part_of_a_screen_comes_in_with_it_instead_of_standing_there_at_once(UIName name)
    {
        RollData.Instance.freeRollCount = 0;
        GameManager.Instance.gameState = GameState.Prepare;
        Open(name, queued: false);
        // One frame only, where Show would step two: the check is about the first picture in which
        // the screen appears. Anything of the screen drawn with an alpha above 0.3 on that frame
        // counts as having popped in.
        Host.StepFrames(1);
        var screen = Screen(name.ToString()).Transform;
        // On the frame a screen opens its entrances have only begun: whatever already shows strongly popped in
        // (on the stage's hand-off to the chests, their diamond counter and button stood there before the veil).
        var popped = UiDrawList.Collect(Runtime.Current)
            .Where(i => i.Color.A > 0.3f && i.Graphic.Transform.IsChildOf(screen))
            .Select(i => i.Graphic.GameObject.Name).Distinct().ToList();
        Assert.True(popped.Count == 0, $"{name}: {string.Join(", ", popped)} show at once");
    }

    // ---------------------------------------------------------------- closing

    [Fact]
    public void A_closing_screen_takes_no_more_presses_but_keeps_its_buttons_colours_while_it_animates_out()
    {
        var gift = Show<GiftUI>(UIName.GiftUI);
        Host.RunFor(0.5);
        var key = gift.Transform.Find("Bg/Num5")!.GameObject.GetComponent<Skarvo.Engine.UI.Button>()!;
        var confirm = gift.Transform.Find("Bg/Confirm")!.GameObject.GetComponent<Skarvo.Engine.UI.Button>()!;
        confirm.Interactable = false; // a control switched off before the close
        // The tint of the switched-off control is noted before the close, to be compared with
        // afterwards.
        var switchedOff = confirm.TargetGraphic!.StateTint;

        // Closing only starts the way out. One step later the screen still exists, so its buttons
        // can be examined in that in-between state.
        gift.OnClose();
        Host.Step();
        Assert.False(gift.IsDestroyed); // still animating out
        // The two facts are checked as a pair: the key refuses presses, yet its tint is still
        // white, so the refusal must not pass through the look of a disabled button. The confirm
        // button, disabled earlier, keeps the tint it already had.
        Assert.False(key.IsInteractable());
        Assert.Equal(Color.White, key.TargetGraphic!.StateTint);
        Assert.Equal(switchedOff, confirm.TargetGraphic!.StateTint);
    }

    // ---------------------------------------------------------------- progress bars

    [Theory]
    [InlineData(UIName.LoadingUI, "Main/LoadingProgress")]
    [InlineData(UIName.RollUI, "Main/Progress/ProgressBg")]
    public void A_progress_bar_draws_its_track_whole_not_greyed_and_see_through_like_a_switched_off_control(UIName name, string bar)
    {
        RollData.Instance.freeRollCount = 0; // the wheel shows its bar once the free spin is used
        var screen = Show<Behaviour>(name);
        var slider = screen.Transform.Find(bar)!.GameObject.GetComponent<Slider>()!;
        Assert.True(slider.GameObject.ActiveInHierarchy);
        // A slider that cannot be dragged is not interactable, which would normally tint its track
        // as disabled; the white tint below shows that the track is exempt.
        Assert.False(slider.IsInteractable()); // the player cannot drag it
        Assert.Equal(Color.White, slider.TargetGraphic!.StateTint);
    }

    // ---------------------------------------------------------------- loading screen

    [Fact]
    public void Boot_done_before_the_bar_is_full_the_menu_opens_when_it_fills()
    {
        var loading = Show<LoadingUI>(UIName.LoadingUI, queued: true);
        EventCenter.Broadcast(GameEventType.INIT_ROOT_FINISH);
        // _loadProgress is used as the bar's length in seconds. Boot is already done, but 0.1 s
        // before the end the loading screen must still be alone; 0.4 s later, about 0.3 s past the
        // end, the menu has replaced it.
        Host.RunFor(loading._loadProgress - 0.1);
        Assert.Equal(["LoadingUI"], Shown());
        Host.RunFor(0.4);
        Assert.Equal(["MainUI"], Shown());
        Assert.Equal(GameState.Prepare, GameManager.Instance.gameState);
    }

    [Fact]
    public void Boot_done_after_the_bar_is_full_the_bar_waits_at_100_percent()
    {
        var loading = Show<LoadingUI>(UIName.LoadingUI, queued: true);
        // The longest bar lasts 1.6 s. After 0.6 s the text must therefore be a two-digit
        // percentage, and the further 2 s run past the end for any length in the range, where the
        // text has to hold at 100%.
        Assert.InRange(loading._loadProgress, 1.2f, 1.6f);
        Host.RunFor(0.6);
        var text = ScreenText.TextAt(loading.Transform, "Main/LoadingText")!;
        Assert.Matches("^[1-9][0-9]%$", text.Value);
        Host.RunFor(2);
        Assert.Equal("100%", text.Value);
        Assert.Equal(["LoadingUI"], Shown());

        // The late end of boot is now the only thing the screen waits for, so 0.3 s is enough for
        // the menu to take over.
        EventCenter.Broadcast(GameEventType.INIT_ROOT_FINISH);
        Host.RunFor(0.3);
        Assert.Equal(["MainUI"], Shown());
    }

    // ---------------------------------------------------------------- in-game screen

    [Fact]
    public void The_reset_button_takes_the_banner_away_with_the_in_game_screen()
    {
        GameManager.Instance.gameState = GameState.Gaming;
        var hud = Show<GameUI>(UIName.GameUI, queued: true);
        Host.Step();
        // The Show call is checked first, so that the Hide call found after the reset proves a
        // change and not just a banner that was never up.
        Assert.Equal(nameof(ScriptedActivity.ShowBannerAd), LastBannerCall());

        Click(hud.GameObject, "ResetBtn");
        Host.RunFor(0.5);
        Assert.Contains("MainUI", Shown());
        Assert.DoesNotContain("GameUI", Shown());
        Assert.Equal(nameof(ScriptedActivity.HideBannerAd), LastBannerCall());
    }

    /// <summary>
    /// Gives the newest channel call with "Banner" in its name, or null when there was none.
    /// Looking at the last one tells whether the banner is up now, however many calls came before.
    /// </summary>
    private string? LastBannerCall() => Channel.Calls.Select(c => c.Method).LastOrDefault(m => m.Contains("Banner", StringComparison.Ordinal));

    [Fact]
    public void The_freeze_button_fades_in_each_time_it_comes_up()
    {
        var gm = GameManager.Instance;
        gm.gameState = GameState.Gaming;
        var hud = Show<GameUI>(UIName.GameUI, queued: true);
        Host.RunFor(0.6); // past the screen's own entrance
        var enemy = Asleep("Enemy").AddComponent<EnemyBase>();
        // The soldier stays in its list for both rounds; putting the enemy in and taking it out is
        // what brings the button up and down.
        gm.endPlayerList.Add(Asleep("Soldier").AddComponent<PlayerBase>());
        // Two rounds, because a fade that played only on the first appearance would pass a single
        // one.
        for (int round = 0; round < 2; round++)
        {
            gm.endEnemyList.Add(enemy);
            Host.Step();
            Assert.True(hud.freezeBtn!.ActiveSelf);
            var look = hud.freezeBtn.GetComponent<CanvasGroup>()!;
            // One frame after the button comes up it must still be mostly transparent, and 0.5 s
            // later fully opaque. On the second round this also shows that the alpha was set back
            // after having reached 1.
            Assert.True(look.Alpha < 0.5f, $"alpha {look.Alpha} as it comes up");
            Host.RunFor(0.5);
            Assert.Equal(1f, look.Alpha);
            gm.endEnemyList.Remove(enemy);
            Host.Step();
            Assert.False(hud.freezeBtn.ActiveSelf);
        }
    }

    [Fact]
    public void The_finger_shows_only_before_the_first_touch_and_the_freeze_button_only_when_it_can_help()
    {
        var gm = GameManager.Instance;
        gm.gameState = GameState.Prepare;
        var hud = Show<GameUI>(UIName.GameUI, queued: true);
        Host.Step();
        Assert.True(hud.finger!.ActiveSelf);
        Assert.False(hud.freezeBtn!.ActiveSelf);

        gm.gameState = GameState.Gaming;
        Host.Step();
        Assert.False(hud.finger.ActiveSelf);

        // A soldier at the end line while an enemy still stands: the freeze is offered.
        gm.endPlayerList.Add(Asleep("Soldier").AddComponent<PlayerBase>());
        // A soldier at the end with no enemy in the list is not enough; the button needs both
        // lists filled.
        Host.Step();
        Assert.False(hud.freezeBtn.ActiveSelf);
        var enemy = Asleep("Enemy").AddComponent<EnemyBase>();
        gm.endEnemyList.Add(enemy);
        Host.Step();
        Assert.True(hud.freezeBtn.ActiveSelf);
        // Every enemy dead: nothing left to freeze.
        gm.endEnemyList.Remove(enemy);
        Host.Step();
        Assert.False(hud.freezeBtn.ActiveSelf);
        // The enemy is put back so that the button is up again before the video is tried.
        gm.endEnemyList.Add(enemy);
        Host.Step();

        // A video closed early buys nothing: the button stays on offer and no ICE_ENEMY is
        // broadcast.
        hud.OnFreezeBtn();
        WatchVideo(toTheEnd: false);
        Host.Step();
        Assert.True(hud.freezeBtn.ActiveSelf);
        Assert.DoesNotContain("ICE_ENEMY", _bus);

        // Watched to the end, the video broadcasts ICE_ENEMY and the button goes, although both
        // lists still hold their units.
        hud.OnFreezeBtn();
        WatchVideo(toTheEnd: true);
        Host.Step();
        Assert.False(hud.freezeBtn.ActiveSelf);
        Assert.Contains("ICE_ENEMY", _bus);
        // A further second of frames makes sure that the per-frame check on the lists does not
        // bring the button back once the freeze is spent.
        Host.RunFor(1);
        Assert.False(hud.freezeBtn.ActiveSelf);
        Assert.False(hud.finger.ActiveSelf);
    }

    [Fact]
    public void The_restart_button_does_not_flash_the_dig_hint_up_while_the_game_screen_goes()
    {
        var gm = GameManager.Instance;
        gm.gameState = GameState.Prepare;
        var hud = Show<GameUI>(UIName.GameUI, queued: true);
        // Going from Prepare to Gaming hides the finger, which is the starting point needed: only
        // a hidden finger can flash up when the state returns to Prepare.
        gm.gameState = GameState.Gaming;
        Host.RunFor(0.5);
        Assert.False(hud.finger!.ActiveSelf);

        // The stage is prepared anew (back to Prepare) while the screen plays its close.
        hud.OnResetGame();
        var finger = hud.finger.Transform;
        // Highest alpha at which any part of the finger was drawn over all the closing frames, so
        // a flash of a single frame is caught.
        float strongest = 0;
        for (int i = 0; i < 30 && !hud.IsDestroyed; i++)
        {
            Host.Step();
            // The step may have destroyed the screen and the finger with it, so the draw list is
            // not searched for them any more.
            if (hud.IsDestroyed) break;
            foreach (var item in UiDrawList.Collect(Runtime.Current))
                if (item.Graphic.Transform.IsChildOf(finger)) strongest = MathF.Max(strongest, item.Color.A);
        }
        // The loop also ends after 30 frames. Without this check, a screen that had not finished
        // closing by then would be judged on only part of its way out.
        Assert.True(hud.IsDestroyed);
        Assert.True(strongest < 0.01f, $"the hint showed at alpha {strongest}");
    }

    // ---------------------------------------------------------------- upgrades

    [Theory]
    [InlineData(1, 25)]
    [InlineData(2, 35)]
    [InlineData(4, 55)]
    [InlineData(5, 60)]
    [InlineData(6, 65)]
    [InlineData(500, 2535)]
    [InlineData(429_496_722, 2_147_483_645)]
    [InlineData(429_496_723, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue)]
    [InlineData(0, 25)]
    [InlineData(-14, 25)]
    public void Upgrade_prices_rise_by_ten_then_by_five(int level, int price) => Assert.Equal(price, MainUI.Price(level));

    [Fact]
    public void A_save_with_fewer_than_twenty_soldiers_still_charges_for_the_next_one()
    {
        // With a rate of 0 no level asks for a video, so an upgrade costs diamonds whenever there
        // are enough of them.
        CloudConfigManager.configData.videoRate = 0;
        var user = UserData.Instance;
        user.playerRoleCount = 10;
        user.Coin = 100;
        var menu = Show<MainUI>(UIName.MainUI, queued: true);
        var card = menu.Transform.Find("Btns/Player")!;
        // 25 is the lowest price: levels of 0 and below cost the same as level 1. Ten soldiers
        // must therefore show 25 and not a smaller or negative sum, and buying one leaves 100 - 25
        // = 75 diamonds and 11 soldiers.
        Assert.Equal("25", ScreenText.TextAt(card, "Coin/Text")!.Value);

        menu.OnAddPlayerBtn();
        Assert.Equal((75, 11), (user.Coin, user.PlayerRoleCount));
    }

    /// <summary>
    /// Prices run 25, 35, 45, 55 for levels 1 to 4 and rise by 5 from there, so 100 diamonds cover
    /// each level used with that sum and the rate alone decides those rows. The last two rows turn
    /// to the price of level 1: 24 falls short of 25, and 25 is just enough.
    /// </summary>
    [Theory]
    [InlineData(0, 4, 100, true)]    // 0: no level is a multiple
    [InlineData(4, 4, 100, false)]
    [InlineData(4, 3, 100, true)]
    [InlineData(-4, 8, 100, false)]  // a negative rate acts as its absolute value
    [InlineData(-4, 3, 100, true)]
    [InlineData(1, 3, 100, false)]   // 1 and -1: always a video
    [InlineData(-1, 5, 100, false)]
    [InlineData(0, 1, 24, false)]    // too few diamonds
    [InlineData(0, 1, 25, true)]
    public void Which_levels_take_a_video_follows_the_remote_rate(int rate, int level, int coins, bool diamonds)
    {
        // PaidWithDiamonds takes only the level as an argument; the rate and the diamonds come
        // from this global state.
        CloudConfigManager.configData.videoRate = rate;
        UserData.Instance.Coin = coins;
        Assert.Equal(diamonds, MainUI.PaidWithDiamonds(level));
    }

    [Fact]
    public void An_upgrade_is_paid_in_diamonds_unless_its_level_is_a_multiple_of_the_video_rate()
    {
        CloudConfigManager.configData.videoRate = 2;
        var user = UserData.Instance;
        // Exactly the price of level 1. As 1 is not a multiple of 2, the first upgrade takes all
        // 25 and leaves 0 diamonds and level 2.
        user.Coin = 25;
        var menu = Show<MainUI>(UIName.MainUI, queued: true);
        var blood = menu.Transform.Find("Btns/Blood")!;

        menu.OnAddBloodBtn();
        Host.Step();
        Assert.Equal((0, 2), (user.Coin, user.PlayerBloodLevel));
        Assert.Equal("LV.2", ScreenText.TextAt(blood, "Text")!.Value);
        Assert.Contains("SPAWN_PLAYER_BY_COUNT", _bus);

        // Level 2 is a multiple of 2: a video even with diamonds enough.
        user.Coin = 500;
        // Coin was set directly, so the event is sent by hand to have the card choose its badge
        // again.
        EventCenter.Broadcast(GameEventType.RefreshCoinText);
        Assert.True(blood.Find("Ad")!.GameObject.ActiveSelf);
        Assert.False(blood.Find("Coin")!.GameObject.ActiveSelf);
        menu.OnAddBloodBtn();
        // The press alone changes nothing. The level rises to 3 only when the video is reported as
        // watched, the 500 diamonds stay untouched, and the card then shows 45, the price at level
        // 3.
        Assert.Equal((500, 2), (user.Coin, user.PlayerBloodLevel));
        WatchVideo(toTheEnd: true);
        Assert.Equal((500, 3), (user.Coin, user.PlayerBloodLevel));
        Assert.Equal("45", ScreenText.TextAt(blood, "Coin/Text")!.Value);
    }

    [Fact]
    public void The_upgrade_flash_plays_on_the_card_bought_and_not_when_the_menu_opens()
    {
        CloudConfigManager.configData.videoRate = 0;
        UserData.Instance.Coin = 100;
        var menu = Show<MainUI>(UIName.MainUI, queued: true);
        Host.RunFor(0.1);
        // A card without an UpgradeEffect child counts as not flashing. Otherwise the effect has
        // to be active and have an alpha above 0, because an active but fully transparent object
        // shows nothing.
        static bool Flashing(Transform card) => card.Find("UpgradeEffect") is { } e && e.GameObject.ActiveInHierarchy
            && e.GameObject.GetComponent<CanvasGroup>()!.Alpha > 0;
        string[] cards = ["Blood", "Attack", "Player"];
        Assert.All(cards, c => Assert.False(Flashing(menu.Transform.Find("Btns/" + c)!), c));

        menu.OnAddAttackBtn();
        Host.RunFor(0.1);
        // All three cards are compared at once, so a flash on the wrong card fails the test just
        // as a missing one does.
        Assert.Equal([false, true, false], cards.Select(c => Flashing(menu.Transform.Find("Btns/" + c)!)));
    }

    [Fact]
    public void With_too_few_diamonds_the_badge_is_a_video_until_a_reward_arrives()
    {
        CloudConfigManager.configData.videoRate = 0;
        var user = UserData.Instance;
        // 10 is below the lowest price of 25, so even with the rate at 0 the card has to fall back
        // on the video.
        user.Coin = 10;
        var menu = Show<MainUI>(UIName.MainUI, queued: true);
        var attack = menu.Transform.Find("Btns/Attack")!;
        Assert.True(attack.Find("Ad")!.GameObject.ActiveSelf);

        menu.OnAddAttackBtn();
        WatchVideo(toTheEnd: false);
        Assert.Equal((10, 1), (user.Coin, user.PlayerAtkLevel));

        // 10 + 40 = 50 now covers the price. No refresh event is sent by the test here: AddCoin
        // itself must lead to the badge being swapped. The upgrade then leaves 50 - 25 = 25.
        GameManager.Instance.AddCoin(40);
        Assert.True(attack.Find("Coin")!.GameObject.ActiveSelf);
        Assert.False(attack.Find("Ad")!.GameObject.ActiveSelf);
        menu.OnAddAttackBtn();
        Assert.Equal((25, 2), (user.Coin, user.PlayerAtkLevel));
    }

    /// <summary>
    /// The strip starts at the first stage of the current ten: 10 still belongs to the page that
    /// starts at 1, 11 opens the next one, and 25 lies on the page that starts at 21.
    /// </summary>
    [Theory]
    [InlineData(10, 1, 10)]
    [InlineData(11, 11, 11)]
    [InlineData(25, 21, 25)]
    public void The_stage_strip_pages_by_ten(int stage, int firstMark, int current)
    {
        UserData.Instance.CurStageId = stage;
        var menu = Show<MainUI>(UIName.MainUI, queued: true);
        var view = menu.Transform.Find("StageView")!;
        // Runs over however many marks the template holds, numbering them on from the first.
        for (int i = 0; i < view.ChildCount; i++)
        {
            var mark = view.GetChild(i);
            int n = firstMark + i;
            Assert.Equal(ScreenText.Number(n), ScreenText.TextAt(mark, "Text")!.Value);
            // Exactly one of three backgrounds may be on: Bg for a stage already passed, Bg1 for
            // the current one, Bg2 for one still ahead.
            Assert.Equal((n < current, n == current, n > current),
                (mark.Find("Bg")!.GameObject.ActiveSelf, mark.Find("Bg1")!.GameObject.ActiveSelf, mark.Find("Bg2")!.GameObject.ActiveSelf));
        }
    }

    // ---------------------------------------------------------------- chests

    [Fact]
    public void Each_chest_screen_gives_one_to_three_free_opens()
    {
        // Collects the different counts met over 40 screens. If the three are equally likely, the
        // chance that one of them is missing is about 3 in ten million, so a failure points to the
        // rule and not to bad luck.
        var seen = new HashSet<int>();
        for (int i = 0; i < 40; i++)
        {
            var chests = Show<BoxAwardUI>(UIName.BoxAwardUI);
            seen.Add(chests.freeCount);
            // Destroyed outright instead of closed with OnClose, which would queue a result screen
            // each time round.
            EngineObject.Destroy(chests.GameObject);
            Host.Step();
        }
        Assert.Equal([1, 2, 3], seen.Order());
    }

    [Fact]
    public void The_first_free_taps_open_chests_and_later_ones_ask_for_a_video()
    {
        var user = UserData.Instance;
        user.Coin = 0;
        var chests = Show<BoxAwardUI>(UIName.BoxAwardUI);
        // Replaces the random number of free opens, so that the third tap below is certain to be
        // the first to need a video.
        chests.freeCount = 2;
        var boxes = Enumerable.Range(0, 9).Select(i => chests.BoxAt(i)!).ToList();
        // The nine amounts are compared sorted, since only the set is fixed here and not which
        // chest holds what. They add up to 65, the total that later tests expect when all the
        // chests are open.
        Assert.Equal([0, 0, 0, 0, 5, 5, 10, 20, 25], boxes.Select(b => b.Coin).Order());

        boxes[0].Open();
        boxes[1].Open();
        Assert.True(boxes[0].isOpen && boxes[1].isOpen);
        Assert.Equal(boxes[0].Coin + boxes[1].Coin, user.Coin);

        // With the two free opens spent, the tap only asks for a video; the chest opens once that
        // has been watched. hasOpenBoxs then lists the chests in the order of opening.
        boxes[2].Open();
        Assert.False(boxes[2].isOpen);
        WatchVideo(toTheEnd: true);
        Assert.True(boxes[2].isOpen);
        Assert.Equal([0, 1, 2], chests.hasOpenBoxs);

        // Tapping an open chest again must bring up the tip and leave the diamonds as they were.
        int before = user.Coin;
        boxes[2].Open();
        Host.Step();
        Assert.Equal(PlayerTexts.ChestAlreadyOpen, Assert.Single(Tips()).Text);
        Assert.Equal(before, user.Coin);
    }

    [Fact]
    public void An_empty_chest_opens_on_a_bare_inside_and_a_full_one_on_its_gems_with_a_burst()
    {
        var chests = Show<BoxAwardUI>(UIName.BoxAwardUI);
        // As many free opens as there are chests, so no tap in this test leads to a video.
        chests.freeCount = 9;
        var boxes = Enumerable.Range(0, 9).Select(i => chests.BoxAt(i)!).ToList();
        // Picked by content, because the place of the empty and the full chests is not known
        // beforehand. Four of the nine are empty, so both kinds exist.
        var empty = boxes.First(b => b.Coin == 0);
        var full = boxes.First(b => b.Coin > 0);
        empty.Open();
        full.Open();
        Host.Step();

        static bool Shows(Box b, string part) => b.Transform.Find(part)!.GameObject.ActiveInHierarchy;
        Assert.Equal((true, false, false), (Shows(empty, "Empty"), Shows(empty, "Open"), Shows(empty, "Burst")));
        Assert.Equal((false, true, true), (Shows(full, "Empty"), Shows(full, "Open"), Shows(full, "Burst")));
        // Still closed, a chest shows neither inside.
        var closed = boxes.First(b => !b.isOpen);
        // On a closed chest the Open part may itself be active, as long as the Mask is active too
        // and covers it; only Open without Mask would show the inside.
        Assert.Equal((false, false), (Shows(closed, "Empty"), Shows(closed, "Open") && !Shows(closed, "Mask")));
    }

    [Fact]
    public void An_empty_chest_says_so_opens_bare_and_adds_nothing()
    {
        var user = UserData.Instance;
        user.Coin = 0;
        var chests = Show<BoxAwardUI>(UIName.BoxAwardUI);
        chests.freeCount = 9;
        var empty = Enumerable.Range(0, 9).Select(i => chests.BoxAt(i)!).First(b => b.Coin == 0);

        empty.Open();
        Host.Step();

        Assert.True(empty.isOpen);
        // The chest counts as opened although it pays nothing, so the diamonds stay at 0 and the
        // tip alone tells the player why.
        Assert.Equal(0, user.Coin);
        Assert.Equal(PlayerTexts.EmptyChest, Assert.Single(Tips()).Text);
        Assert.True(empty.Transform.Find("Empty")!.GameObject.ActiveSelf);
        Assert.False(empty.Transform.Find("Burst")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Each_video_button_works_once_and_the_three_chest_one_opens_what_is_left()
    {
        var user = UserData.Instance;
        user.Coin = 0;
        var chests = Show<BoxAwardUI>(UIName.BoxAwardUI);
        // Seven free opens leave two chests closed, fewer than the three that OnAdBtn3 opens,
        // which is the edge case wanted here.
        chests.freeCount = 7;
        for (int i = 0; i < 7; i++) chests.BoxAt(i)!.Open();

        chests.OnAdBtn1();
        WatchVideo(toTheEnd: false);
        // A video closed early releases the button's lock, so it can be tried again; the lock of
        // OnAdBtn3 below stays on after a watched one.
        Assert.False(chests._adLock1);
        chests.OnAdBtn3();
        WatchVideo(toTheEnd: true);
        Assert.True(chests._adLock3);
        Host.RunFor(1);
        Assert.All(Enumerable.Range(0, 9), i => Assert.True(chests.BoxAt(i)!.isOpen));
        // All nine chests together hold 65, so the total also shows that none was paid twice.
        Assert.Equal(65, user.Coin);

        // Pressing the spent button again must not start another round of openings, hence the
        // count stays at 0. AdBtn1 is grey as well by now, although its own video was never
        // watched to the end: no closed chest is left.
        chests.OnAdBtn3();
        Assert.Equal(0, chests._openCount);
        var grey = chests.Transform.Find("Btns/AdBtn1")!.GameObject.GetComponent<Image>()!.Color;
        Assert.Equal(Color.Gray, grey);
    }

    [Fact]
    public void A_chest_the_three_chest_video_picked_pays_once_even_when_tapped_before_it_opens()
    {
        var user = UserData.Instance;
        user.Coin = 0;
        var chests = Show<BoxAwardUI>(UIName.BoxAwardUI);
        chests.freeCount = 9;
        chests.OnAdBtn3();
        WatchVideo(toTheEnd: true);
        // The first pick opens at once, the other two 0.66 s apart; tap every chest meanwhile.
        for (int i = 0; i < 9; i++) chests.BoxAt(i)!.Open();
        // The last pick opens 2 x 0.66 = 1.32 s after the first, so 1.5 s lets every delayed
        // opening run and gives a double payment the chance to show.
        Host.RunFor(1.5);
        Assert.Equal(65, user.Coin);
        // Nine distinct entries mean that each chest is listed, and the total count of nine below
        // that none is listed twice.
        Assert.Equal(9, chests.hasOpenBoxs.Distinct().Count());
        Assert.Equal(9, chests.hasOpenBoxs.Count);
    }

    [Theory]
    [InlineData(0)] // no free opens left: a tap would ask for a video
    [InlineData(1)] // a free open left: a tap would use it
    public void A_chest_the_three_chest_video_picked_opens_at_once_when_tapped_and_costs_nothing_more(int free)
    {
        var user = UserData.Instance;
        user.Coin = 0;
        var chests = Show<BoxAwardUI>(UIName.BoxAwardUI);
        chests.freeCount = free;
        chests.OnAdBtn3();
        WatchVideo(toTheEnd: true);
        // Counted after the three-chest video has been asked for, so a further request caused by
        // the taps would show up as a difference.
        int videos = Channel.Count("PlayRewardAd");
        // The three picks are listed as soon as the video ends, before they have all opened. A
        // copy is kept so that the list can be compared with it at the end.
        var picked = chests.hasOpenBoxs.ToList();
        Assert.Equal(3, picked.Count);

        foreach (int i in picked) chests.BoxAt(i)!.Open(); // tapped before they come open one by one

        Assert.All(picked, i => Assert.True(chests.BoxAt(i)!.isOpen));
        // Tapping a picked chest is neither charged as a free open nor turned into a video
        // request, whichever of the two the player would otherwise have used.
        Assert.Equal((videos, free), (Channel.Count("PlayRewardAd"), chests.freeCount));
        int paid = picked.Sum(i => chests.BoxAt(i)!.Coin);
        Assert.Equal(paid, user.Coin);
        // The delayed openings come due during this run and must find their chests already open,
        // paying nothing and adding nothing to the list.
        Host.RunFor(1.5);
        Assert.Equal(paid, user.Coin);
        Assert.Equal(picked, chests.hasOpenBoxs);
    }

    [Fact]
    public void Closing_the_chest_screen_right_after_the_three_chest_video_still_pays_all_three_chests()
    {
        var user = UserData.Instance;
        user.Coin = 0;
        GameManager.Instance.gameState = GameState.Success;
        var chests = Show<BoxAwardUI>(UIName.BoxAwardUI);
        chests.freeCount = 0;
        chests.OnAdBtn3();
        WatchVideo(toTheEnd: true);
        // The picks and their chests are taken down before the close, while the screen is still
        // there to be asked.
        var picked = chests.hasOpenBoxs.ToList();
        var boxes = picked.Select(i => chests.BoxAt(i)!).ToList();
        int paid = boxes.Sum(b => b.Coin);
        Assert.Equal(3, picked.Count);

        chests.OnClose(); // before the second and third chests come open
        // Closing opens and pays the chests still waiting at once, without the delay, so the
        // diamonds must be complete right after OnClose.
        Assert.All(boxes, b => Assert.True(b.isOpen));
        Assert.Equal(paid, user.Coin);
        // Outlasts the 1.32 s after which the third chest would have opened, to show that nothing
        // is paid a second time.
        Host.RunFor(1.5);
        Assert.Equal(paid, user.Coin);
        Assert.Contains("SettleSuccessUI", Shown());
    }

    [Theory]
    [InlineData(GameState.Success, "SettleSuccessUI")]
    [InlineData(GameState.Failed, "SettleFailUI")]
    public void Closing_the_chest_screen_queues_the_result_screen(GameState state, string result)
    {
        // The state left by the stage decides which result screen follows, so it is set before the
        // chest screen closes.
        GameManager.Instance.gameState = state;
        var chests = Show<BoxAwardUI>(UIName.BoxAwardUI);
        chests.OnClose();
        Host.RunFor(0.3);
        Assert.Equal([result], Shown());
    }

    [Fact]
    public void A_double_click_on_the_chests_continue_button_leaves_the_success_screen_up()
    {
        GameManager.Instance.gameState = GameState.Success;
        var chests = Show<BoxAwardUI>(UIName.BoxAwardUI);
        Host.RunFor(0.5);
        // The spot is measured once and used for both clicks, as a double click does not follow a
        // button that has moved.
        var onClose = chests.Transform.Find("CloseBtn")!.GameObject.GetComponent<RectTransform>()!.ScreenRect.Center;
        var pointers = UiSystem.Current.Pointers;
        void ClickAt(Vector2 at)
        {
            // Down and up come at the same point before the frame is stepped, which makes a
            // complete click within one frame.
            pointers.Down(0, at);
            pointers.Up(0, at);
            Host.Step();
        }

        ClickAt(onClose);
        Assert.Contains("SettleSuccessUI", Shown());
        // The success screen's own way on slides up from below into the pointer's spot; the second click of the
        // double click must not take the player past the screen before it has even shown.
        Host.RunFor(0.06);
        // Falls 0.06 s and a frame after the first click, while the success screen is still
        // sliding in; the second run below would reveal it closing if the click had been accepted.
        ClickAt(onClose);
        Host.RunFor(1);
        Assert.Equal(["SettleSuccessUI"], Shown());

        // Come in, the screen's button works as the player expects.
        var onTake = Screen("SettleSuccessUI").Transform.Find("Btns/NoThanks")!.GameObject.GetComponent<RectTransform>()!.ScreenRect.Center;
        ClickAt(onTake);
        Host.RunFor(0.5);
        Assert.DoesNotContain("SettleSuccessUI", Shown());
    }

    [Theory]
    [InlineData(KeyCode.Enter)]
    [InlineData(KeyCode.Space)]
    public void A_double_tap_of_the_main_key_on_the_chest_screen_does_not_press_the_success_screens_video(KeyCode key)
    {
        GameManager.Instance.gameState = GameState.Success;
        Show<BoxAwardUI>(UIName.BoxAwardUI);
        Host.RunFor(0.5);

        PressKey(key);
        // Fetched right after the first press: the key must already have closed the chests and
        // brought up the success screen, or there would be nothing for the second press to hit.
        var success = Screen("SettleSuccessUI").GetComponent<SettleSuccessUI>()!;
        // The second tap comes while the success screen is still coming in: it is not meant for a button the player
        // has not seen yet (the video button, which would stop the multiplier's pointer where it happens to be).
        PressKey(key);
        Host.RunFor(1);
        // _rate stays at 0 until the video button is pressed and is then set to a multiplier, so
        // it shows whether the key got through to that button.
        Assert.Equal(0, success._rate);

        // Come in, the screen's main button answers the key as before.
        PressKey(key);
        Assert.NotEqual(0, success._rate);
    }

    // ---------------------------------------------------------------- success multiplier

    private SettleSuccessUI ShowSuccess(int award)
    {
        // Award and state are set before the screen opens, since its texts and the stage number
        // are worked out from them on the way in.
        GameManager.Instance.awardDiamond = award;
        GameManager.Instance.gameState = GameState.Success;
        return Show<SettleSuccessUI>(UIName.SettleSuccessUI, queued: true);
    }

    private static void PointAt(SettleSuccessUI s, float x)
    {
        // Moves the pointer sideways only and keeps its height. The pointer goes on sweeping with
        // the next frame, so a press meant for this spot has to come before much time passes.
        var p = s.Transform.Find("Point/PointImg")!.GameObject.GetComponent<RectTransform>()!;
        p.AnchoredPosition = new Vector2(x, p.AnchoredPosition.Y);
    }

    /// <summary>
    /// Gives the x of a cell by its place in the row, 0 being the leftmost in the list. The value
    /// is handed to PointAt as it is, so cells and pointer have to share the same horizontal
    /// origin.
    /// </summary>
    private static float CellX(SettleSuccessUI s, int i) =>
        s.Transform.Find("Rates")!.GetChild(i).GameObject.GetComponent<RectTransform>()!.AnchoredPosition.X;

    /// <summary>With no diamonds yet, the success screen of an award whose video is watched to the end over the first
    /// cell (x2).</summary>
    private SettleSuccessUI PaidOverTheFirstCell(int award)
    {
        // Starting from 0 makes the final sum the reward alone: an award of 50 over the x2 cell
        // ends at 100.
        UserData.Instance.Coin = 0;
        var s = ShowSuccess(award);
        PointAt(s, CellX(s, 0));
        s.OnVideoBtn();
        WatchVideo(toTheEnd: true);
        return s;
    }

    [Fact]
    public void The_pointer_sweeps_between_its_two_marks_and_the_button_shows_the_reward_under_it()
    {
        var s = ShowSuccess(30);
        float start = s.Transform.Find("Point/PointStart")!.GameObject.GetComponent<RectTransform>()!.AnchoredPosition.X;
        float end = s.Transform.Find("Point/PointEnd")!.GameObject.GetComponent<RectTransform>()!.AnchoredPosition.X;
        // Started at the opposite extremes, so the first frame replaces both. They end as the
        // leftmost and rightmost places the pointer reached.
        float lo = float.MaxValue, hi = float.MinValue;
        for (int i = 0; i < 200; i++)
        {
            Host.Step();
            lo = MathF.Min(lo, s.PointerX);
            hi = MathF.Max(hi, s.PointerX);
        }
        // Compared without tolerance: the pointer must land exactly on both marks and not
        // overshoot them, and 200 frames must be enough for a full sweep.
        Assert.Equal((start, end), (lo, hi));
        // Between cells there is no cell to ask and the rate falls back to 2, so with an award of
        // 30 the button then reads +60.
        int rate = s.CellUnderPointer()?.rate ?? 2;
        Assert.Equal("+" + ScreenText.Number(30 * rate), ScreenText.TextAt(s.Transform, "Btns/AdBtn/Text")!.Value);
    }

    [Fact]
    public void The_video_pays_the_multiplier_under_the_pointer_and_keeps_it_after_an_early_close()
    {
        var user = UserData.Instance;
        user.Coin = 100;
        var s = ShowSuccess(30);
        // Over the middle cell (x5).
        PointAt(s, CellX(s, 3));
        s.OnVideoBtn();
        Assert.Equal(5, s._rate);
        WatchVideo(toTheEnd: false);
        // An early close unlocks the button but leaves _rate at 5, which the second press builds
        // on.
        Assert.False(s._lock);

        // Between cells the first press's multiplier stays.
        PointAt(s, 5000);
        // At x 5000 the pointer is over no cell. The rate kept from the first press wins over the
        // fallback of 2, so the pay is 30 x 5 = 150 on top of the 100 already there.
        s.OnVideoBtn();
        Assert.Equal(5, s._rate);
        WatchVideo(toTheEnd: true);
        Assert.Equal(100 + 150, user.Coin);
        // The diamonds are paid at once, while the counter runs up to them; after a second the two
        // must agree.
        Host.RunFor(1);
        Assert.Equal(ScreenText.Number(user.Coin), ScreenText.TextAt(s.Transform, "Top/CoinText")!.Value);
    }

    [Fact]
    public void After_the_video_every_coin_reaches_the_counter_and_the_screen_closes_itself()
    {
        var s = PaidOverTheFirstCell(50);
        var coins = s.Transform.Find("Coins")!;
        // The coins have to be there right after the video, otherwise the closing checked below
        // would prove nothing about their flight.
        Assert.True(coins.ChildCount > 0);
        Host.RunFor(3);
        Assert.DoesNotContain("SettleSuccessUI", Shown());
        Assert.Equal(100, UserData.Instance.Coin);
    }

    [Fact]
    public void Each_flying_coin_vanishes_at_the_counters_diamond_not_on_the_way_there()
    {
        var s = PaidOverTheFirstCell(50);
        var target = s.Transform.Find("Top/CoinImage")!.GameObject.GetComponent<RectTransform>()!;
        var coins = s.Transform.Find("Coins")!;
        // Where each coin was when last seen alive. A coin is found to be gone only afterwards,
        // when its position can no longer be read, so this is what its vanishing point is taken
        // from.
        var last = new Dictionary<Transform, Vector2>();
        var vanished = new Dictionary<Transform, Vector2>();
        for (int frame = 0; frame < 400 && vanished.Count < 10; frame++)
        {
            // A coin queued for destruction may still be listed as a child, so it is left out here
            // and counts as gone.
            var live = Enumerable.Range(0, coins.ChildCount).Select(coins.GetChild).Where(c => !c.GameObject.IsDestroyQueued).ToHashSet();
            // Done before the positions are updated, so that a missing coin gets the place it held
            // a frame earlier. Gone coins stay in last and are met again on later frames; TryAdd
            // keeps their first entry.
            foreach (var (coin, at) in last)
                if (!live.Contains(coin)) vanished.TryAdd(coin, at);
            foreach (var coin in live) last[coin] = coin.GameObject.GetComponent<RectTransform>()!.AnchoredPosition;
            Host.Step();
        }
        // The loop also gives up after 400 frames, so this check catches coins that never arrive
        // and a flight that has fewer than ten.
        Assert.Equal(10, vanished.Count);
        // The diamond is 78 across: a coin should go out over it, not halfway up the screen.
        var far = vanished.Values.Where(v => Vector2.Distance(v, target.AnchoredPosition) > 60).ToList();
        // Half of the diamond's 78 is 39. The limit of 60 leaves another 21 for the way a coin
        // covers in the frame between its last recorded place and its end.
        Assert.True(far.Count == 0, $"coins vanished away from the counter ({target.AnchoredPosition}): {string.Join(", ", far)}");
    }

    [Fact]
    public void The_award_starts_right_of_its_diamond()
    {
        // A five-digit award makes a wide text, which would reach under the diamond if it grew to
        // the left as well.
        var s = ShowSuccess(12345);
        UiRect RectOf(string path) => s.Transform.Find(path)!.GameObject.GetComponent<RectTransform>()!.CanvasRect;
        var diamond = RectOf("Text/AwardDiamond");
        var award = RectOf("Text/AwardText");
        Assert.Equal("12345", ScreenText.TextAt(s.Transform, "Text/AwardText")!.Value);
        Assert.True(award.XMin >= diamond.XMax, $"the award text {award} starts under the diamond {diamond}");
    }

    [Theory]
    [InlineData(false)] // no video ready: only the tip
    [InlineData(true)]  // the channel reports that the video failed
    public void A_video_that_never_plays_releases_the_pointer_and_the_button(bool fails)
    {
        UserData.Instance.Coin = 0;
        var s = ShowSuccess(30);
        // For the failing case a video must be ready, so that it is asked for and then reported as
        // failed; in the other case none is ready and the press ends at once.
        Channel.RewardReady = fails;
        s.OnVideoBtn();
        if (fails) AdSdkHelper.ResetRewardStateByFail();
        Host.Step();
        Assert.False(s._lock);
        // Two readings one frame apart show that the pointer is moving again and not merely that
        // the lock is off.
        float x = s.PointerX;
        Host.Step();
        Assert.NotEqual(x, s.PointerX);

        Channel.RewardReady = true;
        s.OnVideoBtn();
        Assert.True(s._lock);
        WatchVideo(toTheEnd: true);
        Host.Step();
        Assert.True(s._lock); // paid: the button stays spent
        // The multiplier depends on where the pointer happened to stop, so the expected pay is
        // worked out from _rate and not written as a fixed number.
        Assert.Equal(30 * s._rate, UserData.Instance.Coin);
    }

    [Theory]
    [InlineData(false)] // between the cells
    [InlineData(true)]  // over a cell whose rate is 0
    public void Pressing_between_cells_first_pays_twice_the_award(bool zeroCell)
    {
        UserData.Instance.Coin = 0;
        // A small award keeps the reward at 4 x 2 = 8, below the ten from which the counter no
        // longer jumps straight to the sum.
        var s = ShowSuccess(4);
        if (zeroCell)
        {
            // A rate of 0 is treated as no multiplier: the cell is still the one under the
            // pointer, as checked below, but the button and the pay use 2.
            s.Transform.Find("Rates")!.GetChild(3).GameObject.GetComponent<SettleRate>()!.rate = 0;
            PointAt(s, CellX(s, 3));
            // One frame lets the button's text follow the new place; the pointer moves so little
            // in it that it is still over the same cell.
            Host.Step();
            Assert.Same(s.Transform.Find("Rates")!.GetChild(3).GameObject.GetComponent<SettleRate>(), s.CellUnderPointer());
            Assert.Equal("+8", ScreenText.TextAt(s.Transform, "Btns/AdBtn/Text")!.Value);
        }
        else PointAt(s, 5000);
        s.OnVideoBtn();
        Assert.Equal(2, s._rate);
        WatchVideo(toTheEnd: true);
        Assert.Equal(8, UserData.Instance.Coin);
        // A reward under ten diamonds: the counter jumps straight to it.
        Assert.Equal("8", ScreenText.TextAt(s.Transform, "Top/CoinText")!.Value);
    }

    /// <summary>
    /// Opening the success screen moves the stage number on from 4 to 5, and the pass text carries
    /// the number after that step. On a special stage the text has no number and 4 stays.
    /// </summary>
    [Theory]
    [InlineData(0, "关卡5通过", 5)]
    [InlineData(202, "自创关卡通过", 4)] // a special stage: the stage number stays
    public void Winning_a_special_stage_says_so_and_leaves_the_stage_number(int special, string passText, int stageAfter)
    {
        UserData.Instance.CurStageId = 4;
        // 0 means that no special stage is being played; any other value marks one.
        GameManager.Instance.testStageId = special;
        var s = ShowSuccess(30);
        Assert.Equal(passText, ScreenText.TextAt(s.Transform, "Text/PassText")!.Value);
        Assert.Equal(stageAfter, UserData.Instance.CurStageId);
    }

    [Theory]
    [InlineData(0)]   // an ordinary stage: the skip is offered
    [InlineData(202)] // a special stage: grey, and it does nothing
    public void On_a_special_stage_the_skip_button_is_grey_and_does_nothing_but_the_get_button_still_pays(int special)
    {
        var gm = GameManager.Instance;
        gm.gameState = GameState.Failed;
        gm.testStageId = special;
        var user = UserData.Instance;
        user.CurStageId = 4;
        user.Coin = 0;
        var fail = Show<SettleFailUI>(UIName.SettleFailUI, queued: true);
        Host.RunFor(0.5);
        var skip = fail.Transform.Find("Btns/AdBtnSkip")!.GameObject.GetComponent<Image>()!;
        // Grey must match the kind of stage exactly: set on a special one and not set on an
        // ordinary one.
        Assert.Equal(special != 0, skip.Color == Color.Gray);

        // The requests so far are noted, so the skip press can be judged by the difference: one
        // more on an ordinary stage, none on a special one.
        int videos = Channel.Count("PlayRewardAd");
        Click(fail.GameObject, "Btns/AdBtnSkip");
        Assert.Equal(videos + (special != 0 ? 0 : 1), Channel.Count("PlayRewardAd"));
        if (special != 0)
        {
            WatchVideo(toTheEnd: true); // a stray report: nothing was asked for
            Assert.Equal(4, user.CurStageId);
            Assert.False(fail.IsDestroyed);
            Click(fail.GameObject, "Btns/AdBtnGet");
            WatchVideo(toTheEnd: true);
            // Starting from 0 diamonds, the get button's video pays 20, so the special stage
            // blocks the skip but not this reward.
            Assert.Equal(20, user.Coin);
        }
        else
        {
            WatchVideo(toTheEnd: true);
            Assert.Equal(5, user.CurStageId);
        }
        // Both ways end the same: once a video has been watched, the fail screen must be gone.
        Host.RunFor(0.5);
        Assert.DoesNotContain("SettleFailUI", Shown());
    }

    // ---------------------------------------------------------------- ad-button shuffle

    private static readonly string[] AdFaces = ["Images/Blue", "Images/Gold", "Images/Red"];

    /// <summary>
    /// Tells which of the three faces a button wears, or null when its sprite is none of them.
    /// </summary>
    private static string? FaceOf(Transform button)
    {
        var sprite = button.GameObject.GetComponent<Image>()!.Sprite;
        // Compared by reference, so it relies on Resources.Load giving the same sprite object for
        // the same path each time.
        return AdFaces.FirstOrDefault(p => ReferenceEquals(Resources.Load<Sprite>(p), sprite));
    }

    [Theory]
    [InlineData(UIName.SettleSuccessUI, GameState.Success, 0)]
    [InlineData(UIName.SettleSuccessUI, GameState.Success, 1)]   // the buttons' places shuffled
    [InlineData(UIName.SettleFailUI, GameState.Failed, 0)]
    public void Esc_on_a_result_screen_leaves_it_without_a_video_and_asks_nothing(UIName name, GameState state, int shuffle)
    {
        // Set before the screen opens. With 1 the buttons change places, and Esc must still find
        // the way out and not land on a video button.
        CloudConfigManager.configData.shuffleAdBtns = shuffle;
        GameManager.Instance.gameState = state;
        // Taken down before opening, because the user's diamonds must come out the same once the
        // screen has been left.
        int coins = UserData.Instance.Coin;
        Open(name);
        Host.RunFor(0.5);
        PressKey(KeyCode.Escape);
        Host.RunFor(0.5);

        Assert.DoesNotContain(name.ToString(), Shown());
        // Esc must be used up by the result screen and not also bring up the question about
        // quitting.
        Assert.DoesNotContain("QuitConfirm", Shown());
        Assert.Equal(0, Channel.Count("PlayRewardAd"));
        Assert.Equal(coins, UserData.Instance.Coin);
    }

    [Theory]
    [InlineData(UIName.SettleSuccessUI, GameState.Success)]
    [InlineData(UIName.SettleFailUI, GameState.Failed)]
    [InlineData(UIName.BoxAwardUI, GameState.Failed)]
    public void With_the_shuffle_on_the_ad_buttons_are_dealt_the_blue_gold_and_red_faces(UIName name, GameState state)
    {
        CloudConfigManager.configData.shuffleAdBtns = 1;
        GameManager.Instance.gameState = state;
        Open(name, queued: false);
        Host.StepFrames(2);
        var buttons = Screen(name.ToString()).Transform.Find("Btns")!.Children.ToList();

        // A null among the faces means that a button kept its own sprite, which the next check
        // rejects.
        var faces = buttons.Select(FaceOf).ToList();
        Assert.All(faces, f => Assert.NotNull(f));
        // No face repeats while there are enough to go round: two buttons wear two different ones,
        // three wear all three, and with four or more all three are still in use.
        Assert.Equal(Math.Min(buttons.Count, 3), faces.Distinct().Count());
        // Where a button has a BgScale child, its image must wear the same sprite, or two faces
        // would show on one button.
        foreach (var b in buttons)
            if (b.Find("BgScale") is { } bg)
                Assert.Same(b.GameObject.GetComponent<Image>()!.Sprite, bg.GameObject.GetComponent<Image>()!.Sprite);
    }

    [Fact]
    public void A_dealt_face_stays_when_the_mouse_passes_over_the_button()
    {
        CloudConfigManager.configData.shuffleAdBtns = 1;
        GameManager.Instance.gameState = GameState.Failed;
        var fail = Show<SettleFailUI>(UIName.SettleFailUI);
        Host.RunFor(0.5);
        var button = fail.Transform.Find("Btns/AdBtnGet")!;
        // Noted after the entrance and checked for null, since two missing faces would otherwise
        // compare as equal at the end.
        string? face = FaceOf(button);
        Assert.NotNull(face);

        UiSystem.Current.HoverPosition = button.GameObject.GetComponent<RectTransform>()!.ScreenRect.Center;
        Host.RunFor(0.3);
        // Makes sure the hover was really noticed; without it, the unchanged face at the end would
        // prove nothing.
        Assert.True(button.GameObject.GetComponent<Skarvo.Game.UI.Style.ButtonFeel>()!.IsHovered);
        // Moves the mouse off the button to a corner of the screen, so that the return from the
        // hovered look is covered too.
        UiSystem.Current.HoverPosition = new Vector2(5, 5);
        Host.RunFor(0.3);

        Assert.Equal(face, FaceOf(button));
    }
}
