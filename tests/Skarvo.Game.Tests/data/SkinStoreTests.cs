/*
 * Exercises the skin store, the skin being worn, the prize wheel, the skin categories and the
 * trial offer against the data singletons. The constructor boots the data layer, zeroes the save
 * counter and only then adds its listeners, so a test sees just the events and writes it causes
 * itself. Worn skins run through two calls: SetSkinCurrentId puts a skin on and CheckSKinId, the
 * step taken when a stage is built, takes a trial skin off again. Store rows live as JSON text in
 * StoreData, and the StoreManager getters read cost, finish and type out of it.
 */
using System.Text.Json.Nodes;
using Skarvo.Game.Data;
using Skarvo.Game.Shell;

namespace Skarvo.Game.Tests.Data;

public class SkinStoreTests : DataFixture
{
    /// <summary>
    /// Events are noted in the order they arrive. Tests compare the whole list, so an extra,
    /// missing or swapped broadcast fails them.
    /// </summary>
    private readonly List<string> _events = new();

    public SkinStoreTests()
    {
        Boot();
        // Drops the writes counted during Boot, so that a later count of 0 or 1 speaks for the
        // test alone.
        SaveWrites = 0;
        EventCenter.AddListener(GameEventType.UPDATE_PLAYER_SKIN, () => _events.Add("skin"));
        EventCenter.AddListener(GameEventType.ChangePlayerModel, () => _events.Add("player"));
        EventCenter.AddListener(GameEventType.ChangeGlovesModel, () => _events.Add("gloves"));
        EventCenter.AddListener<string>(GameEventType.MESSAGETIPS, text => _events.Add("tip " + text));
    }

    [Fact]
    public void A_new_store_table_is_the_compact_default_table_in_order()
    {
        string text = StoreData.Instance.skinJsonDataStr;
        var table = JsonNode.Parse(text)!.AsObject();

        Assert.DoesNotContain(" ", text);
        Assert.StartsWith("{\"1001\":{\"type\":\"Coin\",\"cost\":800,\"finish\":800},\"1002\":{\"type\":\"Video\",\"cost\":1,\"finish\":0}", text);
        // Compares two sequences, so the rows must stand in the order of GetDefaultSkinId and not
        // merely hold the same ids.
        Assert.Equal(StoreData.GetDefaultSkinId().Select(i => i.ToString()), table.Select(p => p.Key));
        Assert.Equal(20, table.Count);
        Assert.Equal((800, 800, "Coin"), (StoreManager.GetSkinCostByItemId(1001), StoreManager.GetSkinFinishByItemId(1001), StoreManager.GetSkinTypeByItemId(1001)));
        Assert.Equal((1000, "Coin"), (StoreManager.GetSkinCostByItemId(1015), StoreManager.GetSkinTypeByItemId(1015)));
        Assert.Equal((1, 0, "Video"), (StoreManager.GetSkinCostByItemId(1022), StoreManager.GetSkinFinishByItemId(1022), StoreManager.GetSkinTypeByItemId(1022)));
        // The id list is shorter than the table: 17 ids against 20 rows. Only 1001 is owned at the
        // start, which later tests rely on.
        Assert.Equal(17, StoreData.Instance.skinIdData.Count);
        Assert.Equal([1001], StoreData.Instance.skinOwnerData);
    }

    [Fact]
    public void Owning_a_skin_sets_its_progress_to_its_cost_and_lists_it_once()
    {
        StoreManager.SetSKinOwnerId(1002);
        // The repeated call is the duplicate case: the id must still be listed once. The finish of
        // 1002 goes from 0 to its cost of 1.
        StoreManager.SetSKinOwnerId(1002);

        Assert.Equal(1, StoreManager.GetSkinFinishByItemId(1002));
        Assert.Equal(1, StoreData.Instance.skinOwnerData.Count(id => id == 1002));
    }

    [Fact]
    public void Numbers_written_as_text_by_the_price_merge_still_read_as_numbers()
    {
        var table = StoreData.Instance.GetSKinJsonData();
        // Puts strings where the default table has numbers. The leading space in " 12" must not
        // stop the getter from returning 12.
        table["1003"]!["cost"] = "650";
        table["1003"]!["finish"] = " 12";
        StoreData.Instance.SetSKinJsonData(table);

        Assert.Equal(650, StoreManager.GetSkinCostByItemId(1003));
        Assert.Equal(12, StoreManager.GetSkinFinishByItemId(1003));
        // Owning copies the cost into the finish even while the cost is text: 650 replaces 12.
        StoreManager.SetSKinOwnerId(1003);
        Assert.Equal(650, StoreManager.GetSkinFinishByItemId(1003));
        StoreManager.SetSkinFinishByItemId(1003, 7);
        // The setter writes a real JSON number, so the stored text has 7 without quotes.
        Assert.Contains("\"finish\":7", StoreData.Instance.skinJsonDataStr);
    }

