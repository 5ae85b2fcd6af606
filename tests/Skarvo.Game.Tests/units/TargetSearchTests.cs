using Skarvo.Engine.Core;
using Skarvo.Game.Shell;
using Skarvo.Game.Units;

namespace Skarvo.Game.Tests.Units;

public class TargetSearchTests : UnitFixture
{
    /// <summary>A soldier that does not fall, so that only the search moves things.</summary>
    private PlayerBase StillSoldier(float x, float y)
    {
        var s = Soldier(x, y);
        MoveOf(s).isStop = true;
        s.GetComponent<Skarvo.Engine.Physics2D.Rigidbody2D>()!.GravityScale = 0f;
        return s;
    }

    [Fact]
    public void OfTwoEnemiesInALineOnlyTheNearerIsSeen()
    {
        var soldier = StillSoldier(0, 0);
        var near = Guard(0, 2);
        var far = Guard(0, 4);
        var move = MoveOf(soldier);
        for (int pass = 0; pass < 40; pass++)
        {
            move.target = null;
            move.SearchOnce();
            Assert.Same(near, move.target);
        }

        // Once the nearer one is gone, the one behind comes into sight.
        near.Die();
        Steps(1);
        move.target = null;
        move.SearchOnce();
        Assert.Same(far, move.target);
    }

    [Theory]
    // A soldier looks 5 units around it (the game's search radius), a boss twice as far.
    [InlineData(false, 4.5f, true)]
    [InlineData(false, 6f, false)]
    [InlineData(true, 6f, true)]
    [InlineData(true, 11f, false)]
    public void AUnitSeesTheOtherSideOnlyWithinItsSearchRadius(bool boss, float distance, bool seen)
    {
        RoleMoveBase move;
        RoleBase other;
        if (boss)
        {
            move = MoveOf(Boss(0, 0));
            other = StillSoldier(0, distance);
        }
        else
        {
            move = MoveOf(StillSoldier(0, 0));
            other = Guard(0, distance);
        }
        move.SearchOnce();
        Assert.Equal(seen, move.target == other);
    }

    [Fact]
    public void EveryEnemyInSightIsEquallyLikelyToBeChosen()
    {
        var soldier = StillSoldier(0, 0);
        var guards = new[] { Guard(-2, 2), Guard(0, 3), Guard(2, 2) };
        Guard(0, 4.5f); // behind the middle one: never seen
        var move = MoveOf(soldier);
        var picks = new Dictionary<RoleBase, int>();
        for (int pass = 0; pass < 900; pass++)
        {
            move.target = null;
            move.SearchOnce();
            picks[move.target!] = picks.GetValueOrDefault(move.target!) + 1;
        }
        Assert.Equal(guards.OrderBy(g => g.GetHashCode()), picks.Keys.OrderBy(g => g.GetHashCode()));
        Assert.All(picks.Values, n => Assert.InRange(n, 240, 360));
    }

    [Fact]
    public void ASoldierInBetweenDoesNotBlockTheView()
    {
        var soldier = StillSoldier(0, 0);
        StillSoldier(0, 1.5f);
        var guard = Guard(0, 3);
        var move = MoveOf(soldier);
        move.SearchOnce();
        Assert.Same(guard, move.target);
    }

    [Fact]
    public void TheChosenTargetIsKeptOutOfRangeUntilItDies()
    {
        var soldier = StillSoldier(0, 0);
        var first = Guard(0, 2);
        var move = MoveOf(soldier);
        move.SearchOnce();
        Assert.Same(first, move.target);

        var other = Guard(1, 1);
        first.GetComponent<Skarvo.Engine.Physics2D.Rigidbody2D>()!.Position = new System.Numerics.Vector2(0, 30);
        Steps(1);
        move.SearchOnce();
        Assert.Same(first, move.target);

        first.ChangeBlood(100);
        first.Die();
        move.SearchOnce();
        Assert.Same(other, move.target);
    }

    [Theory]
    [InlineData(GameState.Prepare)]
    [InlineData(GameState.Success)]
    [InlineData(GameState.Failed)]
    public void OutsideThePlayNoTargetIsChosen(GameState state)
    {
        var soldier = StillSoldier(0, 0);
        Guard(0, 2);
        Stage.gameState = state;
        var move = MoveOf(soldier);
        move.SearchOnce();
        Assert.Null(move.target);
    }

