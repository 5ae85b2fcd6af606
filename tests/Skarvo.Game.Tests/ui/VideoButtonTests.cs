/*
 * Runs one theory over a table of screens and buttons. The constructor makes the ad channel report
 * that no reward video is ready and starts collecting tip messages. The test opens the screen,
 * copies what the player has, presses the button and compares after one step. Analytics lines are
 * read back from a recording sink that the game and the test both reach through the same Single
 * call on the context.
 */
using Skarvo.Game.Content.Texts;
using Skarvo.Game.Data;
using Skarvo.Game.Platform;
using Skarvo.Game.Shell;
using Skarvo.Game.Stage;
using Skarvo.Game.Tests.Stage;

using SceneType = Skarvo.Game.Stage.SceneType;

namespace Skarvo.Game.Tests.UI;

/// <summary>Every video button of the screens, pressed with no video ready: the player is told, nothing is given,
/// and the ad request is still reported with the place it came from.</summary>
public sealed class VideoButtonTests : ScreenFixture
{
    /// <summary>
    /// Filled by the listener added in the constructor, and cleared just before the press so that
    /// tips shown while the screen opens cannot satisfy the check.
    /// </summary>
    private readonly List<string> _tips = new();

    /// <summary>
    /// A static constructor runs once, ahead of the base fixture's instance constructor, so the
    /// sink is registered before the fixture of the first case is built.
    /// </summary>
    static VideoButtonTests() => GameContext.Provide<IAnalyticsSink>(static ctx => ctx.Single(static () => new RecordingSink()));

    /// <summary>
    /// Looked up on each read and not kept in a field, so it follows whichever context is current.
    /// </summary>
    private static RecordingSink Sink => GameContext.Current.Single(static () => new RecordingSink());

    public VideoButtonTests()
    {
        Channel.RewardReady = false;
        EventCenter.AddListener<string>(GameEventType.MESSAGETIPS, _tips.Add);
    }

    /// <summary>
    /// Each row holds the screen, the state it opens in, the button's path below the screen and the
    /// place to be reported. A place is not unique to a button: both SettleFailUI rows expect
    /// ui_jie_suan.
    /// </summary>
    public static TheoryData<UIName, GameState, string, SceneType> Buttons() => new()
    {
        { UIName.MainUI, GameState.Prepare, "Btns/Blood", SceneType.main_ui_upgrade },
        { UIName.MainUI, GameState.Prepare, "StartBtns/DoubleBtn", SceneType.bao_zou_kai_ju },
        { UIName.MainUI, GameState.Prepare, "RightBtns/EpicUI", SceneType.xian_ding_shi_yong },
        { UIName.EpicSkinUI, GameState.Prepare, "Main/Btns/VideoBtn", SceneType.xian_ding_shi_yong },
        { UIName.StoreUI, GameState.Prepare, "BottomView/FreeBtn", SceneType.shang_dian },
        { UIName.StoreUI, GameState.Prepare, "SkinView/Content/Mask/Roles/1002/Button", SceneType.shang_dian },
        { UIName.TryStoreUI, GameState.Gaming, "Main/Btns/VideoBtn", SceneType.start_shi_yong_pi_fu },
        { UIName.RollUI, GameState.Prepare, "Main/Btns/VideoBtn", SceneType.zhuanpan },
        { UIName.SignUI, GameState.Prepare, "Main/Btns/VideoBtn", SceneType.qian_dao },
        { UIName.PlayerCreateUI, GameState.Prepare, "Main/Contents/Stage0/PlayBtn", SceneType.zi_chuang_guan_ka },
        { UIName.BoxAwardUI, GameState.Failed, "Btns/AdBtn3", SceneType.shen_mi_bao_xiang },
        { UIName.SettleSuccessUI, GameState.Success, "Btns/AdBtn", SceneType.ui_jie_suan },
        { UIName.SettleFailUI, GameState.Failed, "Btns/AdBtnGet", SceneType.ui_jie_suan },
        { UIName.SettleFailUI, GameState.Failed, "Btns/AdBtnSkip", SceneType.ui_jie_suan },
        { UIName.BossFightUI, GameState.Prepare, "Main/Bosses/Boss2/PlayBtn", SceneType.boss_fight },
        { UIName.UnlockBossUI, GameState.Success, "Main/VideoBtn", SceneType.boss_skin_unlock },
    };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void A_video_button_with_no_video_ready_says_so_gives_nothing_and_still_reports_the_ad(UIName name, GameState state, string button, SceneType place)
    {
        var gm = GameManager.Instance;
        gm.gameState = state;
        gm.curBossID = 1019;
        RollData.Instance.freeRollCount = 0;
        var user = UserData.Instance;
        user.Coin = 0; // the upgrade asks for a video
        Open(name, queued: false);
        Host.RunFor(0.6);
        var screen = Screen(name.ToString());
        int stage = user.CurStageId; // the success screen has advanced it as it opened
        // Copied with ToList, since comparing the live collection with itself would pass whatever
        // was added. The progress below is kept as a string for the same reason.
        var owned = StoreData.Instance.skinOwnerData.ToList();
        string progress = StoreData.Instance.GetSKinJsonData().ToJsonString();
        _tips.Clear();

        Click(screen, button);
        // Had the press left a reward callback behind, these reports would set it off and the
        // comparisons below would show the gain.
        ScriptedReportsOfAFinishedVideo(); // a stray report: no video was asked for
        Host.Step();

        Assert.Equal(0, Channel.Count("PlayRewardAd"));
        Assert.Contains(PlayerTexts.RewardVideoNotReady, _tips);
        Assert.Contains($"show_ad scene_type={place} ad_type=RewardAd", Sink.Lines);
        Assert.Equal((0, stage), (user.Coin, user.CurStageId));
        Assert.Equal(owned, StoreData.Instance.skinOwnerData);
        Assert.Equal(progress, StoreData.Instance.GetSKinJsonData().ToJsonString());
        Assert.Equal(0, gm.testStageId);
        // Both flags are read because a closed screen may only be queued for destruction at this
        // point.
        Assert.False(screen.IsDestroyed || screen.IsDestroyQueued, $"{name} closed on a video that never played");
    }

    private static void ScriptedReportsOfAFinishedVideo()
    {
        Skarvo.Game.Tests.Platform.ScriptedActivity.Report("ShowRewardEvent");
        Skarvo.Game.Tests.Platform.ScriptedActivity.Report("RewardAdEndPlay");
        Skarvo.Game.Tests.Platform.ScriptedActivity.Report("CloseRewardEvent");
    }
}
