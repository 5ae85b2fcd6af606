using System.Diagnostics;
using System.Globalization;
using Skarvo.Desktop.Tools;
using Skarvo.Engine.Core;

namespace Skarvo.Desktop.Commands;

/// <summary>
/// skarvo monkey: a seeded random player plays the whole game headless from a fresh profile and checks, after every
/// frame, what must always hold (see <see cref="Monkey"/>).
/// <code>
/// skarvo monkey [--seed S] [--runs N] [--frames F] [--data-dir DIR] [--trace]
/// </code>
/// Runs N seeds from S (default 1 seed, 1), F frames each (default 20000), each in its own new profile under DIR
/// (default: a temporary folder, removed afterwards); --trace writes every action on standard error. Exit 0 when every run held, 1 when one did not, 2 for a bad
/// command line.
/// </summary>
internal static class MonkeyCommand
{
    public const int DefaultFrames = 20000;

    public const string Usage = "usage: skarvo monkey [--seed S] [--runs N] [--frames F] [--data-dir DIR] [--trace]   a seeded random player over the whole game, headless (default seed 1, 1 run, 20000 frames each)";

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        if (CommandArgs.AsksForHelp(args))
        {
            stdout.WriteLine(Usage);
            return 0;
        }
        if (CommandArgs.FirstUnknownOption(args, "--seed", "--runs", "--frames", "--data-dir", "--trace") is { } unknown)
        {
            stderr.WriteLine(CommandArgs.UnknownOption("monkey", unknown));
            return 2;
        }
        int seed = 1, runs = 1;
        long frames = DefaultFrames;
        string? dataDir = null;
        bool trace = false;
        for (int i = 0; i < args.Length; i++)
        {
            string word = args[i];
            if (word == "--trace")
            {
                trace = true;
                continue;
            }
            string name = word.Split('=')[0];
            string? value = word.Contains('=') ? word[(word.IndexOf('=') + 1)..] : i + 1 < args.Length ? args[++i] : null;
            bool ok = name switch
            {
                "--seed" => int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out seed),
                "--runs" => int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out runs) && runs > 0,
                "--frames" => long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out frames) && frames > 0,
                "--data-dir" => !string.IsNullOrWhiteSpace(dataDir = value),
                _ => false,
            };
            if (!ok)
            {
                stderr.WriteLine(name is "--seed" or "--runs" or "--frames" or "--data-dir"
                    ? $"monkey: {name} needs {(name == "--data-dir" ? "a folder" : name == "--seed" ? "a whole number" : "a positive whole number")}, not \"{value}\""
                    : $"monkey: unexpected word \"{word}\"");
                return 2;
            }
        }

        if ((long)seed + runs - 1 > int.MaxValue)
        {
            // The seeds run from S up: past the last one the count would wrap round, and nothing would be played.
            stderr.WriteLine($"monkey: --runs {runs} from --seed {seed} goes past the last seed, {int.MaxValue}");
            return 2;
        }

        string root = dataDir is null ? Directory.CreateTempSubdirectory("skarvo-monkey-").FullName : Path.GetFullPath(AppPaths.WithHome(dataDir));
        int failed = 0;
        try
        {
            for (int k = 0; k < runs; k++)
            {
                int s = seed + k;
                string dir = Path.Combine(root, "seed-" + s.ToString(CultureInfo.InvariantCulture));
                if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
                Directory.CreateDirectory(dir);
                var clock = Stopwatch.StartNew();
                var report = new Monkey(s, dir) { Trace = trace }.Run(frames);
                stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"seed {s}: {report.Frames} frames, {report.Sessions} run(s), {report.StagesWon} stages won, {report.StagesLost} lost, {report.HandsOffPlays} left alone after their dig ({report.ShutIn} with the soldiers shut in), {report.Saves} saves checked, {clock.Elapsed.TotalSeconds:0} s: {(report.Failure is null ? "held" : "FAILED")}"));
                foreach (var (change, count) in report.CoinChanges.OrderBy(c => c.Key, StringComparer.Ordinal))
                    stdout.WriteLine($"  diamonds {change} x{count}");
                foreach (var (warning, count) in report.Warnings.OrderByDescending(w => w.Value))
                    stdout.WriteLine($"  warning x{count}: {warning}");
                if (report.Failure is not null)
                {
                    failed++;
                    stdout.WriteLine(report.Failure);
                }
            }
        }
        finally
        {
            if (dataDir is null)
                try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        }
        return failed == 0 ? 0 : 1;
    }
}
