namespace Skarvo.Engine.Core;

/// <summary>
/// The wall clock as game code sees it: the current instant and the device's time zone. Tests and replays fix both
/// with <see cref="UseFixedTime"/> (or replace <see cref="LocalNowSource"/>), so that code reading local time gives
/// the same answer on every machine, whatever zone the machine itself is in.
/// </summary>
public static class Clock
{
    /// <summary>Source of the current local wall-clock time.</summary>
    public static Func<DateTime> LocalNowSource { get; set; } = static () => DateTime.Now;

    /// <summary>The device's time zone, in which <see cref="LocalNow"/> is given.</summary>
    public static TimeZoneInfo LocalZone { get; set; } = TimeZoneInfo.Local;

    /// <summary>Current local date and time (a plain calendar value in <see cref="LocalZone"/>).</summary>
    public static DateTime LocalNow => LocalNowSource();

    /// <summary>The current instant in UTC, from <see cref="LocalNow"/> and <see cref="LocalZone"/>.</summary>
    public static DateTime UtcNow
    {
        get
        {
            var local = LocalNow;
            return local.Kind switch
            {
                DateTimeKind.Utc => local,
                DateTimeKind.Local => local.ToUniversalTime(),
                _ => LocalZone.IsInvalidTime(local)
                    ? DateTime.SpecifyKind(local - LocalZone.BaseUtcOffset, DateTimeKind.Utc)
                    : TimeZoneInfo.ConvertTimeToUtc(local, LocalZone),
            };
        }
    }

    /// <summary>The local wall-clock time of a universal time, in <see cref="LocalZone"/>.</summary>
    public static DateTime ToLocal(DateTime utc) =>
        DateTime.SpecifyKind(TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(utc, DateTimeKind.Utc), LocalZone), DateTimeKind.Unspecified);

    /// <summary>Stops the clock at an instant, seen from a time zone: <see cref="LocalNow"/> is that instant's wall
    /// time in the zone (a plain calendar value).</summary>
    public static void UseFixedTime(DateTime utcInstant, TimeZoneInfo zone)
    {
        var utc = utcInstant.Kind == DateTimeKind.Utc ? utcInstant : DateTime.SpecifyKind(utcInstant, DateTimeKind.Utc);
        var local = DateTime.SpecifyKind(TimeZoneInfo.ConvertTimeFromUtc(utc, zone), DateTimeKind.Unspecified);
        LocalZone = zone;
        LocalNowSource = () => local;
    }

    /// <summary>A reading of the monotonic wall clock, for measuring how long something took (not a time of day,
    /// and not stopped by <see cref="UseFixedTime"/>).</summary>
    public static long Timestamp => System.Diagnostics.Stopwatch.GetTimestamp();

    /// <summary>The wall time that has passed since <paramref name="timestamp"/> (a <see cref="Timestamp"/>).</summary>
    public static TimeSpan Since(long timestamp) => System.Diagnostics.Stopwatch.GetElapsedTime(timestamp);

    public static void UseSystemClock()
    {
        LocalNowSource = static () => DateTime.Now;
        LocalZone = TimeZoneInfo.Local;
    }
}
