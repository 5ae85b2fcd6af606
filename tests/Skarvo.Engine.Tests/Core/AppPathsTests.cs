using Skarvo.Engine.Core;

namespace Skarvo.Engine.Tests.Core;

/// <summary>Where the data folder goes: by default as the player's environment variables place it, or as given.</summary>
public sealed class AppPathsTests : IDisposable
{
    public void Dispose() => AppPaths.ResetForTests();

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

    /// <summary>"--data-dir=~/saves" reaches the game with its "~" (the shell expands it only at the start of a word).</summary>
    [Theory]
    [InlineData("~", "")]
    [InlineData("~/saves", "/saves")]
    [InlineData("~/", "/")]
    public void A_folder_given_from_the_home_lies_in_the_home(string given, string below)
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);

        AppPaths.DataDir = given;

        Assert.Equal(Path.GetFullPath(Path.Join(home, below)), AppPaths.DataDir);
    }

    [Theory]
    [InlineData("~saves")]
    [InlineData("saves/~")]
    [InlineData("/tmp/~/saves")]
    [InlineData("./~")]
    public void Any_other_folder_is_taken_as_it_is(string given) => Assert.Equal(given, AppPaths.WithHome(given));
}
