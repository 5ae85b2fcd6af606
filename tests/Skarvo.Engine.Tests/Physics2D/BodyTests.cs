/*
 * Steps rigid bodies through small scenes and checks where they end up, covering gravity,
 * teleports, swept collision, body types, spin, mass, reparenting and refused values. A test
 * builds its objects with Ball and StaticBox, sets properties on the Rigidbody2D, advances the
 * world with _s.Steps, then reads positions through Pos or the body. Numbers rest on two
 * conventions: y grows downward, so a box's top face is its centre minus half its height, and 50
 * steps make one second, so a speed of 60 is 1.2 units a step. Reads placed before the next Steps
 * call check that a write takes effect at once.
 */
using System.Numerics;
using Skarvo.Engine.Core;
using Skarvo.Engine.Physics2D;
using static Skarvo.Engine.Tests.Physics2D.PhysicsScene;

namespace Skarvo.Engine.Tests.Physics2D;

using Physics2D = Skarvo.Engine.Physics2D.Physics2D;

public class BodyTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case and disposes it afterwards, so
    /// every theory row gets its own PhysicsScene.
    /// </summary>
    private readonly PhysicsScene _s = new();
    public void Dispose() => _s.Dispose();

    [Fact]
    public void FallingCircleLandsOnABoxBelowItUnderGravityTowardLargerY()
    {
        Assert.Equal(new Vector2(0, 9.81f), Physics2D.Gravity);
        StaticBox(new Vector2(0, 5), new Vector2(10, 1)); // top face at y = 4.5
        var ball = Ball(new Vector2(0, 0), 0.25f);
        _s.Steps(150);
        var p = Pos(ball);
        // The ball's centre rests one radius above the face: 4.5 - 0.25 = 4.25. Falling that far
        // takes about 47 steps, so 150 leave some two seconds to settle before position and speed
        // are read.
        Assert.InRange(p.Y, 4.25f - 0.03f, 4.25f + 0.01f); // resting on the top face
        Assert.InRange(p.X, -0.01f, 0.01f);
        Assert.True(ball.GetComponent<Rigidbody2D>()!.Velocity.Length() < 0.05f);
    }

    [Theory]
    [InlineData(0f)] // floats
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(-1f)]
    public void GravityScaleScalesTheFall(float scale)
    {
        var ball = Ball(new Vector2(3, 0));
        ball.GetComponent<Rigidbody2D>()!.GravityScale = scale;
        const int n = 50; // one second
        _s.Steps(n);
        // Stepped integration (velocity first, then position): drop = s·g·h²·n(n+1)/2, about ½·s·g·t².
        float h = Runtime.DefaultFixedDeltaTime;
        // For scale 1 this is 9.81 · 0.0004 · 1275, about 5.003, while ½·g·t² gives 4.905. That
        // gap is far wider than the 0.01 tolerance, so the continuous formula would fail here. The
        // sign of scale carries through, so -1 expects a rise to about -5.003.
        float expectedDrop = scale * 9.81f * h * h * n * (n + 1) / 2;
        Assert.InRange(Pos(ball).Y, expectedDrop - 0.01f, expectedDrop + 0.01f);
        Assert.Equal(3f, Pos(ball).X, 3);
    }

    [Fact]
    public void VelocityAndPositionWritesReachBodyAndTransform()
    {
        var ball = Ball(new Vector2(0, 0));
        var rb = ball.GetComponent<Rigidbody2D>()!;
        rb.GravityScale = 0;
        rb.Velocity = new Vector2(2, 0);
        _s.Steps(50);
        Assert.InRange(Pos(ball).X, 1.95f, 2.05f);

        rb.Position = new Vector2(-5, 7);
        // No step has run since the write, so this proves that setting Position updates the
        // transform at once rather than at the next step.
        Assert.Equal(new Vector2(-5, 7), Pos(ball));
        Assert.Equal(new Vector2(-5, 7), rb.Position);
        _s.Steps(1);
        // The velocity of 2 is still set, so one step adds 0.04 and x lands near -4.96.
        Assert.InRange(Pos(ball).X, -5f, -4.9f);
        Assert.Equal(7f, Pos(ball).Y, 4);
    }

    [Fact]
    public void MovingTheTransformTeleportsADynamicBodyAndAStaticCollider()
    {
        var ball = Ball(new Vector2(0, 0));
        ball.GetComponent<Rigidbody2D>()!.GravityScale = 0;
        // Steps first, so that the transform write below moves a body already in the running
        // world, not one that is still being set up.
        _s.Steps(2);
        ball.Transform.Position = new Vector3(10, 10, 3);
        _s.Steps(1);
        // Exact equality holds because the body has neither gravity nor velocity, so the step that
        // takes over the new place adds no movement of its own.
        Assert.Equal(new Vector2(10, 10), ball.GetComponent<Rigidbody2D>()!.Position);
        Assert.Equal(3f, ball.Transform.Position.Z); // z is left alone

        // A static box moved under a falling ball catches it.
        var box = StaticBox(new Vector2(50, 0), new Vector2(4, 1));
        var faller = Ball(new Vector2(20, 0));
        _s.Steps(1);
        box.Transform.Position = new Vector3(20, 3, 0);
        // The moved box has its top face at 3 - 0.5 = 2.5, so a ball of radius 0.25 rests at 2.25.
        // It needs about 34 steps to fall there. Had the collider stayed at x = 50, the faller
        // would drop past.
        _s.Steps(120);
        Assert.InRange(Pos(faller).Y, 2.2f, 2.26f);
    }

    /// <summary>
    /// Each row gives the world switch, the body's own switch and whether the ball should pass.
    /// Either switch alone must be enough to stop it; with both off it flies through.
    /// </summary>
    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void ContinuousCollisionStopsAFastBodyAtAThinEdge(bool worldSwitch, bool bodySwitch, bool passes)
    {
        Physics2D.ContinuousCollision = worldSwitch;
        var wall = new GameObject("wall");
        wall.AddComponent<PolygonCollider2D>().SetPaths(new[] { new[] { new Vector2(5, -3), new Vector2(5, 3), new Vector2(5.01f, 3), new Vector2(5.01f, -3) } });
        var bullet = Ball(new Vector2(0, 0), 0.1f);
        var rb = bullet.GetComponent<Rigidbody2D>()!;
        rb.GravityScale = 0;
        rb.ContinuousCollision = bodySwitch;
        // Unswept, the ball's centre goes 1.2, 2.4, 3.6, 4.8, 6.0. With radius 0.1 its front edge
        // is at 4.9 before the wall and its back edge at 5.9 after it, so no step ends in an
        // overlap with the wall at 5 to 5.01.
        rb.Velocity = new Vector2(60, 0); // 1.2 units per step, far more than its radius
        _s.Steps(20);
        Assert.Equal(passes, Pos(bullet).X > 5);
    }

    /// <summary>
    /// A body with continuous collision on is swept only on the steps where it moves more than half its thickness:
    /// sliding slowly along a thin floor it costs no sweep (the library's sweep makes garbage at every test, so a
    /// step without garbage shows none ran), and thrown fast at a thin wall it still stops there.
    /// </summary>
    [Theory]
    [InlineData("circle")]
    [InlineData("box")]
    public void ASweptBodyIsSweptOnlyOnTheStepsItMovesFast(string shape)
    {
        // The first path is a floor whose top face is y = 1, the second a thin wall at x = 15 that
        // ends 0.01 above that floor. The slow slide must end well short of the wall.
        var sand = new GameObject("sand");
        sand.AddComponent<PolygonCollider2D>().SetPaths(new[]
        {
            new[] { new Vector2(-20, 1), new Vector2(20, 1), new Vector2(20, 1.01f), new Vector2(-20, 1.01f) },
            new[] { new Vector2(15, -5), new Vector2(15.01f, -5), new Vector2(15.01f, 0.99f), new Vector2(15, 0.99f) },
        });
        var go = new GameObject(shape);
        // Both shapes reach 0.1 below their centre, so they fall 0.2 and rest at y = 0.9. That
        // takes about 10 steps, which puts the landing inside the 20 steps run before allocation
        // is measured.
        go.Transform.Position = new Vector3(0, 0.7f, 0);
        var rb = go.AddComponent<Rigidbody2D>();
        // With rotation frozen the circle slides instead of rolling, so both shapes move along the
        // floor in the same way.
        rb.FreezeRotation = true;
        if (shape == "circle") go.AddComponent<CircleCollider2D>().Radius = 0.1f;
        else go.AddComponent<BoxCollider2D>().Size = new Vector2(0.2f, 0.2f);
        rb.ContinuousCollision = true;
        rb.Velocity = new Vector2(2, 0); // 0.04 units a step
        _s.Steps(20);

        // The counter covers the calling thread alone. It is read after the landing, so what the
        // first contact allocates is left out and the 50 steps measure plain sliding at 0.04 units
        // a step, below half the thickness of 0.1.
        long before = GC.GetAllocatedBytesForCurrentThread();
        _s.Steps(50);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.InRange(Pos(go).Y, 0.85f, 0.91f); // on the floor

        rb.Velocity = new Vector2(60, 0); // 1.2 units a step, six times its thickness
        // The slide has covered at most 70 · 0.04 = 2.8 units by now, and 20 steps at full speed
        // could add 24. An unstopped shape could therefore end far beyond x = 15.
        _s.Steps(20);
        Assert.True(Pos(go).X < 15, $"the {shape} ended at x = {Pos(go).X}, past the wall");
    }

    [Fact]
    public void OnlyTheBodyWithItsOwnSwitchOnIsSwept()
    {
        // Two fast balls side by side at a thin wall: the swept one stops, the other flies through.
        var wall = new GameObject("wall");
        wall.AddComponent<PolygonCollider2D>().SetPaths(new[] { new[] { new Vector2(5, -3), new Vector2(5, 3), new Vector2(5.01f, 3), new Vector2(5.01f, -3) } });
        // The two balls fly 2 units apart in y with radius 0.1, so they cannot touch each other
        // and both still meet the wall, which spans y from -3 to 3.
        var swept = Ball(new Vector2(0, -1), 0.1f, "swept");
        var plain = Ball(new Vector2(0, 1), 0.1f, "plain");
        foreach (var go in new[] { swept, plain })
        {
            var body = go.GetComponent<Rigidbody2D>()!;
            body.GravityScale = 0;
            body.Velocity = new Vector2(60, 0);
        }
        swept.GetComponent<Rigidbody2D>()!.ContinuousCollision = true;
        _s.Steps(20);
        Assert.True(Pos(swept).X < 5, $"the swept ball ended at x = {Pos(swept).X}");
        Assert.True(Pos(plain).X > 5, $"the plain ball ended at x = {Pos(plain).X}");

        // Switched off again, the same body passes like any other.
        var rb = swept.GetComponent<Rigidbody2D>()!;
        rb.ContinuousCollision = false;
        // The wall has changed the ball's motion, so place and velocity are both written again to
        // repeat the first flight with the switch as the one difference.
        rb.Position = new Vector2(0, -1);
        rb.Velocity = new Vector2(60, 0);
        _s.Steps(20);
        Assert.True(Pos(swept).X > 5, $"the ball switched off ended at x = {Pos(swept).X}");
    }

    [Fact]
    public void SwitchingBodyTypeAtRunTime()
    {
        StaticBox(new Vector2(0, 5), new Vector2(10, 1));
        var ball = Ball(new Vector2(0, 0));
        var rb = ball.GetComponent<Rigidbody2D>()!;
        rb.BodyType = RigidbodyType2D.Static;
        _s.Steps(30);
        Assert.Equal(0f, Pos(ball).Y);

        rb.BodyType = RigidbodyType2D.Kinematic;
        rb.Velocity = new Vector2(0, 20); // kinematic: moves by its velocity, ignores gravity and passes through statics
        // 25 steps are half a second, so a speed of 20 carries the ball from 0 to 10, straight
        // through the box that fills y from 4.5 to 5.5.
        _s.Steps(25);
        Assert.InRange(Pos(ball).Y, 9.9f, 10.1f);

        rb.BodyType = RigidbodyType2D.Dynamic;
        // The kinematic speed of 20 is cleared so that the dynamic body starts from rest. From y =
        // 2 it then falls 2.25 units to rest at 4.5 - 0.25 = 4.25, in about 34 of the 100 steps.
        rb.Velocity = Vector2.Zero;
        rb.Position = new Vector2(0, 2);
        _s.Steps(100);
        Assert.InRange(Pos(ball).Y, 4.2f, 4.26f); // falls again and lands on the box
    }

    [Fact]
    public void RotationFollowsTheBodyUnlessFrozen()
    {
        var spinning = Ball(new Vector2(0, 0));
        var rb = spinning.GetComponent<Rigidbody2D>()!;
        rb.GravityScale = 0;
        rb.AngularVelocity = 90; // degrees per second
        var frozen = Ball(new Vector2(5, 0));
        var frb = frozen.GetComponent<Rigidbody2D>()!;
        frb.GravityScale = 0;
        // The freeze is set before the spin is written, so this also covers an AngularVelocity
        // given to a body that is already frozen: it must not turn.
        frb.FreezeRotation = true;
        frb.AngularVelocity = 90;
        _s.Steps(50);
        // One second at 90 degrees a second would give 90; the range reaches down to 80, so some
        // loss of spin is accepted. The transform must agree with the body, in degrees.
        Assert.InRange(rb.Rotation, 80f, 92f);
        Assert.InRange(spinning.Transform.EulerAngles.Z, 80f, 92f);
        Assert.Equal(0f, frb.Rotation, 3);
        Assert.Equal(Quaternion.Identity, frozen.Transform.Rotation);
    }

    [Fact]
    public void MassChangesTheEffectOfAnImpulse()
    {
        var light = Ball(new Vector2(0, 0));
        var heavy = Ball(new Vector2(0, 10));
        var a = light.GetComponent<Rigidbody2D>()!;
        var b = heavy.GetComponent<Rigidbody2D>()!;
        a.GravityScale = b.GravityScale = 0;
        b.Mass = 4;
        a.AddImpulse(new Vector2(4, 0));
        b.AddImpulse(new Vector2(4, 0));
        // Impulse divided by mass is the change of velocity: 4 / 1 = 4 for the light ball, which
        // keeps its starting mass, and 4 / 4 = 1 for the heavy one. No step runs, so the impulse
        // must act at once.
        Assert.Equal(4f, a.Velocity.X, 3);
        Assert.Equal(1f, b.Velocity.X, 3);
    }

    [Fact]
    public void NotSimulatedBodyStaysAndIsNotFound()
    {
        var ball = Ball(new Vector2(0, 0));
        var rb = ball.GetComponent<Rigidbody2D>()!;
        // Gravity is left on, so staying put proves the body is out of the simulation. Queries
        // must miss it too. Once switched back on it drops about 0.8 units in 20 steps.
        rb.Simulated = false;
        _s.Steps(20);
        Assert.Equal(Vector2.Zero, Pos(ball));
        Assert.Empty(Physics2D.OverlapCircleAll(Vector2.Zero, 1f));
        rb.Simulated = true;
        _s.Steps(20);
        Assert.True(Pos(ball).Y > 0.1f);
    }

    [Fact]
    public void ColliderAddedBeforeItsRigidbodyIsCarriedByIt()
    {
        var go = new GameObject("late");
        // With no rigid body yet, the collider starts on its own. Adding one afterwards must take
        // the collider over, which is checked before any step has run.
        go.AddComponent<CircleCollider2D>();
        var rb = go.AddComponent<Rigidbody2D>();
        Assert.Same(rb, go.GetComponent<CircleCollider2D>()!.AttachedRigidbody);
        _s.Steps(10);
        Assert.True(Pos(go).Y > 0.01f);

        // Removing the rigid body leaves a static collider behind.
        EngineObject.DestroyImmediate(rb);
        // Fetched again after the rigid body is gone: the collider component must survive it, stay
        // in the world and hold still, where ten steps of falling would have moved it.
        var c = go.GetComponent<CircleCollider2D>()!;
        Assert.True(c.IsInWorld);
        Assert.Null(c.AttachedRigidbody);
        float y = Pos(go).Y;
        _s.Steps(10);
        Assert.Equal(y, Pos(go).Y);
    }

    [Fact]
    public void InactiveObjectLeavesTheWorldAndComesBackWhereItWas()
    {
        var ball = Ball(new Vector2(0, 0));
        var c = ball.GetComponent<CircleCollider2D>()!;
        _s.Steps(5);
        ball.SetActive(false);
        Assert.False(c.IsInWorld);
        // Moved while out of the world, so the object has to come back at its transform's present
        // place, (30, 0), and not where it left. Body and query are both checked without a step in
        // between.
        ball.Transform.Position = new Vector3(30, 0, 0);
        ball.SetActive(true);
        Assert.True(c.IsInWorld);
        Assert.Equal(new Vector2(30, 0), ball.GetComponent<Rigidbody2D>()!.Position);
        Assert.Single(Physics2D.OverlapCircleAll(new Vector2(30, 0), 0.1f));
    }

    [Fact]
    public void BadValuesAreRefusedWithAClearMessage()
    {
        var ball = Ball(new Vector2(0, 0));
        var rb = ball.GetComponent<Rigidbody2D>()!;
        // Assert.Throws matches the exact exception type, so these setters must throw
        // ArgumentException itself and not a class derived from it.
        Assert.Contains("Mass", Assert.Throws<ArgumentException>(() => rb.Mass = 0).Message);
        Assert.Throws<ArgumentException>(() => rb.Velocity = new Vector2(float.NaN, 0));
        Assert.Throws<ArgumentException>(() => ball.GetComponent<CircleCollider2D>()!.Radius = float.PositiveInfinity);
        Assert.Throws<ArgumentOutOfRangeException>(() => Physics2D.IgnoreLayerCollision(0, 32));
        // A refused write must leave the old value in place, here the mass of 1.
        Assert.Equal(1f, rb.Mass);
    }

    /// <summary>
    /// Rows with true break a falling ball, those with false a static block. A bad x comes with a
    /// valid y of 1, so a write that is only partly broken has to be handled as well.
    /// </summary>
    [Theory]
    [InlineData(true, float.NaN)]
    [InlineData(true, float.PositiveInfinity)]
    [InlineData(false, float.NaN)]
    public void APositionThatIsNotANumberKeepsTheBodyAndSparesItsNeighbours(bool dynamic, float bad)
    {
        StaticBox(new Vector2(0, 5), new Vector2(20, 1), "floor");
        var broken = dynamic ? Ball(new Vector2(0, 4)) : StaticBox(new Vector2(0, 3), new Vector2(1, 1), "block");
        var neighbour = Ball(new Vector2(0.6f, 2), name: "neighbour");
        _s.Steps(2);
        // Taken after two steps, as the last good place. The object must stay within 0.5 of it in
        // x during the 200 steps after the bad write.
        var before = Pos(broken);
        broken.Transform.Position = new Vector3(bad, 1, 0);
        _s.Steps(200);
        Assert.True(float.IsFinite(Pos(broken).X) && float.IsFinite(Pos(broken).Y), $"broken object at {Pos(broken)}");
        Assert.InRange(Pos(broken).X, before.X - 0.5f, before.X + 0.5f);
        Assert.True(float.IsFinite(Pos(neighbour).X), $"neighbour at {Pos(neighbour)}");
        Assert.InRange(Pos(neighbour).Y, 2f, 4.3f); // resting on the floor or the block, not lost
        // Beyond having a finite position, the neighbour must still be found by a query there, so
        // the world's lookup has to keep working after the bad write.
        Assert.NotEmpty(Physics2D.OverlapCircleAll(Pos(neighbour), 0.1f));
    }

    [Fact]
    public void ABodyJoiningWithABrokenPoseStartsAtTheOrigin()
    {
        var go = new GameObject("lost");
        // The pose is broken before the rigid body is added, so the body has no earlier good place
        // to fall back on. x and y become 0 while the valid z of 2 is kept.
        go.Transform.Position = new Vector3(float.NaN, float.NaN, 2);
        go.AddComponent<Rigidbody2D>().GravityScale = 0;
        go.AddComponent<CircleCollider2D>();
        _s.Steps(3);
        Assert.Equal(new Vector3(0, 0, 2), go.Transform.Position);
        Assert.Same(go.GetComponent<CircleCollider2D>(), Physics2D.OverlapPoint(Vector2.Zero));
    }

    [Fact]
    public void AColliderMovedToAnotherParentFollowsTheRigidbodyNowAboveIt()
    {
        StaticBox(new Vector2(0, 5), new Vector2(40, 1), "floor");
        var a = new GameObject("a");
        a.AddComponent<Rigidbody2D>();
        var b = new GameObject("b");
        b.Transform.Position = new Vector3(10, 0, 0);
        var rbB = b.AddComponent<Rigidbody2D>();
        // b floats while a falls, so the part's later motion shows which of the two bodies carries
        // it.
        rbB.GravityScale = 0;
        var part = new GameObject("part");
        part.Transform.SetParent(a.Transform);
        var c = part.AddComponent<CircleCollider2D>();
        c.Radius = 0.25f;
        _s.Steps(2);
        Assert.Same(a.GetComponent<Rigidbody2D>(), c.AttachedRigidbody);

        // Under b (which floats) the part no longer falls with a.
        part.Transform.SetParent(b.Transform);
        _s.Steps(1);
        Assert.Same(rbB, c.AttachedRigidbody);
        // Both bodies' lists are checked, because a move has to add the collider to the new body
        // and also take it off the old one.
        Assert.Same(c, Assert.Single(rbB.AttachedColliders));
        Assert.Empty(a.GetComponent<Rigidbody2D>()!.AttachedColliders);
        var at = Pos(part);
        _s.Steps(100);
        Assert.Equal(at.Y, Pos(part).Y, 3);
        Assert.Same(c, Physics2D.OverlapPoint(at));

        // At the top of the tree it is a static collider where it was left, and b moves on without it.
        part.Transform.SetParent(null);
        rbB.Velocity = new Vector2(3, 0);
        _s.Steps(30);
        Assert.Null(c.AttachedRigidbody);
        Assert.Equal(at, Pos(part));
        Assert.Same(c, Physics2D.OverlapPoint(at));
        // b covers 3 · 0.6 = 1.8 units in 30 steps, from 10 to about 11.8, while the detached part
        // must not move at all.
        Assert.True(Pos(b).X > 11);
    }

    [Fact]
    public void ABodyFrozenAsleepAndLetGoFallsAgain()
    {
        // An enemy frozen in place (made static) while its body slept, then thawed with nothing under it.
        var floor = StaticBox(new Vector2(0, 1), new Vector2(4, 1), "floor");
        var ball = Ball(new Vector2(0, 0.2f), name: "ball");
        var body = ball.GetComponent<Rigidbody2D>()!;
        // The ball starts 0.05 above its resting place, so six seconds give it ample time to
        // settle and fall asleep. The next assertion makes sure that it did, since the case
        // depends on it.
        _s.Steps(300);
        Assert.False(body.IsAwake);
        body.BodyType = RigidbodyType2D.Static;
        EngineObject.DestroyImmediate(floor);
        _s.Steps(5);
        body.BodyType = RigidbodyType2D.Dynamic;
        float y = body.Position.Y;
        _s.Steps(30);
        // A free fall of 30 steps covers about 1.8 units, so 0.5 is a wide margin; a body still
        // asleep after the switch to dynamic would not move.
        Assert.True(body.Position.Y > y + 0.5f, $"the body stayed at {body.Position.Y}");
    }
}
