/*
 * Checks the life of pooled effects: shown, parked when their time is up, and handed out again.
 * Spawn and SpawnAt take a parked copy where there is one, and PoolManager.IdleCount tells how
 * many wait under a path. Most tests run the host just past Effects.LifeTime to get a copy parked,
 * then ask again and compare object identity. Hit sparks have a cap on top of this, and effects
 * that remove themselves stay out of the pool.
 */
using System.Numerics;
using Skarvo.Engine.Core;
using Skarvo.Engine.Particles;
using Skarvo.Game.Content;
using Skarvo.Game.Shell;
using Skarvo.Game.Units;

namespace Skarvo.Game.Tests.Units;

public sealed class EffectPoolTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public EffectPoolTests() => EffectTemplates.Register();

    public void Dispose()
    {
        _host.Dispose();
        // The templates registered in the constructor are shared state, so they are cleared for
        // whichever test comes next.
        Resources.Reset();
    }

    private static int Particles(GameObject fx) => fx.GetComponentsInChildren<ParticleSystem>().Sum(p => p.particleCount);

    /// <summary>Every particle's start size lies within its emitter's range times <paramref name="scale"/>.</summary>
    private static void AssertSizedBy(GameObject fx, float scale)
    {
        int seen = 0;
        foreach (var ps in fx.GetComponentsInChildren<ParticleSystem>())
            foreach (var p in ps.Particles)
            {
                // Scaled sizes are float products, so the range is widened by a hair to keep
                // values at its ends from failing on rounding.
                Assert.InRange(p.StartSize, ps.startSizeMin * scale - 1e-4f, ps.startSizeMax * scale + 1e-4f);
                seen++;
            }
        // Without this an effect that emitted nothing would pass, as the loops would have nothing
        // to check.
        Assert.True(seen > 0);
    }

    /// <summary>Blood shown three times as large (a boss's) has drops three times the size of a plain soldier's,
    /// also when it is a parked copy shown again after a plain one; and a plain one after it is plain again.</summary>
    [Fact]
    public void ALargeUnitsBloodIsAsLargeAsTheUnitAlsoFromThePool()
    {
        var at = new GameObject("Field").Transform;
        var plain = UnitEffects.SpawnAt(UnitEffects.BloodRed, at, Vector3.Zero)!;
        _host.Step();
        AssertSizedBy(plain, 1f);
        _host.RunFor(Effects.LifeTime + 0.05);

        var large = UnitEffects.SpawnAt(UnitEffects.BloodRed, at, Vector3.Zero, EnemyBase.BossModelScale)!;
        // Only a reused copy can carry over an old scale, so the test first makes sure that it got
        // one.
        Assert.Same(plain, large); // the parked copy
        _host.Step();
        AssertSizedBy(large, EnemyBase.BossModelScale);
        _host.RunFor(Effects.LifeTime + 0.05);

        var again = UnitEffects.SpawnAt(UnitEffects.BloodRed, at, Vector3.Zero)!;
        _host.Step();
        AssertSizedBy(again, 1f);
    }

    [Theory]
    [InlineData(UnitEffects.AttackEffect, true)]
    [InlineData(UnitEffects.BloodBlue, false)]
    [InlineData(UnitEffects.BloodRed, false)]
    public void AnEffectWhoseTimeIsUpIsShownAgainAsIfNew(string path, bool worldPositionStays)
    {
        var first = new GameObject("First").Transform;
        first.Position = new Vector3(5, 0, 0);
        var fx = UnitEffects.Spawn(path, first, worldPositionStays)!;
        // Set after spawning, since worldPositionStays decides where the effect lands at first.
        // From here on both kinds sit at the same place under their parent.
        fx.Transform.LocalPosition = new Vector3(0, 0, -1);
        _host.Step();
        int shown = Particles(fx);
        Assert.True(shown > 0);

        _host.RunFor(Effects.LifeTime + 0.05);
        // Parked means alive but inactive, and counted as idle under its path.
        Assert.False(fx.IsDestroyed);
        Assert.False(fx.ActiveInHierarchy);
        Assert.Equal(1, PoolManager.IdleCount(path));

        var second = new GameObject("Second").Transform;
        second.Position = new Vector3(-3, 4, 0);
        var again = UnitEffects.Spawn(path, second, worldPositionStays)!;
        Assert.Same(fx, again);
        Assert.Equal(0, PoolManager.IdleCount(path));
        Assert.True(again.ActiveInHierarchy);
        Assert.Same(second, again.Transform.Parent);
        again.Transform.LocalPosition = new Vector3(0, 0, -1);
        _host.Step();
        // A full new burst, where the effect is now: nothing of the first showing is left.
        Assert.Equal(shown, Particles(again));
        // The two parents are about 8.9 units apart, so a particle left over from the first
        // showing would lie far outside the limit of 3.
        foreach (var ps in again.GetComponentsInChildren<ParticleSystem>())
            foreach (var p in ps.Particles)
                Assert.True(Vector3.Distance(p.Position, second.Position) < 3f, $"a particle at {p.Position}, the effect at {second.Position}");

        // Its time counts from the second showing.
        _host.RunFor(Effects.LifeTime - 0.2);
        // A clock still running from the first showing would have ended by now. The next wait
        // takes the second showing to just past its own lifetime.
        Assert.True(again.ActiveInHierarchy);
        _host.RunFor(0.3);
        Assert.False(again.ActiveInHierarchy);
        Assert.Equal(1, PoolManager.IdleCount(path));
    }

    [Fact]
    public void AnEffectThatRemovesItselfOtherwiseIsMadeFreshAndDestroyed()
    {
        var node = new GameObject("Enemy").Transform;
        var ice = UnitEffects.Spawn(UnitEffects.Ice, node, true)!;
        _host.RunFor(11);
        Assert.True(ice.IsDestroyed);
        // The ice destroyed itself, so no copy was parked and the next request has to make a new
        // one.
        Assert.Equal(0, PoolManager.IdleCount(UnitEffects.Ice));
        Assert.NotSame(ice, UnitEffects.Spawn(UnitEffects.Ice, node, true));
    }

    [Fact]
    public void SparksParkedInThePoolLeaveRoomForTheNextBlows()
    {
        var model = new GameObject("Model").Transform;
        var sparks = new HashSet<GameObject>();
        for (int i = 0; i < UnitEffects.MaxLiveHitSparks + 5; i++)
            if (UnitEffects.SpawnHitSpark(model) is { } s) sparks.Add(s);
        // Requests over the cap return null, and the set counts distinct objects, so each spark
        // shown was a separate one.
        Assert.Equal(UnitEffects.MaxLiveHitSparks, sparks.Count);

        _host.RunFor(Effects.LifeTime + 0.05);
        int again = 0;
        for (int i = 0; i < UnitEffects.MaxLiveHitSparks + 5; i++)
            if (UnitEffects.SpawnHitSpark(model) is { } s)
            {
                again++;
                // Each spark of the second round is one from the first, so parked copies are
                // reused and do not count against the cap.
                Assert.Contains(s, sparks);
            }
        Assert.Equal(UnitEffects.MaxLiveHitSparks, again);
    }

    [Theory]
    [InlineData(0.1, false)] // the sparks still fly: the field is full
    [InlineData(0.5, true)]  // they have faded, though their objects wait out their time
    public void ASparkLeavesRoomForTheNextBlowOnceItHasFaded(double after, bool shown)
    {
        var model = new GameObject("Model").Transform;
        for (int i = 0; i < UnitEffects.MaxLiveHitSparks; i++)
            Assert.NotNull(UnitEffects.SpawnHitSpark(model));
        // Both waits are shorter than the lifetime, so any room found comes from sparks fading and
        // not from their objects being parked.
        Assert.True(after < Effects.LifeTime);

        _host.RunFor(after);
        Assert.Equal(shown, UnitEffects.SpawnHitSpark(model) is not null);
    }

    [Fact]
    public void AnEffectUnderAParentThatIsDestroyedGoesWithItAndIsNotHandedOutAgain()
    {
        var model = new GameObject("Model");
        var fx = UnitEffects.Spawn(UnitEffects.AttackEffect, model.Transform, true)!;
        _host.RunFor(Effects.LifeTime + 0.05);
        var parked = fx;
        Assert.Equal(1, PoolManager.IdleCount(UnitEffects.AttackEffect));
        var shown = UnitEffects.Spawn(UnitEffects.AttackEffect, model.Transform, true)!;
        Assert.Same(parked, shown);
        // Destroy only queues the removal; the step after it takes the model away together with
        // the effect below it.
        EngineObject.Destroy(model);
        _host.Step();
        Assert.True(shown.IsDestroyed);
        var fresh = UnitEffects.Spawn(UnitEffects.AttackEffect, null, true)!;
        Assert.NotSame(shown, fresh);
        Assert.False(fresh.IsDestroyed);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // a parked copy taken again
    public void AnEffectAskedForUnderAParentThatIsGoingIsShownAtTheTopInstead(bool parked)
    {
        // This parks one copy first, so the request below takes it from the pool; otherwise the
        // effect is made new. Both ways must cope with the dying parent.
        if (parked)
        {
            UnitEffects.Spawn(UnitEffects.BloodBlue, null, false);
            _host.RunFor(Effects.LifeTime + 0.05);
            Assert.Equal(1, PoolManager.IdleCount(UnitEffects.BloodBlue));
        }
        // A soldier dies as its layout is taken down: its blood is not taken down with the layout.
        var layout = new GameObject("Level");
        // The layout still exists when the effect is asked for but is already queued to go, so an
        // effect placed under it would vanish on the next step.
        EngineObject.Destroy(layout);
        var fx = UnitEffects.SpawnAt(UnitEffects.BloodBlue, layout.Transform, new Vector3(1, 2, 0))!;
        _host.Step();
        Assert.False(fx.IsDestroyed);
        Assert.Null(fx.Transform.Parent);
        // With no parent left, the position asked for has to hold as a world position.
        Assert.Equal(new Vector3(1, 2, 0), fx.Transform.Position);
    }
}
