/*
 * Covers what happens when more soldiers are wanted than the field may hold. Room says how many
 * still fit, ShareOf divides the rest over bodies, and Absorb adds the strength of those left out
 * to a soldier that is already there. The last two tests fill the stage's list and check that
 * newcomers end up in the nearest soldier.
 */
using Skarvo.Game.Shell;
using Skarvo.Game.Units;

namespace Skarvo.Game.Tests.Units;

public class CrowdLimitTests : UnitFixture
{
    [Theory]
    [InlineData(0, 4, 4)]
    [InlineData(CrowdLimit.MaxLiveSoldiers - 2, 4, 2)]
    [InlineData(CrowdLimit.MaxLiveSoldiers, 4, 0)]
    [InlineData(CrowdLimit.MaxLiveSoldiers + 3, 4, 0)]
    [InlineData(10, 0, 0)]
    [InlineData(10, -3, 0)]
    public void TheFieldTakesNewSoldiersUpToItsCap(int live, int wanted, int room)
    {
        // Null entries will do, because only the length of the list counts here.
        for (int i = 0; i < live; i++) Stage.playerList.Add(null!);
        Assert.Equal(room, CrowdLimit.Room(Stage, wanted));
    }

    [Theory]
    [InlineData(10, 3, new[] { 4, 3, 3 })]
    [InlineData(2, 3, new[] { 1, 1, 0 })]
    [InlineData(9, 3, new[] { 3, 3, 3 })]
    [InlineData(5, 0, new int[0])]
    public void SoldiersThatFindNoRoomAreSpreadEvenlyOverTheBodies(int total, int bodies, int[] shares)
    {
        // The first bodies take the remainder: 10 over 3 is 3 each with 1 left, giving 4, 3, 3.
        // With no bodies the range is empty and ShareOf is not called at all.
        Assert.Equal(shares, Enumerable.Range(0, bodies).Select(i => CrowdLimit.ShareOf(total, bodies, i)));
    }

    [Fact]
    public void AMergedSoldierCarriesTheHealthAndAttackOfThoseItTookIn()
    {
        var soldier = Soldier(0, 0);
        Steps(1); // the grey model it was made with is gone
        soldier.ChangeBlood(2);
        var one = Stage.GetPlayerData(false);
        var modelScale = soldier.model!.GetChild(0).LocalScale;
        soldier.Absorb(3, one);
        // Its own share plus the three it took in make four.
        Assert.Equal(one.Attack * 4, soldier.bindData!.Attack);
        Assert.Equal(one.MaxBlood * 4, soldier.bindData.MaxBlood);
        // The 2 health lost before the merge stay lost; the three newcomers add their full health.
        Assert.Equal(one.MaxBlood * 4 - 2, soldier.bindData.CurBlood);
        Assert.Equal(3, soldier.mergedCount);
        Assert.Equal(modelScale * PlayerBase.MiddleModelScale, soldier.model.GetChild(0).LocalScale);

        // It grows only once, however often it takes soldiers in.
        soldier.Absorb(2, one);
        Assert.Equal(modelScale * PlayerBase.MiddleModelScale, soldier.model.GetChild(0).LocalScale);
        Assert.Equal(5, soldier.mergedCount);
        Assert.Single(Stage.playerList);
    }

    [Fact]
    public void ASoldierMadeWhileTheFieldIsFullJoinsTheNearestSoldierInstead()
    {
        var near = Soldier(1, 0);
        var far = Soldier(8, 0);
        // The rest of a full field, far away.
        while (Stage.playerList.Count < CrowdLimit.MaxLiveSoldiers) Stage.playerList.Add(far);
        int listed = Stage.playerList.Count;
        // At 1.5 it stands 0.5 from the near soldier and 6.5 from the far one.
        var extra = Soldier(1.5f, 0, middle: true);
        Assert.Equal(listed, Stage.playerList.Count);
        Assert.DoesNotContain(extra, Stage.playerList);
        Assert.Equal(1, near.mergedCount);
        // A middle soldier brings its higher attack along, so the host gains playerMiddleAtkRate
        // times the plain attack and not just one share.
        Assert.Equal(Stage.GetPlayerAttack() * (1 + GameGlobal.playerMiddleAtkRate), near.bindData!.Attack);
        Assert.Equal(0, far.mergedCount);
        Steps(1);
        Assert.True(extra.IsDestroyed);
    }

    [Fact]
    public void ASpawnerAskingAtAFullFieldMakesNoBodyAndTheNearestSoldierGrows()
    {
        var near = Soldier(1, 0);
        // While there is room the answer is false and nobody changes, which leaves the spawner to
        // make a body.
        Assert.False(CrowdLimit.TryMergeAt(Stage, new System.Numerics.Vector3(1, 0, 0), Stage.GetPlayerData(false)));
        Assert.Equal(0, near.mergedCount);

        var far = Soldier(8, 0);
        while (Stage.playerList.Count < CrowdLimit.MaxLiveSoldiers) Stage.playerList.Add(far);
        Assert.True(CrowdLimit.TryMergeAt(Stage, new System.Numerics.Vector3(1.2f, 0, 0), Stage.GetPlayerData(false)));
        Assert.Equal(1, near.mergedCount);
        Assert.Equal(0, far.mergedCount);
    }
}
