using System.Text.Json;
using Skarvo.Engine.IO;
using Skarvo.Engine.Serialization;
using Skarvo.Game.Data;

namespace Skarvo.Desktop.Commands;

/// <summary>
/// <c>skarvo save dump [FILE]</c> prints a save file's records as JSON (class and member names as in the file);
/// <c>skarvo save write FILE</c> reads JSON of that shape from standard input and writes it as a save file, the way
/// the game does (a temporary file that then replaces the old one). Players use the pair to back up, inspect and
/// repair saves.
/// </summary>
public static class SaveCommands
{
    public const int Ok = 0;
    /// <summary>A file could not be written.</summary>
    public const int WriteFailed = 1;
    /// <summary>Bad command line, or input that does not parse or does not fit the records; nothing was changed.</summary>
    public const int BadInput = 2;

    public const string Usage = "usage: skarvo save dump [FILE] | skarvo save write FILE < save.json   (both accept --data-dir DIR)";

    /// <summary>Runs the command whose words follow "save"; standard input is the console's.</summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr) => Run(args, Console.In, stdout, stderr);

    public static int Run(string[] args, TextReader stdin, TextWriter stdout, TextWriter stderr)
    {
        var words = CommandArgs.TakeCommonOptions(args, stderr, "save");
        if (words is null)
            return BadInput;
        if (words.Count > 0 && words[0] == "save")
            words.RemoveAt(0);
        return words switch
        {
            ["dump"] => Dump(SaveManager.SavePath, stdout, stderr),
            ["dump", string file] => Dump(file, stdout, stderr),
            ["write", string file] => Write(file, stdin, stdout, stderr),
            _ => UsageError(stderr),
        };
    }

    private static int UsageError(TextWriter stderr)
    {
        stderr.WriteLine(Usage);
        return BadInput;
    }

    private static int Dump(string path, TextWriter stdout, TextWriter stderr)
    {
        NrbfObject model;
        try
        {
            model = NrbfReader.Read(FileStore.ReadAllBytes(path, SaveFormat.MaxFileBytes));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NrbfFormatException)
        {
            string why = e is FileNotFoundException or DirectoryNotFoundException ? "there is no such file" : e.Message;
            stderr.WriteLine($"save dump: {path} is not a readable save file: {why}");
            return BadInput;
        }
        stdout.WriteLine(NrbfJson.ToJson(model));
        return Ok;
    }

    private static int Write(string path, TextReader stdin, TextWriter stdout, TextWriter stderr)
    {
        SaveManager.SaveData save;
        try
        {
            using var doc = JsonDocument.Parse(stdin.ReadToEnd(), new JsonDocumentOptions { AllowTrailingCommas = true, MaxDepth = 64 });
            save = SaveFormat.SaveFromJson(doc.RootElement);
        }
        catch (JsonException e)
        {
            stderr.WriteLine($"save write: standard input is not JSON ({e.Message}); nothing was written");
            return BadInput;
        }
        catch (NrbfJsonException e)
        {
            stderr.WriteLine($"save write: {e.Message}; nothing was written");
            return BadInput;
        }

        try
        {
            FileStore.WriteAtomic(path, SaveFormat.ToBytes(save));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"save write: cannot write {path}: {e.Message}");
            return WriteFailed;
        }
        stdout.WriteLine($"save write: wrote {path} ({save._saveList.Count} records)");
        return Ok;
    }
}
