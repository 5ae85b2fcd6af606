namespace Skarvo.Engine.Core;

/// <summary>The wall clock as game code sees it. Tests and replays replace <see cref="LocalNowSource"/>.</summary>
public static class Clock
{
    /// <summary>Source of the current local wall-clock time.</summary>
    public static Func<DateTime> LocalNowSource { get; set; } = static () => DateTime.Now;

    /// <summary>Current local date and time (a plain calendar value in the device's time zone).</summary>
    public static DateTime LocalNow => LocalNowSource();

    public static DateTime UtcNow => LocalNow.Kind == DateTimeKind.Local ? LocalNow.ToUniversalTime() : DateTime.UtcNow;

    public static void UseSystemClock() => LocalNowSource = static () => DateTime.Now;
}
