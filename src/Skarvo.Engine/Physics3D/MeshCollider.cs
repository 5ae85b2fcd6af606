using System.Numerics;
using Skarvo.Engine.Core;
using Skarvo.Engine.Rendering;

namespace Skarvo.Engine.Physics3D;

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
