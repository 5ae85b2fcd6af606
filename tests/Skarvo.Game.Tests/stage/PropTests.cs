/*
 * Tests the props a crowd meets in a stage: death blocks, rolling balls, counting cubes, gears,
 * gems and the gem box. Each test builds a prop by hand with a trigger or solid collider, then
 * either calls its trigger handler directly or lets the physics bring a unit to it. Results are
 * read from the manager's unit lists, the coin balance and the objects left in the scene. Units
 * fall toward greater Y, so something placed at a smaller Y drops onto a prop at a larger one.
 * Destroying is queued, which is why many checks come after a step.
 */
using System.Numerics;
using Skarvo.Engine.Animation;
using Skarvo.Engine.Core;
using Skarvo.Engine.Particles;
using Skarvo.Engine.Physics2D;
using Skarvo.Engine.UI;
using Skarvo.Game.Content;
using Skarvo.Game.Data;
using Skarvo.Game.Shell;
using Skarvo.Game.Units;

namespace Skarvo.Game.Tests.Stage;

public sealed class PropTests : IDisposable
{
    private readonly StageFixture _f = new();

    public PropTests() => _f.Gm.playerNode = new GameObject("PlayerNode");

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The collider callback runs before the component is added, so the prop finds its collider,
    /// and whatever children the callback made, already in place.
    /// </summary>
    private static T Prop<T>(Vector3 at, Func<GameObject, Collider2D> collider) where T : Behaviour, new()
    {
        var go = new GameObject(typeof(T).Name);
        go.Transform.Position = at;
        collider(go);
        return go.AddComponent<T>();
    }

    private static Collider2D Trigger(GameObject go)
    {
        var box = go.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        box.Size = new Vector2(2, 1);
        return box;
    }

    /// <summary>
    /// Three units wide, which leaves room for two soldiers side by side at X -0.6 and 0.6.
    /// </summary>
    private static Collider2D Solid(GameObject go)
    {
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(3, 1);
        return box;
    }

    [Fact]
    public void ADeathBlockSwallowsASoldierInTwentyStepsAndThenKillsIt()
    {
        var block = Prop<DeathBlock>(Vector3.Zero, Trigger);
        var soldier = _f.Soldier(new Vector3(0, 0, 0), floats: false);
        // A starting speed shows that the block really stops the body; left alone, it would add to
        // the sinking measured below.
        soldier.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(0, 4);
        block.OnTriggerEnter2D(soldier.GetComponent<Collider2D>()!);

        Assert.True(soldier.GetComponent<PlayerMove>()!.isStop);
        Assert.False(soldier.GetComponent<Collider2D>()!.Enabled);
        Assert.Equal(0, soldier.GetComponent<Rigidbody2D>()!.GravityScale);
        Assert.Equal(Vector2.Zero, soldier.GetComponent<Rigidbody2D>()!.Velocity);

        _f.Host.RunFor(0.5);
        Assert.Contains(soldier, _f.Gm.playerList);
        // Twenty steps in a second cover one unit, 0.05 each, so half a second gives about 0.5.
        // The range allows one step either way, plus float rounding.
        Assert.InRange(soldier.Transform.Position.Y, 0.45f, 0.55f + 1e-4f);
        _f.Host.RunFor(0.47);
        // At 0.97 seconds the soldier has sunk the full unit in both Y and Z but is still listed;
        // by 1.03 seconds it has been killed.
        Assert.Contains(soldier, _f.Gm.playerList);
        Assert.Equal(1.0f, soldier.Transform.Position.Y, 3);
        Assert.Equal(1.0f, soldier.Transform.Position.Z, 3);
        _f.Host.RunFor(0.06);
        Assert.DoesNotContain(soldier, _f.Gm.playerList);
    }

    [Fact]
    public void ADeathBlockLeavesEnemiesAlone()
    {
        var block = Prop<DeathBlock>(Vector3.Zero, Trigger);
        var guard = Resources.Load<Template>(UnitTemplates.GuardPath)!.Instantiate();
        block.OnTriggerEnter2D(guard.GetComponent<Collider2D>()!);
        // Longer than the second a soldier takes to sink, so a delayed kill would show as well.
        _f.Host.RunFor(1.2);
        Assert.False(guard.IsDestroyed);
        Assert.True(guard.GetComponent<Collider2D>()!.Enabled);
    }

