namespace Skarvo.Engine.Core;

/// <summary>The wall clock as game code sees it. Tests and replays replace <see cref="LocalNowSource"/>.</summary>
public static class Clock
{
    /// <summary>Source of the current local wall-clock time.</summary>
    public static Func<DateTime> LocalNowSource { get; set; } = static () => DateTime.Now;

    /// <summary>Current local date and time (a plain calendar value in the device's time zone).</summary>
    public static DateTime LocalNow => LocalNowSource();

    public static DateTime UtcNow => LocalNow.Kind == DateTimeKind.Local ? LocalNow.ToUniversalTime() : DateTime.UtcNow;

    /// <summary>The device's time zone, used to turn a universal time into local wall-clock time. Tests replace it.</summary>
    public static TimeZoneInfo LocalZone { get; set; } = TimeZoneInfo.Local;

    /// <summary>The local wall-clock time of a universal time, in <see cref="LocalZone"/>.</summary>
    public static DateTime ToLocal(DateTime utc) =>
        DateTime.SpecifyKind(TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(utc, DateTimeKind.Utc), LocalZone), DateTimeKind.Unspecified);

    public static void UseSystemClock()
    {
        LocalNowSource = static () => DateTime.Now;
        LocalZone = TimeZoneInfo.Local;
    }
}
