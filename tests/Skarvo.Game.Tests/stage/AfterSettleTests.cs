/*
 * Checks which follow-up screen GameManager.AfterSettleUI opens, from the cloud switches, the
 * stage number, today's sign-in and the per-screen counters and time stamps in the user data. The
 * screen is caught through the event centre and the branch taken through the log line that names
 * its number. The clock reads a field, so a test can move time forward between calls. The theory
 * covers single decisions, and the two facts below it follow the sequence over several calls and
 * over midnight.
 */
using Skarvo.Engine.Core;
using Skarvo.Game.Data;
using Skarvo.Game.Shell;
using Skarvo.Game.Stage;

namespace Skarvo.Game.Tests.Stage;

/// <summary>The follow-up screen after a result screen, on a device in UTC+8 (where the game's days are calendar days).</summary>
public sealed class AfterSettleTests : IDisposable
{
    private readonly HeadlessHost _host = new(seed: 9);
    private readonly List<UIName> _opened = new();
    private readonly List<string> _log = new();
    /// <summary>
    /// Mid-afternoon, so that a stamp from two hours ago (13:30) still falls on the same day.
    /// </summary>
    private DateTime _now = new(2026, 12, 24, 15, 30, 0);

    public AfterSettleTests()
    {
        // The lambda reads the field at each call, so assigning _now is enough to move the game's
        // clock.
        Clock.LocalNowSource = () => _now;
        Clock.LocalZone = TimeZoneInfo.CreateCustomTimeZone("UTC+8", TimeSpan.FromHours(8), "UTC+8", "UTC+8");
        EventCenter.AddListener<UIName>(GameEventType.OPEN_UI_UNUSE_QUEUE, _opened.Add);
        Log.LineWritten += OnLog;
    }

    public void Dispose()
    {
        // The log event is static: a handler left on it would keep this instance alive and collect
        // lines from other tests.
        Log.LineWritten -= OnLog;
        Clock.UseSystemClock();
        _host.Dispose();
    }

    private void OnLog(string line)
    {
        // Other log lines are dropped, so the tests can compare the list as a whole.
        if (line.Contains("AfterSettleUI", StringComparison.Ordinal)) _log.Add(line);
    }

    private static UserData User => UserData.Instance;

    /// <summary>
    /// The cloud configuration holds its switches as numbers, with 1 for on and 0 for off.
    /// </summary>
    private static void Switches(bool boss, bool create, bool sign)
    {
        var c = CloudConfigManager.configData;
        c.showBossFightUI = boss ? 1 : 0;
        c.showCreateUI = create ? 1 : 0;
        c.showSignUI = sign ? 1 : 0;
    }

    /// <summary>A stamp: never (0), earlier today, or yesterday.</summary>
    private int Stamp(char when) => when switch
    {
        'n' => 0,
        't' => GameManager.GetTimeStampByDate(_now.AddHours(-2)),
        'y' => GameManager.GetTimeStampByDate(_now.AddDays(-1)),
        _ => throw new ArgumentOutOfRangeException(nameof(when)),
    };

