namespace Skarvo.Engine.Core;

/// <summary>
/// The wall clock as game code sees it: the current instant and the device's time zone. Tests and replays fix both
/// with <see cref="UseFixedTime"/> (or replace <see cref="LocalNowSource"/>), so that code reading local time gives
/// the same answer on every machine, whatever zone the machine itself is in.
/// </summary>
public static class Clock
{
    /// <summary>Source of the current local wall-clock time.</summary>
    public static Func<DateTime> LocalNowSource { get; set; } = SystemLocalNow;

    /// <summary>The device's time zone, in which <see cref="LocalNow"/> is given.</summary>
    public static TimeZoneInfo LocalZone { get; set; } = TimeZoneInfo.Local;

    /// <summary>How long the system clock goes on with the device's zone before it reads the zone again.</summary>
    public static TimeSpan ZoneCheckInterval { get; internal set; } = TimeSpan.FromSeconds(5);

    /// <summary>
    /// Reads the device's time zone afresh. The runtime keeps the zone it read first for the rest of the process,
    /// so without forgetting it a zone changed while the game runs (a journey with the zone set automatically, the
    /// player's own setting) would only show in local time after a restart.
    /// </summary>
    internal static Func<TimeZoneInfo> ReadDeviceZone { get; set; } = static () =>
    {
        TimeZoneInfo.ClearCachedData();
        return TimeZoneInfo.Local;
    };

    private static long s_zoneReadAt;
    private static bool s_zoneRead;

    /// <summary>The system's local time, in the device's zone as it is now (read again every
    /// <see cref="ZoneCheckInterval"/>).</summary>
    private static DateTime SystemLocalNow()
    {
        long now = Timestamp;
        if (!s_zoneRead || Since(s_zoneReadAt) >= ZoneCheckInterval)
        {
            LocalZone = ReadDeviceZone();
            s_zoneReadAt = now;
            s_zoneRead = true;
        }
        return DateTime.SpecifyKind(TimeZoneInfo.ConvertTimeFromUtc(DateTime.UtcNow, LocalZone), DateTimeKind.Unspecified);
    }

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
        LocalNowSource = SystemLocalNow;
        s_zoneRead = false;
        LocalZone = TimeZoneInfo.Local;
    }
}
