namespace Skarvo.TestKit;

/// <summary>Fixed time zones for tests that read local time: a test run in UTC cannot tell local from UTC time, one run
/// in these zones can, on any machine.</summary>
public static class TestZones
{
    /// <summary>China Standard Time, the players' zone: UTC+8 all year, no summer time.</summary>
    public static readonly TimeZoneInfo UtcPlus8 = TimeZoneInfo.CreateCustomTimeZone("UTC+08", TimeSpan.FromHours(8), "UTC+08", "UTC+08");

    /// <summary>A zone west of UTC, for comparing stamps across zones.</summary>
    public static readonly TimeZoneInfo UtcMinus5 = TimeZoneInfo.CreateCustomTimeZone("UTC-05", TimeSpan.FromHours(-5), "UTC-05", "UTC-05");
}