    /// <summary>
    /// Three kinds of damage: text that does not parse, valid JSON whose root is an array, and an
    /// object that repeats a key. In the last case neither cost 1 nor cost 2 may win; the default
    /// of 800 must come back.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("[1,2]")]
    [InlineData("{\"1001\":{\"cost\":1},\"1001\":{\"cost\":2}}")]
    public void A_damaged_store_table_reads_as_the_default_table(string text)
    {
        // Replaces the stored text directly, so the next getter has to cope with it. The fallback
        // must also leave a log line.
        StoreData.Instance.skinJsonDataStr = text;

        Assert.Equal(800, StoreManager.GetSkinCostByItemId(1001));
        Assert.Contains(LogLines, l => l.Contains("store table", StringComparison.Ordinal));
    }

    [Fact]
    public void A_trial_skin_that_is_not_owned_is_taken_off_when_the_next_stage_is_built()
    {
        StoreManager.SetSkinCurrentId(1008);
        // Wearing 1008 keeps 1001 as the skin to go back to. 1008 is not in the owner list, which
        // makes it a trial.
        Assert.Equal((1008, 1001), (StoreData.Instance.currentRoleId, StoreData.Instance.oldRoleId));
        Assert.Equal(["skin", "player"], _events);
        _events.Clear();

        StoreManager.CheckSKinId();

        Assert.Equal(1001, StoreData.Instance.currentRoleId);
        Assert.Equal(1001, SkinData.Instance.roleSkinData.currentId);
        // Taking the trial off raises the skin update but no player model change, unlike putting
        // it on.
        Assert.Equal(["skin"], _events);
    }

    /// <summary>
    /// Two skins worn on trial before the next stage is built (the limited skin tried from the menu, then the stage's
    /// trial offer, which may offer the same skin again): the stage after puts back the skin the player owns, and it
    /// stays on, instead of the first trial skin staying on for good.
    /// </summary>
    [Theory]
    [InlineData(1011, 1012)]
    [InlineData(1011, 1011)]
    public void Two_trials_before_a_stage_is_built_both_come_off(int first, int second)
    {
        StoreManager.SetSkinCurrentId(first);
        // Remembering just the skin worn before this call would make 1011 the way back, and 1011
        // is not owned either.
        StoreManager.SetSkinCurrentId(second);

        StoreManager.CheckSKinId();
        Assert.Equal(1001, StoreData.Instance.currentRoleId);
        // A second check must find nothing left to undo: it would bring a trial skin back if one
        // were still remembered.
        StoreManager.CheckSKinId();
        Assert.Equal(1001, StoreData.Instance.currentRoleId);
        Assert.Equal(1001, SkinData.Instance.roleSkinData.currentId);
    }

    [Fact]
    public void A_save_that_would_put_a_trial_skin_back_gets_an_owned_one()
    {
        var store = StoreData.Instance;
        store.skinOwnerData.AddRange([2002, 1006]);
        // Both the worn and the remembered id are unowned here, so going back to the remembered
        // one is no answer and an owned id has to be found.
        store.currentRoleId = store.oldRoleId = 1011;

        StoreManager.CheckSKinId();

        Assert.Equal(1001, store.currentRoleId);
        store.skinOwnerData.Remove(1001);
        store.currentRoleId = store.oldRoleId = 1011;
        StoreManager.CheckSKinId();
        // The owner list is now 2002, 1006. The first entry is passed over, because 2002 is a
        // gloves id and a role skin is wanted here.
        Assert.Equal(1006, store.currentRoleId);
    }

    [Fact]
    public void Offered_gloves_take_precedence_when_wearing()
    {
        StoreData.Instance.currentGlovesId = 2001;
        StoreData.Instance.randId = 2003;

        // With randId set, the 1008 passed in is not worn: 2003 goes on the hands, 2001 is
        // remembered and the role stays 1001.
        StoreManager.SetSkinCurrentId(1008);

        Assert.Equal((2003, 2001), (StoreData.Instance.currentGlovesId, StoreData.Instance.oldGlovesId));
        Assert.Equal(1001, StoreData.Instance.currentRoleId);
        Assert.Equal(["gloves"], _events);
        StoreManager.CheckSKinId();
        Assert.Equal(2001, StoreData.Instance.currentGlovesId);
    }

    /// <summary>
    /// The ids 2000 and 2002 lie on either side of the split between the two messages: 2000 still
    /// gets the skin text, 2002 the gloves text.
    /// </summary>
    [Theory]
    [InlineData(1006, "恭喜解锁新皮肤")]
    [InlineData(2000, "恭喜解锁新皮肤")]
    [InlineData(2002, "恭喜解锁新手套")]
    public void Unlocking_tells_the_player_and_wears_the_skin(int id, string message)
    {
        StoreManager.UnlockSkin(id);
        StoreManager.UnlockSkin(id);

        Assert.Equal("tip " + message, _events[0]);
        // UnlockSkin adds the id on each call, so two calls give two entries. SetSKinOwnerId, in
        // contrast, lists an id once.
        Assert.Equal(2, StoreData.Instance.skinOwnerData.Count(x => x == id));
        Assert.Equal(id, StoreData.Instance.currentRoleId);
        Assert.Equal(id, SkinData.Instance.roleSkinData.currentId);
    }

