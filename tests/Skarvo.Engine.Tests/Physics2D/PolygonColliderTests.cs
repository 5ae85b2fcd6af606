using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using Skarvo.Engine.Core;
using Skarvo.Engine.Physics2D;
using Skarvo.Engine.Tests.Core;
using static Skarvo.Engine.Tests.Physics2D.PhysicsScene;

namespace Skarvo.Engine.Tests.Physics2D;

public class PolygonColliderTests : IDisposable
{
    private readonly PhysicsScene _s = new();
    public void Dispose() => _s.Dispose();

    /// <summary>An axis-aligned rectangle outline with a point every <paramref name="step"/> units, counter-clockwise from its top-left corner.</summary>
    private static List<Vector2> Rect(float x0, float y0, float x1, float y1, float step = 0.25f)
    {
        var pts = new List<Vector2>();
        void Side(Vector2 a, Vector2 b)
        {
            int n = Math.Max(1, (int)MathF.Round(Vector2.Distance(a, b) / step));
            for (int i = 0; i < n; i++) pts.Add(Vector2.Lerp(a, b, i / (float)n));
        }
        Side(new(x0, y0), new(x0, y1));
        Side(new(x0, y1), new(x1, y1));
        Side(new(x1, y1), new(x1, y0));
        Side(new(x1, y0), new(x0, y0));
        return pts;
    }

    private static PolygonCollider2D Sand(params IReadOnlyList<Vector2>[] paths)
    {
        var go = new GameObject("sand") { Layer = TestLayers.Sand };
        var pc = go.AddComponent<PolygonCollider2D>();
        pc.SetPaths(paths);
        return pc;
    }

    [Fact]
    public void AnInnerPathIsAHoleThatKeepsABodyInside()
    {
        Sand(Rect(-5, -5, 5, 5), Rect(-1, -1, 1, 1));
        var inside = Ball(new Vector2(0, 0), name: "inside");
        var onTop = Ball(new Vector2(0, -7), name: "onTop");
        _s.Steps(200);
        Assert.InRange(Pos(inside).Y, 0.73f, 0.76f);  // on the hole's floor (y = 1)
        Assert.InRange(Pos(onTop).Y, -5.27f, -5.24f); // on the block's top (y = -5)

        // A push sideways inside the hole ends at the hole's wall.
        inside.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(10, -3); // below one radius per step
        _s.Steps(100);
        Assert.InRange(Pos(inside).X, -0.76f, 0.76f);
        Assert.InRange(Pos(inside).Y, -0.76f, 0.76f);
    }

    [Fact]
    public void RebuildingFarRunsLeavesARestingBodyUntouched()
    {
        // A long floor; the ball rests near its right end while the far left end is re-cut every step.
        var floor = Rect(-20, 0, 20, 4);
        var sand = Sand(floor, Rect(30, 0, 34, 4));
        var ball = Ball(new Vector2(15, -0.5f), name: "ball");
        var log = ball.AddComponent<ContactLog>();
        _s.Steps(150);
        var rest = Pos(ball);
        Assert.InRange(rest.Y, -0.27f, -0.24f);
        int enters = log.Count("enter:sand");
        int pieces = sand.PieceCount;

        float maxDrift = 0;
        for (int i = 0; i < 100; i++)
        {
            // Move one point of the far end of the floor and one of the island, as a cut there would.
            var f = new List<Vector2>(floor);
            int k = 3 + i % 4;
            f[k] += new Vector2(0.05f * (i % 3), 0);
            var island = Rect(30, 0, 34, 4);
            island[2] += new Vector2(0.1f, 0.02f * i);
            sand.SetPaths(new IReadOnlyList<Vector2>[] { f, island });
            _s.Steps(1);
            Assert.InRange(sand.LastPiecesAdded, 1, 6);
            maxDrift = MathF.Max(maxDrift, Vector2.Distance(rest, Pos(ball)));
        }
        Assert.True(maxDrift < 1e-4f, $"resting ball moved by {maxDrift}");
        Assert.Equal(enters, log.Count("enter:sand"));
        Assert.Equal(0, log.Count("exit:sand"));
        Assert.InRange(sand.PieceCount, pieces - 3, pieces + 3);
    }

