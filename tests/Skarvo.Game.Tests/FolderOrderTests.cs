/*
 * Reads the game's source files, works out each file's floor from its path and the floors it
 * reaches from the names in its text, and reports uses that point upwards. A floor's number is its
 * index in the list, so adding or moving an entry changes what is allowed. The same helpers run on
 * single lines in the second test, which pins the rule without touching the disk. The repository
 * is found by walking up from the test binaries.
 */
using System.Text.RegularExpressions;

namespace Skarvo.Game.Tests;

/// <summary>
/// The game's folders form floors: a folder may use only the folders below it (and itself). A lower folder that
/// needs something of a higher one declares an interface and asks the game context for it.
/// </summary>
public partial class FolderOrderTests
{
    /// <summary>The floors, lowest first, with the namespace of each.</summary>
    public static readonly (string Folder, string Namespace)[] Floors =
    [
        ("content/texts", "Skarvo.Game.Content.Texts"),
        ("shell", "Skarvo.Game.Shell"),
        ("data", "Skarvo.Game.Data"),
        ("terrain", "Skarvo.Game.Terrain"),
        ("units", "Skarvo.Game.Units"),
        ("stage", "Skarvo.Game.Stage"),
        ("platform", "Skarvo.Game.Platform"),
        ("ui", "Skarvo.Game.UI"),
        ("content", "Skarvo.Game.Content"),
    ];

    /// <summary>
    /// Group 1 is the namespace alone. The optional parts skip global, static and an alias, so
    /// "using Alias = Skarvo.Game.Data.UserData;" gives Skarvo.Game.Data.UserData.
    /// </summary>
    [GeneratedRegex(@"^\s*(?:global\s+)?using\s+(?:static\s+)?(?:\w+\s*=\s*)?(Skarvo\.Game(?:\.\w+)*)", RegexOptions.Multiline)]
    private static partial Regex UsingLine();

    // A name written out in full (Skarvo.Game.Stage.GameManager.Instance) reaches a folder as a using line does.
    [GeneratedRegex(@"(?<![\w.])(Skarvo\.Game(?:\.\w+)+)")]
    private static partial Regex QualifiedName();

    /// <summary>
    /// A file's own namespace declaration names its folder without using it, so such lines are left
    /// out of the search for full names.
    /// </summary>
    [GeneratedRegex(@"^\s*namespace\s")]
    private static partial Regex NamespaceLine();

    /// <summary>The game namespaces (or names in them) a file reaches: its using lines and the names it writes out in full.</summary>
    private static IEnumerable<string> NamesUsed(string text)
    {
        // Works line by line, so names in comments count too: a cref to a higher folder is a
        // fault. A using line yields its name once and is not searched again for full names, which
        // would report it twice.
        foreach (string line in text.Split('\n'))
        {
            var usingLine = UsingLine().Match(line);
            if (usingLine.Success)
                yield return usingLine.Groups[1].Value;
            else if (!NamespaceLine().IsMatch(line))
                foreach (Match m in QualifiedName().Matches(line))
                    yield return m.Groups[1].Value;
        }
    }

    [Fact]
    public void No_game_folder_uses_a_folder_above_it()
    {
        string root = Path.Combine(RepositoryRoot(), "src", "Skarvo.Game");
        var faults = new List<string>();
        foreach (string file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(root, file).Replace('\\', '/');
            // Build output may hold generated C# files that belong to no floor.
            if (relative.StartsWith("bin/", StringComparison.Ordinal) || relative.StartsWith("obj/", StringComparison.Ordinal))
                continue;
            int own = FloorOfPath(relative);
            if (own < 0)
            {
                // A file outside the listed folders is itself a fault, so a new folder has to be
                // given a floor before its code passes.
                faults.Add($"{relative}: not in any game folder");
                continue;
            }
            foreach (string name in NamesUsed(File.ReadAllText(file)))
            {
                // Names below a folder's namespace count as that folder, so a type or a nested
                // namespace needs no entry of its own. The bare Skarvo.Game fits no floor and is
                // reported.
                int used = FloorOfNamespace(name);
                if (used < 0)
                    faults.Add($"{relative}: uses {name}, which is no game folder");
                else if (used > own)
                    faults.Add($"{relative} ({Floors[own].Folder}) uses {Floors[used].Folder}, a folder above it");
            }
        }
        Assert.True(faults.Count == 0, string.Join(Environment.NewLine, faults));
    }

    [Theory]
    [InlineData("ui/StoreUI.cs", "using Skarvo.Game.Stage;", true)]
    [InlineData("data/UserData.cs", "using Skarvo.Game.Stage;", false)]
    [InlineData("data/UserData.cs", "using static Skarvo.Game.UI.UIManager;", false)]
    [InlineData("shell/Pool.cs", "using Alias = Skarvo.Game.Data.UserData;", false)]
    [InlineData("content/texts/PlayerTexts.cs", "using Skarvo.Game.Shell;", false)]
    [InlineData("content/Levels.cs", "using Skarvo.Game.Content.Texts;", true)]
    [InlineData("units/PlayerBase.cs", "using Skarvo.Game.Units;", true)]
    [InlineData("terrain/Sub/Deep.cs", "using Skarvo.Game.Shell;", true)]
    [InlineData("data/UserData.cs", "        var gm = Skarvo.Game.Stage.GameManager.Instance;", false)]
    [InlineData("terrain/Round.cs", "/// <see cref=\"Skarvo.Game.UI.UIManager\"/>", false)]
    [InlineData("ui/MainUI.cs", "        _ = global::Skarvo.Game.Stage.GameManager.Instance;", true)]
    public void The_rule_reads_using_lines_and_names_written_in_full_by_floor(string path, string line, bool allowed)
    {
        int own = FloorOfPath(path);
        // Assert.Single fails unless the line yields exactly one name, and returns that name for
        // the floor check.
        string name = Assert.Single(NamesUsed(line));
        // An equal floor is allowed, which is how units may use units.
        Assert.Equal(allowed, FloorOfNamespace(name) <= own);
    }

    private static int FloorOfPath(string relative)
    {
        // The trailing slash keeps a folder from matching a longer name that starts the same, and
        // still takes subfolders: terrain/Sub/Deep.cs is on the terrain floor.
        for (int i = 0; i < Floors.Length; i++)
        {
            // content/texts comes before content in the list, so it is found first.
            if (relative.StartsWith(Floors[i].Folder + "/", StringComparison.Ordinal))
                return i;
        }
        return -1;
    }

    private static int FloorOfNamespace(string ns)
    {
        // The first match wins, so Skarvo.Game.Content.Texts has to stand before
        // Skarvo.Game.Content in the list. Otherwise the lowest floor would be read as the
        // highest. The added dot stops a match on part of a name.
        for (int i = 0; i < Floors.Length; i++)
        {
            if (ns == Floors[i].Namespace || ns.StartsWith(Floors[i].Namespace + ".", StringComparison.Ordinal))
                return i;
        }
        return -1;
    }

    /// <summary>
    /// Starts at the folder the tests run from and goes up until one holds Skarvo.slnx, so the
    /// result does not depend on the working directory or the build configuration.
    /// </summary>
    internal static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Skarvo.slnx")))
                return dir.FullName;
        }
        // Reached when the walk passes the drive's root. Throwing here keeps the folder test from
        // looking in a wrong place.
        throw new InvalidOperationException("the repository (Skarvo.slnx) was not found above " + AppContext.BaseDirectory);
    }
}
