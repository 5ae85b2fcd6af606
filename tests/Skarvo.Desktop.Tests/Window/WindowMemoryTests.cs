/*
 * Covers the window's remembered size and full-screen state from file to screen and back.
 * WindowState is tested as the JSON format, with Parse and ToJson; WindowMemory's static methods
 * read the file and merge it with the command line; its instances collect changes and write them
 * after a quiet time or on Close. Times are plain numbers passed to Changed and Tick, so the quiet
 * time passes without real waiting. Each test has its own temporary folder and a list of the log
 * lines written meanwhile.
 */
using System.Text;
using Skarvo.Desktop.Window;
using Skarvo.Engine.Core;

namespace Skarvo.Desktop.Tests.Window;

public sealed class WindowMemoryTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("skarvo-window-state-").FullName;
    private readonly List<string> _log = new();

    /// <summary>
    /// The log event is static and outlives the test, so Dispose has to unsubscribe. The second
    /// method group works for that because delegates with the same target and method compare equal.
    /// </summary>
    public WindowMemoryTests() => Log.LineWritten += _log.Add;

    public void Dispose()
    {
        Log.LineWritten -= _log.Add;
        Directory.Delete(_folder, recursive: true);
    }

    private string StatePath => WindowMemory.PathIn(_folder);

    /// <summary>
    /// Null means that no file is there. A folder at that path also gives null, because File.Exists
    /// is false for folders.
    /// </summary>
    private string? OnDisk() => File.Exists(StatePath) ? File.ReadAllText(StatePath) : null;

    /// <summary>
    /// Fails at once on arguments that do not parse, so a mistyped row is not mistaken for a wrong
    /// window rule.
    /// </summary>
    private static Options Parsed(params string[] args)
    {
        var parsed = CommandLine.Parse(args);
        Assert.True(parsed.Ok, parsed.Error);
        return parsed.Options!;
    }

    /// <summary>
    /// Property order does not matter, a missing "fullscreen" reads as false, and both ends of the
    /// range 64..16384 are accepted.
    /// </summary>
    [Theory]
    [InlineData("{\"fullscreen\":false,\"width\":700,\"height\":900}", false, 700, 900)]
    [InlineData("{\"fullscreen\":true,\"width\":540,\"height\":960}", true, 540, 960)]
    [InlineData("\uFEFF{ \"height\": 900, \"width\": 700 }", false, 700, 900)]            // by hand: a BOM, no "fullscreen"
    [InlineData("{\"width\":64,\"height\":16384,\"x\":3,\"fullscreen\":false}", false, 64, 16384)] // the limits; others ignored
    public void A_state_file_is_read(string text, bool fullscreen, int width, int height)
    {
        Assert.Equal(new WindowState(fullscreen, width, height), WindowState.Parse(text, out string? problem));
        Assert.Null(problem);
    }

    /// <summary>
    /// Both sizes are required and must be whole numbers in range. A number such as 1e12 is
    /// reported as not whole rather than as out of range.
    /// </summary>
    [Theory]
    [InlineData("", "it is empty")]
    [InlineData("  \n", "it is empty")]
    [InlineData("\u0000\u0001garbage", "it is not JSON")]
    [InlineData("{\"width\":700,\"height\":900", "it is not JSON")]
    [InlineData("[700, 900]", "it is not a JSON object")]
    [InlineData("{\"width\":700}", "\"height\" is missing")]
    [InlineData("{\"width\":\"700\",\"height\":900}", "\"width\" is not a whole number")]
    [InlineData("{\"width\":700.5,\"height\":900}", "\"width\" is not a whole number")]
    [InlineData("{\"width\":700,\"height\":1e12}", "\"height\" is not a whole number")]
    [InlineData("{\"width\":0,\"height\":900}", "\"width\" is 0, outside 64..16384")]
    [InlineData("{\"width\":700,\"height\":-5}", "\"height\" is -5, outside 64..16384")]
    [InlineData("{\"width\":700,\"height\":20000}", "\"height\" is 20000, outside 64..16384")]
    [InlineData("{\"fullscreen\":\"yes\",\"width\":700,\"height\":900}", "\"fullscreen\" is not true or false")]
    public void A_file_that_holds_no_state_says_why(string text, string problem)
    {
        Assert.Null(WindowState.Parse(text, out string? why));
        // Only the start is compared, which leaves room for further detail after the reason.
        Assert.StartsWith(problem, why);
    }

    [Theory]
    [InlineData(false, 540, 960)]
    [InlineData(true, 1366, 700)]
    public void What_is_written_reads_back_the_same(bool fullscreen, int width, int height)
    {
        var state = new WindowState(fullscreen, width, height);
        Assert.Equal(state, WindowState.Parse(Encoding.UTF8.GetString(state.ToJson()), out _));
    }

    [Fact]
    public void A_missing_file_gives_the_defaults_and_a_line()
    {
        // Null stands for no remembered state, which leaves the options as the command line gave
        // them.
        Assert.Null(WindowMemory.Read(StatePath));
        Assert.Contains(_log, l => l.Contains("No window state at") && l.Contains(StatePath));
    }

    [Fact]
    public void A_bad_file_gives_the_defaults_and_a_line_and_stays_as_it_is()
    {
        File.WriteAllText(StatePath, "{\"width\": 99999, \"height\": 900}");
        Assert.Null(WindowMemory.Read(StatePath));
        Assert.Contains(_log, l => l.Contains("WARN") && l.Contains("is ignored: \"width\" is 99999"));
        // The text is compared exactly, so neither a repair nor a rewrite with defaults would
        // pass: a file edited by hand stays for its owner to correct.
        Assert.Equal("{\"width\": 99999, \"height\": 900}", OnDisk());
    }

    [Fact]
    public void A_folder_or_an_oversized_file_in_its_place_is_not_read()
    {
        Directory.CreateDirectory(StatePath);
        Assert.Null(WindowMemory.Read(StatePath));
        Assert.Contains(_log, l => l.Contains("cannot be read") && l.Contains("is a folder"));

        Directory.Delete(StatePath);
        // The JSON is valid and the padding is only spaces, so the contents would parse. The size
        // alone, MaxFileBytes plus the JSON itself, is what has to turn the file away.
        File.WriteAllText(StatePath, "{\"width\":700,\"height\":900}" + new string(' ', (int)WindowMemory.MaxFileBytes));
        Assert.Null(WindowMemory.Read(StatePath));
        Assert.Contains(_log, l => l.Contains("cannot be read") && l.Contains("larger than"));
    }

    [Fact]
    public void A_good_file_is_used_and_a_killed_writes_leftover_is_cleared()
    {
        File.WriteAllText(StatePath, "{\"fullscreen\":true,\"width\":700,\"height\":900}");
        // A temporary file beside the real one, with half a state in it, as a write stopped midway
        // leaves. Reading the good file must also delete it.
        string leftover = Path.Combine(_folder, ".window.json.0123abcd.tmp");
        File.WriteAllText(leftover, "{\"fullscreen\":");
        Assert.Equal(new WindowState(true, 700, 900), WindowMemory.Read(StatePath));
        Assert.False(File.Exists(leftover));
        Assert.Contains(_log, l => l.Contains("opens as it was left: full screen (windowed 700x900)"));
    }

    /// <summary>The command line wins over the file; without the file the options are as given.</summary>
    [Theory]
    [InlineData(new string[0], "700x900", "700x900 remembered")]
    [InlineData(new string[0], "full 700x900", "700x900 full remembered")]
    [InlineData(new string[0], null, "540x960")]
    [InlineData(new[] { "--fullscreen" }, "700x900", "700x900 full remembered")]  // full screen, and F11 goes back to the file's size
    [InlineData(new[] { "--window", "800x600" }, "full 700x900", "800x600")]    // a named window: the file is not used
    [InlineData(new[] { "--window", "800x600", "--fullscreen" }, "700x900", "800x600 full")]
    public void The_command_line_wins_over_the_file(string[] args, string? file, string opens)
    {
        WindowState? left = null;
        // A row such as "full 700x900" is split by hand: the prefix gives the full-screen flag and
        // the rest goes through the command line's own size parser. A null row leaves the state
        // null, as when no file could be read.
        if (file is not null && CommandLine.TryParseSize(file.Replace("full ", ""), out int w, out int h))
            left = new WindowState(file.StartsWith("full "), w, h);
        var o = WindowMemory.Apply(Parsed(args), left);
        Assert.Equal(opens, $"{o.Width}x{o.Height}" + (o.Fullscreen ? " full" : "") + (o.WindowRemembered ? " remembered" : ""));
    }

    /// <summary>
    /// Scripted runs, single scenes and tool commands neither depend on the player's window nor
    /// alter it. Options that still lead to the played game, such as a named size or an opened
    /// screen, do not switch the memory off.
    /// </summary>
    [Theory]
    [InlineData(new string[0], true)]
    [InlineData(new[] { "--fullscreen", "--mute", "--window", "800x600" }, true)]
    [InlineData(new[] { "--open", "RollUI" }, true)]
    [InlineData(new[] { "--frames", "100" }, false)]
    [InlineData(new[] { "--screenshot", "a.png" }, false)]
    [InlineData(new[] { "--scene", "dig-demo" }, false)]
    [InlineData(new[] { "bench", "fps" }, false)]
    [InlineData(new[] { "monkey", "--runs", "1" }, false)]
    public void Only_the_played_game_remembers_its_window(string[] args, bool remembers)
    {
        Assert.Equal(remembers, WindowMemory.Applies(Parsed(args)));
    }

    /// <summary>A remembered size is made to fit the screen of today, and never opens as a sliver.</summary>
    [Theory]
    [InlineData(700, 900, 1280, 1024, "700x900")]      // fits: as it was left
    [InlineData(1080, 1920, 1280, 1024, "549x976")]    // left on a bigger monitor: scaled down, keeping its shape
    [InlineData(540, 960, 1366, 768, "405x720")]       // the short laptop screen's rule
    [InlineData(2560, 1400, 1366, 768, "1316x720")]
    [InlineData(100, 150, 1280, 1024, "320x320")]      // dragged down to a sliver, or edited by hand
    [InlineData(64, 16384, 1920, 1080, "320x1032")]
    [InlineData(700, 900, 300, 250, "300x202")]       // a screen smaller than the smallest window: the screen
    [InlineData(200, 900, 0, 0, "320x900")]            // screen not known: only the smallest side
    public void A_remembered_size_fits_the_screen(int w, int h, int areaW, int areaH, string opens)
    {
        var options = WindowMemory.Apply(Parsed(), new WindowState(false, w, h));
        // StartingSize returns null when the size can stay as it is, so the options' own size is
        // used. For 1080x1920 on a 1280x1024 area, 48 pixels go to the title bar, leaving a height
        // of 976, and 1080 * 976 / 1920 gives the width 549.
        var (ow, oh) = WindowFit.StartingSize(options, areaW, areaH) ?? (options.Width, options.Height);
        Assert.Equal(opens, $"{ow}x{oh}");
    }

    [Fact]
    public void A_change_is_written_once_the_window_has_stayed_so()
    {
        // With inBackground false the write is finished when Tick returns, so the file can be
        // checked on the next line.
        var memory = new WindowMemory(StatePath, new WindowState(false, 540, 960), inBackground: false);
        // A resize drag: many sizes in a row, each one restarting the wait.
        memory.Changed(new WindowState(false, 560, 980), 10.0);
        memory.Tick(11.0);
        memory.Changed(new WindowState(false, 700, 900), 11.5);
        memory.Tick(13.0);
        // At 13.0 only 1.5 s have passed since the last change at 11.5. The wait counts from there
        // and not from the first change at 10.0, so nothing may be on disk yet.
        Assert.Null(OnDisk());
        // Exactly QuietSeconds after the last change is already enough, so the limit is inclusive.
        memory.Tick(11.5 + WindowMemory.QuietSeconds);
        Assert.Equal(new WindowState(false, 700, 900), WindowState.Parse(OnDisk()!, out _));

        // F11: full screen, with the windowed size kept.
        memory.Changed(new WindowState(true, 700, 900), 20.0);
        memory.Tick(20.0 + WindowMemory.QuietSeconds);
        Assert.Equal(new WindowState(true, 700, 900), WindowState.Parse(OnDisk()!, out _));
    }

    [Fact]
    public void A_window_that_goes_back_to_how_it_opened_writes_nothing()
    {
        var opened = new WindowState(false, 1080, 1920); // as the file has it, opened smaller on this screen
        File.WriteAllText(StatePath, "{\"fullscreen\":false,\"width\":1080,\"height\":1920}");
        var memory = new WindowMemory(StatePath, opened, inBackground: false);
        memory.Changed(new WindowState(true, 1080, 1920), 1.0);
        // The state now equals the one that the memory was created with, which cancels the pending
        // change. Neither the later Tick nor Close then has anything to write.
        memory.Changed(opened, 1.5);
        memory.Tick(10.0);
        memory.Close();
        Assert.Equal("{\"fullscreen\":false,\"width\":1080,\"height\":1920}", OnDisk());
    }

    [Fact]
    public void Closing_writes_the_last_change_at_once()
    {
        var memory = new WindowMemory(StatePath, new WindowState(false, 540, 960), inBackground: false);
        memory.Changed(new WindowState(false, 640, 800), 5.0);
        memory.Tick(5.1);
        Assert.Null(OnDisk());
        // Only 0.1 s of the quiet time has passed, so the write must come from Close itself;
        // otherwise a resize just before quitting would be lost.
        memory.Close();
        Assert.Equal(new WindowState(false, 640, 800), WindowState.Parse(OnDisk()!, out _));
    }

    [Fact]
    public void A_write_in_the_background_is_taken_in_and_closing_waits_for_it()
    {
        var memory = new WindowMemory(StatePath, new WindowState(false, 540, 960), inBackground: true);
        memory.Changed(new WindowState(true, 640, 800), 0.0);
        memory.Tick(WindowMemory.QuietSeconds);
        // Tick has handed the write to the background, and the file is read directly after this
        // call. The test holds only if Close returns after that write has ended.
        memory.Close();
        Assert.Equal(new WindowState(true, 640, 800), WindowState.Parse(OnDisk()!, out _));
        // By default the search skips hidden files, and on Unix a name starting with a dot is
        // hidden. Clearing the skipped attributes lets a leftover temporary file be seen.
        Assert.Empty(Directory.GetFiles(_folder, "*.tmp", new EnumerationOptions { AttributesToSkip = 0 }));
    }

    [Fact]
    public void A_change_made_while_a_write_runs_follows_it()
    {
        var opened = new WindowState(false, 540, 960);
        var memory = new WindowMemory(StatePath, opened, inBackground: true);
        memory.Changed(new WindowState(true, 540, 960), 0.0);
        memory.Tick(WindowMemory.QuietSeconds);      // full screen is being written...
        // This equals the state the window opened with, but full screen is already on its way to
        // disk. It must therefore count as a change to write and not as a return to what the file
        // holds.
        memory.Changed(opened, 2.5);                 // ...as F11 takes the window back
        // The frames go on: one takes the first write in, and a later one starts the next.
        var deadline = DateTime.UtcNow.AddSeconds(30);
        // Real time is needed here because the write runs on its own, while the time given to Tick
        // stays fixed just past the quiet time. A missing file is parsed as empty text, which
        // gives null and keeps the loop going; after 30 s the loop ends and the assertion decides.
        while (WindowState.Parse(OnDisk() ?? "", out _) != opened && DateTime.UtcNow < deadline)
        {
            memory.Tick(2.5 + WindowMemory.QuietSeconds);
            Thread.Sleep(10);
        }
        Assert.Equal(opened, WindowState.Parse(OnDisk()!, out _));
    }

    [Fact]
    public void A_failed_write_is_reported_and_tried_again_as_the_window_closes()
    {
        Directory.CreateDirectory(StatePath); // something in the file's place that cannot be replaced
        var memory = new WindowMemory(StatePath, new WindowState(false, 540, 960), inBackground: false);
        memory.Changed(new WindowState(false, 700, 900), 0.0);
        memory.Tick(WindowMemory.QuietSeconds);
        // Exactly one line is expected for the one failed attempt.
        Assert.Single(_log, l => l.Contains("Cannot write the window state"));

        Directory.Delete(StatePath);
        // No new change is reported after the failure, so the state must have stayed pending for
        // Close to write it once the folder is out of the way.
        memory.Close();
        Assert.Equal(new WindowState(false, 700, 900), WindowState.Parse(OnDisk()!, out _));
    }
}