    [Fact]
    public void RebuildingTheRunUnderARestingBodyNeitherDropsNorReportsIt()
    {
        // Every step dents the face right under the ball a little, so the run it rests on is replaced each time.
        var floor = Rect(-10, 0, 10, 4, 0.25f);
        var sand = Sand(floor);
        var ball = Ball(new Vector2(0, -0.5f), name: "ball");
        var log = ball.AddComponent<ContactLog>();
        var circle = ball.GetComponent<CircleCollider2D>()!;
        _s.Steps(150);
        var rest = Pos(ball);
        int under = floor.FindIndex(p => p.Y == 0 && MathF.Abs(p.X) < 1e-3f);
        Assert.True(under >= 0);

        float worst = 0;
        int replaced = 0;
        for (int i = 0; i < 60; i++)
        {
            var f = new List<Vector2>(floor);
            f[under] += new Vector2(0, 0.002f * (1 + i % 2));
            var before = circle.Body!.ContactList?.Contact;
            var touched = before?.FixtureA.Body == circle.Body ? before?.FixtureB : before?.FixtureA;
            var run = (touched?.Shape as ChainShape)?.Vertices.ToArray();
            sand.SetPaths(new IReadOnlyList<Vector2>[] { f });
            _s.Steps(1);
            // The fixture it touched left the world, or was taken for another run.
            if (touched is not null && (touched.Body is null || !((ChainShape)touched.Shape).Vertices.SequenceEqual(run!))) replaced++;
            worst = MathF.Max(worst, Vector2.Distance(rest, Pos(ball)));
        }
        Assert.True(replaced > 30, $"the run under the ball was replaced only {replaced} times");
        Assert.True(worst < 0.01f, $"ball moved by {worst}");
        Assert.Equal(1, log.Count("enter:sand"));
        Assert.Equal(0, log.Count("exit:sand"));
    }

    [Fact]
    public void SamePointsInAnotherOrderRebuildNothing()
    {
        var a = Rect(-5, 0, 5, 4);
        var b = Rect(10, 0, 14, 2);
        var sand = Sand(a, b);
        int pieces = sand.PieceCount;
        Assert.True(pieces >= 4);

        // Paths swapped, each starting at another point, one walked the other way round.
        var a2 = a.Skip(17).Concat(a.Take(17)).ToList();
        var b2 = Enumerable.Reverse(b).ToList();
        sand.SetPaths(new IReadOnlyList<Vector2>[] { b2, a2 });
        _s.Steps(1);
        Assert.Equal(0, sand.LastPiecesAdded);
        Assert.Equal(0, sand.LastPiecesRemoved);
        Assert.Equal(pieces, sand.PieceCount);

        // The very same paths again, and a path given twice (it gets its own copy of every run, once).
        sand.SetPaths(new IReadOnlyList<Vector2>[] { b2, a2 });
        Assert.Equal(pieces, sand.PieceCount);
        Assert.Equal(0, sand.LastPiecesAdded);
        sand.SetPaths(new IReadOnlyList<Vector2>[] { b2, a2, b2 });
        int withCopy = sand.PieceCount;
        Assert.True(withCopy > pieces);
        sand.SetPaths(new IReadOnlyList<Vector2>[] { b2, a2, b2 });
        Assert.Equal(withCopy, sand.PieceCount);
        Assert.Equal(0, sand.LastPiecesAdded);
    }

    /// <summary>After a cut the sand gives every outline again, most of them unchanged: those cost no copy and no
    /// update, and a changed one still takes effect.</summary>
    [Fact]
    public void SettingAPathToItsOwnPointsAgainMakesNoGarbageAndChangesNothing()
    {
        var a = Rect(-5, 0, 5, 4);
        var sand = Sand(a);
        _s.Steps(1);
        int pieces = sand.PieceCount;
        var again = new List<Vector2>(a);
        sand.SetPath(0, again); // warm the call itself
        long before = GC.GetAllocatedBytesForCurrentThread();
        sand.SetPath(0, again);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        _s.Steps(1);
        Assert.Equal(pieces, sand.PieceCount);
        Assert.Equal(a, sand.GetPath(0));

        var moved = a.Select(p => p + new Vector2(0, 1)).ToList();
        sand.SetPath(0, moved);
        _s.Steps(1);
        Assert.True(sand.LastPiecesAdded > 0);
        Assert.Equal(moved, sand.GetPath(0));
    }

