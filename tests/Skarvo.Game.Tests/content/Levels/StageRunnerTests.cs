/*
 * Plays a stage for a limited time and checks that an undecided run's survivor count equals the
 * soldiers listed in its field text.
 */
using Skarvo.Game.Content.Levels;
using Skarvo.Game.Stage;

namespace Skarvo.Game.Tests.Content.Levels;

public sealed class StageRunnerTests
{
    [Fact]
    public void An_undecided_play_counts_the_soldiers_still_on_the_field()
    {
        var r = StageRunner.Play(6, DigPlan.Empty, soldiers: 20, seed: 1, maxSeconds: 5);

        Assert.Equal(StageOutcome.Undecided, r.Outcome);
        // Soldiers stand before the first '|', separated by spaces.
        int onField = r.Field.Split('|')[0].Split(' ', StringSplitOptions.RemoveEmptyEntries).Length;
        Assert.True(onField > 0, "no soldier was left on the field: " + r.Field);
        Assert.Equal(onField, r.Survivors);
    }
}
