/*
 * Checks how a grid of sand values becomes a surface mesh, walls, outlines and collider paths.
 * Most tests build a sand block through the fixture, cut it through its region and read the
 * rebuilt results; a few feed a hand-made map straight to the generator. Expected values come from
 * counting squares by hand or, for random cuts, from NaiveCut and a plain reference build. A cell
 * is sand from the iso level of 0.7 up, and a fresh block has a frame one cell deep that is empty.
 */
using System.Numerics;
using Skarvo.Engine.Core;
using Skarvo.Engine.Physics3D;
using Skarvo.Engine.Rendering;
using Skarvo.Game.Terrain;
using static Skarvo.Game.Tests.Terrain.TerrainFixture;

namespace Skarvo.Game.Tests.Terrain;

public class MarchingSquaresTests : IDisposable
{
    private readonly TerrainFixture _f = new();
    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The outline crosses between an interior cell of 1 and a frame cell of 0 where the value is
    /// 0.7, which is 0.3 of a cell out from the interior centre. For 8 cells of 0.5 the first
    /// interior centre is at -1.25, so the left side lies at -1.4.
    /// </summary>
    [Theory]
    [InlineData(8, 6, 0.5f)]
    [InlineData(5, 5, 1f)]
    [InlineData(40, 60, 0.25f)]
    public void FreshGridHasOneOutlinePointThreeCellsOutsideTheInteriorCells(int w, int h, float s)
    {
        var sand = _f.Make(w, h, s, new Vector3(2, 1, 0));
        // Centre of cell i in a row of n, with the block's middle at zero. The block stands at (2,
        // 1, 0), so matching these numbers also shows that the path is in local coordinates.
        float Centre(int i, int n) => -n * s / 2 + i * s + s / 2;
        float x0 = Centre(1, w) - 0.3f * s, x1 = Centre(w - 2, w) + 0.3f * s;
        float y0 = Centre(1, h) - 0.3f * s, y1 = Centre(h - 2, h) + 0.3f * s;

        Assert.Single(sand.Mesh.outlines);
        Assert.Equal(1, sand.Collider.PathCount);
        var path = sand.Collider.GetPath(0);
        // Each border cell of the interior gives one crossing per side that faces the frame: 8 by
        // 6 cells give 2 * 6 + 2 * 4 = 20 points.
        Assert.Equal(2 * (w - 2) + 2 * (h - 2), path.Length);
        const float eps = 1e-4f;
        foreach (var p in path)
        {
            bool onSide = (MathF.Abs(p.X - x0) < eps || MathF.Abs(p.X - x1) < eps) && p.Y > y0 - eps && p.Y < y1 + eps
                       || (MathF.Abs(p.Y - y0) < eps || MathF.Abs(p.Y - y1) < eps) && p.X > x0 - eps && p.X < x1 + eps;
            Assert.True(onSide, $"{p} is not on the rectangle ({x0}, {y0}) – ({x1}, {y1})");
        }
        // The four corners are cut off diagonally by the corner squares.
        float corner = 0.3f * s;
        // Each cut corner is a right triangle with both legs 0.3 of a cell, and four halves make
        // two squares. At 8 by 6 cells of 0.5 that is 2.8 * 1.8 - 0.045 = 4.995. Abs makes the
        // check independent of the winding direction.
        Assert.Equal((x1 - x0) * (y1 - y0) - 2 * corner * corner, MathF.Abs(Area(path)), 3);

        // Shared nodes: every interior control node and every outline edge node is one vertex.
        Assert.Equal((w - 2) * (h - 2) + path.Length, sand.Mesh.vertices.Count);
        // Squares wholly inside and squares along a side hold two triangles each, and the four
        // corner squares one. For 8 by 6 cells: 30 + 20 + 12 + 4 = 66.
        Assert.Equal(2 * (w - 3) * (h - 3) + 4 * (w - 3) + 4 * (h - 3) + 4, sand.Mesh.triangles.Count / 3);
        var outline = sand.Mesh.outlines[0];
        // An outline closes by repeating its first vertex index at the end; the collider path
        // leaves that repeat out, so it is one shorter.
        Assert.Equal(outline[0], outline[^1]);
        Assert.Equal(path.Length + 1, outline.Count);
    }

