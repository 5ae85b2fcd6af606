using Skarvo.Bench;

namespace Skarvo.Desktop.Bench;

/// <summary>
/// <c>skarvo bench [NAME...]</c>: timing figures, printed as tables. Names: <c>terrain</c> (one sand cut with its
/// rebuild), <c>physics</c> (a physics step with a crowd of circles on the partly dug sand grid), <c>animation</c>
/// (2,000 animated soldier models, time and garbage per frame), <c>fps</c> (frames per second of the dig demo window
/// with 300, 1,000 and 3,000 circles and the time to the first frame, and of the units demo with 300 and 1,000
/// soldiers), <c>crowd</c> (soldiers fighting guards: the raw physics library, the engine's physics step and the
/// whole game step, and the cost curve). Without names, all.
/// Figures mean something only in a Release build.
/// </summary>
internal static class BenchCommand
{
    public static readonly IReadOnlyList<string> Names = ["terrain", "physics", "animation", "fps", "crowd"];

    public const string Usage = "usage: skarvo bench [NAME...] | skarvo bench --list   (names: terrain, physics, animation, fps, crowd; all when none is given)";

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        if (Commands.CommandArgs.AsksForHelp(args))
        {
            stdout.WriteLine(Usage);
            return 0;
        }
        if (Commands.CommandArgs.FirstUnknownOption(args, "--list") is { } option)
        {
            stderr.WriteLine(Commands.CommandArgs.UnknownOption("bench", option));
            return 2;
        }
        if (args is ["--list"])
        {
            foreach (var n in Names) stdout.WriteLine(n);
            return 0;
        }
        foreach (var a in args)
        {
            if (!Names.Contains(a))
            {
                stderr.WriteLine($"skarvo bench: unknown benchmark \"{a}\" (known: {string.Join(", ", Names)})");
                return 2;
            }
        }
        var chosen = args.Length == 0 ? Names : args.Distinct().ToArray();
#if DEBUG
        stdout.WriteLine("(Debug build: figures are not representative; run with -c Release)");
#endif
        int code = 0;
        foreach (var name in chosen)
        {
            switch (name)
            {
                case "terrain":
                    TerrainBench.RunCuts(stdout);
                    break;
                case "physics":
                    TerrainBench.RunPhysics(stdout, new PhysicsBenchOptions { Progress = m => stderr.WriteLine("physics: " + m) });
                    break;
                case "crowd":
                    stdout.Write(CrowdBench.Run(new CrowdBench.Options { Progress = m => stderr.WriteLine("crowd: " + m) }));
                    break;
                case "animation":
                    AnimationBench.Run(stdout);
                    break;
                case "fps":
                    code = Math.Max(code, FrameRateBench.Run(stdout, stderr, Options.DefaultWidth, Options.DefaultHeight));
                    break;
            }
            stdout.WriteLine();
        }
        return code;
    }
}
