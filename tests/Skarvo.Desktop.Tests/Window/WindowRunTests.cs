using System.Diagnostics;
using Skarvo.Desktop.Tools;
using Skarvo.Desktop.Window;

namespace Skarvo.Desktop.Tests.Window;

/// <summary>
/// The real window under a virtual display (skipped where xvfb-run is not installed): the first frame is whole, and
/// a run of N frames ends after them with one screenshot and one timing line.
/// </summary>
public sealed class WindowRunTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("skarvo-window-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static string? XvfbRun() =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => Path.Combine(d, "xvfb-run")).FirstOrDefault(File.Exists);

    private static string Dotnet() =>
        Environment.ProcessPath is { } self && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";

    /// <summary>Runs the game's window under xvfb-run with <paramref name="args"/>; null where there is no virtual display.</summary>
    private static async Task<(int Exit, string Stdout, string Stderr)?> RunWindow(params string[] args)
    {
        if (XvfbRun() is null) return null;
        return await RunInDisplay(new[] { Dotnet(), "exec", Path.Combine(AppContext.BaseDirectory, "skarvo.dll") }.Concat(args).ToArray());
    }

    /// <summary>A system stop request (a shutdown's SIGTERM, a closed terminal's SIGHUP) closes the game the way its close
    /// button does: the shutdown runs, the log says why, and the run exits 0 instead of being cut off.</summary>
    // Ctrl+C's SIGINT takes the same path, but a script's background job starts with SIGINT ignored, so it cannot
    // be sent this way.
    [Theory]
    [InlineData("HUP")]
    [InlineData("TERM")]
    public async Task A_stop_signal_closes_the_game_as_its_close_button_does(string signal)
    {
        if (XvfbRun() is null) return;
        string data = Path.Combine(_folder, "data");
        string dotnet = Dotnet();
        string skarvo = Path.Combine(AppContext.BaseDirectory, "skarvo.dll");
        // The game starts in the background of a shell inside the virtual display; once its boot has logged the data
        // folder (the menu is up), the shell sends the signal and reports the game's exit code.
        string script = $$"""
            "$0" exec "$1" --mute --data-dir "$2" & game=$!
            i=0
            while [ $i -lt 1200 ] && ! grep -q 删档路径 "$2/skarvo.log" 2>/dev/null; do sleep 0.1; i=$((i+1)); done
            sleep 0.5
            kill -{{signal}} $game
            wait $game
            echo "exit=$?"
            """;
        var run = await RunInDisplay("sh", "-c", script, dotnet, skarvo, data);
        Assert.Contains("exit=0", run.Stdout + "\n" + run.Stderr);
        string log = await File.ReadAllTextAsync(Path.Combine(data, "skarvo.log"));
        Assert.Contains($"Stop requested by the system (SIG{signal})", log);
        Assert.Contains("The application was asked to quit.", log);
    }

    /// <summary>A second window on a data folder that a running game holds would write its stale copy of the save over
    /// the other's progress every few seconds: it does not open, and says why.</summary>
    [Fact]
    public async Task A_second_window_on_a_data_folder_in_use_does_not_open_and_says_why()
    {
        if (XvfbRun() is null) return;
        string data = Path.Combine(_folder, "data");
        Directory.CreateDirectory(data);
        using var running = Skarvo.Engine.IO.FolderLock.TryTake(Path.Combine(data, DesktopApp.LockFileName), out var outcome, out _);
        Assert.Equal(Skarvo.Engine.IO.FolderLock.Outcome.Taken, outcome);

        var (exit, _, stderr) = (await RunWindow("--mute", "--data-dir", data))!.Value;

        Assert.Equal(1, exit);
        Assert.Contains($"Skarvo is already running with the data folder {data}", stderr);
        Assert.False(File.Exists(Path.Combine(data, "gamesave.save")));
    }

    /// <summary>The game opens as the window was left, made to fit today's screen (the virtual display is
    /// 1280x1024), and a window the player did not change leaves the file as it was: the size from the bigger monitor
    /// is still there for the next start on it.</summary>
    [Fact]
    public async Task The_game_opens_its_window_as_it_was_left_fitted_to_the_screen()
    {
        if (XvfbRun() is null) return;
        string data = Path.Combine(_folder, "data");
        Directory.CreateDirectory(data);
        string state = Path.Combine(data, WindowMemory.FileName);
        const string left = "{\"fullscreen\":false,\"width\":1080,\"height\":1920}";
        await File.WriteAllTextAsync(state, left);
        string script = """
            "$0" exec "$1" --mute --data-dir "$2" & game=$!
            i=0
            while [ $i -lt 1200 ] && ! grep -q 删档路径 "$2/skarvo.log" 2>/dev/null; do sleep 0.1; i=$((i+1)); done
            kill -TERM $game
            wait $game
            echo "exit=$?"
            """;
        var run = await RunInDisplay("sh", "-c", script, Dotnet(), Path.Combine(AppContext.BaseDirectory, "skarvo.dll"), data);
        Assert.Contains("exit=0", run.Stdout + "\n" + run.Stderr);
        string log = await File.ReadAllTextAsync(Path.Combine(data, "skarvo.log"));
        Assert.Contains("The window opens as it was left: 1080x1920.", log);
        Assert.Contains("made to fit the screen's 1280x1024; it opens at 549x976.", log);
        Assert.Equal(left, await File.ReadAllTextAsync(state));
    }

    /// <summary>A screenshot run keeps the size it was asked for, whatever the player left: full screen in the file
    /// neither reaches the picture nor is the file touched.</summary>
    [Fact]
    public async Task A_screenshot_run_neither_reads_nor_writes_the_window_state()
    {
        string data = Path.Combine(_folder, "data");
        Directory.CreateDirectory(data);
        string state = Path.Combine(data, WindowMemory.FileName);
        const string left = "{\"fullscreen\":true,\"width\":700,\"height\":900}";
        await File.WriteAllTextAsync(state, left);
        string shot = Path.Combine(_folder, "shot.png");
        if (await RunWindow("--frames", "3", "--screenshot", shot, "--mute", "--data-dir", data) is not var (exit, stdout, stderr))
            return;

        Assert.True(exit == 0, stderr);
        byte[] png = await File.ReadAllBytesAsync(shot);
        // The picture's size, from its header.
        Assert.Equal((540, 960), (System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)),
            System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20))));
        Assert.DoesNotContain("window opens", stdout + stderr);
        Assert.Equal(left, await File.ReadAllTextAsync(state));
    }

    /// <summary>Runs a command under xvfb-run (which must exist) and waits at most 180 s for it.</summary>
    private static async Task<(int Exit, string Stdout, string Stderr)> RunInDisplay(params string[] command)
    {
        var start = new ProcessStartInfo(XvfbRun()!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string arg in new[] { "-a", "-s", "-screen 0 1280x1024x24" }.Concat(command))
            start.ArgumentList.Add(arg);
        start.Environment["ALSOFT_DRIVERS"] = "null";
        using var child = Process.Start(start)!;
        var stdoutRead = child.StandardOutput.ReadToEndAsync();
        var stderrRead = child.StandardError.ReadToEndAsync();
        using (var limit = new CancellationTokenSource(TimeSpan.FromSeconds(180)))
        {
            try
            {
                await child.WaitForExitAsync(limit.Token);
            }
            catch (OperationCanceledException)
            {
                // xvfb-run, its server and the game go together, so nothing is left holding the pipes.
                child.Kill(entireProcessTree: true);
                Assert.Fail("the run did not end within 180 s");
            }
        }
        return (child.ExitCode, await stdoutRead, await stderrRead);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public async Task The_first_frames_are_whole_and_the_run_ends_after_them(int frames)
    {
        string shot = Path.Combine(_folder, "shot.png");
        if (await RunWindow("--scene", "dig-demo", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
                "--screenshot", shot, "--report-timing", "--mute", "--data-dir", Path.Combine(_folder, "data")) is not var (exit, stdout, stderr))
            return; // no virtual display on this machine; CI has one and runs the same check on its screenshots

        Assert.True(exit == 0, stderr);
        Assert.Single(stdout.Split('\n'), l => l.StartsWith("timing:", StringComparison.Ordinal));
        Assert.Contains($"frames={frames} ", stdout);
        Assert.DoesNotContain("gc1_in_play", stdout); // no stage was played
        Assert.Single((stdout + stderr).Split('\n'), l => l.Contains("Screenshot", StringComparison.Ordinal));
        var (ok, message) = PngCheck.Check(shot, 540, 960);
        Assert.True(ok, message);
    }

    /// <summary>A stage played by its stored dig: the timing line counts the collections made while it was played.</summary>
    [Fact]
    public async Task A_played_stage_reports_the_collections_made_in_play()
    {
        if (await RunWindow("--scene", "stage", "--stage", "1", "--dig", "solution", "--frames", "240", "--report-timing", "--mute",
                "--data-dir", Path.Combine(_folder, "data")) is not var (exit, stdout, stderr))
            return;

        Assert.True(exit == 0, stderr);
        var line = Assert.Single(stdout.Split('\n'), l => l.StartsWith("timing:", StringComparison.Ordinal));
        Assert.Matches(@" gc1_in_play=\d+ gc2_in_play=\d+ ", line);
    }
}