    [Fact]
    public void SurfaceWallsAndTouchBoxHoldWhatTheGridSays()
    {
        var sand = _f.Make(8, 6, 0.5f);
        var mesh = sand.Mesh.SurfaceMesh!;
        Assert.Same(mesh, sand.Region.GetComponent<MeshFilter>()!.Mesh);
        Assert.Equal(sand.Mesh.vertices, mesh.Vertices);
        Assert.Equal(sand.Mesh.triangles, mesh.Triangles);
        Assert.All(mesh.Vertices, v => Assert.Equal(0f, v.Z));
        Assert.Equal(mesh.Vertices.Select(v => new Vector2(v.X, v.Y)), mesh.Uv);
        // The surface faces -z, while the walls run the other way, towards +z.
        Assert.All(mesh.Normals, n => Assert.True(Vector3.Distance(n, -Vector3.UnitZ) < 1e-5f, $"normal {n}"));

        // One quad (four vertices, two triangles) per outline edge, reaching wallHeight along +z.
        var path = sand.Collider.GetPath(0);
        var walls = sand.Walls.Mesh!;
        Assert.Same(sand.Mesh.WallMesh, walls);
        Assert.Equal(4 * path.Length, walls.VertexCount);
        Assert.Equal(2 * path.Length, walls.TriangleCount);
        Assert.All(walls.Vertices, v => Assert.True(v.Z == 0f || v.Z == 0.5f));
        // The first of a quad's four vertices is the start of its edge, so every fourth wall
        // vertex follows the collider path in the same order.
        for (int i = 0; i < path.Length; i++)
            Assert.Equal(path[i], new Vector2(walls.Vertices[4 * i].X, walls.Vertices[4 * i].Y));

        var box = sand.Region.Transform.Find(RegionGenerator.PlaneName)!.GameObject;
        Assert.Equal("RecvRay", box.Tag);
        Assert.Equal("RecvRay", box.LayerName);
        Assert.Equal(Vector3.Zero, box.Transform.LocalPosition);
        var collider = box.GetComponent<BoxCollider>()!;
        // Only the interior of 6 by 4 cells counts, without the frame, which makes the box 3 wide
        // and 1.68 high.
        Assert.Equal(new Vector3(0.5f * 6, 0.5f * 4 - 0.32f, 0.1f), collider.Size);
        Assert.Equal(Vector3.Zero, collider.Center);
    }

    [Fact]
    public void ChannelFromSideToSideSplitsTheSandIntoTwoOutlinesAndTwoPaths()
    {
        var sand = _f.Make(20, 12, 0.5f);
        // The block is 10 units wide, from -5 to 5, so a drag from -7 to 7 leaves it at both ends
        // and no bridge of sand remains.
        Drag(sand.Region, new Vector3(-7, 0, 0), new Vector3(7, 0, 0));
        Assert.Equal(2, sand.Mesh.outlines.Count);
        Assert.Equal(2, sand.Collider.PathCount);
        var a = sand.Collider.GetPath(0);
        var b = sand.Collider.GetPath(1);
        // One piece lies wholly above the channel, the other wholly below.
        Assert.True(a.All(p => p.Y < 0) && b.All(p => p.Y > 0) || a.All(p => p.Y > 0) && b.All(p => p.Y < 0));
    }

    [Fact]
    public void HoleInsideTheSandGivesAnOuterAndAnInnerOutline()
    {
        var sand = _f.Make(20, 20, 0.25f);
        var centre = new Vector3(0.1f, -0.2f, 0);
        sand.Region.Cut(centre, 1f);
        Assert.Equal(2, sand.Collider.PathCount);
        var paths = new[] { sand.Collider.GetPath(0), sand.Collider.GetPath(1) };
        var inner = paths.Single(p => p.All(q => Vector2.Distance(q, new Vector2(centre.X, centre.Y)) < 1f));
        var outer = paths.Single(p => p != inner);
        // With radius 1 a cell's value is its distance from the centre, so the rim follows a
        // circle of about 0.7. Interpolating straight between cells pulls the points slightly
        // inwards, hence the range.
        Assert.All(inner, q => Assert.InRange(Vector2.Distance(q, new Vector2(centre.X, centre.Y)), 0.5f, 0.75f));
        Assert.All(outer, q => Assert.True(MathF.Max(MathF.Abs(q.X), MathF.Abs(q.Y)) > 2f));
    }

