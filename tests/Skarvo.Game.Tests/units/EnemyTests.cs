/*
 * Checks how guards and bosses wait, turn, pick and drop fights, freeze, wear their models and
 * leave the field. UnitFixture supplies the host, the stage and the helpers that place units; a
 * test then sets target (the unit walked to) or atkTarget (the unit fought) by hand, or lets the
 * game find them. Time is driven in three ways: whole stretches through Host, physics steps
 * through Steps, or a direct call such as CheckMove when a single decision is under test. Freezes
 * arrive as an ICE_ENEMY broadcast, which has taken effect by the time the call returns.
 */
using System.Numerics;
using Skarvo.Engine.Core;
using Skarvo.Engine.Physics2D;
using Skarvo.Engine.Rendering;
using Skarvo.Game.Content;
using Skarvo.Game.Shell;
using Skarvo.Game.Units;

namespace Skarvo.Game.Tests.Units;

public class EnemyTests : UnitFixture
{
    /// <summary>
    /// Single throws unless exactly one collider under the boss carries the tag, so a boss with no
    /// weapon or with two fails here.
    /// </summary>
    private static Collider2D WeaponOf(EnemyBase boss) =>
        boss.GetComponentsInChildren<Collider2D>().Single(c => c.GameObject.CompareTag(PlayerMove.BossWeaponTag));

    [Fact]
    public void AGuardWithNothingInSightStaysPut()
    {
        var guard = Guard(3, 3);
        var start = Pos(guard);
        Host.RunFor(2);
        Assert.Equal(start, Pos(guard));
        Assert.Null(MoveOf(guard).target);
    }

    [Fact]
    public void OutsideThePlayEnemiesNeitherMoveNorTurnAndKeepTheirLastPosition()
    {
        var guard = Guard(0, 3);
        var move = MoveOf(guard);
        Host.RunFor(0.1);
        // Read after a moment of play, so the comparison at the end is against a position the
        // enemy itself recorded.
        var last = move.lastPos;
        // With a target set, standing still can't be put down to having nowhere to go; the game
        // state must be what holds the guard.
        move.target = Soldier(0, 0);
        Stage.gameState = GameState.Prepare;
        var turn = guard.model!.LocalRotation;
        Host.RunFor(0.5);
        Assert.Equal(new Vector2(0, 3), Pos(guard));
        Assert.Equal(turn, guard.model.LocalRotation);
        Assert.Equal(last, move.lastPos);
    }

    [Fact]
    public void ABossKeepsItsPresetAndRegistersItself()
    {
        var boss = Boss(0, 6, BossID.Boss03);
        Assert.Same(boss.GameObject, Stage.boss);
        Assert.Equal(SizeTag.Boss, boss.bindData!.SizeTag);
        // The stats are indexed by the boss's number, so Boss03 reads entry 3.
        Assert.Equal(UnitTemplates.BossStats[3].Blood, boss.bindData.CurBlood);
        Assert.Equal(UnitTemplates.BossStats[3].Attack, boss.bindData.Attack);
        Assert.Equal("Boss03", boss.model!.GetChild(0).Name);
        Assert.Equal(EnemyBase.BossModelScale, boss.model.GetChild(0).LocalScale.X, 4);
    }

    [Fact]
    public void ABossWearsTheMaterialNamedAfterItsBossId()
    {
        var material = new Material(new Color(0.3f, 0.8f, 0.2f));
        // Registered before the boss is made, so the material can be found when the boss dresses
        // its model. The key is the boss id's name behind "Enemy".
        Resources.Register("RoleMaterials/EnemyBoss03", () => material);
        var boss = Boss(0, 6, BossID.Boss03);
        var renderers = boss.model!.GetChild(0).GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        Assert.NotEmpty(renderers);
        Assert.All(renderers, r => Assert.Same(material, r.Material));
    }

