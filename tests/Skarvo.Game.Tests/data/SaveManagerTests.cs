using Skarvo.Engine.Core;
using Skarvo.Engine.Platform;
using Skarvo.Engine.Serialization;
using Skarvo.Game.Data;
using Skarvo.Game.Shell;
using Skarvo.TestKit;

namespace Skarvo.Game.Tests.Data;

public class SaveManagerTests : DataFixture
{
    private int _newPlayerEvents;

    private void CountNewPlayers() => EventCenter.AddListener(GameEventType.INIT_NEW_PLAYER, () => _newPlayerEvents++);

    /// <summary>Rewrites the saved stream: <paramref name="edit"/> gets each record of the model by class name.</summary>
    private void EditSavedFile(Func<NrbfClassObject, NrbfClassObject?> edit)
    {
        var root = (NrbfClassObject)NrbfReader.Read(File.ReadAllBytes(SavePath));
        var list = (NrbfClassObject)root.FindLast("_saveList")!.Value!;
        var items = ((NrbfArrayObject)list.FindLast("_items")!.Value!).Items;
        for (int i = 0; i < items.Length; i++)
        {
            if (items[i] is NrbfClassObject record)
                items[i] = edit(record);
        }
        File.WriteAllBytes(SavePath, NrbfWriter.ToBytes(root));
    }

    private static NrbfClassObject Without(NrbfClassObject record, string member, object? replace = null, bool drop = true)
    {
        var copy = new NrbfClassObject(record.ClassName, record.LibraryName);
        foreach (var m in record.Members)
        {
            if (m.Name != member) copy.Add(m.Name, m.Type, m.Value);
            else if (!drop) copy.Add(m.Name, m.Type, replace);
        }
        return copy;
    }

    [Fact]
    public void First_start_makes_a_new_profile_and_the_skin_patch_writes_the_file_at_once()
    {
        CountNewPlayers();

        Boot();

        string deviceId = DeviceIdentifier.Get();
        string userId = UserData.Instance.UserId;
        Assert.StartsWith(deviceId, userId);
        Assert.Matches("^[1-4][0-9]{3}$", userId[deviceId.Length..]);
        Assert.Equal(1, _newPlayerEvents);
        // The role and environment patch each ask for a save; both land in one write at the end of the frame.
        Assert.Equal(0, SaveWrites);
        Host.StepFrames(1);
        Assert.Equal(1, SaveWrites);
        Assert.True(File.Exists(SavePath));
        Assert.Equal(1001, SkinData.Instance.roleSkinData.currentId);
        Assert.Equal([1001], SkinData.Instance.roleSkinData.getSkinList);
        Assert.Equal(2001, SkinData.Instance.envSkinData.currentId);
        Assert.Equal([2001], SkinData.Instance.envSkinData.getSkinList);
        Assert.Empty(SkinData.Instance.roleSkinData._lockList!);
    }

    [Fact]
    public void Auto_save_runs_one_frame_after_loading_and_then_every_five_seconds()
    {
        Boot();
        var saver = GameObject.Find("SaveSystem");
        Assert.NotNull(saver);
        Assert.Equal(5.0f, saver!.GetComponent<SaveManager.AutoSaveSystem>()!.delayTime);
        int afterBoot = SaveWrites;

        Host.StepFrames(1);
        Assert.Equal(afterBoot + 1, SaveWrites);
        Host.RunFor(4.9);
        Assert.Equal(afterBoot + 1, SaveWrites);
        Host.RunFor(0.2);
        Assert.Equal(afterBoot + 2, SaveWrites);
        Host.RunFor(10);
        Assert.Equal(afterBoot + 4, SaveWrites);
    }

    [Fact]
    public void A_saved_profile_comes_back_in_the_next_run()
    {
        Boot();
        var user = UserData.Instance;
        user.Coin = 777;
        user._loginDates.Add("2024/6/1");
        user._giftIds.Add("CODE1");
        user.UpdateNextLevel();
        StoreManager.UnlockSkin(1006);
        RollData.Instance.OnRollingStart();
        string userId = user.UserId;
        SaveManager.SaveGame();

        Restart();
        CountNewPlayers();
        Boot();

        Assert.Equal(0, _newPlayerEvents);
        Assert.Equal(userId, UserData.Instance.UserId);
        Assert.Equal(777, UserData.Instance.Coin);
        Assert.Equal(2, UserData.Instance.CurStageId);
        Assert.Equal(2, UserData.Instance.MaxStageId);
        Assert.Equal(["2024/6/1"], UserData.Instance.LoginDates);
        Assert.Equal(["CODE1"], UserData.Instance.GiftIds);
        Assert.Equal(1006, StoreData.Instance.currentRoleId);
        Assert.Equal(1006, SkinData.Instance.roleSkinData.currentId);
        Assert.Contains(1006, StoreData.Instance.skinOwnerData);
        Assert.Equal(0, RollData.Instance.FreeRollCount);
        Assert.Equal(0, SaveWrites); // patching a loaded profile changes nothing and does not save
    }