    /// <summary>
    /// Two diagonal cells leave a square ambiguous: it could be two separate corners or one joined
    /// band. The generator joins them, so these layouts must give one outline.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 2, 2, 5)]   // bottom-left and top-right of the middle square
    [InlineData(1, 2, 2, 1, 10)]  // top-left and bottom-right
    public void CellsTouchingOnlyAtACornerStayOnePiece(int ax, int ay, int bx, int by, int configuration)
    {
        var (mg, collider) = _f.Bare();
        var map = new float[4, 4];
        map[ax, ay] = 1;
        map[bx, by] = 1;
        mg.GenerateMesh(map, 1f);
        Assert.Equal(configuration, mg.squareGrid!.squares[1, 1].configuration);
        Assert.Single(mg.outlines);
        Assert.Equal(1, collider.PathCount);
        // The middle square is one hexagon (four triangles); each cell's three other squares hold one triangle each.
        Assert.Equal(4 + 6, mg.triangles.Count / 3);
        // Each of the two cells has four empty neighbours and so four crossings; the joined
        // outline passes through all eight.
        Assert.Equal(8, collider.GetPath(0).Length);
    }

    [Theory]
    [InlineData(0f, 1000f, false)]
    [InlineData(0f, float.PositiveInfinity, false)]
    [InlineData(1e6f, float.PositiveInfinity, false)] // far outside the grid, but an endless radius reaches every cell
    [InlineData(0f, 1000f, true)]                     // the same as a stroke of a drag
    [InlineData(1e6f, float.PositiveInfinity, true)]
    public void FullyDugInteriorLeavesNoTrianglesOutlinesOrPaths(float centreX, float radius, bool stroke)
    {
        var sand = _f.Make(10, 10, 0.5f);
        var centre = sand.Region.Transform.Position + new Vector3(centreX, 0, 0);
        if (stroke) sand.Region.CutAlong(centre, centre + new Vector3(1, 0.5f, 0), radius);
        else sand.Region.Cut(centre, radius);
        // A finite radius leaves small values, not zeros: the farthest cell centre is about 3.2
        // units away, so radius 1000 gives it 0.0032. Only an endless radius must give exactly 0,
        // as the next check asks.
        Assert.All(sand.Region.map.Cast<float>(), v => Assert.True(v < MeshGenerator.isoLevel));
        if (float.IsPositiveInfinity(radius)) Assert.All(sand.Region.map.Cast<float>(), v => Assert.Equal(0f, v));
        Assert.Empty(sand.Mesh.triangles);
        Assert.Empty(sand.Mesh.outlines);
        Assert.Equal(0, sand.Collider.PathCount);
        // The meshes must be emptied as well as the lists, or the old sand would still be drawn
        // after it is gone.
        Assert.Equal(0, sand.Mesh.SurfaceMesh!.IndexCount);
        Assert.Equal(0, sand.Walls.Mesh!.VertexCount);
    }

    [Theory]
    [InlineData(0, 0, 1f)]
    [InlineData(2, 2, 1f)]
    [InlineData(-3, 5, 1f)]
    [InlineData(6, 6, 0f)]
    [InlineData(6, 6, -2f)]
    [InlineData(6, 6, float.PositiveInfinity)]
    public void DegenerateLayoutsAreReportedAndLeaveAnEmptyOrUsableGrid(int w, int h, float s)
    {
        var lines = new List<string>();
        Log.LineWritten += lines.Add;
        try
        {
            var sand = _f.Make(w, h, s);
            sand.Region.Cut(sand.Region.Transform.Position, 2f);
            // With two columns or rows or fewer, every cell belongs to the frame and there is no
            // sand to outline.
            if (w <= 2 || h <= 2)
            {
                Assert.Empty(sand.Mesh.triangles);
                Assert.Equal(0, sand.Collider.PathCount);
            }
            else
            {
                Assert.Equal(1f, sand.Region.scale); // a cell size that is not positive falls back to 1
                Assert.Contains(lines, l => l.Contains("cell size"));
                // At cell size 1 the middle four centres are 0.71 away and drop to 0.35. The next
                // ones are 1.58 away and get 0.79, above the iso level, so they stay sand.
                Assert.Equal(2, sand.Collider.PathCount); // the outline and the hole of the middle four cells
            }
            if (w < 0) Assert.Contains(lines, l => l.Contains("negative"));
        }
        finally
        {
            // The event is static, so the handler has to go even when an assertion fails. Both
            // uses of lines.Add make equal delegates, which is why this removes the one added
            // above.
            Log.LineWritten -= lines.Add;
        }
    }

