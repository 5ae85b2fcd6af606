using System.Text.Json;
using System.Text.Json.Nodes;
using Skarvo.Desktop.Commands;
using Skarvo.Engine.Core;
using Skarvo.Game.Data;

namespace Skarvo.Desktop.Tests.Commands;

public sealed class SaveCommandsTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("skarvo-cmd-").FullName;
    private readonly StringWriter _out = new();
    private readonly StringWriter _err = new();
    private readonly HeadlessHost _host = new(); // a run of its own: fresh records

    public void Dispose()
    {
        _host.Dispose();
        AppPaths.ResetForTests();
        Directory.Delete(_folder, recursive: true);
    }

    private string SavePath => Path.Combine(_folder, SaveManager.FileName);

    /// <summary>A save file as the game writes it, with a few values set.</summary>
    private void WriteGameSave()
    {
        var container = new SaveManager.SaveData();
        var user = UserData.Instance;
        user.coin = 321;
        user._loginDates.Add("2024/7/1");
        container._saveList.Add(user);
        container._saveList.Add(SkinData.Instance);
        container._saveList.Add(StoreData.Instance);
        File.WriteAllBytes(SavePath, SaveFormat.ToBytes(container));
    }

    private int Run(string input, params string[] args) => SaveCommands.Run(args, new StringReader(input), _out, _err);

    [Fact]
    public void Dump_prints_the_records_with_the_files_names()
    {
        WriteGameSave();

        int code = Run("", "dump", "--data-dir", _folder);

        Assert.Equal(0, code);
        using var doc = JsonDocument.Parse(_out.ToString());
        var root = doc.RootElement;
        Assert.Equal("SaveManager+SaveData", root.GetProperty("$class").GetString());
        var user = root.GetProperty("_saveList")[0];
        Assert.Equal("UserData", user.GetProperty("$class").GetString());
        Assert.Equal(321, user.GetProperty("coin").GetInt32());
        Assert.Equal("2024/7/1", user.GetProperty("_loginDates")[0].GetString());
        var role = root.GetProperty("_saveList")[1].GetProperty("roleSkinData");
        Assert.Equal("RoleSkinData", role.GetProperty("$class").GetString());
        Assert.Equal(0, role.GetProperty("SkinDataBase+_currentId").GetInt32());
        Assert.Equal("Data.StoreData", root.GetProperty("_saveList")[2].GetProperty("$class").GetString());
        Assert.Equal("", _err.ToString());
    }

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
        json["_saveList"]![0]!["_giftIds"] = new JsonArray("A", "B");
        string target = Path.Combine(_folder, "repaired.save");

        int code = Run(json.ToJsonString(), "write", target);

        Assert.Equal(0, code);
        var save = Assert.IsType<SaveManager.SaveData>(SaveFormat.FromBytes(File.ReadAllBytes(target)));
        var user = Assert.IsType<UserData>(save._saveList[0]);
        Assert.Equal(9999, user.coin);
        Assert.Equal(["A", "B"], user._giftIds);
        Assert.Equal(["2024/7/1"], user._loginDates);
        Assert.IsType<SkinData>(save._saveList[1]);
        Assert.IsType<StoreData>(save._saveList[2]);
        Assert.Equal(StoreData.Instance.skinJsonDataStr, ((StoreData)save._saveList[2])!.skinJsonDataStr);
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
    public void Write_refuses_json_that_does_not_fit_and_writes_nothing(string json, string named)
    {
        File.WriteAllText(SavePath, "old save");

        int code = Run(json, "write", SavePath);

        Assert.Equal(2, code);
        Assert.Contains(named, _err.ToString());
        Assert.Contains("nothing was written", _err.ToString());
        Assert.Equal("old save", File.ReadAllText(SavePath));
        Assert.Single(Directory.GetFiles(_folder));
    }

    [Theory]
    [InlineData()]
    [InlineData("write")]
    [InlineData("dump", "a", "b")]
    [InlineData("load", "x")]
    [InlineData("dump", "--data-dir")]
    public void Wrong_words_print_the_usage(params string[] args)
    {
        Assert.Equal(2, Run("", args));
        Assert.NotEqual("", _err.ToString());
    }
}
