using System.Globalization;
using Skarvo.Engine.Core;
using Skarvo.Engine.UI;
using Skarvo.Game.Content.Levels;
using Skarvo.Game.Content.Texts;
using Skarvo.Game.Data;
using Skarvo.Game.Shell;
using Skarvo.Game.Stage;
using Skarvo.Game.Terrain;
using Skarvo.Game.UI;

namespace Skarvo.Desktop.Scenes;

/// <summary>Prepares the stage, restarts it on R, plays the automatic dig and keeps the label up to date.</summary>
internal sealed class StageDemoDirector : Behaviour
{
    public int StageId { get; set; } = 1;
    public DigPlan? AutoDig { get; set; }
    public Text? Label { get; set; }

    private DigFinger? _finger;
    private double _startedAt;
    private (int, int, string)? _shownFor;

    protected override void Start() => Prepare();

    private void Prepare()
    {
        CloseLeftScreens();
        var gm = GameManager.Instance;
        var solution = StageRunner.Solution(StageId);
        bool special = StageId > GameGlobal.MAX_STAGE_COUNT || StageId < 1;
        UserData.Instance.PlayerRoleCount = solution?.soldiers ?? 20;
        UserData.Instance.CurMapId = special ? StageRunner.SpecialStageMap : StageId;
        gm.testStageId = special ? StageId : 0;
        gm.curBossID = StageId is >= 204 and <= 209 ? GameManager.GetBossID(StageId) : 0;
        gm.isGiftStage = LevelCatalog.GiftStages.Contains(StageId);
        try { gm.OnPrepareLevel(); }
        finally { gm.isGiftStage = false; }
        var touch = GameObject.FindObjectsOfType<TouchArea>().FirstOrDefault();
        _finger = AutoDig is not null && touch is not null ? new DigFinger(AutoDig, touch, startTap: false) : null;
        _startedAt = Time.GameTimeDouble;
    }

    /// <summary>
    /// A round that ended left its chest screen over the stage (and the game would queue more after it). The game
    /// itself only goes on once the player closes them, but R starts the next round at once: left there, they
    /// covered it, and every won round stacked one more on the canvas, drawn and updated each frame.
    /// </summary>
    private static void CloseLeftScreens()
    {
        var manager = GameObject.FindObjectsOfType<UIManager>().FirstOrDefault();
        if (manager is null) return;
        // The queue first: a queued screen that goes wakes the next one, and none of them is to show.
        var queued = manager._uiQueue.ToList();
        manager._uiQueue.Clear();
        foreach (var screen in queued)
            if (!screen.IsDestroyed) Destroy(screen.GameObject);
        foreach (var child in manager.Transform.Children.ToList())
            if (child.GameObject.GetComponent<MessageTips>() is null) Destroy(child.GameObject);
    }

    protected override void Update()
    {
        if (UiSystem.Current.Keys.GetKeyDown(KeyCode.R)) Prepare();
        _finger?.Step((float)(Time.GameTimeDouble - _startedAt));
        ShowLabel();
    }

    private void ShowLabel()
    {
        if (Label is null) return;
        var gm = GameManager.Instance;
        string state = gm.gameState switch
        {
            GameState.Prepare => PlayerTexts.DigHint,
            GameState.Success => PlayerTexts.StageWon,
            GameState.Failed => PlayerTexts.StageLost,
            _ => PlayerTexts.RestartHint,
        };
        // Written only when something in it changed: the label is read every frame.
        var shownFor = (StageId, gm.awardDiamond, state);
        if (shownFor == _shownFor) return;
        _shownFor = shownFor;
        string text = string.Create(CultureInfo.InvariantCulture,
            $"{PlayerTexts.Stage} {StageId}   {PlayerTexts.Diamonds} {gm.awardDiamond}\n{state}");
        Label.Value = text;
    }
}
