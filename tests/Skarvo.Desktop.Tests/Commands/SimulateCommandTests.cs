/*
 * Drives the simulate command in two ways. The request checks, the dig files and the recorded play
 * call SimulateCommand.Run inside the test process and read its exit code and text from string
 * writers. The sweep over all stages starts skarvo.dll once per play instead, so plays can run in
 * parallel without sharing static state such as StageRunner.ExtraGuards. Verdicts are read from
 * the printed text, above all from its opening "stage N: won". Digs and recordings live in the
 * temp folder under a fresh GUID, so runs side by side do not collide.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Skarvo.Desktop.Commands;
using Skarvo.Engine.Core;
using Skarvo.Engine.Audio;
using Skarvo.Game.Content.Levels;

namespace Skarvo.Desktop.Tests.Commands;

public sealed class SimulateCommandTests
{
    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = SimulateCommand.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    [Theory]
    [InlineData(new[] { "--stage", "77" }, "stage 77 has no layout")]
    [InlineData(new[] { "--stage", "x" }, "--stage needs a stage id")]
    [InlineData(new[] { "--stage", "1", "--dig", "/no/such/dig.json" }, "dig file \"/no/such/dig.json\" does not exist")]
    [InlineData(new[] { "--stage", "1", "--soldiers", "0" }, "--soldiers needs a count")]
    [InlineData(new[] { "--stage", "1", "--max-seconds", "-3" }, "--max-seconds needs game seconds")]
    [InlineData(new[] { "--stage", "1", "--rounds", "2" }, "--rounds only applies to --all")]
    [InlineData(new[] { "--stage", "1", "--all" }, "either --stage or --all")]
    [InlineData(new[] { "--all", "--dig", "mine.json" }, "--all takes --dig solution or --dig none")]
    [InlineData(new[] { "--all", "--record-sound", "mix.wav" }, "--record-sound only applies to --stage")]
    [InlineData(new[] { "--stage", "1", "--record-sound" }, "--record-sound needs a file")]
    [InlineData(new string[0], "usage: skarvo simulate")]
    [InlineData(new[] { "--fast" }, "unknown option \"--fast\"")]
    public void ABadRequestGetsOneLineAndExitCode2(string[] args, string reason)
    {
        CommandRefusal.Check(Run(args), reason);
    }

    /// <summary>
    /// Both rows hand over --extra-guards 5 and then end with exit code 2, one through an unknown
    /// option and one through a stage without a layout, so the statics have to be right after a
    /// refusal too.
    /// </summary>
    [Theory]
    [InlineData("--stage", "1", "--extra-guards", "5", "--fast")]
    [InlineData("--extra-guards", "5", "--stage", "77")]
    public void ExtraGuardsAndTheQuietLogHoldOnlyForTheCommandItself(params string[] args)
    {
        bool logToConsole = Log.ToConsole;
        // Set to true first: had it started as false, a command that left the log switched off
        // would go unnoticed. The finally block puts the earlier value back for the other tests of
        // the process.
        Log.ToConsole = true;
        try
        {
            var (code, _, _) = Run(args);
            Assert.Equal(2, code);
            Assert.Equal(0, StageRunner.ExtraGuards);
            Assert.True(Log.ToConsole);
        }
        finally
        {
            Log.ToConsole = logToConsole;
        }
    }

    /// <summary>
    /// The first text is cut off and does not parse as JSON; the second parses, but its point has
    /// one number instead of two. Each has to reach its own message.
    /// </summary>
    [Theory]
    [InlineData("[{\"at\": 0, \"points\": [[0, 0]", "not a drag list")]
    [InlineData("[{\"at\": 0, \"points\": [[0]]}]", "every point is [x, y]")]
    public void ABrokenDigFileGetsOneLineAndExitCode2(string text, string reason)
    {
        string file = Path.Combine(Path.GetTempPath(), $"skarvo-dig-{Guid.NewGuid():N}.json");
        File.WriteAllText(file, text);
        try
        {
            var (code, _, err) = Run("--stage", "1", "--dig", file);
            Assert.Equal(2, code);
            Assert.Contains(reason, err);
            // Empty entries are dropped so that the closing line break does not count as a second
            // line; a stack trace would still fail here.
            Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void ADigFromAFileIsPlayed()
    {
        string file = Path.Combine(Path.GetTempPath(), $"skarvo-dig-{Guid.NewGuid():N}.json");
        // The stored solution of stage 1 takes the way through a file here, not through the word
        // "solution"; the stage must have one, or this line throws.
        File.WriteAllText(file, StageRunner.Solution(1)!.solution);
        try
        {
            var (code, output, _) = Run("--stage", "1", "--dig", file, "--max-seconds", "60");
            Assert.Equal(0, code);
            Assert.StartsWith("stage 1: won", output);
            // The total is fixed at 20, and fields are two spaces apart: "survivors 13/20
            // diamonds 4  game 21.5 s  wall 0.8 s" would match.
            Assert.Matches(@"survivors \d+/20  diamonds \d+  game [\d.]+ s  wall [\d.]+ s", output);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void ARecordedPlayWritesTheMixAndNamesTheSoundsOfTheStage()
    {
        string file = Path.Combine(Path.GetTempPath(), $"skarvo-mix-{Guid.NewGuid():N}.wav");
        try
        {
            // No --dig is given, so the test also relies on a play without that option winning
            // stage 1.
            var (code, output, _) = Run("--stage", "1", "--record-sound", file);
            Assert.Equal(0, code);
            Assert.StartsWith("stage 1: won", output);
            var mix = AudioClip.FromWav(file, File.ReadAllBytes(file));
            var played = Regex.Match(output, @"game ([\d.]+) s");
            // The mix must outlast the game time cut from the output, so "game 21.5 s" asks for
            // more than 21.5. The invariant culture keeps the point a decimal point on every
            // machine.
            Assert.True(mix.Length > double.Parse(played.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture));
            // A file of pure silence could have the right length, hence the check on loudness.
            Assert.True(mix.Rms() > 0.02f, $"the mix is nearly silent (rms {mix.Rms()})");
            Assert.Matches(@"sound: [\d.]+ s written to .*; peak [\d.]+, \d+ samples clipped", output);
            // The music from the start, a gate's jingle, the gate's boom and the first bonus floor.
            foreach (var name in new[] { "bgm1", "add", "boom", "Win1", "fight" })
                Assert.Matches(@"\n  " + name + @" +started +\d+ times", output);
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>Runs the game's own executable with the words, as a separate process.</summary>
    private static async Task<string> Skarvo(params string[] args)
    {
        string skarvo = Path.Combine(AppContext.BaseDirectory, "skarvo.dll");
        // When the test host is dotnet itself, the child runs on that same executable; under any
        // other host name, "dotnet" is looked up on the path.
        string dotnet = Environment.ProcessPath is { } self && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
        var start = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in new[] { "exec", skarvo }.Concat(args)) start.ArgumentList.Add(a);
        using var child = Process.Start(start)!;
        // Both pipes are drained from the start, before the wait: a child that fills a pipe nobody
        // reads would block and never exit.
        var output = child.StandardOutput.ReadToEndAsync();
        var error = child.StandardError.ReadToEndAsync();
        // This limit is wall-clock time, apart from the game time the caller passes with
        // --max-seconds.
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(300));
        try
        {
            await child.WaitForExitAsync(limit.Token);
        }
        catch (OperationCanceledException)
        {
            // A wedged play is reported as such rather than holding the whole run up.
            child.Kill(entireProcessTree: true);
            // The text does not start with "stage", so the sweep's pattern rejects it and lists
            // the play as wrong, while the other plays go on.
            return $"skarvo {string.Join(' ', args)} did not end within 300 s";
        }
        // Standard output comes first because the sweep looks for the verdict at the very start;
        // the error text follows to explain a failure.
        return (await output) + (await error);
    }

    /// <summary>Stages whose hazard sits right under the funnel: a straight dig down the middle loses them.</summary>
    private static readonly int[] HazardUnderTheFunnel = [3, 4, 9];

    /// <summary>
    /// Every stage, played headless in its own process (many at once): with its stored dig and the soldier count it is
    /// balanced for it is won; without any dig it is not won within 120 s of game time. On the hazard stages the
    /// careless straight dig is not won either: where to dig matters.
    /// </summary>
    [Fact]
    public async Task EveryStageIsWonWithItsSolutionAndNotWithoutDigging()
    {
        string straight = Path.Combine(Path.GetTempPath(), $"skarvo-straight-{Guid.NewGuid():N}.json");
        // One drag at 0.2 along x = 0, from y = -7.6 to y = -1.4.
        File.WriteAllText(straight, """[{"at": 0.2, "points": [[0, -7.6], [0, -1.4]]}]""");
        // Two plays for each stage plus one straight dig for each of the three hazard stages: 10
        // stages would give 23 plays. The list fixes the order, so an index names the same play
        // throughout.
        var plays = LevelCatalog.AllStages.SelectMany(id => new[] { (id, "solution"), (id, "none") })
            .Concat(HazardUnderTheFunnel.Select(id => (id, straight))).ToList();
        // Each play writes only the slot of its own index, so the parallel bodies need no lock and
        // failures are listed in the order of the plays.
        var results = new (int Id, string Dig, string Line)[plays.Count];
        await Parallel.ForEachAsync(Enumerable.Range(0, plays.Count), new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount },
            async (i, _) =>
            {
                var (id, dig) = plays[i];
                results[i] = (id, dig, (await Skarvo("simulate", "--stage", id.ToString(), "--dig", dig, "--max-seconds", "120")).Trim());
            });
        File.Delete(straight);
        var wrong = results.Where(r =>
        {
            var m = Regex.Match(r.Line, @"^stage \d+: (won|lost|undecided)");
            // A play is wrong without a verdict, or when "has the solution" and "won" differ. A
            // lost solution gives true against false and is listed; an undecided "none" gives
            // false against false and passes. The straight dig carries its file path as Dig, so it
            // too must not win.
            return !m.Success || (r.Dig == "solution") != (m.Groups[1].Value == "won");
        }).Select(r => $"{r.Id} with {r.Dig}: {r.Line}").ToList();
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }
}
