/*
 * Pins the byte layout of the save file and of the packaged config tables by checking them against
 * ReferenceFormatter, which serves as the yardstick in both directions. A test boots through
 * DataFixture, may change the records with PlayABit, and then either reads back the file that
 * SaveGame wrote or maps the live records to a model. LiveContainer rebuilds the container that
 * the game should have written, and Records flattens a model so that single classes can be
 * checked. The record singletons are the shared state, so the order of Boot, change, save and
 * Restart matters in each test.
 */
using Skarvo.Engine.Serialization;
using Skarvo.Game.Data;
using Skarvo.TestKit;

namespace Skarvo.Game.Tests.Data;

public class SaveFileFormatTests : DataFixture
{
    /// <summary>
    /// Holds the live singletons themselves, so the result shows their state when it is serialized.
    /// After a Restart it has to be called again to pick up the new instances. The order must match
    /// the registrations in Boot, because it decides the order in the stream.
    /// </summary>
    private static SaveManager.SaveData LiveContainer()
    {
        // Registered one by one, as boot does, so the list grows to the same capacity.
        var container = new SaveManager.SaveData();
        foreach (var record in new object[] { UserData.Instance, SkinData.Instance, RollData.Instance, EpicSkinData.Instance, StoreData.Instance })
            container._saveList.Add(record);
        return container;
    }

