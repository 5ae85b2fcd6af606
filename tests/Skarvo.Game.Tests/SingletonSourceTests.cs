using System.Text.RegularExpressions;

namespace Skarvo.Game.Tests;

/// <summary>
/// Every singleton of the game belongs to the run's context (<c>GameContext.Current.Single</c>), so a new run starts
/// with fresh records; a static instance of its own would carry one run's state into the next.
/// </summary>
public partial class SingletonSourceTests
{
    // A static member named Instance (or _instance / s_instance) being declared.
    [GeneratedRegex(@"\bstatic\b[^=;(]*?\b(?:Instance|_instance|s_instance)\b\s*(?:=>|=|;|\{)")]
    private static partial Regex InstanceDeclaration();

    private static bool IsOwnSingleton(string line)
    {
        string code = GameSourceLines.Code(line);
        return InstanceDeclaration().IsMatch(code) && !code.Contains("GameContext.Current.Single(", StringComparison.Ordinal);
    }

    [Fact]
    public void Every_singleton_instance_comes_from_the_runs_context()
    {
        var faults = GameSourceLines.Breaking(IsOwnSingleton);
        Assert.True(faults.Count == 0, "singletons outside the run's context:" + Environment.NewLine + string.Join(Environment.NewLine, faults));
    }

    [Theory]
    [InlineData("    public static UserData Instance => GameContext.Current.Single(static () => new UserData());", false)]
    [InlineData("    public static UserData Instance => _instance ??= new UserData();", true)]
    [InlineData("    public static readonly StoreData Instance = new();", true)]
    [InlineData("    private static GameManager? _instance;", true)]
    [InlineData("    public static GameManager Instance { get; } = new();", true)]
    [InlineData("    private static UserData User => UserData.Instance;", false)]
    [InlineData("        GameContext.Provide<IStageState>(static _ => Instance);", false)]
    [InlineData("    // a static Instance = new() would carry state across runs", false)]
    public void The_rule_reads_the_declarations_of_a_line(string line, bool own)
    {
        Assert.Equal(own, IsOwnSingleton(line));
    }
}
