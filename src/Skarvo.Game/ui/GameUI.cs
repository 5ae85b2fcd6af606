using Skarvo.Engine.Core;
using Skarvo.Engine.UI;
using Skarvo.Game.Data;
using Skarvo.Game.Platform;
using Skarvo.Game.Shell;
using Skarvo.Game.Stage;

using SceneType = Skarvo.Game.Stage.SceneType;

namespace Skarvo.Game.UI;

/// <summary>
/// The in-game screen while a stage is played: the diamond count, the finger that shows how to dig until the
/// first touch, the freeze button (one rewarded video freezes every enemy, once per stage) and the restart button.
/// </summary>
public sealed class GameUI : UIBase
{
    public GameObject? finger;
    private Text? _coinText;
    public GameObject? freezeBtn;
    public bool isFreeze;

    protected override void Awake()
    {
        GameManager.Instance.gameUIExists = true;
        finger = ScreenText.NodeAt(Transform, "Finger");
        freezeBtn = ScreenText.NodeAt(Transform, "FreezeBtn");
        _coinText = ScreenText.TextAt(Transform, "CoinNode/CoinCount");
        EventCenter.AddListener(GameEventType.CLOSE_GAME_UI, OnClose);
        EventCenter.AddListener(GameEventType.RefreshCoinText, RefreshCoinText);
    }

    protected override void Start()
    {
        EventCenter.Broadcast(GameEventType.OPEN_UI_UNUSE_QUEUE, UIName.TryStoreUI);
        ThirdAdBanner.ShowBanner();
    }

    protected override void Update()
    {
        CheckFinger();
        CheckFreezeBtnState();
    }

    private void CheckFinger()
    {
        bool show = GameManager.Instance.gameState == GameState.Prepare;
        if (finger is not null && finger.ActiveSelf != show) finger.SetActive(show);
    }

    private void CheckFreezeBtnState()
    {
        var gm = GameManager.Instance;
        bool show = !isFreeze && gm.endPlayerList.Count > 0 && gm.endEnemyList.Count > 0;
        if (freezeBtn is not null && freezeBtn.ActiveSelf != show) freezeBtn.SetActive(show);
    }

    public void OnFreezeBtn()
    {
        ThirdAdReward.Play(OnFreezeSuccess, null);
        ThirdSdkLog.SendAdShowEvent(nameof(SceneType.bing_dong_quan_chang), "", "", ThirdSdkLog.AdType.RewardAd, "");
    }

    private void OnFreezeSuccess()
    {
        isFreeze = true;
        EventCenter.Broadcast(GameEventType.ICE_ENEMY);
    }

    public void OnResetGame()
    {
        var gm = GameManager.Instance;
        gm.testStageId = 0;
        // Leaving a boss stage this way also leaves its boss behind: the ordinary stage played next must not end
        // with that boss's skin on offer.
        gm.curBossID = 0;
        // The banner belongs to the stage being played; the menu that comes back shows none (it covered the frenzy button).
        ThirdAdBanner.HideBanner();
        gm.OnPrepareLevel();
        // The new stage waits for the menu, which shows once this screen has animated out; until then nothing
        // covers the sand, and a press there would start the stage behind the menu.
        ScreenText.SetActive(ScreenText.NodeAt(Transform, Style.Widgets.TouchGuardName), true);
        EventCenter.Broadcast(GameEventType.OPEN_UI_USE_QUEUE, UIName.MainUI);
        if (ThirdAdInter.IsImageReady)
        {
            ThirdAdInter.PlayImageInter();
            ThirdSdkLog.SendAdShowEvent("Image", "", "", ThirdSdkLog.AdType.ImageAd, "");
        }
        CloseScreen();
    }

    private void RefreshCoinText() => ScreenText.SetNumber(_coinText, UserData.Instance.Coin);

    private void OnClose()
    {
        ThirdAdBanner.HideBanner();
        CloseScreen();
    }

    protected override void OnDestroy()
    {
        // A game screen can be made while this one still animates out (a quick start from the menu after a restart):
        // the flag stays set for as long as another one lives.
        GameManager.Instance.gameUIExists = GameObject.FindObjectsOfType<GameUI>(includeInactive: true)
            .Any(other => other != this && !other.IsDestroyed && !other.GameObject.IsDestroyQueued);
        base.OnDestroy();
        EventCenter.RemoveListener(GameEventType.CLOSE_GAME_UI, OnClose);
        EventCenter.RemoveListener(GameEventType.RefreshCoinText, RefreshCoinText);
    }
}
