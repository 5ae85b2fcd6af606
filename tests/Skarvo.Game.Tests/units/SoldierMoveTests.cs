/*
 * Checks the soldiers' movement and the bookkeeping around them: the speed limit, the end line,
 * the run to the bonus course, walking a road, joining, dying and being recycled. Soldiers advance
 * toward +y, so a soldier has passed the end line when its y is at or above the line's. Calling
 * CheckMove directly tests one decision with positions unchanged, while Steps and Host let physics
 * run. The stage's lists must drop a soldier as soon as it leaves, but its object is merely queued
 * for removal, so tests run a step before reading IsDestroyed.
 */
using System.Numerics;
using Skarvo.Engine.Core;
using Skarvo.Engine.Physics2D;
using Skarvo.Game.Data;
using Skarvo.Game.Shell;
using Skarvo.Game.Units;

namespace Skarvo.Game.Tests.Units;

public class SoldierMoveTests : UnitFixture
{
    private static Rigidbody2D Body(Component c) => c.GetComponent<Rigidbody2D>()!;

    private static GameObject EndLine(float y)
    {
        var line = new GameObject("EndLine");
        line.Transform.Position = new Vector3(0, y, 0);
        return line;
    }

    /// <summary>
    /// The limit of 6.5 is 1.3 times a unit speed of 5. Speeds of 10 and 6.6 are cut to it; 6 and 2
    /// lie below and pass unchanged.
    /// </summary>
    [Theory]
    [InlineData(10f, 6.5f)]
    [InlineData(6.6f, 6.5f)]
    [InlineData(6f, 6f)]
    [InlineData(2f, 2f)]
    public void AFallingSoldierIsNeverFasterThanThirteenTenthsOfTheUnitSpeed(float speed, float after)
    {
        var soldier = Soldier(0, 0);
        Body(soldier).Velocity = new Vector2(0, speed);
        MoveOf(soldier).CheckMove();
        Assert.Equal(after, Body(soldier).Velocity.Length(), 4);
    }

    [Fact]
    public void CrossingTheEndLineListsTheSoldierOnceAndKeepsItInTheEndZone()
    {
        Stage.endLine = EndLine(1f);
        // Starts outside the end zone's side edge and 0.1 short of the line, which it crosses in
        // about 0.05 s at speed 2.
        var soldier = Soldier(7f, 0.9f);
        Body(soldier).Velocity = new Vector2(0, 2);
        Host.RunUntil(() => soldier.inEndZone, 1);
        // Thirty more steps beyond the line would show a soldier being listed again on later
        // steps.
        Steps(30);
        Assert.Single(Stage.endPlayerList, soldier);
        Assert.Equal(PlayerMove.EndZoneHalfWidth, UnitFixture.Pos(soldier).X, 3);

        // Pushed out sideways, it is put back at the edge on the next step.
        Body(soldier).Position = new Vector2(-9f, Body(soldier).Position.Y);
        Steps(1);
        Assert.Equal(-PlayerMove.EndZoneHalfWidth, UnitFixture.Pos(soldier).X, 3);
        Assert.Single(Stage.endPlayerList, soldier);
    }

    [Fact]
    public void AThrownSoldierAboveTheEndLineStopsBeingThrownOnItsNextStep()
    {
        // The line is 10 away, so arriving can't be what ends the throw. The soldier still has an
        // opponent and a speed of 50 when CheckMove must clear getHarm.
        Stage.endLine = EndLine(10f);
        var soldier = Soldier(0, 0);
        var move = MoveOf(soldier);
        var guard = Guard(0, 0.55f);
        guard.bindData!.CurBlood = 1000f;
        move.atkTarget = guard;
        move.getHarm = true;
        Body(soldier).Velocity = new Vector2(0, -50);
        move.CheckMove();
        Assert.False(move.getHarm);
    }