    [Fact]
    public void A_file_with_stale_bytes_after_its_end_record_loads()
    {
        Boot();
        UserData.Instance.Coin = 55;
        SaveManager.SaveGame();
        File.AppendAllText(SavePath, new string('x', 5000) + "\u000b\u0000old tail");

        Restart();
        Boot();

        Assert.Equal(55, UserData.Instance.Coin);
        Assert.Empty(Directory.GetFiles(DataDir, "*.bad-*"));
    }

    [Fact]
    public void A_null_gift_list_keeps_the_live_list_and_a_missing_sign_in_count_becomes_zero()
    {
        Boot();
        UserData.Instance._signDays = 4;
        UserData.Instance._giftIds.Add("LOST?");
        SaveManager.SaveGame();
        EditSavedFile(r => r.ClassName == "UserData" ? Without(Without(r, "_giftIds", null, drop: false), "_signDays") : r);

        Restart();
        var liveGifts = UserData.Instance._giftIds;
        UserData.Instance._signDays = 9;
        Boot();

        Assert.Same(liveGifts, UserData.Instance._giftIds);
        Assert.Empty(UserData.Instance._giftIds);
        Assert.Equal(0, UserData.Instance.SignDays);
    }

    [Fact]
    public void Of_two_records_of_one_class_the_first_is_merged()
    {
        Boot();
        UserData.Instance.Coin = 10;
        SaveManager.SaveGame();
        var root = (NrbfClassObject)NrbfReader.Read(File.ReadAllBytes(SavePath));
        var items = ((NrbfArrayObject)((NrbfClassObject)root.FindLast("_saveList")!.Value!).FindLast("_items")!.Value!).Items;
        var second = Without((NrbfClassObject)items[0]!, "coin");
        second.Add("coin", NrbfMemberType.Int32, 99);
        items[5] = second;
        File.WriteAllBytes(SavePath, NrbfWriter.ToBytes(root));

        Restart();
        Boot();

        Assert.Equal(10, UserData.Instance.Coin);
    }

    [Fact]
    public void A_record_kind_missing_from_the_file_keeps_its_new_values_and_unknown_records_are_skipped()
    {
        Boot();
        RollData.Instance.freeRollCount = 0;
        UserData.Instance.Coin = 3;
        SaveManager.SaveGame();
        EditSavedFile(r => r.ClassName == "RollData" ? new NrbfClassObject("RouletteData", r.LibraryName) : r);

        Restart();
        Boot();

        Assert.Equal(1, RollData.Instance.FreeRollCount);
        Assert.Equal(3, UserData.Instance.Coin);
    }

    public static TheoryData<string, byte[]> UnreadableFiles()
    {
        var otherRoot = NrbfWriter.ToBytes(new NrbfClassObject("UserData", SaveFormat.Library).Add("coin", NrbfMemberType.Int32, 5000));
        return new TheoryData<string, byte[]>
        {
            { "garbage", "not a save file at all"u8.ToArray() },
            { "empty", [] },
            { "cut short", otherRoot[..20] },
            { "a root of another kind", otherRoot },
        };
    }

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void An_unreadable_file_is_kept_aside_and_a_new_profile_starts(string what, byte[] contents)
    {
        File.WriteAllBytes(SavePath, contents);
        CountNewPlayers();

        Boot();

        var kept = Assert.Single(Directory.GetFiles(DataDir, SaveManager.FileName + ".bad-*"));
        Assert.Equal(contents, File.ReadAllBytes(kept));
        Assert.Equal(1, _newPlayerEvents);
        Assert.Equal(0, UserData.Instance.Coin);
        Assert.Contains(LogLines, l => l.Contains("cannot be read", StringComparison.Ordinal));
        Assert.Contains(LogLines, l => l.Contains(kept, StringComparison.Ordinal));
        // The next save writes a fresh, loadable file in its place.
        Host.StepFrames(1);
        Assert.True(File.Exists(SavePath), what);
        Assert.IsType<SaveManager.SaveData>(SaveFormat.FromBytes(File.ReadAllBytes(SavePath)));
    }

