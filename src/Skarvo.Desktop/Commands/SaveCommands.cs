using System.Text.Json;
using Skarvo.Engine.Core;
using Skarvo.Engine.IO;
using Skarvo.Engine.Serialization;
using Skarvo.Game.Data;

namespace Skarvo.Desktop.Commands;

/// <summary>
/// <c>skarvo save dump [FILE]</c> prints a save file's records as JSON (class and member names as in the file);
/// <c>skarvo save write [FILE]</c> reads JSON of that shape from standard input and writes it as a save file, the
/// way the game does (a temporary file, read back with the game's own reader, that then replaces the old one; the
/// old one is kept as FILE.bak). FILE defaults to the save file of the data folder, and a relative FILE given with
/// --data-dir lies in that folder. Players use the pair to back up, inspect and repair saves.
/// </summary>
public static class SaveCommands
{
    public const int Ok = 0;
    /// <summary>A file could not be written.</summary>
    public const int WriteFailed = 1;
    /// <summary>Bad command line, or input that does not parse or does not fit the records; nothing was changed.</summary>
    public const int BadInput = 2;

    /// <summary>The longest JSON document <c>save write</c> reads from standard input.</summary>
    public const int MaxInputChars = 64 * 1024 * 1024;

    public const string Usage = "usage: skarvo save dump [FILE] | skarvo save write [FILE] < save.json   (both accept --data-dir DIR; FILE defaults to the data folder's gamesave.save)";

    /// <summary>Runs the command whose words follow "save"; standard input is the console's.</summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr) => Run(args, Console.In, stdout, stderr);

    public static int Run(string[] args, TextReader stdin, TextWriter stdout, TextWriter stderr)
    {
        var words = CommandArgs.TakeCommonOptions(args, stderr, "save", out bool dataDirGiven);
        if (words is null)
            return BadInput;
        if (words.Count > 0 && words[0] == "save")
            words.RemoveAt(0);
        if (CommandArgs.AsksForHelp(words))
        {
            stdout.WriteLine(Usage);
            stdout.WriteLine("  save dump prints JSON that save write reads back: edit a dump and write it to repair or move a save.");
            return Ok;
        }
        if (CommandArgs.FirstUnknownOption(words) is { } option)
        {
            stderr.WriteLine(CommandArgs.UnknownOption("save", option));
            return BadInput;
        }
        return words switch
        {
            ["dump"] => Dump(SaveManager.SavePath, stdout, stderr),
            ["dump", string file] => Dump(InDataDir(file, dataDirGiven), stdout, stderr),
            ["write"] => Write(SaveManager.SavePath, stdin, stdout, stderr),
            ["write", string file] => Write(InDataDir(file, dataDirGiven), stdin, stdout, stderr),
            _ => UsageError(stderr),
        };
    }

    /// <summary>A relative file name given together with --data-dir names a file in that folder.</summary>
    private static string InDataDir(string file, bool dataDirGiven) =>
        dataDirGiven && !Path.IsPathRooted(file) ? Path.Combine(AppPaths.DataDir, file) : file;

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
        string json;
        try
        {
            json = NrbfJson.ToJson(model);
        }
        catch (NrbfJsonTooLargeException e)
        {
            stderr.WriteLine($"save dump: {path} is not a save the game could load: {e.Message}; nothing was printed");
            return BadInput;
        }
        stdout.WriteLine(json);
        return Ok;
    }

    private static int Write(string path, TextReader stdin, TextWriter stdout, TextWriter stderr)
    {
        SaveManager.SaveData save;
        byte[] bytes;
        try
        {
            string text = ReadInput(stdin);
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, MaxDepth = 64 });
            save = SaveFormat.SaveFromJson(doc.RootElement);
            bytes = SaveFormat.ToBytes(save);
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
        catch (InvalidDataException e)
        {
            stderr.WriteLine($"save write: {e.Message}; nothing was written");
            return BadInput;
        }

        // A game running on this folder would put its own save back within seconds: the write would look done and
        // be undone. Holding the folder's lock also keeps a game from starting in the middle of the write.
        string lockPath = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(path))!, DesktopApp.LockFileName);
        var held = FolderLock.Outcome.Unavailable;
        using var folderLock = FileStore.Exists(lockPath) ? FolderLock.TryTake(lockPath, out held, out _) : null;
        if (held == FolderLock.Outcome.HeldElsewhere)
        {
            stderr.WriteLine($"save write: a game is running with the folder {Path.GetDirectoryName(Path.GetFullPath(path))} and would write its own save over this one; quit it first. Nothing was written");
            return WriteFailed;
        }

        string? refused = null;
        string backup = path + SaveManager.BackupSuffix;
        bool keptOld = false;
        try
        {
            FileStore.WriteAtomic(path, bytes, written =>
            {
                // What is on the disk now must be a save the game loads, or the old file stays as it is.
                try
                {
                    SaveFormat.ReadBack(written, SaveFormat.RecordTypes);
                }
                catch (Exception e) when (e is NrbfFormatException or InvalidDataException or IOException)
                {
                    refused = e.Message;
                    throw;
                }
                if (FileStore.Exists(path))
                {
                    FileStore.CopyAtomic(path, backup);
                    keptOld = true;
                }
            });
        }
        catch (Exception) when (refused is not null)
        {
            stderr.WriteLine($"save write: the game could not load this save ({refused}); nothing was written");
            return BadInput;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"save write: cannot write {path}: {e.Message}");
            return WriteFailed;
        }
        string kept = keptOld ? $"; the previous file is kept as {backup}" : "";
        stdout.WriteLine($"save write: wrote {path} ({save._saveList.Count} records){kept}");
        return Ok;
    }

    /// <summary>Standard input, up to <see cref="MaxInputChars"/> characters.</summary>
    private static string ReadInput(TextReader stdin)
    {
        var text = new System.Text.StringBuilder();
        var chunk = new char[81920];
        int n;
        while ((n = stdin.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (text.Length + n > MaxInputChars)
                throw new InvalidDataException($"standard input is longer than {MaxInputChars} characters");
            text.Append(chunk, 0, n);
        }
        return text.ToString();
    }
}
