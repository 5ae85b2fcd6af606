using Skarvo.Engine.Core;

namespace Skarvo.Engine.Tests.Core;

/// <summary>Where the data folder goes by default, as the player's environment variables place it.</summary>
public sealed class AppPathsTests
{
    /// <summary>A home that is not there (yet) is the one to use, not the folder the game happened to start in.</summary>
    private const string MissingHome = "/tmp/skarvo-no-such-home-7f3a/user";

    [Theory]
    [InlineData(MissingHome, null, MissingHome + "/.local/share/Skarvo")]
    [InlineData(MissingHome, "", MissingHome + "/.local/share/Skarvo")]
    [InlineData(MissingHome, "relative/data", MissingHome + "/.local/share/Skarvo")]
    [InlineData(MissingHome, "/tmp/skarvo-no-such-xdg-7f3a", "/tmp/skarvo-no-such-xdg-7f3a/Skarvo")]
    public void The_default_data_folder_follows_the_variables_even_when_the_folders_do_not_exist(string home, string? xdg, string expected)
    {
        if (!OperatingSystem.IsLinux())
            return; // the XDG layout is Linux's
        string? Variable(string name) => name switch
        {
            "HOME" => home,
            "XDG_DATA_HOME" => xdg,
            _ => null,
        };

        Assert.Equal(expected, AppPaths.DefaultDataDir(Variable));
    }
}