    [Fact]
    public void Free_spins_never_win_and_every_fifth_video_spin_does()
    {
        var roll = RollData.Instance;

        // Uses up the free spin first, so that the ten spins after it are counted as video spins.
        Assert.False(roll.OnRollingStart());
        Assert.Equal(0, roll.FreeRollCount);
        var results = Enumerable.Range(0, 10).Select(_ => roll.OnRollingStart()).ToList();

        Assert.Equal([false, false, false, false, true, false, false, false, false, true], results);
        // A win starts the count over, which is why spins 5 and 10 both win and the count ends at
        // 0.
        Assert.Equal(0, roll.VideoRollCount);
        Assert.Equal(1013, roll.rollSkinId);
    }

    [Fact]
    public void The_prize_threshold_follows_the_remote_configuration()
    {
        var roll = RollData.Instance;
        // No free spin is left, so the first call below already counts towards the threshold of 3.
        roll.FreeRollCount = 0;
        CloudConfigManager.configData.videoRollGetAwardCount = 3;
        Assert.Equal([false, false, true, false, false, true], Enumerable.Range(0, 6).Select(_ => roll.OnRollingStart()));

        // A threshold of 0 (or below) makes every video spin win.
        CloudConfigManager.configData.videoRollGetAwardCount = 0;
        Assert.True(roll.OnRollingStart());
        // The second spin shows that winning does not depend on a count left over from the spins
        // before.
        Assert.True(roll.OnRollingStart());
    }

    [Theory]
    [InlineData(true, 1002)]
    [InlineData(false, 2002)]
    public void Choosing_a_skin_saves_at_the_end_of_the_frame(bool role, int skin)
    {
        Host.StepFrames(1); // the first timed save
        SaveWrites = 0;
        SkinDataBase category = role ? SkinData.Instance.roleSkinData : SkinData.Instance.envSkinData;

        category.currentId = skin;

        // Setting currentId only asks for a save; the write comes when the frame is stepped.
        Assert.Equal(0, SaveWrites);
        Host.StepFrames(1);
        Assert.Equal(1, SaveWrites);
        Assert.Equal(skin, category.currentId);
    }

    [Fact]
    public void Patching_a_category_whose_skin_is_set_changes_nothing_and_does_not_save()
    {
        var role = SkinData.Instance.roleSkinData;
        role.allSkinList.AddRange([1002, 1003]);

        SkinData.Instance.PatchAllData();

        Assert.Equal(0, SaveWrites);
        Assert.Equal([1001, 1002, 1003], role.allSkinList);
        Assert.Equal([1001], role.getSkinList);
    }

    [Fact]
    public void A_category_without_lists_is_repaired_with_its_base_skin()
    {
        // Creates the object without running its constructor or field initialisers, so its lists
        // are null and its currentId is 0. PatchAllData must build the lists itself before it can
        // add 2001.
        var broken = (EnvSkinData)System.Runtime.CompilerServices.RuntimeHelpers.GetUninitializedObject(typeof(EnvSkinData));
        SkinData.Instance.envSkinData = broken;

        SkinData.Instance.PatchAllData();

        Assert.Equal([2001], broken.allSkinList);
        Assert.Equal([2001], broken.getSkinList);
        Assert.Equal(2001, broken.currentId);
        Assert.Equal(3, broken.GetCast);
    }

    [Fact]
    public void The_trial_offers_a_skin_not_obtained_and_not_locked()
    {
        var role = SkinData.Instance.roleSkinData;
        role.allSkinList.AddRange([1002, 1003, 1006]);
        // The candidates are all skins less the obtained and the locked ones: 1001, 1002, 1003,
        // 1006 without 1001 and 1003 leaves 1002 and 1006.
        role._lockList = [1003];
        var trial = TestSkinManager.Instance;

        Assert.True(trial.CheckTestSkinState());
        var offered = new HashSet<int>();
        // One draw shows one candidate, so the draw is repeated and the set of results must be
        // exactly the two allowed ids.
        for (int i = 0; i < 50; i++)
        {
            trial.CheckTestSkin();
            offered.Add(trial.testId);
        }
        Assert.Equal([1002, 1006], offered.Order());

        // Uses the last skin drawn: it joins the obtained list and is worn.
        trial.UseTestSkin();
        Assert.Contains(trial.testId, role.getSkinList);
        Assert.Equal(trial.testId, role.currentId);
    }

    [Fact]
    public void With_nothing_to_offer_the_trial_chooses_no_skin()
    {
        var trial = TestSkinManager.Instance;
        var role = SkinData.Instance.roleSkinData;

        Assert.False(trial.CheckTestSkinState());
        trial.CheckTestSkin();
        // A testId of 0 means no skin was chosen. UseTestSkin must then leave both the list and
        // the worn skin alone, or 0 would enter the profile.
        Assert.Equal(0, trial.testId);
        trial.UseTestSkin();
        Assert.Equal([1001], role.getSkinList);
        Assert.Equal(1001, role.currentId);
    }
}
