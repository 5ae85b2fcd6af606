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

    [GeneratedRegex(@"^\s*(?:global\s+)?using\s+(?:static\s+)?(?:\w+\s*=\s*)?(Skarvo\.Game(?:\.\w+)*)", RegexOptions.Multiline)]
    private static partial Regex UsingLine();

    [Fact]
    public void No_game_folder_uses_a_folder_above_it()
    {
        string root = Path.Combine(RepositoryRoot(), "src", "Skarvo.Game");
        var faults = new List<string>();
        foreach (string file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(root, file).Replace('\\', '/');
            if (relative.StartsWith("bin/", StringComparison.Ordinal) || relative.StartsWith("obj/", StringComparison.Ordinal))
                continue;
            int own = FloorOfPath(relative);
            if (own < 0)
            {
                faults.Add($"{relative}: not in any game folder");
                continue;
            }
            foreach (Match m in UsingLine().Matches(File.ReadAllText(file)))
            {
                int used = FloorOfNamespace(m.Groups[1].Value);
                if (used < 0)
                    faults.Add($"{relative}: uses {m.Groups[1].Value}, which is no game folder");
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
    public void The_rule_reads_using_lines_by_floor(string path, string line, bool allowed)
    {
        int own = FloorOfPath(path);
        var m = UsingLine().Match(line);
        Assert.True(m.Success);
        Assert.Equal(allowed, FloorOfNamespace(m.Groups[1].Value) <= own);
    }

    private static int FloorOfPath(string relative)
    {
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
        for (int i = 0; i < Floors.Length; i++)
        {
            if (ns == Floors[i].Namespace || ns.StartsWith(Floors[i].Namespace + ".", StringComparison.Ordinal))
                return i;
        }
        return -1;
    }

    internal static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Skarvo.slnx")))
                return dir.FullName;
        }
        throw new InvalidOperationException("the repository (Skarvo.slnx) was not found above " + AppContext.BaseDirectory);
    }
}
