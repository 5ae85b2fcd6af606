/*
 * Checks which contact and trigger calls reach the behaviours on each side of a touch, how often
 * and in what order. A test adds a ContactLog to the objects it watches, advances the world with
 * _s.Steps and compares the recorded strings, made of a kind and the other object's name, such as
 * "enter:floor" or "texit:ball". Later steps then change something in mid-contact, such as a
 * layer, a radius, a switch or the object's existence, and the log must show the matching calls
 * and no extra ones. As y grows downward, a ball of radius 0.25 on a floor with its top face at
 * 4.5 rests at 4.25.
 */
using System.Numerics;
using Skarvo.Engine.Core;
using Skarvo.Engine.Physics2D;
using Skarvo.Engine.Tests.Core;
using static Skarvo.Engine.Tests.Physics2D.PhysicsScene;

namespace Skarvo.Engine.Tests.Physics2D;

using Physics2D = Skarvo.Engine.Physics2D.Physics2D;

public class ContactTests : IDisposable
{
    private readonly PhysicsScene _s = new();
    public void Dispose() => _s.Dispose();

    [Fact]
    public void ContactBeginsOnceStaysEveryStepAndEndsOnce()
    {
        var floor = StaticBox(new Vector2(0, 5), new Vector2(10, 1), "floor");
        var floorLog = floor.AddComponent<ContactLog>();
        var ball = Ball(new Vector2(0, 3.5f), name: "ball");
        var log = ball.AddComponent<ContactLog>();

        // The ball falls 0.75 units in about 20 steps, which leaves some 80 resting steps, so more
        // than 50 stay calls must follow.
        _s.Steps(100);
        Assert.Equal(1, log.Count("enter:floor"));
        Assert.Equal(1, floorLog.Count("enter:ball"));
        Assert.Equal("enter:floor", log.Calls[0]);
        int stays = log.Count("stay:floor");
        Assert.True(stays > 50, $"only {stays} stay calls");
        // Together with the enter in first place, this rules out a second enter and an early exit
        // while the ball settles.
        Assert.Equal(log.Calls.Count - 1, stays); // every call after the first is a stay
        Assert.Equal(stays, floorLog.Count("stay:ball"));

        // The contact seen from the ball: the point is on the floor's top face, the normal pushes the ball up (toward smaller y).
        var c = log.Collisions[^1];
        // Each side gets its own view of the contact: Collider is the other party and OwnCollider
        // the listener's. The floor's log therefore shows the same normal with the opposite sign,
        // about +1 in y.
        Assert.Same(floor.GetComponent<BoxCollider2D>(), c.Collider);
        Assert.Same(ball.GetComponent<CircleCollider2D>(), c.OwnCollider);
        Assert.InRange(c.Point.Y, 4.45f, 4.55f);
        Assert.InRange(c.Normal.Y, -1.001f, -0.99f);
        Assert.InRange(floorLog.Collisions[^1].Normal.Y, 0.99f, 1.001f);

        // Lift the ball away: one exit on each side, then silence.
        ball.GetComponent<Rigidbody2D>()!.Position = new Vector2(0, -10);
        // Without gravity the resting ball stays where it was lifted, so no new contact can begin
        // while silence is checked.
        ball.GetComponent<Rigidbody2D>()!.GravityScale = 0;
        _s.Steps(3);
        Assert.Equal(1, log.Count("exit:floor"));
        Assert.Equal(1, floorLog.Count("exit:ball"));
        // Counts the calls after the exit, so one more stay or exit in the following five steps
        // would change the total.
        int total = log.Calls.Count;
        _s.Steps(5);
        Assert.Equal(total, log.Calls.Count);
    }

    [Fact]
    public void TriggerEnterAndExitFireOnceEachOnBothSides()
    {
        var gate = StaticBox(new Vector2(0, 3), new Vector2(4, 0.5f), "gate");
        gate.GetComponent<BoxCollider2D>()!.IsTrigger = true;
        var gateLog = gate.AddComponent<ContactLog>();
        var ball = Ball(new Vector2(0, 0), name: "ball");
        var log = ball.AddComponent<ContactLog>();

        _s.Steps(150); // falls straight through the trigger
        // Comparing whole lists also proves that neither side hears a collision call or a repeated
        // enter while the ball is inside.
        Assert.Equal(new[] { "tenter:ball", "texit:ball" }, gateLog.Calls);
        Assert.Equal(new[] { "tenter:gate", "texit:gate" }, log.Calls);
        Assert.True(Pos(ball).Y > 6, "a trigger must not stop the ball");
    }

    /// <summary>Counts trigger calls without making garbage of its own.</summary>
    private sealed class TriggerCount : Behaviour, ITrigger2DHandler
    {
        /// <summary>
        /// Both fields add up over all bodies and are not reset between runs, so the expected
        /// counts grow with each pass.
        /// </summary>
        public int Enters, Exits;
        public void OnTriggerEnter2D(Collider2D other) => Enters++;
        public void OnTriggerExit2D(Collider2D other) => Exits++;
    }

