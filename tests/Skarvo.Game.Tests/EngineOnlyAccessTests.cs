/*
 * Searches the game's source lines for names that bypass the engine and fails with a list of the
 * lines found. The pattern sees only what GameSourceLines leaves as code, and a second test tries
 * the same predicate on single lines.
 */
using System.Text.RegularExpressions;

namespace Skarvo.Game.Tests;

/// <summary>
/// The game reaches files, HTTP, the clock and the libraries (MonoGame, the physics library) only through the engine,
/// so that a test or a replay can stand in for all of them.
/// </summary>
public partial class EngineOnlyAccessTests
{
    /// <summary>
    /// The clock part matches DateTime only with Now, UtcNow or Today, so DateTime as a plain type
    /// passes. File and Directory need a dot right after them and no word character or dot before,
    /// which lets FileStore.ReadAllBytes and GameSettings.FileName through.
    /// </summary>
    [GeneratedRegex(@"\bStopwatch\b|\bDateTime(?:Offset)?\.(?:Now|UtcNow|Today)\b|\bEnvironment\.TickCount|\bThread\.Sleep\b"
        + @"|(?<![\w.])(?:File|Directory)\.\w|\bnew\s+(?:FileStream|FileInfo|DirectoryInfo|StreamReader|StreamWriter)\b"
        + @"|\bHttpClient\b|\bWebRequest\b|\bMicrosoft\.Xna\b|\bFontStashSharp\b|\bnkast\b")]
    private static partial Regex EngineOnly();

    /// <summary>
    /// Comments are taken off first, so a remark that mentions DateTime.Now is not a fault.
    /// </summary>
    private static bool ReachesPastTheEngine(string line) => EngineOnly().IsMatch(GameSourceLines.Code(line));

    [Fact]
    public void The_game_reaches_files_http_the_clock_and_the_libraries_only_through_the_engine()
    {
        var faults = GameSourceLines.Breaking(ReachesPastTheEngine);
        // The message lists all the faults at once, one to a line.
        Assert.True(faults.Count == 0, "the game goes past the engine:" + Environment.NewLine + string.Join(Environment.NewLine, faults));
    }

    [Theory]
    [InlineData("        var wall = Stopwatch.StartNew();", true)]
    [InlineData("        var now = DateTime.Now;", true)]
    [InlineData("        string text = File.ReadAllText(path);", true)]
    [InlineData("        using var s = new FileStream(path, FileMode.Open);", true)]
    [InlineData("using Microsoft.Xna.Framework;", true)]
    [InlineData("        long wall = Clock.Timestamp;", false)]
    [InlineData("        var bytes = FileStore.ReadAllBytes(path, 1024);", false)]
    [InlineData("        string name = GameSettings.FileName;", false)]
    [InlineData("        var local = Clock.LocalNow; // not DateTime.Now, which tests cannot fix", false)]
    public void The_rule_reads_the_code_of_a_line(string line, bool reaches)
    {
        Assert.Equal(reaches, ReachesPastTheEngine(line));
    }
}
