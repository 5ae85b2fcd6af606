using Skarvo.Game.Data;
using Skarvo.Game.Shell;
namespace Skarvo.Game.Stage;

public partial class GameManager
{
    /// <summary>
    /// True when this build is newer than the version the configuration declares as online, so the keys ending in
    /// "Auditing" apply. An empty online text falls back to the version of the configuration in force. Versions
    /// compare by major, minor, build and revision; a missing part counts lower than any present one. Throws
    /// <see cref="FormatException"/> when the online text is not a version.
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
