/*
 * Checks loading of the binary game tables and the tool that builds them from JSON. The
 * constructor points the streaming assets at a folder inside the test's data directory, each test
 * puts a table file there or leaves it out, and LoadAndWait then runs the load. The callback must
 * run once whether or not the tables are usable; only ConfigReader.configData tells the two apart.
 */
using Skarvo.Engine.Core;
using Skarvo.Game.Data;

namespace Skarvo.Game.Tests.Data;

public class ConfigReaderTests : DataFixture
{
    private readonly string _assets;
    private int _callbacks;

    public ConfigReaderTests()
    {
        _assets = Path.Combine(DataDir, "assets");
        Directory.CreateDirectory(Path.Combine(_assets, "ConfigJsons"));
        // Must be set before a load starts, since the reader looks for the table file under this
        // folder.
        AppPaths.StreamingAssetsDir = _assets;
    }

    private string TableFile => Path.Combine(_assets, "ConfigJsons", "game.bin");

    /// <summary>Starts the load and runs frames (on the wall clock too, since the read is in the background).</summary>
    private void LoadAndWait()
    {
        ConfigReader.LoadConfigData(() => _callbacks++);
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (_callbacks == 0 && DateTime.UtcNow < deadline)
        {
            Host.Step();
            Thread.Sleep(1);
        }
        // Further frames after the first callback would bring out a second one.
        Host.StepFrames(20);
    }

    [Fact]
    public void The_packaged_tables_load_and_the_callback_runs_once()
    {
        File.Copy(Path.Combine(AppContext.BaseDirectory, "content", "StreamingAssets", "ConfigJsons", "game.bin"), TableFile);

        LoadAndWait();

        Assert.Equal(1, _callbacks);
        var tables = ConfigReader.configData;
        Assert.NotNull(tables);
        Assert.Contains(tables!.table_Unlock, r => r.Id == 1001 && r.Unlocklevel == 1);
        Assert.Contains(tables.table_name, r => r.Id == 1002 && r.Name == "忍者");
        Assert.NotNull(GameObject.Find(ConfigReader.LoaderName)); // stays alive, idle
    }

    /// <summary>
    /// Null contents mean that no file is written. The last case is a well-formed stream whose root
    /// is save data, so it is the type of the root that must be refused.
    /// </summary>
    public static TheoryData<string, byte[]?> BadTables => new()
    {
        { "missing", null },
        { "empty", [] },
        { "not a stream", "tables?"u8.ToArray() },
        { "a root of another kind", SaveFormat.ToBytes(new SaveManager.SaveData()) },
    };

    [Theory]
    [MemberData(nameof(BadTables))]
    public void Without_usable_tables_the_callback_still_runs_once(string what, byte[]? contents)
    {
        if (contents is not null) File.WriteAllBytes(TableFile, contents);

        LoadAndWait();

        Assert.True(_callbacks == 1, $"{what}: the callback ran {_callbacks} times");
        Assert.Null(ConfigReader.configData);
    }

    [Fact]
    public void A_table_file_written_by_the_tool_round_trips()
    {
        // The null row checks that a gap in a table keeps its place when written and read back.
        var tables = new ConfigData
        {
            table_Unlock = [new table_Unlock { Id = 7, Unlocklevel = 70 }, null!],
            table_name = [new table_name { Id = 7, Name = "七" }],
        };
        File.WriteAllBytes(TableFile, SaveFormat.ToBytes(tables));

        LoadAndWait();

        var loaded = ConfigReader.configData!;
        Assert.Equal(70, loaded.table_Unlock[0].Unlocklevel);
        Assert.Null(loaded.table_Unlock[1]);
        Assert.Equal("七", loaded.table_name[0].Name);
    }

    /// <summary>
    /// The cases are a text where a number belongs, an unknown column and an unknown table. The
    /// error names the owner and the member, so a mistake in a long table can be found.
    /// </summary>
    [Theory]
    [InlineData("""{"table_Unlock":[{"Id":"1"}]}""", "table_Unlock.Id")]
    [InlineData("""{"table_name":[{"Id":1,"Title":"x"}]}""", "table_name.Title")]
    [InlineData("""{"tables":[]}""", "ConfigData.tables")]
    public void The_table_tool_refuses_rows_that_do_not_fit(string rows, string member)
    {
        var error = Assert.Throws<Skarvo.Engine.Serialization.NrbfJsonException>(() => ConfigTableBuilder.Build(rows));

        Assert.Equal(member, error.Member);
    }
}
