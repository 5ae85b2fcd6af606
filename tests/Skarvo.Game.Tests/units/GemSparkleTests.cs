using System.Numerics;
using Skarvo.Engine.Core;
using Skarvo.Engine.Particles;
using Skarvo.Engine.Physics2D;
using Skarvo.Engine.Rendering;
using Skarvo.Game.Content;
using Skarvo.Game.Content.Models;
using Skarvo.Game.Units;

namespace Skarvo.Game.Tests.Units;

/// <summary>A gem taken in a crowd: its sparkle must show over the soldiers running across it, not among their feet.</summary>
public class GemSparkleTests : UnitFixture
{
    public GemSparkleTests()
    {
        SkinModels.Register();
        EffectTemplates.Register();
    }

    [Fact]
    public void TheSparkleOfATakenGemBurstsOverTheHeadOfTheSoldierWhoTookIt()
    {
        var gem = new GameObject("Gem");
        gem.Transform.Position = new Vector3(0, 0.3f, 0);
        var trigger = gem.AddComponent<CircleCollider2D>();
        trigger.IsTrigger = true;
        trigger.Radius = 0.3f;
        gem.AddComponent<Gem>();
        var soldier = Soldier(0, 0);
        float top = soldier.model!.GameObject.GetComponentsInChildren<MeshRenderer>().Min(r => r.Bounds.Min.Z);

        Host.RunUntil(() => gem.IsDestroyed, 1);

        var sparkle = GameObject.FindObjectsOfType<Effects>().Single(e => e.GameObject.Name == "GetGem");
        var emitters = sparkle.GameObject.GetComponentsInChildren<ParticleSystem>();
        Assert.NotEmpty(emitters);
        // The camera looks along +z: nearer to it than the top of the soldier's model.
        Assert.All(emitters, p => Assert.True(p.Transform.Position.Z < top, $"{p.GameObject.Name} at z {p.Transform.Position.Z}, soldier's top {top}"));
    }
}
