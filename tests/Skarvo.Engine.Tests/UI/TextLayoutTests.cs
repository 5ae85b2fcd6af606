using Skarvo.Engine.UI;

namespace Skarvo.Engine.Tests.UI;

public class TextLayoutTests
{
    // Every character is 10 wide.
    private static float Measure(string s) => s.Length * 10;

    public static TheoryData<string, float, string[]> Cases() => new()
    {
        { "the quick brown fox", 100, ["the quick", "brown fox"] },
        { "获得限定皮肤试用1次", 40, ["获得限定", "皮肤试用", "1次"] },
        { "钻石不足，无法购买。", 50, ["钻石不足，", "无法购买。"] },           // commas never start a line
        { "supercalifragilistic", 80, ["supercal", "ifragili", "stic"] },      // a word wider than the line is cut
        { "version: 1.0\n关卡5", 500, ["version: 1.0", "关卡5"] },
        { "LV.12 升级", 60, ["LV.12", "升级"] },
        { "", 100, [""] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void LinesBreakBetweenWordsAndBetweenChineseCharacters(string text, float width, string[] expected)
    {
        Assert.Equal(expected, TextLayout.BreakLines(text, width, Measure));
    }

    [Fact]
    public void WithoutWrappingOnlyLineFeedsBreak()
    {
        Assert.Equal(new[] { "a very long line indeed", "b" }, TextLayout.BreakLines("a very long line indeed\r\nb", 30, Measure, wrap: false));
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(TextAnchor.LowerRight, 1f, 1f)]
    [InlineData(TextAnchor.UpperRight, 1f, 0f)]
    [InlineData(TextAnchor.LowerLeft, 0f, 1f)]
    public void AlignmentGivesTheShareOfFreeSpaceBeforeTheText(TextAnchor a, float x, float y)
    {
        Assert.Equal((x, y), TextLayout.AnchorFractions(a));
    }
}
