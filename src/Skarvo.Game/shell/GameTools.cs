using System.Numerics;
using Skarvo.Engine.Core;

namespace Skarvo.Game.Shell;

/// <summary>Stateless helpers used across the game.</summary>
public static partial class GameTools
{
    private static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    // ---------------------------------------------------------------- tool time stamps
    // Seconds between 1970-01-01 00:00:00 and the device's local wall-clock time, both taken as plain calendar
    // values, so a stamp differs from Unix time by the zone offset. Only ever compared with one another.

    /// <summary>Now, in whole seconds, rounded to the nearest second (halves to even).</summary>
    public static long GetTimeStampBySecond() => StampSeconds(Clock.LocalNow);

    /// <summary>Now, in whole milliseconds, rounded the same way.</summary>
    public static long GetTimeStampByMillisecond() =>
        (long)Math.Round(PlainDifference(Clock.LocalNow).TotalMilliseconds, MidpointRounding.ToEven);

    /// <summary>Stamp of today's local midnight.</summary>
    public static long GetTodayZeroTime() => StampSeconds(Clock.LocalNow.Date);

    /// <summary>Stamp of the next local midnight.</summary>
    public static long GetTodayEndTime() => GetTodayZeroTime() + 86400;

    /// <summary>True when the stamp lies before today's midnight.</summary>
    public static bool CheckIsNextDay(long timeStamp) => timeStamp < GetTodayZeroTime();

    internal static long StampSeconds(DateTime local) =>
        (long)Math.Round(PlainDifference(local).TotalSeconds, MidpointRounding.ToEven);

    private static TimeSpan PlainDifference(DateTime local) =>
        DateTime.SpecifyKind(local, DateTimeKind.Unspecified) - Epoch;

    // ---------------------------------------------------------------- lists

    /// <summary>The elements of <paramref name="totalList"/> that <paramref name="targetList"/> does not contain,
    /// in order and with duplicates. Neither input changes.</summary>
    public static List<T> GetSubList<T>(List<T> targetList, List<T> totalList)
    {
        var result = new List<T>();
        foreach (var item in totalList)
            if (!targetList.Contains(item)) result.Add(item);
        return result;
    }

    /// <summary>Shuffles in place: each position i is swapped with a position drawn from 0 to count − 2.</summary>
    public static void ListRandom<T>(List<T> list)
    {
        var rng = EngineRandom.CreateGenerator();
        for (int i = 0; i < list.Count; i++)
        {
            int j = list.Count - 1 <= 0 ? 0 : rng.Next(0, list.Count - 1);
            if (j != i) (list[i], list[j]) = (list[j], list[i]);
        }
    }

    // ---------------------------------------------------------------- scene

    /// <summary>Destroys every direct child, last to first; they disappear at the end of the frame.</summary>
    public static void DestroyAllChildren(GameObject obj)
    {
        var children = new List<Transform>(obj.Transform.Children);
        for (int i = children.Count - 1; i >= 0; i--) EngineObject.Destroy(children[i].GameObject);
    }

    // ---------------------------------------------------------------- geometry

    /// <summary>Rotates a point about an axis through the origin by an angle in degrees.</summary>
    public static Vector3 Rotate(Vector3 source, Vector3 axis, float angle)
    {
        if (axis.LengthSquared() == 0) return source;
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle * MathUtil.Deg2Rad);
        return Vector3.Transform(source, q);
    }

    /// <summary>Clamps the rotation about y of a quaternion to [min, max] degrees.</summary>
    public static Quaternion ClampY(Quaternion q, float min, float max)
    {
        q.X /= q.W;
        q.Y /= q.W;
        q.Z /= q.W;
        q.W = 1.0f;
        float angleY = 114.59156f * MathF.Atan(q.Y);
        angleY = Math.Clamp(angleY, min, max);
        q.Y = MathF.Tan(0.008726646f * angleY);
        return q;
    }
}
