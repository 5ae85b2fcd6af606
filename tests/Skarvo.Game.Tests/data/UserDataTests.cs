/*
 * Checks the player profile: starting values, stage progress, upgrade levels, coins and the user
 * id. The constructor boots the data layer and lets the first timed save pass before zeroing the
 * counter, so that save cannot be mistaken for one a test causes. Several tests write the backing
 * fields directly to set up a state, then read through the properties, whose getters and setters
 * hold the rules under test.
 */
using Skarvo.Game.Data;
using Skarvo.Game.Shell;
namespace Skarvo.Game.Tests.Data;

public class UserDataTests : DataFixture
{
    private int _coinEvents;

    public UserDataTests()
    {
        Boot();
        Host.StepFrames(1); // the first timed save
        SaveWrites = 0;
        EventCenter.AddListener(GameEventType.UPDATE_PLAYER_COIN_SHOW, () => _coinEvents++);
    }

    [Fact]
    public void A_new_profile_has_the_starting_values()
    {
        var user = UserData.Instance;

        Assert.Equal((1, 1, 1, 0), (user.CurStageId, user.CurMapId, user.MaxStageId, user.Coin));
        Assert.Equal((20, 1, 1), (user.PlayerRoleCount, user.PlayerAtkLevel, user.PlayerBloodLevel));
        Assert.Empty(user.LoginDates);
        Assert.Empty(user.EpicIds);
        Assert.Empty(user.GiftIds);
        Assert.False(user.CloseVoice || user.CloseVibrate || user.IsFollowClipvy);
    }

    [Fact]
    public void Before_the_last_layout_the_next_stage_plays_the_next_layout_and_saves()
    {
        var user = UserData.Instance;
        // Writes the fields and not the properties, because setting CurMapId can itself raise
        // MaxStageId. 22 is one short of the last layout, 23, so the next step is still in
        // sequence.
        user._maxStageId = 22;
        user._curMapId = 22;
        user._curStageId = 40;

        user.UpdateNextLevel();

        Assert.Equal((23, 23, 41), (user.CurMapId, user.MaxStageId, user.CurStageId));
        Assert.Equal(0, SaveWrites);
        Host.StepFrames(1); // the save lands at the end of the frame
        Assert.Equal(1, SaveWrites);
    }

    [Fact]
    public void After_the_last_layout_the_next_stage_picks_any_other_layout()
    {
        var user = UserData.Instance;
        user._maxStageId = 23;
        var seen = new HashSet<int>();
        for (int i = 0; i < 400; i++)
        {
            // Runs through 1 to 23 again and again, so each layout is a starting point many times
            // and must never be followed by itself.
            int before = user._curMapId = i % 23 + 1;
            user.UpdateNextLevel();
            Assert.NotEqual(before, user.CurMapId);
            Assert.InRange(user.CurMapId, 1, 23);
            Assert.Equal(23, user.MaxStageId);
            seen.Add(user.CurMapId);
        }
        Assert.Equal(23, seen.Count);
        // The stage number starts at 1 and grows by one per round, whichever layout is picked: 1 +
        // 400 = 401.
        Assert.Equal(401, user.CurStageId);
    }

    [Fact]
    public void Upgrade_levels_of_zero_read_back_as_their_defaults_and_keep_them()
    {
        var user = UserData.Instance;
        user.playerRoleCount = 0;
        user.playerAtkLevel = 0;
        user.playerBloodLevel = 0;

        Assert.Equal((20, 1, 1), (user.PlayerRoleCount, user.PlayerAtkLevel, user.PlayerBloodLevel));
        // The reads above have written the defaults back, so the fields themselves no longer hold
        // 0. This check must come after them.
        Assert.Equal((20, 1, 1), (user.playerRoleCount, user.playerAtkLevel, user.playerBloodLevel));
    }

    /// <summary>
    /// Negative levels count as unset just like 0; a test for 0 alone would let these through.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(-20)]
    [InlineData(int.MinValue)]
    public void Upgrade_levels_below_zero_from_a_damaged_save_read_back_as_their_defaults(int level)
    {
        var user = UserData.Instance;
        user.playerRoleCount = level;
        user.playerAtkLevel = level;
        user.playerBloodLevel = level;

        Assert.Equal((20, 1, 1), (user.PlayerRoleCount, user.PlayerAtkLevel, user.PlayerBloodLevel));
        Assert.Equal((20, 1, 1), (user.playerRoleCount, user.playerAtkLevel, user.playerBloodLevel));
    }

    [Fact]
    public void Setting_coins_tells_the_displays_every_time_but_does_not_save()
    {
        UserData.Instance.Coin = 10;
        // The same value again still raises the event, hence two events for one actual change.
        UserData.Instance.Coin = 10;

        Assert.Equal(2, _coinEvents);
        Assert.Equal(0, SaveWrites);
    }

    /// <summary>
    /// The sum is held within the int range: int.MaxValue - 5 plus 100 would wrap to a negative
    /// number and gives int.MaxValue instead. There is no floor at zero, as 100 - 150 = -50 shows.
    /// </summary>
    [Theory]
    [InlineData(100, 30, 130)]
    [InlineData(100, -150, -50)]
    [InlineData(int.MaxValue - 5, 100, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(int.MinValue + 5, -100, int.MinValue)]
    public void Adding_to_the_diamonds_stops_at_the_ends_of_the_counter_instead_of_wrapping(int before, int amount, int after)
    {
        UserData.Instance.Coin = before;
        // The assignment above raised an event of its own; clearing it leaves the one from
        // AddToCoin.
        _coinEvents = 0;

        UserData.Instance.AddToCoin(amount);

        Assert.Equal(after, UserData.Instance.Coin);
        Assert.Equal(1, _coinEvents);
    }

    [Fact]
    public void An_id_once_set_is_kept()
    {
        string id = UserData.Instance.UserId;

        // Boot has already given the profile an id, so this call must be ignored.
        UserData.Instance.SetUserId("someone-else");

        Assert.NotEqual("", id);
        Assert.Equal(id, UserData.Instance.UserId);
    }

    [Fact]
    public void A_layout_below_the_maximum_leaves_the_maximum()
    {
        var user = UserData.Instance;
        user.MaxStageId = 9;

        // Going to layout 4 leaves the maximum at 9; going to 12 passes it and pulls it up to 12.
        user.CurMapId = 4;
        Assert.Equal((4, 9), (user.CurMapId, user.MaxStageId));
        user.CurMapId = 12;
        Assert.Equal((12, 12), (user.CurMapId, user.MaxStageId));
    }
}
