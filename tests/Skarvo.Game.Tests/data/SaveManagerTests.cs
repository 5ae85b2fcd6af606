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
    public void A_record_of_an_unknown_class_after_the_five_is_skipped()
    {
        Boot();
        UserData.Instance.Coin = 3;
        SaveManager.SaveGame();
        var root = (NrbfClassObject)NrbfReader.Read(File.ReadAllBytes(SavePath));
        var items = ((NrbfArrayObject)((NrbfClassObject)root.FindLast("_saveList")!.Value!).FindLast("_items")!.Value!).Items;
        items[5] = new NrbfClassObject("RouletteData", SaveFormat.Library).Add("spins", NrbfMemberType.Int32, 9);
        File.WriteAllBytes(SavePath, NrbfWriter.ToBytes(root));

        Restart();
        Boot();

        Assert.Equal(3, UserData.Instance.Coin);
        Assert.Empty(Directory.GetFiles(DataDir, "*.bad-*"));
    }

    /// <summary>Damage done to the saved container: each leaves a stream that still decodes.</summary>
    private static readonly Dictionary<string, Func<NrbfClassObject, object?[], NrbfClassObject>> ContainerDamage = new()
    {
        // One changed byte turns the member reference to the profile into a plain number.
        ["the profile's slot holds a number"] = (root, items) => { items[0] = 5; return root; },
        ["a record's slot holds a class the game does not know"] = (root, items) =>
        {
            items[2] = new NrbfClassObject("RouletteData", SaveFormat.Library);
            return root;
        },
        ["two records swapped"] = (root, items) =>
        {
            (items[0], items[1]) = (items[1], items[0]);
            return root;
        },
        ["the record list is a number"] = (root, _) => Replace(root, "_saveList", NrbfMemberType.Int32, 7),
        ["the record list is empty"] = (root, _) => Replace(root, "_saveList", NrbfMemberType.SystemClass(NrbfLists.ObjectListClass), NrbfLists.ObjectList([], 0)),
        ["the record list is missing"] = (root, _) => Replace(root, "_saveList", null, null),
        // A few kilobytes on disk: 5,000 lists that share one array of 1,000 numbers, each loaded as a copy.
        ["5,000 lists sharing one array"] = (root, items) =>
        {
            var shared = new NrbfArrayObject(NrbfArrayKind.Primitive, Enumerable.Range(0, 1000).Select(i => (object?)i).ToArray(), NrbfPrimitive.Int32);
            var records = items.Take(5).ToList();
            for (int i = 0; i < 5000; i++)
            {
                records.Add(new NrbfClassObject(NrbfLists.Int32ListClass, null)
                    .Add("_items", NrbfMemberType.PrimitiveArrayOf(NrbfPrimitive.Int32), shared)
                    .Add("_size", NrbfMemberType.Int32, 1000)
                    .Add("_version", NrbfMemberType.Int32, 0));
            }
            return Replace(root, "_saveList", NrbfMemberType.SystemClass(NrbfLists.ObjectListClass), NrbfLists.ObjectList(records, records.Count));
        },
    };

    public static TheoryData<string> ContainerDamageCases => new(ContainerDamage.Keys);

    /// <summary>A copy of the record with one member replaced (or dropped when <paramref name="type"/> is null).</summary>
    private static NrbfClassObject Replace(NrbfClassObject record, string member, NrbfMemberType? type, object? value)
    {
        var rebuilt = new NrbfClassObject(record.ClassName, record.LibraryName);
        foreach (var m in record.Members)
        {
            if (m.Name != member) rebuilt.Add(m.Name, m.Type, m.Value);
            else if (type is not null) rebuilt.Add(m.Name, type, value);
        }
        return rebuilt;
    }

    [Theory]
    [MemberData(nameof(ContainerDamageCases))]
    public void A_container_that_does_not_hold_the_five_records_is_kept_aside_and_a_new_profile_starts(string damage)
    {
        Boot();
        UserData.Instance.Coin = 4321;
        SaveManager.SaveGame();
        var root = (NrbfClassObject)NrbfReader.Read(File.ReadAllBytes(SavePath));
        var items = ((NrbfArrayObject)((NrbfClassObject)root.FindLast("_saveList")!.Value!).FindLast("_items")!.Value!).Items;
        byte[] damaged = NrbfWriter.ToBytes(ContainerDamage[damage](root, items));
        File.WriteAllBytes(SavePath, damaged);

        Restart();
        CountNewPlayers();
        Boot();

        var kept = Assert.Single(Directory.GetFiles(DataDir, SaveManager.FileName + ".bad-*"));
        Assert.Equal(damaged, File.ReadAllBytes(kept));
        Assert.Equal(1, _newPlayerEvents);
        Assert.Equal(0, UserData.Instance.Coin);
        Assert.Contains(LogLines, l => l.Contains("cannot be read", StringComparison.Ordinal));
    }

    [Fact]
    public void The_first_save_of_a_run_keeps_the_file_it_replaces_as_bak()
    {
        Boot();
        UserData.Instance.Coin = 11;
        SaveManager.SaveGame();
        byte[] firstRun = File.ReadAllBytes(SavePath);

        Restart();
        Boot();
        Host.StepFrames(1); // the first timed save
        Assert.Equal(firstRun, File.ReadAllBytes(SaveManager.BackupPath));
        UserData.Instance.Coin = 12;
        SaveManager.SaveGame();
        Host.RunFor(6);

        // Later saves of the run leave the copy alone: it is the file this run loaded.
        Assert.Equal(firstRun, File.ReadAllBytes(SaveManager.BackupPath));
        File.Copy(SaveManager.BackupPath, SavePath, overwrite: true);
        Restart();
        Boot();
        Assert.Equal(11, UserData.Instance.Coin);
    }

    [Fact]
    public void A_first_start_has_no_file_to_keep()
    {
        Boot();
        Host.RunFor(6);

        Assert.True(File.Exists(SavePath));
        Assert.False(File.Exists(SaveManager.BackupPath));
    }

    [Fact]
    public void Start_up_removes_the_temporary_files_of_interrupted_saves_and_nothing_else()
    {
        string[] leftovers = [".gamesave.save.0123abcd.tmp", ".gamesave.save.bak.89abcdef.tmp"];
        string[] others = [".gamesave.save.tmp", "gamesave.save.0123abcd.tmp", ".gamesave.save.0123abcd.tmp.old", "player.tmp"];
        foreach (string name in leftovers.Concat(others))
            File.WriteAllBytes(Path.Combine(DataDir, name), new byte[1000]);

        Boot();

        foreach (string name in leftovers)
            Assert.False(File.Exists(Path.Combine(DataDir, name)), name);
        foreach (string name in others)
            Assert.True(File.Exists(Path.Combine(DataDir, name)), name);
        Assert.Contains(LogLines, l => l.Contains("Removed 2 temporary file(s)", StringComparison.Ordinal));
    }

    [Fact]
    public void A_save_the_game_could_not_load_again_is_not_written()
    {
        Boot();
        UserData.Instance.Coin = 8;
        SaveManager.SaveGame();
        byte[] good = File.ReadAllBytes(SavePath);

        // Over the 16 MiB the load reads.
        for (int i = 0; i < 17; i++)
            UserData.Instance._giftIds.Add(new string((char)('A' + i), 1024 * 1024));
        SaveManager.SaveGame();

        Assert.Equal(good, File.ReadAllBytes(SavePath));
        Assert.Empty(Directory.GetFiles(DataDir, "*.tmp"));
        Assert.True(LogLines.Exists(l => l.Contains("Saving to", StringComparison.Ordinal) && l.Contains("over the", StringComparison.Ordinal)), string.Join("\n", LogLines));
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
    public void An_unreadable_file_gives_way_to_the_copy_the_last_run_kept_and_that_copy_stays()
    {
        // Run 1 wins 300 diamonds; run 2 keeps run 1's file as its copy, wins more, and then the file is damaged.
        Boot();
        UserData.Instance.Coin = 300;
        SaveManager.SaveGame();
        Restart();
        Boot();
        UserData.Instance.Coin = 450;
        SaveManager.SaveGame();
        byte[] copy = File.ReadAllBytes(SaveManager.BackupPath);
        byte[] damaged = "not a save file at all"u8.ToArray();
        File.WriteAllBytes(SavePath, damaged);

        Restart();
        CountNewPlayers();
        Boot();

        Assert.Equal(300, UserData.Instance.Coin);
        Assert.Equal(0, _newPlayerEvents);
        var kept = Assert.Single(Directory.GetFiles(DataDir, SaveManager.FileName + ".bad-*"));
        Assert.Equal(damaged, File.ReadAllBytes(kept));
        Assert.Contains(LogLines, l => l.Contains("restored from", StringComparison.Ordinal));
        // Play goes on and saves; the copy is left as it was, and the next run loads what this one saved.
        UserData.Instance.Coin = 310;
        SaveManager.SaveGame();
        Host.RunFor(6);
        Assert.Equal(copy, File.ReadAllBytes(SaveManager.BackupPath));
        Restart();
        Boot();
        Assert.Equal(310, UserData.Instance.Coin);
    }

    /// <summary>A folder where the save should be (made by hand, or by a sync tool's mix-up): the copy of the last
    /// run comes back instead of a new profile, and the run saves again, the folder kept aside as it was.</summary>
    [Fact]
    public void A_folder_in_the_place_of_the_save_gives_way_to_the_copy_and_saving_works()
    {
        Boot();
        UserData.Instance.Coin = 300;
        SaveManager.SaveGame();
        Restart();
        Boot();
        SaveManager.SaveGame(); // run 2 keeps run 1's file as its copy
        File.Delete(SavePath);
        Directory.CreateDirectory(SavePath);
        File.WriteAllText(Path.Combine(SavePath, "notes.txt"), "mine");

        Restart();
        CountNewPlayers();
        Boot();

        Assert.Equal(300, UserData.Instance.Coin);
        Assert.Equal(0, _newPlayerEvents);
        var kept = Assert.Single(Directory.GetDirectories(DataDir, SaveManager.FileName + ".bad-*"));
        Assert.Equal("mine", File.ReadAllText(Path.Combine(kept, "notes.txt")));
        UserData.Instance.Coin = 320;
        Host.RunFor(6);
        Assert.Equal(320, CoinOnDisk());
    }

    /// <summary>A save kept in a synced folder through a link made before that folder holds the file (or after the
    /// file there was deleted): there is simply no save yet. The link is neither taken for a damaged file nor moved
    /// aside; a new profile starts and its first save makes the file at the link's target.</summary>
    [Fact]
    public void A_save_link_that_names_no_file_yet_starts_a_new_profile_and_is_written_through()
    {
        string target = Path.Combine(DataDir, "synced", "real.save");
        File.CreateSymbolicLink(SavePath, Path.Combine("synced", "real.save"));
        CountNewPlayers();

        Boot();
        UserData.Instance.Coin = 140;
        Host.RunFor(6);

        Assert.Equal(1, _newPlayerEvents);
        Assert.Empty(Directory.GetFileSystemEntries(DataDir, SaveManager.FileName + ".bad-*"));
        Assert.NotNull(new FileInfo(SavePath).LinkTarget);
        Assert.True(File.Exists(target));
        Assert.Equal(140, CoinOnDisk());
    }

    [Fact]
    public void With_its_copy_unreadable_too_a_damaged_file_starts_a_new_profile()
    {
        File.WriteAllBytes(SavePath, [1, 2, 3]);
        File.WriteAllBytes(SaveManager.BackupPath, [4, 5, 6]);
        CountNewPlayers();

        Boot();

        Assert.Equal(1, _newPlayerEvents);
        Assert.Equal(0, UserData.Instance.Coin);
        Assert.Contains(LogLines, l => l.Contains("cannot be read either", StringComparison.Ordinal));
        Assert.Single(Directory.GetFiles(DataDir, SaveManager.FileName + ".bad-*"));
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
    public void Diamonds_won_after_the_last_timed_save_are_written_when_the_run_ends()
    {
        Boot();
        Host.RunFor(1); // the first timed save is behind us, the next one four seconds away
        UserData.Instance.Coin = 120;
        Host.StepFrames(2);

        Restart(); // the window closes
        Boot();
        Assert.Equal(120, UserData.Instance.Coin);
    }

    private int CoinOnDisk() =>
        ((UserData)SaveFormat.CheckContainer(SaveFormat.FromBytes(File.ReadAllBytes(SavePath)), SaveFormat.RecordTypes)._saveList[0]).coin;

    /// <summary>Game time, and with it the timed save, stands still while the game is paused (the window out of
    /// focus, an ad on top); a game left paused and then killed must not lose what it had already given.</summary>
    [Fact]
    public void What_changed_is_written_when_the_game_pauses_and_every_five_seconds_while_it_stays_paused()
    {
        Boot();
        Host.RunFor(1); // the first timed save is behind us
        UserData.Instance.Coin = 120;
        var focusLost = new object();
        Host.Runtime.Pause(focusLost);
        Host.StepFrames(1);
        Assert.Equal(120, CoinOnDisk());

        // The wheel finishes its spin and pays while the game is paused.
        UserData.Instance.Coin = 135;
        Host.RunFor(4.8);
        Assert.Equal(120, CoinOnDisk());
        Host.RunFor(0.4);
        Assert.Equal(135, CoinOnDisk());

        int writes = SaveWrites;
        Host.RunFor(20);
        Assert.Equal(writes, SaveWrites); // nothing changed, nothing written
        Host.Runtime.Resume(focusLost);
        Host.RunFor(5.1);
        Assert.Equal(writes + 1, SaveWrites); // the timed saves go on
    }

    /// <summary>A run whose every save failed (the disk full from its start) and whose disk then frees: the window
    /// closing, or the game pausing, before the next timed save must still write what the player got.</summary>
    [Theory]
    [InlineData("the window closes")]
    [InlineData("the game pauses")]
    public void A_run_whose_saves_all_failed_writes_its_progress_once_the_disk_takes_it(string then)
    {
        Boot();
        Host.StepFrames(1);
        Restart();

        FailWrites = true;
        Boot();
        Host.RunFor(6); // every save of this run fails
        Assert.Contains(LogLines, l => l.Contains("No space left on device", StringComparison.Ordinal));
        UserData.Instance.Coin = 150;
        Host.RunFor(1); // the next timed save is four seconds away
        FailWrites = false;
        if (then == "the game pauses")
        {
            Host.Runtime.Pause(new object());
            Host.StepFrames(1);
            Assert.Equal(150, CoinOnDisk());
        }

        Restart();
        Boot();
        Assert.Equal(150, UserData.Instance.Coin);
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

    /// <summary>After saves that failed (a full disk; a read-only folder, where already the copy of the old file
    /// fails), the log says when one reaches the disk again instead of ending on the failures.</summary>
    [Theory]
    [InlineData("the write")]
    [InlineData("the copy kept as .bak")]
    public void The_log_says_when_saving_works_again_after_failed_saves(string failing)
    {
        Boot();
        Host.StepFrames(1);
        if (failing == "the write")
        {
            FailWrites = true;
        }
        else
        {
            Restart();
            Directory.CreateDirectory(SaveManager.BackupPath); // nothing can be copied there
            Boot();
        }
        SaveManager.SaveGame();
        SaveManager.SaveGame();
        Assert.DoesNotContain(LogLines, l => l.Contains("Saving works again", StringComparison.Ordinal));

        FailWrites = false;
        if (Directory.Exists(SaveManager.BackupPath)) Directory.Delete(SaveManager.BackupPath);
        UserData.Instance.Coin = 300;
        SaveManager.SaveGame();
        SaveManager.SaveGame();

        var again = Assert.Single(LogLines, l => l.Contains("Saving works again", StringComparison.Ordinal));
        Assert.Matches(" holds everything up to now \\([2-9] save\\(s\\) had failed since \\d\\d:\\d\\d:\\d\\d\\)\\.$", again);
        Assert.Contains(SavePath, again);
        Restart();
        Boot();
        Assert.Equal(300, UserData.Instance.Coin);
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
