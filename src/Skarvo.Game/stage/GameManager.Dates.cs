using System.Globalization;
using Skarvo.Engine.Core;

namespace Skarvo.Game.Stage;

public partial class GameManager
{
    /// <summary>The calendar value the game's own date stamps count from.</summary>
    private static readonly DateTime StampOrigin = new(1970, 1, 1, 8, 0, 0, DateTimeKind.Unspecified);

    /// <summary>Now as a game date stamp: whole seconds from 1970-01-01 08:00:00 local wall-clock time.</summary>
    public static int GetCurTimestamp() => GetTimeStampByDate(Clock.LocalNow);

    /// <summary>
    /// A local date and time as a game date stamp, rounded to the nearest second (halves to the even one). A clock
    /// set outside the stamps' range (before 1901 or after 2038) gives the nearest stamp there is instead of failing.
    /// </summary>
    public static int GetTimeStampByDate(DateTime dt)
    {
        double seconds = (DateTime.SpecifyKind(dt, DateTimeKind.Unspecified) - StampOrigin).TotalSeconds;
        seconds = Math.Round(seconds, MidpointRounding.ToEven);
        return seconds >= int.MaxValue ? int.MaxValue : seconds <= int.MinValue ? int.MinValue : (int)seconds;
    }

    /// <summary>A game date stamp as a date and time: 1970-01-01 00:00:00 universal time in local time, plus the stamp.</summary>
    public static DateTime GetDateTime(int stamp) => Clock.ToLocal(DateTime.UnixEpoch).AddSeconds(stamp);

    /// <summary>Today in the device's short date format (compared for equality and stored, never parsed).</summary>
    public static string GetCurShortDate() => ShortDate(GetDateTime(GetCurTimestamp()));

    /// <summary>The day of a game date stamp in the device's short date format.</summary>
    public static string GetCurShortDateByTimestamp(int stamp) => ShortDate(GetDateTime(stamp));

    private static string ShortDate(DateTime dt) => dt.ToString("d", CultureInfo.CurrentCulture);
}
