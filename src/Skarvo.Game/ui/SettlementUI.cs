using Skarvo.Engine.Core;
using Skarvo.Engine.UI;
using Skarvo.Game.Content.Texts;
using Skarvo.Game.Data;
using Skarvo.Game.Platform;
using Skarvo.Game.Shell;
using Skarvo.Game.Stage;

namespace Skarvo.Game.UI;

/// <summary>
/// The result screen with the screen recording: its top shows the face and colours of the result, and sharing the
/// recording earns 20 diamonds. The settings' replay button opens it between stages: then it shows the replay
/// title and a back button instead of a result, and closing it leaves the game where it was.
/// </summary>
public sealed class SettlementUI : UIBase
{
    /// <summary>Top backgrounds and faces by result (Success 0, Failed 1), set in the template.</summary>
    public string[] topSprites = [];
    public string[] emojiSprites = [];
    private GameObject? successTitle, failedTitle, successBtn, failedBtn;
    private GameObject? replayTitle, backBtn, emptyVideo;
    private Image? topBg, topEmoji;
    public RawImage? videoImage;

    protected override void Awake()
    {
        FindProperty();
        InitSettlement();
    }

    private void FindProperty()
    {
        var t = Transform;
        topBg = t.Find("Main/Top/TopBg")?.GameObject.GetComponent<Image>();
        topEmoji = t.Find("Main/Top/TopBg/Emoji")?.GameObject.GetComponent<Image>();
        successTitle = ScreenText.NodeAt(t, "Main/Top/TopBg/LevelSuccess");
        failedTitle = ScreenText.NodeAt(t, "Main/Top/TopBg/LevelFailed");
        successBtn = ScreenText.NodeAt(t, "Main/Bottom/SuccessBtn");
        failedBtn = ScreenText.NodeAt(t, "Main/Bottom/FailedBtn");
        replayTitle = ScreenText.NodeAt(t, "Main/Top/TopBg/Replay");
        backBtn = ScreenText.NodeAt(t, "Main/Bottom/BackBtn");
        emptyVideo = ScreenText.NodeAt(t, "Main/Video/Empty");
    }

    private void InitSettlement()
    {
        var s = GameManager.Instance.gameState;
        int i = (int)s;
        if (topEmoji is not null && i < emojiSprites.Length) topEmoji.SpritePath = emojiSprites[i];
        if (topBg is not null && i < topSprites.Length) topBg.SpritePath = topSprites[i];
        bool won = s == GameState.Success;
        ScreenText.SetActive(successBtn, won);
        ScreenText.SetActive(successTitle, won);
        ScreenText.SetActive(failedBtn, s == GameState.Failed);
        ScreenText.SetActive(failedTitle, s == GameState.Failed);
        // Opened between stages (from the settings): no result to show, only the recording and a way back.
        bool replay = !won && s != GameState.Failed;
        ScreenText.SetActive(replayTitle, replay);
        ScreenText.SetActive(backBtn, replay);
        if (won) UserData.Instance.UpdateNextLevel();
    }

    protected override void Start()
    {
        if (videoImage is not null) videoImage.RenderTexture = ThirdSdkRecorder.renderTexture;
        ScreenText.SetActive(emptyVideo, ThirdSdkRecorder.renderTexture is null);
    }

    /// <summary>The close button and Esc: the screen goes, nothing else changes.</summary>
    public void OnClose() => CloseScreen();

    public void OnSuccessBtnClick() => CloseScreen();

    public void OnFailedBtnClick() => CloseScreen();

    public void ShareVideo()
    {
        // With nothing recorded the share can never be reported; the press still gets an answer, as on the
        // recording screen.
        if (emptyVideo is { ActiveSelf: true })
            EventCenter.Broadcast(GameEventType.MESSAGETIPS, PlayerTexts.NoRecording);
        ThirdSdkRecorder.ShareRecord(OnShareVideoSucc,
            static () => EventCenter.Broadcast(GameEventType.MESSAGETIPS, PlayerTexts.ShareFailed),
            static () => EventCenter.Broadcast(GameEventType.MESSAGETIPS, PlayerTexts.ShareCancelled));
    }

    private void OnShareVideoSucc()
    {
        UserData.Instance.AddToCoin(20);
        EventCenter.Broadcast(GameEventType.MESSAGETIPS, PlayerTexts.ShareRewarded);
    }
}
