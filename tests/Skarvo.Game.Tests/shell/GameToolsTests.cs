/*
 * Checks the shell's helpers: time stamps and day boundaries, list filtering and shuffling,
 * destroying children, rotations and the gate colours. The time tests set the static Clock to a
 * known instant and zone, then compare the helpers' results with Stamp, which counts wall time
 * from 1970 on its own. Tests that destroy objects open a host of their own and step it, since the
 * destruction only takes effect there.
 */
using System.Numerics;
using Skarvo.Engine.Core;
using Skarvo.Game.Shell;
using Skarvo.TestKit;

namespace Skarvo.Game.Tests.Shell;

// Stamps are read in UTC+8, the players' zone, whatever zone the test machine is in: a stamp wrongly taken from UTC
// time would be eight hours off here, while on a machine in UTC it could not be told apart.
public class GameToolsTests : IDisposable
{
    /// <summary>
    /// Clock is static, so a fixed time left in place would carry over into the tests that run
    /// next.
    /// </summary>
    public void Dispose() => Clock.UseSystemClock();

    /// <summary>The clock shows this wall time in UTC+8.</summary>
    private static void At(DateTime local) =>
        Clock.UseFixedTime(TimeZoneInfo.ConvertTimeToUtc(DateTime.SpecifyKind(local, DateTimeKind.Unspecified), TestZones.UtcPlus8), TestZones.UtcPlus8);

