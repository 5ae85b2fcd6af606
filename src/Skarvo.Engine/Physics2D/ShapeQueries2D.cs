/*
 * Moves the query circle's centre into the body's local frame, so the shape's stored coordinates
 * can be used as they are. It then compares squared distances with the combined radius, branching
 * on shape type. Polygons, edges and chain links all come down to point-to-segment distance.
 * Touching counts as overlap.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;

namespace Skarvo.Engine.Physics2D;

/// <summary>Exact circle overlap tests against the library's shapes, without allocating.</summary>
internal static class ShapeQueries2D
{
    public static bool CircleOverlaps(Fixture fixture, int childIndex, Vector2 center, float radius)
    {
        fixture.Body.GetTransform(out var xf);
        // The query centre in the body's local frame.
        float dx = center.X - xf.p.X, dy = center.Y - xf.p.Y;
        float cos = xf.q.R, sin = xf.q.i;
        // Applies the inverse rotation: at 90° (cos 0, sin 1) a world offset of (0, 2) becomes (2,
        // 0).
        var local = new Vector2(cos * dx + sin * dy, -sin * dx + cos * dy);
        var shape = fixture.Shape;
        float reach = radius + shape.Radius;
        switch (shape)
        {
            case CircleShape circle:
                return Vector2.DistanceSquared(local, circle.Position.ToN()) <= reach * reach;
            case PolygonShape polygon:
                return PolygonOverlaps(polygon, local, reach);
            case ChainShape chain:
                {
                    var verts = chain.Vertices;
                    // Link i joins vertices i and i + 1, so four vertices allow 0 to 2; other
                    // indices report no overlap.
                    if (childIndex < 0 || childIndex + 1 >= verts.Count) return false;
                    return SegmentDistanceSquared(local, verts[childIndex].ToN(), verts[childIndex + 1].ToN()) <= reach * reach;
                }
            case EdgeShape edge:
                return SegmentDistanceSquared(local, edge.Vertex1.ToN(), edge.Vertex2.ToN()) <= reach * reach;
            default:
                return false;
        }
    }

    private static bool PolygonOverlaps(PolygonShape polygon, Vector2 p, float reach)
    {
        var v = polygon.Vertices;
        var normals = polygon.Normals;
        int n = v.Count;
        float maxSeparation = float.NegativeInfinity;
        for (int i = 0; i < n; i++)
        {
            float s = Vector2.Dot(normals[i].ToN(), p - v[i].ToN());
            // One edge plane farther away than reach is enough to rule out contact.
            if (s > reach) return false;
            if (s > maxSeparation) maxSeparation = s;
        }
        if (maxSeparation <= 0) return true; // the centre is inside
        // Passing every plane is not enough near a corner: for corner (1, 1), p (1.9, 1.9) and
        // reach 1, both separations are 0.9 but the squared distance is 1.62.
        float best = float.PositiveInfinity;
        for (int i = 0; i < n; i++)
            best = MathF.Min(best, SegmentDistanceSquared(p, v[i].ToN(), v[(i + 1) % n].ToN()));
        return best <= reach * reach;
    }

    public static float SegmentDistanceSquared(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        // Clamping keeps the nearest point between the ends; a zero-length segment is measured
        // from a, avoiding division by zero.
        float t = len2 > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector2.DistanceSquared(p, a + ab * t);
    }
}
