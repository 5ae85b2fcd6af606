using System.Numerics;
using Skarvo.Engine.Core;
using Skarvo.Engine.Rendering;

namespace Skarvo.Engine.Physics3D;

/// <summary>A box with a centre and a size in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Center { get; set; }

    /// <summary>Edge lengths along the local axes (negative values count as their magnitude).</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    private Bounds LocalBox => new(Center, Vector3.Abs(Size));

    public override Bounds Bounds => LocalBox.Transformed(Transform.LocalToWorld);

    internal override bool RaycastLocal(Vector3 origin, Vector3 direction, float maxT, out float t, out Vector3 localNormal, out int triangleIndex)
    {
        triangleIndex = -1;
        localNormal = default;
        t = 0;
        var box = LocalBox;
        var min = box.Min;
        var max = box.Max;
        float tEnter = float.NegativeInfinity, tExit = float.PositiveInfinity;
        int enterAxis = -1;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = Get(origin, axis), d = Get(direction, axis), lo = Get(min, axis), hi = Get(max, axis);
            if (d == 0f)
            {
                if (o < lo || o > hi) return false;
                continue;
            }
            float t1 = (lo - o) / d, t2 = (hi - o) / d;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tEnter) { tEnter = t1; enterAxis = axis; }
            if (t2 < tExit) tExit = t2;
            if (tEnter > tExit) return false;
        }
        // A ray starting inside (or with no entering face) does not hit the box.
        if (enterAxis < 0 || tEnter < 0 || tEnter > maxT) return false;
        t = tEnter;
        float sign = Get(direction, enterAxis) > 0 ? -1f : 1f;
        localNormal = enterAxis switch { 0 => new Vector3(sign, 0, 0), 1 => new Vector3(0, sign, 0), _ => new Vector3(0, 0, sign) };
        return true;
    }

    private static float Get(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;
}
