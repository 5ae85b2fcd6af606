/*
 * Checks the health, attack, speed and tags that GameManager gives to guards, bosses and soldiers.
 * Each test writes levels or the current map into the shared UserData, then asks the manager for
 * the finished data. Guards scale with the map, soldiers with their upgrade levels, and bosses
 * keep the figures they were made with.
 */
using Skarvo.Engine.Core;
using Skarvo.Game.Data;
using Skarvo.Game.Stage;
using Skarvo.Game.Units;

namespace Skarvo.Game.Tests.Stage;

public sealed class GameManagerStatsTests : IDisposable
{
    private readonly HeadlessHost _host = new(seed: 3);
    private static GameManager Gm => GameManager.Instance;

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Health is 5 plus one for every five maps completed before this one, in whole numbers: map 6
    /// gives 5 + 5/5 = 6, and map 23 gives 5 + 22/5 = 9.
    /// </summary>
    [Theory]
    [InlineData(1, 5f)]
    [InlineData(5, 5f)]
    [InlineData(6, 6f)]
    [InlineData(21, 9f)]
    [InlineData(23, 9f)]
    public void AGuardsHealthGrowsEveryFiveMapsAndItsAttackStaysTwo(int map, float blood)
    {
        UserData.Instance.CurMapId = map;
        var data = Gm.GetEnemyData(EnemyData.Guard());
        Assert.Equal(blood, data.CurBlood);
        Assert.Equal(blood, data.MaxBlood);
        Assert.Equal(2f, data.Attack);
        Assert.Equal(1f, data.MoveSpeed);
        Assert.Equal(BelongTag.Enemy, data.Tag);
        Assert.Equal(SizeTag.Normal, data.SizeTag);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    [InlineData(23)]
    public void ABossKeepsItsOwnHealthAndAttackOnAnyMap(int map)
    {
        UserData.Instance.CurMapId = map;
        var data = Gm.GetEnemyData(EnemyData.Boss(BossID.Boss04, 150f, 7f));
        Assert.Equal(150f, data.CurBlood);
        Assert.Equal(7f, data.Attack);
        Assert.Equal(SizeTag.Boss, data.SizeTag);
        Assert.Equal(BossID.Boss04, data.BossID);
    }

    /// <summary>
    /// In these rows attack is the level plus 2 and health the level plus 4, and a middle soldier
    /// has twice both: levels 4 and 7 give 6 and 11, or 12 and 22.
    /// </summary>
    [Theory]
    [InlineData(1, 1, false, 3f, 5f)]
    [InlineData(1, 1, true, 6f, 10f)]
    [InlineData(4, 7, false, 6f, 11f)]
    [InlineData(4, 7, true, 12f, 22f)]
    public void ASoldiersStatsFollowItsUpgrades(int atkLevel, int bloodLevel, bool middle, float attack, float blood)
    {
        UserData.Instance.PlayerAtkLevel = atkLevel;
        UserData.Instance.PlayerBloodLevel = bloodLevel;
        var data = Gm.GetPlayerData(middle);
        Assert.Equal(attack, data.Attack);
        Assert.Equal(blood, data.CurBlood);
        Assert.Equal(blood, data.MaxBlood);
        Assert.Equal(1f, data.MoveSpeed);
        Assert.Equal(BelongTag.Player, data.Tag);
    }

    [Fact]
    public void TheSpecialAttackTableNamesTheSpecialStagesButGuardsOnThemStillHitForTwo()
    {
        var table = GameManager.GetSpecialStageEnemyAttak();
        Assert.Equal(new[] { "200", "201", "202", "203", "204", "205", "206" }, table.Select(p => p.Key));
        Assert.All(table, p => Assert.Equal(5, p.Value!.GetValue<int>()));
        // The stage played is the special one, but the profile's map stays a normal map.
        Gm.testStageId = 204;
        // The table holds 5 for stage 204, but the attack is not looked up by testStageId, so it
        // stays 2.
        Assert.Equal(2f, Gm.GetEnemyAttack());
    }

    [Fact]
    public void ABrokenHealthLevelCountsAsTheFirst()
    {
        UserData.Instance.playerBloodLevel = 0;
        // Level 0 put through the usual sum would give 4; it yields 5, the same as level 1.
        Assert.Equal(5f, Gm.GetPlayerBlood());
    }
}
