using System.Text.RegularExpressions;

namespace Skarvo.Game.Tests;

/// <summary>
/// Each library has one home: MonoGame and FontStashSharp only the desktop, the physics library only the engine (and
/// the benchmarks, which time its internals). The game's own check (<see cref="EngineOnlyAccessTests"/>) covers the
/// game; this one covers every project.
/// </summary>
public partial class LibraryBoundaryTests
{
    [GeneratedRegex(@"\bMicrosoft\.Xna\b|\bFontStashSharp\b")]
    private static partial Regex WindowLibraries();

    [GeneratedRegex(@"\bnkast\.Aether\b|\btainicom\.Aether\b")]
    private static partial Regex PhysicsLibrary();

    /// <summary>The code of a line without its comment (a comment may name anything).</summary>
    private static string Code(string line)
    {
        int comment = line.IndexOf("//", StringComparison.Ordinal);
        return comment < 0 ? line : line[..comment];
    }

    /// <summary>What a line of the project <paramref name="project"/> uses that belongs to another project, or null.</summary>
    public static string? Trespass(string project, string line)
    {
        string code = Code(line);
        if (project != "Skarvo.Desktop" && WindowLibraries().IsMatch(code))
            return "MonoGame or FontStashSharp, which only the desktop knows";
        if (project is not ("Skarvo.Engine" or "Skarvo.Bench") && PhysicsLibrary().IsMatch(code))
            return "the physics library, which only the engine knows";
        return null;
    }

    [Fact]
    public void Each_library_is_used_only_by_the_project_it_belongs_to()
    {
        string src = Path.Combine(FolderOrderTests.RepositoryRoot(), "src");
        var faults = new List<string>();
        foreach (string projectDir in Directory.EnumerateDirectories(src))
        {
            string project = Path.GetFileName(projectDir);
            foreach (string file in Directory.EnumerateFiles(projectDir, "*.cs", SearchOption.AllDirectories))
            {
                string relative = Path.GetRelativePath(projectDir, file).Replace('\\', '/');
                if (relative.StartsWith("bin/", StringComparison.Ordinal) || relative.StartsWith("obj/", StringComparison.Ordinal))
                    continue;
                string[] lines = File.ReadAllLines(file);
                for (int i = 0; i < lines.Length; i++)
                    if (Trespass(project, lines[i]) is { } what)
                        faults.Add($"{project}/{relative}:{i + 1} uses {what}: {lines[i].Trim()}");
            }
        }
        Assert.True(faults.Count == 0, string.Join(Environment.NewLine, faults));
    }

    [Theory]
    [InlineData("Skarvo.Engine", "using Microsoft.Xna.Framework;", true)]
    [InlineData("Skarvo.Bench", "using FontStashSharp;", true)]
    [InlineData("Skarvo.Desktop", "using Microsoft.Xna.Framework.Graphics;", false)]
    [InlineData("Skarvo.Desktop", "using nkast.Aether.Physics2D.Dynamics;", true)]
    [InlineData("Skarvo.Engine", "using nkast.Aether.Physics2D.Dynamics;", false)]
    [InlineData("Skarvo.Bench", "        nkast.Aether.Physics2D.Settings.ContinuousPhysics = false;", false)]
    [InlineData("Skarvo.Engine", "/// drawn as MonoGame's SpriteBatch would (Microsoft.Xna.Framework)", false)]
    [InlineData("Skarvo.Engine", "    // for Microsoft.Xna.Framework's SpriteBatch", false)]
    public void The_rule_reads_the_code_of_a_line_by_project(string project, string line, bool trespasses)
    {
        Assert.Equal(trespasses, Trespass(project, line) is not null);
    }
}
