/*
 * Plays the registered effect templates in a headless host and checks what they show over time:
 * how long they last, the colour and flight of the blood, and the fit of the ice block. The tests
 * instantiate a template, place it, advance the host with Step or RunFor, and only then measure.
 * Registration in the constructor and the reset in Dispose bracket every test case, as xUnit
 * builds a new instance for each.
 */
using System.Numerics;
using Skarvo.Engine.Core;
using Skarvo.Engine.Particles;
using Skarvo.Engine.Rendering;
using Skarvo.Game.Content;

namespace Skarvo.Game.Tests.Content;

public sealed class EffectTemplateTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public EffectTemplateTests() => EffectTemplates.Register();

    public void Dispose()
    {
        _host.Dispose();
        Resources.Reset();
    }

    // Resource, how long it shows at least, by when it is gone.
    public static TheoryData<string, double, double> Lifetimes => new()
    {
        { "AttackEffect", 0.1, 0.85 },
        { "Blood_Blue", 0.4, 0.85 },
        { "Blood_Red", 0.4, 0.85 },
        { "GetGem", 0.4, 0.85 },
        { "GateBroke", 1.0, 1.9 },
        { "ConfettiEffect", 1.5, 2.9 },
        { "Ice", 9.0, 10.1 },
    };

    [Theory]
    [MemberData(nameof(Lifetimes))]
    public void EveryEffectShowsAndThenRemovesItself(string name, double shows, double goneBy)
    {
        // Load gives null for a name that is not registered, so the assertion comes before the
        // template is used.
        var template = Resources.Load<Template>(EffectTemplates.Folder + name);
        Assert.NotNull(template);
        var parent = new GameObject("Level");
        var fx = template!.Instantiate(parent.Transform);
        fx.Transform.Position = new Vector3(1, 2, 0);

        // Looks at half the least showing time: AttackEffect, with 0.1 s, is checked after 0.05 s.
        _host.RunFor(shows * 0.5);
        Assert.False(fx.IsDestroyQueued);
        // An effect may be built of meshes, particles or both, so either is enough. A mesh faded
        // to an alpha of 0.05 or less counts as not shown.
        bool meshShows = fx.GetComponentsInChildren<MeshRenderer>().Any(r => r.IsVisible && r.EffectiveColor.A > 0.05f);
        bool particlesShow = fx.GetComponentsInChildren<ParticleSystem>().Any(p => p.particleCount > 0);
        Assert.True(meshShows || particlesShow, $"{name} shows nothing halfway through");

        // Runs only the remainder, so that goneBy is the total: Ice plays 4.5 s above and 5.6 s
        // here, 10.1 s in all.
        _host.RunFor(goneBy - shows * 0.5);
        Assert.True(fx.IsDestroyed, $"{name} is still there after {goneBy} s");
        // The effect must remove itself without taking along the object it was put under.
        Assert.False(parent.IsDestroyed);
    }

    [Fact]
    public void BloodIsInTheColourOfItsSide()
    {
        // Averages blue minus red over both start colours of all the effect's particle systems:
        // above 0 leans blue, below 0 red, and a grey gives 0. An effect without particle systems
        // makes Average throw.
        static float Blueness(string name)
        {
            var fx = Resources.Load<Template>(EffectTemplates.Folder + name)!.Instantiate();
            var colors = fx.GetComponentsInChildren<ParticleSystem>().SelectMany(p => new[] { p.startColor, p.startColor2 });
            return colors.Average(c => c.B - c.R);
        }
        Assert.True(Blueness("Blood_Blue") > 0.3f);
        Assert.True(Blueness("Blood_Red") < -0.3f);
    }

    [Fact]
    public void BloodFliesOutAndFallsDownTheScreen()
    {
        var fx = Resources.Load<Template>(EffectTemplates.Folder + "Blood_Red")!.Instantiate();
        fx.Transform.Position = new Vector3(0, 0, 0);
        var spray = fx.Transform.Find("Spray")!.GameObject.GetComponent<ParticleSystem>()!;
        _host.Step();
        // The whole burst must be out after one step, so that the widths and heights below compare
        // the same drops.
        Assert.Equal(16, spray.particleCount);
        // Both helpers read the live particles anew at each call. They throw on an empty set, so
        // the drops must still be alive 0.35 s into the flight.
        float Width() => spray.Particles.ToArray().Max(p => p.Position.X) - spray.Particles.ToArray().Min(p => p.Position.X);
        float MeanY() => spray.Particles.ToArray().Average(p => p.Position.Y);
        float w0 = Width();
        _host.RunFor(0.1);
        float y1 = MeanY();
        _host.RunFor(0.25);
        Assert.True(Width() > w0 + 0.5f, $"spread {w0} → {Width()}");
        // Thrown up the screen first, then gravity (+y) brings the drops down.
        Assert.True(y1 < 0, $"first rise {y1}");
        Assert.True(MeanY() > y1, $"then fall {y1} → {MeanY()}");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(3f)]   // a boss's model is three times a guard's
    public void TheIceBlockEnclosesTheModelItFreezes(float scale)
    {
        var model = new GameObject("Boss01");
        model.Transform.LocalScale = new Vector3(scale);
        // A quarter turn about x lays the model's own y axis along world z, so the block has to
        // fit a turned model as well as a scaled one.
        model.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2);
        var body = new GameObject("Body");
        body.Transform.SetParent(model.Transform, false);
        body.AddComponent<MeshFilter>().Mesh = new MeshBuilder("body").Box(new Vector3(0, 0.5f, 0), new Vector3(0.6f, 1f, 0.4f), Color.White).ToMesh();
        body.AddComponent<MeshRenderer>();

        // Frozen twice: the second block fits the model, not the first block.
        var first = Resources.Load<Template>(EffectTemplates.Folder + "Ice")!.Instantiate(model.Transform, true);
        first.Transform.LocalPosition = Vector3.Zero;
        // An ice effect lasts for seconds, so after 0.3 s the first block is still under the model
        // when the second is fitted.
        _host.RunFor(0.3);
        var ice = Resources.Load<Template>(EffectTemplates.Folder + "Ice")!.Instantiate(model.Transform, true);
        ice.Transform.LocalPosition = Vector3.Zero;
        _host.RunFor(0.5);

        var block = ice.Transform.Find("Block")!.GameObject.GetComponent<MeshRenderer>()!.Bounds;
        var inside = body.GetComponent<MeshRenderer>()!.Bounds;
        // Containment is checked on all three world axes without tolerance; the size limit further
        // down covers only X and Z.
        Assert.True(block.Min.X <= inside.Min.X && block.Max.X >= inside.Max.X, $"x {block.Min.X}..{block.Max.X} vs {inside.Min.X}..{inside.Max.X}");
        Assert.True(block.Min.Y <= inside.Min.Y && block.Max.Y >= inside.Max.Y, $"y {block.Min.Y}..{block.Max.Y} vs {inside.Min.Y}..{inside.Max.Y}");
        Assert.True(block.Min.Z <= inside.Min.Z && block.Max.Z >= inside.Max.Z, $"z {block.Min.Z}..{block.Max.Z} vs {inside.Min.Z}..{inside.Max.Z}");
        // Snug, not a room: no side more than a fifth larger than the model's.
        Assert.True(block.Size.X < inside.Size.X * 1.2f + 0.01f && block.Size.Z < inside.Size.Z * 1.2f + 0.01f, $"{block.Size} round {inside.Size}");
    }
}
