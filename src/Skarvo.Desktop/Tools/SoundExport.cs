/*
 * Turns the command's arguments into an exit code: 2 for a wrong call, 1 when the disk refuses, 0
 * for help or a finished export, with one line printed per sound.
 */
using Skarvo.Game.Content;

namespace Skarvo.Desktop.Tools;

/// <summary><c>skarvo sounds DIR</c>: writes every sound of the game as a WAV file into DIR, to listen to them
/// or look at them with other tools.</summary>
internal static class SoundExport
{
    public const string Usage = "usage: skarvo sounds DIR";

    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        // Tested first, so a request for help wins over a wrong option or count beside it.
        if (Commands.CommandArgs.AsksForHelp(args))
        {
            stdout.WriteLine(Usage);
            return 0;
        }
        if (Commands.CommandArgs.FirstUnknownOption(args) is { } option)
        {
            stderr.WriteLine(Commands.CommandArgs.UnknownOption("sounds", option));
            return 2;
        }
        if (args.Count != 1)
        {
            stderr.WriteLine(Usage);
            return 2;
        }
        try
        {
            // An existing folder is accepted, so a second run overwrites the files of the same
            // names.
            Directory.CreateDirectory(args[0]);
            foreach (var name in Sounds.AllNames)
            {
                var clip = Sounds.Make(name)!;
                string file = Path.Combine(args[0], name + ".wav");
                File.WriteAllBytes(file, clip.ToWav());
                stdout.WriteLine($"{file}: {clip.Length:0.00} s, peak {clip.Peak():0.00}, rms {clip.Rms():0.000}");
            }
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // One failure ends the loop: files already written stay, and the remaining sounds are
            // not tried.
            stderr.WriteLine($"skarvo sounds: cannot write to {args[0]} ({e.Message})");
            return 1;
        }
    }
}
