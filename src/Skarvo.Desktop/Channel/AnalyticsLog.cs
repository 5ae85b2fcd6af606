using System.Text;
using System.Text.Json;
using Skarvo.Engine.Core;
using Skarvo.Engine.IO;
using Skarvo.Game.Platform;

namespace Skarvo.Desktop.Channel;

/// <summary>
/// The testers' analytics log (--analytics-log): every analytics event the game reports is appended as one JSON
/// line {"time", "event", "fields"} to <see cref="FileName"/> in the data folder. Nothing is sent anywhere. A log
/// that cannot be written is reported once and the game goes on.
/// </summary>
internal sealed class AnalyticsLog(string path) : IAnalyticsSink
{
    public const string FileName = "analytics.jsonl";

    private bool _failed;

    public string Path { get; } = path;

    public void Record(string eventName, IReadOnlyList<KeyValuePair<string, object?>> fields)
    {
        if (_failed) return;
        try
        {
            FileStore.AppendText(Path, Line(Clock.LocalNow, eventName, fields) + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _failed = true;
            Log.Warn($"The analytics log {Path} cannot be written ({e.Message.TrimEnd('.')}); no more events are logged.");
        }
    }

    public static string Line(DateTime time, string eventName, IReadOnlyList<KeyValuePair<string, object?>> fields)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteString("time", time.ToString("yyyy-MM-dd'T'HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture));
            w.WriteString("event", eventName);
            w.WriteStartObject("fields");
            foreach (var (key, value) in fields)
            {
                switch (value)
                {
                    case null: w.WriteNull(key); break;
                    case int i: w.WriteNumber(key, i); break;
                    case long l: w.WriteNumber(key, l); break;
                    case bool b: w.WriteBoolean(key, b); break;
                    default: w.WriteString(key, Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture)); break;
                }
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
