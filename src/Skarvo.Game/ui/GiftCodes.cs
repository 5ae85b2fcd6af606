using System.Globalization;

namespace Skarvo.Game.UI;

/// <summary>
/// How a gift's "expireTime" is read: one fixed set of forms, the same on every device whatever its language, all
/// in the device's local wall-clock time. A date alone means the first second of that day.
/// </summary>
public static class GiftCodes
{
    /// <summary>The accepted forms, for example "2027-01-31 23:59:59".</summary>
    public static readonly string[] ExpireTimeForms =
    [
        "yyyy-MM-dd HH:mm:ss", "yyyy-MM-dd'T'HH:mm:ss", "yyyy-MM-dd HH:mm", "yyyy-MM-dd'T'HH:mm", "yyyy-MM-dd",
        "yyyy/MM/dd HH:mm:ss", "yyyy/MM/dd HH:mm", "yyyy/MM/dd",
        "yyyy-M-d H:mm:ss", "yyyy/M/d H:mm:ss", "yyyy-M-d", "yyyy/M/d",
    ];

    /// <summary>Reads an expiry time; false for any other text.</summary>
    public static bool TryParseExpireTime(string? text, out DateTime expires) =>
        DateTime.TryParseExact(text?.Trim(), ExpireTimeForms, CultureInfo.InvariantCulture, DateTimeStyles.None, out expires);
}
