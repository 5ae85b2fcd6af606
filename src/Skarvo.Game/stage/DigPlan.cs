using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Skarvo.Game.Stage;

/// <summary>
/// A dig as a list of timed drags in world coordinates: each drag starts at a game time (seconds after the stage's
/// soldiers are poured in), presses at its first point and moves the finger through the others at its speed (world
/// units per second). Text form, JSON:
/// <code>[ { "at": 0.5, "speed": 12, "points": [[0, -6], [0, 4]] }, ... ]</code>
/// "speed" may be left out (<see cref="DefaultSpeed"/>). The drags of a plan are kept in the order of their start times.
/// </summary>
public sealed class DigPlan
{
    public const float DefaultSpeed = 12f;
    public const int MaxDrags = 1000;
    public const int MaxPoints = 10_000;

    /// <summary>One drag of the finger.</summary>
    public sealed record Drag(float At, float Speed, IReadOnlyList<Vector2> Points)
    {
        /// <summary>Length of the finger's path.</summary>
        public float Length
        {
            get
            {
                float sum = 0;
                for (int i = 1; i < Points.Count; i++) sum += Vector2.Distance(Points[i - 1], Points[i]);
                return sum;
            }
        }

        /// <summary>Game time at which the finger lifts.</summary>
        public float End => At + Length / Speed;

        /// <summary>The finger's position <paramref name="t"/> seconds after the press.</summary>
        public Vector2 PointAt(float t)
        {
            float along = MathF.Max(0, t) * Speed;
            for (int i = 1; i < Points.Count; i++)
            {
                float d = Vector2.Distance(Points[i - 1], Points[i]);
                if (along <= d) return d <= 0 ? Points[i] : Vector2.Lerp(Points[i - 1], Points[i], along / d);
                along -= d;
            }
            return Points[^1];
        }
    }

    public IReadOnlyList<Drag> Drags { get; }

    public DigPlan(IEnumerable<Drag> drags) => Drags = drags.OrderBy(d => d.At).ToList();

    public static DigPlan Empty { get; } = new([]);

    /// <summary>Reads the text form. Throws <see cref="FormatException"/> with a one-line reason when it does not fit.</summary>
    public static DigPlan Parse(string text)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip, MaxDepth = 8 });
        }
        catch (JsonException e)
        {
            throw new FormatException($"not a drag list: {e.Message}");
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Array) throw new FormatException("a drag list is a JSON array of drags");
            if (root.GetArrayLength() > MaxDrags) throw new FormatException($"more than {MaxDrags} drags");
            var drags = new List<Drag>();
            int index = 0, points = 0;
            foreach (var d in root.EnumerateArray())
            {
                string where = "drag " + index.ToString(CultureInfo.InvariantCulture);
                if (d.ValueKind != JsonValueKind.Object) throw new FormatException($"{where}: not an object");
                float at = Number(d, "at", where, required: true, 0f);
                if (at < 0) throw new FormatException($"{where}: \"at\" is negative");
                float speed = Number(d, "speed", where, required: false, DefaultSpeed);
                if (speed <= 0) throw new FormatException($"{where}: \"speed\" must be above 0");
                if (!d.TryGetProperty("points", out var ps) || ps.ValueKind != JsonValueKind.Array || ps.GetArrayLength() == 0)
                    throw new FormatException($"{where}: \"points\" must be a non-empty list of [x, y]");
                var list = new List<Vector2>();
                foreach (var p in ps.EnumerateArray())
                {
                    if (p.ValueKind != JsonValueKind.Array || p.GetArrayLength() != 2
                        || p[0].ValueKind != JsonValueKind.Number || p[1].ValueKind != JsonValueKind.Number
                        || !p[0].TryGetSingle(out float x) || !p[1].TryGetSingle(out float y)
                        || !float.IsFinite(x) || !float.IsFinite(y))
                        throw new FormatException($"{where}: every point is [x, y] with two finite numbers");
                    list.Add(new Vector2(x, y));
                    if (++points > MaxPoints) throw new FormatException($"more than {MaxPoints} points");
                }
                drags.Add(new Drag(at, speed, list));
                index++;
            }
            return new DigPlan(drags);
        }
    }

    private static float Number(JsonElement obj, string name, string where, bool required, float fallback)
    {
        if (!obj.TryGetProperty(name, out var v))
        {
            if (required) throw new FormatException($"{where}: \"{name}\" is missing");
            return fallback;
        }
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out float f) || !float.IsFinite(f))
            throw new FormatException($"{where}: \"{name}\" is not a number");
        return f;
    }

    /// <summary>The text form.</summary>
    public string ToText()
    {
        var sb = new System.Text.StringBuilder("[");
        for (int i = 0; i < Drags.Count; i++)
        {
            var d = Drags[i];
            if (i > 0) sb.Append(", ");
            sb.Append(CultureInfo.InvariantCulture, $"{{\"at\": {d.At:0.###}, \"speed\": {d.Speed:0.###}, \"points\": [");
            for (int j = 0; j < d.Points.Count; j++)
            {
                if (j > 0) sb.Append(", ");
                sb.Append(CultureInfo.InvariantCulture, $"[{d.Points[j].X:0.###}, {d.Points[j].Y:0.###}]");
            }
            sb.Append("]}");
        }
        return sb.Append(']').ToString();
    }
}