    [Fact]
    public void AStoppedSoldierIgnoresTheCallToTheBonusCourse()
    {
        var soldier = Soldier(0, 0);
        var move = MoveOf(soldier);
        // Stopping also switches the collider off, as checked below.
        move.StopMove();
        var point = new GameObject("gather").Transform;
        EventCenter.Broadcast(GameEventType.PLAYER_MOVE_SETTLE_UP, point);
        Assert.Null(move.settleTarget);
        Assert.False(soldier.GetComponent<Collider2D>()!.Enabled);

        // A second soldier, made after the first call, does take the same point, which shows that
        // the event works and that the first one ignored it.
        var other = Soldier(1, 0);
        EventCenter.Broadcast(GameEventType.PLAYER_MOVE_SETTLE_UP, point);
        Assert.Same(point, MoveOf(other).settleTarget);
    }

    [Fact]
    public void ASoldierFightingWhenTheStageIsWonFinishesItsFightThenRunsToTheCourse()
    {
        var soldier = Soldier(0, 0);
        var move = MoveOf(soldier);
        var guard = Guard(0, 0.55f);
        guard.bindData!.CurBlood = 1000f;
        move.atkTarget = guard;
        var point = new GameObject("gather").Transform;
        // Lies to the side while the guard is straight ahead, so the velocity tells which of the
        // two the soldier is heading for.
        point.Position = new Vector3(-6, 0.55f, 0);

        Stage.gameState = GameState.Success;
        EventCenter.Broadcast(GameEventType.PLAYER_MOVE_SETTLE_UP, point);
        // The call is stored at once, but the opponent comes first: the velocity still points at
        // the guard, at plain unit speed.
        move.CheckMove();
        Assert.Same(point, move.settleTarget);
        var toGuard = Vector2.Normalize(UnitFixture.Pos(guard) - UnitFixture.Pos(soldier));
        Assert.Equal(toGuard * GameGlobal.totalMoveSpeed, Body(soldier).Velocity);

        guard.ChangeBlood(1000f);
        guard.Die();
        move.CheckMove();
        var toPoint = Vector2.Normalize(new Vector2(point.Position.X, point.Position.Y) - UnitFixture.Pos(soldier));
        // With the guard dead the soldier heads for the point at one and a half times unit speed.
        // No physics step has run, so the direction is still measured from where it started.
        Assert.Equal(toPoint.X * GameGlobal.totalMoveSpeed * 1.5f, Body(soldier).Velocity.X, 4);
        Assert.Equal(toPoint.Y * GameGlobal.totalMoveSpeed * 1.5f, Body(soldier).Velocity.Y, 4);
    }

    [Fact]
    public void ARoadOfOnePointIsWalkedToAndTheSoldierStaysThereRunning()
    {
        var soldier = Soldier(0, 0);
        var move = MoveOf(soldier);
        move.SetEndRoad(new List<Vector3> { new(2, 0, 0) });
        Assert.DoesNotContain(soldier, Stage.playerList);
        // Two units at speed 5 take 0.4 s, which leaves more than half a second to show that the
        // soldier stays put. The index must remain 0 and not run past the end of the road.
        Host.RunFor(1);
        Assert.Equal(new Vector3(2, 0, 0), soldier.Transform.Position);
        Assert.Equal(0, move.roadIdx);
        Assert.Equal("Run", move.roleAnimate!.animator!.CurrentStateName);
    }

    [Fact]
    public void ARepeatedDeathInOneStepIsHarmless()
    {
        CloudConfigManager.configData.showDieEffect = 1;
        // Count returns a function, so it is set up before the deaths and read after them.
        var finishChecks = Count(GameEventType.CHECK_GAME_FINISH);
        var guard = Guard(0, 5);
        var soldier = Soldier(0, 0);
        // A bystander, so the list must end with one soldier and not empty.
        Soldier(1, 0);
        guard.ChangeBlood(100);
        guard.Die();
        guard.Die();
        soldier.ChangeBlood(100);
        soldier.Die();
        soldier.Die();
        // Recycling after death must change nothing either. The expected totals are one finish
        // check for each of the two units and one burst of each colour.
        soldier.RecycleMine();
        Assert.Equal(2, finishChecks());
        Assert.Equal(1, Effects[UnitEffects.BloodRed]);
        Assert.Equal(1, Effects[UnitEffects.BloodBlue]);
        Assert.Empty(Stage.endEnemyList);
        Assert.Single(Stage.playerList);
        Steps(1);
        Assert.True(guard.IsDestroyed && soldier.IsDestroyed);
    }

