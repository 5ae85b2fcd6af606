/*
 * Exercises SaveCommands, which dumps a binary save as JSON and writes edited JSON back as a save,
 * inside a temporary folder. WriteGameSave builds a file from the game's own record instances
 * through SaveFormat, and DumpOf turns such a file into an editable tree. Run feeds a string as
 * standard input and gathers the output in _out and _err. Tests of write put an old file in place,
 * run the command and compare bytes to see whether it was kept or moved to .bak. The records are
 * reached statically, so each test's HeadlessHost supplies fresh ones.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Skarvo.Desktop.Commands;
using Skarvo.Engine.Core;
using Skarvo.Engine.Serialization;
using Skarvo.Game.Data;

namespace Skarvo.Desktop.Tests.Commands;

public sealed class SaveCommandsTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("skarvo-cmd-").FullName;
    private readonly StringWriter _out = new();
    private readonly StringWriter _err = new();
    private readonly HeadlessHost _host = new(); // a run of its own: fresh records

    /// <summary>
    /// Some tests point AppPaths.DataDir at the folder, so the paths are reset each time and the
    /// folder is deleted after that.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        AppPaths.ResetForTests();
        Directory.Delete(_folder, recursive: true);
    }

    private string SavePath => Path.Combine(_folder, SaveManager.FileName);

    /// <summary>A save container as the game makes it (the five records in order), with a few values set.</summary>
    private static SaveManager.SaveData GameContainer(int coin = 321)
    {
        // The coin count is set on the live UserData instance and stays there: after a call with 5
        // and another with 6, the record holds 6, and only bytes already written still hold 5.
        var container = new SaveManager.SaveData();
        var user = UserData.Instance;
        user.coin = coin;
        // A test may build the container more than once from the same instance. The check keeps
        // the list at one date, which the round-trip test expects.
        if (user._loginDates.Count == 0)
            user._loginDates.Add("2024/7/1");
        // The order matters: write refuses a container whose records are missing or in another
        // order.
        container._saveList.AddRange([user, SkinData.Instance, RollData.Instance, EpicSkinData.Instance, StoreData.Instance]);
        return container;
    }

    /// <summary>A save file as the game writes it.</summary>
    private void WriteGameSave(int coin = 321) => File.WriteAllBytes(SavePath, SaveFormat.ToBytes(GameContainer(coin)));

    /// <summary>What dump prints for the game's save, as an editable tree.</summary>
    private JsonNode DumpOf(int coin)
    {
        // Overwrites whatever is at SavePath and deletes it afterwards, so a caller that needs an
        // old save there must keep its bytes or write it later. The printed text is cleared too,
        // so that later assertions see only the next command's output.
        WriteGameSave(coin);
        Assert.Equal(0, Run("", "dump", SavePath));
        var json = JsonNode.Parse(_out.ToString())!;
        _out.GetStringBuilder().Clear();
        File.Delete(SavePath);
        return json;
    }

    /// <summary>
    /// The input is what write reads as its JSON; calls to dump pass an empty string.
    /// </summary>
    private int Run(string input, params string[] args) => SaveCommands.Run(args, new StringReader(input), _out, _err);

    [Fact]
    public void Dump_prints_the_records_with_the_files_names()
    {
        WriteGameSave();

        int code = Run("", "dump", "--data-dir", _folder);

        Assert.Equal(0, code);
        using var doc = JsonDocument.Parse(_out.ToString());
        var root = doc.RootElement;
        // $class carries the type name stored in the file: a plus joins a nested class to its
        // outer one, and StoreData comes with its "Data" prefix. Write checks these names, so an
        // edit must keep them.
        Assert.Equal("SaveManager+SaveData", root.GetProperty("$class").GetString());
        var user = root.GetProperty("_saveList")[0];
        Assert.Equal("UserData", user.GetProperty("$class").GetString());
        Assert.Equal(321, user.GetProperty("coin").GetInt32());
        Assert.Equal("2024/7/1", user.GetProperty("_loginDates")[0].GetString());
        var role = root.GetProperty("_saveList")[1].GetProperty("roleSkinData");
        Assert.Equal("RoleSkinData", role.GetProperty("$class").GetString());
        // The key holds the base class name, a plus and the field name, and has to be kept whole
        // when the JSON is edited.
        Assert.Equal(0, role.GetProperty("SkinDataBase+_currentId").GetInt32());
        Assert.Equal("Data.StoreData", root.GetProperty("_saveList")[4].GetProperty("$class").GetString());
        Assert.Equal("", _err.ToString());
    }

    /// <summary>
    /// Covers text that is no save and a file of zero length. Both give one line that names the
    /// path, and the file is read again to show that dump left it unchanged.
    /// </summary>
    [Theory]
    [InlineData("garbage")]
    [InlineData("")]
    public void Dump_of_a_file_that_does_not_parse_says_so_in_one_line_and_leaves_it_alone(string contents)
    {
        string path = Path.Combine(_folder, "broken.save");
        File.WriteAllText(path, contents);

        int code = Run("", "dump", path);

        Assert.Equal(2, code);
        Assert.Equal("", _out.ToString());
        string line = Assert.Single(_err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"save dump: {path} is not a readable save file", line);
        Assert.Equal(contents, File.ReadAllText(path));
    }

    [Fact]
    public void Dump_of_a_missing_file_fails()
    {
        int code = Run("", "dump", Path.Combine(_folder, "none.save"));

        Assert.Equal(2, code);
        Assert.Contains("there is no such file", _err.ToString());
    }

    [Fact]
    public void What_dump_prints_can_be_edited_and_written_back()
    {
        WriteGameSave();
        Run("", "dump", SavePath);
        var json = JsonNode.Parse(_out.ToString())!;
        json["_saveList"]![0]!["coin"] = 9999;
        // One member gets a new value and another a whole new list, while _loginDates is left
        // alone, so the test shows both that edits arrive and that the rest survives.
        json["_saveList"]![0]!["_giftIds"] = new JsonArray("A", "B");
        string target = Path.Combine(_folder, "repaired.save");

        int code = Run(json.ToJsonString(), "write", target);

        Assert.Equal(0, code);
        // The result is read through SaveFormat and not through dump, so the check does not depend
        // on the command under test.
        var save = Assert.IsType<SaveManager.SaveData>(SaveFormat.FromBytes(File.ReadAllBytes(target)));
        var user = Assert.IsType<UserData>(save._saveList[0]);
        Assert.Equal(9999, user.coin);
        Assert.Equal(["A", "B"], user._giftIds);
        Assert.Equal(["2024/7/1"], user._loginDates);
        Assert.IsType<SkinData>(save._saveList[1]);
        Assert.IsType<StoreData>(save._saveList[4]);
        Assert.Equal(StoreData.Instance.skinJsonDataStr, ((StoreData)save._saveList[4])!.skinJsonDataStr);
    }

    [Theory]
    [InlineData("""{"$class":"SaveManager+SaveData","_saveList":[{"$class":"UserData","coin":"lots"}]}""", "UserData.coin")]
    [InlineData("""{"$class":"SaveManager+SaveData","_saveList":[{"$class":"UserData","gems":5}]}""", "UserData.gems")]
    [InlineData("""{"$class":"SaveManager+SaveData","_saveList":[{"$class":"UserData","_loginDates":[1]}]}""", "UserData._loginDates[0]")]
    [InlineData("""{"$class":"SaveManager+SaveData","_saveList":[{"$class":"SkinData","roleSkinData":{"$class":"EnvSkinData"}}]}""", "SkinData.roleSkinData.$class")]
    [InlineData("""{"$class":"SaveManager+SaveData","_saveList":[5]}""", "SaveManager+SaveData._saveList[0]")]
    [InlineData("""{"$class":"SaveManager+SaveData","_saveList":[{"$class":"RoleSkinData"}]}""", "SaveManager+SaveData._saveList[0]")]
    [InlineData("""{"$class":"UserData"}""", "SaveManager+SaveData.$class")]
    [InlineData("{}", "SaveManager+SaveData.$class")]
    [InlineData("""{"_saveList":[]}""", "SaveManager+SaveData.$class")]
    [InlineData("[]", "SaveManager+SaveData.$class")]
    [InlineData("""{"$class":"SaveManager+SaveData","_saveList":[{"$class":"UserData","coin":1}""", "standard input is not JSON")]
    [InlineData("""{"$class":"SaveManager+SaveData","_saveList":[{"$class":"UserData","_userId":"\ud800"}]}""", "UserData._userId")]
    [InlineData("""{"$class":"SaveManager+SaveData","_saveList":[{"$class":"UserData","_giftIds":["A","\udc00B"]}]}""", "UserData._giftIds[1]")]
    [InlineData("""{"$class":"SaveManager+SaveData"}""", "SaveManager+SaveData._saveList")]
    [InlineData("""{"$class":"SaveManager+SaveData","_saveList":[]}""", "SaveManager+SaveData._saveList")]
    [InlineData("""{"$class":"SaveManager+SaveData","_saveList":[{"$class":"UserData"},{"$class":"SkinData"},{"$class":"RollData"},{"$class":"EpicSkinData"}]}""", "SaveManager+SaveData._saveList")]
    [InlineData("""{"$class":"SaveManager+SaveData","_saveList":[{"$class":"SkinData"},{"$class":"UserData"},{"$class":"RollData"},{"$class":"EpicSkinData"},{"$class":"Data.StoreData"}]}""", "SaveManager+SaveData._saveList[0]")]
    public void Write_refuses_json_that_does_not_fit_and_writes_nothing(string json, string named)
    {
        // The old contents need not be a real save; they only have to be there unchanged
        // afterwards.
        File.WriteAllText(SavePath, "old save");

        int code = Run(json, "write", SavePath);

        Assert.Equal(2, code);
        Assert.Contains(named, _err.ToString());
        Assert.Contains("nothing was written", _err.ToString());
        Assert.Equal("old save", File.ReadAllText(SavePath));
        // A single file in the folder also rules out a .bak or a half-written temporary file.
        Assert.Single(Directory.GetFiles(_folder));
    }

    /// <summary>
    /// Both rows fit the record types, so the refusal is about size: 2,200,000 skin ids, or 17 gift
    /// codes of 1,048,576 characters each, about 17.8 million in all.
    /// </summary>
    [Theory]
    [InlineData("skins", 2_200_000)]
    [InlineData("gift codes", 17)]
    public void Write_refuses_a_save_the_game_could_not_load_and_keeps_the_old_one(string what, int count)
    {
        var json = DumpOf(coin: 1);
        var user = json["_saveList"]![0]!;
        // Each gift code repeats a letter of its own, A to Q, so the 17 strings all differ.
        if (what == "skins")
            user["_epicIds"] = new JsonArray(Enumerable.Range(0, count).Select(i => (JsonNode?)i).ToArray());
        else
            user["_giftIds"] = new JsonArray(Enumerable.Range(0, count).Select(i => (JsonNode?)new string((char)('A' + i), 1024 * 1024)).ToArray());
        // Written after DumpOf, which deletes the file at SavePath. Coin 77 differs from the
        // dumped 1, so a replaced file would show in the bytes.
        WriteGameSave(coin: 77);
        byte[] old = File.ReadAllBytes(SavePath);

        int code = Run(json.ToJsonString(), "write", SavePath);

        Assert.Equal(2, code);
        Assert.Contains("the game could not load this save", _err.ToString());
        Assert.Contains("nothing was written", _err.ToString());
        Assert.Equal(old, File.ReadAllBytes(SavePath));
        Assert.Equal([SavePath], Directory.GetFiles(_folder));
    }

    /// <summary>
    /// Attribute arguments must be constants, so {dir} is swapped for the real folder at run time.
    /// The rows reach the same file by --data-dir after the verb, by the = form before it with a
    /// bare file name, and by a full path.
    /// </summary>
    [Theory]
    [InlineData("write", "--data-dir", "{dir}")]
    [InlineData("--data-dir={dir}", "write", "gamesave.save")]
    [InlineData("write", "{dir}/gamesave.save")]
    public void Write_replaces_the_save_and_keeps_the_old_one_as_bak(params string[] args)
    {
        WriteGameSave(coin: 5);
        // The save with 5 coins is held in memory because DumpOf overwrites and deletes the file.
        // Putting it back gives the command an old save that differs from the new one with 6.
        byte[] old = File.ReadAllBytes(SavePath);
        var json = DumpOf(coin: 6);
        File.WriteAllBytes(SavePath, old);

        int code = Run(json.ToJsonString(), args.Select(a => a.Replace("{dir}", _folder, StringComparison.Ordinal)).ToArray());

        Assert.Equal(0, code);
        Assert.Equal(old, File.ReadAllBytes(SavePath + ".bak"));
        var save = SaveFormat.CheckContainer(SaveFormat.FromBytes(File.ReadAllBytes(SavePath)), SaveFormat.RecordTypes);
        Assert.Equal(6, ((UserData)save._saveList[0]).coin);
        Assert.Contains("gamesave.save.bak", _out.ToString());
    }

    [Fact]
    public void Write_into_the_folder_of_a_running_game_is_refused_and_works_once_it_has_quit()
    {
        WriteGameSave(coin: 5);
        byte[] old = File.ReadAllBytes(SavePath);
        var json = DumpOf(coin: 6).ToJsonString();
        File.WriteAllBytes(SavePath, old);
        // Taking the lock on DesktopApp.LockFileName plays the part of a running game. A null
        // result would mean the lock was not obtained and the refusal below would prove nothing.
        var game = Skarvo.Engine.IO.FolderLock.TryTake(Path.Combine(_folder, DesktopApp.LockFileName), out _, out _);
        Assert.NotNull(game);

        int refused = Run(json, "write", SavePath);

        Assert.Equal(SaveCommands.WriteFailed, refused);
        Assert.Contains("a game is running with the folder", _err.ToString());
        Assert.Equal(old, File.ReadAllBytes(SavePath));
        // No .bak may exist, so the refusal has to come before the old save is moved aside.
        Assert.False(File.Exists(SavePath + ".bak"));

        // Disposing gives up the lock, after which the same arguments succeed.
        game.Dispose();
        Assert.Equal(SaveCommands.Ok, Run(json, "write", SavePath));
        var save = SaveFormat.CheckContainer(SaveFormat.FromBytes(File.ReadAllBytes(SavePath)), SaveFormat.RecordTypes);
        Assert.Equal(6, ((UserData)save._saveList[0]).coin);
    }

    [Fact]
    public void Write_to_the_default_place_uses_the_data_folder()
    {
        // With neither a path nor --data-dir, write falls back on AppPaths.DataDir.
        AppPaths.DataDir = _folder;
        var json = DumpOf(coin: 9);

        Assert.Equal(0, Run(json.ToJsonString(), "write"));

        Assert.True(File.Exists(SavePath));
        Assert.False(File.Exists(SavePath + ".bak")); // nothing was there to keep
    }

    [Theory]
    [InlineData("dump", "--bogus")]
    [InlineData("write", "-x", "file.save")]
    [InlineData("--verbose", "dump")]
    public void Unknown_options_get_one_line_and_change_nothing(params string[] args)
    {
        WriteGameSave();
        byte[] before = File.ReadAllBytes(SavePath);
        // The data folder is pointed at the save, so a command that skipped over the unknown
        // option would touch this very file and the byte comparison would show it.
        AppPaths.DataDir = _folder;

        int code = Run("{}", args);

        Assert.Equal(2, code);
        string line = Assert.Single(_err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Matches("^skarvo save: unknown option \"-[-a-z]+\"", line);
        Assert.Equal("", _out.ToString());
        Assert.Equal(before, File.ReadAllBytes(SavePath));
    }

    [Fact]
    public void Dump_of_records_sharing_each_other_prints_each_once()
    {
        // Seventy levels of records whose two members name the same next record: 2^70 paths, 71 records.
        var type = NrbfMemberType.Class("UserData", SaveFormat.Library);
        var next = new NrbfClassObject("UserData", SaveFormat.Library).Add("coin", NrbfMemberType.Int32, 1);
        // Each pass doubles the paths but adds one record: after two passes there are 4 paths to
        // the innermost record and 3 records in all.
        for (int i = 0; i < 70; i++)
            next = new NrbfClassObject("UserData", SaveFormat.Library).Add("a", type, next).Add("b", type, next);
        string path = Path.Combine(_folder, "shared.save");
        File.WriteAllBytes(path, NrbfWriter.ToBytes(next));

        int code = Run("", "dump", path);

        Assert.Equal(0, code);
        string json = _out.ToString();
        // Printing each path separately would never finish, so the output must grow with the
        // number of records; 64 K characters leaves ample room for 71.
        Assert.True(json.Length < 64 * 1024, $"{json.Length} characters");
        // Splitting at the quoted key gives one piece more than the key occurs, hence the minus
        // one.
        int Count(string key) => json.Split($"\"{key}\"").Length - 1;
        Assert.True(Count("$class") <= 71, $"{Count("$class")} records printed");
        Assert.Equal(Count("$id"), Count("$ref")); // each shared record is printed once, and named once more by its id
    }

    /// <summary>
    /// The rows are no verb, one path too many for each verb, an unknown verb, and an option
    /// without its value.
    /// </summary>
    [Theory]
    [InlineData()]
    [InlineData("write", "a", "b")]
    [InlineData("dump", "a", "b")]
    [InlineData("load", "x")]
    [InlineData("dump", "--data-dir")]
    public void Wrong_words_print_the_usage(params string[] args)
    {
        Assert.Equal(2, Run("", args));
        Assert.NotEqual("", _err.ToString());
    }
}
