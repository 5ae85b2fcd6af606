/*
 * Opens the smaller screens from their templates and checks what their buttons do to the profile,
 * the save file, the game state and the screens that follow. A test opens a screen through Show,
 * presses with Click or calls the handler a service would call, runs the host, then asks Showing
 * which screens stand. Settle is run between opening a screen and pressing a switch on it, and
 * after a press that closes one. Each test has its own data directory and event log, and Dispose
 * removes the directory after the base class has shut down.
 */
using Skarvo.Engine.Core;
using Skarvo.Engine.UI;
using Skarvo.Game.Content.Texts;
using Skarvo.Game.Data;
using Skarvo.Game.Platform;
using Skarvo.Game.Shell;
using Skarvo.Game.Stage;
using Skarvo.Game.Tests.Shell;
using Skarvo.Game.UI;
using Skarvo.Game.UI.Style;

namespace Skarvo.Game.Tests.UI;

/// <summary>The settings, follow, recording, frenzy, level-creation and boss screens, on their real templates.</summary>
public sealed class MinorScreenTests : ScreenFixture
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the directory is fresh each time and no test
    /// reads another's save.
    /// </summary>
    private readonly string _dataDir = Directory.CreateTempSubdirectory("skarvo-minor-").FullName;
    /// <summary>
    /// Names of the five watched events in the order they were broadcast. Tests compare the whole
    /// list, so an extra or repeated event fails them.
    /// </summary>
    private readonly List<string> _bus = new();

    public MinorScreenTests()
    {
        AppPaths.DataDir = _dataDir;
        foreach (var e in new[] { GameEventType.OpenVoice, GameEventType.CloseVoice, GameEventType.OpenVibrate, GameEventType.CloseVibrate, GameEventType.Follow })
        {
            var name = e;
            EventCenter.AddListener(name, () => _bus.Add(name.ToString()));
        }
    }

    public override void Dispose()
    {
        // The base class shuts down first, while the paths are still valid; the directory goes
        // last, once DataDir no longer points at it.
        base.Dispose();
        AppPaths.ResetForTests();
        Directory.Delete(_dataDir, recursive: true);
    }

    /// <summary>
    /// Plays the part of the ad service: it reports that the video closed, true when it was watched
    /// to the end. The reward or its refusal follows from that call, so a test must press the video
    /// button first.
    /// </summary>
    private static void WatchVideo(bool toTheEnd) => ThirdAdReward.OnRewardClose(toTheEnd);

    /// <summary>
    /// Returns the screen's root object after two frames. The root carries the name of the enum
    /// value, which is what ties UIName to the lookup here and in Showing.
    /// </summary>
    private GameObject Show(UIName name, bool queued = false)
    {
        Open(name, queued);
        Host.StepFrames(2);
        return Screen(name.ToString());
    }

    /// <summary>
    /// A closed screen can still be found by name until its destruction runs, and a hidden one
    /// stays a child, so being found is not enough: it must be active and not queued for
    /// destruction.
    /// </summary>
    private bool Showing(UIName name) => Manager.Transform.Find(name.ToString()) is { } t && t.GameObject.ActiveInHierarchy && !t.GameObject.IsDestroyQueued;

    /// <summary>
    /// Long enough for a screen to come in and take the pointer, or to leave after its button was
    /// pressed.
    /// </summary>
    private void Settle() => Host.RunFor(0.4);

    // ---------------------------------------------------------------- settings

    [Theory]
    [InlineData("Voice", "VoiceBtn")]
    [InlineData("Vibrate", "VibrateBtn")]
    public void A_switch_rows_label_lies_between_its_icon_and_its_switch(string row, string toggle)
    {
        var settings = Show(UIName.SettingUI);
        Settle();
        Skarvo.Engine.UI.UiRect Box(string path) => settings.Transform.Find("Main/Btns/" + path)!.GameObject.GetComponent<RectTransform>()!.CanvasRect;
        var (icon, label, knob) = (Box(row + "Row/Icon"), Box(row + "Row/Label"), Box(toggle));
        Assert.True(icon.XMax <= label.XMin, $"the label {label} starts inside the icon {icon}");
        Assert.True(label.XMax <= knob.XMin, $"the label {label} runs under the switch {knob}");
    }

    [Theory]
    [InlineData("VoiceBtn")]
    [InlineData("VibrateBtn")]
    public void A_switchs_track_has_the_round_ends_of_its_on_face_so_no_corner_of_it_shows_behind(string toggle)
    {
        var settings = Show(UIName.SettingUI);
        Settle();
        // The corner of a sliced image, in canvas units: the sprite's border over the image's pixels per unit.
        float Corner(string path)
        {
            var image = settings.Transform.Find("Main/Btns/" + path)!.GameObject.GetComponent<Image>()!;
            return image.Sprite!.Border.Left / image.PixelsPerUnitMultiplier;
        }
        float track = Corner(toggle), face = Corner(toggle + "/Checkmark");
        float height = settings.Transform.Find("Main/Btns/" + toggle)!.GameObject.GetComponent<RectTransform>()!.SizeDelta.Y;
        Assert.Equal(face, track);
        // Half the height would be a full semicircle; 40 percent is accepted, so a track 60 high
        // needs corners of at least 24.
        Assert.True(track >= height * 0.4f, $"the track's corners ({track}) are not round ends for its height {height}");
    }

    [Fact]
    public void The_switches_click_like_buttons_but_the_sound_switch_is_silent_when_it_turns_sound_off()
    {
        using var sound = new SoundOutput();
        AudioManager.Init();
        var settings = Show(UIName.SettingUI);
        Settle(); // the switches take the pointer once the screen has come in
        var voice = settings.Transform.Find("Main/Btns/VoiceBtn")!.GameObject.GetComponent<Toggle>()!;
        var vibrate = settings.Transform.Find("Main/Btns/VibrateBtn")!.GameObject.GetComponent<Toggle>()!;
        var clicks = new List<int>();
        void Flip(Toggle t)
        {
            t.OnPointerClick(new PointerEventData());
            // Counted right after the flip. Earlier clicks stay in the count, so a silent flip
            // repeats the number before it.
            clicks.Add(sound.Voices.Count(v => v.Clip.Name == ButtonFeel.ClickSound));
            Host.RunFor(0.2);
        }

        Flip(vibrate); // off: a click
        Flip(voice);   // sound off: silent
        Flip(vibrate); // on again, with sound off: silent
        Flip(voice);   // sound on: a click
        Assert.Equal([1, 1, 1, 2], clicks);
    }

    /// <summary>
    /// Follows one setting through memory, the event bus, the file on disk and a reopened screen.
    /// The stored flags are negative, CloseVoice and CloseVibrate, so a switch that is on matches a
    /// false flag.
    /// </summary>
    [Fact]
    public void Switching_sound_off_mutes_at_once_is_saved_and_shows_off_when_the_screen_opens_again()
    {
        SaveManager.Init(() => { });
        // UserData is registered first, and the file is later read on that footing: its record is
        // taken from index 0 of the save list.
        foreach (var record in new object[] { UserData.Instance, SkinData.Instance, RollData.Instance, EpicSkinData.Instance, StoreData.Instance })
            SaveManager.RegisterData(record);
        SaveManager.LoadUserData();
        var settings = Show(UIName.SettingUI);
        Settle(); // the switches take the pointer once the screen has come in
        var voice = settings.Transform.Find("Main/Btns/VoiceBtn")!.GameObject.GetComponent<Toggle>()!;
        var vibrate = settings.Transform.Find("Main/Btns/VibrateBtn")!.GameObject.GetComponent<Toggle>()!;
        Assert.True(voice.IsOn);
        Assert.True(vibrate.IsOn);

        voice.OnPointerClick(new PointerEventData());
        Host.Step(); // the save is written at the end of the frame

        Assert.False(voice.IsOn);
        Assert.True(UserData.Instance.CloseVoice);
        Assert.Equal(["CloseVoice"], _bus);
        // Decodes the bytes on disk instead of asking the live object, so a change that only
        // reached memory would fail.
        var saved = SaveFormat.CheckContainer(SaveFormat.FromBytes(File.ReadAllBytes(SaveManager.SavePath)), SaveFormat.RecordTypes);
        Assert.True(((UserData)saved._saveList[0])._closeVoice);
        Assert.False(((UserData)saved._saveList[0])._closeVibrate);

        Click(settings, "Main/OkBtn");
        Settle();
        Assert.False(Showing(UIName.SettingUI));
        // The first screen is gone, so the switches and icons of this one have to come from the
        // stored settings.
        var again = Show(UIName.SettingUI);
        Assert.False(again.Transform.Find("Main/Btns/VoiceBtn")!.GameObject.GetComponent<Toggle>()!.IsOn);
        Assert.True(again.Transform.Find("Main/Btns/VibrateBtn")!.GameObject.GetComponent<Toggle>()!.IsOn);
        string? Icon(GameObject screen, string row) => screen.Transform.Find($"Main/Btns/{row}Row/Icon")!.GameObject.GetComponent<Image>()!.SpritePath;
        Assert.Equal(UiSprites.IconPath(GameIcon.SoundOff), Icon(again, "Voice"));
        Assert.Equal(UiSprites.IconPath(GameIcon.Vibration), Icon(again, "Vibrate"));

        Settle();
        again.Transform.Find("Main/Btns/VoiceBtn")!.GameObject.GetComponent<Toggle>()!.OnPointerClick(new PointerEventData());
        again.Transform.Find("Main/Btns/VibrateBtn")!.GameObject.GetComponent<Toggle>()!.OnPointerClick(new PointerEventData());
        Assert.False(UserData.Instance.CloseVoice);
        Assert.True(UserData.Instance.CloseVibrate);
        // The log covers the whole test: sound off, sound on, vibration off. Opening the screen
        // twice added nothing to it.
        Assert.Equal(["CloseVoice", "OpenVoice", "CloseVibrate"], _bus);
        Assert.Equal(UiSprites.IconPath(GameIcon.Sound), Icon(again, "Voice"));
        Assert.Equal(UiSprites.IconPath(GameIcon.VibrationOff), Icon(again, "Vibrate"));
    }

    // ---------------------------------------------------------------- player-created stages

    [Fact]
    public void The_third_entry_starts_stage_202_after_its_video_and_names_it_on_the_menu()
    {
        var gm = GameManager.Instance;
        gm.gameState = GameState.Prepare;
        var create = Show(UIName.PlayerCreateUI);
        Assert.False(create.Transform.Find("Main/Btns/ReviewBtn")!.GameObject.ActiveSelf);

        Click(create, "Main/Contents/Stage2/PlayBtn");
        WatchVideo(toTheEnd: false);
        Host.Step();
        // A video broken off must leave the list open and testStageId at 0, so the same button can
        // be pressed again.
        Assert.Equal(0, gm.testStageId);
        Assert.True(Showing(UIName.PlayerCreateUI));

        Click(create, "Main/Contents/Stage2/PlayBtn");
        WatchVideo(toTheEnd: true);
        Settle();

        // Entries count from zero, so Stage2 is the third and starts id 202; title index 2 belongs
        // to 202 as index 0 belongs to 200.
        Assert.Equal(202, gm.testStageId);
        Assert.False(Showing(UIName.PlayerCreateUI));
        Assert.True(Showing(UIName.GameUI));
        Assert.Equal(PlayerTexts.CreatedStageTitles[2], SpecialStageNames.NameOf(202));
        Assert.Equal(PlayerTexts.CreatedStageTitles[0], PlayerCreateUI.stageIdListJsonData["200"]!.GetValue<string>());
    }

    [Fact]
    public void The_stage_list_numbers_its_stages_from_one_instead_of_showing_their_ids()
    {
        var create = Show(UIName.PlayerCreateUI);
        for (int i = 0; i < GameManager.Instance.playerCreateStageList.Count; i++)
        {
            string line = create.Transform.Find($"Main/Contents/Stage{i}/Number")!.GameObject.GetComponent<Text>()!.Value;
            // The entry at index 2, say, reads as the prefix and 3. The second check catches the
            // id slipping into the line in place of the number or beside it.
            Assert.Equal(PlayerTexts.CreatedStageNumberPrefix + (i + 1), line);
            Assert.DoesNotContain(GameManager.Instance.playerCreateStageList[i].ToString(System.Globalization.CultureInfo.InvariantCulture), line);
        }
    }

    [Fact]
    public void Closing_the_stage_list_after_a_result_prepares_the_next_stage_and_queues_the_menu()
    {
        var gm = GameManager.Instance;
        // With a finished stage and no menu open, closing has to do two things: move the state to
        // Prepare and bring up the menu.
        gm.gameState = GameState.Success;
        var create = Show(UIName.PlayerCreateUI);

        Click(create, "Main/CloseBtn");
        Settle();

        Assert.Equal(GameState.Prepare, gm.gameState);
        Assert.True(Showing(UIName.MainUI));
        Assert.False(Showing(UIName.PlayerCreateUI));
    }

    // ---------------------------------------------------------------- boss fight

    [Fact]
    public void The_boss_cards_read_in_stage_order_left_to_right_and_down()
    {
        var screen = Show(UIName.BossFightUI);
        Settle();
        // Sorts by where the cards lie, not by their order in the tree. Canvas Y grows upward, so
        // the highest top edge comes first; rounding it keeps cards of one row level despite small
        // float differences, and XMin then orders them within the row.
        var cards = screen.Transform.Find("Main/Bosses")!.Children
            .Select(c => (Box: c.GameObject.GetComponent<RectTransform>()!.CanvasRect,
                Name: c.Find("Name")!.GameObject.GetComponent<Text>()!.Value))
            .OrderByDescending(c => MathF.Round(c.Box.YMax)).ThenBy(c => c.Box.XMin)
            .Select(c => c.Name);
        Assert.Equal(new[] { "首领一", "首领二", "首领三", "首领四", "首领五", "首领六" }, cards);
    }

    /// <summary>
    /// Button order and stage ids part ways after the first card: buttons 1 to 3 start 207 to 209,
    /// buttons 4 and 5 start 205 and 206.
    /// </summary>
    [Theory]
    [InlineData(0, 204)]
    [InlineData(1, 207)]
    [InlineData(2, 208)]
    [InlineData(3, 209)]
    [InlineData(4, 205)]
    [InlineData(5, 206)]
    public void The_first_boss_stage_is_free_and_the_other_five_start_after_a_video(int button, int stage)
    {
        var gm = GameManager.Instance;
        var screen = Show(UIName.BossFightUI);
        int videos = Channel.Count(nameof(Skarvo.Game.Tests.Platform.ScriptedActivity.PlayRewardAd));

        Click(screen, $"Main/Bosses/Boss{button}/PlayBtn");
        if (button > 0)
        {
            Assert.Equal(videos + 1, Channel.Count(nameof(Skarvo.Game.Tests.Platform.ScriptedActivity.PlayRewardAd)));
            Assert.Equal(0, gm.testStageId); // nothing before the video is watched
            WatchVideo(toTheEnd: true);
        }
        else
        {
            Assert.Equal(videos, Channel.Count(nameof(Skarvo.Game.Tests.Platform.ScriptedActivity.PlayRewardAd)));
        }
        Settle();

        Assert.Equal(stage, gm.testStageId);
        // The expected boss id comes from the game's own lookup, so this checks that it was set
        // along with the stage, whichever boss that is.
        Assert.Equal(GameManager.GetBossID(stage), gm.curBossID);
        Assert.False(Showing(UIName.BossFightUI));
        Assert.True(Showing(UIName.GameUI));
    }

    [Fact]
    public void A_boss_video_not_watched_to_the_end_starts_nothing_and_the_screen_stays()
    {
        var screen = Show(UIName.BossFightUI);

        Click(screen, "Main/Bosses/Boss3/PlayBtn");
        WatchVideo(toTheEnd: false);
        Settle();

        Assert.Equal(0, GameManager.Instance.testStageId);
        Assert.True(Showing(UIName.BossFightUI));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Closing_the_boss_screen_brings_the_menu_back_only_when_it_is_gone(bool menuShown)
    {
        if (menuShown) Show(UIName.MainUI);
        var gm = GameManager.Instance;
        // Failed serves as a marker: closing over a standing menu leaves it alone, while closing
        // without one brings the menu up and turns the state to Prepare.
        gm.gameState = GameState.Failed;
        var screen = Show(UIName.BossFightUI);

        Click(screen, "Main/CloseBtn");
        Settle();

        Assert.False(Showing(UIName.BossFightUI));
        Assert.True(Showing(UIName.MainUI));
        Assert.Equal(menuShown ? GameState.Failed : GameState.Prepare, gm.gameState);
    }

    // ---------------------------------------------------------------- boss unlock

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_unlock_screen_leads_on_to_the_chests_with_or_without_the_skin(bool watch)
    {
        var gm = GameManager.Instance;
        // This id names both the model under RotNode and the skin the video gives, so it is set
        // before the screen opens.
        gm.curBossID = 1019;
        gm.gameState = GameState.Success; // a won boss stage
        var store = StoreData.Instance;
        // The skin worn at the start is noted because skipping must leave it on; watching both
        // adds 1019 to the owned skins and puts it on.
        int wornBefore = store.currentRoleId;
        var screen = Show(UIName.UnlockBossUI);
        // The beaten boss stands in the screen's camera picture, off the stage camera's layers.
        var model = screen.Transform.Find("Main/Bg/RenderNode/RotNode/1019");
        Assert.NotNull(model);
        Assert.Equal(Layers.NameToLayer("UI"), model!.GameObject.Layer);
        Assert.False(screen.Transform.Find("Main/Bg/Picture")!.GameObject.ActiveSelf);

        if (watch)
        {
            Click(screen, "Main/VideoBtn");
            WatchVideo(toTheEnd: true);
        }
        else
        {
            Click(screen, "Main/SkipBtn");
        }
        Settle();

        Assert.False(Showing(UIName.UnlockBossUI));
        Assert.True(Showing(UIName.BoxAwardUI));
        Assert.Equal(watch, store.skinOwnerData.Contains(1019));
        Assert.Equal(watch ? 1019 : wornBefore, store.currentRoleId);

        // The chests, opened on top, still lead on to the queued success screen.
        Click(Screen(nameof(UIName.BoxAwardUI)), "CloseBtn");
        Settle();
        Assert.True(Showing(UIName.SettleSuccessUI));
    }

    [Fact]
    public void An_unlock_screen_with_no_boss_behind_it_gives_no_skin_for_its_video()
    {
        // Zero stands for no boss. The video's reward still leads on to the chests, but the owned
        // list and the worn skin must not change, and 0 must not be taken for a skin id.
        GameManager.Instance.curBossID = 0;
        var store = StoreData.Instance;
        var owned = store.skinOwnerData.ToList();
        int worn = store.currentRoleId;
        var screen = Show(UIName.UnlockBossUI);

        Click(screen, "Main/VideoBtn");
        WatchVideo(toTheEnd: true);
        Settle();

        Assert.Equal(owned, store.skinOwnerData);
        Assert.Equal(worn, store.currentRoleId);
        Assert.DoesNotContain(0, store.skinOwnerData);
        Assert.True(Showing(UIName.BoxAwardUI));
    }

    // ---------------------------------------------------------------- follow, recording, frenzy

    [Fact]
    public void Following_pays_fifty_diamonds_once_and_the_menu_hides_its_button()
    {
        var follow = Show(UIName.FollowUI);
        int coins = UserData.Instance.Coin;
        Click(follow, "Main/FollowBtn"); // no follow service: nothing happens
        Assert.Equal(coins, UserData.Instance.Coin);

        // Calls the handler a follow service would call on success, as the press above has no
        // service to answer it.
        follow.GetComponent<FollowUI>()!.OnFollowSuccess();
        Settle();

        Assert.Equal(coins + 50, UserData.Instance.Coin);
        Assert.True(UserData.Instance.IsFollowClipvy);
        Assert.Equal(["Follow"], _bus);
        Assert.False(Showing(UIName.FollowUI));
    }

    [Fact]
    public void A_shared_recording_after_a_lost_stage_opens_the_failure_screen_half_a_second_after_the_reward()
    {
        GameManager.Instance.gameState = GameState.Failed;
        var record = Show(UIName.RecordUI);
        int coins = UserData.Instance.Coin;

        record.GetComponent<RecordUI>()!.OnVideoSucc();
        record.GetComponent<RecordUI>()!.OnVideoSucc(); // a second report pays nothing more
        Host.Step();
        Assert.Equal(coins + 25, UserData.Instance.Coin);
        Assert.Contains(Tips(), t => t.tipText?.Value == "奖励领取成功，收益+25");
        // Together with the single step this is still short of half a second; the next 0.4 goes
        // past it, so the failure screen has to open between the two checks.
        Host.RunFor(0.4);
        Assert.False(Showing(UIName.SettleFailUI));

        Host.RunFor(0.4);
        Assert.True(Showing(UIName.SettleFailUI));
        Assert.False(Showing(UIName.RecordUI));
    }

    [Fact]
    public void Sharing_a_stage_that_recorded_nothing_answers_with_a_tip_and_pays_nothing()
    {
        var record = Show(UIName.RecordUI);
        int coins = UserData.Instance.Coin;

        Click(record, "Main/ShareBtn");
        Host.Step();

        Assert.Contains(Tips(), t => t.tipText?.Value == "本局暂无录像");
        Assert.Equal(coins, UserData.Instance.Coin);
        Assert.True(Showing(UIName.RecordUI));
    }

    /// <summary>No share service answers: the press says there is nothing recorded, pays nothing, and the screen's
    /// way on still works.</summary>
    [Theory]
    [InlineData(UIName.RecordUI, GameState.Failed, "Main/ShareBtn", "Main/NextBtn", "SettleFailUI")]
    [InlineData(UIName.SettlementUI, GameState.Success, "Main/Bottom/ShareBtn", "Main/Bottom/SuccessBtn", null)]
    [InlineData(UIName.SettlementUI, GameState.Prepare, "Main/Bottom/ShareBtn", "Main/Bottom/BackBtn", null)]
    public void A_share_that_is_never_answered_leaves_the_screen_usable(UIName name, GameState state, string share, string next, string? after)
    {
        // The state is set before the screen opens, and each row pairs it with the way-on button
        // to press: SuccessBtn after Success, BackBtn in Prepare.
        GameManager.Instance.gameState = state;
        var screen = Show(name);
        Settle();
        int coins = UserData.Instance.Coin;

        Click(screen, share);
        Host.RunFor(1);
        Assert.Contains(Tips(), t => t.tipText?.Value == PlayerTexts.NoRecording);
        Assert.Equal(coins, UserData.Instance.Coin);
        Assert.True(Showing(name));

        Click(screen, next);
        Settle();
        Assert.False(Showing(name));
        // A null name means the row makes no claim about the next screen, just that this one
        // closes.
        if (after is not null) Assert.Contains(after, Shown());
    }

    [Fact]
    public void A_shared_recording_opened_from_the_menu_updates_the_menus_counter_and_upgrade_badges()
    {
        // The menu's counter follows RefreshCoinText only; the recording pays into the profile directly, so it tells
        // the counters itself (otherwise the menu kept showing the count from before the reward).
        UserData.Instance.Coin = 10;
        CloudConfigManager.configData.videoRate = 0;
        Open(UIName.MainUI);
        Host.StepFrames(2);
        var menu = Screen("MainUI");
        // With 10 diamonds the upgrade shows its video badge. The reward of 25 makes 35, which
        // must both reach the counter and turn the badge to the diamond one.
        Assert.True(ScreenText.NodeAt(menu.Transform, "Btns/Blood/Ad")!.ActiveSelf);
        var record = Show(UIName.RecordUI);

        record.GetComponent<RecordUI>()!.OnVideoSucc();
        Host.RunFor(1);

        Assert.Equal("35", ScreenText.TextAt(menu.Transform, "Top/CoinText")!.Value);
        Assert.True(ScreenText.NodeAt(menu.Transform, "Btns/Blood/Coin")!.ActiveSelf);
    }

    [Fact]
    public void The_frenzy_video_only_closes_the_screen()
    {
        var crazy = Show(UIName.CrazyControllUI);
        int coins = UserData.Instance.Coin;

        Click(crazy, "Btns/VideoBtn");
        // A video broken off leaves the screen up; the second, watched to the end, closes it, and
        // neither changes the coins.
        WatchVideo(toTheEnd: false);
        Settle();
        Assert.True(Showing(UIName.CrazyControllUI));

        Click(crazy, "Btns/VideoBtn");
        WatchVideo(toTheEnd: true);
        Settle();
        Assert.False(Showing(UIName.CrazyControllUI));
        Assert.Equal(coins, UserData.Instance.Coin);
    }
}