    [Theory]
    [InlineData(SizeTag.Normal)]
    [InlineData(SizeTag.Middle)] // a large grey soldier of the layout joins with a plain soldier's stats
    public void ANeutralSoldierJoinsWhenASoldierTouchesIt(SizeTag size)
    {
        // A grey soldier lying on a ledge; a soldier falls onto it.
        Wall(new Vector2(0, 1.5f), new Vector2(2, 0.5f));
        var neutral = PoolManager.GetObjectFromPool(PlayerBase.PoolName);
        neutral.Transform.Position = new Vector3(0, 1, 0);
        var unit = neutral.GetComponent<PlayerBase>()!;
        // Set before the first frame runs, and kept when the soldier joins: health and attack come
        // from the stage's plain values, while the size tag stays the one given here.
        unit.preSize = size;
        Assert.Equal(BelongTag.None, unit.belongTag);
        Assert.DoesNotContain(unit, Stage.playerList);

        // Falls toward +y and has 0.7 to cover before it reaches the grey soldier at y 1.
        Soldier(0, 0.3f);
        Host.RunUntil(() => unit.belongTag == BelongTag.Player, 2);
        Assert.Equal(BelongTag.Player, unit.belongTag);
        Assert.Contains(unit, Stage.playerList);
        Assert.Equal(Stage.GetPlayerBlood(), unit.bindData!.MaxBlood);
        Assert.Equal(Stage.GetPlayerAttack(), unit.bindData.Attack);
        Assert.Equal(size, unit.bindData.SizeTag);
    }

    [Fact]
    public void ASoldierThatWasDestroyedOutrightIsDroppedFromTheListWhenTheCrowdIsRecycled()
    {
        // Gone without leaving the list (its object destroyed from outside): it must not hold off the loss.
        var gone = Soldier(0, 0);
        var kept = Soldier(2, 0);
        // Skips both Die and RecycleMine, so the list still holds a soldier whose object is gone
        // when the recycling goes through it.
        EngineObject.DestroyImmediate(gone.GameObject);
        Stage.RecycleAllPlayer();
        Assert.Empty(Stage.playerList);
        Steps(1);
        Assert.True(kept.IsDestroyed);
    }

    [Fact]
    public void ASoldierRecycledByTheNextPreparationLeavesEveryList()
    {
        // Far behind both soldiers, so a single step puts them in the end list as well as the
        // player list.
        Stage.endLine = EndLine(-100f);
        var a = Soldier(0, 0);
        var b = Soldier(2, 0);
        Steps(1);
        Assert.Equal(2, Stage.endPlayerList.Count);
        Stage.RecycleAllPlayer();
        Assert.Empty(Stage.playerList);
        Assert.Empty(Stage.endPlayerList);
        Steps(1);
        Assert.True(a.IsDestroyed && b.IsDestroyed);
    }

    [Fact]
    public void ASoldierExactlyOnTheEndLineHasArrived()
    {
        Stage.endLine = EndLine(1f);
        var soldier = Soldier(0, 1f);
        // Without gravity and without a physics step, y stays exactly at the line's 1, which tests
        // that the boundary itself counts.
        Body(soldier).GravityScale = 0f;
        MoveOf(soldier).CheckMove();
        Assert.True(soldier.inEndZone);
        Assert.Single(Stage.endPlayerList, soldier);
    }

    [Fact]
    public void ASoldierThatHasLeftTheFieldIsNeverListedInTheEndZone()
    {
        // Killed beyond the end line, it still gets the physics steps left in its last frame.
        Stage.endLine = EndLine(1f);
        var soldier = Soldier(0, 3f);
        Body(soldier).GravityScale = 0f;
        soldier.ChangeBlood(100);
        soldier.Die();
        MoveOf(soldier).CheckMove();
        Assert.False(soldier.inEndZone);
        Assert.Empty(Stage.endPlayerList);
    }

