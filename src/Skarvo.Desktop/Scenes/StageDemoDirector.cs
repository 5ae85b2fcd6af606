using System.Globalization;
using Skarvo.Engine.Core;
using Skarvo.Engine.UI;
using Skarvo.Game.Content.Levels;
using Skarvo.Game.Content.Texts;
using Skarvo.Game.Data;
using Skarvo.Game.Shell;
using Skarvo.Game.Stage;
using Skarvo.Game.Terrain;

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
