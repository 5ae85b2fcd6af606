using System.Numerics;
using Skarvo.Engine.Core;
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
        var template = Resources.Load<Template>(EffectTemplates.Folder + name);
        Assert.NotNull(template);
        var parent = new GameObject("Level");
        var fx = template!.Instantiate(parent.Transform);
        fx.Transform.Position = new Vector3(1, 2, 0);

        _host.RunFor(shows * 0.5);
        Assert.False(fx.IsDestroyQueued);
        Assert.Contains(fx.GetComponentsInChildren<MeshRenderer>(), r => r.IsVisible && r.EffectiveColor.A > 0.05f);

        _host.RunFor(goneBy - shows * 0.5);
        Assert.True(fx.IsDestroyed, $"{name} is still there after {goneBy} s");
        Assert.False(parent.IsDestroyed);
    }

    [Fact]
    public void BloodIsInTheColourOfItsSide()
    {
        static float Blueness(string name)
        {
            var fx = Resources.Load<Template>(EffectTemplates.Folder + name)!.Instantiate();
            var burst = fx.GetComponentInChildren<EffectBurst>()!;
            return burst.colors.Average(c => c.B - c.R);
        }
        Assert.True(Blueness("Blood_Blue") > 0.3f);
        Assert.True(Blueness("Blood_Red") < -0.3f);
    }

    [Fact]
    public void BurstPiecesFlyOutAndFallDownTheScreen()
    {
        var fx = Resources.Load<Template>(EffectTemplates.Folder + "Blood_Red")!.Instantiate();
        var spray = fx.Transform.Find("Spray")!.GameObject;
        _host.Step();
        var mesh = spray.GetComponent<MeshFilter>()!.Mesh!;
        var early = mesh.Bounds;
        _host.RunFor(0.35);
        var late = mesh.Bounds;
        Assert.True(late.Size.X > early.Size.X + 0.5f, $"spread {early.Size.X} → {late.Size.X}");
        // Gravity pulls toward +y, down the screen.
        Assert.True(late.Center.Y > early.Center.Y, $"centre {early.Center.Y} → {late.Center.Y}");
    }
}