    [Fact]
    public void The_file_kept_aside_is_stamped_by_the_game_clock()
    {
        File.WriteAllBytes(SavePath, [9, 9, 9]);
        // 12:30:05 UTC is 20:30:05 in UTC+8: the stamp is the local time of the game clock.
        Clock.UseFixedTime(new DateTime(2024, 7, 1, 12, 30, 5, DateTimeKind.Utc), TestZones.UtcPlus8);
        try
        {
            Boot();
        }
        finally
        {
            Clock.UseSystemClock();
        }
        Assert.Equal([SavePath + ".bad-20240701-203005"], Directory.GetFiles(DataDir, SaveManager.FileName + ".bad-*"));
    }

    [Fact]
    public void Several_asks_in_one_frame_give_one_write_at_its_end_and_a_quiet_frame_none()
    {
        Boot();
        Host.StepFrames(1); // the first timed save
        int before = SaveWrites;

        UserData.Instance.CurStageId = 7;
        SkinData.Instance.roleSkinData.currentId = 1003;
        SkinData.Instance.envSkinData.currentId = 2001;
        Assert.Equal(before, SaveWrites);
        Host.StepFrames(1);
        Assert.Equal(before + 1, SaveWrites);
        Host.StepFrames(3);
        Assert.Equal(before + 1, SaveWrites);

        Restart();
        Boot();
        Assert.Equal(7, UserData.Instance.CurStageId);
        Assert.Equal(1003, SkinData.Instance.roleSkinData.currentId);
    }

    [Fact]
    public void An_ask_still_open_when_the_run_ends_is_written()
    {
        Boot();
        Host.StepFrames(1);
        UserData.Instance.CurStageId = 9;

        Restart(); // the window closes in the frame of the change
        Boot();
        Assert.Equal(9, UserData.Instance.CurStageId);
    }

    [Fact]
    public void An_unreadable_file_that_cannot_be_moved_aside_is_never_overwritten()
    {
        byte[] junk = [1, 2, 3, 4, 5];
        File.WriteAllBytes(SavePath, junk);
        Skarvo.Engine.IO.FileStore.MoveHook = (_, _) => throw new UnauthorizedAccessException("read-only folder");
        try
        {
            Boot();
            Host.RunFor(6); // the auto-save runs twice meanwhile
            UserData.Instance.CurStageId = 5;
        }
        finally
        {
            Skarvo.Engine.IO.FileStore.MoveHook = null;
        }
        Assert.Equal(junk, File.ReadAllBytes(SavePath));
        Assert.Contains(LogLines, l => l.Contains("could not be moved aside", StringComparison.Ordinal));
    }

    [Fact]
    public void A_write_that_fails_halfway_leaves_the_old_save_loadable_and_later_saves_run()
    {
        Boot();
        UserData.Instance.Coin = 100;
        SaveManager.SaveGame();
        byte[] good = File.ReadAllBytes(SavePath);

        FailWrites = true;
        UserData.Instance.Coin = 200;
        int writes = SaveWrites;
        SaveManager.SaveGame();
        Host.StepFrames(1); // the auto-save tries too
        Assert.Equal(writes + 2, SaveWrites);
        Assert.Equal(2, LogLines.Count(l => l.Contains("Saving to", StringComparison.Ordinal) && l.Contains("No space left on device", StringComparison.Ordinal)));
        Assert.Equal(good, File.ReadAllBytes(SavePath));
        Assert.Empty(Directory.GetFiles(DataDir, "*.tmp"));

        FailWrites = false;
        Host.RunFor(5.1);
        Restart();
        Boot();
        Assert.Equal(200, UserData.Instance.Coin);
    }

    [Fact]
    public void Nothing_is_written_before_the_file_is_loaded()
    {
        UserData.Instance.CurStageId = 5;
        SkinData.Instance.roleSkinData.currentId = 1003;

        Assert.Equal(0, SaveWrites);
        Assert.False(File.Exists(SavePath));
    }

    [Fact]
    public void Without_a_callback_loading_neither_calls_back_nor_starts_saving()
    {
        SaveManager.RegisterData(UserData.Instance);
        SaveManager.LoadUserData();
        Host.RunFor(6);

        Assert.Null(GameObject.Find("SaveSystem"));
        Assert.Equal(0, SaveWrites);
    }
}