    [Fact]
    public void ABallInADeathBlockBurstsWhereItSankIn()
    {
        var parent = new GameObject("props");
        var block = Prop<DeathBlock>(Vector3.Zero, Trigger);
        var ball = new GameObject("ball") { LayerName = "Ball" };
        // The burst is put under the ball's parent. With the ball destroyed, it is the single
        // child left there.
        ball.Transform.SetParent(parent.Transform, false);
        ball.Transform.Position = new Vector3(1, 0, 0);
        ball.AddComponent<Rigidbody2D>();
        var collider = ball.AddComponent<CircleCollider2D>();
        block.OnTriggerEnter2D(collider);
        _f.Host.RunFor(1.1);
        Assert.True(ball.IsDestroyed);
        var blood = Assert.Single(parent.Transform.Children);
        // The ball started at (1, 0, 0) and sank one unit in Y and one in Z before bursting.
        Assert.Equal(new Vector3(1, 1, 1), blood.Position, new Vector3Comparer(1e-3f));
    }

    [Fact]
    public void ARollingBallKillsABossAtTheFirstTouch()
    {
        var boss = Resources.Load<Template>(UnitTemplates.BossPath(BossID.Boss02))!.Instantiate();
        boss.Transform.Position = new Vector3(0, 3, 0);
        _f.Host.Step();
        var enemy = boss.GetComponent<EnemyBase>()!;
        // No level is running to register the boss, so the test lists it by hand; otherwise its
        // absence below would prove nothing.
        _f.Gm.endEnemyList.Add(enemy);
        // A boss far beyond any single blow.
        Assert.True(enemy.bindData!.CurBlood >= 100);

        var ball = new GameObject("ball") { LayerName = "Ball" };
        ball.AddComponent<Rigidbody2D>().Mass = 4;
        ball.AddComponent<CircleCollider2D>().Radius = 0.55f;
        ball.AddComponent<Ball>();
        // The ball starts at Y 0 and falls onto the boss at 3 under its own weight; the handler is
        // not called by the test.
        _f.Host.RunFor(2);
        Assert.DoesNotContain(enemy, _f.Gm.endEnemyList);
        Assert.True(boss.IsDestroyed);
    }

    /// <summary>
    /// A count of 0 or less still takes one soldier. With five dropped, a count of 3 leaves two
    /// alive and the others leave four.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(1, 1)]
    [InlineData(0, 1)]
    [InlineData(-2, 1)]
    public void ACountingCubeTakesItsCountOfSoldiersThenIsGone(int count, int killed)
    {
        var cube = Prop<SubCube>(new Vector3(0, 3, 0), Solid);
        cube.subCount = count;
        int made = 0;
        // Soldiers drop onto the cube one at a time.
        for (int i = 0; i < 5; i++)
        {
            _f.Soldier(new Vector3(0, 1.5f, 0), floats: false);
            made++;
            // Gives each soldier time to fall the 1.5 units and be taken before the next one is
            // dropped.
            _f.Host.RunFor(0.8);
        }
        Assert.True(cube.IsDestroyed);
        Assert.Equal(made - killed, _f.Gm.playerList.Count);
    }

    [Fact]
    public void ACountingCubeThatHasTakenItsCountBurstsWhereItStood()
    {
        var at = new Vector3(1, 3, 0);
        var cube = Prop<SubCube>(at, Solid);
        cube.subCount = 1;
        _f.Soldier(new Vector3(1, 1.5f, 0), floats: false);
        // Stops at the frame in which the cube goes, so that the burst is examined while its
        // particles are still alive; 80 frames is the limit if nothing happens.
        for (int i = 0; i < 80 && !cube.IsDestroyed; i++) _f.Host.Step();
        Assert.True(cube.IsDestroyed);

        var burst = GameObject.Find("CubeBroke");
        Assert.NotNull(burst);
        Assert.Equal(at, burst.Transform.Position);
        Assert.Contains(burst.GetComponentsInChildren<ParticleSystem>(), p => p.particleCount > 0);
        _f.Host.RunFor(2.0);
        Assert.True(burst.IsDestroyed, "the burst removes itself");
    }

