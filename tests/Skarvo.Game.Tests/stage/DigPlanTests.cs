/*
 * Pins down the JSON text of a dig plan and the finger movement it describes. Parse turns the text
 * into drags sorted by time, ToText writes them back, and PointAt places the finger along one
 * drag. Text that breaks the format or a size limit ends in a FormatException whose one-line
 * message names the reason.
 */
using System.Numerics;
using Skarvo.Game.Stage;

namespace Skarvo.Game.Tests.Stage;

public sealed class DigPlanTests
{
    [Fact]
    public void APlanReadsBackItsOwnTextAndKeepsItsDragsInTimeOrder()
    {
        var plan = DigPlan.Parse("""[ {"at": 2, "points": [[0, 0], [3, 4]]}, {"at": 0.5, "speed": 5, "points": [[1, -2]]} ]""");
        Assert.Equal([0.5f, 2f], plan.Drags.Select(d => d.At));
        // After sorting, index 1 is the drag at 2 seconds, the one written without a speed.
        Assert.Equal(DigPlan.DefaultSpeed, plan.Drags[1].Speed);
        var again = DigPlan.Parse(plan.ToText());
        // Points are joined into text because two separate lists inside a tuple would be compared
        // by reference and differ.
        Assert.Equal(plan.Drags.Select(d => (d.At, d.Speed, string.Join(";", d.Points))), again.Drags.Select(d => (d.At, d.Speed, string.Join(";", d.Points))));
    }

    [Fact]
    public void AFingerMovesAlongTheDragAtItsSpeed()
    {
        var drag = DigPlan.Parse("""[ {"at": 1, "speed": 10, "points": [[0, 0], [0, 10], [10, 10]]} ]""").Drags[0];
        // The path is 20 long, so at speed 10 it takes 2 seconds from its start at 1. PointAt
        // counts from the drag's own start: 1.5 seconds is 15 units, 5 into the second leg, and a
        // time past the end stays on the last point.
        Assert.Equal(3f, drag.End);
        Assert.Equal(new Vector2(0, 5), drag.PointAt(0.5f));
        Assert.Equal(new Vector2(5, 10), drag.PointAt(1.5f));
        Assert.Equal(new Vector2(10, 10), drag.PointAt(9f));
    }

    /// <summary>
    /// The 1e39 case is valid JSON but too large for a float, and it is refused like any other
    /// malformed point.
    /// </summary>
    [Theory]
    [InlineData("", "not a drag list")]
    [InlineData("{\"at\": 1}", "JSON array")]
    [InlineData("[1]", "drag 0: not an object")]
    [InlineData("[{\"points\": [[0,0]]}]", "drag 0: \"at\" is missing")]
    [InlineData("[{\"at\": -1, \"points\": [[0,0]]}]", "\"at\" is negative")]
    [InlineData("[{\"at\": \"soon\", \"points\": [[0,0]]}]", "\"at\" is not a number")]
    [InlineData("[{\"at\": 0, \"speed\": 0, \"points\": [[0,0]]}]", "\"speed\" must be above 0")]
    [InlineData("[{\"at\": 0, \"points\": []}]", "\"points\" must be a non-empty list")]
    [InlineData("[{\"at\": 0, \"points\": [[0]]}]", "every point is [x, y]")]
    [InlineData("[{\"at\": 0, \"points\": [[0, \"y\"]]}]", "every point is [x, y]")]
    [InlineData("[{\"at\": 0, \"points\": [[0, 1e39]]}]", "every point is [x, y]")]
    public void ABadDragListIsRefusedWithItsReason(string text, string reason)
    {
        var e = Assert.Throws<FormatException>(() => DigPlan.Parse(text));
        Assert.Contains(reason, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Theory]
    [InlineData(DigPlan.MaxDrags, 1, null)]
    [InlineData(DigPlan.MaxDrags + 1, 1, "more than 1000 drags")]
    [InlineData(2, DigPlan.MaxPoints / 2, null)]
    [InlineData(2, DigPlan.MaxPoints / 2 + 1, "more than 10000 points")]
    public void APlanIsHeldToItsLimitsOfDragsAndPoints(int drags, int pointsEach, string? refused)
    {
        // Both limits are inclusive, and points are counted over the whole plan: two drags of 5000
        // pass, two of 5001 do not.
        var points = string.Join(",", Enumerable.Repeat("[0,0]", pointsEach));
        var text = "[" + string.Join(",", Enumerable.Repeat($"{{\"at\": 0, \"points\": [{points}]}}", drags)) + "]";
        if (refused is null)
        {
            Assert.Equal(drags, DigPlan.Parse(text).Drags.Count);
            return;
        }
        var e = Assert.Throws<FormatException>(() => DigPlan.Parse(text));
        Assert.Contains(refused, e.Message);
    }
}