    /// <summary>
    /// Touches each of the five records and puts entries in several lists, so that a lost or
    /// swapped value shows up as a difference from a fresh profile. Call it after Boot, since
    /// loading a file fills these same records.
    /// </summary>
    private void PlayABit()
    {
        var user = UserData.Instance;
        user.Coin = 1234;
        user._loginDates.Add("2024/5/1");
        user._loginDates.Add("2024/5/2");
        user._epicIds.Add(1011);
        user._giftIds.Add("SKARVO2024");
        user._closeVoice = true;
        StoreManager.SetSKinOwnerId(1002);
        StoreManager.UnlockSkin(1003);
        RollData.Instance.OnRollingStart();
        EpicSkinData.Instance.VideoCount = 2;
        SkinData.Instance.envSkinData.AddCount();
        SkinData.Instance.envSkinData.VideoCount = 1;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_save_file_has_the_reference_writers_bytes(bool played)
    {
        Boot();
        if (played) PlayABit();
        SaveManager.SaveGame();

        byte[] file = File.ReadAllBytes(SavePath);
        // Built after the save from the same records, so nothing may change them between SaveGame
        // and this line. No frame is stepped in between, which keeps the timed save out of it.
        byte[] reference = ReferenceFormatter.Serialize(LiveContainer(), SaveFormat.Map);

        Assert.Equal(Convert.ToHexString(reference), Convert.ToHexString(file));
    }

    [Fact]
    public void The_reference_writer_reads_our_save_back_with_every_value()
    {
        Boot();
        PlayABit();
        SaveManager.SaveGame();

        var back = (SaveManager.SaveData)ReferenceFormatter.Deserialize(File.ReadAllBytes(SavePath), SaveFormat.Map);

        // Comparing the JSON of both models covers each mapped member without needing equality on
        // the record classes.
        Assert.Equal(NrbfJson.ToJson(NrbfRecordMapper.ToModel(LiveContainer(), SaveFormat.Map)),
            NrbfJson.ToJson(NrbfRecordMapper.ToModel(back, SaveFormat.Map)));
    }

    [Fact]
    public void A_save_written_by_the_reference_writer_loads()
    {
        Boot();
        PlayABit();
        byte[] reference = ReferenceFormatter.Serialize(LiveContainer(), SaveFormat.Map);
        // Taken before Restart, which replaces the singletons that these values come from.
        string expected = NrbfJson.ToJson(NrbfRecordMapper.ToModel(LiveContainer(), SaveFormat.Map));
        Restart();
        // Must come after Restart: ending a run can write unsaved changes, and that write would
        // replace the reference bytes.
        File.WriteAllBytes(SavePath, reference);

        Boot();

        Assert.Equal(expected, NrbfJson.ToJson(NrbfRecordMapper.ToModel(LiveContainer(), SaveFormat.Map)));
        // A fixed number besides the model comparison, which would still pass if the mapping left
        // the coin out on both sides.
        Assert.Equal(1234, UserData.Instance.Coin);
    }

    /// <summary>
    /// Class name in the stream, then its member names in stream order. Private fields of a base
    /// class carry the prefix "SkinDataBase+", which keeps RoleSkinData's own _getCount apart from
    /// the inherited SkinDataBase+_getCount.
    /// </summary>
    public static TheoryData<string, string[]> ClassMembers => new()
    {
        { "SaveManager+SaveData", ["_saveList", "_version"] },
        { "UserData", ["_userId", "_curStageId", "_curMapId", "_maxStageId", "coin", "isFollowClipvy", "playerRoleCount",
            "playerAtkLevel", "playerBloodLevel", "_signDays", "_loginDates", "_showBossUITimes", "_lastShowBossUITime",
            "_showCreateUITimes", "_lastShowCreateUITime", "_showSignUITimes", "_lastShowSignUITime", "_showRollUITimes",
            "_lastShowRollUITime", "_epicIds", "_giftIds", "_closeVoice", "_closeVibrate", "_registerTime",
            "_latestLoginTime", "_loginDays"] },
        { "SkinData", ["roleSkinData", "envSkinData"] },
        { "RoleSkinData", ["_getCount", "allSkinList", "getSkinList", "_lockList", "SkinDataBase+_currentId", "SkinDataBase+_getCount", "SkinDataBase+_videoCount"] },
        { "EnvSkinData", ["_getCount", "allSkinList", "getSkinList", "_lockList", "SkinDataBase+_currentId", "SkinDataBase+_getCount", "SkinDataBase+_videoCount"] },
        { "RollData", ["freeRollCount", "videoRollCount", "rollSkinId", "isGetLargeSkin"] },
        { "EpicSkinData", ["isFirstVideo", "videoCount", "epicSkinId"] },
        { "Data.StoreData", ["skinIdData", "skinOwnerData", "skinJsonDataStr", "currentChooseRoleId", "currentRoleId", "oldRoleId",
            "currentChooseGlovesId", "currentGlovesId", "oldGlovesId", "randId"] },
    };

    [Theory]
    [MemberData(nameof(ClassMembers))]
    public void Records_are_written_with_the_files_class_and_member_names_in_order(string className, string[] members)
    {
        Boot();
        SaveManager.SaveGame();

        var records = Records(NrbfReader.Read(File.ReadAllBytes(SavePath))).Where(r => r.ClassName == className).ToList();

        // Needed because Assert.All passes on an empty list, so a misspelt or missing class would
        // go unnoticed below.
        Assert.NotEmpty(records);
        Assert.All(records, r => Assert.Equal(members, r.Members.Select(m => m.Name)));
        Assert.All(records, r => Assert.Equal(SaveFormat.Library, r.LibraryName));
    }

    [Fact]
    public void Member_types_are_those_of_the_file_format()
    {
        Boot();
        var model = NrbfRecordMapper.ToModel(LiveContainer(), SaveFormat.Map);
        var byClass = Records(model).GroupBy(r => r.ClassName).ToDictionary(g => g.Key, g => g.First());
        // Single makes a missing or doubled member throw instead of comparing the wrong one.
        NrbfMemberType Type(string cls, string member) => byClass[cls].Members.Single(m => m.Name == member).Type;

        Assert.Equal(NrbfMemberType.SystemClass(NrbfLists.ObjectListClass), Type("SaveManager+SaveData", "_saveList"));
        Assert.Equal(NrbfMemberType.String, Type("SaveManager+SaveData", "_version"));
        Assert.Equal(NrbfMemberType.String, Type("UserData", "_userId"));
        Assert.Equal(NrbfMemberType.Int32, Type("UserData", "coin"));
        Assert.Equal(NrbfMemberType.Boolean, Type("UserData", "isFollowClipvy"));
        Assert.Equal(NrbfMemberType.SystemClass(NrbfLists.StringListClass), Type("UserData", "_loginDates"));
        Assert.Equal(NrbfMemberType.SystemClass(NrbfLists.Int32ListClass), Type("UserData", "_epicIds"));
        Assert.Equal(NrbfMemberType.Class("RoleSkinData", SaveFormat.Library), Type("SkinData", "roleSkinData"));
        Assert.Equal(NrbfMemberType.Class("EnvSkinData", SaveFormat.Library), Type("SkinData", "envSkinData"));
        Assert.Equal(NrbfMemberType.Int32, Type("RoleSkinData", "SkinDataBase+_currentId"));
        Assert.Equal(NrbfMemberType.Boolean, Type("RollData", "isGetLargeSkin"));
        Assert.Equal(NrbfMemberType.String, Type("Data.StoreData", "skinJsonDataStr"));
        // Spells the name out, since the check of _epicIds above uses the same constant on its
        // expected side and would follow any change to it.
        Assert.Equal("System.Collections.Generic.List`1[[System.Int32, mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089]]",
            NrbfLists.Int32ListClass);
    }

    [Fact]
    public void The_record_list_holds_the_five_records_in_registration_order_with_capacity_eight()
    {
        Boot();
        var root = (NrbfClassObject)NrbfRecordMapper.ToModel(LiveContainer(), SaveFormat.Map);

        var list = (NrbfClassObject)root.FindLast("_saveList")!.Value!;
        var items = (NrbfArrayObject)list.FindLast("_items")!.Value!;

        // A list grown by Add starts with room for 4 and doubles to 8 at the fifth record. The
        // backing array is written whole, so the capacity is part of the file's bytes: 5 records
        // and 3 nulls.
        Assert.Equal(8, items.Items.Length);
        Assert.Equal(5, list.FindLast("_size")!.Value);
        Assert.Equal(["UserData", "SkinData", "RollData", "EpicSkinData", "Data.StoreData"],
            items.Items.Take(5).Select(i => ((NrbfClassObject)i!).ClassName));
        Assert.All(items.Items.Skip(5), Assert.Null);
    }

    [Fact]
    public void The_packaged_table_file_is_built_from_its_rows_and_read_by_the_reference_writer()
    {
        string folder = Path.Combine(AppContext.BaseDirectory, "content", "StreamingAssets", "ConfigJsons");
        byte[] packaged = File.ReadAllBytes(Path.Combine(folder, "game.bin"));
        string rows = File.ReadAllText(Path.Combine(folder, ConfigTableBuilder.RowsFileName));

        // Guards against editing the rows without rebuilding game.bin, or the other way round.
        Assert.Equal(ConfigTableBuilder.Build(rows), packaged);
        var tables = (ConfigData)ReferenceFormatter.Deserialize(packaged, SaveFormat.Map);
        Assert.NotEmpty(tables.table_Unlock);
        Assert.Contains(tables.table_name, r => r.Id == 1001 && r.Name == "新兵");
        // The game's own parser and the reference reader must get the same tables from the same
        // bytes.
        Assert.Equal(NrbfJson.ToJson(NrbfRecordMapper.ToModel(tables, SaveFormat.Map)),
            NrbfJson.ToJson(NrbfRecordMapper.ToModel(ConfigReader.Parse(packaged)!, SaveFormat.Map)));
    }

    /// <summary>Every class record reachable from the root, breadth first.</summary>
    private static List<NrbfClassObject> Records(NrbfObject root)
    {
        // Compares by identity, so an object reached by two paths is listed once, a cycle ends,
        // and two separate records with equal contents both count.
        var seen = new HashSet<NrbfObject>(ReferenceEqualityComparer.Instance);
        var queue = new Queue<NrbfObject>([root]);
        var records = new List<NrbfClassObject>();
        while (queue.Count > 0)
        {
            var next = queue.Dequeue();
            if (!seen.Add(next)) continue;
            IEnumerable<object?> children;
            if (next is NrbfClassObject cls)
            {
                // List objects are walked through but not returned, so the result holds only the
                // other classes. From the root the path runs SaveData, _saveList, its _items
                // array, then the five records and what they hold.
                if (!NrbfLists.IsList(cls)) records.Add(cls);
                children = cls.Members.Select(m => m.Value);
            }
            else
            {
                // Anything that is not a class record must be an array here; another kind of node
                // would fail the cast.
                children = ((NrbfArrayObject)next).Items;
            }
            // OfType drops nulls and plain values, such as the three unused slots of the record
            // list.
            foreach (var child in children.OfType<NrbfObject>()) queue.Enqueue(child);
        }
        return records;
    }
}
