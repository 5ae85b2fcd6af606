using System.Collections;
using System.Globalization;
using Skarvo.Engine.Core;
using Skarvo.Game.Content.Texts;
using Skarvo.Game.Data;
using Skarvo.Game.Shell;

namespace Skarvo.Game.Stage;

/// <summary>
/// The permanent parent of the level layout. Whenever the game manager prepares a stage it destroys the previous
/// layout and builds the one of the stage being played: the special stage the game manager names, or else the
/// profile's map. A stage id without a layout (a gift code or a setting can name one) is not fatal: one log line, a
/// message tip, and the profile's map is played instead; a profile map outside the layouts (a damaged save) plays the
/// nearest layout. It also shows the image interstitial asked for between stages.
/// </summary>
public class StageNode : Behaviour
{
    public const string LevelPathPrefix = "Prefabs/Stage/Level ";

    /// <summary>The running delayed-interstitial routine, or none.</summary>
    public Routine? delayShowInter;

    /// <summary>The id of the layout built last, or 0 when none could be built.</summary>
    public int LoadedStageId { get; private set; }

    /// <summary>Resource path of the layout of a stage id.</summary>
    public static string LevelPath(int id) => LevelPathPrefix + id.ToString(CultureInfo.InvariantCulture);

    /// <summary>The stage id to play and its kind: the game manager's special stage ("special") or the profile's map ("normal").</summary>
    public static (int Id, string Kind) CurrentStage()
    {
        int test = GameManager.Instance.testStageId;
        return test != 0 ? (test, "special") : (UserData.Instance.CurMapId, "normal");
    }

    protected override void Awake()
    {
        EventCenter.AddListener(GameEventType.INIT_LEVEL_BY_STAGE, InitStage);
        EventCenter.AddListener(GameEventType.DELAY_SHOW_INTER, ShowInter);
    }

    protected override void OnDestroy()
    {
        EventCenter.RemoveListener(GameEventType.INIT_LEVEL_BY_STAGE, InitStage);
        EventCenter.RemoveListener(GameEventType.DELAY_SHOW_INTER, ShowInter);
    }

    /// <summary>Swaps the layout for the one of the stage to play.</summary>
    public void InitStage()
    {
        StoreManager.CheckSKinId();
        for (int i = Transform.ChildCount - 1; i >= 0; i--) Destroy(Transform.GetChild(i).GameObject);

        var (id, kind) = CurrentStage();
        StageReports.Current.SendStartPlayEvent(id.ToString(CultureInfo.InvariantCulture), kind);

        var level = Build(id);
        if (level is null && kind == "special")
        {
            int map = UserData.Instance.CurMapId;
            Log.Warn($"Stage {id} has no layout ({LevelPath(id)}); playing map {map} instead.");
            EventCenter.Broadcast(GameEventType.MESSAGETIPS, PlayerTexts.StageMissing);
            // The stage played is the profile's map from here on: its end is reported and decided as a normal one.
            GameManager.Instance.testStageId = 0;
            id = map;
            level = Build(id);
        }
        if (level is null && kind == "normal")
        {
            // Only a damaged or hand-edited save names a map outside the layouts; play the nearest real one and
            // keep it in the profile, instead of leaving the player before an empty field.
            int map = Math.Clamp(id, 1, GameGlobal.MAX_STAGE_COUNT);
            if (map != id)
            {
                Log.Warn($"Map {id} of the save file has no layout; playing map {map} instead.");
                UserData.Instance._curMapId = map;
                id = map;
                level = Build(id);
            }
        }
        if (level is null)
        {
            Log.Error($"Map {id} has no layout ({LevelPath(id)}); no stage is shown.");
            LoadedStageId = 0;
            return;
        }
        LoadedStageId = id;
    }

    /// <summary>Builds the layout of an id under the stage node; null when there is none or it cannot be read (logged).</summary>
    private GameObject? Build(int id)
    {
        try
        {
            return Resources.Load<Template>(LevelPath(id))?.Instantiate(Transform, worldPositionStays: false);
        }
        catch (TemplateException e)
        {
            Log.Error($"Layout {LevelPath(id)} cannot be read: {e.Message}");
            return null;
        }
    }

    /// <summary>Shows the image interstitial half a second from now, if one is ready; requests that arrive meanwhile
    /// are dropped.</summary>
    public void ShowInter()
    {
        if (delayShowInter is { IsDone: false }) return;
        delayShowInter = StartRoutine(DelayShowInter());
    }

    private IEnumerator DelayShowInter()
    {
        yield return new WaitForSeconds(0.5f);
        var reports = StageReports.Current;
        if (reports.IsImageReady()) reports.PlayImageInter();
        delayShowInter = null;
    }
}
