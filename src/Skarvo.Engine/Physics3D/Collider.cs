using System.Numerics;
using Skarvo.Engine.Core;
using Skarvo.Engine.Rendering;

namespace Skarvo.Engine.Physics3D;

/// <summary>
/// A 3D shape that ray casts (<see cref="Physics"/>) can hit. The shape is given in the object's local space; the
/// transform's position, rotation and scale place it in the world. There is no 3D dynamics: these colliders serve
/// the touch rays only.
/// </summary>
public abstract class Collider : Component
{
    private bool _registered;

    public bool Enabled { get; set; } = true;

    /// <summary>True when ray casts consider this collider now.</summary>
    public bool IsActive => Enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    /// <summary>World-space box around the shape.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>Tests a ray given in the object's local space: <paramref name="origin"/> + t · <paramref name="direction"/>,
    /// where t is also the distance along the world ray. Returns the smallest t in [0, maxT] at which the ray enters
    /// the shape, with the local normal there; a ray that starts inside a closed shape does not hit it.</summary>
    internal abstract bool RaycastLocal(Vector3 origin, Vector3 direction, float maxT, out float t, out Vector3 localNormal, out int triangleIndex);

    internal override void OnActivated()
    {
        if (_registered) return;
        _registered = true;
        Physics.World(GameObject.Owner).Add(this);
    }

    internal override void OnRemoved()
    {
        if (!_registered) return;
        _registered = false;
        Physics.World(GameObject.Owner).Remove(this);
    }
}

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

/// <summary>
/// A triangle mesh collider. Assigning <see cref="SharedMesh"/> takes a snapshot of the mesh's vertices and triangles;
/// later changes to the mesh are seen only once the mesh is assigned again (so collisions follow a dent after the
/// deformed mesh is handed back). By default only front faces are hit (see <see cref="Physics.QueriesHitBackfaces"/>).
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? _mesh;
    private Vector3[] _vertices = [];
    private int[] _triangles = [];
    private Bounds _localBox;

    public Mesh? SharedMesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            Bake();
        }
    }

    /// <summary>Version of the mesh when it was last assigned.</summary>
    public int BakedVersion { get; private set; } = -1;

    private void Bake()
    {
        if (_mesh is null)
        {
            _vertices = [];
            _triangles = [];
            _localBox = default;
            BakedVersion = -1;
            return;
        }
        _vertices = _mesh.VertexData.ToArray();
        _triangles = _mesh.TriangleData.ToArray();
        _localBox = _mesh.Bounds;
        BakedVersion = _mesh.Version;
    }

    public override Bounds Bounds => _localBox.Transformed(Transform.LocalToWorld);

    internal override bool RaycastLocal(Vector3 origin, Vector3 direction, float maxT, out float t, out Vector3 localNormal, out int triangleIndex)
    {
        t = 0;
        localNormal = default;
        triangleIndex = -1;
        if (_triangles.Length == 0) return false;
        // Cheap rejection by the box (slightly widened so that faces lying in a box face are not missed).
        var box = _localBox;
        box.Size += new Vector3(1e-4f);
        if (box.IntersectRay(origin, direction, maxT) is null) return false;

        bool backfaces = Physics.QueriesHitBackfaces;
        float best = maxT;
        var v = _vertices;
        var tri = _triangles;
        for (int i = 0; i + 2 < tri.Length; i += 3)
        {
            var a = v[tri[i]];
            var e1 = v[tri[i + 1]] - a;
            var e2 = v[tri[i + 2]] - a;
            var p = Vector3.Cross(direction, e2);
            float det = Vector3.Dot(e1, p);
            // det > 0 means the ray runs against the face normal e1 × e2, i.e. it meets the front face.
            if (backfaces ? MathF.Abs(det) < 1e-12f : det < 1e-12f) continue;
            float inv = 1f / det;
            var s = origin - a;
            float u = Vector3.Dot(s, p) * inv;
            if (u < 0f || u > 1f) continue;
            var q = Vector3.Cross(s, e1);
            float w = Vector3.Dot(direction, q) * inv;
            if (w < 0f || u + w > 1f) continue;
            float hitT = Vector3.Dot(e2, q) * inv;
            if (hitT < 0f || hitT > best) continue;
            if (triangleIndex >= 0 && hitT == best) continue;
            best = hitT;
            triangleIndex = i / 3;
            var n = Vector3.Cross(e1, e2);
            localNormal = det > 0 ? n : -n;
        }
        if (triangleIndex < 0) return false;
        t = best;
        float len = localNormal.Length();
        localNormal = len > 0 ? localNormal / len : Vector3.Zero;
        return true;
    }
}