    /// <summary>
    /// A crowd falls through a trigger while one fast body (continuous collision, 50 units a second) flies through it:
    /// each enters and leaves once, none is slowed or turned (each ends where its twin does, which falls beside the
    /// trigger), and once the world has had such a crowd before, the steps make no garbage while it passes through.
    /// </summary>
    [Fact]
    public void ACrowdAndAFastBodyPassThroughATriggerUntouchedAndWithoutGarbage()
    {
        // The gate fills x from -6 to 6 and y from 2 to 4. Every starting place lies above it and
        // within its width, so a straight fall must cross it.
        var gate = StaticBox(new Vector2(0, 3), new Vector2(12, 2), "gate");
        gate.GetComponent<BoxCollider2D>()!.IsTrigger = true;
        var count = gate.AddComponent<TriggerCount>();
        // Far enough to put the twins well clear of the 12-unit-wide gate, while each keeps the
        // same starting y as its partner.
        const float twinOffset = 100f;
        var starts = new List<Vector2>();
        for (int row = 0; row < 4; row++)
            for (int col = 0; col < 13; col++)
                starts.Add(new Vector2(-4.8f + col * 0.8f, -2.4f + row * 0.8f));
        // This makes 4 · 13 + 1 = 53 pairs. Centres in the grid are 0.8 apart and this one is 0.7
        // from the last column, both more than two radii (0.5), so the balls do not touch. Start
        // and its fast flag rely on this entry being last.
        starts.Add(new Vector2(5.5f, 0.5f)); // the fast one, last
        var pairs = starts.Select(at => (Through: Ball(at, name: "crowd"), Beside: Ball(at + new Vector2(twinOffset, 0), name: "twin"))).ToList();

        // Puts every ball back at its start and overwrites its velocity, so speed gained in an
        // earlier run is not carried into the next. It has to run before each pass.
        void Start(bool continuous)
        {
            for (int i = 0; i < pairs.Count; i++)
            {
                bool fast = i == pairs.Count - 1;
                foreach (var (b, dx) in new[] { (pairs[i].Through, 0f), (pairs[i].Beside, twinOffset) })
                {
                    b.Transform.Position = new Vector3(starts[i] + new Vector2(dx, 0), 0);
                    var rb = b.GetComponent<Rigidbody2D>()!;
                    rb.ContinuousCollision = fast && continuous;
                    rb.Velocity = fast ? new Vector2(0, 50) : Vector2.Zero;
                }
            }
        }

        // Takes the number of passes so far, because the counters are cumulative: 53 enters and
        // exits after the first, 106 after the second.
        void PassAndCheck(int passes)
        {
            Assert.Equal(pairs.Count * passes, count.Enters);
            Assert.Equal(pairs.Count * passes, count.Exits);
            foreach (var (through, beside) in pairs)
            {
                var p = Pos(through);
                var twin = Pos(beside);
                Assert.True(p.Y > 5, $"{through.Name} at {p} is still above the trigger's far side");
                // y must match exactly, since both twins start from the same y and fall alike. x
                // is compared to three decimals, because a float around 100 holds fewer decimals
                // than one near 0.
                Assert.Equal(twin.Y, p.Y);
                Assert.Equal(twin.X - twinOffset, p.X, 3);
            }
        }

        Start(continuous: true);
        _s.Steps(100);
        PassAndCheck(1);

        // Again, the fast body without continuous collision (which makes garbage of its own in the library while a
        // fast body flies), to weigh what the crowd and the trigger cost.
        Start(continuous: false);
        // One step runs before measuring, so the work of taking over the teleports from Start is
        // left out. With the 99 that follow, the pass is again 100 steps long.
        _s.Steps(1);
        long before = GC.GetAllocatedBytesForCurrentThread();
        _s.Steps(99);
        // Worked out before PassAndCheck runs, because that method builds message strings for
        // every pair and would add its own garbage to the figure.
        long garbage = GC.GetAllocatedBytesForCurrentThread() - before;
        PassAndCheck(2);
        Assert.Equal(0, garbage);
    }

