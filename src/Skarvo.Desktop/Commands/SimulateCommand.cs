/*
 * Plays one stage or the whole catalogue without a window and reports outcomes, and can also
 * record the sound or watch memory over repeated rounds. Run turns the words into a Settings
 * record through Parse, sets the static log switch and extra guard count for the duration, and
 * hands over to RunOne or RunAll. Both get their results from StageRunner.Play; RunOne passes on
 * to RunRecorded when a WAV file is asked for. A lost stage is a normal result with exit code 0,
 * while 1 stands for a play that threw under --all or a WAV that could not be written.
 */
using System.Diagnostics;
using System.Globalization;
using Skarvo.Engine.Audio;
using Skarvo.Engine.Core;
using Skarvo.Game.Content.Levels;
using Skarvo.Game.Stage;

namespace Skarvo.Desktop.Commands;

/// <summary>
/// skarvo simulate: plays stages headless at the fixed 0.02 s step and prints how they end.
/// <code>
/// skarvo simulate --stage ID [--dig solution|none|FILE] [--soldiers N] [--seed S] [--max-seconds T]
/// skarvo simulate --all [--dig solution|none] [--rounds N] [--seed S] [--max-seconds T]
/// </code>
/// A bad option, an id without a layout or a dig file that cannot be read gets one line and exit code 2.
/// </summary>
internal static class SimulateCommand
{
    public const int UsageExit = 2;
    /// <summary>
    /// Limit in game seconds, not wall time, used when --max-seconds is absent.
    /// </summary>
    public const double DefaultMaxSeconds = 120;

    public const string Usage = "usage: skarvo simulate --stage ID | --all [--dig solution|none|FILE] [--soldiers N] [--seed S] [--max-seconds T] [--rounds N] [--trace] [--extra-guards N] [--record-sound FILE.wav]";