    /// <summary>
    /// One cell is 0.5 units and the radius 1, so a diagonal neighbour lies √0.5 = 0.7071 away and
    /// takes that value. From the radius outwards a cell keeps its full 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0f)]
    [InlineData(1, 0, 0.5f)]
    [InlineData(0, -1, 0.5f)]
    [InlineData(1, 1, 0.70710677f)]
    [InlineData(2, 0, 1f)]    // exactly at the radius: unchanged
    [InlineData(0, 2, 1f)]
    [InlineData(3, 1, 1f)]
    public void CutLowersCellsToTheirDistanceOverTheRadius(int dx, int dy, float expected)
    {
        var sand = _f.Make(10, 10, 0.5f, new Vector3(3, -2, 0));
        sand.Region.Cut(CellWorld(sand.Region, 4, 5), 1f);
        Assert.Equal(expected, sand.Region.map[4 + dx, 5 + dy], 6);
    }

    [Fact]
    public void RepeatedOrFarCutsChangeNoCellButStillRebuild()
    {
        var sand = _f.Make(10, 10, 0.5f, new Vector3(3, -2, 0));
        var spot = CellWorld(sand.Region, 4, 5);
        sand.Region.Cut(spot, 1f);
        var before = (float[,])sand.Region.map.Clone();
        var vertices = sand.Mesh.vertices.ToArray();
        int version = sand.Mesh.SurfaceMesh!.Version;

        // The same centre and radius give the same distances, and a cut only ever lowers a cell,
        // so there is nothing left to change.
        sand.Region.Cut(spot, 1f);
        Assert.Equal(before, sand.Region.map);
        Assert.Equal(vertices, sand.Mesh.vertices);
        Assert.True(sand.Mesh.SurfaceMesh.Version > version, "the mesh is rebuilt");

        // Read again so that the cuts below have to raise the version themselves.
        version = sand.Mesh.SurfaceMesh.Version;
        sand.Region.Cut(new Vector3(1000, 1000, 0), 1f);
        // A NaN centre makes each distance NaN, and no comparison with NaN holds, so no cell may
        // count as within the radius.
        sand.Region.Cut(new Vector3(float.NaN, 0, 0), 1f);
        Assert.Equal(before, sand.Region.map);
        Assert.True(sand.Mesh.SurfaceMesh.Version > version);
    }

    [Fact]
    public void CentreOutsideTheGridStillLowersTheCellsWithinReach()
    {
        var sand = _f.Make(10, 10, 0.5f);
        // Half a cell beyond the centre of the right-hand frame column, level with row 5: outside the grid.
        var outside = CellWorld(sand.Region, 9, 5) + new Vector3(0.5f, 0, 0);
        // The centre sits where a column 10 would be, while the last is 9. Column 8 is two cells
        // or 1.0 away, so it gets 1 / 1.5; column 7 is exactly 1.5 away, and reach ends just
        // before the radius.
        sand.Region.Cut(outside, 1.5f);
        Assert.Equal(1f / 1.5f, sand.Region.map[8, 5], 5);                    // 1.0 away
        Assert.Equal(MathF.Sqrt(1.25f) / 1.5f, sand.Region.map[8, 6], 5);     // √1.25 away
        Assert.Equal(1f, sand.Region.map[7, 5]);                              // 1.5 away: out of reach
    }

