/*
 * Restarts the running program as a child process once for each crowd size and prints the timing
 * each child reports as a table row. Run finds a display or xvfb-run, then works through Runs and
 * UnitRuns; RunChild launches one child and returns its "timing:" line, which ParseTiming splits
 * into the values for the row. A null from RunChild means that child failed: the row says so, the
 * result becomes 1 and the remaining sizes still run. The children share one temporary data
 * directory, deleted at the end.
 */
using System.Diagnostics;
using System.Globalization;
using System.Reflection;

namespace Skarvo.Bench;

/// <summary>
/// Frames per second of the real window: the dig demo (with a circle count) and the units demo (with a soldier
/// count) are started as child processes (under <c>xvfb-run</c> when there is no display) with a frame count, and
/// report their own timing. Each frame advances the
/// game by 1/60 s, so every run simulates the same stretch of play.
/// </summary>
public static class FrameRateBench
{
    /// <summary>
    /// At 1/60 s of play per frame, 600 frames cover 10 s and 200 frames about 3.3 s.
    /// </summary>
    public static readonly (int Circles, int Frames)[] Runs = [(300, 600), (1000, 400), (3000, 200)];

    /// <summary>The units demo's crowd sizes, with the frame rate each must reach: every soldier animated and
    /// fighting, falling through the channel and drawn.</summary>
    public static readonly (int Soldiers, int Frames, double TargetFps)[] UnitRuns = [(300, 600, 100), (1000, 400, 60)];

