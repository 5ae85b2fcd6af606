using System.Diagnostics;

namespace Skarvo.Desktop;

internal static class Program
{
    public static int Main(string[] args)
    {
        var sinceStart = Stopwatch.StartNew();
        var parsed = CommandLine.Parse(args);
        if (!parsed.Ok)
        {
            Console.Error.WriteLine($"skarvo: {parsed.Error}");
            return ParseResult.UsageExitCode;
        }
        var options = parsed.Options!;
        switch (options.Mode)
        {
            case RunMode.Help:
                Console.Out.WriteLine(CommandLine.Usage);
                return 0;
            case RunMode.Command:
                return Dispatch.RunCommand(options.Command!, options.CommandArgs.ToArray(), Console.Out, Console.Error);
            default:
                return DesktopApp.Run(options, sinceStart);
        }
    }
}