    /// <summary>A solid counting cube above the floor, with the label child its template gives it.</summary>
    private SubCube LabelledCube() => Prop<SubCube>(new Vector3(0, 3, 0), go =>
    {
        // The label has to exist before SubCube is added, since the cube picks up its showText
        // from these children.
        var canvas = new GameObject("Canvas");
        canvas.Transform.SetParent(go.Transform, false);
        var text = new GameObject("Text");
        text.Transform.SetParent(canvas.Transform, false);
        text.AddComponent<Text>();
        return Solid(go);
    });

    [Fact]
    public void ACountingCubeShowsWhatItStillTakes()
    {
        var cube = LabelledCube();
        cube.subCount = 5;
        _f.Host.Step();
        // The label is a minus sign followed by the number of soldiers still to be taken.
        Assert.Equal("-5", cube.showText!.Value);
        _f.Soldier(new Vector3(0, 1.5f, 0), floats: false);
        _f.Host.RunFor(0.8);
        Assert.Equal("-4", cube.showText.Value);
    }

    [Fact]
    public void ACountingCubesLabelJumpsAtEverySoldierItTakesAndSettles()
    {
        var cube = LabelledCube();
        cube.subCount = 5;
        _f.Host.Step();
        var label = cube.showText!.Transform;
        // The resting scale is read before the first hit, because the jump is measured against it
        // and must end exactly on it.
        var rest = label.LocalScale;

        _f.Soldier(new Vector3(0, 1.5f, 0), floats: false);
        for (int i = 0; i < 80 && cube.subCount == 5; i++) _f.Host.Step();
        Assert.Equal(4, cube.subCount);
        // The hit lowers the count during one frame, and the jump is looked for after the next.
        _f.Host.Step();
        Assert.True(label.LocalScale.X > rest.X * 1.2f, $"the label jumps ({label.LocalScale.X} against {rest.X})");

        _f.Host.RunFor(0.5);
        Assert.Equal(rest, label.LocalScale);
    }

    [Fact]
    public void AGearKillsSoldiersOnly()
    {
        var gear = Prop<Gear>(Vector3.Zero, Trigger);
        var soldier = _f.Soldier(Vector3.Zero);
        var guard = Resources.Load<Template>(UnitTemplates.GuardPath)!.Instantiate();
        // The guard goes first and both calls come before the step, so the same gear is shown to
        // spare one and kill the other.
        gear.OnTriggerEnter2D(guard.GetComponent<Collider2D>()!);
        gear.OnTriggerEnter2D(soldier.GetComponent<Collider2D>()!);
        _f.Host.Step();
        Assert.DoesNotContain(soldier, _f.Gm.playerList);
        Assert.False(guard.IsDestroyed);
    }

    [Fact]
    public void AGemPaysOneDiamondOnceAndIgnoresEnemies()
    {
        var gem = Prop<Gem>(Vector3.Zero, Trigger);
        int coins = UserData.Instance.Coin;
        var guard = Resources.Load<Template>(UnitTemplates.GuardPath)!.Instantiate();
        gem.OnTriggerEnter2D(guard.GetComponent<Collider2D>()!);
        Assert.Equal(coins, UserData.Instance.Coin);
        Assert.False(gem.IsDestroyQueued);

        // Two soldiers in the same physics step: still one diamond.
        gem.OnTriggerEnter2D(_f.Soldier(Vector3.Zero).GetComponent<Collider2D>()!);
        // The gem is just queued for destruction after the first soldier and can still receive
        // this call, so it must remember that it has paid.
        gem.OnTriggerEnter2D(_f.Soldier(Vector3.Zero).GetComponent<Collider2D>()!);
        _f.Host.Step();
        Assert.Equal(coins + 1, UserData.Instance.Coin);
        Assert.True(gem.IsDestroyed);
    }

    [Fact]
    public void TheGemBoxOpensWhenTheRunReachesTheLastFloor()
    {
        var clip = new AnimationClip("Closed", 1, loop: true);
        var controller = new AnimatorController("box");
        controller.AddState("Closed", clip);
        controller.AddState("Open", new AnimationClip("Open", 0.3f, loop: false));
        controller.DefaultState = "Closed";
        controller.AddTrigger(GemBox.OpenTrigger);
        controller.AddTransition("Closed", GemBox.OpenTrigger, "Open");
        var go = new GameObject("box");
        go.AddComponent<Animator>().Controller = controller;
        go.AddComponent<GemBox>();
        // The box has to run a frame before the broadcast so that it is listening; the step after
        // the broadcast lets the animator act on the trigger.
        _f.Host.Step();
        EventCenter.Broadcast(GameEventType.OPEN_GEM_BOX);
        _f.Host.Step();
        Assert.True(go.GetComponent<Animator>()!.IsInState("Open"));
    }

