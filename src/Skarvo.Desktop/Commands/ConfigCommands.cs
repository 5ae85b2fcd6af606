/*
 * Runs the words after "config": either shows the remote configuration in force or builds the
 * packaged table file. Run strips the shared options, settles help and unknown options, then picks
 * the action by the exact shape of the remaining words. Show puts the given address into the
 * static GameSettings, drives the loader on a headless host and prints the resulting record,
 * putting the static settings it changed back before it returns. JSON and success lines go to
 * stdout, while log lines and errors go to stderr, so the output can be piped.
 */
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Skarvo.Engine.Core;
using Skarvo.Engine.IO;
using Skarvo.Engine.Serialization;
using Skarvo.Game.Data;

namespace Skarvo.Desktop.Commands;

/// <summary>
/// <c>skarvo config show [--config-url URL|FILE]</c> loads the remote configuration as boot does and prints the
/// record in force as JSON (the defaults, with the loader's log lines and exit 1, when loading fails; the defaults
/// with one line and exit 0 when no address is set at all).
/// <c>skarvo config build-tables ROWS OUT</c> makes the packaged table file from its rows source.
/// </summary>
public static class ConfigCommands
{
    public const int Ok = 0;
    /// <summary>The configuration could not be loaded; the defaults were printed.</summary>
    public const int LoadFailed = 1;
    /// <summary>
    /// Returned for a bad command line and for a rows file that cannot be read or parsed.
    /// </summary>
    public const int BadInput = 2;

    public const string NoAddressLine = "no configuration address is set; built-in defaults in force";

    public const string Usage = "usage: skarvo config show [--config-url URL|FILE] | skarvo config build-tables ROWS.json OUT.bin";

    /// <summary>
    /// The relaxed encoder leaves non-ASCII letters and characters such as &amp; as they are, so
    /// titles and texts in the record can be read in a terminal. The result is meant for plain text
    /// output, not for embedding in HTML.
    /// </summary>
    private static readonly JsonSerializerOptions PrintOptions = new()
    {
        WriteIndented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>Runs the command whose words follow "config".</summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        var words = CommandArgs.TakeCommonOptions(args, stderr, "config");
        if (words is null)
            return BadInput;
        // The command's own name may still lead the list; dropping it lets the patterns below
        // start at the action word.
        if (words.Count > 0 && words[0] == "config")
            words.RemoveAt(0);
        if (CommandArgs.AsksForHelp(words))
        {
            stdout.WriteLine(Usage);
            return Ok;
        }
        if (CommandArgs.FirstUnknownOption(words, "--config-url") is { } unknown)
        {
            stderr.WriteLine(CommandArgs.UnknownOption("config", unknown));
            return BadInput;
        }
        // The list patterns match the whole list, so a missing or surplus word falls through to
        // the usage line. The address is accepted both as a separate word and after an equals
        // sign; "--config-url=a.json" yields "a.json".
        switch (words)
        {
            case ["show"]:
                return Show(null, stdout, stderr);
            case ["show", "--config-url", string url]:
                return Show(url, stdout, stderr);
            case ["show", string option] when option.StartsWith("--config-url=", StringComparison.Ordinal):
                return Show(option["--config-url=".Length..], stdout, stderr);
            case ["build-tables", string rows, string output]:
                return BuildTables(rows, output, stdout, stderr);
            default:
                stderr.WriteLine(Usage);
                return BadInput;
        }
    }