    [Fact]
    public void RebuildsMatchAPlainRebuildFromTheSameMap()
    {
        var sand = _f.Make(24, 18, 0.35f, new Vector3(-1.5f, 2.25f, 0));
        // The fixed seed repeats the same cuts on each run, so a failing step can be reproduced.
        var rng = new Random(12345);
        // A separate copy that only NaiveCut changes. Both maps carry their cuts forward, so a
        // difference in an early step cannot be hidden by a later rebuild.
        var shadow = (float[,])sand.Region.map.Clone();
        for (int step = 0; step < 40; step++)
        {
            // The block reaches 4.2 units to each side and 3.15 up and down, so some centres fall
            // outside it and cut only its edge, or nothing.
            var centre = sand.Region.Transform.Position + new Vector3((float)(rng.NextDouble() * 10 - 5), (float)(rng.NextDouble() * 8 - 4), 0);
            float radius = (float)(0.3 + rng.NextDouble());
            sand.Region.Cut(centre, radius);
            NaiveCut(sand.Region, shadow, centre, radius);
            Assert.Equal(shadow, sand.Region.map);

            var reference = ReferenceMarchingSquares.Build(sand.Region.map, sand.Region.scale);
            Assert.Equal(reference.Triangles, sand.Mesh.triangles);
            Assert.Equal(reference.Vertices.Count, sand.Mesh.vertices.Count);
            for (int i = 0; i < reference.Vertices.Count; i++)
                Assert.True(Vector3.Distance(reference.Vertices[i], sand.Mesh.vertices[i]) < 1e-5f, $"vertex {i}");
            Assert.Equal(reference.Outlines, sand.Mesh.outlines);
            Assert.Equal(reference.Outlines.Count, sand.Collider.PathCount);
            for (int k = 0; k < reference.Outlines.Count; k++)
            {
                // The repeated closing point is dropped. Points are taken from the generator's own
                // vertices, since the reference matches those only to within 1e-5 while the path
                // is compared exactly.
                var expected = reference.Outlines[k].SkipLast(1).Select(v => new Vector2(sand.Mesh.vertices[v].X, sand.Mesh.vertices[v].Y));
                Assert.Equal(expected, sand.Collider.GetPath(k));
            }
        }
    }

    [Fact]
    public void GridOfAnotherSizeIsRebuiltFromScratch()
    {
        var (mg, collider) = _f.Bare();
        mg.GenerateMesh(FramedMap(12, 9), 0.5f);
        Assert.Equal(1, collider.PathCount);
        // Narrower but taller than the first grid, and with another cell size, so anything kept
        // from the first build would show in one direction or the other.
        var map = FramedMap(7, 15);
        map[3, 7] = 0; // a one-cell hole inside
        mg.GenerateMesh(map, 0.25f);
        var reference = ReferenceMarchingSquares.Build(map, 0.25f);
        Assert.Equal(reference.Triangles, mg.triangles);
        Assert.Equal(reference.Outlines, mg.outlines);
        Assert.Equal(2, collider.PathCount);
        // A square spans four neighbouring cells, so there is one fewer than cells along each
        // axis: 7 by 15 cells give 6 by 14 squares.
        Assert.Equal(6, mg.squareGrid!.squares.GetLength(0));
        Assert.Equal(14, mg.squareGrid.squares.GetLength(1));
    }

    /// <summary>
    /// The cut rule in its plainest form, checking every cell of the map. The centre is brought
    /// into grid coordinates, where cell (x, y) lies at (x, y) times the cell size, and z is
    /// ignored. A cell strictly inside the radius takes distance / radius if that is lower than its
    /// value: at half the radius a 1 becomes 0.5, while a 0.3 stays.
    /// </summary>
    private static void NaiveCut(RegionGenerator r, float[,] map, Vector3 position, float radius)
    {
        var p = position + r.offset - r.Transform.Position;
        for (int x = 0; x < map.GetLength(0); x++)
            for (int y = 0; y < map.GetLength(1); y++)
            {
                float d = Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(x * r.scale, y * r.scale));
                if (d < radius && d / radius < map[x, y]) map[x, y] = d / radius;
            }
    }
}
