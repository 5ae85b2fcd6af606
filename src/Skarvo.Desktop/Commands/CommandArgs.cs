using Skarvo.Engine.Core;

namespace Skarvo.Desktop.Commands;

/// <summary>The options every data command accepts among its words: --data-dir DIR (or --data-dir=DIR).</summary>
internal static class CommandArgs
{
    /// <summary>
    /// Takes --data-dir out of the words (pointing the data folder there) and returns the rest, or null with an
    /// error line when the option has no value.
    /// </summary>
    public static List<string>? TakeCommonOptions(IEnumerable<string> args, TextWriter stderr, string command) =>
        TakeCommonOptions(args, stderr, command, out _);

    /// <inheritdoc cref="TakeCommonOptions(IEnumerable{string}, TextWriter, string)"/>
    public static List<string>? TakeCommonOptions(IEnumerable<string> args, TextWriter stderr, string command, out bool dataDirGiven)
    {
        dataDirGiven = false;
        var rest = new List<string>();
        var words = args.ToList();
        for (int i = 0; i < words.Count; i++)
        {
            string word = words[i];
            if (word == "--data-dir" || word.StartsWith("--data-dir=", StringComparison.Ordinal))
            {
                string? value = word.Length > "--data-dir".Length ? word["--data-dir=".Length..] : i + 1 < words.Count ? words[++i] : null;
                if (string.IsNullOrWhiteSpace(value))
                {
                    stderr.WriteLine($"{command}: option --data-dir needs a folder");
                    return null;
                }
                AppPaths.DataDir = value;
                dataDirGiven = true;
                continue;
            }
            rest.Add(word);
        }
        return rest;
    }

    /// <summary>True for -h and --help: every command then prints its usage and succeeds.</summary>
    public static bool AsksForHelp(IEnumerable<string> words) => words.Any(w => w is "-h" or "--help");

    /// <summary>
    /// The first word that looks like an option ("-x", "--name") and is not one of <paramref name="known"/>, or
    /// null. A lone "-" is a word.
    /// </summary>
    public static string? FirstUnknownOption(IEnumerable<string> words, params string[] known) =>
        words.FirstOrDefault(w => w.Length > 1 && w[0] == '-' && !known.Contains(w.Split('=')[0]));

    /// <summary>The one line for an option a command does not know, in the form the game's own options use.</summary>
    public static string UnknownOption(string command, string option) =>
        $"skarvo {command}: unknown option \"{option}\" (skarvo --help lists the options)";
}
