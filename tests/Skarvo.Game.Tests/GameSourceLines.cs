namespace Skarvo.Game.Tests;

/// <summary>The game's own source files read line by line, for the checks of the house rules.</summary>
internal static class GameSourceLines
{
    /// <summary>The code of a line without its comment (a comment may name anything).</summary>
    public static string Code(string line)
    {
        int comment = line.IndexOf("//", StringComparison.Ordinal);
        return comment < 0 ? line : line[..comment];
    }

    /// <summary>Every line of the game's sources (build output left out) that breaks the rule, as "file:line: text".</summary>
    public static List<string> Breaking(Func<string, bool> breaks)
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
                if (breaks(lines[i]))
                    faults.Add($"{relative}:{i + 1}: {lines[i].Trim()}");
        }
        return faults;
    }
}
