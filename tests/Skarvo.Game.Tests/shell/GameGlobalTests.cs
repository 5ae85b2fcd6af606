/*
 * Guards the tuning values in GameGlobal by comparing each listed field and each gate colour with
 * a literal, so changing a value means changing its row here too.
 */
using Skarvo.Engine.Core;
using Skarvo.Game.Shell;

namespace Skarvo.Game.Tests.Shell;

public class GameGlobalTests
{
    // One row per constant: the values other floors are tuned against.
    [Theory]
    [InlineData(nameof(GameGlobal.version), "1.0.57")]
    [InlineData(nameof(GameGlobal.MAX_STAGE_COUNT), 23)]
    [InlineData(nameof(GameGlobal.totalMoveSpeed), 5.0f)]
    [InlineData(nameof(GameGlobal.digRadius), 1.0f)]
    [InlineData(nameof(GameGlobal.iceEnemyTime), 10.0f)]
    [InlineData(nameof(GameGlobal.checkRadius), 5.0f)]
    [InlineData(nameof(GameGlobal.defaultPlayerAtk), 3.0f)]
    [InlineData(nameof(GameGlobal.defaultPlayerBlood), 5.0f)]
    [InlineData(nameof(GameGlobal.playerMiddleAtkRate), 2.0f)]
    [InlineData(nameof(GameGlobal.playerMiddleBloodRate), 2.0f)]
    [InlineData(nameof(GameGlobal.defaultEnemyAtk), 2.0f)]
    [InlineData(nameof(GameGlobal.defaultEnemyBlood), 5.0f)]
    [InlineData(nameof(GameGlobal.enemyGrowingAtk), 1.0f)]
    [InlineData(nameof(GameGlobal.enemyGrowingBlood), 1.0f)]
    public void Each_constant_has_its_value(string name, object expected)
    {
        // Looked up by name through reflection, which finds public fields only.
        var field = typeof(GameGlobal).GetField(name)!;
        // IsInitOnly is true for a readonly field but false for a const, so turning one of these
        // into a const fails here.
        Assert.True(field.IsInitOnly && field.IsStatic, name + " must be static and read-only");
        Assert.Equal(expected, field.GetValue(null));
    }

    [Theory]
    [InlineData(2, 1.0f, 1.0f, 0.2980392f)]
    [InlineData(3, 0.7176471f, 1.0f, 0.4352941f)]
    [InlineData(4, 0.1921569f, 1.0f, 1.0f)]
    [InlineData(5, 1.0f, 0.6627451f, 0.9803922f)]
    public void Each_gate_multiplier_has_its_colour(int rate, float r, float g, float b)
    {
        Assert.Equal(new Color(r, g, b, 1.0f), GameGlobal.rateColorDict[rate]);
        // Together with the four rows this fixes the key set to 2 through 5: a fifth multiplier
        // fails in every row until the count is raised.
        Assert.Equal(4, GameGlobal.rateColorDict.Count);
    }
}
