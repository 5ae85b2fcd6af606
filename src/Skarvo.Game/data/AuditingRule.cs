using Skarvo.Game.Shell;

namespace Skarvo.Game.Data;

/// <summary>
/// Whether this build is a build under review: one newer than the version the remote configuration declares as
/// online, for which the configuration's keys ending in "Auditing" apply.
/// </summary>
public static class AuditingRule
{
    /// <summary>
    /// True when this build is newer than <paramref name="onlineVer"/>. An empty online text falls back to the version
    /// of the configuration in force. Versions compare by major, minor, build and revision; a missing part counts lower
    /// than any present one. Throws <see cref="FormatException"/> when the online text is not a version.
    /// </summary>
    public static bool UserAuditingConf(string? onlineVer)
    {
        string online = string.IsNullOrEmpty(onlineVer) ? CloudConfigManager.configData.onlineVersion ?? "" : onlineVer;
        if (string.IsNullOrWhiteSpace(online))
            throw new FormatException("no online version is given");
        return ParseVersionText(GameGlobal.version) > ParseVersionText(online);
    }

    /// <summary>
    /// A version text of two to four dot-separated non-negative whole numbers, nothing else (no signs, no blanks).
    /// Throws <see cref="FormatException"/> for any other text.
    /// </summary>
    private static Version ParseVersionText(string text)
    {
        string[] parts = text.Split('.');
        if (parts.Length is < 2 or > 4
            || Array.Exists(parts, p => p.Length == 0 || !p.All(char.IsAsciiDigit))
            || !Version.TryParse(text, out var version))
            throw new FormatException($"\"{text}\" is not a version");
        return version;
    }
}
