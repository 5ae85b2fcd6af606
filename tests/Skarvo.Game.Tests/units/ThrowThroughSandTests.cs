using System.Numerics;
using Skarvo.Engine.Physics2D;
using Skarvo.Game.Content;
using Skarvo.Game.Units;

namespace Skarvo.Game.Tests.Units;

/// <summary>
/// The sand's collider is a hollow outline with nothing inside: a soldier that crosses the outline within one step
/// is inside the sand and flies on through it. A boss weapon throws soldiers at 50 units a second (a unit a step),
/// four times a soldier's radius.
/// </summary>
public class ThrowThroughSandTests : UnitFixture
{
    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(1f, 0f, -0.3f)]
    [InlineData(0f, -1f, 0f)]
    [InlineData(-0.6f, 0.8f, 0.2f)]
    public void AThrownSoldierStaysInsideTheDugHole(float dx, float dy, float start)
    {
        var (soldier, weapon) = SoldierInAHole(new Vector2(dx, dy) * start);
        // The weapon strikes from the side opposite the throw.
        weapon.GetComponent<Rigidbody2D>()!.Position = Pos(soldier) - new Vector2(dx, dy) * 0.4f;
        MoveOf(soldier).OnTriggerEnter2D(weapon);
        Steps(40);
        Assert.True(Pos(soldier).Length() < HoleRadius, $"the soldier ended at {Pos(soldier)}, outside the hole");
    }

    [Fact]
    public void WithoutTheSweepTheSameThrowLeavesTheHoleThroughTheSand()
    {
        // Thrown from just left of the middle, one step ends just short of the outline and the next beyond it.
        var (soldier, weapon) = SoldierInAHole(new Vector2(-0.3f, 0f));
        weapon.GetComponent<Rigidbody2D>()!.Position = new Vector2(-0.7f, 0f);
        MoveOf(soldier).OnTriggerEnter2D(weapon);
        soldier.GetComponent<Rigidbody2D>()!.ContinuousCollision = false;
        Steps(10);
        Assert.True(Pos(soldier).Length() > HoleRadius + 1, $"the soldier ended at {Pos(soldier)}");
    }

    private const float HoleRadius = 2.2f;

    private (PlayerBase Soldier, Collider2D Weapon) SoldierInAHole(Vector2 at)
    {
        // A 12 × 12 block with a round hole in the middle, the soldier floating in it.
        SandBlock.Create(48, 48, 0.25f, Vector3.Zero, [new SandBlock.HoleSpec(Vector2.Zero, 3.2f)]);
        Steps(1);
        var soldier = Soldier(at.X, at.Y);
        soldier.bindData!.CurBlood = 1000f;
        var body = soldier.GetComponent<Rigidbody2D>()!;
        var boss = Boss(30, 30);
        Physics2D.Gravity = Vector2.Zero;
        body.Velocity = Vector2.Zero;
        // Soldiers near a boss head for it; heading, a thrown soldier does not steer until it has slowed down.
        MoveOf(soldier).target = boss;
        var weapon = boss.GetComponentsInChildren<Collider2D>().Single(c => c.GameObject.CompareTag(PlayerMove.BossWeaponTag));
        return (soldier, weapon);
    }
}