    private static int Show(string? url, TextWriter stdout, TextWriter stderr)
    {
        // The address is set only long enough to resolve it and is then put back, so the early
        // return below leaves the static setting as it was found.
        string? previousUrl = GameSettings.CommandLineConfigUrl;
        if (url is not null)
            GameSettings.CommandLineConfigUrl = url;
        bool noAddress;
        try
        {
            noAddress = string.IsNullOrWhiteSpace(GameSettings.ResolveConfigUrl());
        }
        finally
        {
            GameSettings.CommandLineConfigUrl = previousUrl;
        }
        if (noAddress)
        {
            // Not a failure: nothing was asked for, and the defaults are exactly what the game uses.
            stdout.WriteLine(ToJson(new CloudConfigData()).ToJsonString(PrintOptions));
            stderr.WriteLine(NoAddressLine);
            return Ok;
        }

        // Log lines are collected instead of going to the console. They are needed afterwards to
        // judge whether loading failed, and they are printed once, after the JSON.
        bool previousConsole = Log.ToConsole;
        var lines = new List<string>();
        void Capture(string line) => lines.Add(line);
        if (url is not null)
            GameSettings.CommandLineConfigUrl = url;
        Log.ToConsole = false;
        Log.LineWritten += Capture;
        try
        {
            bool done = false;
            CloudConfigData loaded;
            using (var host = new HeadlessHost())
            {
                // The callback only says that the attempt has ended; whether it succeeded is read
                // from the log lines further down.
                CloudConfigManager.InitCloudConfig(() => done = true);
                // The request runs on the wall clock; it ends by itself within its time-out.
                var deadline = DateTime.UtcNow + CloudConfigManager.RequestTimeout + TimeSpan.FromSeconds(5);
                // The host's frames must be stepped here for the load to move on. The short sleep
                // keeps the loop from spinning, and the deadline, five seconds past the request's
                // own time-out, ends it if the callback does not come.
                while (!done && DateTime.UtcNow < deadline)
                {
                    host.Step();
                    Thread.Sleep(2);
                }
                host.StepFrames(1);
                // Must be read while the host is still alive, before the using block ends.
                loaded = CloudConfigManager.configData; // the configuration belongs to this run
            }
            stdout.WriteLine(ToJson(loaded).ToJsonString(PrintOptions));
            // Failure means either that the callback did not come in time or that a line ends with
            // the loader's failure text. The test uses the line's end, so anything logged in front
            // of that text does not matter.
            bool failed = !done || lines.Exists(l => l.EndsWith(CloudConfigManager.FailedLine, StringComparison.Ordinal));
            foreach (string line in lines)
                stderr.WriteLine(line);
            return failed ? LoadFailed : Ok;
        }
        finally
        {
            // Undoes the changes to static state even when loading throws; otherwise a later
            // command in the same process would keep the quiet log, the extra listener and this
            // address.
            Log.LineWritten -= Capture;
            Log.ToConsole = previousConsole;
            GameSettings.CommandLineConfigUrl = previousUrl;
        }
    }

    /// <summary>The record as a JSON object, members under their own names.</summary>
    public static JsonObject ToJson(CloudConfigData data) => new()
    {
        ["onlineVersion"] = data.onlineVersion,
        ["videoRollGetAwardCount"] = data.videoRollGetAwardCount,
        ["videoEpicGetAwardCount"] = data.videoEpicGetAwardCount,
        ["followBtn"] = data.followBtn,
        ["shareTitle"] = data.shareTitle,
        ["aboutText"] = data.aboutText,
        ["topics"] = new JsonArray(data.topics.Select(t => (JsonNode?)JsonValue.Create(t)).ToArray()),
        ["delayShowBoxCamera"] = data.delayShowBoxCamera,
        ["delayShowBoxCameraAuditing"] = data.delayShowBoxCameraAuditing,
        ["shuffleAdBtns"] = data.shuffleAdBtns,
        ["interDelayTime"] = data.interDelayTime,
        ["fullscreenDelayTime"] = data.fullscreenDelayTime,
        ["skinData"] = data.skinData.Node?.DeepClone(),
        ["showDieEffect"] = data.showDieEffect,
        ["showCreateUI"] = data.showCreateUI,
        ["showSignUI"] = data.showSignUI,
        ["showGiftUI"] = data.showGiftUI,
        ["giftData"] = data.giftData.Node?.DeepClone(),
        ["bgmIndex"] = data.bgmIndex,
        ["showBossFightUI"] = data.showBossFightUI,
        ["videoRate"] = data.videoRate,
        ["showSettingUI"] = data.showSettingUI,
    };

    /// <summary>
    /// Builds the whole table in memory before touching the output, so rows that cannot be read or
    /// parsed leave an existing output file unchanged.
    /// </summary>
    private static int BuildTables(string rowsPath, string outputPath, TextWriter stdout, TextWriter stderr)
    {
        byte[] bytes;
        try
        {
            // The size limit for save files also bounds the rows file.
            bytes = ConfigTableBuilder.Build(System.Text.Encoding.UTF8.GetString(FileStore.ReadAllBytes(rowsPath, SaveFormat.MaxFileBytes)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NrbfJsonException)
        {
            stderr.WriteLine($"config build-tables: {rowsPath}: {e.Message}; nothing was written");
            return BadInput;
        }
        try
        {
            FileStore.WriteAtomic(outputPath, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"config build-tables: cannot write {outputPath}: {e.Message}");
            // Shares exit code 1 with a failed load: here it means that the rows were good but the
            // output could not be written.
            return LoadFailed;
        }
        stdout.WriteLine($"config build-tables: wrote {outputPath} ({bytes.Length} bytes)");
        return Ok;
    }
}
