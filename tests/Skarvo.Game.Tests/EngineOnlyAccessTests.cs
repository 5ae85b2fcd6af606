using System.Text.RegularExpressions;

namespace Skarvo.Game.Tests;

/// <summary>
/// The game reaches files, HTTP, the clock and the libraries (MonoGame, the physics library) only through the engine,
/// so that a test or a replay can stand in for all of them.
/// </summary>
public partial class EngineOnlyAccessTests
{
    [GeneratedRegex(@"\bStopwatch\b|\bDateTime(?:Offset)?\.(?:Now|UtcNow|Today)\b|\bEnvironment\.TickCount|\bThread\.Sleep\b"
        + @"|(?<![\w.])(?:File|Directory)\.\w|\bnew\s+(?:FileStream|FileInfo|DirectoryInfo|StreamReader|StreamWriter)\b"
        + @"|\bHttpClient\b|\bWebRequest\b|\bMicrosoft\.Xna\b|\bFontStashSharp\b|\bnkast\b")]
    private static partial Regex EngineOnly();

    /// <summary>The code of a line without its comment (a comment may name anything).</summary>
    private static string Code(string line)
    {
        int comment = line.IndexOf("//", StringComparison.Ordinal);
        return comment < 0 ? line : line[..comment];
    }

    private static bool ReachesPastTheEngine(string line) => EngineOnly().IsMatch(Code(line));

    [Fact]
    public void The_game_reaches_files_http_the_clock_and_the_libraries_only_through_the_engine()
    {
        string root = Path.Combine(FolderOrderTests.RepositoryRoot(), "src", "Skarvo.Game");
        var faults = new List<string>();
        foreach (string file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(root, file).Replace('\\', '/');
            if (relative.StartsWith("bin/", StringComparison.Ordinal) || relative.StartsWith("obj/", StringComparison.Ordinal))
                continue;
            string[] lines = File.ReadAllLines(file);
            for (int i = 0; i < lines.Length; i++)
                if (ReachesPastTheEngine(lines[i]))
                    faults.Add($"{relative}:{i + 1}: {lines[i].Trim()}");
        }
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
