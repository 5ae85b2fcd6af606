using Skarvo.Engine.Core;
using Skarvo.Game.Data;
using Skarvo.Game.Shell;

namespace Skarvo.Game.Stage;

public partial class GameManager
{
    /// <summary>Whether the follow button is shown: never.</summary>
    public static bool CheckFollowBtnEnable() => false;

    /// <summary>Whether the settings button is shown (remote switch).</summary>
    public static bool CheckSettingBtnEnable() => CloudConfigManager.configData.showSettingUI == 1;

    /// <summary>Whether today's sign-in reward has been taken.</summary>
    public static bool CheckHasDraw() => UserData.Instance.LoginDates?.Contains(GetCurShortDate()) ?? false;

    /// <summary>
    /// After a result screen closes, opens exactly one follow-up screen and records it in the profile: the boss
    /// offer, the level creation, the sign-in and the lucky wheel take turns, two showings each a day, as far as
    /// their remote switches allow; the wheel closes the round and starts it over. The branch taken is logged.
    /// </summary>
    public void AfterSettleUI()
    {
        testStageId = 0;
        curBossID = 0;
        var user = UserData.Instance;
        var config = CloudConfigManager.configData;
        int now = GetCurTimestamp();
        string today = GetCurShortDate();
        bool NewDay(int stamp) => today != GetCurShortDateByTimestamp(stamp);

        if (config.showBossFightUI == 1 && user.CurStageId >= 3)
        {
            int branch = 0;
            if (user.LastShowBossUITime == 0) { user.ShowBossUITimes += 1; branch = 1; }
            else if (NewDay(user.LastShowBossUITime)) { user.ShowBossUITimes = 1; branch = 2; }
            else if (user.ShowBossUITimes <= 1) { user.ShowBossUITimes += 1; branch = 3; }
            if (branch != 0)
            {
                user.LastShowBossUITime = now;
                Open(branch, UIName.BossFightUI);
                return;
            }
        }

        if (config.showCreateUI == 1)
        {
            int branch = 0;
            if (user.LastShowCreateUITime == 0) { user.ShowCreateUITimes += 1; branch = 4; }
            else if (NewDay(user.LastShowCreateUITime)) { user.ShowCreateUITimes = 1; branch = 5; }
            else if (user.ShowCreateUITimes < 2) { user.ShowCreateUITimes += 1; branch = 6; }
            if (branch != 0)
            {
                user.LastShowCreateUITime = now;
                Open(branch, UIName.PlayerCreateUI);
                return;
            }
        }

        if (config.showSignUI == 1 && !CheckHasDraw())
        {
            int branch = 0;
            if (user.LastShowSignUITime == 0) { user.ShowSignUITimes += 1; branch = 7; }
            else if (NewDay(user.LastShowSignUITime)) { user.ShowSignUITimes = 1; branch = 8; }
            else if (user.ShowSignUITimes <= 1) { user.ShowSignUITimes += 1; branch = 9; }
            if (branch != 0)
            {
                user.LastShowSignUITime = now;
                Open(branch, UIName.SignUI);
                return;
            }
        }

        if (user.LastShowRollUITime == 0)
        {
            user.ShowRollUITimes += 1;
            user.LastShowRollUITime = now;
            Open(10, UIName.RollUI);
        }
        else if (NewDay(user.LastShowRollUITime))
        {
            user.ShowRollUITimes = 1;
            user.LastShowRollUITime = now;
            Open(11, UIName.RollUI);
        }
        else if (user.ShowRollUITimes <= 1)
        {
            user.LastShowRollUITime = now;
            Open(12, UIName.RollUI);
            user.ShowRollUITimes += 1;
            if (user.ShowRollUITimes >= 2) ResetShowCounters(user);
        }
        else
        {
            Open(13, UIName.RollUI);
        }
    }

    private static void Open(int branch, UIName screen)
    {
        Log.Info("AfterSettleUI " + branch);
        EventCenter.Broadcast(GameEventType.OPEN_UI_UNUSE_QUEUE, screen);
    }

    /// <summary>Starts the round of follow-up screens over.</summary>
    private static void ResetShowCounters(UserData user)
    {
        user.ShowBossUITimes = 0;
        user.LastShowBossUITime = 0;
        user.ShowCreateUITimes = 0;
        user.LastShowCreateUITime = 0;
        user.ShowSignUITimes = 0;
        user.LastShowSignUITime = 0;
        user.ShowRollUITimes = 0;
        user.LastShowRollUITime = 0;
    }
}
