using System.Numerics;
using Skarvo.Engine.Core;
using Skarvo.Game.Shell;

namespace Skarvo.Game.Tests.Shell;

public class GameToolsTests : IDisposable
{
    public void Dispose() => Clock.UseSystemClock();

    private static void At(DateTime local) => Clock.LocalNowSource = () => local;

    private static long Stamp(int y, int mo, int d, int h, int mi, int s) =>
        (long)(new DateTime(y, mo, d, h, mi, s) - new DateTime(1970, 1, 1)).TotalSeconds;

    [Theory]
    [InlineData(4_000_000, 0)]   // 12:00:00.4 → 12:00:00
    [InlineData(5_000_000, 0)]   // 12:00:00.5 → halves go to the even neighbour (…00 is even)
    [InlineData(6_000_000, 1)]   // 12:00:00.6 → 12:00:01
    [InlineData(15_000_000, 2)]  // 12:00:01.5 → 12:00:02 (even)
    public void StampsRoundToTheNearestSecondHalvesToEven(long ticks, int expectedExtra)
    {
        var noon = new DateTime(2026, 12, 23, 12, 0, 0);
        At(noon.AddTicks(ticks));
        Assert.Equal(Stamp(2026, 12, 23, 12, 0, 0) + expectedExtra, GameTools.GetTimeStampBySecond());
    }

    [Fact]
    public void AStampJustBeforeMidnightAlreadyEqualsTheNextMidnight()
    {
        At(new DateTime(2026, 12, 23, 23, 59, 59, 700));
        long stamp = GameTools.GetTimeStampBySecond();
        Assert.Equal(Stamp(2026, 12, 24, 0, 0, 0), stamp);
        Assert.Equal(Stamp(2026, 12, 23, 0, 0, 0), GameTools.GetTodayZeroTime());
        Assert.Equal(stamp, GameTools.GetTodayEndTime());
        // Evaluated on the next day, yesterday's stamps lie before today's midnight.
        At(new DateTime(2026, 12, 24, 0, 0, 1));
        Assert.True(GameTools.CheckIsNextDay(Stamp(2026, 12, 23, 23, 0, 0)));
        Assert.False(GameTools.CheckIsNextDay(stamp));
    }

    [Fact]
    public void StampsUseLocalWallClockNotUtc()
    {
        // The same instant seen in two zones gives stamps that differ by the zone difference.
        var utc = new DateTime(2026, 6, 1, 10, 0, 0, DateTimeKind.Utc);
        At(utc.AddHours(8));
        long east = GameTools.GetTimeStampBySecond();
        At(utc.AddHours(-5));
        long west = GameTools.GetTimeStampBySecond();
        Assert.Equal(13 * 3600, east - west);
        At(new DateTime(1970, 1, 1, 0, 0, 1, 250));
        Assert.Equal(1250, GameTools.GetTimeStampByMillisecond());
    }

    [Fact]
    public void SubListKeepsOrderAndDuplicatesOfTheTotal()
    {
        var total = new List<int> { 1, 2, 3, 2, 4 };
        Assert.Equal(new[] { 1, 3, 4 }, GameTools.GetSubList(new List<int> { 2 }, total));
        var copy = GameTools.GetSubList(new List<int>(), total);
        Assert.Equal(total, copy);
        Assert.NotSame(total, copy);
        Assert.Empty(GameTools.GetSubList(new List<int> { 1, 2, 3, 4, 5 }, total));
        Assert.Equal(new[] { 1, 2, 3, 2, 4 }, total);
    }

    [Fact]
    public void ListRandomKeepsTheElementsAndLeavesOneElementAlone()
    {
        EngineRandom.SetSeed(3);
        var one = new List<string> { "only" };
        GameTools.ListRandom(one);
        Assert.Equal(new[] { "only" }, one);
        var many = Enumerable.Range(0, 20).ToList();
        GameTools.ListRandom(many);
        Assert.Equal(Enumerable.Range(0, 20), many.Order());
        Assert.NotEqual(Enumerable.Range(0, 20), many);
    }

    [Fact]
    public void DestroyAllChildrenIsDeferredToTheEndOfTheFrame()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("p");
        GameTools.DestroyAllChildren(parent); // no children: nothing happens
        var kids = Enumerable.Range(0, 3).Select(i => new GameObject("k" + i)).ToList();
        foreach (var k in kids) k.Transform.SetParent(parent.Transform);
        GameTools.DestroyAllChildren(parent);
        Assert.Equal(3, parent.Transform.ChildCount);
        host.Step();
        Assert.Equal(0, parent.Transform.ChildCount);
        Assert.All(kids, k => Assert.True(k.IsDestroyed));
        Assert.False(parent.IsDestroyed);
    }

    [Fact]
    public void RotateTurnsAPointAboutAnAxis()
    {
        var p = GameTools.Rotate(new Vector3(1, 0, 0), Vector3.UnitZ, 90);
        Assert.True(Vector3.Distance(new Vector3(0, 1, 0), p) < 1e-5f, p.ToString());
    }

    [Theory]
    [InlineData(80f, -30f, 30f, 30f)]
    [InlineData(-80f, -30f, 30f, -30f)]
    [InlineData(10f, -30f, 30f, 10f)]
    public void ClampYLimitsTheTurnAboutY(float angle, float min, float max, float expected)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * MathUtil.Deg2Rad);
        var c = Quaternion.Normalize(GameTools.ClampY(q, min, max));
        float got = 2 * MathF.Atan2(c.Y, c.W) * MathUtil.Rad2Deg;
        Assert.Equal(expected, got, 2);
    }

    [Fact]
    public void GateColoursExistForMultipliersTwoToFiveOnly()
    {
        Assert.Equal(new[] { 2, 3, 4, 5 }, GameGlobal.rateColorDict.Keys.Order());
        Assert.Equal(new Color(0.1921569f, 1.0f, 1.0f, 1.0f), GameGlobal.rateColorDict[4]);
        Assert.False(GameGlobal.rateColorDict.ContainsKey(1));
        Assert.False(GameGlobal.rateColorDict.ContainsKey(6));
    }
}