    [Fact]
    public void LayerMatrixStopsCollisionsAndTriggers()
    {
        const int a = TestLayers.Player, b = TestLayers.Enemy;
        Physics2D.IgnoreLayerCollision(a, b);
        // Set as (a, b) and read as (b, a): the rule must hold whichever layer is named first.
        Assert.True(Physics2D.GetIgnoreLayerCollision(b, a));
        var floor = StaticBox(new Vector2(0, 5), new Vector2(10, 1), "floor", b);
        var trigger = StaticBox(new Vector2(0, 2), new Vector2(10, 0.5f), "trigger", b);
        trigger.GetComponent<BoxCollider2D>()!.IsTrigger = true;
        var log = floor.AddComponent<ContactLog>();
        var tlog = trigger.AddComponent<ContactLog>();
        var ball = Ball(new Vector2(0, 0), layer: a);
        _s.Steps(100);
        // Two seconds of free fall cover almost 20 units, so a ball above y = 6 can only have been
        // held up by the floor.
        Assert.True(Pos(ball).Y > 6, "the ball must fall through the ignored floor");
        Assert.Empty(log.Calls);
        Assert.Empty(tlog.Calls);

        // Allowing the pair again takes effect for a ball that is already in the world.
        Physics2D.IgnoreLayerCollision(a, b, false);
        ball.GetComponent<Rigidbody2D>()!.Position = new Vector2(0, 3.5f);
        // The ball has gained speed during the first fall. Clearing it gives a short drop of 0.75
        // units onto the floor that now counts again.
        ball.GetComponent<Rigidbody2D>()!.Velocity = Vector2.Zero;
        _s.Steps(60);
        Assert.InRange(Pos(ball).Y, 4.2f, 4.26f);
        Assert.Equal(1, log.Count("enter:ball"));
    }

    [Fact]
    public void ChangingAnObjectsLayerRefiltersItsContacts()
    {
        Physics2D.IgnoreLayerCollision(TestLayers.Ball, TestLayers.Bridge);
        StaticBox(new Vector2(0, 5), new Vector2(10, 1), "floor", TestLayers.Bridge);
        var ball = Ball(new Vector2(0, 3.5f));
        _s.Steps(60);
        Assert.InRange(Pos(ball).Y, 4.2f, 4.26f);
        // The ball is resting on the floor when its layer changes, so the running contact has to
        // be judged again by the new layer; filtering new contacts alone would leave the ball
        // lying there.
        ball.Layer = TestLayers.Ball;
        _s.Steps(60);
        Assert.True(Pos(ball).Y > 5.5f, "after moving to an ignored layer the ball falls through");
    }

    [Fact]
    public void DestroyingAnObjectMidContactEndsItOnTheSurvivorOnly()
    {
        var floor = StaticBox(new Vector2(0, 5), new Vector2(10, 1), "floor");
        var floorLog = floor.AddComponent<ContactLog>();
        var ball = Ball(new Vector2(0, 4), name: "ball");
        var ballLog = ball.AddComponent<ContactLog>();
        // The ball has 0.25 units to fall, about 12 steps, so the contact is well under way when
        // the ball is destroyed.
        _s.Steps(20);
        Assert.Equal(1, floorLog.Count("enter:ball"));

        EngineObject.Destroy(ball);   // leaves at the end of the frame
        _s.Steps(1);
        Assert.True(ball.IsDestroyed);
        _s.Steps(2);
        Assert.Equal(1, floorLog.Count("exit:ball"));
        Assert.Equal(0, ballLog.Count("exit:floor")); // destroyed objects hear nothing
        Assert.Empty(Physics2D.OverlapCircleAll(new Vector2(0, 4.25f), 0.2f, ~(1 << Layers.Default)));
        // After the single exit the floor must hear nothing more about the destroyed ball.
        int n = floorLog.Calls.Count;
        _s.Steps(5);
        Assert.Equal(n, floorLog.Calls.Count);
    }

    [Fact]
    public void SwitchingAColliderOffEndsItsContactsAndTriggers()
    {
        var zone = StaticBox(new Vector2(0, 0), new Vector2(4, 4), "zone");
        zone.GetComponent<BoxCollider2D>()!.IsTrigger = true;
        var zoneLog = zone.AddComponent<ContactLog>();
        var ball = Ball(new Vector2(0, 0), name: "ball");
        // Without gravity the ball stays inside the zone, so each enter and exit below comes from
        // switching its collider and not from movement.
        ball.GetComponent<Rigidbody2D>()!.GravityScale = 0;
        _s.Steps(2);
        Assert.Equal(new[] { "tenter:ball" }, zoneLog.Calls);

        ball.GetComponent<CircleCollider2D>()!.Enabled = false;
        _s.Steps(2);
        Assert.Equal(new[] { "tenter:ball", "texit:ball" }, zoneLog.Calls);

        // The ball has not moved, yet switching its collider on again counts as a new arrival and
        // gives a second enter.
        ball.GetComponent<CircleCollider2D>()!.Enabled = true;
        _s.Steps(2);
        Assert.Equal(new[] { "tenter:ball", "texit:ball", "tenter:ball" }, zoneLog.Calls);
    }