    // Each profile: switches "bcs" (boss, create, sign; '-' off), stage number, signed in today, then times and
    // stamp (n never, t today, y yesterday) of boss, create, sign and wheel; the branch and the screen that follow.
    [Theory]
    [InlineData("bcs", 3, false, "0n 0n 0n 0n", 1, UIName.BossFightUI)]
    [InlineData("bcs", 3, false, "2y 0n 0n 0n", 2, UIName.BossFightUI)]
    [InlineData("bcs", 3, false, "1t 0n 0n 0n", 3, UIName.BossFightUI)]
    [InlineData("bcs", 3, false, "2t 0n 0n 0n", 4, UIName.PlayerCreateUI)]
    [InlineData("bcs", 3, false, "2t 2y 0n 0n", 5, UIName.PlayerCreateUI)]
    [InlineData("bcs", 3, false, "2t 1t 0n 0n", 6, UIName.PlayerCreateUI)]
    [InlineData("bcs", 3, false, "2t 2t 0n 0n", 7, UIName.SignUI)]
    [InlineData("bcs", 3, false, "2t 2t 2y 0n", 8, UIName.SignUI)]
    [InlineData("bcs", 3, false, "2t 2t 1t 0n", 9, UIName.SignUI)]
    [InlineData("bcs", 3, false, "2t 2t 2t 0n", 10, UIName.RollUI)]
    [InlineData("bcs", 3, false, "2t 2t 2t 5y", 11, UIName.RollUI)]
    [InlineData("bcs", 3, false, "2t 2t 2t 1t", 12, UIName.RollUI)]
    [InlineData("bcs", 3, false, "2t 2t 2t 2t", 13, UIName.RollUI)]
    [InlineData("bcs", 2, false, "0n 0n 0n 0n", 4, UIName.PlayerCreateUI)]
    [InlineData("bcs", 3, true, "2t 2t 0n 0n", 10, UIName.RollUI)]
    [InlineData("-cs", 9, false, "0n 0n 0n 0n", 4, UIName.PlayerCreateUI)]
    [InlineData("b-s", 9, false, "2t 0n 0n 0n", 7, UIName.SignUI)]
    [InlineData("---", 9, false, "0n 0n 0n 0n", 10, UIName.RollUI)]
    [InlineData("---", 9, false, "1t 1t 1t 1t", 12, UIName.RollUI)]
    public void EachProfileOpensOneScreenByItsBranch(string switches, int stage, bool signedToday, string counters, int branch, UIName screen)
    {
        Switches(switches[0] == 'b', switches[1] == 'c', switches[2] == 's');
        // The boss offer also depends on the stage: the same fresh profile gets it at stage 3 but
        // goes on to the create screen at stage 2.
        User._curStageId = stage;
        // Today's date in the login list makes the sign-in screen drop out, so that row goes
        // straight to the wheel.
        if (signedToday) User.LoginDates.Add(GameManager.GetCurShortDate());
        // Each part is a digit and a letter: "2y" sets the counter to 2 and its stamp to the same
        // time yesterday.
        var parts = counters.Split(' ');
        (User.ShowBossUITimes, User.LastShowBossUITime) = (parts[0][0] - '0', Stamp(parts[0][1]));
        (User.ShowCreateUITimes, User.LastShowCreateUITime) = (parts[1][0] - '0', Stamp(parts[1][1]));
        (User.ShowSignUITimes, User.LastShowSignUITime) = (parts[2][0] - '0', Stamp(parts[2][1]));
        (User.ShowRollUITimes, User.LastShowRollUITime) = (parts[3][0] - '0', Stamp(parts[3][1]));
        // Both start with a value other than zero, so the checks below can see that the call
        // clears them.
        GameManager.Instance.testStageId = 205;
        GameManager.Instance.curBossID = 1018;

        GameManager.Instance.AfterSettleUI();

        Assert.Equal(new[] { screen }, _opened);
        // Cuts off whatever the logger puts before the marker, and requires that exactly one
        // branch was logged.
        Assert.Equal(new[] { "AfterSettleUI " + branch }, _log.Select(l => l[(l.IndexOf("AfterSettleUI", StringComparison.Ordinal))..]));
        Assert.Equal(0, GameManager.Instance.testStageId);
        Assert.Equal(0, GameManager.Instance.curBossID);
        // The clock stands still during the test, so the new stamp can be compared exactly.
        int now = GameManager.GetCurTimestamp();
        switch (branch)
        {
            // The first and the second showing of a day both add one to the counter: 0 becomes 1,
            // and 1 becomes 2.
            case 1: case 3: Assert.Equal((parts[0][0] - '0' + 1, now), (User.ShowBossUITimes, User.LastShowBossUITime)); break;
            // A count left over from yesterday starts again at 1 instead of going on to 3;
            // branches 5, 8 and 11 do the same for their screens.
            case 2: Assert.Equal((1, now), (User.ShowBossUITimes, User.LastShowBossUITime)); break;
            case 5: Assert.Equal((1, now), (User.ShowCreateUITimes, User.LastShowCreateUITime)); break;
            case 8: Assert.Equal((1, now), (User.ShowSignUITimes, User.LastShowSignUITime)); break;
            case 11: Assert.Equal((1, now), (User.ShowRollUITimes, User.LastShowRollUITime)); break;
            // The wheel's second showing closes the round, so all counters and stamps return to
            // zero and the next call can begin with the boss again.
            case 12:
                Assert.Equal(new[] { 0, 0, 0, 0, 0, 0, 0, 0 }, new[]
                {
                    User.ShowBossUITimes, User.LastShowBossUITime, User.ShowCreateUITimes, User.LastShowCreateUITime,
                    User.ShowSignUITimes, User.LastShowSignUITime, User.ShowRollUITimes, User.LastShowRollUITime,
                });
                break;
            // With the wheel already shown twice today, the screen opens but its counter stays at
            // 2.
            case 13: Assert.Equal(2, User.ShowRollUITimes); break;
        }
    }

    [Fact]
    public void AFreshProfileCyclesBossCreateSignAndWheelTwiceEachThenStartsOver()
    {
        Switches(true, true, true);
        User._curStageId = 5;
        // Nine calls three minutes apart stay within one afternoon, so no count is restarted by a
        // new day.
        for (int i = 0; i < 9; i++)
        {
            GameManager.Instance.AfterSettleUI();
            _now = _now.AddMinutes(3);
        }
        // The ninth call shows the boss again because the eighth, branch 12, cleared the counters.
        Assert.Equal(new[]
        {
            UIName.BossFightUI, UIName.BossFightUI, UIName.PlayerCreateUI, UIName.PlayerCreateUI,
            UIName.SignUI, UIName.SignUI, UIName.RollUI, UIName.RollUI, UIName.BossFightUI,
        }, _opened);
        // The number after the last space is the branch; each screen has one branch for its first
        // showing and another for its second.
        Assert.Equal(new[] { 1, 3, 4, 6, 7, 9, 10, 12, 1 }, _log.Select(l => int.Parse(l[(l.LastIndexOf(' ') + 1)..])));
    }

    [Fact]
    public void ANewDayOpensTheBossOfferAgainWhereYesterdayEndedOnTheSecondShowing()
    {
        Switches(true, true, true);
        User._curStageId = 5;
        GameManager.Instance.AfterSettleUI();
        GameManager.Instance.AfterSettleUI();
        // The first two calls use up the boss offer for the day, so the third moves on to the
        // create screen.
        GameManager.Instance.AfterSettleUI();
        Assert.Equal(UIName.PlayerCreateUI, _opened[^1]);
        // Goes to 09:00 on the next calendar day, only 17.5 hours later: the date decides, not a
        // full 24 hours.
        _now = _now.Date.AddDays(1).AddHours(9);
        GameManager.Instance.AfterSettleUI();
        Assert.Equal(UIName.BossFightUI, _opened[^1]);
        // Branch 2 is the restart for a count of 2 from an earlier day, which leaves the counter
        // at 1 rather than 3.
        Assert.EndsWith("AfterSettleUI 2", _log[^1], StringComparison.Ordinal);
        Assert.Equal(1, User.ShowBossUITimes);
    }
}
