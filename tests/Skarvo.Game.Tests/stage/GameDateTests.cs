/*
 * Checks how the game turns local time into whole-second stamps and back, and what the daily
 * sign-in makes of them. The tests replace the static Clock's time source or zone, then call
 * GameManager's static date methods. A stamp counts from 08:00 on 1 January 1970 in local time,
 * while reading it back goes through the clock's zone, so the two agree in UTC+8 and differ
 * elsewhere by a fixed shift. The last test covers two button switches read from the cloud
 * configuration.
 */
using Skarvo.Engine.Core;
using Skarvo.Game.Data;
using Skarvo.Game.Stage;

namespace Skarvo.Game.Tests.Stage;

public sealed class GameDateTests : IDisposable
{
    private readonly HeadlessHost _host = new(seed: 2);
    /// <summary>
    /// Both zones have a fixed offset without daylight saving, so the results do not depend on the
    /// machine's own zone data.
    /// </summary>
    private static readonly TimeZoneInfo China = TimeZoneInfo.CreateCustomTimeZone("UTC+8", TimeSpan.FromHours(8), "UTC+8", "UTC+8");
    private static readonly TimeZoneInfo Iceland = TimeZoneInfo.CreateCustomTimeZone("UTC", TimeSpan.Zero, "UTC", "UTC");

    public void Dispose()
    {
        // The clock's source is static, so a fake time left in place would leak into later tests.
        Clock.UseSystemClock();
        _host.Dispose();
    }

    [Fact]
    public void TheGameTestsRunInThePlayersZone()
    {
        // game.runsettings sets it; without it the tests that go by the process's own zone would test another one.
        var offset = TimeZoneInfo.Local.GetUtcOffset(DateTime.UtcNow);
        Assert.True(offset == TimeSpan.FromHours(8), $"the tests run in {TimeZoneInfo.Local.Id} (UTC{offset}), not UTC+8: is game.runsettings applied?");
    }

    /// <summary>
    /// Halves round to the even second: 0.5 gives 0, while 1.5 and 2.5 both give 2. Times before
    /// the start are negative, and dates beyond the range of an int stop at its bounds instead of
    /// wrapping.
    /// </summary>
    [Theory]
    [InlineData("1970-01-01 08:00:00", 0)]
    [InlineData("1970-01-02 08:00:00", 86400)]
    [InlineData("1970-01-01 08:00:00.5", 0)]
    [InlineData("1970-01-01 08:00:01.5", 2)]
    [InlineData("1970-01-01 08:00:02.5", 2)]
    [InlineData("1970-01-01 07:59:59", -1)]
    [InlineData("2026-12-24 15:30:00", 1798097400)]
    [InlineData("2040-01-01 00:00:00", int.MaxValue)]
    [InlineData("1800-01-01 00:00:00", int.MinValue)]
    public void NowBecomesAStampOfWholeSecondsSinceEightOClockOnNewYearsDay1970(string now, int stamp)
    {
        var at = DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture);
        Clock.LocalNowSource = () => at;
        Assert.Equal(stamp, GameManager.GetCurTimestamp());
    }

    [Fact]
    public void InUtcPlusEightAStampComesBackAsTheSameLocalTime()
    {
        Clock.LocalZone = China;
        var at = new DateTime(2026, 12, 24, 23, 59, 59);
        int stamp = GameManager.GetTimeStampByDate(at);
        Assert.Equal(at, GameManager.GetDateTime(stamp));
        Assert.Equal(new DateTime(1970, 1, 1, 8, 0, 0), GameManager.GetDateTime(0));
    }

    [Fact]
    public void ElsewhereEveryDayShiftsAlikeSoTwoStampsOfOneDayStillMatch()
    {
        Clock.LocalZone = Iceland;
        var morning = new DateTime(2026, 12, 24, 9, 0, 0);
        var evening = new DateTime(2026, 12, 24, 20, 0, 0);
        // 09:00 is one hour after the 08:00 start of counting; read back from midnight in a zone
        // without offset it becomes 01:00.
        Assert.Equal(morning.AddHours(-8), GameManager.GetDateTime(GameManager.GetTimeStampByDate(morning)));
        // 11:00 and 20:00 come back as 03:00 and 12:00, still the same date.
        Assert.Equal(GameManager.GetCurShortDateByTimestamp(GameManager.GetTimeStampByDate(morning.AddHours(2))),
            GameManager.GetCurShortDateByTimestamp(GameManager.GetTimeStampByDate(evening)));
    }

    [Fact]
    public void TheSignInCountsAsTakenOnlyOnTheDayItWasTaken()
    {
        Clock.LocalZone = China;
        var day = new DateTime(2026, 12, 24, 10, 0, 0);
        // The lambda captures the variable, so changing day below moves the clock without a new
        // source.
        Clock.LocalNowSource = () => day;
        Assert.False(GameManager.CheckHasDraw());
        UserData.Instance.LoginDates.Add(GameManager.GetCurShortDate());
        Assert.True(GameManager.CheckHasDraw());
        day = day.AddDays(1);
        Assert.False(GameManager.CheckHasDraw());
    }

    [Fact]
    public void TheSettingsButtonFollowsItsSwitchAndTheFollowButtonNeverShows()
    {
        CloudConfigManager.configData.showSettingUI = 1;
        Assert.True(GameManager.CheckSettingBtnEnable());
        CloudConfigManager.configData.showSettingUI = 2;
        Assert.False(GameManager.CheckSettingBtnEnable());
        Assert.False(GameManager.CheckFollowBtnEnable());
    }
}