    [Fact]
    public void TheRoadIsWalkedAtTheUnitSpeed()
    {
        var soldier = Soldier(0, 0);
        // Ten steps can't reach a point 20 away, so the soldier walks at full speed for the whole
        // count.
        MoveOf(soldier).SetEndRoad(new List<Vector3> { new(0, 20, 0) });
        Steps(10);
        float walked = 10 * Runtime.DefaultFixedDeltaTime * GameGlobal.totalMoveSpeed;
        Assert.Equal(walked, soldier.Transform.Position.Y, 3);
    }

    [Fact]
    public void TheBossWeaponKillsASoldierWhoseHealthItTakes()
    {
        var boss = Boss(0, 3);
        var soldier = Soldier(0, 0);
        // Health equal to the boss's attack drops to exactly 0, the boundary at which a soldier
        // must die.
        soldier.bindData!.CurBlood = boss.GetAttack;
        var weapon = boss.GetComponentsInChildren<Collider2D>().Single(c => c.GameObject.CompareTag(PlayerMove.BossWeaponTag));
        var finishChecks = Count(GameEventType.CHECK_GAME_FINISH);
        // Hit, death, removal from the list and finish check all happen within this call; no step
        // runs before the assertions.
        MoveOf(soldier).OnTriggerEnter2D(weapon);
        Assert.True(soldier.IsDeath);
        Assert.DoesNotContain(soldier, Stage.playerList);
        Assert.True(soldier.GameObject.IsDestroyQueued);
        Assert.Equal(1, finishChecks());
    }

    [Fact]
    public void ASoldierThatLeavesTheFieldLeavesNoHandlerBehind()
    {
        var events = new[] { GameEventType.RECYCLE_ALL, GameEventType.UPDATE_PLAYER_SKIN, GameEventType.PLAYER_MOVE_SETTLE_UP };
        // Negative counts become 0, so events nobody listens to compare equal before and after.
        int[] Counts() => events.Select(EventCenter.ListenerCount).Select(n => Math.Max(0, n)).ToArray();
        var before = Counts();
        var dying = Soldier(0, 0);
        var recycled = Soldier(2, 0);
        // First is the count now and Second the one before: each of the three events must gain one
        // handler per soldier.
        Assert.All(Counts().Zip(before), p => Assert.Equal(p.Second + 2, p.First));
        dying.ChangeBlood(100);
        dying.Die();
        // The two soldiers leave by different ways, one by death and one by recycling, and both
        // must take their handlers along.
        recycled.RecycleMine();
        Steps(1);
        Assert.Equal(before, Counts());
    }

    [Theory]
    [InlineData(1, false, 1)]
    [InlineData(0, false, 0)]
    [InlineData(1, true, 1)]
    [InlineData(0, true, 0)]
    public void TheBloodBurstOfADeathFollowsTheRemoteSwitch(int showDieEffect, bool enemy, int bursts)
    {
        // The switch lives in shared configuration, so it is set here for each row before anyone
        // dies. Guards burst red and soldiers blue.
        CloudConfigManager.configData.showDieEffect = showDieEffect;
        RoleBase unit = enemy ? Guard(0, 5) : Soldier(0, 0);
        unit.ChangeBlood(100);
        unit.Die();
        Assert.Equal(bursts, Effects[enemy ? UnitEffects.BloodRed : UnitEffects.BloodBlue]);
    }

    [Fact]
    public void ALargeSoldierLooksHalfAsLargeAgainAsAPlainOne()
    {
        var plain = Soldier(0, 0);
        var large = Soldier(2, 0, middle: true);
        Steps(1); // the models they wore before they were set up are gone
        // Compares the two scales as a ratio, so the check holds whatever size the plain model
        // has.
        float p = plain.model!.GetChild(0).LocalScale.X, l = large.model!.GetChild(0).LocalScale.X;
        Assert.Equal(PlayerBase.MiddleModelScale * p, l, 4);
    }
}
