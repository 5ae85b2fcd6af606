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

    // A font whose characters are half as wide as its size, rounded up at each size as glyph advances are.
    private static float MeasureAt(float size, string s) => s.Length * MathF.Ceiling(size / 2);

    [Theory]
    [InlineData("x120", 36, 160, 36)]               // fits: its own size
    [InlineData("x2000000000", 36, 160, 28)]         // 198 wide at 36; the estimate 29 is still 165, 28 is 154
    [InlineData("2147483647", 34, 140, 28)]          // 140 at 28: exactly the box
    [InlineData("x2000000000", 36, 40, 18)]          // never below half the size, even if it then runs over
    [InlineData("12\n1234567890", 20, 60, 12)]       // the widest line decides
    [InlineData("", 36, 10, 36)]
    public void AFitTakesTheLargestWholeSizeAtWhichTheTextFits(string text, float size, float width, float expected)
    {
        Assert.Equal(expected, TextLayout.FitFontSize(text, size, width, MeasureAt));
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
