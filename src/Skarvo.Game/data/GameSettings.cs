using System.Text.Json;
using Skarvo.Engine.Core;
using Skarvo.Engine.IO;

namespace Skarvo.Game.Data;

/// <summary>
/// The game's one settings file, "settings.json" in the data folder, read at start. Today it holds the address of
/// the remote configuration ("configUrl"). A file that cannot be read or is not a JSON object is reported and
/// ignored; unknown keys are ignored.
/// </summary>
public sealed class GameSettings
{
    public const string FileName = "settings.json";
    public const string ConfigUrlVariable = "SKARVO_CONFIG_URL";

    /// <summary>The address given on the command line (--config-url); it wins over everything else.</summary>
    public static string? CommandLineConfigUrl { get; set; }

    /// <summary>The configuration address from the settings file, or null when it sets none.</summary>
    public string? ConfigUrl { get; init; }

    public static string FilePath => Path.Combine(AppPaths.DataDir, FileName);

    /// <summary>Reads the settings file; a missing file gives empty settings, a bad one is logged and ignored.</summary>
    public static GameSettings Load()
    {
        string path = FilePath;
        if (!FileStore.Exists(path))
            return new GameSettings();
        try
        {
            var root = ConfigNode.Parse(System.Text.Encoding.UTF8.GetString(FileStore.ReadAllBytes(path, 1024 * 1024)).TrimStart('\uFEFF'));
            if (!root.IsObject)
                throw new JsonException("it is not a JSON object");
            var url = root["configUrl"];
            if (!url.IsAbsent && url.Node is not null && url.Node.GetValueKind() != JsonValueKind.String)
                throw new JsonException("\"configUrl\" is not text");
            return new GameSettings { ConfigUrl = url.IsAbsent || url.Node is null ? null : url.Value };
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Warn($"The settings file {path} is ignored: {e.Message}");
            return new GameSettings();
        }
    }

    /// <summary>
    /// The address of the remote configuration: --config-url, else the SKARVO_CONFIG_URL environment variable, else
    /// the settings file; empty when none is set (which the fetch treats as a failed request).
    /// </summary>
    public static string ResolveConfigUrl()
    {
        if (!string.IsNullOrWhiteSpace(CommandLineConfigUrl))
            return CommandLineConfigUrl.Trim();
        string? fromEnvironment = Environment.GetEnvironmentVariable(ConfigUrlVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
            return fromEnvironment.Trim();
        return Load().ConfigUrl?.Trim() ?? "";
    }
}
