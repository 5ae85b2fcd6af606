using System.Numerics;
using Skarvo.Engine.Physics2D;
using Skarvo.Game.Terrain;
using static Skarvo.Game.Tests.Terrain.TerrainFixture;

namespace Skarvo.Game.Tests.Terrain;

/// <summary>
/// The generator keeps its grid, buffers and meshes between rebuilds. These cases change what it keeps (another
/// grid size, another cell size, values going up as well as down, two sand objects side by side away from the
/// origin) and compare every rebuild with the plain rebuild, down to the wall strip and the collider paths.
/// </summary>
public class RebuildReuseTests : IDisposable
{
    private readonly TerrainFixture _f = new();
    public void Dispose() => _f.Dispose();

    /// <summary>Surface, outlines, wall strip and collider paths of the last rebuild equal a plain rebuild of the map.</summary>
    private static void AssertPlainRebuild(float[,] map, float s, MeshGenerator mg, PolygonCollider2D collider, string context)
    {
        var reference = ReferenceMarchingSquares.Build(map, s);
        Assert.True(reference.Triangles.SequenceEqual(mg.triangles), $"{context}: triangles differ");
        Assert.Equal(reference.Vertices.Count, mg.vertices.Count);
        for (int i = 0; i < reference.Vertices.Count; i++)
            Assert.True(Vector3.Distance(reference.Vertices[i], mg.vertices[i]) < 1e-5f, $"{context}: vertex {i} is {mg.vertices[i]}, expected {reference.Vertices[i]}");
        Assert.Equal(reference.Outlines, mg.outlines);
        Assert.Equal(reference.Outlines.Count, collider.PathCount);

        var depth = new Vector3(0, 0, mg.wallHeight);
        var wallVertices = new List<Vector3>();
        var wallTriangles = new List<int>();
        for (int k = 0; k < reference.Outlines.Count; k++)
        {
            var outline = reference.Outlines[k];
            var path = new List<Vector2>();
            for (int i = 0; i < outline.Count - 1; i++)
            {
                var a = mg.vertices[outline[i]];
                var b = mg.vertices[outline[i + 1]];
                int q = wallVertices.Count;
                wallVertices.AddRange([a, b, a + depth, b + depth]);
                wallTriangles.AddRange([q, q + 2, q + 3, q + 3, q + 1, q]);
                path.Add(new Vector2(a.X, a.Y));
            }
            Assert.Equal(path.ToArray(), collider.GetPath(k));
        }
        Assert.Equal(wallVertices.ToArray(), mg.WallMesh!.Vertices);
        Assert.Equal(wallTriangles.ToArray(), mg.WallMesh.Triangles);

        var surface = mg.SurfaceMesh!;
        Assert.Equal(mg.vertices.ToArray(), surface.Vertices);
        Assert.Equal(mg.triangles.ToArray(), surface.Triangles);
        Assert.Equal(surface.Vertices.Select(v => new Vector2(v.X, v.Y)).ToArray(), surface.Uv);
    }

    [Fact]
    public void OneGeneratorFedGridsOfChangingSizesMatchesAPlainRebuildEveryTime()
    {
        var (mg, collider) = _f.Bare();
        var rng = new Random(5);
        // Back and forth between sizes, the same size with another cell size, a thin strip and the smallest grid.
        var grids = new (int W, int H, float S)[] { (12, 9, 0.5f), (7, 15, 0.25f), (12, 9, 0.5f), (12, 9, 0.3f), (30, 4, 1.3f), (3, 3, 1f), (40, 30, 0.2f) };
        for (int pass = 0; pass < 2; pass++)
        {
            foreach (var (w, h, s) in grids)
            {
                var map = FramedMap(w, h);
                for (int step = 0; step < 12; step++)
                {
                    for (int k = 0; k < 4; k++)
                    {
                        int x = rng.Next(w), y = rng.Next(h);
                        double pick = rng.NextDouble();
                        // Exactly the iso level, any value (also raising a cell), full sand again, or a lower value.
                        map[x, y] = pick < 0.3 ? MeshGenerator.isoLevel : pick < 0.5 ? (float)rng.NextDouble() : pick < 0.6 ? 1f : Math.Min(map[x, y], (float)rng.NextDouble());
                    }
                    mg.GenerateMesh(map, s);
                    AssertPlainRebuild(map, s, mg, collider, $"{w}x{h} of {s}, pass {pass}, step {step}");
                }
            }
        }
    }

    [Fact]
    public void TwoSandObjectsAwayFromTheOriginAreCutIndependentlyAlsoAcrossTheirFrames()
    {
        var a = _f.Make(24, 18, 0.37f, new Vector3(-3.3f, 7.1f, 2));
        var b = _f.Make(15, 21, 1.7f, new Vector3(11, -4, -1));
        var rng = new Random(9);
        for (int step = 0; step < 40; step++)
        {
            foreach (var sand in new[] { a, b })
            {
                var r = sand.Region;
                float hw = r.scale * r.width / 2, hh = r.scale * r.height / 2;
                // Centres up to a fifth beyond the block on each side, so that many cuts reach over the frame.
                var centre = r.Transform.Position + new Vector3((float)(rng.NextDouble() * 2.4 - 1.2) * hw, (float)(rng.NextDouble() * 2.4 - 1.2) * hh, 5);
                var other = sand == a ? b : a;
                var otherMap = (float[,])other.Region.map.Clone();
                r.Cut(centre, (float)(0.2 + rng.NextDouble() * 2 * r.scale));
                Assert.Equal(otherMap, other.Region.map);
                AssertPlainRebuild(r.map, r.scale, sand.Mesh, sand.Collider, $"step {step}");
            }
        }
        AssertPlainRebuild(a.Region.map, a.Region.scale, a.Mesh, a.Collider, "first sand at the end");
    }
}
