/*
 * Build turns a grid of sand values into vertices, triangles and closed outlines in two passes.
 * First it makes one Control per grid point, which owns the crossing nodes above it and to its
 * right, and Fan triangulates each square of four points while recording which triangles use a
 * vertex. The outline pass reads that record, so it has to run after the last square; checkedV is
 * filled by both passes and decides which vertices the walk may still take.
 */
using System.Numerics;

namespace Skarvo.Game.Tests.Terrain;

/// <summary>
/// A plain, slow rebuild of the sand surface and outlines written straight from the algorithm's description (fresh
/// node objects, a dictionary of triangle lists, a set of checked vertices). The real generator reuses its buffers
/// and flat tables for speed; tests compare the two on the same maps.
/// </summary>
internal static class ReferenceMarchingSquares
{
    private const float Iso = 0.7f;

    private class Node(Vector3 p)
    {
        public Vector3 Position = p;
        public int VertexIndex = -1;
    }

    private sealed class Control : Node
    {
        public readonly Node Above, Right;
        public readonly float Surface;
        public bool Active => Surface >= Iso;

        public Control(Vector3 p, float surface, float r, float u, float s) : base(p)
        {
            Surface = surface;
            // Linear interpolation finds where the value passes Iso: from 1 to 0 it is (0.7 − 1) /
            // (0 − 1) = 0.3 of a step. Equal neighbours divide by zero, but such an edge has no
            // crossing, so no case below uses its node.
            float tU = Math.Clamp((Iso - surface) / (u - surface), 0f, 1f);
            float tR = Math.Clamp((Iso - surface) / (r - surface), 0f, 1f);
            Above = new Node(new Vector3(p.X, p.Y + s * tU, p.Z));
            Right = new Node(new Vector3(p.X + s * tR, p.Y, p.Z));
        }
    }

    public sealed record Result(List<Vector3> Vertices, List<int> Triangles, List<List<int>> Outlines);

    public static Result Build(float[,] map, float s)
    {
        int nx = map.GetLength(0), ny = map.GetLength(1);
        var nodes = new Control[nx, ny];
        // Points are centred on the origin: 10 points at s = 0.5 run from −2.25 to 2.25. Past the
        // last column or row the neighbour reads as 0.
        for (int x = 0; x < nx; x++)
            for (int y = 0; y < ny; y++)
                nodes[x, y] = new Control(new Vector3(-nx * s / 2 + x * s + s / 2, -ny * s / 2 + y * s + s / 2, 0), map[x, y],
                    x == nx - 1 ? 0 : map[x + 1, y], y == ny - 1 ? 0 : map[x, y + 1], s);

        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        var dict = new Dictionary<int, List<int[]>>();
        var checkedV = new HashSet<int>();

        void Fan(params Node[] pts)
        {
            // Neighbouring squares share node objects, so an index given once is reused and the
            // mesh stays joined.
            foreach (var p in pts)
                if (p.VertexIndex == -1) { p.VertexIndex = vertices.Count; vertices.Add(p.Position); }
            for (int i = 2; i < pts.Length; i++)
            {
                int[] t = [pts[0].VertexIndex, pts[i - 1].VertexIndex, pts[i].VertexIndex];
                triangles.AddRange(t);
                foreach (int v in t)
                {
                    if (!dict.TryGetValue(v, out var list)) dict[v] = list = new List<int[]>();
                    list.Add(t);
                }
            }
        }

        for (int x = 0; x < nx - 1; x++)
        {
            for (int y = 0; y < ny - 1; y++)
            {
                Control tl = nodes[x, y + 1], tr = nodes[x + 1, y + 1], br = nodes[x + 1, y], bl = nodes[x, y];
                Node cT = tl.Right, cR = br.Above, cB = bl.Right, cL = bl.Above;
                int c = (tl.Active ? 8 : 0) + (tr.Active ? 4 : 0) + (br.Active ? 2 : 0) + (bl.Active ? 1 : 0);
                switch (c)
                {
                    case 1: Fan(cL, cB, bl); break;
                    case 2: Fan(br, cB, cR); break;
                    case 3: Fan(cR, br, bl, cL); break;
                    case 4: Fan(tr, cR, cT); break;
                    // Two opposite corners are joined into one six-sided band, not cut into two
                    // separate triangles.
                    case 5: Fan(cT, tr, cR, cB, bl, cL); break;
                    case 6: Fan(cT, tr, br, cB); break;
                    case 7: Fan(cT, tr, br, bl, cL); break;
                    case 8: Fan(tl, cT, cL); break;
                    case 9: Fan(tl, cT, cB, bl); break;
                    case 10: Fan(tl, cT, cR, br, cB, cL); break;
                    case 11: Fan(tl, cT, cR, br, bl); break;
                    case 12: Fan(tl, tr, cR, cL); break;
                    case 13: Fan(tl, tr, cR, cB, bl); break;
                    case 14: Fan(tl, tr, br, cB, cL); break;
                    // The corners of a full square are marked so that no outline starts at or
                    // steps onto them, even on the map's border, where their edges belong to one
                    // triangle.
                    case 15:
                        Fan(tl, tr, br, bl);
                        checkedV.Add(tl.VertexIndex); checkedV.Add(tr.VertexIndex); checkedV.Add(br.VertexIndex); checkedV.Add(bl.VertexIndex);
                        break;
                }
            }
        }

        // An edge inside the mesh is shared by two triangles, a border edge has one.
        bool IsOutlineEdge(int a, int b) => dict[a].Count(t => t.Contains(b)) == 1;

        int Connected(int v)
        {
            foreach (var t in dict[v])
                foreach (int w in t)
                    if (w != v && !checkedV.Contains(w) && IsOutlineEdge(v, w)) return w;
            return -1;
        }

        var outlines = new List<List<int>>();
        for (int v = 0; v < vertices.Count; v++)
        {
            if (checkedV.Contains(v)) continue;
            int n = Connected(v);
            if (n == -1) continue;
            // Marked before the walk, so the second step cannot turn back to the start.
            checkedV.Add(v);
            var outline = new List<int> { v };
            outlines.Add(outline);
            for (int w = n; w != -1; w = Connected(w))
            {
                outline.Add(w);
                checkedV.Add(w);
            }
            // The start is repeated to close the loop: four points give five entries.
            outline.Add(v);
        }
        return new Result(vertices, triangles, outlines);
    }
}
