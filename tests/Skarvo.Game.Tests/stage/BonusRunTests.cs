/*
 * Checks the bonus run after a won stage: soldiers pass an entrance, stand on paying floors, and
 * the run ends and hands over to the next screen. The constructor builds a small course by hand,
 * and the tests call the trigger methods directly instead of waiting for physics contacts. Floors
 * report to the SettleRound, which pays coins and moves the gathering point, while the game
 * manager holds the soldier lists and the award. Most runs begin by setting the state to Success
 * and broadcasting PLAYER_MOVE_TO_SETTLE, and then step the host so that the round can react.
 */
using System.Numerics;
using Skarvo.Engine.Core;
using Skarvo.Engine.Physics2D;
using Skarvo.Game.Data;
using Skarvo.Game.Shell;
using Skarvo.Game.Units;

namespace Skarvo.Game.Tests.Stage;

public sealed class BonusRunTests : IDisposable
{
    private readonly StageFixture _f = new();
    private readonly SettleRound _round;
    private readonly List<SettleFloor> _floors = new();

    /// <summary>A course: floors paying 10, 20 and 50 (three units apart) and a last floor.</summary>
    public BonusRunTests()
    {
        _f.Gm.playerNode = new GameObject("PlayerNode");
        var root = new GameObject("SettleRound");
        new GameObject(SettleRound.MoveTargetName).Transform.SetParent(root.Transform, false);
        int[] coins = [10, 20, 50];
        // The floors stand at y = 10, 13, 16 and 19. The fourth gets a coin count of 100 and is
        // marked as the end.
        for (int i = 0; i <= coins.Length; i++) _floors.Add(Floor(root, i < coins.Length ? coins[i] : 100, 10 + 3 * i, isEnd: i == coins.Length));
        // Added after its target and the floors, so that they are already in place when the round
        // starts looking for them in the first step.
        _round = root.AddComponent<SettleRound>();
        _f.Host.Step();
    }

    public void Dispose() => _f.Dispose();

    private static SettleFloor Floor(GameObject course, int coin, float y, bool isEnd)
    {
        var go = new GameObject("Floor " + coin);
        go.Transform.SetParent(course.Transform, false);
        go.Transform.Position = new Vector3(0, y, 0);
        var places = new GameObject(SettleFloor.RolePosGroupName);
        places.Transform.SetParent(go.Transform, false);
        // Ordinary floors get two rows of five places, x from -2 to 2 at half a unit below and
        // above the centre; the last floor gets a single one.
        for (int k = 0; k < (isEnd ? 1 : SettleFloor.Capacity); k++)
        {
            var p = new GameObject("Pos " + k);
            p.Transform.SetParent(places.Transform, false);
            p.Transform.LocalPosition = new Vector3(-2 + k % 5, k < 5 ? -0.5f : 0.5f, 0);
        }
        var floor = go.AddComponent<SettleFloor>();
        floor.CoinCount = coin;
        floor.isEnd = isEnd;
        return floor;
    }

    /// <summary>
    /// Puts a soldier straight onto a floor: it is created at the floor's position, listed as being
    /// on the course, and passed to the trigger by hand.
    /// </summary>
    private PlayerBase Arrive(SettleFloor floor)
    {
        var s = _f.Soldier(floor.Transform.Position, floats: false);
        _f.Gm.settlePlayerList.Add(s);
        floor.OnTriggerEnter2D(s.GetComponent<Collider2D>()!);
        return s;
    }

