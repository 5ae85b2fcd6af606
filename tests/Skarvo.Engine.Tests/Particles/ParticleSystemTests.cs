using System.Numerics;
using Skarvo.Engine.Core;
using Skarvo.Engine.Particles;
using Skarvo.Engine.Tests.Core;

namespace Skarvo.Engine.Tests.Particles;

public class ParticleSystemTests : IDisposable
{
    private readonly HostFixture _f = new();
    public void Dispose() => _f.Dispose();

    private static ParticleSystem Make(Action<ParticleSystem> set)
    {
        var go = new GameObject("fx");
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        set(ps);
        go.SetActive(true); // wakes with the settings in place, as a template does
        return ps;
    }

    [Fact]
    public void ABurstAtZeroShowsAtOnceAndARateFillsTheCycle()
    {
        var burst = Make(p => { p.bursts = [new ParticleBurst(0, 12)]; p.lifetimeMin = p.lifetimeMax = 5; });
        Assert.Equal(12, burst.particleCount);

        var rate = Make(p => { p.rateOverTime = 40; p.duration = 1; p.lifetimeMin = p.lifetimeMax = 5; });
        for (int i = 0; i < 102; i++) rate.Simulate(0.01f);
        int made = rate.particleCount;
        Assert.InRange(made, 39, 41);
        Assert.False(rate.isEmitting); // a one-cycle emitter stops at the end of its cycle
        for (int i = 0; i < 100; i++) rate.Simulate(0.01f);
        Assert.Equal(made, rate.particleCount);
    }

