/*
 * Walks the project folders under src and tests and compares the namespaces declared in their C#
 * files with the one the folder path yields. ExpectedNamespace does the mapping on strings alone,
 * without touching the disk, so the theory can pin it with made-up paths while the fact feeds it
 * real ones. Mismatches are gathered in one list and asserted at the end, so a single run reports
 * them together.
 */
using System.Text.RegularExpressions;

namespace Skarvo.Game.Tests;

/// <summary>
/// Namespaces follow folders in every project, the tests' included: a file under src/Skarvo.Game/units/ is in
/// Skarvo.Game.Units, one under tests/Skarvo.Engine.Tests/Core/ in Skarvo.Engine.Tests.Core.
/// </summary>
public partial class NamespaceFolderTests
{
    /// <summary>
    /// Multiline lets ^ match at every line start, so the pattern can search a whole file's text.
    /// Group 1 is the dotted name alone.
    /// </summary>
    [GeneratedRegex(@"^\s*namespace\s+([\w.]+)", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    /// <summary>The namespace of a file at <paramref name="relative"/> (slash-separated) inside the project
    /// <paramref name="project"/>: each folder upper-case first, and "ui" as "UI".</summary>
    public static string ExpectedNamespace(string project, string relative)
    {
        // Drops the file name. A file at the project's root leaves no folders, and the result is
        // the bare project name.
        var folders = relative.Split('/')[..^1];
        // Only the first letter is raised, so Physics2D keeps its inner capital:
        // ui/style/Widgets.cs in Skarvo.Game gives Skarvo.Game.UI.Style.
        return string.Join(".", new[] { project }.Concat(folders.Select(static f =>
            f.Equals("ui", StringComparison.OrdinalIgnoreCase) ? "UI" : char.ToUpperInvariant(f[0]) + f[1..])));
    }

    [Fact]
    public void Every_file_is_in_the_namespace_of_its_folder()
    {
        string root = FolderOrderTests.RepositoryRoot();
        var faults = new List<string>();
        foreach (string side in new[] { "src", "tests" })
        {
            foreach (string projectDir in Directory.EnumerateDirectories(Path.Combine(root, side)))
            {
                string project = Path.GetFileName(projectDir);
                // A folder counts as a project only if it holds a project file of its own name.
                if (!File.Exists(Path.Combine(projectDir, project + ".csproj")))
                    continue;
                foreach (string file in Directory.EnumerateFiles(projectDir, "*.cs", SearchOption.AllDirectories))
                {
                    string relative = Path.GetRelativePath(projectDir, file).Replace('\\', '/');
                    if (relative.StartsWith("bin/", StringComparison.Ordinal) || relative.StartsWith("obj/", StringComparison.Ordinal))
                        continue;
                    string expected = ExpectedNamespace(project, relative);
                    // A file may declare several namespaces; all are collected, and each one that
                    // differs becomes a fault.
                    var declared = NamespaceLine().Matches(File.ReadAllText(file)).Select(static m => m.Groups[1].Value).ToList();
                    // Assembly-wide attributes need no namespace.
                    if (declared.Count == 0 && Path.GetFileName(file) != "AssemblyInfo.cs")
                        faults.Add($"{side}/{project}/{relative}: no namespace (expected {expected})");
                    foreach (string ns in declared.Where(n => n != expected))
                        faults.Add($"{side}/{project}/{relative}: namespace {ns}, expected {expected}");
                }
            }
        }
        Assert.True(faults.Count == 0, string.Join(Environment.NewLine, faults));
    }

    [Theory]
    [InlineData("Skarvo.Game", "units/PlayerBase.cs", "Skarvo.Game.Units")]
    [InlineData("Skarvo.Game", "ui/style/Widgets.cs", "Skarvo.Game.UI.Style")]
    [InlineData("Skarvo.Game", "content/texts/PlayerTexts.cs", "Skarvo.Game.Content.Texts")]
    [InlineData("Skarvo.Engine", "Physics2D/Rigidbody2D.cs", "Skarvo.Engine.Physics2D")]
    [InlineData("Skarvo.Engine", "UI/Text.cs", "Skarvo.Engine.UI")]
    [InlineData("Skarvo.Desktop", "DesktopApp.cs", "Skarvo.Desktop")]
    [InlineData("Skarvo.Game.Tests", "ui/GiftUITests.cs", "Skarvo.Game.Tests.UI")]
    public void The_namespace_of_a_folder_is_its_path_upper_case_first(string project, string relative, string expected)
    {
        Assert.Equal(expected, ExpectedNamespace(project, relative));
    }
}
