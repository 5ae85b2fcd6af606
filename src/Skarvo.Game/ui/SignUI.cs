using Skarvo.Engine.Core;
using Skarvo.Game.Content.Texts;
using Skarvo.Game.Data;
using Skarvo.Game.Platform;
using Skarvo.Game.Shell;
using Skarvo.Game.Stage;
using Skarvo.Game.UI.Style;

namespace Skarvo.Game.UI;

/// <summary>
/// The daily sign-in: one reward per calendar day along a seven-day cycle (a role skin on the second day of the
/// first cycle, 80 diamonds on the seventh). Closing claims the day's reward; a rewarded video claims it twice over.
/// The seven day cards show claimed, today and coming days.
/// </summary>
public sealed class SignUI : Behaviour
{
    public const int SignSkinId = 1002;

    /// <summary>Diamonds of days 1 to 7 in the first cycle (0: the skin) and in later ones.</summary>
    public static readonly int[] FirstCycle = [10, 0, 20, 30, 40, 50, 80];
    public static readonly int[] LaterCycles = [10, 20, 30, 40, 50, 60, 80];

    private Transform? _contentTrans;
    private bool _closed;

    protected override void Awake()
    {
        if (ScreenText.NodeAt(Transform, "Main/Btns") is { } btns) GameManager.Instance.RangeBtnPos(btns);
        _contentTrans = Transform.Find("Main/Bg/Content");
        RefreshModelState();
        RefreshMaskState();
    }

    private static UserData User => UserData.Instance;
    private static List<string> LoginDates => User.LoginDates ??= new List<string>();

    public void RefreshModelState()
    {
        if (_contentTrans is null) return;
        for (int i = 0; i < _contentTrans.ChildCount; i++)
        {
            var card = _contentTrans.GetChild(i);
            if (ScreenText.TextAt(card, "Title/Text") is { } title)
                title.Value = PlayerTexts.Sign.DayPrefix + ScreenText.Number(i + 1) + PlayerTexts.Sign.DaySuffix;
            int reward = GetDrawNum(i, false);
            if (ScreenText.TextAt(card, "CoinText") is { } coin)
                coin.Value = reward == 0 ? PlayerTexts.Sign.SkinDay : "x" + ScreenText.Number(reward);
            if (i == 1)
            {
                bool firstCycle = User.SignDays <= 6;
                ScreenText.SetActive(ScreenText.NodeAt(card, "Role"), firstCycle);
                ScreenText.SetActive(ScreenText.NodeAt(card, "Coin"), !firstCycle);
            }
        }
    }

    public void RefreshMaskState()
    {
        if (_contentTrans is null) return;
        int s = User.SignDays;
        bool claimedToday = GameManager.CheckHasDraw();
        for (int i = 0; i < _contentTrans.ChildCount; i++)
        {
            var mask = ScreenText.NodeAt(_contentTrans.GetChild(i), "Mask");
            if (s == 0) ScreenText.SetActive(mask, false);
            else if (s % 7 == 0)
            {
                if (claimedToday) ScreenText.SetActive(mask, true);
            }
            else if (i < s % 7) ScreenText.SetActive(mask, true);
            // The card of the day a claim would take now.
            ScreenText.SetActive(ScreenText.NodeAt(_contentTrans.GetChild(i), "Today"), !claimedToday && i == s % 7);
        }
    }

    /// <summary>The diamonds of the day with claim index <paramref name="i"/> (0 for the skin day). With
    /// <paramref name="isDraw"/> the skin day gives the skin.</summary>
    public int GetDrawNum(int i, bool isDraw)
    {
        int d = ((i % 7) + 7) % 7;
        bool firstCycle = LoginDates.Count <= 6;
        int reward = firstCycle ? FirstCycle[d] : LaterCycles[d];
        if (firstCycle && d == 1)
        {
            Log.Info("恭喜获得签到皮肤");
            if (isDraw)
            {
                StoreManager.SetSKinOwnerId(SignSkinId);
                StoreManager.SetSkinCurrentId(SignSkinId);
                EventCenter.Broadcast(GameEventType.MESSAGETIPS, PlayerTexts.Sign.SkinWon);
            }
        }
        return reward;
    }

    /// <summary>Claims today: the day's reward, one more sign-in day, today's date recorded.</summary>
    public int Draw()
    {
        int reward = GetDrawNum(User.SignDays, true);
        User.SignDays += 1;
        LoginDates.Add(GameManager.GetCurShortDate());
        RefreshMaskState();
        return reward;
    }

    /// <summary>The close button: claims the plain reward (once a day) and closes.</summary>
    public void OnClose()
    {
        if (_closed) return;
        if (GameManager.CheckHasDraw())
            EventCenter.Broadcast(GameEventType.MESSAGETIPS, PlayerTexts.Sign.AlreadyClaimed);
        else
        {
            int reward = Draw();
            if (reward != 0) GameManager.Instance.AddCoin(reward);
        }
        Close(nextStage: true);
    }

    /// <summary>The double-reward button: a rewarded video claims the day twice over.</summary>
    public void OnVideo()
    {
        if (_closed) return;
        if (GameManager.CheckHasDraw())
        {
            EventCenter.Broadcast(GameEventType.MESSAGETIPS, PlayerTexts.Sign.AlreadyClaimed);
            // Opened after a result, the game must still go on to the next stage, or no menu would follow.
            Close(nextStage: true);
            return;
        }
        ThirdAdReward.Play(OnVideoSucc, null);
        ThirdSdkLog.SendAdShowEvent(nameof(SceneType.qian_dao), "", "", ThirdSdkLog.AdType.RewardAd, "");
    }

    private void OnVideoSucc()
    {
        if (_closed || GameManager.CheckHasDraw()) return;
        int reward = Draw();
        if (reward != 0) GameManager.Instance.AddCoin(2 * reward);
        Close(nextStage: true);
    }

    private void Close(bool nextStage)
    {
        _closed = true;
        if (nextStage) GoNextStage();
        ScreenCloser.Close(GameObject);
    }

    /// <summary>After a result the next stage is prepared and the main menu queued; from the menu nothing happens.</summary>
    public static void GoNextStage()
    {
        if (GameManager.Instance.gameState == GameState.Prepare) return;
        GameManager.Instance.OnPrepareLevel();
        EventCenter.Broadcast(GameEventType.OPEN_UI_USE_QUEUE, UIName.MainUI);
        if (ThirdAdInter.IsImageReady) ThirdAdInter.PlayImageInter();
    }
}
