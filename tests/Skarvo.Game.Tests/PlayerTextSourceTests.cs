using System.Text.RegularExpressions;
using Skarvo.Game.Content.Texts;

namespace Skarvo.Game.Tests;

/// <summary>
/// Chinese texts the player sees come from <see cref="PlayerTexts"/>, so that the font check covers every one.
/// Log lines and the bus's error messages are for developers and may stay where they are used.
/// </summary>
public partial class PlayerTextSourceTests
{
    [GeneratedRegex("\"(?:[^\"\\\\]|\\\\.)*[\u3400-\u9fff\uff00-\uffef\u3000-\u303f](?:[^\"\\\\]|\\\\.)*\"")]
    private static partial Regex ChineseLiteral();

    [GeneratedRegex(@"Exception\(|Log\.(Info|Warn|Error)\(|const string \w+Line\b")]
    private static partial Regex DeveloperText();

    [Fact]
    public void Every_Chinese_text_in_the_game_comes_from_the_player_text_list()
    {
        string root = Path.Combine(FolderOrderTests.RepositoryRoot(), "src", "Skarvo.Game");
        var faults = new List<string>();
        foreach (string file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(root, file).Replace('\\', '/');
            if (relative.StartsWith("content/texts/", StringComparison.Ordinal)
                || relative.StartsWith("bin/", StringComparison.Ordinal) || relative.StartsWith("obj/", StringComparison.Ordinal))
                continue;
            string[] lines = File.ReadAllLines(file);
            for (int i = 0; i < lines.Length; i++)
            {
                if (!ChineseLiteral().IsMatch(lines[i]) || lines[i].TrimStart().StartsWith("//", StringComparison.Ordinal))
                    continue;
                // A message may start on the line before (a long throw or log call).
                if (DeveloperText().IsMatch(lines[i]) || (i > 0 && DeveloperText().IsMatch(lines[i - 1])))
                    continue;
                faults.Add($"{relative}:{i + 1}: {lines[i].Trim()}");
            }
        }
        Assert.True(faults.Count == 0, "Chinese texts outside PlayerTexts:" + Environment.NewLine + string.Join(Environment.NewLine, faults));
    }

    [Theory]
    [InlineData("Tips(\"钻石不够了\");", false)]
    [InlineData("Log.Info($\"加载失败 {x}\");", true)]
    [InlineData("throw new EventCenterException($\"移除监听错误：没有事件码{eventType}\");", true)]
    [InlineData("public const string FailedLine = \"加载有错误\";", true)]
    [InlineData("Tips(PlayerTexts.NotEnoughDiamonds);", true)]
    public void The_rule_tells_player_texts_from_developer_texts(string line, bool allowed)
    {
        bool flagged = ChineseLiteral().IsMatch(line) && !DeveloperText().IsMatch(line);
        Assert.Equal(allowed, !flagged);
    }
}
