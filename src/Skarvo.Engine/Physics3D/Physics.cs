using System.Numerics;
using Skarvo.Engine.Core;
using Skarvo.Engine.Rendering;

namespace Skarvo.Engine.Physics3D;

/// <summary>One hit of a 3D ray cast.</summary>
public readonly struct RaycastHit
{
    /// <summary>World point where the ray enters the collider.</summary>
    public Vector3 Point { get; init; }
    /// <summary>World-space surface normal at the point, of unit length, facing the ray's origin side.</summary>
    public Vector3 Normal { get; init; }
    /// <summary>Distance from the ray's origin to the point, in world units.</summary>
    public float Distance { get; init; }
    public Collider Collider { get; init; }
    /// <summary>Index of the mesh triangle that was hit (for a <see cref="MeshCollider"/>), otherwise −1.</summary>
    public int TriangleIndex { get; init; }

    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    /// <summary>Tag of the collider's object.</summary>
    public string Tag => Collider.GameObject.Tag;

    public override string ToString() => $"RaycastHit({GameObject.Name} at {Point}, distance {Distance})";
}

/// <summary>
/// 3D ray casts against the <see cref="BoxCollider"/>s and <see cref="MeshCollider"/>s of the current runtime.
/// A ray that starts inside a box does not hit that box.
/// </summary>
public static class Physics
{
    /// <summary>When true, mesh colliders are also hit from behind their faces. Off by default.</summary>
    public static bool QueriesHitBackfaces { get; set; }

    internal static World3D World(Runtime runtime) => runtime.GetService(static _ => new World3D());

    /// <summary>Every collider on the layers of <paramref name="layerMask"/> that the ray meets within
    /// <paramref name="maxDistance"/>, nearest first (equal distances keep the colliders' registration order); each
    /// collider at most once, at the point where the ray first meets it.</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = Layers.AllMask)
    {
        var list = new List<RaycastHit>();
        Collect(ray, maxDistance, layerMask, list, firstOnly: false);
        if (list.Count > 1)
        {
            // Stable sort by distance (List.Sort is not stable; keep insertion order for ties).
            var keyed = new (float D, int I)[list.Count];
            for (int i = 0; i < keyed.Length; i++) keyed[i] = (list[i].Distance, i);
            Array.Sort(keyed, static (a, b) => a.D != b.D ? a.D.CompareTo(b.D) : a.I.CompareTo(b.I));
            var sorted = new RaycastHit[keyed.Length];
            for (int i = 0; i < keyed.Length; i++) sorted[i] = list[keyed[i].I];
            return sorted;
        }
        return list.ToArray();
    }

    /// <summary>The nearest hit along the ray within <paramref name="maxDistance"/> on the given layers.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.AllMask)
    {
        var list = new List<RaycastHit>(1);
        Collect(ray, maxDistance, layerMask, list, firstOnly: true);
        hit = list.Count > 0 ? list[0] : default;
        return list.Count > 0;
    }

    private static void Collect(Ray ray, float maxDistance, int layerMask, List<RaycastHit> hits, bool firstOnly)
    {
        if (ray.Direction == Vector3.Zero || !(maxDistance >= 0)) return;
        var world = Runtime.Current.FindService<World3D>();
        if (world is null) return;
        var colliders = world.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.IsActive || (layerMask & (1 << c.GameObject.Layer)) == 0) continue;
            float limit = firstOnly && hits.Count > 0 ? hits[0].Distance : maxDistance;
            if (!TryHit(c, ray, limit, out var hit)) continue;
            if (firstOnly)
            {
                if (hits.Count == 0) hits.Add(hit);
                else if (hit.Distance < hits[0].Distance) hits[0] = hit;
            }
            else hits.Add(hit);
        }
    }

    private static bool TryHit(Collider c, Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var toWorld = c.Transform.LocalToWorld;
        if (!Matrix4x4.Invert(toWorld, out var toLocal)) return false; // a collider squashed flat by a zero scale
        var o = Vector3.Transform(ray.Origin, toLocal);
        var d = Vector3.TransformNormal(ray.Direction, toLocal);
        if (!c.RaycastLocal(o, d, maxDistance, out float t, out var localNormal, out int tri)) return false;
        var normal = Vector3.TransformNormal(localNormal, Matrix4x4.Transpose(toLocal));
        float len = normal.Length();
        hit = new RaycastHit
        {
            Point = ray.GetPoint(t),
            Normal = len > 0 ? normal / len : Vector3.Zero,
            Distance = t,
            Collider = c,
            TriangleIndex = tri,
        };
        return true;
    }

    internal sealed class World3D
    {
        public readonly List<Collider> Colliders = new();
        public void Add(Collider c) => Colliders.Add(c);
        public void Remove(Collider c) => Colliders.Remove(c);
    }
}