    /// <summary>Runs the window once per circle count; <paramref name="width"/>×<paramref name="height"/> is the size the window opens at.</summary>
    public static int Run(TextWriter stdout, TextWriter stderr, int width, int height)
    {
        // An empty DISPLAY counts as no display; xvfb-run is looked for only then, so a null xvfb
        // later means the children open on the current display.
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        string? xvfb = display ? null : FindOnPath("xvfb-run");
        // Returns 0 here, so a machine that cannot open a window does not make the command fail.
        if (!display && xvfb is null)
        {
            stdout.WriteLine("Frame rate: skipped (no display and no xvfb-run to make one)");
            return 0;
        }
        stdout.WriteLine($"Frame rate: dig demo in a {width}x{height} window, {(display ? "on the current display" : "under Xvfb (software GL)")}; the game advances 1/60 s per frame");
        stdout.WriteLine(string.Format(CultureInfo.InvariantCulture, "  {0,8} {1,7} {2,14} {3,8} {4,10} {5,9} {6,11} {7,11}",
            "circles", "frames", "first frame s", "fps", "frame ms", "draw ms", "present ms", "draw calls"));
        var dataDir = Directory.CreateTempSubdirectory("skarvo-bench-").FullName;
        int code = 0;
        try
        {
            foreach (var (circles, frames) in Runs)
            {
                stderr.WriteLine($"fps: {circles} circles…");
                var line = RunChild(xvfb, ["--scene", "dig-demo", "--circles", circles.ToString(CultureInfo.InvariantCulture)], frames, dataDir, stderr);
                if (line is null)
                {
                    stdout.WriteLine($"  {circles,8} failed (see the messages above)");
                    code = 1;
                    continue;
                }
                var f = ParseTiming(line);
                // The values stay the text the child printed; a key missing from its line gives
                // null, which Format prints as an empty column.
                stdout.WriteLine(string.Format(CultureInfo.InvariantCulture, "  {0,8} {1,7} {2,14} {3,8} {4,10} {5,9} {6,11} {7,11}",
                    circles, f.GetValueOrDefault("frames"), f.GetValueOrDefault("first_frame_s"), f.GetValueOrDefault("fps"),
                    f.GetValueOrDefault("frame_ms"), f.GetValueOrDefault("draw_ms"), f.GetValueOrDefault("present_ms"), f.GetValueOrDefault("draw_calls")));
            }
            stdout.WriteLine();
            stdout.WriteLine($"Frame rate: units demo (soldiers of skin 1002 falling, fighting guards and a boss) in a {width}x{height} window");
            stdout.WriteLine(string.Format(CultureInfo.InvariantCulture, "  {0,8} {1,7} {2,8} {3,7} {4,10} {5,9} {6,9} {7,11} {8,11} {9,7} {10,10}",
                "soldiers", "frames", "fps", "target", "frame ms", "draw ms", "draw cpu", "present ms", "draw calls", "cards", "triangles"));
            foreach (var (soldiers, frames, target) in UnitRuns)
            {
                stderr.WriteLine($"fps: units demo, {soldiers} soldiers…");
                var line = RunChild(xvfb, ["--scene", "units-demo", "--soldiers", soldiers.ToString(CultureInfo.InvariantCulture), "--skin", "1002"], frames, dataDir, stderr);
                if (line is null)
                {
                    stdout.WriteLine($"  {soldiers,8} failed (see the messages above)");
                    code = 1;
                    continue;
                }
                var f = ParseTiming(line);
                // A missing or unreadable fps counts as 0 and so is marked below target. The
                // comparison sets only the mark: 58 fps against 60 prints "< 60" and leaves the
                // return value alone.
                double fps = double.TryParse(f.GetValueOrDefault("fps"), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0;
                stdout.WriteLine(string.Format(CultureInfo.InvariantCulture, "  {0,8} {1,7} {2,8} {3,7} {4,10} {5,9} {6,9} {7,11} {8,11} {9,7} {10,10}",
                    soldiers, f.GetValueOrDefault("frames"), f.GetValueOrDefault("fps"), (fps >= target ? ">=" : "< ") + target.ToString(CultureInfo.InvariantCulture),
                    f.GetValueOrDefault("frame_ms"), f.GetValueOrDefault("draw_ms"), f.GetValueOrDefault("draw_cpu_ms"), f.GetValueOrDefault("present_ms"),
                    f.GetValueOrDefault("draw_calls"), f.GetValueOrDefault("cards"), f.GetValueOrDefault("triangles")));
            }
        }
        finally
        {
            // A directory that cannot be removed is left behind, so that an IOException here does
            // not cut off the rest of the report.
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        }
        stdout.WriteLine("  frame ms: one engine frame with physics and drawing calls; draw cpu: of the drawing, the vertices prepared on the CPU;");
        stdout.WriteLine("  present ms: from one frame's end to the next one's start; cards: soldiers of a crowd drawn from their frame sheet");
        return code;
    }

    /// <summary>The key=value words of a "timing:" line.</summary>
    public static Dictionary<string, string> ParseTiming(string line)
    {
        // The line "timing: frames=600 fps=98.5" gives frames → 600 and fps → 98.5; "timing:"
        // itself has no '=' and drops out.
        var d = new Dictionary<string, string>();
        foreach (var word in line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = word.IndexOf('=');
            // Splits at the first '=', so a value may contain another one; a word starting with
            // '=' has no key and is skipped, and a repeated key keeps its last value.
            if (eq > 0) d[word[..eq]] = word[(eq + 1)..];
        }
        return d;
    }

    /// <summary>
    /// Null stands for each kind of failure: no process, time limit passed, nonzero exit code or no
    /// timing line.
    /// </summary>
    private static string? RunChild(string? xvfb, string[] scene, int frames, string dataDir, TextWriter stderr)
    {
        var self = Environment.ProcessPath ?? "skarvo";
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        var args = new List<string>();
        if (xvfb is not null)
        {
            psi.FileName = xvfb;
            // -a lets xvfb-run pick a free display number and -s takes the server's options as one
            // argument; the program comes last because what follows is its own command line.
            args.AddRange(["-a", "-s", "-screen 0 1280x1024x24", self]);
        }
        else psi.FileName = self;
        // Under the dotnet host the process path is dotnet itself, so the program's assembly has
        // to come first among its arguments, before the scene options.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") args.Add(Assembly.GetEntryAssembly()?.Location ?? "");
        args.AddRange(scene);
        args.AddRange(["--frames", frames.ToString(CultureInfo.InvariantCulture), "--report-timing", "--mute", "--data-dir", dataDir]);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi);
        if (p is null) return null;
        // Both streams are read in the background so that a window that hangs still meets the time limit.
        var err = p.StandardError.ReadToEndAsync();
        var outputTask = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(5)))
        {
            // Under xvfb-run the direct child is only the wrapper; killing the whole tree also
            // reaches the window and the virtual display.
            p.Kill(entireProcessTree: true);
            stderr.WriteLine("fps: the window did not finish within 5 minutes");
            return null;
        }
        p.WaitForExit();
        var output = outputTask.Result;
        var timing = output.Split('\n').FirstOrDefault(l => l.StartsWith("timing:", StringComparison.Ordinal));
        if (p.ExitCode != 0 || timing is null)
        {
            stderr.WriteLine($"fps: the window exited with code {p.ExitCode}");
            foreach (var l in err.Result.Split('\n').Where(l => l.Contains("ERROR") || l.Contains("skarvo:")).Take(5)) stderr.WriteLine("  " + l);
            return null;
        }
        return timing;
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            // An empty PATH entry would make Combine return the bare name, which File.Exists looks
            // up in the current directory.
            if (dir.Length == 0) continue;
            var file = Path.Combine(dir, name);
            if (File.Exists(file)) return file;
        }
        return null;
    }
}
