/*
 * Checks that timed effects remove themselves at the right moment, using a headless host whose
 * clock advances in frames of fixed length. A test builds an effect object, runs game time to just
 * before the expected moment and then just past it, and reads IsDestroyQueued and IsDestroyed on
 * either side. FadingEffect builds the fading kind, and ColorRecorder samples the renderer's
 * override colour in LateUpdate so that the fade can be compared step by step. The remaining tests
 * cover what ends an effect early: switching the object off or destroying it.
 */
using Skarvo.Engine.Core;
using Skarvo.Engine.Particles;
using Skarvo.Engine.Rendering;
using Skarvo.Game.Units;

namespace Skarvo.Game.Tests.Units;

/// <summary>Writes down every colour its renderer is given, with the game time, once per frame.</summary>
public sealed class ColorRecorder : Behaviour
{
    /// <summary>
    /// Holds changes, not frames: a colour that stays the same for several frames gives one entry,
    /// stamped with the first frame that showed it.
    /// </summary>
    public readonly List<(double Time, Color Color)> Steps = new();
    public MeshRenderer? Renderer;

    protected internal override void LateUpdate()
    {
        // Frames before an override is set leave no entry, so the first entry is the first fade
        // step.
        if (Renderer?.ColorOverride is not { } c) return;
        if (Steps.Count == 0 || Steps[^1].Color != c) Steps.Add((Time.GameTimeDouble, c));
    }
}

public sealed class EffectRemovalTests : IDisposable
{
    private readonly HeadlessHost _host = new() { FrameSeconds = Frame };
    // A frame length a float holds exactly, so the clock does not drift.
    private const float Frame = 1f / 128;
    private static readonly Color Tint = new(0.2f, 0.6f, 0.9f);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The type is set straight after the component is added and before the caller's first host
    /// step, so it is in place when the effect first runs.
    /// </summary>
    private static (GameObject Go, MeshRenderer Renderer, Material Material) FadingEffect()
    {
        var go = new GameObject("fade");
        var material = new Material("Unlit", Tint);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Material = material;
        var remover = go.AddComponent<SkillEffectAutoRemove>();
        remover.removeType = RemoveType.Object;
        return (go, renderer, material);
    }

    [Fact]
    public void AnObjectEffectFadesInTwentyStepsFiveHundredthsApartAndThenGoes()
    {
        var (go, renderer, material) = FadingEffect();
        var recorder = new GameObject("recorder").AddComponent<ColorRecorder>();
        recorder.Renderer = renderer;
        // The first step is set when the effect first runs, before the first recorded frame ends.
        _host.Step();
        // Times below are measured from the first recorded colour, not from when the object was
        // made.
        double start = recorder.Steps[0].Time;

        // The 3 is a limit in seconds, so the assertion that follows tells a real removal from a
        // run that timed out.
        _host.RunUntil(() => go.IsDestroyed, 3);
        Assert.True(go.IsDestroyed);
        var steps = recorder.Steps;
        Assert.Equal(SkillEffectAutoRemove.FadeSteps, steps.Count);
        for (int i = 0; i < steps.Count; i++)
        {
            var c = steps[i].Color;
            // Twenty steps have nineteen gaps, hence the 19: step 0 gives alpha 1, step 10 about
            // 0.474 and step 19 gives 0.
            Assert.Equal(1f - i / 19f, c.A, 4);
            Assert.Equal((Tint.R, Tint.G, Tint.B), (c.R, c.G, c.B));
            // Each step on its mark, or at the first frame after it.
            Assert.InRange(steps[i].Time - start, i * 0.05 - 1e-6, i * 0.05 + Frame + 1e-6);
        }
        Assert.Equal(0f, steps[^1].Color.A);
        // Gone right after the twentieth wait, about a second after it first ran.
        Assert.InRange(Time.GameTimeDouble - start, 1.0, 1.0 + 2 * Frame + 1e-6);
        // The shared material never changed.
        Assert.Equal(Tint, material.Color);
    }

    [Fact]
    public void AnObjectEffectIsStillThereJustBeforeItsTwentiethWaitEnds()
    {
        var (go, _, _) = FadingEffect();
        _host.Step();
        // 0.97 s lies between the last colour change at 0.95 s and the end of the last wait at 1.0
        // s. The next 0.05 s carries the clock past it.
        _host.RunFor(0.97);
        Assert.False(go.IsDestroyQueued);
        _host.RunFor(0.05);
        Assert.True(go.IsDestroyed);
    }