    /// <summary>Runs that go away hand their fixtures to new runs, which may be shorter or longer than the old ones:
    /// with fixtures made new and with fixtures taken over (shapes swapped back and forth), the sand collides exactly
    /// where its points are, from every side, and nowhere else.</summary>
    [Theory]
    [InlineData(-10f, 4f, 0.5f)]   // shorter and higher: fixtures taken over have room to spare
    [InlineData(-12f, 12f, -0.5f)] // longer and lower: more runs than the old shape had
    [InlineData(-1f, 1f, 0.3f)]    // a small island of a few edges
    public void ReplacedRunsCollideWhereTheirNewPointsAre(float left, float right, float top)
    {
        var old = (Left: -10f, Right: 10f, Top: 0f);
        var changed = (Left: left, Right: right, Top: top);
        const float bottom = 4f;
        var sand = Sand(Rect(old.Left, old.Top, old.Right, bottom));
        _s.Steps(1);

        void Expect((float Left, float Right, float Top) r, string when)
        {
            for (float x = -13.1f; x <= 13.1f; x += 0.37f)
            {
                if (MathF.Abs(x - r.Left) < 0.05f || MathF.Abs(x - r.Right) < 0.05f) continue; // grazing a side wall
                bool over = x > r.Left && x < r.Right;
                var down = Skarvo.Engine.Physics2D.Physics2D.Raycast(new Vector2(x, -5), Vector2.UnitY, 20f);
                var up = Skarvo.Engine.Physics2D.Physics2D.Raycast(new Vector2(x, 10), -Vector2.UnitY, 20f);
                Assert.True(over == (down.Collider is not null), $"{when}: ray down at x = {x} hit {down.Collider?.GameObject.Name ?? "nothing"}");
                Assert.True(over == (up.Collider is not null), $"{when}: ray up at x = {x} hit {up.Collider?.GameObject.Name ?? "nothing"}");
                if (!over) continue;
                Assert.InRange(down.Point.Y, r.Top - 1e-3f, r.Top + 1e-3f);
                Assert.InRange(up.Point.Y, bottom - 1e-3f, bottom + 1e-3f);
            }
            for (float y = r.Top + 0.13f; y < bottom; y += 0.41f)
            {
                var fromLeft = Skarvo.Engine.Physics2D.Physics2D.Raycast(new Vector2(-20, y), Vector2.UnitX, 40f);
                var fromRight = Skarvo.Engine.Physics2D.Physics2D.Raycast(new Vector2(20, y), -Vector2.UnitX, 40f);
                Assert.InRange(fromLeft.Point.X, r.Left - 1e-3f, r.Left + 1e-3f);
                Assert.InRange(fromRight.Point.X, r.Right - 1e-3f, r.Right + 1e-3f);
            }
        }

        Expect(old, "at first");
        for (int i = 0; i < 3; i++)
        {
            sand.SetPaths(new IReadOnlyList<Vector2>[] { Rect(changed.Left, changed.Top, changed.Right, bottom, 0.2f) });
            _s.Steps(1);
            Assert.True(sand.LastPiecesAdded > 0);
            Expect(changed, $"changed ({i})");
            sand.SetPaths(new IReadOnlyList<Vector2>[] { Rect(old.Left, old.Top, old.Right, bottom) });
            _s.Steps(1);
            Expect(old, $"back ({i})");
        }
        sand.SetPaths(new IReadOnlyList<Vector2>[] { Rect(changed.Left, changed.Top, changed.Right, bottom, 0.2f) });
        var ball = Ball(new Vector2((left + right) / 2, top - 1.5f));
        _s.Steps(150);
        Assert.InRange(Pos(ball).Y, top - 0.27f, top - 0.24f);
    }

    /// <summary>Digging replaces runs many times a second: once the sand has held its shapes before, replacing them
    /// again (with a body resting on it) makes no garbage, neither in the update nor in the step after it.</summary>
    [Fact]
    public void ReplacingRunsAgainAndAgainMakesNoGarbage()
    {
        var floor = Rect(-10, 0, 10, 4);
        var sand = Sand(floor);
        var ball = Ball(new Vector2(0, -0.5f));
        _s.Steps(100);
        var top = Enumerable.Range(0, floor.Count).Where(i => floor[i].Y == 0 && MathF.Abs(floor[i].X) < 9).ToArray();
        var shapes = new List<List<Vector2>>();
        for (int v = 0; v < 12; v++)
        {
            var dented = new List<Vector2>(floor);
            int k = top[(v * 7) % top.Length];
            dented[k] += new Vector2(0, 0.05f + 0.03f * (v % 4));
            dented[top[(v * 11 + 3) % top.Length]] += new Vector2(0.04f, 0.02f);
            shapes.Add(dented);
        }
        void Round()
        {
            foreach (var shape in shapes)
            {
                sand.SetPath(0, shape);
                Skarvo.Engine.Physics2D.Physics2D.SyncTransforms();
                _s.Steps(1);
            }
        }
        for (int i = 0; i < 4; i++) Round();

        long updates = 0, steps = 0;
        int added = 0;
        for (int r = 0; r < 2; r++)
        {
            foreach (var shape in shapes)
            {
                long b0 = GC.GetAllocatedBytesForCurrentThread();
                sand.SetPath(0, shape);
                Skarvo.Engine.Physics2D.Physics2D.SyncTransforms();
                long b1 = GC.GetAllocatedBytesForCurrentThread();
                _s.Steps(1);
                long b2 = GC.GetAllocatedBytesForCurrentThread();
                updates += b1 - b0;
                steps += b2 - b1;
                added += sand.LastPiecesAdded;
            }
        }
        Assert.True(added >= 2 * shapes.Count, $"only {added} runs were replaced");
        Assert.Equal(0, updates);
        Assert.Equal(0, steps);
        Assert.InRange(Pos(ball).Y, -0.35f, -0.2f);
    }

