using System.Text.Json.Nodes;
using Skarvo.Engine.Core;
using Skarvo.Game.Data;
using Skarvo.Game.Platform;
using Skarvo.Game.Shell;
using Skarvo.Game.Stage;
using Skarvo.Game.UI.Style;

using SceneType = Skarvo.Game.Stage.SceneType;

namespace Skarvo.Game.UI;

/// <summary>
/// The player-created stages: four special stages (200 to 203), each started for a rewarded video. Their titles, read
/// from the template, are kept in <see cref="stageIdListJsonData"/>, from which the main menu names a special stage.
/// </summary>
public sealed class PlayerCreateUI : Behaviour
{
    private sealed class TitleList
    {
        public readonly JsonObject titles = new();
    }

    /// <summary>Stage id as text → the stage's title, for the whole run (filled each time the screen is made).</summary>
    public static JsonObject stageIdListJsonData => GameContext.Current.Single(static () =>
    {
        var list = new TitleList();
        SpecialStageNames.Lookup = static id => stageIdListJsonData[id.ToString(System.Globalization.CultureInfo.InvariantCulture)]?.GetValue<string>();
        return list;
    }).titles;

    public int _chooseIndex;
    public bool _lock;

    protected override void Awake()
    {
        var gm = GameManager.Instance;
        var contents = Transform.Find("Main/Contents");
        var titles = stageIdListJsonData;
        for (int i = 0; i < gm.playerCreateStageList.Count; i++)
        {
            string key = gm.playerCreateStageList[i].ToString(System.Globalization.CultureInfo.InvariantCulture);
            string? title = contents is not null && i < contents.ChildCount ? ScreenText.TextAt(contents.GetChild(i), "Title")?.Value : null;
            if (title is not null) titles[key] = title;
        }
        ScreenText.SetActive(ScreenText.NodeAt(Transform, "Main/Btns/ReviewBtn"), GameManager.CheckFollowBtnEnable());
    }

    public void OnTryBtnIndex1() => TryBtn(0);
    public void OnTryBtnIndex2() => TryBtn(1);
    public void OnTryBtnIndex3() => TryBtn(2);
    public void OnTryBtnIndex4() => TryBtn(3);

    public void TryBtn(int index)
    {
        _chooseIndex = index;
        ThirdAdReward.Play(OnVideoSuccess, null);
        ThirdSdkLog.SendAdShowEvent(nameof(SceneType.zi_chuang_guan_ka), "", "", ThirdSdkLog.AdType.RewardAd, "");
    }

    public void OnVideoSuccess()
    {
        var list = GameManager.Instance.playerCreateStageList;
        if (_chooseIndex < 0 || _chooseIndex >= list.Count) return;
        int stage = list[_chooseIndex];
        Log.Info($"{_chooseIndex} - {stage}");
        GameManager.Instance.SkipToTestStage(stage);
        ScreenCloser.Close(GameObject);
        _lock = false;
    }

    public void OnCloseBtn()
    {
        var gm = GameManager.Instance;
        if (gm.gameState != GameState.Prepare)
        {
            // Opened after a result: the next stage and the menu come now.
            gm.OnPrepareLevel();
            EventCenter.Broadcast(GameEventType.OPEN_UI_USE_QUEUE, UIName.MainUI);
            if (ThirdAdInter.IsImageReady) ThirdAdInter.PlayImageInter();
        }
        ScreenCloser.Close(GameObject);
    }

    /// <summary>The review button (hidden: following is off in this build) has no follow service to call.</summary>
    public void OnFollowBtn()
    {
    }

    public void OnFollowSuccess()
    {
        UserData.Instance.IsFollowClipvy = true;
        GameManager.Instance.AddCoin(50);
        EventCenter.Broadcast(GameEventType.Follow);
        OnCloseBtn();
    }
}
