namespace Skarvo.Game;

public partial class GameManager
{
    /// <summary>
    /// True when this build is newer than the version the configuration declares as online, so the keys ending in
    /// "Auditing" apply. An empty online text falls back to the version of the configuration in force. Versions
    /// compare by major, minor, build and revision; a missing part counts lower than any present one. Throws
    /// <see cref="FormatException"/> or <see cref="ArgumentException"/> when the online text is not a version.
    /// </summary>
    public static bool UserAuditingConf(string? onlineVer)
    {
        string online = string.IsNullOrEmpty(onlineVer) ? CloudConfigManager.configData.onlineVersion ?? "" : onlineVer;
        if (string.IsNullOrWhiteSpace(online))
            throw new FormatException("no online version is given");
        return Version.Parse(GameGlobal.version) > Version.Parse(online);
    }
}