    [Fact]
    public void CuttingAChannelUnderARestingBodyLetsItFall()
    {
        var sand = Sand(Rect(-10, 0, 10, 4));
        var ball = Ball(new Vector2(0, -0.5f));
        _s.Steps(100);
        Assert.InRange(Pos(ball).Y, -0.27f, -0.24f);
        _s.Steps(200); // asleep by now; the cut must wake it
        Assert.False(ball.GetComponent<Rigidbody2D>()!.IsAwake);

        // The channel splits the block in two outlines with a gap from x = -1 to 1.
        sand.PathCount = 2;
        sand.SetPath(0, Rect(-10, 0, -1, 4));
        sand.SetPath(1, Rect(1, 0, 10, 4));
        _s.Steps(100);
        Assert.True(Pos(ball).Y > 5, $"ball at {Pos(ball)} did not fall through the channel");
    }

    [Fact]
    public void NoPathsCollideWithNothing()
    {
        var sand = Sand(Rect(-10, 0, 10, 4));
        sand.PathCount = 0;
        var ball = Ball(new Vector2(0, -1));
        _s.Steps(100);
        Assert.True(Pos(ball).Y > 5);
        Assert.Equal(0, sand.PieceCount);
    }

    [Fact]
    public void PathsAreCopiedAndCheckedWhenSet()
    {
        var go = new GameObject("sand");
        var pc = go.AddComponent<PolygonCollider2D>();
        Assert.Equal(0, pc.PathCount);
        var ex = Assert.Throws<ArgumentOutOfRangeException>(() => pc.SetPath(0, new[] { Vector2.Zero }));
        Assert.Contains("PathCount", ex.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => pc.PathCount = -1);

        var pts = new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1) };
        pc.PathCount = 2;
        pc.SetPath(1, pts);
        pts[0] = new Vector2(9, 9);
        Assert.Equal(new Vector2(0, 0), pc.GetPath(1)[0]);
        pc.GetPath(1)[0] = new Vector2(7, 7);
        Assert.Equal(new Vector2(0, 0), pc.GetPath(1)[0]);
        Assert.Empty(pc.GetPath(0));
        Assert.Equal(3, pc.GetTotalPointCount());
        var into = new List<Vector2> { Vector2.One };
        Assert.Equal(3, pc.GetPath(1, into));
        Assert.Equal(3, into.Count);

        var bad = Assert.Throws<ArgumentException>(() => pc.SetPath(0, new[] { Vector2.Zero, new Vector2(float.NaN, 1) }));
        Assert.Contains("Point 1", bad.Message);
        Assert.Empty(pc.GetPath(0)); // nothing was lost
        Assert.Throws<ArgumentNullException>(() => pc.SetPaths(new IReadOnlyList<Vector2>[] { pts, null! }));
        Assert.Equal(2, pc.PathCount);

        pc.PathCount = 1;
        Assert.Equal(1, pc.PathCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => pc.GetPath(1));
    }

    [Fact]
    public void RepeatedAndTooFewPointsAreHarmless()
    {
        var sand = Sand(
            new[] { new Vector2(-3, 0), new Vector2(-3, 0), new Vector2(3, 0), new Vector2(3, 0.0001f), new Vector2(3, 2), new Vector2(-3, 2), new Vector2(-3, 0) },
            new[] { new Vector2(10, 10), new Vector2(11, 10) },
            Array.Empty<Vector2>());
        var ball = Ball(new Vector2(0, -1));
        _s.Steps(100);
        Assert.InRange(Pos(ball).Y, -0.27f, -0.24f);
        Assert.Equal(3, sand.PathCount);
    }

    [Fact]
    public void PathsFollowTheObjectsPlacement()
    {
        var go = new GameObject("sand");
        go.Transform.Position = new Vector3(100, 50, 0);
        var pc = go.AddComponent<PolygonCollider2D>();
        pc.SetPaths(new[] { Rect(-2, 0, 2, 1) });
        var ball = Ball(new Vector2(100, 48));
        _s.Steps(100);
        Assert.InRange(Pos(ball).Y, 49.73f, 49.76f);
    }

    [Fact]
    public void ReplacingOnePathMovesItsCollisionAtTheNextStep()
    {
        // A dig that changes one outline and keeps the count of outlines: the new shape collides from the next step.
        var sand = Sand(Rect(-10, 0, 10, 4));
        _s.Steps(1);
        sand.SetPath(0, Rect(-10, 2, 10, 4));
        _s.Steps(1);
        var down = Skarvo.Engine.Physics2D.Physics2D.Raycast(new Vector2(0, -5), Vector2.UnitY, 20f);
        Assert.NotNull(down.Collider);
        Assert.InRange(down.Point.Y, 2 - 1e-3f, 2 + 1e-3f);
    }
}
