using System.Numerics;
using Skarvo.Engine.Core;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Skarvo.Engine.Physics2D;

/// <summary>Conversions between the engine's vectors and the physics library's, and the 2D pose of a transform.</summary>
internal static class PhysicsMath2D
{
    public static AVec ToA(this Vector2 v) => new(v.X, v.Y);
    public static Vector2 ToN(this AVec v) => new(v.X, v.Y);

    /// <summary>Rotation about z, in radians, of a (possibly tilted) world rotation: the angle of its x axis in the x-y plane.</summary>
    public static float ZAngle(Quaternion q)
    {
        var x = Vector3.Transform(Vector3.UnitX, q);
        if (x.X * x.X + x.Y * x.Y < 1e-12f) return 0f;
        return MathF.Atan2(x.Y, x.X);
    }

    public static bool IsFinite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);

    /// <summary>True when the pose can be given to the physics library (no NaN or infinity in x, y or the rotation).</summary>
    public static bool IsFinite(Vector3 position, Quaternion rotation) =>
        float.IsFinite(position.X) && float.IsFinite(position.Y)
        && float.IsFinite(rotation.X) && float.IsFinite(rotation.Y) && float.IsFinite(rotation.Z) && float.IsFinite(rotation.W);

    public static void WarnBrokenPose(Transform t) =>
        Log.Warn($"\"{t.Path}\" was moved to a position or rotation that is not a number; its physics body stays where it was.");

    /// <summary>Puts an object whose pose is not a number at the origin, unturned, before it joins the physics world.</summary>
    public static void ResetBrokenPose(Transform t)
    {
        Log.Warn($"\"{t.Path}\" has a position or rotation that is not a number; it joins the physics world at the origin.");
        var p = t.Position;
        t.Position = new Vector3(0, 0, float.IsFinite(p.Z) ? p.Z : 0);
        t.Rotation = Quaternion.Identity;
    }
}

/// <summary>A 2D affine map p → Origin + Ex·p.x + Ey·p.y: from a collider's local coordinates to its body's.</summary>
internal readonly struct Affine2
{
    public readonly Vector2 Origin, Ex, Ey;

    public Affine2(Vector2 origin, Vector2 ex, Vector2 ey)
    {
        Origin = origin;
        Ex = ex;
        Ey = ey;
    }

    public static Affine2 Scale(float sx, float sy) => new(Vector2.Zero, new Vector2(sx, 0), new Vector2(0, sy));

    public Vector2 Apply(Vector2 p) => Origin + Ex * p.X + Ey * p.Y;

    /// <summary>True when the map mirrors (turns counter-clockwise polygons clockwise).</summary>
    public bool Mirrors => Ex.X * Ey.Y - Ex.Y * Ey.X < 0;

    /// <summary>Largest stretch of a unit length, used to scale circle radii.</summary>
    public float MaxScale => MathF.Max(Ex.Length(), Ey.Length());
}
