using System.Text;
using System.Text.Json;

namespace Skarvo.Desktop.Window;

/// <summary>
/// How the player left the window: in full screen or not, and the windowed size (the size full screen goes back
/// to). Kept in "window.json" in the data folder as <c>{"fullscreen": false, "width": 540, "height": 960}</c>.
/// </summary>
internal readonly record struct WindowState(bool Fullscreen, int Width, int Height)
{
    /// <summary>
    /// Reads the file's text. Null, with <paramref name="problem"/> saying why, for anything but a JSON object with
    /// "width" and "height" as whole numbers within the command line's window sides and "fullscreen", when
    /// present, true or false. Other keys are ignored.
    /// </summary>
    public static WindowState? Parse(string text, out string? problem)
    {
        problem = null;
        text = text.TrimStart('\uFEFF');
        if (string.IsNullOrWhiteSpace(text))
        {
            problem = "it is empty";
            return null;
        }
        try
        {
            using var document = JsonDocument.Parse(text);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = "it is not a JSON object";
                return null;
            }
            bool fullscreen = false;
            if (root.TryGetProperty("fullscreen", out var full))
            {
                if (full.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                {
                    problem = "\"fullscreen\" is not true or false";
                    return null;
                }
                fullscreen = full.GetBoolean();
            }
            if (Side(root, "width", out problem) is not { } width || Side(root, "height", out problem) is not { } height)
                return null;
            return new WindowState(fullscreen, width, height);
        }
        catch (JsonException e)
        {
            problem = $"it is not JSON ({e.Message.TrimEnd('.')})";
            return null;
        }
    }

    private static int? Side(JsonElement root, string key, out string? problem)
    {
        problem = null;
        if (!root.TryGetProperty(key, out var value))
            problem = $"\"{key}\" is missing";
        else if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out int side))
            problem = $"\"{key}\" is not a whole number";
        else if (side is < CommandLine.MinWindowSide or > CommandLine.MaxWindowSide)
            problem = $"\"{key}\" is {side}, outside {CommandLine.MinWindowSide}..{CommandLine.MaxWindowSide}";
        else
            return side;
        return null;
    }

    /// <summary>The file's text for this state (UTF-8, one line).</summary>
    public byte[] ToJson()
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteBoolean("fullscreen", Fullscreen);
            json.WriteNumber("width", Width);
            json.WriteNumber("height", Height);
            json.WriteEndObject();
        }
        buffer.Write(Encoding.UTF8.GetBytes("\n"));
        return buffer.ToArray();
    }

    public override string ToString() => Fullscreen ? $"full screen (windowed {Width}x{Height})" : $"{Width}x{Height}";
}
