using Skarvo.Engine.Core;
using Skarvo.Game.Platform;
using Skarvo.Game.Shell;
using Skarvo.Game.Stage;
using Skarvo.Game.UI.Style;

using SceneType = Skarvo.Game.Stage.SceneType;

namespace Skarvo.Game.UI;

/// <summary>
/// The boss-fight screen: six boss stages, the first free and the other five for one rewarded video each; choosing
/// one starts it at once.
/// </summary>
public sealed class BossFightUI : Behaviour
{
    /// <summary>The stage of each button, in the order of <see cref="OnOpenBoss"/>, <see cref="OnOpenBoss1"/> … <see cref="OnOpenBoss5"/>.</summary>
    public static readonly int[] StageIds = [204, 207, 208, 209, 205, 206];

    protected override void Awake() => EventCenter.Broadcast(GameEventType.CloseStoreUI);

    public void OnOpenBoss() => Start(StageIds[0]);

    public void OnOpenBoss1() => PlayFor(OnVideoSuccess1);
    public void OnOpenBoss2() => PlayFor(OnVideoSuccess2);
    public void OnOpenBoss3() => PlayFor(OnVideoSuccess3);
    public void OnOpenBoss4() => PlayFor(OnVideoSuccess4);
    public void OnOpenBoss5() => PlayFor(OnVideoSuccess5);

    public void OnVideoSuccess1() => Start(StageIds[1]);
    public void OnVideoSuccess2() => Start(StageIds[2]);
    public void OnVideoSuccess3() => Start(StageIds[3]);
    public void OnVideoSuccess4() => Start(StageIds[4]);
    public void OnVideoSuccess5() => Start(StageIds[5]);

    private static void PlayFor(ThirdAdCore.NoParamsCallback success)
    {
        ThirdAdReward.Play(success, null);
        ThirdSdkLog.SendAdShowEvent(nameof(SceneType.boss_fight), "", "", ThirdSdkLog.AdType.RewardAd, "");
    }

    private void Start(int stageId)
    {
        // A video that ends after the screen went away starts nothing.
        if (GameObject.IsDestroyQueued || GetComponent<ScreenCloser>() is not null) return;
        GameManager.Instance.SkipToBossStage(stageId);
        ScreenCloser.Close(GameObject);
    }

    public void OnCloseBtn()
    {
        var gm = GameManager.Instance;
        if (!gm.mainUIExists)
        {
            gm.OnPrepareLevel();
            EventCenter.Broadcast(GameEventType.OPEN_UI_USE_QUEUE, UIName.MainUI);
        }
        ScreenCloser.Close(GameObject);
    }
}