    [Fact]
    public void TheGemBoxBurstsWithSparklesOnceWhenItOpens()
    {
        var go = new GameObject("box");
        go.Transform.Position = new Vector3(0, 40, 0);
        go.AddComponent<GemBox>();
        _f.Host.Step();

        EventCenter.Broadcast(GameEventType.OPEN_GEM_BOX);
        // The second opening must add no burst, which the single match below checks.
        EventCenter.Broadcast(GameEventType.OPEN_GEM_BOX);
        _f.Host.Step();

        var bursts = GameObject.FindObjectsOfType<Effects>().Where(e => e.GameObject.Name == "GetGem").ToList();
        var burst = Assert.Single(bursts);
        // X and Y are compared exactly and Z by its sign alone, because the burst is moved in
        // front of the box.
        Assert.Equal(new Vector2(0, 40), new Vector2(burst.Transform.Position.X, burst.Transform.Position.Y));
        Assert.True(burst.Transform.Position.Z < 0, "in front of the box, toward the camera");
        Assert.Contains(burst.GameObject.GetComponentsInChildren<ParticleSystem>(), p => p.particleCount > 0);
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Points within the tolerance count as equal and equal values need equal hashes, so one
        /// constant serves for every point.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }

    [Fact]
    public void ACountingCubeTakesNoMoreSoldiersOnceItsCountIsReached()
    {
        // Two soldiers land on a cube that takes one in the same physics step: the second one lives.
        var cube = Prop<SubCube>(new Vector3(0, 3, 0), Solid);
        cube.subCount = 1;
        // Both start at the same height, so they reach the cube together, each well inside its 1.5
        // half width.
        _f.Soldier(new Vector3(-0.6f, 1.5f, 0), floats: false);
        _f.Soldier(new Vector3(0.6f, 1.5f, 0), floats: false);
        _f.Host.RunFor(0.8);
        Assert.True(cube.IsDestroyed);
        Assert.Single(_f.Gm.playerList);
    }

    [Theory]
    [InlineData(2f, 0f, 0f, 0f, -1f)] // rolling along x turns the ball about the depth axis
    [InlineData(0f, 3f, 0f, 1f, 0f)]  // falling along y turns it about the vertical axis
    public void ARollingBallTurnsAboutTheAxisAcrossItsMotionBySpeedDegreesAFrame(float vx, float vy, float ax, float ay, float az)
    {
        var ball = new GameObject("ball") { LayerName = "Ball" };
        var body = ball.AddComponent<Rigidbody2D>();
        // Without gravity the speed stays as set below, and the expected angle can be worked out
        // from it.
        body.GravityScale = 0;
        ball.AddComponent<CircleCollider2D>().Radius = 0.5f;
        // The turn is applied to this child; the ball object itself carries the physics body.
        var look = new GameObject(Ball.BodyName);
        look.Transform.SetParent(ball.Transform, false);
        ball.AddComponent<Ball>();
        body.Velocity = new Vector2(vx, vy);
        _f.Host.Step();
        float speed = new Vector2(vx, vy).Length();
        // The speed is used as degrees per frame: 2 units a second turns the ball by 2 degrees in
        // one step.
        var expected = Quaternion.CreateFromAxisAngle(new Vector3(ax, ay, az), speed * MathF.PI / 180f);
        // A quaternion and its negative are the same rotation, hence the absolute value. The
        // threshold allows about half a degree of error, so a ball that did not turn at all would
        // fail.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, look.Transform.LocalRotation)) > 0.99999f,
            $"turned {look.Transform.LocalRotation}, expected {expected}");
    }

    [Fact]
    public void AGemBoxThatHasGoneNoLongerListensForTheOpening()
    {
        int before = Math.Max(0, EventCenter.ListenerCount(GameEventType.OPEN_GEM_BOX));
        var go = new GameObject("box");
        go.AddComponent<GemBox>();
        _f.Host.Step();
        // The box has had a frame to start listening; destroying it and stepping once more must
        // bring the listener count back to where it was.
        EngineObject.Destroy(go);
        _f.Host.Step();
        Assert.Equal(before, Math.Max(0, EventCenter.ListenerCount(GameEventType.OPEN_GEM_BOX)));
    }
}
