using System.Globalization;
using System.Numerics;
using Skarvo.Engine.Core;
using Skarvo.Engine.Physics2D;
using Skarvo.Engine.Rendering;
using Skarvo.Engine.UI;
using Skarvo.Game.Shell;
using Color = Skarvo.Engine.Core.Color;

namespace Skarvo.Game.Units;

/// <summary>
/// One floor of the bonus course. A normal floor takes ten soldiers, each walked to its standing place under
/// "RolePosGroup", and pays its diamond number when its first soldier arrives; it then lights up. The last floor
/// takes everyone: each soldier walks to a place near its centre, which ends the run, and then walks off along one of
/// the two roads.
/// </summary>
public class SettleFloor : Behaviour, ITrigger2DHandler
{
    public const string RolePosGroupName = "RolePosGroup";
    public const string LabelBgPath = "Canvas/Bg";
    public const string SlabName = "Slab";
    public const int Capacity = 10;
    public const float ArriveDistance = 0.05f;

    /// <summary>The floor's diamond number.</summary>
    public int CoinCount;

    /// <summary>Soldiers on this floor, in order of arrival.</summary>
    public List<PlayerBase> playerList = new();

    /// <summary>The floor has taken its ten soldiers.</summary>
    public bool isFull;

    /// <summary>Colour of the label's background.</summary>
    public Color showColor = Color.White;

    /// <summary>This is the last floor.</summary>
    public bool isEnd;

    /// <summary>Last floor only: the place chosen for each soldier, in step with <see cref="playerList"/>.</summary>
    public List<Vector3> targetPosList = new();

    /// <summary>Last floor only: the two roads the soldiers walk away on.</summary>
    public List<Transform> leftRoad = new();
    public List<Transform> rightRoad = new();

    /// <summary>True once the floor has had its first soldier (it shows lit).</summary>
    public bool IsLit { get; private set; }

    private Transform? _places;
    private MeshRenderer? _slab;
    private Transform? _label;
    private float _litTime = -1;
    private readonly List<PlayerBase> _arrived = new();

    protected override void Awake()
    {
        _places = Transform.Find(RolePosGroupName);
        _slab = Transform.Find(SlabName)?.GameObject.GetComponent<MeshRenderer>();
        _label = Transform.Find("Canvas");
    }

    protected override void Start()
    {
        if (isEnd) return;
        if (Transform.Find(LabelBgPath)?.GameObject.GetComponent<Image>() is { } bg) bg.Color = showColor;
        if (GameObject.GetComponentInChildren<Text>(includeInactive: true) is { } text)
            text.Value = CoinCount.ToString(CultureInfo.InvariantCulture);
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (!isEnd && playerList.Count >= Capacity)
        {
            isFull = true;
            return;
        }
        var player = other.GameObject.GetComponent<PlayerBase>();
        if (player is null || playerList.Contains(player)) return;
        if (playerList.Count == 0)
        {
            EventCenter.Broadcast(GameEventType.ADD_SETTLE_COIN, CoinCount);
            LightUp();
        }
        if (isEnd)
        {
            var centre = _places is { ChildCount: > 0 } ? _places.GetChild(0).Position : Transform.Position;
            targetPosList.Add(centre + new Vector3(EngineRandom.Range(-1f, 1f), 0, 0));
        }
        else
        {
            GameContext.Get<IBattleStage>().settlePlayerList.Remove(player);
        }
        player.GetComponent<PlayerMove>()?.StopMove();
        playerList.Add(player);
    }

    protected override void FixedUpdate() => AutoResize();

    /// <summary>Walks the floor's soldiers to their places; on the last floor an arrival ends the run and sends the
    /// soldier off along a road.</summary>
    public void AutoResize()
    {
        var stage = GameContext.Get<IBattleStage>();
        if (stage.gameState != GameState.Success) return;
        float maxStep = GameGlobal.totalMoveSpeed * Time.FixedDeltaTime;
        _arrived.Clear();
        for (int i = 0; i < playerList.Count; i++)
        {
            var player = playerList[i];
            if (player is null || player.IsDestroyed) continue;
            Vector3 place;
            if (isEnd)
            {
                if (i >= targetPosList.Count) continue;
                place = targetPosList[i];
            }
            else
            {
                if (_places is null || i >= _places.ChildCount) continue;
                place = _places.GetChild(i).Position;
            }
            var t = player.Transform;
            t.Position = MoveTowards(t.Position, place, maxStep);
            if (Vector3.Distance(t.Position, place) > ArriveDistance) continue;
            if (isEnd)
            {
                stage.cameraFollow = false;
                _arrived.Add(player);
                EventCenter.Broadcast(GameEventType.OPEN_GEM_BOX);
                EventCenter.Broadcast(GameEventType.ON_SETTLE_END);
            }
            else
            {
                player.GetComponent<PlayerMove>()?.StopMove();
            }
        }
        foreach (var player in _arrived)
        {
            int index = playerList.IndexOf(player);
            if (index < 0) continue;
            var road = EngineRandom.Range(0, 100) < 50 ? leftRoad : rightRoad;
            var points = new List<Vector3>(road.Count);
            foreach (var node in road)
                if (node is not null) points.Add(node.Position + new Vector3(EngineRandom.Range(-0.5f, 0.5f), 0, 0));
            player.GetComponent<PlayerMove>()?.SetEndRoad(points);
            if (index < targetPosList.Count) targetPosList.RemoveAt(index);
            playerList.RemoveAt(index);
        }
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var d = to - from;
        float len = d.Length();
        return len <= maxStep || len == 0 ? to : from + d / len * maxStep;
    }

    /// <summary>The floor lights up: its slab glows in the label's colour, the label pops and confetti bursts over it.</summary>
    private void LightUp()
    {
        if (IsLit) return;
        IsLit = true;
        _litTime = 0;
        if (_slab is not null) _slab.ColorOverride = Color.Lerp(showColor, Color.White, 0.35f);
        PropEffects.Show(PropEffects.Confetti, Transform, Transform.Position + new Vector3(0, 0, -1f));
    }

    protected override void Update()
    {
        if (_litTime < 0 || _label is null) return;
        _litTime += Time.DeltaTime;
        // A short pop of the label: up to 1.35 times and back within half a second.
        float t = MathF.Min(1, _litTime / 0.5f);
        float s = 1 + 0.35f * MathF.Sin(t * MathF.PI);
        _label.LocalScale = new Vector3(s, s, 1);
        if (t >= 1) _litTime = -1;
    }
}
