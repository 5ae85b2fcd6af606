using System.Diagnostics;

namespace Skarvo.Desktop;

internal static class Program
{
    /// <summary>The configuration document shipped beside the program (the game's own switches: every feature screen
    /// on, the gift codes, death effects), read when no address is set.</summary>
    public const string ShippedConfigName = "skarvo.config.json";

    public static int Main(string[] args)
    {
        var sinceStart = Stopwatch.StartNew();
        Skarvo.Game.Data.GameSettings.ShippedConfigUrl = Path.Combine(AppContext.BaseDirectory, ShippedConfigName);
        return Run(args, Console.Out, Console.Error, sinceStart);
    }

    /// <summary>Runs the command line: help, a sub-command, or the game window. A bad command line prints one line on
    /// <paramref name="stderr"/> and returns <see cref="ParseResult.UsageExitCode"/>.</summary>
    internal static int Run(string[] args, TextWriter stdout, TextWriter stderr, Stopwatch sinceStart)
    {
        var parsed = CommandLine.Parse(args);
        if (!parsed.Ok)
        {
            stderr.WriteLine($"skarvo: {parsed.Error}");
            return ParseResult.UsageExitCode;
        }
        var options = parsed.Options!;
        return options.Mode switch
        {
            RunMode.Help => Help(stdout),
            RunMode.Command => Dispatch.RunCommand(options.Command!, options.CommandArgs.ToArray(), stdout, stderr),
            _ => DesktopApp.Run(options, sinceStart),
        };
    }

    private static int Help(TextWriter stdout)
    {
        stdout.WriteLine(CommandLine.Usage);
        return 0;
    }
}
