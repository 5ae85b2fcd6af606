using System.Collections;
using Skarvo.Engine.Core;
using Skarvo.Engine.UI;
using Skarvo.Game.Content.Texts;
using Skarvo.Game.Data;
using Skarvo.Game.Platform;
using Skarvo.Game.Shell;
using Skarvo.Game.Stage;

namespace Skarvo.Game.UI;

/// <summary>
/// The recording screen: shows the stage's recording, pays 25 diamonds for sharing it, then leads on to the result
/// screen. The desktop records nothing (the picture stays the empty frame and a share is never reported), so the
/// next button is the way on.
/// </summary>
public sealed class RecordUI : UIBase
{
    public const int Reward = 25;
    private bool _rewarded;

    protected override void Start()
    {
        var image = Transform.Find("Main/VideoImage")?.GameObject.GetComponent<RawImage>();
        if (image is not null && ThirdSdkRecorder.renderTexture is { } picture)
        {
            image.RenderTexture = picture;
            Transform.Find("Main/VideoImage/Empty")?.GameObject.SetActive(false);
        }
        EventCenter.Broadcast(GameEventType.DELAY_SHOW_INTER);
    }

    public void OnShareVideo()
    {
        Log.Info("OnShareVideo...");
        // With nothing recorded the share can never be reported; the press still gets an answer.
        if (Transform.Find("Main/VideoImage/Empty")?.GameObject.ActiveSelf == true)
            EventCenter.Broadcast(GameEventType.MESSAGETIPS, PlayerTexts.NoRecording);
        ThirdSdkRecorder.ShareRecord(OnVideoSucc, static () => { }, static () => { });
    }

    public void OnVideoSucc()
    {
        // A share reported twice pays once.
        if (_rewarded) return;
        _rewarded = true;
        UserData.Instance.AddToCoin(Reward);
        // The reward goes into the profile directly, so the counters that follow RefreshCoinText (the menu below)
        // are told here; they would show the count from before the reward.
        EventCenter.Broadcast(GameEventType.RefreshCoinText);
        EventCenter.Broadcast(GameEventType.MESSAGETIPS, PlayerTexts.ShareRewardPrefix + Reward.ToString(System.Globalization.CultureInfo.InvariantCulture));
        StartRoutine(DelayClose());
    }

    private IEnumerator DelayClose()
    {
        yield return new WaitForSeconds(0.5f);
        OnNext();
    }

    public void OnNext()
    {
        if (GameObject.IsDestroyQueued || GetComponent<Style.ScreenCloser>() is not null) return;
        var state = GameManager.Instance.gameState;
        if (state == GameState.Success) EventCenter.Broadcast(GameEventType.OPEN_UI_USE_QUEUE, UIName.SettleSuccessUI);
        else if (state == GameState.Failed) EventCenter.Broadcast(GameEventType.OPEN_UI_USE_QUEUE, UIName.SettleFailUI);
        CloseScreen();
    }
}
