/*
 * Checks what circle overlaps, point overlaps and raycasts report for a given layer mask. A test
 * places colliders at hand-picked distances, changes a layer, a trigger flag or an active state
 * where that is its subject, and compares the names or colliders found. Many tests query without
 * running a step, so newly made colliders must already be findable. Changes to layers and to
 * switched-on state must show at once, whereas a changed transform shows only after a step or
 * SyncTransforms.
 */
using System.Numerics;
using Skarvo.Engine.Core;
using Skarvo.Engine.Physics2D;
using Skarvo.Engine.Tests.Core;
using static Skarvo.Engine.Tests.Physics2D.PhysicsScene;

namespace Skarvo.Engine.Tests.Physics2D;

using Physics2D = Skarvo.Engine.Physics2D.Physics2D;

public class QueryTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case and disposes it afterwards, so
    /// objects placed by one case do not carry over into the next.
    /// </summary>
    private readonly PhysicsScene _s = new();
    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Zero gravity keeps the body at its place while steps run, so the distances worked out in the
    /// tests still hold. Bodies that overlap could still push each other, so stepped tests have to
    /// space them out.
    /// </summary>
    private static GameObject Still(Vector2 at, string name, int layer, float radius = 0.25f)
    {
        var go = Ball(at, radius, name, layer);
        go.GetComponent<Rigidbody2D>()!.GravityScale = 0;
        return go;
    }

    [Fact]
    public void OverlapCircleFindsEachColliderOnTheMaskOnce()
    {
        Still(new Vector2(0, 0), "p1", TestLayers.Player);
        Still(new Vector2(1, 0), "p2", TestLayers.Player);
        Still(new Vector2(0, 1), "e1", TestLayers.Enemy);
        Still(new Vector2(3, 0), "far", TestLayers.Player);
        StaticBox(new Vector2(0, -1.5f), new Vector2(1, 1), "wall", Layers.Default); // top face at y = -1
        var poly = new GameObject("sand") { Layer = TestLayers.Sand };
        var pc = poly.AddComponent<PolygonCollider2D>();
        pc.PathCount = 1;
        pc.SetPath(0, Square(new Vector2(0, 0), 1.3f, 4));

        // Sorting by name keeps the expected arrays independent of the order in which the query
        // returns colliders.
        string[] Names(int mask, float radius = 1.2f) =>
            Physics2D.OverlapCircleAll(Vector2.Zero, radius, mask).Select(c => c.GameObject.Name).OrderBy(n => n).ToArray();
        Assert.Equal(new[] { "p1", "p2" }, Names(1 << TestLayers.Player));
        Assert.Equal(new[] { "e1" }, Names(Layers.GetMask("Enemy")));
        Assert.Equal(new[] { "e1", "p1", "p2", "wall" }, Names(Layers.GetMask("Player", "Enemy", "Default")));
        Assert.Equal(new[] { "p1" }, Names(1 << TestLayers.Player, 0.7f)); // p2's edge is 0.75 away
        Assert.Empty(Names(1 << TestLayers.Sand));                           // the outline is 1.3 away
        // A radius of 1.35 crosses all four sides of the outline, which lie 1.3 away, yet "sand"
        // is expected once: results are counted per collider, not per edge touched.
        Assert.Equal(new[] { "sand" }, Names(1 << TestLayers.Sand, 1.35f));
    }

    /// <summary>
    /// A few colliders on the asked layer among a crowd on another: the circle query finds exactly those whose shapes
    /// reach the circle, one moved onto the layer since the last step included, a trigger only while queries hit
    /// triggers, and nothing of the crowd or of a switched-off object.
    /// </summary>
    [Fact]
    public void OverlapCircleOnASparseLayerAmongACrowdFindsExactlyTheReachingShapes()
    {
        // Lays out 20 columns and 20 rows, from x = 3 to 14.4 and y = -6 to 5.4. The spacing of
        // 0.6 exceeds the ball diameter of 0.5, so the step below does not push the crowd apart.
        for (int i = 0; i < 400; i++) Still(new Vector2(3f + i % 20 * 0.6f, i / 20 * 0.6f - 6f), "crowd", TestLayers.Player);
        var mover = Still(new Vector2(-0.3f, 0.6f), "mover", TestLayers.Player);
        Still(new Vector2(1.0f, 0), "touching", TestLayers.Enemy, 0.3f);   // edge at 0.7
        Still(new Vector2(0, 1.3f), "grazing", TestLayers.Enemy, 0.29f);   // edge at 1.01, just past 1.0
        Still(new Vector2(0, -0.9f), "below", TestLayers.Enemy, 0.3f);
        var off = Still(new Vector2(0.2f, 0.2f), "off", TestLayers.Enemy);
        var sensor = Still(new Vector2(-0.5f, 0), "sensor", TestLayers.Enemy);
        sensor.GetComponent<CircleCollider2D>()!.IsTrigger = true;
        _s.Steps(1);
        // Both changes come after the only step, so the queries below must notice them without
        // another one.
        off.SetActive(false);
        mover.Layer = TestLayers.Enemy;

        // Runs the query anew on each call, so the same check can be repeated after a trigger or
        // layer change.
        string[] Names() =>
            Physics2D.OverlapCircleAll(Vector2.Zero, 1.0f, 1 << TestLayers.Enemy).Select(c => c.GameObject.Name).OrderBy(n => n).ToArray();
        Assert.Equal(new[] { "below", "mover", "sensor", "touching" }, Names());
        bool hitTriggers = Physics2D.QueriesHitTriggers;
        Physics2D.QueriesHitTriggers = false;
        // The setting is static, so it is put back even when the assertion throws; the checks
        // after it expect the sensor again.
        try { Assert.Equal(new[] { "below", "mover", "touching" }, Names()); }
        finally { Physics2D.QueriesHitTriggers = hitTriggers; }
        mover.Layer = TestLayers.Player;
        Assert.Equal(new[] { "below", "sensor", "touching" }, Names());
        // The crowd's own layer still answers through the whole crowd.
        Assert.Equal(401, Physics2D.OverlapCircleAll(new Vector2(8f, 0f), 12f, 1 << TestLayers.Player).Length);
    }

    [Fact]
    public void OverlapCircleOnOutlinesMeetsOnlyTheEdges()
    {
        var poly = new GameObject("sand");
        var pc = poly.AddComponent<PolygonCollider2D>();
        pc.SetPaths(new[] { Square(Vector2.Zero, 2f, 3) });
        var results = new List<Collider2D>();
        Assert.Equal(0, Physics2D.OverlapCircleAll(Vector2.Zero, 1.9f, Layers.AllMask, results)); // inside, edges out of reach
        // The circle reaches x = 2.05 and so crosses the side at x = 2, although its centre lies
        // inside the outline.
        Assert.Equal(1, Physics2D.OverlapCircleAll(new Vector2(1.8f, 0), 0.25f, Layers.AllMask, results));
        // An outline has no filled interior, so a point in its middle belongs to no collider.
        Assert.Null(Physics2D.OverlapPoint(Vector2.Zero));
    }

    [Fact]
    public void RaycastReturnsTheFirstHitOnTheMaskWithinTheDistance()
    {
        Still(new Vector2(5, 0), "near", TestLayers.Player, 0.5f);
        Still(new Vector2(10, 0), "far", TestLayers.Enemy, 0.5f);

        // The direction has length 2 on purpose: the distance must still come out as 5 - 0.5 = 4.5
        // world units, not be scaled by that length.
        var hit = Physics2D.Raycast(Vector2.Zero, new Vector2(2, 0), 100f);
        Assert.True(hit);
        Assert.Equal("near", hit.Collider!.GameObject.Name);
        Assert.Equal(4.5f, hit.Distance, 3);
        Assert.Equal(new Vector2(4.5f, 0), hit.Point);
        Assert.Equal(-1f, hit.Normal.X, 3);

        // The inverted mask takes out only the Player layer, so the ray passes through "near" and
        // stops at "far", at 10 - 0.5 = 9.5.
        var past = Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 100f, ~(1 << TestLayers.Player));
        Assert.Equal("far", past.Collider!.GameObject.Name);
        Assert.Equal(9.5f, past.Distance, 3);

        Assert.False(Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 4.4f));      // too short
        Assert.True(Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 4.6f));
        Assert.False(Physics2D.Raycast(Vector2.Zero, -Vector2.UnitX, 100f));     // wrong way
        Assert.False(Physics2D.Raycast(Vector2.Zero, Vector2.Zero, 100f));       // no direction
        // The collider around the start point is not reported, and the ray ends at x = 7, before
        // "far" begins at 9.5.
        Assert.False(Physics2D.Raycast(new Vector2(5, 0), Vector2.UnitX, 2f));   // starts inside "near"
    }

    [Fact]
    public void RaycastIsBlockedByOutlinesAndCanSkipTriggers()
    {
        var sand = new GameObject("sand");
        sand.Transform.Position = new Vector3(3, 0, 0);
        // Path points are local to the object: a square of half 1 around zero on an object at x =
        // 3 puts its left side at x = 2, the distance expected below.
        sand.AddComponent<PolygonCollider2D>().SetPaths(new[] { Square(Vector2.Zero, 1f) });
        // The gate spans x = 0.9 to 1.1, in front of the sand, so it is the first hit for as long
        // as triggers count.
        var gate = StaticBox(new Vector2(1, 0), new Vector2(0.2f, 4), "gate");
        gate.GetComponent<BoxCollider2D>()!.IsTrigger = true;

        Assert.Equal("gate", Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 10f).Collider!.GameObject.Name);
        Physics2D.QueriesHitTriggers = false;
        var hit = Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 10f);
        Assert.Equal("sand", hit.Collider!.GameObject.Name);
        Assert.Equal(2f, hit.Distance, 2);
    }

    [Fact]
    public void OverlapPointFindsSolidShapes()
    {
        StaticBox(new Vector2(2, 2), new Vector2(2, 2), "box");
        Still(new Vector2(-2, 0), "ball", TestLayers.Player, 0.5f);
        Assert.Equal("box", Physics2D.OverlapPoint(new Vector2(2.9f, 1.1f))!.GameObject.Name);
        // The point is offset by (0.3, 0.3) from the centre, about 0.42 away and so within the
        // radius of 0.5.
        Assert.Equal("ball", Physics2D.OverlapPoint(new Vector2(-2.3f, 0.3f))!.GameObject.Name);
        Assert.Null(Physics2D.OverlapPoint(new Vector2(-2.3f, 0.3f), 1 << TestLayers.Enemy));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(0, 0)));
        // The collider's own OverlapPoint takes a world point: (1.5, 2.5) lies in the box's world
        // span of 1 to 3, but would fall outside its half size of 1 if read as local.
        Assert.True(Physics2D.OverlapPoint(new Vector2(2, 2)) is BoxCollider2D b && b.OverlapPoint(new Vector2(1.5f, 2.5f)));
    }

    [Fact]
    public void RotatedStaticBoxIsPlacedFromItsTransform()
    {
        var box = StaticBox(new Vector2(0, 0), new Vector2(4, 0.2f), "bar");
        box.Transform.EulerAngles = new Vector3(0, 0, 90); // now a vertical bar
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(1.8f, 0))); // queries see the world as of the last step
        // Carries the new rotation into the physics world without a step. The bar then spans y =
        // -2 to 2 and only x = -0.1 to 0.1, so the two probe points swap their answers.
        Physics2D.SyncTransforms();
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(0, 1.8f)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(1.8f, 0)));
    }

    [Fact]
    public void QueriesSeeALayerChangeAtOnce()
    {
        // A pooled unit is switched to its side's layer when it is taken out; a search in the same frame must see it.
        var unit = Still(new Vector2(0, 0), "unit", Layers.Default);
        _s.Steps(1);
        unit.Layer = TestLayers.Enemy;
        // SingleOrDefault throws on more than one result, so this also checks that the unit is
        // found just once.
        Assert.Same(unit.GetComponent<CircleCollider2D>(), Physics2D.OverlapCircleAll(Vector2.Zero, 1f, 1 << TestLayers.Enemy).SingleOrDefault());
        Assert.Empty(Physics2D.OverlapCircleAll(Vector2.Zero, 1f, 1 << Layers.Default));
        Assert.Same(unit.GetComponent<CircleCollider2D>(), Physics2D.Raycast(new Vector2(-3, 0), Vector2.UnitX, 10f, 1 << TestLayers.Enemy).Collider);
        Assert.Null(Physics2D.Raycast(new Vector2(-3, 0), Vector2.UnitX, 10f, 1 << Layers.Default).Collider);
        Assert.Same(unit.GetComponent<CircleCollider2D>(), Physics2D.OverlapPoint(Vector2.Zero, 1 << TestLayers.Enemy));
    }

    /// <summary>A collider switched off on an active object (a soldier standing on a bonus floor) is out of the
    /// queries: circles do not find it and rays pass through it, whether its layer is crowded or sparse.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ASwitchedOffColliderIsInvisibleToQueries(bool crowded)
    {
        // The crowd starts at x = 20, out of reach of both the ray and the circle. It only changes
        // how many colliders share the layer, so both cases expect the same answers.
        if (crowded)
            for (int i = 0; i < 300; i++) Still(new Vector2(20f + i % 20 * 0.6f, i / 20 * 0.6f), "crowd", TestLayers.Enemy);
        var off = Still(new Vector2(2, 0), "off", TestLayers.Enemy, 0.5f);
        Still(new Vector2(5, 0), "behind", TestLayers.Enemy, 0.5f);
        _s.Steps(1);
        off.GetComponent<CircleCollider2D>()!.Enabled = false;

        var found = Physics2D.OverlapCircleAll(new Vector2(2, 0), 1f, 1 << TestLayers.Enemy).Select(c => c.GameObject.Name);
        Assert.DoesNotContain("off", found);
        var hit = Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 10f, 1 << TestLayers.Enemy);
        // "off" would have stopped the ray at x = 1.5; reaching "behind" shows that the ray went
        // through it.
        Assert.Equal("behind", hit.Collider?.GameObject.Name);
    }
}
