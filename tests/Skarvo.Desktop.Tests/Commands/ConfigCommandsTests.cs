/*
 * Runs ConfigCommands against a temporary folder and checks the exit code, the JSON on standard
 * output and the notes on the error stream. Most tests write a configuration or a file of table
 * rows, call Run in this process and read the captured writers. One test starts the built program
 * as a child through RunProgram, because the shipped configuration comes into play only there. The
 * command depends on process-wide state, an environment variable and AppPaths.DataDir, which the
 * constructor sets to known values and Dispose puts back.
 */
using System.Text.Json;
using Skarvo.Desktop.Commands;
using Skarvo.Engine.Core;
using Skarvo.Game.Data;

namespace Skarvo.Desktop.Tests.Commands;

/// <summary>
/// xUnit makes a new instance for each test case, so the folder, writers and host are not shared
/// between cases. The process-wide settings outlive an instance, which is why Dispose has to
/// restore them.
/// </summary>
public sealed class ConfigCommandsTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("skarvo-cfg-").FullName;
    private readonly StringWriter _out = new();
    private readonly StringWriter _err = new();
    private readonly HeadlessHost _host = new(); // a run of its own: the configuration starts from its defaults
    /// <summary>
    /// Field initializers run before the constructor body, so this reads the variable before it is
    /// cleared. Read any later, the value to restore would be lost.
    /// </summary>
    private readonly string? _environmentUrl = Environment.GetEnvironmentVariable(GameSettings.ConfigUrlVariable);

    /// <summary>
    /// Clears an address the machine may have set and points the data folder at the temporary one,
    /// so an address can come only from a test's arguments or from a settings file it writes there.
    /// </summary>
    public ConfigCommandsTests()
    {
        Environment.SetEnvironmentVariable(GameSettings.ConfigUrlVariable, null);
        AppPaths.DataDir = _folder;
    }

    /// <summary>
    /// The folder goes last, so it still exists while the host shuts down and while AppPaths still
    /// names it.
    /// </summary>
    public void Dispose()
    {
        Environment.SetEnvironmentVariable(GameSettings.ConfigUrlVariable, _environmentUrl);
        _host.Dispose();
        AppPaths.ResetForTests();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Output gathers in _out and _err for the whole test, so a second call would append to the
    /// text of the first.
    /// </summary>
    private int Run(params string[] args) => ConfigCommands.Run(args, _out, _err);

    [Fact]
    public void Show_prints_the_configuration_loaded_as_boot_does()
    {
        string path = Path.Combine(_folder, "remote.config");
        // The input mixes forms: videoRate is the text "6" and comes back as a number, and "x&y"
        // comes back as an array of x and y. The document leaves out videoEpicGetAwardCount and
        // interDelayTime, so the 2 and 50 expected below are defaults, and giftData, also left
        // out, is printed as null.
        File.WriteAllText(path, """{"configData":[{"onlineVersion":"1.0.57","videoRate":"6","topics":"x&y","skinData":{"1011":2}}]}""");

        int code = Run("show", "--config-url", path);

        Assert.Equal(0, code);
        using var doc = JsonDocument.Parse(_out.ToString());
        var root = doc.RootElement;
        Assert.Equal(6, root.GetProperty("videoRate").GetInt32());
        Assert.Equal(2, root.GetProperty("videoEpicGetAwardCount").GetInt32());
        Assert.Equal(50, root.GetProperty("interDelayTime").GetInt32());
        Assert.Equal(["x", "y"], root.GetProperty("topics").EnumerateArray().Select(t => t.GetString()));
        Assert.Equal(2, root.GetProperty("skinData").GetProperty("1011").GetInt32());
        Assert.Equal(JsonValueKind.Null, root.GetProperty("giftData").ValueKind);
        // The log line has to go to the error stream: extra text on standard output would make the
        // JSON parse above fail.
        Assert.Contains(CloudConfigManager.LoadedLine, _err.ToString());
    }

    [Fact]
    public void Show_uses_the_settings_file_when_no_address_is_given()
    {
        string path = Path.Combine(_folder, "remote.config");
        File.WriteAllText(path, """{"configData":[{"onlineVersion":"1.0.57","bgmIndex":3}]}""");
        // The settings file is found because the constructor made _folder the data folder.
        // Serializing the path escapes characters such as backslashes, and bgmIndex 3 differs from
        // the default 1, so the value must come from the file.
        File.WriteAllText(Path.Combine(_folder, GameSettings.FileName), JsonSerializer.Serialize(new { configUrl = path }));

        Assert.Equal(0, Run("show"));
        using var doc = JsonDocument.Parse(_out.ToString());
        Assert.Equal(3, doc.RootElement.GetProperty("bgmIndex").GetInt32());
    }

    /// <summary>
    /// The three addresses are a path where nothing exists, a folder, and a pipe without a writer.
    /// Opening that pipe for reading would block, so the command has to look at the kind of file
    /// before it reads.
    /// </summary>
    [Theory]
    [InlineData("missing.config", "there is no file")]
    [InlineData("folder", "is a folder")]
    [InlineData("pipe", "not a regular file")]
    public void Show_prints_the_defaults_the_reason_and_the_log_line_when_loading_fails(string address, string reason)
    {
        string url = Path.Combine(_folder, address);
        if (address == "folder")
            Directory.CreateDirectory(url);
        // NamedPipe.Make chooses the file name itself, so url is replaced by its result for the
        // last assertion to look for the right path.
        if (address == "pipe")
            url = NamedPipe.Make(_folder);

        int code = Run("show", "--config-url=" + url);

        // A failed load exits with 1 and not with the 2 of wrong usage, and the defaults are still
        // printed as valid JSON.
        Assert.Equal(1, code);
        using var doc = JsonDocument.Parse(_out.ToString());
        Assert.Equal(50, doc.RootElement.GetProperty("interDelayTime").GetInt32());
        Assert.Equal(4, doc.RootElement.GetProperty("videoRate").GetInt32());
        Assert.Equal(5, doc.RootElement.GetProperty("videoRollGetAwardCount").GetInt32());
        Assert.Contains(CloudConfigManager.FailedLine, _err.ToString());
        Assert.Contains(reason, _err.ToString());
        Assert.Contains(url, _err.ToString());
    }

    /// <summary>
    /// Within this process, no address and an empty one end alike: exit code 0, the defaults, and
    /// one note. Comparing the whole trimmed error stream proves that the note stands alone.
    /// </summary>
    [Theory]
    [InlineData("show")]
    [InlineData("show", "--config-url=")]
    public void Show_with_no_address_set_says_so_in_one_line_and_succeeds(params string[] args)
    {
        int code = Run(args);

        Assert.Equal(0, code);
        Assert.Equal(ConfigCommands.NoAddressLine, _err.ToString().Trim());
        using var doc = JsonDocument.Parse(_out.ToString());
        Assert.Equal(50, doc.RootElement.GetProperty("interDelayTime").GetInt32());
        Assert.Equal(1, doc.RootElement.GetProperty("bgmIndex").GetInt32());
    }

    /// <summary>Runs the built program (as a player starts it) with <paramref name="args"/>, no address in its
    /// environment, and waits for it.</summary>
    private static (int Exit, string Stdout, string Stderr) RunProgram(params string[] args)
    {
        // When the tests run under dotnet, the child uses that same executable; under any other
        // host, dotnet is looked up by name.
        string dotnet = Environment.ProcessPath is { } self && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
        var start = new System.Diagnostics.ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // "exec" starts the skarvo.dll lying beside the test assembly without building it.
        // ArgumentList passes each argument separately, so a path with spaces needs no quoting.
        foreach (string arg in new[] { "exec", Path.Combine(AppContext.BaseDirectory, "skarvo.dll") }.Concat(args))
            start.ArgumentList.Add(arg);
        // The child inherits this process's environment, so an address set there would otherwise
        // reach it.
        start.Environment.Remove(GameSettings.ConfigUrlVariable);
        using var child = System.Diagnostics.Process.Start(start)!;
        // Both streams are drained before the wait begins. A child that fills a pipe nobody reads
        // would block and never exit.
        var stdout = child.StandardOutput.ReadToEndAsync();
        var stderr = child.StandardError.ReadToEndAsync();
        Assert.True(child.WaitForExit(TimeSpan.FromSeconds(60)), "the program did not end within 60 s");
        return (child.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>
    /// Called directly, show without an address gives the defaults; the program itself falls back
    /// on its shipped configuration. The second run shows that an explicitly empty address switches
    /// that off: showSignUI goes from 1 to 0.
    /// </summary>
    [Fact]
    public void With_no_address_set_the_program_reads_the_configuration_it_ships_with_and_an_empty_one_gives_the_defaults()
    {
        var (exit, stdout, stderr) = RunProgram("config", "show", "--data-dir", _folder);

        Assert.True(exit == 0, stderr);
        Assert.Contains(CloudConfigManager.LoadedLine, stderr);
        using (var doc = JsonDocument.Parse(stdout))
        {
            // Every feature screen is offered and deaths show their effect, as the game is meant to be played.
            foreach (string key in new[] { "showDieEffect", "showCreateUI", "showSignUI", "showGiftUI", "showBossFightUI", "showSettingUI" })
                Assert.True(doc.RootElement.GetProperty(key).GetInt32() == 1, key);
            Assert.NotEmpty(doc.RootElement.GetProperty("giftData").EnumerateObject());
        }

        (exit, stdout, stderr) = RunProgram("config", "show", "--config-url=", "--data-dir", _folder);

        Assert.True(exit == 0, stderr);
        Assert.Equal(ConfigCommands.NoAddressLine, stderr.Trim());
        using (var doc = JsonDocument.Parse(stdout))
            Assert.Equal(0, doc.RootElement.GetProperty("showSignUI").GetInt32());
    }

    [Fact]
    public void The_sample_document_in_docs_loads()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        // Climbs from the test's output folder to the one holding Skarvo.slnx. Above the file
        // system's root Parent is null, which ends the loop and fails the assertion after it.
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "Skarvo.slnx")))
            folder = folder.Parent;
        Assert.NotNull(folder);

        int code = Run("show", "--config-url", Path.Combine(folder!.FullName, "docs", "remote-config.sample.json"));

        Assert.Equal(0, code);
        using var doc = JsonDocument.Parse(_out.ToString());
        Assert.Equal("1.0.57", doc.RootElement.GetProperty("onlineVersion").GetString());
        Assert.Equal(1, doc.RootElement.GetProperty("showSignUI").GetInt32());
        Assert.Equal("Coin", doc.RootElement.GetProperty("giftData").GetProperty("50500").GetProperty("type").GetString());
    }

    /// <summary>
    /// Compares the raw document with what show prints and not with a fixed number, so the count in
    /// the document can change without an edit here.
    /// </summary>
    [Fact]
    public void The_shipped_document_asks_as_many_videos_for_the_limited_skin_as_it_says()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "Skarvo.slnx")))
            folder = folder.Parent;
        Assert.NotNull(folder);
        string sample = Path.Combine(folder!.FullName, "docs", "remote-config.sample.json");
        using var raw = JsonDocument.Parse(File.ReadAllText(sample));
        var entry = raw.RootElement.GetProperty("configData")[0];

        Assert.Equal(0, Run("show", "--config-url", sample));

        // The skin prices are read as the limited skin's video count (and as the videos of each listed video skin),
        // so they must be counts a player can watch, the same the document gives for the limited skin.
        using var shown = JsonDocument.Parse(_out.ToString());
        Assert.Equal(entry.GetProperty("videoEpicGetAwardCount").GetInt32(),
            shown.RootElement.GetProperty("videoEpicGetAwardCount").GetInt32());
    }

    [Fact]
    public void Build_tables_makes_the_table_file_from_its_rows()
    {
        string rows = Path.Combine(_folder, "rows.json");
        // The "out" folder does not exist yet, so the command has to create it.
        string output = Path.Combine(_folder, "out", "game.bin");
        File.WriteAllText(rows, """{"table_Unlock":[{"Id":1,"Unlocklevel":3}],"table_name":[{"Id":1,"Name":"甲"}]}""");

        Assert.Equal(0, Run("build-tables", rows, output));

        // Reading the file back with ConfigReader shows that the reader accepts the result, and
        // the Chinese name shows that text beyond ASCII survives.
        var tables = ConfigReader.Parse(File.ReadAllBytes(output))!;
        Assert.Equal(3, tables.table_Unlock[0].Unlocklevel);
        Assert.Equal("甲", tables.table_name[0].Name);
    }

    [Fact]
    public void Build_tables_refuses_rows_that_do_not_fit()
    {
        string rows = Path.Combine(_folder, "rows.json");
        string output = Path.Combine(_folder, "game.bin");
        // "Level" is not a column of table_Unlock, which has "Unlocklevel". The error names the
        // misfit as table and column, and no output file may be left behind.
        File.WriteAllText(rows, """{"table_Unlock":[{"Id":1,"Level":3}]}""");

        Assert.Equal(2, Run("build-tables", rows, output));
        Assert.Contains("table_Unlock.Level", _err.ToString());
        Assert.False(File.Exists(output));
    }

    /// <summary>
    /// The rows are no word at all, an option without its value, and an unknown word.
    /// </summary>
    [Theory]
    [InlineData()]
    [InlineData("show", "--config-url")]
    [InlineData("list")]
    public void Wrong_words_print_the_usage(params string[] args)
    {
        Assert.Equal(2, Run(args));
        Assert.Contains("usage", _err.ToString());
    }
}