    /// <summary>Which way the model of a unit faces on the 2D plane (its front is +z of the model).</summary>
    private static Vector2 Facing(RoleBase unit)
    {
        // Dropping z leaves the direction on the plane. A model facing straight along z would have
        // no length here and normalise to NaN, which fails the comparisons in the callers.
        var f = unit.model!.GetChild(0).Forward;
        return Vector2.Normalize(new Vector2(f.X, f.Y));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnEnemyWaitsFacingTheSandTheSoldiersComeFromAndTurnsToTheOneItSees(bool boss)
    {
        var enemy = boss ? Boss(0, 0) : Guard(0, 0);
        Host.RunFor(0.5);
        // A dot product above 0.99 means within about 8 degrees of straight down; the 0.95 used
        // further on allows about 18.
        Assert.True(Vector2.Dot(Facing(enemy), -Vector2.UnitY) > 0.99f, $"waits facing {Facing(enemy)}");

        // A soldier comes into sight beside it: it turns to face the soldier.
        var soldier = Soldier(3, 0);
        // Stopped and without gravity, the soldier stays beside the enemy and doesn't run or fall
        // out of sight.
        MoveOf(soldier).isStop = true;
        soldier.GetComponent<Rigidbody2D>()!.GravityScale = 0f;
        Host.RunFor(1);
        Assert.Same(soldier, MoveOf(enemy).target);
        // Worked out from the positions after the run, since the enemy may have moved while it
        // turned.
        var toSoldier = Vector2.Normalize(Pos(soldier) - Pos(enemy));
        Assert.True(Vector2.Dot(Facing(enemy), toSoldier) > 0.95f, $"faces {Facing(enemy)}, the soldier is toward {toSoldier}");
    }

    [Fact]
    public void ABossNeverStartsAFightByTouchAndDropsATargetFiveOrMoreAway()
    {
        var boss = Boss(0, 2);
        var soldier = Soldier(0, 1.2f);
        // Enough health to survive the boss's blows, so the fight can't end through the soldier's
        // death.
        soldier.bindData!.CurBlood = 1000f;
        var move = MoveOf(boss);
        move.target = soldier;
        move.atkTarget = soldier;
        MoveOf(soldier).isStop = true;
        Steps(1);
        Assert.Same(soldier, move.atkTarget);

        // Puts the soldier about 6 away from a boss near y 2, beyond the limit of 5. The first
        // step drops the fight but keeps the target; the second sets the boss walking down toward
        // it.
        Body(soldier).Position = new Vector2(0, -4f);
        Steps(1);
        Assert.Null(move.atkTarget);
        Steps(1);
        Assert.True(Body(boss).Velocity.Y < 0, "the boss walks at its target again");

    }

    [Fact]
    public void ATouchStartsAGuardsFightButNeverABosss()
    {
        // Outside the play only the touch rule is at work (no search, no range attack).
        Stage.gameState = GameState.Prepare;
        var boss = Boss(0, 2);
        var guard = Guard(6, 2);
        // The soldiers start 0.9 from the boss and 0.4 from the guard, and the pairs stand 6 apart
        // so that neither enemy meets the other's soldier.
        Soldier(0, 1.1f);
        Soldier(6, 1.6f);
        Steps(20);
        Assert.Null(MoveOf(boss).atkTarget);
        Assert.NotNull(MoveOf(guard).atkTarget);
    }

    [Fact]
    public void TheBossWeaponThrowsASoldierBackAndHurtsIt()
    {
        var boss = Boss(0, 3);
        var soldier = Soldier(0, 0);
        var weapon = WeaponOf(boss);
        // Places the weapon straight above the soldier, so the throw must point straight down. The
        // trigger handler is then called directly, which keeps physics steps from altering the
        // velocity before it is read.
        weapon.GetComponent<Rigidbody2D>()!.Position = new Vector2(0, 0.5f);
        MoveOf(soldier).OnTriggerEnter2D(weapon);
        Assert.True(MoveOf(soldier).getHarm);
        Assert.Equal(new Vector2(0, -PlayerMove.ThrowSpeed), Body(soldier).Velocity);
        Assert.True(Body(soldier).ContinuousCollision);
        Assert.Equal(Stage.GetPlayerBlood() - boss.GetAttack, soldier.bindData!.CurBlood);
    }

    [Fact]
    public void TheWeaponOfAFrozenBossDoesNoHarm()
    {
        var boss = Boss(0, 3);
        var soldier = Soldier(0, 0);
        EventCenter.Broadcast(GameEventType.ICE_ENEMY);
        Assert.Equal(RigidbodyType2D.Static, Body(boss).BodyType);
        // Compared with the velocity before the hit, so the check doesn't depend on the soldier
        // being at rest.
        var before = Body(soldier).Velocity;
        MoveOf(soldier).OnTriggerEnter2D(WeaponOf(boss));
        Assert.False(MoveOf(soldier).getHarm);
        Assert.Equal(before, Body(soldier).Velocity);
        Assert.Equal(Stage.GetPlayerBlood(), soldier.bindData!.CurBlood);
    }

    [Fact]
    public void ASecondFreezeStartsItsOwnTimerAndTheFirstToRunOutEndsTheFreeze()
    {
        var guard = Guard(0, 3);
        var move = MoveOf(guard);
        EventCenter.Broadcast(GameEventType.ICE_ENEMY);
        Host.RunFor(4);
        EventCenter.Broadcast(GameEventType.ICE_ENEMY);
        Assert.Equal(2, Effects[UnitEffects.Ice]);
        // Ends 0.1 s before the first freeze runs out, counted from the first broadcast. The next
        // 0.2 s passes that point, and the guard is free although the second freeze, begun 4 s
        // later, would have lasted 4 s longer.
        Host.RunFor(GameGlobal.iceEnemyTime - 4 - 0.1);
        Assert.True(move.isIce);
        Host.RunFor(0.2);
        Assert.False(move.isIce);
        Assert.Equal(RigidbodyType2D.Dynamic, Body(guard).BodyType);
        Assert.Equal(1f, move.roleAnimate!.animator!.speed);
    }

    [Fact]
    public void ADeadBossIsNoLongerTheStagesBoss()
    {
        var boss = Boss(0, 6);
        Assert.Same(boss.GameObject, Stage.boss);
        // Takes the whole health first; leaving the field is a separate step, done by Die.
        boss.ChangeBlood(boss.bindData!.CurBlood);
        boss.Die();
        Assert.Null(Stage.boss);
    }

    [Fact]
    public void AFrozenEnemyStillTakesBlowsAndDies()
    {
        var guard = Guard(0, 3);
        EventCenter.Broadcast(GameEventType.ICE_ENEMY);
        guard.ChangeBlood(100);
        guard.Die();
        Assert.Empty(Stage.endEnemyList);
    }

    private static Rigidbody2D Body(Component c) => c.GetComponent<Rigidbody2D>()!;

    [Fact]
    public void AGuardWithoutATargetDoesNotDriftWhenPushed()
    {
        var guard = Guard(3, 3);
        Body(guard).Velocity = new Vector2(2, 1);
        Steps(1);
        Assert.Equal(Vector2.Zero, Body(guard).Velocity);
    }

    [Fact]
    public void AGuardWalksAllTheWayToItsTargetRatherThanFightingFromAfar()
    {
        var guard = Guard(0, 3);
        var soldier = Soldier(0, 0);
        MoveOf(soldier).isStop = true;
        Body(soldier).GravityScale = 0f;
        var move = MoveOf(guard);
        // The target is 3 away. After two steps the guard must still have no opponent, only a
        // velocity toward the soldier.
        move.target = soldier;
        Steps(2);
        Assert.Null(move.atkTarget);
        Assert.True(Body(guard).Velocity.Y < 0, "the guard walks at the soldier");
    }

    /// <summary>
    /// The rows sit close on either side of the limit. CheckMove is called without a physics step,
    /// so the distance it sees is exactly the one in the row.
    /// </summary>
    [Theory]
    [InlineData(4.8f, true)]
    [InlineData(5.2f, false)]
    [InlineData(6f, false)]
    public void ABossFightsItsTargetOnlyWithinFive(float distance, bool keeps)
    {
        var boss = Boss(0, 0);
        var soldier = Soldier(0, -distance);
        soldier.bindData!.CurBlood = 1000f;
        MoveOf(soldier).isStop = true;
        Body(soldier).GravityScale = 0f;
        var move = MoveOf(boss);
        move.target = soldier;
        move.atkTarget = soldier;
        move.CheckMove();
        Assert.Equal(keeps ? soldier : null, move.atkTarget);
    }

    [Fact]
    public void AnEnemyThatLeavesTheFieldLeavesNoFreezeHandlerBehind()
    {
        // Clamped at zero, so a negative count for an event without listeners compares equal to
        // none.
        int before = Math.Max(0, EventCenter.ListenerCount(GameEventType.ICE_ENEMY));
        var guard = Guard(0, 3);
        Assert.Equal(before + 1, EventCenter.ListenerCount(GameEventType.ICE_ENEMY));
        guard.ChangeBlood(100);
        guard.Die();
        // Die only queues the removal; the step carries it out before the handlers are counted
        // again.
        Steps(1);
        Assert.Equal(before, Math.Max(0, EventCenter.ListenerCount(GameEventType.ICE_ENEMY)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AModelPlacedInTheLayoutIsKeptOnlyWhenItIsTheRightOne(bool right)
    {
        // A guard of the layout that already carries a model: kept when it bears the stage's guard id, else replaced.
        var go = Resources.Load<Template>(UnitTemplates.GuardPath)!.Instantiate();
        var node = go.GetComponent<EnemyBase>()!.model!;
        // Runs backwards because DestroyImmediate shortens the child list at once; going forwards
        // would skip children.
        for (int i = node.ChildCount - 1; i >= 0; i--) EngineObject.DestroyImmediate(node.GetChild(i).GameObject);
        string id = Stage.enemySkinId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The wrong name must differ from the stage's guard id, or the second row would find its
        // model kept.
        var placed = new GameObject(right ? id : "1009");
        placed.Transform.SetParent(node, false);
        Host.Step(0f);
        Steps(1);
        Assert.Equal(1, node.ChildCount);
        Assert.Equal(id, node.GetChild(0).Name);
        // Compares the object itself, not its name: both rows end with a child of the right name,
        // but just the first keeps the one placed here.
        Assert.Equal(right, node.GetChild(0).GameObject == placed);
    }
}
