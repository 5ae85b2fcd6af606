/*
 * Checks that a counting text, given a start value and then a new one, ends on exactly the new
 * integer with its prefix kept.
 */
using Skarvo.Engine.Core;
using Skarvo.Engine.UI;
using Skarvo.Game.UI.Style;

namespace Skarvo.Game.Tests.UI.Style;

public sealed class CountUpTextTests : IDisposable
{
    private readonly HeadlessHost _host = new(seed: 3);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// 16,777,217 is the first whole number a float cannot hold; a count ending on a float would
    /// stop at 16,777,216.
    /// </summary>
    [Theory]
    [InlineData(0, 456_789)]
    [InlineData(456_789, 456_869)]
    [InlineData(500, 120)]
    [InlineData(16_777_216, 16_777_217)]
    [InlineData(100_000_000, 100_000_003)]
    [InlineData(2_000_000_000, int.MaxValue)]
    public void A_count_ends_on_the_exact_new_value(int from, int to)
    {
        var go = new GameObject("Counter");
        var text = go.AddComponent<Text>();
        var counter = go.AddComponent<CountUpText>();
        counter.Prefix = "x";
        counter.SetValue(from);
        _host.Step();

        counter.SetValue(to);
        _host.RunFor(CountUpText.Seconds + 0.2);

        Assert.Equal("x" + to.ToString(System.Globalization.CultureInfo.InvariantCulture), text.Value);
        Assert.Equal(to, counter.Shown);
    }
}