    /// <summary>
    /// Counts the seconds from 1970-01-01 00:00:00 to the given wall time with no zone conversion:
    /// 1970-01-02 00:00:00 gives 86400.
    /// </summary>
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
        // A tick is 100 nanoseconds, so 10,000,000 ticks make a second and 15,000,000 stand for
        // 1.5 seconds, which rounds to 2.
        At(noon.AddTicks(ticks));
        Assert.Equal(Stamp(2026, 12, 23, 12, 0, 0) + expectedExtra, GameTools.GetTimeStampBySecond());
    }

    [Fact]
    public void AStampJustBeforeMidnightAlreadyEqualsTheNextMidnight()
    {
        At(new DateTime(2026, 12, 23, 23, 59, 59, 700));
        long stamp = GameTools.GetTimeStampBySecond();
        // The 0.7 second rounds up, so the stamp leaves the day it was taken on, while the zero
        // time below still belongs to the 23rd.
        Assert.Equal(Stamp(2026, 12, 24, 0, 0, 0), stamp);
        Assert.Equal(Stamp(2026, 12, 23, 0, 0, 0), GameTools.GetTodayZeroTime());
        Assert.Equal(stamp, GameTools.GetTodayEndTime());
        // Evaluated on the next day, yesterday's stamps lie before today's midnight.
        At(new DateTime(2026, 12, 24, 0, 0, 1));
        // A stamp counts as an earlier day only when it lies below today's midnight. The rounded
        // stamp equals that midnight, so the next check returns false for it.
        Assert.True(GameTools.CheckIsNextDay(Stamp(2026, 12, 23, 23, 0, 0)));
        Assert.False(GameTools.CheckIsNextDay(stamp));
    }

    [Fact]
    public void StampsUseLocalWallClockNotUtc()
    {
        // The same instant seen in two zones gives stamps that differ by the zone difference, and each is the
        // zone's wall time counted from 1970-01-01 00:00:00.
        var utc = new DateTime(2026, 6, 1, 10, 0, 0, DateTimeKind.Utc);
        // 10:00 UTC reads 18:00 in this zone and 05:00 in the one set below, which is 13 hours or
        // 46,800 seconds apart.
        Clock.UseFixedTime(utc, TestZones.UtcPlus8);
        long east = GameTools.GetTimeStampBySecond();
        Assert.Equal(Stamp(2026, 6, 1, 18, 0, 0), east);
        Assert.Equal(Stamp(2026, 6, 1, 0, 0, 0), GameTools.GetTodayZeroTime());
        Assert.Equal(utc, Clock.UtcNow);
        Clock.UseFixedTime(utc, TestZones.UtcMinus5);
        long west = GameTools.GetTimeStampBySecond();
        Assert.Equal(Stamp(2026, 6, 1, 5, 0, 0), west);
        Assert.Equal(13 * 3600, east - west);
        // Wall time 1.25 seconds after the start of 1970 must give 1250, so the millisecond stamp
        // keeps the fraction that the second stamp rounds away.
        At(new DateTime(1970, 1, 1, 0, 0, 1, 250));
        Assert.Equal(1250, GameTools.GetTimeStampByMillisecond());
    }

    [Fact]
    public void AZoneChangedWhileTheGameRunsShiftsTheNextStampsByTheDifference()
    {
        // The system clock, with the device's zone read through a stand-in that the test can change.
        var zone = TestZones.UtcPlus8;
        // Both settings are static. They are saved before being replaced so that the finally block
        // can put them back even when an assertion fails.
        var readBefore = Clock.ReadDeviceZone;
        var intervalBefore = Clock.ZoneCheckInterval;
        Clock.ReadDeviceZone = () => zone;
        // With no wait between zone checks, the stamp taken right after the change already uses
        // the new zone.
        Clock.ZoneCheckInterval = TimeSpan.Zero;
        try
        {
            Clock.UseSystemClock();
            long east = GameTools.GetTimeStampBySecond();
            Assert.Equal(TestZones.UtcPlus8, Clock.LocalZone);

            zone = TestZones.UtcMinus5;
            long west = GameTools.GetTimeStampBySecond();

            Assert.Equal(TestZones.UtcMinus5, Clock.LocalZone);
            // West is read later than east, so time passing can only shrink the difference; hence
            // the two seconds of slack lie on the lower side alone.
            Assert.InRange(east - west, 13 * 3600 - 2, 13 * 3600);
            var utcNow = DateTime.UtcNow;
            // Adding five hours to the UTC-5 stamp brings it back to UTC, where it must match the
            // real time within two seconds of rounding and delay.
            Assert.InRange(west - Stamp(utcNow.Year, utcNow.Month, utcNow.Day, utcNow.Hour, utcNow.Minute, utcNow.Second) + 5 * 3600, -2, 2);
        }
        finally
        {
            Clock.ReadDeviceZone = readBefore;
            Clock.ZoneCheckInterval = intervalBefore;
            // Comes after the two restores, so that the clock starts again with the real zone
            // reader and interval.
            Clock.UseSystemClock();
        }
    }

    [Fact]
    public void SubListKeepsOrderAndDuplicatesOfTheTotal()
    {
        var total = new List<int> { 1, 2, 3, 2, 4 };
        // The first list names the values to leave out and the second is the source: leaving out 2
        // drops both of its occurrences.
        Assert.Equal(new[] { 1, 3, 4 }, GameTools.GetSubList(new List<int> { 2 }, total));
        var copy = GameTools.GetSubList(new List<int>(), total);
        Assert.Equal(total, copy);
        // Even with nothing to leave out the result is a new list, so a caller can change it
        // without touching the source.
        Assert.NotSame(total, copy);
        // The 5 does not occur in the source, and an unmatched value does no harm.
        Assert.Empty(GameTools.GetSubList(new List<int> { 1, 2, 3, 4, 5 }, total));
        Assert.Equal(new[] { 1, 2, 3, 2, 4 }, total);
    }

    [Fact]
    public void ListRandomKeepsTheElementsAndLeavesOneElementAlone()
    {
        // A fixed seed makes the shuffle repeatable, which the last assertion needs: a random seed
        // could in principle leave the order unchanged.
        EngineRandom.SetSeed(3);
        var one = new List<string> { "only" };
        GameTools.ListRandom(one);
        Assert.Equal(new[] { "only" }, one);
        var many = Enumerable.Range(0, 20).ToList();
        GameTools.ListRandom(many);
        // Sorting the shuffled list must give 0 to 19 again, which shows that no element was lost
        // or doubled.
        Assert.Equal(Enumerable.Range(0, 20), many.Order());
        Assert.NotEqual(Enumerable.Range(0, 20), many);
    }

    [Fact]
    public void ListRandomAlwaysSwapsATwoElementList()
    {
        // Each position is swapped with one drawn from 0 to count − 2: for two elements that is always 0, so the
        // pair comes out reversed whatever the seed.
        for (int seed = 0; seed < 40; seed++)
        {
            EngineRandom.SetSeed(seed);
            var pair = new List<string> { "a", "b" };
            // Position 0 swaps with itself, then position 1 swaps with position 0, so a, b becomes
            // b, a.
            GameTools.ListRandom(pair);
            Assert.Equal(new[] { "b", "a" }, pair);
        }
    }

    /// <summary>
    /// Writes its object's name to a shared list on destruction, so the list shows the order in
    /// which the children went.
    /// </summary>
    private sealed class DestroyOrder : Behaviour
    {
        /// <summary>
        /// Null until the test assigns it after adding the component, which is why OnDestroy checks
        /// for null.
        /// </summary>
        public List<string>? log;
        protected internal override void OnDestroy() => log?.Add(GameObject.Name);
    }

    [Fact]
    public void DestroyAllChildrenDestroysLastToFirst()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("p");
        var log = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            var kid = new GameObject("k" + i);
            kid.Transform.SetParent(parent.Transform);
            kid.AddComponent<DestroyOrder>().log = log;
        }
        GameTools.DestroyAllChildren(parent);
        // The children are only marked until a frame ends; without this step the log would still
        // be empty.
        host.Step();
        Assert.Equal(new[] { "k2", "k1", "k0" }, log);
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
        // Code that runs later in the same frame still finds all three children under the parent.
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
        // A quarter turn about +Z takes +X to +Y. The comparison allows a small distance because
        // the sine and cosine are floats.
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
        // For a turn about Y alone, Y is sin(a/2) and W is cos(a/2), so twice their arctangent
        // gives the angle back with its sign.
        float got = 2 * MathF.Atan2(c.Y, c.W) * MathUtil.Rad2Deg;
        Assert.Equal(expected, got, 2);
    }

    [Fact]
    public void GateColoursExistForMultipliersTwoToFiveOnly()
    {
        // The keys are sorted first because a dictionary promises no order.
        Assert.Equal(new[] { 2, 3, 4, 5 }, GameGlobal.rateColorDict.Keys.Order());
        Assert.Equal(new Color(0.1921569f, 1.0f, 1.0f, 1.0f), GameGlobal.rateColorDict[4]);
        Assert.False(GameGlobal.rateColorDict.ContainsKey(1));
        Assert.False(GameGlobal.rateColorDict.ContainsKey(6));
    }
}