    [Theory]
    [InlineData("stop")]
    [InlineData("emission off")]
    public void SwitchingEmissionOffKeepsTheParticlesOutUntilTheirLifeEnds(string how)
    {
        var ps = Make(p => { p.loop = true; p.rateOverTime = 100; p.lifetimeMin = p.lifetimeMax = 0.5f; });
        for (int i = 0; i < 30; i++) ps.Simulate(0.01f);
        int out0 = ps.particleCount;
        Assert.True(out0 >= 29);

        if (how == "stop") ps.Stop();
        else ps.emission.enabled = false;
        ps.Simulate(0.1f);
        Assert.Equal(out0, ps.particleCount); // none made, none older than 0.5 s yet
        ps.Emit(3);                           // an explicit emit still works
        Assert.Equal(out0 + 3, ps.particleCount);
        for (int i = 0; i < 60; i++) ps.Simulate(0.01f);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.IsAlive());
    }

    /// <summary>
    /// An emitter that follows its object's scale, under a parent three times as large: its particles start three
    /// times as large and as fast, fall three times as hard, and a burst made before the object was scaled (an effect
    /// sized after it is made) is scaled with it at the first step; one that does not follow stays in world units.
    /// </summary>
    [Theory]
    [InlineData(true, false, 3f)]
    [InlineData(true, true, 3f)]
    [InlineData(false, false, 1f)]
    [InlineData(false, true, 1f)]
    public void AnEmitterFollowingItsScaleGrowsItsParticlesWithIt(bool follows, bool scaledAfterTheBurst, float expected)
    {
        var parent = new GameObject("unit");
        if (!scaledAfterTheBurst) parent.Transform.LocalScale = new Vector3(3f);
        var go = new GameObject("fx");
        go.SetActive(false);
        go.Transform.SetParent(parent.Transform, false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.scaleWithTransform = follows;
        ps.bursts = [new ParticleBurst(0, 1)];
        ps.lifetimeMin = ps.lifetimeMax = 5;
        ps.startSizeMin = ps.startSizeMax = 0.2f;
        ps.startSpeedMin = ps.startSpeedMax = 2f;
        ps.direction = Vector3.UnitX;
        ps.spreadAngle = 0;
        ps.gravity = new Vector3(0, 10f, 0);
        go.SetActive(true);
        if (scaledAfterTheBurst) parent.Transform.LocalScale = new Vector3(3f);

        ps.Simulate(0.1f);
        var p = ps.Particles[0];
        Assert.Equal(0.2f * expected, p.StartSize, 4);
        Assert.Equal(2f * expected, p.Velocity.X, 3);
        Assert.Equal(10f * expected * 0.1f, p.Velocity.Y, 3);
        Assert.Equal(2f * expected * 0.1f, p.Position.X, 3);
    }

    /// <summary>
    /// An effect turned into place just after it is made (its first burst already out): at the first step the burst
    /// leaves the way the emitter now points, around where it now is; one turned before it was made is the same.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ABurstLeavesTheWayItsEmitterPointsOnceItIsTurnedIntoPlace(bool turnedAfterTheBurst)
    {
        var quarter = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2); // +x turns to +y
        var unit = new GameObject("unit");
        if (!turnedAfterTheBurst) unit.Transform.Rotation = quarter;
        var go = new GameObject("fx");
        go.SetActive(false);
        go.Transform.SetParent(unit.Transform, false);
        go.Transform.LocalPosition = new Vector3(0.5f, 0, 0);
        var ps = go.AddComponent<ParticleSystem>();
        ps.bursts = [new ParticleBurst(0, 1)];
        ps.lifetimeMin = ps.lifetimeMax = 5;
        ps.startSpeedMin = ps.startSpeedMax = 2f;
        ps.direction = Vector3.UnitX;
        ps.spreadAngle = 0;
        ps.shapeRadius = 0;
        go.SetActive(true);
        if (turnedAfterTheBurst) unit.Transform.Rotation = quarter;

        ps.Simulate(0.1f);
        var p = ps.Particles[0];
        Assert.Equal(0f, p.Velocity.X, 3);
        Assert.Equal(2f, p.Velocity.Y, 3);
        // It starts at the emitter, now at (0, 0.5), and has moved 0.2 along +y.
        Assert.Equal(0f, p.Position.X, 3);
        Assert.Equal(0.7f, p.Position.Y, 3);
    }

    [Fact]
    public void ParticlesFallAndChangeSizeAndColourOverTheirLife()
    {
        var ps = Make(p =>
        {
            p.bursts = [new ParticleBurst(0, 1)];
            p.startSpeedMin = p.startSpeedMax = 0;
            p.lifetimeMin = p.lifetimeMax = 1;
            p.startSizeMin = p.startSizeMax = 0.2f;
            p.endSizeScale = 3;
            p.startColor = p.startColor2 = new Color(1, 0, 0, 1);
            p.endColor = new Color(1, 1, 1, 0);
            p.gravity = new Vector3(0, 10, 0);
        });
        for (int i = 0; i < 50; i++) ps.Simulate(0.01f);
        var q = ps.Particles[0];
        Assert.InRange(q.Position.Y, 1.2f, 1.3f); // about g t² / 2 = 1.25
        Assert.Equal(0.4f, q.Size, 3);
        Assert.Equal(0.5f, q.Color.A, 3);
        Assert.Equal(1f, q.Color.R, 3);
    }

    [Fact]
    public void ALoopingEmitterBurstsEveryCycleWithinItsCapacity()
    {
        var ps = Make(p =>
        {
            p.loop = true;
            p.duration = 0.5f;
            p.bursts = [new ParticleBurst(0.25f, 10)];
            p.lifetimeMin = p.lifetimeMax = 10;
            p.maxParticles = 35;
        });
        for (int i = 0; i < 100; i++) ps.Simulate(0.01f); // one second: two cycles
        Assert.Equal(20, ps.particleCount);
        for (int i = 0; i < 100; i++) ps.Simulate(0.01f);
        Assert.Equal(35, ps.particleCount); // capped
    }

    [Theory]
    [InlineData(0.3f, 1f)]     // still within the hold: the start colour
    [InlineData(0.8f, 0.5f)]   // halfway from the end of the hold to the end of life
    public void AColourHoldKeepsTheStartColourBeforeTheFade(float age, float alpha)
    {
        var ps = Make(p =>
        {
            p.bursts = [new ParticleBurst(0, 1)];
            p.lifetimeMin = p.lifetimeMax = 1;
            p.startColor = p.startColor2 = new Color(0.2f, 0.4f, 0.6f, 1);
            p.endColor = new Color(1, 1, 1, 0);
            p.colorHold = 0.6f;
        });
        for (int i = 0; i < (int)MathF.Round(age * 100); i++) ps.Simulate(0.01f);
        var q = ps.Particles[0];
        Assert.Equal(alpha, q.Color.A, 2);
        Assert.Equal(0.2f, q.Color.R, 3);
    }

    [Fact]
    public void AnEffectPutInPlaceAfterItIsMadeThrowsItsFirstBurstFromThere()
    {
        var ps = Make(p => { p.bursts = [new ParticleBurst(0, 5)]; p.startSpeedMin = p.startSpeedMax = 0; p.lifetimeMin = p.lifetimeMax = 1; });
        Assert.Equal(5, ps.particleCount);
        ps.Transform.Position = new Vector3(3, 4, 0);
        ps.Simulate(0.01f);
        foreach (var q in ps.Particles.ToArray()) Assert.Equal(new Vector3(3, 4, 0), q.Position);
        // Later moves of the emitter leave the particles already out where they are.
        ps.Transform.Position = new Vector3(-1, 0, 0);
        ps.Simulate(0.01f);
        foreach (var q in ps.Particles.ToArray()) Assert.Equal(new Vector3(3, 4, 0), q.Position);
    }

    [Fact]
    public void StorageOfADestroyedSystemGoesToTheNextOneHoweverManyAreGivenBack()
    {
        var registry = ParticleRegistry.Current;
        var given = Enumerable.Range(0, 300).Select(_ => registry.Rent(9)).ToList();
        Assert.All(given, a => Assert.Equal(16, a.Length));
        foreach (var a in given) registry.Return(a);
        var again = Enumerable.Range(0, 300).Select(_ => registry.Rent(12)).ToList();
        Assert.Equal(given.ToHashSet(), again.ToHashSet());
        Assert.Single(registry.Rent(1));
        Assert.Equal(256, registry.Rent(200).Length);
    }

    [Fact]
    public void ALoopingEmitterRepeatsTheBurstAtTheStartOfEveryCycle()
    {
        var ps = Make(p =>
        {
            p.loop = true;
            p.duration = 0.5f;
            p.bursts = [new ParticleBurst(0, 10)];
            p.lifetimeMin = p.lifetimeMax = 10;
        });
        Assert.Equal(10, ps.particleCount);
        for (int i = 0; i < 8; i++) ps.Simulate(0.125f); // one second: two more cycles begin
        Assert.Equal(30, ps.particleCount);
    }

    [Fact]
    public void AOneShotEmitterIsDoneOnceItsLastParticleIsGone()
    {
        var ps = Make(p => { p.bursts = [new ParticleBurst(0, 5)]; p.duration = 0.2f; p.lifetimeMin = p.lifetimeMax = 0.5f; });
        Assert.True(ps.isPlaying && ps.IsAlive());
        for (int i = 0; i < 40; i++) ps.Simulate(0.01f);
        Assert.True(ps.isPlaying && ps.IsAlive()); // the cycle is over, its particles are still out
        for (int i = 0; i < 40; i++) ps.Simulate(0.01f);
        Assert.False(ps.IsAlive());
        Assert.False(ps.isPlaying);
    }

    [Fact]
    public void AnEmitterThatHasNotYetMadeAParticleIsAlive()
    {
        // A slow stream (one particle every half second) has shown nothing yet, but it is running.
        var ps = Make(p => { p.loop = true; p.rateOverTime = 2; p.lifetimeMin = p.lifetimeMax = 1; });
        ps.Simulate(0.1f);
        Assert.Equal(0, ps.particleCount);
        Assert.True(ps.IsAlive());
    }

    [Fact]
    public void ABurstFallingOnAStepBoundaryComesOnce()
    {
        var ps = Make(p => { p.duration = 1; p.bursts = [new ParticleBurst(0.25f, 7)]; p.lifetimeMin = p.lifetimeMax = 5; });
        for (int i = 0; i < 6; i++) ps.Simulate(0.125f); // the second step ends exactly at the burst
        Assert.Equal(7, ps.particleCount);
    }

    [Fact]
    public void AParticleIsGoneTheMomentItsLifeIsOver()
    {
        var ps = Make(p => { p.duration = 0.1f; p.bursts = [new ParticleBurst(0, 4)]; p.lifetimeMin = p.lifetimeMax = 0.5f; });
        for (int i = 0; i < 3; i++) ps.Simulate(0.125f);
        Assert.Equal(4, ps.particleCount);
        ps.Simulate(0.125f);
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void ARestartedEffectShowsOnlyItsNewBurst()
    {
        // An effect taken again from the pool starts over: the particles of its last showing are not carried along.
        var ps = Make(p => { p.bursts = [new ParticleBurst(0, 6)]; p.lifetimeMin = p.lifetimeMax = 5; });
        ps.Simulate(0.1f);
        ps.Restart();
        Assert.Equal(6, ps.particleCount);
    }
}
