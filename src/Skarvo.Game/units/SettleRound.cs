using System.Collections;
using System.Globalization;
using System.Numerics;
using Skarvo.Engine.Core;
using Skarvo.Game.Data;
using Skarvo.Game.Shell;

namespace Skarvo.Game.Units;

/// <summary>
/// The bonus course's controller. When the stage is won it sends the survivors running to its gathering point,
/// bursts confetti, breaks the castle gate and from then on moves the gathering point to the first floor that is not
/// full. Each floor that gets its first soldier raises the stage's diamond award to its number (the difference is
/// paid at once). The run ends when a soldier reaches its place on the last floor or when every soldier of the course
/// stands on a floor; three seconds later the game screen gives way to the chest screen (or the boss-unlock screen).
/// </summary>
public class SettleRound : Behaviour
{
    public const string MoveTargetName = "MoveTarget";
    public const float EndDelaySeconds = 3f;
    public const int LastFloorSound = 5;

    /// <summary>Longest the run may take. Soldiers that cannot reach the course (shut in the sand, killed on the way)
    /// would otherwise keep a won stage waiting for ever.</summary>
    public const float MaxRunSeconds = 20f;

    /// <summary>The gathering point the soldiers run to.</summary>
    public Transform? moveTarget;

    /// <summary>The run has started.</summary>
    public bool startCheckFloor;

    /// <summary>The award already paid out.</summary>
    public int lastSettleCoin;

    /// <summary>The run has ended.</summary>
    public bool isSettleEnd;

    /// <summary>At least one soldier has entered the course.</summary>
    public bool enterSettle;

    /// <summary>Where confetti bursts when the run starts.</summary>
    public Transform[] colorPaperPos = [];

    /// <summary>Number of the next floor sound.</summary>
    public int count = 1;

    private readonly List<SettleFloor> _floors = new();
    private double _startedAt;

    protected override void Awake()
    {
        moveTarget = Transform.Find(MoveTargetName);
        EventCenter.AddListener(GameEventType.PLAYER_MOVE_TO_SETTLE, OnLevelFinish);
        EventCenter.AddListener<int>(GameEventType.ADD_SETTLE_COIN, AddSettleCoin);
        EventCenter.AddListener(GameEventType.ON_SETTLE_END, OnSettleEnd);
        EventCenter.AddListener(GameEventType.PLAYER_ENTER_SETTLE, PlayerEnterSettle);
    }

    protected override void OnDestroy()
    {
        EventCenter.RemoveListener(GameEventType.PLAYER_MOVE_TO_SETTLE, OnLevelFinish);
        EventCenter.RemoveListener<int>(GameEventType.ADD_SETTLE_COIN, AddSettleCoin);
        EventCenter.RemoveListener(GameEventType.ON_SETTLE_END, OnSettleEnd);
        EventCenter.RemoveListener(GameEventType.PLAYER_ENTER_SETTLE, PlayerEnterSettle);
    }

    protected override void Start()
    {
        _floors.Clear();
        _floors.AddRange(GetComponentsInChildren<SettleFloor>(includeInactive: true));
    }

    /// <summary>The stage is won: the survivors run to the course.</summary>
    public void OnLevelFinish()
    {
        if (moveTarget is not null) EventCenter.Broadcast(GameEventType.PLAYER_MOVE_SETTLE_UP, moveTarget);
        ShowColorPaper();
        EventCenter.Broadcast(GameEventType.DESTROY_CASTLE_DOOR);
        startCheckFloor = true;
        _startedAt = Time.GameTimeDouble;
    }

    /// <summary>Confetti at every confetti point.</summary>
    public void ShowColorPaper()
    {
        var template = Resources.Load<Template>(PropEffects.Confetti);
        if (template is null) return;
        foreach (var point in colorPaperPos)
        {
            if (point is null || point.GameObject.IsDestroyed) continue;
            var effect = template.Instantiate(point, worldPositionStays: false);
            effect.Transform.LocalPosition = Vector3.Zero;
        }
    }

    public void PlayerEnterSettle() => enterSettle = true;

    protected override void Update()
    {
        CheckFloor();
        CheckSettleEnd();
    }

    /// <summary>Puts the gathering point just before the first floor that is not full (and leaves it where it was
    /// when every floor is full).</summary>
    public void CheckFloor()
    {
        if (!startCheckFloor || moveTarget is null) return;
        foreach (var floor in _floors)
        {
            if (floor.IsDestroyed || floor.isFull) continue;
            moveTarget.Position = floor.Transform.Position + new Vector3(0, -1, 0);
            return;
        }
    }

    /// <summary>A floor got its first soldier: the award rises to its number.</summary>
    public void AddSettleCoin(int coin)
    {
        if (count <= LastFloorSound) AudioManager.Play("Win" + count.ToString(CultureInfo.InvariantCulture));
        count++;
        var stage = GameContext.Get<IBattleStage>();
        int gain = coin - lastSettleCoin;
        stage.awardDiamond += gain;
        UserData.Instance.AddToCoin(gain);
        lastSettleCoin = coin;
    }

    /// <summary>Ends the run when every soldier of the course stands on a floor, or when nobody can still arrive:
    /// no soldier is left, or the run has gone on for <see cref="MaxRunSeconds"/>.</summary>
    public void CheckSettleEnd()
    {
        if (!startCheckFloor || isSettleEnd) return;
        var stage = GameContext.Get<IBattleStage>();
        if (stage.gameState != GameState.Success) return;
        bool stranded = stage.playerList.Count == 0 || Time.GameTimeDouble - _startedAt >= MaxRunSeconds;
        if (stranded || (enterSettle && stage.settlePlayerList.Count == 0)) OnSettleEnd();
    }

    /// <summary>Ends the run once; the screens change three seconds later.</summary>
    public void OnSettleEnd()
    {
        if (isSettleEnd) return;
        isSettleEnd = true;
        StageReports.Current.StopRecord();
        StartRoutine(AfterSettle());
    }

    private IEnumerator AfterSettle()
    {
        yield return new WaitForSeconds(EndDelaySeconds);
        // A restart in the very frame the wait ends has already built the next stage (this level goes at the end of
        // the frame) and called the menu: the chests of the stage left behind are not offered over it.
        var stage = GameContext.Get<IBattleStage>();
        if (GameObject.IsDestroyQueuedInHierarchy || stage.gameState != GameState.Success) yield break;
        EventCenter.Broadcast(GameEventType.CLOSE_GAME_UI);
        var next = stage.curBossID != 0 ? UIName.UnlockBossUI : UIName.BoxAwardUI;
        EventCenter.Broadcast(GameEventType.OPEN_UI_UNUSE_QUEUE, next);
    }
}
