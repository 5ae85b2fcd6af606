/*
 * Measures how a camera with a stress receiver reacts to the gate effect and to stress given
 * directly. The effect templates are registered first, because Burst loads the gate effect by its
 * path. Tests place a camera, let it settle for a step where its rest position matters, cause the
 * jolt and then read its trauma and position.
 */
using System.Numerics;
using Skarvo.Engine.Core;
using Skarvo.Game.Content;
using Skarvo.Game.Units;

namespace Skarvo.Game.Tests.Units;

/// <summary>The jolt of the castle gate bursting, and how the camera takes it.</summary>
public sealed class CameraShakeTests : IDisposable
{
    private readonly HeadlessHost _host = new(seed: 5);

    public CameraShakeTests() => EffectTemplates.Register();

    public void Dispose() => _host.Dispose();

    private static StressReceiver Camera(Vector3 at)
    {
        var go = new GameObject("camera");
        go.Transform.Position = at;
        return go.AddComponent<StressReceiver>();
    }

    private static void Burst(Vector3 at)
    {
        // The effect is moved only after it has been made, so the tests step the host before they
        // expect a jolt measured from the new place.
        var fx = Resources.Load<Template>(EffectTemplates.Folder + "GateBroke")!.Instantiate();
        fx.Transform.Position = at;
    }

    [Fact]
    public void TheGateBurstingShakesANearCameraWhichThenComesBackToRestExactly()
    {
        var rest = new Vector3(0, -2, -20);
        var cam = Camera(rest);
        _host.Step();

        Burst(new Vector3(0, 8, 0));
        float furthest = 0;
        for (int i = 0; i < 30; i++)
        {
            _host.Step();
            // The largest offset is kept because a shaking camera can pass close to its rest
            // position on any one frame.
            furthest = MathF.Max(furthest, Vector3.Distance(cam.Transform.Position, rest));
            Assert.Equal(rest.Z, cam.Transform.Position.Z); // across the view only, never nearer or further
        }
        Assert.True(furthest > 0.05f, $"the camera moved at most {furthest}");

        _host.RunFor(2.0);
        Assert.Equal(0f, cam.Trauma);
        Assert.Equal(rest, cam.Transform.Position);
    }

    /// <summary>
    /// The burst is at the origin, so the distance is simply the camera's depth. A jolt at 30 and
    /// none at 46 put the end of the range somewhere between them.
    /// </summary>
    [Theory]
    [InlineData(10f, true)]
    [InlineData(30f, true)]
    [InlineData(46f, false)]
    public void TheJoltFallsOffWithDistanceToNothingAtItsRange(float distance, bool shaken)
    {
        var near = Camera(new Vector3(0, 0, -5));
        var far = Camera(new Vector3(0, 0, -distance));
        _host.Step();
        Burst(Vector3.Zero);
        _host.Step();
        Assert.Equal(shaken, far.Trauma > 0);
        if (shaken) Assert.True(near.Trauma > far.Trauma);
    }

    [Fact]
    public void ACameraPutSomewhereElseMidShakeStaysWhereItWasPut()
    {
        var cam = Camera(new Vector3(0, -2, -20));
        _host.Step();
        cam.InduceStress(1f);
        // Three frames in, the shake is under way, so a receiver that went back to its old rest
        // position would drag the camera away from the new one.
        _host.StepFrames(3);

        var placed = new Vector3(0, 30, -20);
        cam.Transform.Position = placed;
        _host.RunFor(2.0);

        Assert.Equal(placed, cam.Transform.Position);
    }

    [Fact]
    public void StressPilesUpToAFullJoltAndNoFurther()
    {
        var cam = Camera(Vector3.Zero);
        cam.InduceStress(0.7f);
        cam.InduceStress(0.7f);
        // 0.7 + 0.7 would be 1.4, but trauma stops at 1. No step runs between the calls, so
        // nothing decays.
        Assert.Equal(1f, cam.Trauma);
    }
}
