/*
 * Breaks castle gates by broadcasting the door event and watches how long they last. Gate builds
 * one tilted by a given angle, and the door swings that angle back at 180 degrees a second before
 * it is destroyed. The tests also count the breaking effect and check that the blocker stops
 * blocking.
 */
using System.Numerics;
using Skarvo.Engine.Core;
using Skarvo.Engine.Physics2D;
using Skarvo.Game.Shell;
using Skarvo.Game.Units;

namespace Skarvo.Game.Tests.Units;

public class CastleDoorTests : UnitFixture
{
    /// <summary>
    /// The effect mark and the blocker are in place before CastleDoor is added, so they are there
    /// for it to find from the start.
    /// </summary>
    private static GameObject Gate(float degrees)
    {
        var gate = new GameObject("Gate");
        gate.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathF.PI / 180f);
        var mark = new GameObject("EffectPoint");
        mark.Transform.SetParent(gate.Transform, false);
        mark.Transform.LocalPosition = new Vector3(0, 1, 0);
        var blocker = new GameObject("Blocker");
        blocker.Transform.SetParent(gate.Transform, false);
        blocker.AddComponent<BoxCollider2D>().Size = new Vector2(4, 0.5f);
        gate.AddComponent<CastleDoor>();
        return gate;
    }

    [Fact]
    public void AGateAtRestIsGoneOnTheFirstFrame()
    {
        var gate = Gate(0);
        EventCenter.Broadcast(GameEventType.DESTROY_CASTLE_DOOR);
        Assert.Equal(1, Effects[UnitEffects.GateBroke]);
        Steps(1);
        Assert.True(gate.IsDestroyed);
    }

    [Fact]
    public void AnOpenGateSwingsAtMostHalfATurnASecondStopsBlockingAndGoes()
    {
        var gate = Gate(90);
        var blocker = gate.GetComponentInChildren<Collider2D>()!;
        EventCenter.Broadcast(GameEventType.DESTROY_CASTLE_DOOR);
        // Checked before any step: the way is open from the broadcast on, not from the end of the
        // swing.
        Assert.False(blocker.Enabled);
        Host.RunFor(0.4);
        // 90 degrees at 180 a second take 0.5 seconds, so the gate is still there at 0.4 and gone
        // by 0.55.
        Assert.False(gate.IsDestroyed);
        Host.RunFor(0.15);
        Assert.True(gate.IsDestroyed);
        Assert.True(EventCenter.ListenerCount(GameEventType.DESTROY_CASTLE_DOOR) <= 0, "the destroyed gate no longer listens");
    }

    [Fact]
    public void AGateBreaksOnceHoweverOftenItIsToldTo()
    {
        var gate = Gate(90);
        EventCenter.Broadcast(GameEventType.DESTROY_CASTLE_DOOR);
        Host.RunFor(0.1);
        EventCenter.Broadcast(GameEventType.DESTROY_CASTLE_DOOR);
        Assert.Equal(1, Effects[UnitEffects.GateBroke]);
        // A second swing would double the speed: the gate still takes its half second to go.
        Host.RunFor(0.3);
        // At 0.1 seconds 72 degrees are left. At double speed they would take 0.2 seconds and the
        // gate would be gone by now, at 0.4.
        Assert.False(gate.IsDestroyed);
    }
}
