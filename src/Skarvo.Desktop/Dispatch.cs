/*
 * Picks a tool by exact, case-sensitive match on the command word and returns that tool's integer
 * result unchanged; a word that matches nothing goes to Unknown, which writes one line to the
 * error writer and returns 2.
 */
using Skarvo.Desktop.Bench;
using Skarvo.Desktop.Tools;
namespace Skarvo.Desktop;

/// <summary>The sub-commands, chosen by the first word of the command line.</summary>
internal static class Dispatch
{
    /// <summary>
    /// The arguments and both writers are handed on as received, so each command parses its own
    /// options.
    /// </summary>
    public static int RunCommand(string command, string[] args, TextWriter stdout, TextWriter stderr) => command switch
    {
        "bench" => BenchCommand.Run(args, stdout, stderr),
        "check-png" => PngCheck.Run(args, stdout, stderr),
        "save" => Commands.SaveCommands.Run(args, stdout, stderr),
        "config" => Commands.ConfigCommands.Run(args, stdout, stderr),
        "simulate" => Commands.SimulateCommand.Run(args, stdout, stderr),
        "monkey" => Commands.MonkeyCommand.Run(args, stdout, stderr),
        "sounds" => SoundExport.Run(args, stdout, stderr),
        _ => Unknown(command, stderr),
    };

    private static int Unknown(string command, TextWriter stderr)
    {
        stderr.WriteLine($"skarvo: unknown command \"{command}\"");
        return 2;
    }
}
