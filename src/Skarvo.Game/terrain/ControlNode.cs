using System.Numerics;
using Skarvo.Engine.Core;

namespace Skarvo.Game.Terrain;

/// <summary>A grid point at a cell centre, with the edge nodes towards the next cell up and to the right.</summary>
public class ControlNode : Node
{
    public Node above;
    public Node right;
    public float surface;

    public bool active => surface >= MeshGenerator.isoLevel;

    // Inputs of the edge nodes' placement, to skip recomputing them when a refresh brings the same values.
    private float _r, _u, _s;

    public ControlNode(Vector3 position, float surface, float r, float u, float s) : base(position)
    {
        above = new Node(position);
        right = new Node(position);
        Place(surface, r, u, s);
    }

    /// <summary>Takes new cell values for the same grid point (used when a grid is refreshed in place; the vertex
    /// indices are reset by the mesh generator).</summary>
    internal void Set(float surface, float r, float u, float s)
    {
        if (surface == this.surface && r == _r && u == _u && s == _s) return; // same inputs, same placement
        Place(surface, r, u, s);
    }

    private void Place(float surface, float r, float u, float s)
    {
        this.surface = surface;
        _r = r;
        _u = u;
        _s = s;
        float tU = (MeshGenerator.isoLevel - surface) / (u - surface);
        float tR = (MeshGenerator.isoLevel - surface) / (r - surface);
        var p = position;
        above.position = Lerp(p, p + new Vector3(0, s, 0), MathUtil.Clamp01(tU));
        right.position = Lerp(p, p + new Vector3(s, 0, 0), MathUtil.Clamp01(tR));
    }

    private static Vector3 Lerp(Vector3 a, Vector3 b, float t) =>
        new(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t, a.Z + (b.Z - a.Z) * t);
}