    [Theory]
    [InlineData(0.3f, 0.5f)]
    [InlineData(0f, 0.2f)]
    [InlineData(1.2f, 0f)]
    public void AParticleEffectGoesAfterBothDelays(float disable, float destroy)
    {
        var go = new GameObject("burst");
        var remover = go.AddComponent<SkillEffectAutoRemove>();
        remover.removeType = RemoveType.Particle;
        remover.ParticleDisableDelay = disable;
        remover.ObjectDestroyDelay = destroy;
        _host.Step();
        // Stops 0.03 s short of the sum of the delays, then goes 0.02 s beyond it. With 0.3 and
        // 0.5 the checks fall at 0.77 s and 0.82 s around 0.8 s. The rows with a zero show that
        // either delay may be left out.
        _host.RunFor(disable + destroy - 0.03);
        Assert.False(go.IsDestroyQueued);
        _host.RunFor(0.05);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void AShortEffectGoesAfterEightTenthsOfASecond()
    {
        var go = new GameObject("spark");
        go.AddComponent<Effects>();
        _host.Step();
        // Same bracket as above, 0.03 s before the end of the life time and 0.02 s after it.
        _host.RunFor(Effects.LifeTime - 0.03);
        Assert.False(go.IsDestroyQueued);
        _host.RunFor(0.05);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void SwitchingAFadingEffectOffRemovesItAtOnceClearAndStopsTheFade()
    {
        var (go, renderer, _) = FadingEffect();
        // At 0.2 s the fade is only a few steps in, with alpha near 0.8, so the zero read below
        // must come from switching the object off.
        _host.RunFor(0.2);
        var remover = go.GetComponent<SkillEffectAutoRemove>()!;
        // No frame runs between this call and the next two assertions, so clearing the colour and
        // queuing the removal must both happen inside SetActive.
        go.SetActive(false);
        Assert.Equal(0f, renderer.ColorOverride!.Value.A);
        Assert.True(go.IsDestroyQueued);
        _host.Step();
        Assert.True(go.IsDestroyed);
        Assert.Equal(0f, renderer.ColorOverride!.Value.A);
        Assert.False(remover.IsActiveAndEnabled);
    }

    [Fact]
    public void AnObjectEffectWithoutARendererStillGoesOnTime()
    {
        var go = new GameObject("bare");
        go.AddComponent<SkillEffectAutoRemove>().removeType = RemoveType.Object;
        _host.Step();
        // Past the full second of twenty waits, so a missing renderer must neither break the
        // routine nor shorten or lengthen it noticeably.
        _host.RunFor(1.03);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void AParticleEffectStopsEmittingAfterItsDelayWhileTheParticlesOutLiveOn()
    {
        var go = new GameObject("smoke");
        var remover = go.AddComponent<SkillEffectAutoRemove>();
        remover.removeType = RemoveType.Particle;
        remover.ParticleDisableDelay = 0.3f;
        remover.ObjectDestroyDelay = 0.5f;
        var child = new GameObject("puffs");
        child.Transform.SetParent(go.Transform, false);
        var ps = child.AddComponent<ParticleSystem>();
        ps.loop = true;
        ps.rateOverTime = 50;
        // Two seconds outlast the 0.55 s this test runs, so no particle expires and the count can
        // change only through emission.
        ps.lifetimeMin = ps.lifetimeMax = 2f;
        _host.RunFor(0.25);
        Assert.True(ps.isEmitting);
        _host.RunFor(0.1);
        Assert.False(ps.isEmitting);
        // About 15 particles are expected after 0.3 s at 50 a second; the check for more than 5 is
        // loose on purpose of timing. An equal count 0.2 s later shows that emission has stopped
        // while the particles stay.
        int out1 = ps.particleCount;
        Assert.True(out1 > 5);
        _host.RunFor(0.2);
        Assert.Equal(out1, ps.particleCount);
        Assert.False(go.IsDestroyQueued);
    }

    [Fact]
    public void DestroyingAParticleEffectEarlyStopsItsEmissionAndItsRoutine()
    {
        var go = new GameObject("smoke");
        var remover = go.AddComponent<SkillEffectAutoRemove>();
        remover.removeType = RemoveType.Particle;
        // Five seconds is far beyond the run, so emission found switched off at the end was
        // stopped by the destruction and not by the delay.
        remover.ParticleDisableDelay = 5f;
        var ps = go.AddComponent<ParticleSystem>();
        ps.loop = true;
        ps.rateOverTime = 50;
        _host.RunFor(0.1);
        EngineObject.Destroy(go);
        _host.Step();
        Assert.True(go.IsDestroyed);
        Assert.False(ps.emission.enabled);
        Assert.False(remover.IsActiveAndEnabled);
    }
}