    [Fact]
    public void FloorsPayTheirNumberLessWhatIsAlreadyPaid()
    {
        int coins = UserData.Instance.Coin;
        var awards = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            Assert.False(_floors[i].IsLit);
            Arrive(_floors[i]);
            // A second soldier on the same floor must not pay again.
            Arrive(_floors[i]);
            awards.Add(_f.Gm.awardDiamond);
            Assert.True(_floors[i].IsLit);
        }
        Assert.Equal([10, 20, 50], awards);
        // The payments are 10, then 20 - 10 = 10, then 50 - 20 = 30, so the total gain equals the
        // highest floor and not the sum of 80.
        Assert.Equal(coins + 50, UserData.Instance.Coin);
        Assert.Equal(50, _round.lastSettleCoin);
        // Each floor sounded once, at its first soldier: the next floor's sound is the fourth.
        Assert.Equal(4, _round.count);
    }

    [Fact]
    public void TheEleventhSoldierIsNotTakenAndTheCrowdMovesOn()
    {
        _f.Gm.gameState = GameState.Success;
        EventCenter.Broadcast(GameEventType.PLAYER_MOVE_TO_SETTLE);
        var taken = Enumerable.Range(0, 10).Select(_ => Arrive(_floors[0])).ToList();
        _f.Host.Step();
        // The gathering point lies one unit below the floor being filled, here at 9. Ten soldiers
        // on the floor do not yet move it on.
        Assert.Equal(_floors[0].Transform.Position.Y - 1, _round.moveTarget!.Position.Y);

        var eleventh = Arrive(_floors[0]);
        // The arrival that finds no room marks the floor as full. That soldier keeps walking, and
        // after the next step the point is at 13 - 1 = 12.
        Assert.True(_floors[0].isFull);
        Assert.DoesNotContain(eleventh, _floors[0].playerList);
        Assert.False(eleventh.GetComponent<PlayerMove>()!.isStop);
        Assert.All(taken, s => Assert.True(s.GetComponent<PlayerMove>()!.isStop));
        _f.Host.Step();
        Assert.Equal(_floors[1].Transform.Position.Y - 1, _round.moveTarget.Position.Y);
    }

    [Fact]
    public void WithEveryFloorFullTheGatheringPointStaysPut()
    {
        // Switches on the floor check directly, without starting a run that could end for lack of
        // soldiers.
        _round.startCheckFloor = true;
        foreach (var f in _floors) f.isFull = true;
        _round.moveTarget!.Position = new Vector3(1, 2, 3);
        _f.Host.StepFrames(2);
        // With no free floor to choose, the point must keep its last position.
        Assert.Equal(new Vector3(1, 2, 3), _round.moveTarget.Position);
    }

    [Fact]
    public void AFloorThatGetsItsFirstSoldierAfterTheEndStillPaysItsDifference()
    {
        _f.Gm.gameState = GameState.Success;
        EventCenter.Broadcast(GameEventType.PLAYER_MOVE_TO_SETTLE);
        Arrive(_floors[0]);
        _round.OnSettleEnd();
        int coins = UserData.Instance.Coin;

        Arrive(_floors[1]); // a straggler, after the run has ended
        // The first floor already paid 10, so the award rises to 20 and only the missing 10 is
        // added, even though the run has ended.
        Assert.Equal(20, _f.Gm.awardDiamond);
        Assert.Equal(coins + 10, UserData.Instance.Coin);
    }

    [Fact]
    public void AFloorPaidNearTheTopOfTheCounterStopsThereInsteadOfTurningIntoADebt()
    {
        // Paying 10 here would pass the largest int and wrap to a negative number; the sum must
        // stop at the maximum.
        UserData.Instance.Coin = int.MaxValue - 5;
        Arrive(_floors[0]);
        Assert.Equal(int.MaxValue, UserData.Instance.Coin);
    }

    [Fact]
    public void TheFloorSoundsStopAfterTheFifth()
    {
        AudioManager.Init();
        // Seven rising payments from 10 to 70, two more than there are floor sounds.
        for (int i = 0; i < 7; i++) _round.AddSettleCoin(10 * (i + 1));
        var played = AudioManager.clipDict.Keys.Where(k => k.StartsWith("Win", StringComparison.Ordinal)).OrderBy(k => k).ToList();
        Assert.Equal(["Win1", "Win2", "Win3", "Win4", "Win5"], played);
        // The counter starts at 1 and goes on counting after the sounds stop: 1 + 7 = 8.
        Assert.Equal(8, _round.count);
        Assert.Equal(70, _f.Gm.awardDiamond);
    }

    [Theory]
    [InlineData(0, UIName.BoxAwardUI)]
    [InlineData(1019, UIName.UnlockBossUI)]
    public void WhenEveryoneStandsOnAFloorTheScreensChangeThreeSecondsLater(int boss, UIName next)
    {
        // The boss number picks the next screen: zero leads to the chests, any other value used
        // here to the boss unlock.
        _f.Gm.curBossID = boss;
        _f.Gm.gameState = GameState.Success;
        EventCenter.Broadcast(GameEventType.PLAYER_MOVE_TO_SETTLE);
        Assert.Equal(1, _f.Count(GameEventType.DESTROY_CASTLE_DOOR));
        var s = _f.Soldier(new Vector3(0, 5, 0), floats: false);
        var entrance = new GameObject("entrance").AddComponent<SettleTrigger>();
        // The entrance puts the soldier on the course list. Once it also stands on a floor nobody
        // is left underway, and the next step ends the run.
        entrance.OnTriggerEnter2D(s.GetComponent<Collider2D>()!);
        Assert.True(_round.enterSettle);
        _floors[0].OnTriggerEnter2D(s.GetComponent<Collider2D>()!);
        _f.Host.Step();
        Assert.True(_round.isSettleEnd);

        // Looks just before and just after the three second delay, at 2.9 and 3.1 seconds.
        _f.Host.RunFor(2.9);
        Assert.Empty(_f.OpenedUnqueued);
        _f.Host.RunFor(0.2);
        Assert.Equal(1, _f.Count(GameEventType.CLOSE_GAME_UI));
        Assert.Equal([next], _f.OpenedUnqueued);
    }

    [Fact]
    public void ARunNobodyCanFinishStillEndsAndHandsOverToTheChests()
    {
        _f.Gm.gameState = GameState.Success;
        // One soldier, shut in somewhere: it never reaches the course.
        _f.Soldier(new Vector3(0, -20, 0));
        EventCenter.Broadcast(GameEventType.PLAYER_MOVE_TO_SETTLE);
        // Stops half a second before the time limit, so an early end would show; the next second
        // crosses it.
        _f.Host.RunFor(SettleRound.MaxRunSeconds - 0.5);
        Assert.False(_round.isSettleEnd);
        _f.Host.RunFor(1);
        Assert.True(_round.isSettleEnd);
        // The time limit only ends the run. The change of screen still waits for the usual delay
        // after that.
        _f.Host.RunFor(SettleRound.EndDelaySeconds + 0.1);
        Assert.Equal([UIName.BoxAwardUI], _f.OpenedUnqueued);
    }

    [Fact]
    public void ARunWithNoSoldierLeftEndsAtOnce()
    {
        _f.Gm.gameState = GameState.Success;
        EventCenter.Broadcast(GameEventType.PLAYER_MOVE_TO_SETTLE);
        // With nobody to wait for, the first step ends the run instead of letting the time limit
        // pass.
        _f.Host.Step();
        Assert.True(_round.isSettleEnd);
    }

    [Fact]
    public void ASoldierReachingTheLastFloorEndsTheRunStopsTheCameraAndWalksOff()
    {
        _f.Gm.gameState = GameState.Success;
        var road = new GameObject("road end");
        road.Transform.Position = new Vector3(-4, 25, 0);
        var last = _floors[^1];
        // Both sides get the same end point, so the outcome does not depend on which road the
        // soldier is given.
        last.leftRoad.Add(road.Transform);
        last.rightRoad.Add(road.Transform);
        var s = Arrive(last);
        Assert.True(_f.Gm.cameraFollow);
        // Leaves time for the soldier to take its place and be sent off, after which it is gone
        // from both the floor's list and the game's player list.
        _f.Host.RunFor(1.0);
        Assert.False(_f.Gm.cameraFollow);
        Assert.True(_round.isSettleEnd);
        Assert.Equal(1, _f.Count(GameEventType.OPEN_GEM_BOX));
        Assert.Empty(last.playerList);
        Assert.DoesNotContain(s, _f.Gm.playerList);
        Assert.True(s.GetComponent<PlayerMove>()!.moveToEndRoad);
    }

    [Fact]
    public void ASoldierCrossingTheEntranceTwiceIsListedOnce()
    {
        var entrance = new GameObject("Entrance").AddComponent<SettleTrigger>();
        var s = _f.Soldier(Vector3.Zero);
        var other = _f.Soldier(Vector3.Zero);
        entrance.OnTriggerEnter2D(s.GetComponent<Collider2D>()!);
        // The same soldier enters again; a second entry would leave one on the list that no floor
        // could clear.
        entrance.OnTriggerEnter2D(s.GetComponent<Collider2D>()!);
        entrance.OnTriggerEnter2D(other.GetComponent<Collider2D>()!);
        Assert.Equal([s, other], _f.Gm.settlePlayerList);
        Assert.True(_round.enterSettle);

        // Both on a floor: nobody is left on the course and the run ends.
        _f.Gm.gameState = GameState.Success;
        EventCenter.Broadcast(GameEventType.PLAYER_MOVE_TO_SETTLE);
        _floors[0].OnTriggerEnter2D(s.GetComponent<Collider2D>()!);
        _floors[0].OnTriggerEnter2D(other.GetComponent<Collider2D>()!);
        _f.Host.Step();
        Assert.True(_round.isSettleEnd);
    }

    [Fact]
    public void ASoldierOnTheLastFloorEndsTheRunOnlyOnceItStandsOnItsPlace()
    {
        _f.Gm.gameState = GameState.Success;
        var last = _floors[^1];
        var place = last.Transform.Find(SettleFloor.RolePosGroupName)!.GetChild(0).Position;
        // Starts two units below its place, so that touching the floor and standing on the place
        // are separate moments.
        var s = _f.Soldier(place + new Vector3(0, -2, 0));
        last.OnTriggerEnter2D(s.GetComponent<Collider2D>()!);
        _f.Host.Step();
        // Touching the last floor is not enough to end the run; the soldier has to walk up first.
        Assert.False(_round.isSettleEnd);
        Assert.True(_f.Host.RunUntil(() => _round.isSettleEnd, 3));
        // It has reached the row of places (its own place lies beside the centre, within a unit).
        Assert.InRange(s.Transform.Position.Y, place.Y - SettleFloor.ArriveDistance, place.Y + SettleFloor.ArriveDistance);
    }

    [Fact]
    public void SoldiersLeaveTheLastFloorByBothRoads()
    {
        _f.Gm.gameState = GameState.Success;
        var last = _floors[^1];
        var left = new GameObject("left end");
        left.Transform.Position = new Vector3(-6, 25, 0);
        var right = new GameObject("right end");
        right.Transform.Position = new Vector3(6, 25, 0);
        last.leftRoad.Add(left.Transform);
        last.rightRoad.Add(right.Transform);
        // The last floor accepts all twenty although it was built with one place, unlike the
        // others, which turn the eleventh away.
        var crowd = Enumerable.Range(0, 20).Select(_ => Arrive(last)).ToList();
        _f.Host.RunFor(1.5);
        // Single throws unless a soldier has exactly one road point. The sign of its X then tells
        // the left road from the right one.
        var ends = crowd.Select(s => s.GetComponent<PlayerMove>()!.endRoadList.Single().X).ToList();
        Assert.Contains(ends, x => x < 0);
        Assert.Contains(ends, x => x > 0);
        // Each one that walked off took its place with it: the places stay paired with the soldiers still there.
        Assert.Empty(last.playerList);
        Assert.Empty(last.targetPosList);
    }
}
