using System.Text.Json;
using Skarvo.Engine.Core;
using Skarvo.Engine.IO;

namespace Skarvo.Game.Data;

/// <summary>
/// The game's one settings file, "settings.json" in the data folder, read at start. It holds the address of the
/// remote configuration ("configUrl"), the channel's three ad unit identifiers ("rewardId", "bannerId", "interId":
/// 18 lower-case letters or digits each) and how the desktop's simulated ad channel behaves ("ads": normal, instant,
/// none or flaky; "adVideoSeconds": the length of a simulated video). A file that cannot be read or is not a JSON
/// object is reported and ignored; unknown keys are ignored; an ad setting with a wrong value is reported and its
/// default kept.
/// </summary>
public sealed class GameSettings
{
    public const string FileName = "settings.json";
    public const string ConfigUrlVariable = "SKARVO_CONFIG_URL";

    /// <summary>The address given on the command line (--config-url); it wins over everything else, and an empty one
    /// means no configuration at all: the built-in defaults.</summary>
    public static string? CommandLineConfigUrl { get; set; }

    /// <summary>The configuration document the game ships with (a file beside the program, set by the desktop at
    /// start), read when nothing else names an address; null where there is none.</summary>
    public static string? ShippedConfigUrl { get; set; }

    /// <summary>The configuration address from the settings file, or null when it sets none.</summary>
    public string? ConfigUrl { get; init; }

    public const string DefaultRewardId = "skarvorewardvideo1";
    public const string DefaultBannerId = "skarvobannerstrip1";
    public const string DefaultInterId = "skarvointerstitial";
    public const float DefaultAdVideoSeconds = 5f;
    public static readonly IReadOnlyList<string> AdModes = ["normal", "instant", "none", "flaky"];

    /// <summary>Ad unit of the rewarded videos.</summary>
    public string RewardId { get; init; } = DefaultRewardId;
    /// <summary>Ad unit of the banner.</summary>
    public string BannerId { get; init; } = DefaultBannerId;
    /// <summary>Ad unit of the interstitials.</summary>
    public string InterId { get; init; } = DefaultInterId;
    /// <summary>How the desktop's simulated ad channel behaves (one of <see cref="AdModes"/>), or null when unset.</summary>
    public string? Ads { get; init; }
    /// <summary>Seconds a simulated rewarded video lasts before it may be closed as watched (0.5 to 120).</summary>
    public float AdVideoSeconds { get; init; } = DefaultAdVideoSeconds;

    /// <summary>True for an ad unit identifier of the channel's form: 18 lower-case ASCII letters or digits.</summary>
    public static bool IsAdUnitId(string? id) =>
        id is { Length: 18 } && id.All(static c => c is >= 'a' and <= 'z' or >= '0' and <= '9');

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
            return new GameSettings
            {
                ConfigUrl = url.IsAbsent || url.Node is null ? null : url.Value,
                RewardId = AdUnit(root, "rewardId", DefaultRewardId, path),
                BannerId = AdUnit(root, "bannerId", DefaultBannerId, path),
                InterId = AdUnit(root, "interId", DefaultInterId, path),
                Ads = AdMode(root, path),
                AdVideoSeconds = VideoSeconds(root, path),
            };
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Warn($"The settings file {path} is ignored: {e.Message}");
            return new GameSettings();
        }
    }

    private static string AdUnit(ConfigNode root, string key, string fallback, string path)
    {
        var node = root[key];
        if (node.IsAbsent || node.Node is null) return fallback;
        string? value = node.Node.GetValueKind() == JsonValueKind.String ? node.Value : null;
        if (IsAdUnitId(value)) return value!;
        Log.Warn($"The settings file {path}: \"{key}\" must be 18 lower-case letters or digits; the default {fallback} is used.");
        return fallback;
    }

    private static string? AdMode(ConfigNode root, string path)
    {
        var node = root["ads"];
        if (node.IsAbsent || node.Node is null) return null;
        string? value = node.Node.GetValueKind() == JsonValueKind.String ? node.Value.Trim().ToLowerInvariant() : null;
        if (value is not null && AdModes.Contains(value)) return value;
        Log.Warn($"The settings file {path}: \"ads\" must be one of {string.Join(", ", AdModes)}; normal is used.");
        return null;
    }

    private static float VideoSeconds(ConfigNode root, string path)
    {
        var node = root["adVideoSeconds"];
        if (node.IsAbsent || node.Node is null) return DefaultAdVideoSeconds;
        if (node.Node.GetValueKind() == JsonValueKind.Number && node.Node.GetValue<double>() is var v and >= 0.5 and <= 120)
            return (float)v;
        Log.Warn($"The settings file {path}: \"adVideoSeconds\" must be a number of seconds from 0.5 to 120; {DefaultAdVideoSeconds} is used.");
        return DefaultAdVideoSeconds;
    }

    /// <summary>
    /// The address of the remote configuration: --config-url, else the SKARVO_CONFIG_URL environment variable, else
    /// the settings file, else the document the game ships with; empty when none is set (which the fetch treats as a
    /// failed request, so the built-in defaults apply), as with an empty --config-url.
    /// </summary>
    public static string ResolveConfigUrl()
    {
        if (CommandLineConfigUrl is { } given)
            return given.Trim();
        string? fromEnvironment = Environment.GetEnvironmentVariable(ConfigUrlVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
            return fromEnvironment.Trim();
        if (Load().ConfigUrl is { } fromSettings && !string.IsNullOrWhiteSpace(fromSettings))
            return fromSettings.Trim();
        return ShippedConfigUrl?.Trim() ?? "";
    }
}