    [Fact]
    public void HandlerMayDestroyAndSwitchOffInsideItsCall()
    {
        // A death block: switches off whatever enters it, and one ball is destroyed by a second handler.
        var block = StaticBox(new Vector2(0, 3), new Vector2(10, 1), "block");
        block.GetComponent<BoxCollider2D>()!.IsTrigger = true;
        var blockLog = block.AddComponent<ContactLog>();
        blockLog.OnTrigger = other =>
        {
            // Runs inside the trigger call itself, so the world must cope with a collider leaving
            // while it reports. Switching it off must still give the block one exit for each ball.
            other.Enabled = false;
            var rb = other.AttachedRigidbody;
            // The body has to be stopped by hand: switching the collider off does not end its
            // fall, and 60 steps would carry it about 7 units down.
            if (rb is not null) { rb.GravityScale = 0; rb.Velocity = Vector2.Zero; }
            if (other.GameObject.Name == "doomed") EngineObject.Destroy(other.GameObject);
        };
        var a = Ball(new Vector2(-2, 1), name: "a");
        var doomed = Ball(new Vector2(2, 1), name: "doomed");
        _s.Steps(60);
        Assert.Equal(1, blockLog.Count("tenter:a"));
        Assert.Equal(1, blockLog.Count("tenter:doomed"));
        Assert.Equal(1, blockLog.Count("texit:a"));
        // The doomed ball is switched off and destroyed in the same call, and the block must still
        // hear one exit, not two.
        Assert.Equal(1, blockLog.Count("texit:doomed"));
        Assert.True(doomed.IsDestroyed);
        // The ball first touches the block's top face, y = 2.5, with its centre at 2.25, moving
        // about 0.1 units a step, so it stops shortly below that.
        Assert.InRange(Pos(a).Y, 2f, 3.2f); // stopped where it was caught
    }

    [Fact]
    public void ResizingACircleKeepsTheContactWithoutANewEnter()
    {
        var floor = StaticBox(new Vector2(0, 5), new Vector2(10, 1), "floor");
        var ball = Ball(new Vector2(0, 4), 0.25f, "ball");
        var log = ball.AddComponent<ContactLog>();
        _s.Steps(30);
        // At rest the centre is at 4.25, so the larger circle suddenly reaches 0.15 into the floor
        // and is pushed up to 4.5 - 0.4 = 4.1. The change must not show as an exit followed by a
        // new enter.
        ball.GetComponent<CircleCollider2D>()!.Radius = 0.4f;
        _s.Steps(30);
        Assert.Equal(1, log.Count("enter:floor"));
        Assert.Equal(0, log.Count("exit:floor"));
        Assert.InRange(Pos(ball).Y, 4.05f, 4.11f); // sits higher with the larger radius
        Assert.NotNull(floor);
    }

    [Fact]
    public void NotificationsReachTheRigidbodyObjectOfAChildCollider()
    {
        StaticBox(new Vector2(0, 5), new Vector2(10, 1), "floor");
        var root = new GameObject("unit");
        root.Transform.Position = new Vector3(0, 3, 0);
        root.AddComponent<Rigidbody2D>();
        // The log sits on the object with the rigid body, which has no collider of its own; the
        // contact is made by the child's circle.
        var rootLog = root.AddComponent<ContactLog>();
        var child = new GameObject("collider");
        child.Transform.SetParent(root.Transform, false);
        // The circle hangs 0.5 below the root. It rests at 4.25, which puts the root at 3.75.
        child.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        child.AddComponent<CircleCollider2D>().Radius = 0.25f;
        _s.Steps(80);
        Assert.Equal(1, rootLog.Count("enter:floor"));
        Assert.InRange(root.Transform.Position.Y, 3.7f, 3.76f); // child circle rests on y = 4.5
    }

    [Fact]
    public void DisabledBehavioursAreNotCalled()
    {
        StaticBox(new Vector2(0, 5), new Vector2(10, 1), "floor");
        var ball = Ball(new Vector2(0, 4));
        var log = ball.AddComponent<ContactLog>();
        // Switched off before the first step, so even the enter must be missed. The ball lands
        // after about 12 of the 20 steps, so there is a contact to hear.
        log.Enabled = false;
        _s.Steps(20);
        Assert.Empty(log.Calls);
    }

    [Fact]
    public void AContactIsOnlyEnteredInItsFirstStepAndStaysFromTheNext()
    {
        StaticBox(new Vector2(0, 5), new Vector2(10, 1), "floor");
        var ball = Ball(new Vector2(0, 4.3f), name: "ball"); // already pressing into the floor's top face
        var log = ball.AddComponent<ContactLog>();
        // The ball's lowest point starts at 4.55, already 0.05 inside the floor, so the contact
        // begins in the very first step. Stepping one at a time shows that enter and stay do not
        // share a step.
        _s.Steps(1);
        Assert.Equal(new[] { "enter:floor" }, log.Calls);
        _s.Steps(1);
        Assert.Equal(new[] { "enter:floor", "stay:floor" }, log.Calls);
    }
}
