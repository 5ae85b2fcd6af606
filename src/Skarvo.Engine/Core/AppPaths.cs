namespace Skarvo.Engine.Core;

/// <summary>Where the game keeps its files: the per-user data folder (save, settings, log, screenshots)
/// and the read-only folder of packaged assets.</summary>
public static class AppPaths
{
    private static string? _dataDir;
    private static string? _streamingAssetsDir;
    private static string? _contentDir;

    /// <summary>The per-user data folder: $XDG_DATA_HOME/Skarvo (or ~/.local/share/Skarvo) on Linux, the
    /// application-data folder elsewhere; always a full path. Settable (the command line's --data-dir).</summary>
    public static string DataDir
    {
        get => _dataDir ??= Path.GetFullPath(DefaultDataDir());
        set => _dataDir = Path.GetFullPath(WithHome(value));
    }

    /// <summary>
    /// A folder given as "~" or "~/…" is read as the shell reads it: in the home folder. The shell leaves the "~" of
    /// "--data-dir=~/saves" as it is, and the game made a folder named "~" wherever it was started, a different one
    /// on the next start. Any other path is itself.
    /// </summary>
    public static string WithHome(string path)
    {
        bool home = path == "~" || path.StartsWith("~/", StringComparison.Ordinal)
            || (OperatingSystem.IsWindows() && path.StartsWith("~\\", StringComparison.Ordinal));
        if (!home)
            return path;
        string folder = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        return Path.IsPathRooted(folder) ? Path.Join(folder, path[1..]) : path;
    }

    /// <summary>The folder of the shipped content (templates, fonts, level layouts).</summary>
    public static string ContentDir
    {
        get => _contentDir ??= Path.Combine(AppContext.BaseDirectory, "content");
        set => _contentDir = Path.GetFullPath(value);
    }

    /// <summary>The packaged read-only assets (the table file lives here).</summary>
    public static string StreamingAssetsDir
    {
        get => _streamingAssetsDir ??= Path.Combine(ContentDir, "StreamingAssets");
        set => _streamingAssetsDir = Path.GetFullPath(value);
    }

    public static string DefaultDataDir() => DefaultDataDir(Environment.GetEnvironmentVariable);

    /// <summary>
    /// The default data folder as the environment variables read by <paramref name="variable"/> place it. A home or
    /// application-data folder that does not exist yet is still the place (the game makes it): asked to verify, the
    /// system answers an empty path for it, and the save would have gone into whatever folder the game was started
    /// from, a different one on the next start.
    /// </summary>
    internal static string DefaultDataDir(Func<string, string?> variable)
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var xdg = variable("XDG_DATA_HOME");
            if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "Skarvo");
            // Without HOME the system looks the account's home up in its user database.
            var home = variable("HOME");
            if (string.IsNullOrWhiteSpace(home) || !Path.IsPathRooted(home))
                home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
            return Path.Combine(home, ".local", "share", "Skarvo");
        }
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify), "Skarvo");
    }

    /// <summary>Makes sure the data folder exists and returns it.</summary>
    public static string EnsureDataDir()
    {
        Directory.CreateDirectory(DataDir);
        return DataDir;
    }

    internal static void ResetForTests()
    {
        _dataDir = null;
        _streamingAssetsDir = null;
        _contentDir = null;
    }
}