    [Fact]
    public void TheSearchRunsEveryFourTenthsOfASecond()
    {
        var soldier = StillSoldier(0, 0);
        var move = MoveOf(soldier);
        var guard = Guard(0, 3);
        // The first pass ran when the soldier was set up, before the guard had its stats: nothing was chosen.
        Assert.Null(move.target);
        Host.RunUntil(() => move.target is not null, 1);
        double found = Time.GameTimeDouble;
        Assert.Same(guard, move.target);
        Assert.InRange(found, 0.38, 0.42);
    }

    [Fact]
    public void EndZoneGuardsFallBackOnASoldierOfTheEndZone()
    {
        var soldier = StillSoldier(0, 0);
        soldier.EnterEndZone();
        var guard = Guard(20, 20, RolePos.End);
        var plain = Guard(-20, 20);
        MoveOf(guard).SearchOnce();
        MoveOf(plain).SearchOnce();
        Assert.Same(soldier, MoveOf(guard).target);
        Assert.Null(MoveOf(plain).target);

        // And a soldier of the end zone with no enemy in sight goes for any enemy left.
        MoveOf(soldier).SearchOnce();
        Assert.NotNull(MoveOf(soldier).target);
    }

    [Fact]
    public void ASoldierTouchingTwoEnemiesFightsTheFirstThenTheOther()
    {
        var soldier = Soldier(0, 0);
        soldier.bindData!.CurBlood = 1000f;
        var a = Guard(-0.3f, 0.5f);
        var b = Guard(0.3f, 0.5f);
        var move = MoveOf(soldier);
        Host.RunUntil(() => move.atkTarget is not null, 2);
        var first = move.atkTarget!;
        var second = first == a ? b : a;
        Host.RunUntil(() => first.IsDestroyed, 5);
        Host.RunUntil(() => move.atkTarget == second, 2);
        Assert.Same(second, move.atkTarget);
    }

    [Fact]
    public void AGreySoldierIsNoTargetForTheEnemies()
    {
        // A neutral soldier lies on the soldiers' layer until it joins: a guard looking around passes over it.
        var guard = Guard(0, 0);
        var neutral = PoolManager.GetObjectFromPool(PlayerBase.PoolName);
        neutral.GetComponent<Skarvo.Engine.Physics2D.Rigidbody2D>()!.GravityScale = 0f;
        neutral.Transform.Position = new System.Numerics.Vector3(0, 2, 0);
        Skarvo.Engine.Physics2D.Physics2D.SyncTransforms();
        var move = MoveOf(guard);
        move.SearchOnce();
        Assert.Null(move.target);

        // Once it has joined it is a soldier like any other.
        neutral.GetComponent<PlayerBase>()!.InitRole(Stage.GetPlayerData(false));
        MoveOf(neutral.GetComponent<PlayerBase>()!).isStop = true;
        move.SearchOnce();
        Assert.Same(neutral.GetComponent<PlayerBase>(), move.target);
    }

    [Theory]
    [InlineData(5f, true)]
    [InlineData(0f, false)] // killed in this step, not yet gone
    [InlineData(-2f, false)]
    public void OnlyATouchOfAnEnemyWithHealthLeftStartsAFight(float health, bool fights)
    {
        var soldier = StillSoldier(0, 0);
        var guard = Guard(0, 0.45f);
        guard.bindData!.CurBlood = health;
        MoveOf(guard).isIce = true; // it stands still and does not fight back
        Steps(3);
        Assert.Equal(fights ? guard : null, MoveOf(soldier).atkTarget);
    }

    [Fact]
    public void AUnitSetUpAgainKeepsASingleSearch()
    {
        // A neutral soldier joining is set up a second time: the search of the first set-up ends.
        var soldier = StillSoldier(0, 0);
        var move = MoveOf(soldier);
        var first = move.checkOthers!;
        soldier.InitRole(Stage.GetPlayerData(false));
        Assert.True(first.IsDone);
        Assert.False(move.checkOthers!.IsDone);
    }

    [Fact]
    public void ASwitchedOffMovementSearchesNoMore()
    {
        var soldier = StillSoldier(0, 0);
        var move = MoveOf(soldier);
        move.Enabled = false;
        Guard(0, 3);
        Host.RunFor(1);
        Assert.Null(move.target);
        Assert.True(move.checkOthers!.IsDone);
    }
}