    /// <summary>
    /// Parse guarantees that Stage is set exactly when All is false. Soldiers is null when the
    /// option was not given, and the stage's own count is then used.
    /// </summary>
    private sealed record Settings(int? Stage, bool All, string Dig, int? Soldiers, int Seed, double MaxSeconds, int Rounds, bool Trace, int ExtraGuards, string? RecordSound);

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        if (CommandArgs.AsksForHelp(args))
        {
            stdout.WriteLine(Usage);
            return 0;
        }
        var s = Parse(args, out string? error, out string? unknownOption);
        if (s is null)
        {
            // Parse fills just one of the two: an unknown option gets the wording shared with the
            // other commands, anything else its own message.
            stderr.WriteLine(unknownOption is not null ? CommandArgs.UnknownOption("simulate", unknownOption) : $"simulate: {error}");
            return UsageExit;
        }
        // The quiet log and the extra guards hold for the plays of this command only.
        bool logToConsole = Log.ToConsole;
        // Both settings are static, so the values found are kept here and put back in the finally
        // block, even when a play throws.
        int extraGuards = StageRunner.ExtraGuards;
        Log.ToConsole = false;
        StageRunner.ExtraGuards = s.ExtraGuards;
        try
        {
            return s.All ? RunAll(s, stdout, stderr) : RunOne(s, stdout, stderr);
        }
        finally
        {
            Log.ToConsole = logToConsole;
            StageRunner.ExtraGuards = extraGuards;
        }
    }

    private static int RunOne(Settings s, TextWriter stdout, TextWriter stderr)
    {
        // Cannot be null here: Parse accepts a command without --all only if it has a stage id.
        int id = s.Stage!.Value;
        var solution = StageRunner.Solution(id);
        if (solution is null)
        {
            stderr.WriteLine($"simulate: stage {id} has no layout (known: {string.Join(", ", LevelCatalog.AllStages)})");
            return UsageExit;
        }
        var plan = LoadPlan(s.Dig, solution, out string? error);
        if (plan is null)
        {
            stderr.WriteLine($"simulate: {error}");
            return UsageExit;
        }
        if (s.RecordSound is not null) return RunRecorded(s, id, plan, solution, stdout, stderr);
        // A count given on the command line overrides the one stored with the stage's solution.
        var r = StageRunner.Play(id, plan, s.Soldiers ?? solution.soldiers, s.Seed, s.MaxSeconds);
        stdout.WriteLine(Line(r));
        if (s.Trace) stdout.WriteLine("field at the end: " + r.Field);
        return 0;
    }

    /// <summary>One play with the sound on, mixed in software: the mix is written as a WAV file and its figures
    /// printed (the loudest moment, samples that would clip, voices at once, how often each sound started).</summary>
    private static int RunRecorded(Settings s, int id, DigPlan plan, LevelSolution solution, TextWriter stdout, TextWriter stderr)
    {
        var mixer = new MixingAudioOutput();
        var before = AudioSystem.Output;
        // The output is shared by the whole audio system, so the mixer must be in place before the
        // play starts and be replaced by the earlier output afterwards, also on an exception.
        AudioSystem.Output = mixer;
        StageResult r;
        try
        {
            // After each frame the mixer renders just that frame's time, which keeps the recording
            // in step with game time however fast the play runs.
            r = StageRunner.Play(id, plan, s.Soldiers ?? solution.soldiers, s.Seed, s.MaxSeconds, afterFrame: dt => mixer.Render(dt));
            // Let the last sounds ring out.
            for (int i = 0; i < 100; i++) mixer.Render(StageRunner.FrameSeconds);
        }
        finally
        {
            AudioSystem.Output = before;
        }
        // The outcome is printed before the file is written, so a bad path costs the recording but
        // not the result.
        stdout.WriteLine(Line(r));
        if (s.Trace) stdout.WriteLine("field at the end: " + r.Field);
        try
        {
            File.WriteAllBytes(s.RecordSound!, mixer.ToClip().ToWav());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"simulate: cannot write {s.RecordSound} ({e.Message})");
            return 1;
        }
        // The percentage below divides by seconds times sample rate: 441 clipped samples in 10 s
        // at 44100 per second give 0.10%. The lower bound of 1 avoids dividing by zero when
        // nothing was mixed.
        int clipped = mixer.ClippedSamples();
        stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"sound: {mixer.Seconds:0.0} s written to {s.RecordSound}; peak {mixer.Peak():0.00}, {clipped} samples clipped ({clipped * 100.0 / Math.Max(1, mixer.Seconds * mixer.SampleRate):0.00}%), at most {mixer.PeakVoices} voices, {mixer.Refused} refused"));
        // The loudest half-seconds, and what started in them.
        var windows = Enumerable.Range(0, (int)(mixer.Seconds * 2)).Select(k => (At: k / 2.0, Peak: mixer.Peak(k / 2.0, k / 2.0 + 0.5))).OrderByDescending(w => w.Peak).Take(5);
        // The five windows were picked by loudness and are put back into time order for reading.
        // Only full half-seconds count: a mix of 3.7 s has 7 windows, the last starting at 3.0 s.
        foreach (var (at, peak) in windows.OrderBy(w => w.At))
        {
            // The end of the window is excluded, so a sound starting exactly at 1.5 s belongs to
            // the window from 1.5 s and not also to the one before.
            var started = mixer.Starts.Where(x => x.Time >= at && x.Time < at + 0.5).GroupBy(x => x.Name).Select(g => $"{g.Key} x{g.Count()}");
            stdout.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {at,6:0.0} s  peak {peak:0.00}  rms {mixer.Rms(at, at + 0.5):0.000}  started: {string.Join(", ", started)}"));
        }
        // Grouping keeps the order of the recorded starts, so First() is the earliest entry in
        // that list for the name.
        foreach (var g in mixer.Starts.GroupBy(x => x.Name).OrderByDescending(g => g.Count()))
            stdout.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {g.Key,-8} started {g.Count(),5} times, first at {g.First().Time:0.00} s"));
        return 0;
    }

    private static int RunAll(Settings s, TextWriter stdout, TextWriter stderr)
    {
        // Checked here because Parse lets any --dig value through. Under --all the stages use
        // their own solutions or no digging at all, so a file name is refused before anything is
        // played.
        if (s.Dig is not ("solution" or "none"))
        {
            stderr.WriteLine("simulate: --all takes --dig solution or --dig none");
            return UsageExit;
        }
        // Working set after round 1, the base against which later rounds are compared to show
        // whether memory grows.
        long firstWorkingSet = 0;
        int errors = 0;
        for (int round = 1; round <= s.Rounds; round++)
        {
            // Counted afresh for each round; a play that throws is left out of both figures and
            // goes into errors, which runs over all rounds.
            int won = 0, plays = 0;
            var clock = Stopwatch.StartNew();
            if (round == 1) stdout.WriteLine("stage  outcome    soldiers  survivors  diamonds  game s  wall s  idea");
            foreach (int id in LevelCatalog.AllStages)
            {
                var solution = StageRunner.Solution(id)!;
                var plan = s.Dig == "none" ? DigPlan.Empty : DigPlan.Parse(solution.solution);
                StageResult r;
                try
                {
                    // Each round shifts the seed by one, so --seed 5 plays round 3 with seed 7,
                    // and the same command repeats the same seeds. Errors are rethrown so that the
                    // catch below can count them.
                    r = StageRunner.Play(id, plan, s.Soldiers ?? solution.soldiers, s.Seed + round - 1, s.MaxSeconds, rethrowErrors: true);
                }
                catch (Exception e)
                {
                    // One failing stage does not stop the rest. Its error line appears in
                    // whichever round it happens, unlike the result rows, which are printed in
                    // round 1 only.
                    errors++;
                    stdout.WriteLine($"{id,5}  error: {e.GetType().Name}: {e.Message}");
                    continue;
                }
                plays++;
                if (r.Outcome == StageOutcome.Won) won++;
                if (round == 1)
                    stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"{r.StageId,5}  {Word(r.Outcome),-9}  {r.Soldiers,8}  {r.Survivors,9}  {r.Diamonds,8}  {r.GameSeconds,6:0.0}  {r.WallSeconds,6:0.00}  {solution.idea}"));
            }
            // A full, compacting collection that gives freed memory back, so the figure is what the run still holds.
            GC.Collect();
            // Finalizers run between the two collections, so that objects they let go of can be
            // reclaimed by the second one before memory is measured.
            GC.WaitForPendingFinalizers();
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            long ws = Process.GetCurrentProcess().WorkingSet64;
            if (round == 1) firstWorkingSet = ws;
            // The change is relative to round 1: 200 MB then and 210 MB now prints +5.0%, and
            // round 1 itself prints 0.0%. The seconds include the collections above, as the clock
            // is still running.
            stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"round {round}: {plays} plays, {won} won, {clock.Elapsed.TotalSeconds:0.0} s, working set {ws / 1048576.0:0.0} MB ({(ws - firstWorkingSet) * 100.0 / Math.Max(1, firstWorkingSet):+0.0;-0.0;0.0}% of round 1), managed heap {GC.GetTotalMemory(false) / 1048576.0:0.0} MB"));
        }
        if (errors > 0) stdout.WriteLine($"{errors} plays failed with an error");
        // Only plays that threw make the exit code 1; lost or undecided stages do not.
        return errors > 0 ? 1 : 0;
    }

    private static string Word(StageOutcome o) => o switch
    {
        StageOutcome.Won => "won",
        StageOutcome.Lost => "lost",
        _ => "undecided",
    };

    /// <summary>One line: outcome, survivors, diamonds, game time and wall time.</summary>
    public static string Line(StageResult r) => string.Create(CultureInfo.InvariantCulture,
        $"stage {r.StageId}: {Word(r.Outcome)}  survivors {r.Survivors}/{r.Soldiers}  diamonds {r.Diamonds}  game {r.GameSeconds:0.0} s  wall {r.WallSeconds:0.00} s");

    /// <summary>
    /// Returns null with error set when there is no usable plan. The words "solution" and "none"
    /// are tested before the file system, so a file with such a name has to be given with a path,
    /// such as ./none.
    /// </summary>
    private static DigPlan? LoadPlan(string dig, LevelSolution solution, out string? error)
    {
        error = null;
        try
        {
            if (dig == "solution") return DigPlan.Parse(solution.solution);
            if (dig == "none") return DigPlan.Empty;
            if (!File.Exists(dig))
            {
                error = $"dig file \"{dig}\" does not exist";
                return null;
            }
            var info = new FileInfo(dig);
            // The limit is 1048576 bytes, and a file of exactly that size passes. Checking the
            // length first avoids reading a huge file into memory.
            if (info.Length > 1 << 20)
            {
                error = $"dig file \"{dig}\" is larger than 1 MB";
                return null;
            }
            return DigPlan.Parse(File.ReadAllText(dig));
        }
        catch (FormatException e)
        {
            // Both the stage's own solution and a file go through the same parser, so the message
            // has to say which of them was malformed.
            error = $"dig {(dig == "solution" ? "solution" : $"file \"{dig}\"")}: {e.Message}";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"dig file \"{dig}\" cannot be read: {e.Message}";
            return null;
        }
    }

    /// <summary>
    /// Returns null on a bad command line, with either error or unknownOption set and the other
    /// left null. Ranges are checked as the options are read; rules about combinations wait until
    /// the loop is done, so the order of options does not matter.
    /// </summary>
    private static Settings? Parse(string[] args, out string? error, out string? unknownOption)
    {
        error = null;
        unknownOption = null;
        int? stage = null, soldiers = null;
        int extraGuards = 0;
        bool all = false, trace = false;
        string? record = null;
        string dig = "solution";
        int seed = 1, rounds = 1;
        double max = DefaultMaxSeconds;
        // When an option is repeated, the last value wins.
        for (int i = 0; i < args.Length; i++)
        {
            string word = args[i];
            string? inline = null;
            int eq = word.IndexOf('=');
            // Splits at the first equals sign only: "--seed=7" becomes "--seed" and "7", and
            // "--dig=a=b" keeps "a=b" as its value. Requiring more than two characters before the
            // sign leaves a word such as "--=x" whole, to be reported as unknown.
            if (word.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inline = word[(eq + 1)..];
                word = word[..eq];
            }
            // Gives the text after the equals sign, or else takes the next word and moves the
            // loop's own index past it, so call it once per option. The next word is taken even if
            // it starts with a dash, which lets "--seed -5" work. At the end of the line it gives
            // null, which the callers' checks reject.
            string? Value()
            {
                if (inline is not null) return inline;
                return i + 1 < args.Length ? args[++i] : null;
            }
            switch (word)
            {
                case "--all":
                    all = true;
                    break;
                case "--trace":
                    trace = true;
                    break;
                case "--record-sound":
                    record = Value();
                    if (string.IsNullOrWhiteSpace(record))
                    {
                        error = "--record-sound needs a file to write the WAV to";
                        return null;
                    }
                    break;
                case "--extra-guards":
                    // NumberStyles.None admits digits only, so a minus sign already fails to parse
                    // and just the upper bound needs testing; 0 is allowed.
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out extraGuards) || extraGuards > 200)
                    {
                        error = "--extra-guards needs a count from 0 to 200";
                        return null;
                    }
                    break;
                case "--stage":
                    // Any whole number passes here, negative ones too; whether a stage has that id
                    // is decided in RunOne.
                    if (!int.TryParse(Value(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int id))
                    {
                        error = "--stage needs a stage id (a whole number)";
                        return null;
                    }
                    stage = id;
                    break;
                case "--dig":
                    var d = Value();
                    if (string.IsNullOrWhiteSpace(d))
                    {
                        error = "--dig needs solution, none or a file";
                        return null;
                    }
                    dig = d;
                    break;
                case "--soldiers":
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1 || n > 5000)
                    {
                        error = "--soldiers needs a count from 1 to 5000";
                        return null;
                    }
                    soldiers = n;
                    break;
                case "--seed":
                    if (!int.TryParse(Value(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out seed))
                    {
                        error = "--seed needs a whole number";
                        return null;
                    }
                    break;
                case "--max-seconds":
                    // Written as !(max > 0) so that NaN, which the parser accepts and for which
                    // every comparison is false, is refused along with zero and negatives.
                    // Infinity fails the upper bound.
                    if (!double.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out max) || !(max > 0) || max > 36000)
                    {
                        error = "--max-seconds needs game seconds above 0 (at most 36000)";
                        return null;
                    }
                    break;
                case "--rounds":
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out rounds) || rounds < 1 || rounds > 1000)
                    {
                        error = "--rounds needs a count from 1 to 1000";
                        return null;
                    }
                    break;
                default:
                    // A value after an equals sign has already been cut off, so "--foo=3" is
                    // reported as "--foo".
                    if (word.StartsWith('-')) unknownOption = word;
                    else error = $"unexpected word \"{word}\" ({Usage})";
                    return null;
            }
        }
        // Equal means that both were given or neither was: --all with --stage compares true with
        // true, and an empty command line false with false. The value of all then tells the two
        // cases apart for the message.
        if (all == (stage is not null))
        {
            error = all ? "give either --stage or --all, not both" : Usage;
            return null;
        }
        // Compares the value and not whether the option was present, so --rounds 1 together with
        // --stage is accepted.
        if (rounds != 1 && !all)
        {
            error = "--rounds only applies to --all";
            return null;
        }
        if (record is not null && all)
        {
            error = "--record-sound only applies to --stage";
            return null;
        }
        return new Settings(stage, all, dig, soldiers, seed, max, rounds, trace, extraGuards, record);
    }
}
