/*
 * Offers a rewarded video for diamonds or for a stage skip, beside a plain exit. Pressing a button
 * just starts the video; the gain is given in the success callback, which then goes through
 * OnClose, the same exit the plain close takes. The _closed flag lets that exit run once and makes
 * late callbacks do nothing.
 */
using Skarvo.Engine.Core;
using Skarvo.Game.Data;
using Skarvo.Game.Platform;
using Skarvo.Game.Shell;
using Skarvo.Game.Stage;

using SceneType = Skarvo.Game.Stage.SceneType;

namespace Skarvo.Game.UI;

/// <summary>The failure screen: 20 diamonds or a skip to the next stage, each for a rewarded video, or just go on.</summary>
public sealed class SettleFailUI : UIBase
{
    private GameObject? _failText;
    private GameObject? _tipsImg;
    private bool _closed;

    protected override void Awake()
    {
        var gm = GameManager.Instance;
        // Skipping is not offered on a special stage.
        if (gm.gameState == GameState.Failed && gm.testStageId != 0) ScreenText.Grey(ScreenText.NodeAt(Transform, "Btns/AdBtnSkip"));
        if (ScreenText.NodeAt(Transform, "Btns") is { } btns) gm.RangeBtnPos(btns);
    }

    protected override void Start()
    {
        _tipsImg = ScreenText.NodeAt(Transform, "TipsImage");
        _failText = ScreenText.NodeAt(Transform, "FailText");
    }

    public void OnGetBtn()
    {
        ThirdAdReward.Play(OnGetVideoSucc, null);
        ThirdSdkLog.SendAdShowEvent(nameof(SceneType.ui_jie_suan), "", "", ThirdSdkLog.AdType.RewardAd, "");
    }

    private void OnGetVideoSucc()
    {
        // A video can report success after the screen was closed; the coins are then not added.
        if (_closed) return;
        GameManager.Instance.AddCoin(20);
        OnClose();
    }

    public void OnSkipBtn()
    {
        if (GameManager.Instance.testStageId != 0) return;
        ThirdAdReward.Play(OnSkipVideoSucc, null);
        ThirdSdkLog.SendAdShowEvent(nameof(SceneType.ui_jie_suan), "", "", ThirdSdkLog.AdType.RewardAd, "");
    }

    private void OnSkipVideoSucc()
    {
        if (_closed) return;
        UserData.Instance.UpdateNextLevel();
        OnClose();
    }

    public void OnClose()
    {
        if (_closed) return;
        // Set before the calls below, so a repeated or nested call returns at the guard above.
        _closed = true;
        GameManager.Instance.AfterSettleUI();
        CloseScreen();
    }
}
