using System.Numerics;
using Skarvo.Engine.Particles;
using Skarvo.Engine.Rendering;
using Skarvo.Game.Content;
using Skarvo.Game.Content.Models;
using Skarvo.Game.Units;

namespace Skarvo.Game.Tests.Units;

/// <summary>The spark of a landed blow, with the game's own models and effect: it flies toward the unit hit and shows
/// in front of the attacker's model, however large the attacker is.</summary>
public class HitSparkTests : UnitFixture
{
    public HitSparkTests()
    {
        SkinModels.Register();
        EffectTemplates.Register();
    }

    /// <summary>The spark's burst: the emitters of the effect made by the last blow.</summary>
    private static List<ParticleSystem> Burst(RoleBase attacker) =>
        attacker.model!.GameObject.GetComponentsInChildren<ParticleSystem>();

    // Attacker (a guard or a boss), and where its victim stands from it: above it on the screen, beside it, below it.
    [Theory]
    [InlineData(false, 0f, -1f)]
    [InlineData(false, 1f, 0f)]
    [InlineData(false, 0f, 1f)]
    [InlineData(true, 0f, -1f)]
    [InlineData(true, -1f, 0.5f)]
    public void ABlowsSparkFliesTowardTheUnitHitAndShowsInFrontOfTheAttackersModel(bool boss, float dx, float dy)
    {
        var attacker = boss ? Boss(0, 0) : Guard(0, 0);
        var move = MoveOf(attacker);
        var toVictim = Vector2.Normalize(new Vector2(dx, dy));
        var victim = Soldier(toVictim.X * 2.5f, toVictim.Y * 2.5f);
        victim.bindData!.CurBlood = 1000f;
        // The attacker has turned to face its victim.
        attacker.model!.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(-toVictim.X, toVictim.Y));
        move.atkTarget = victim;

        move.OnAttackEnd();

        var burst = Burst(attacker);
        Assert.NotEmpty(burst);
        var spark = burst.Single(p => p.shape == ParticleShape.Spark);
        Host.Step();
        // The sparks actually thrown, not just the way the emitter points: they leave in a cone round the victim's way.
        var thrown = spark.Particles.ToArray();
        Assert.NotEmpty(thrown);
        var mean = thrown.Aggregate(Vector2.Zero, (sum, p) => sum + Vector2.Normalize(new Vector2(p.Velocity.X, p.Velocity.Y)));
        Assert.True(Vector2.Dot(Vector2.Normalize(mean), toVictim) > 0.9f, $"sparks fly along {Vector2.Normalize(mean)}, the victim is toward {toVictim}");
        // The camera looks along +z: the burst is nearer to it than the top of the model, so the model does not hide it.
        float top = attacker.model.GameObject.GetComponentsInChildren<MeshRenderer>().Min(r => r.Bounds.Min.Z);
        Assert.All(burst, p => Assert.True(p.Transform.Position.Z < top, $"burst at z {p.Transform.Position.Z}, model top {top}"));
    }
}
