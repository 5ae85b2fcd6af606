using System.Numerics;
using Skarvo.Engine.Core;
using Skarvo.Engine.Physics2D;
using Skarvo.Game.Shell;

namespace Skarvo.Game.Units;

/// <summary>
/// How a soldier moves: it falls through the dug sand, homes in on its target, presses into the enemy it fights,
/// flies back when a boss weapon hits it, crosses the end line into the end zone (where its x stays within −5 to 5),
/// and after a won stage runs to the bonus course, stops on a floor and walks its road.
/// </summary>
public class PlayerMove : RoleMoveBase, ITrigger2DHandler
{
    public const string BossWeaponTag = "BossWeapon";

    /// <summary>Speed at which a boss weapon throws a soldier back.</summary>
    public const float ThrowSpeed = 50f;

    /// <summary>A soldier falling free is never faster than this many times the unit speed.</summary>
    public const float FallSpeedFactor = 1.3f;

    /// <summary>Half the width of the end zone.</summary>
    public const float EndZoneHalfWidth = 5f;

    /// <summary>Flying back after a boss weapon's hit; no steering meanwhile.</summary>
    public bool getHarm;

    /// <summary>Stopped for good (on a bonus floor or by a death block).</summary>
    public bool isStop;

    /// <summary>Where the soldier runs after a won stage.</summary>
    public Transform? settleTarget;

    /// <summary>The road walked at the end of the bonus run.</summary>
    public List<Vector3> endRoadList = new();

    /// <summary>Walking the road; the physics movement is off.</summary>
    public bool moveToEndRoad;

    /// <summary>Index of the road point walked toward.</summary>
    public int roadIdx;

    private readonly CallBack<Transform> _moveToSettle;

    public PlayerMove() => _moveToSettle = MoveToSettleTarget;

    private static float S => GameGlobal.totalMoveSpeed;

    protected override void Awake()
    {
        base.Awake();
        rigid.GravityScale = 1f;
    }

    protected override void OnEnable()
    {
        EventCenter.AddListener(GameEventType.PLAYER_MOVE_SETTLE_UP, _moveToSettle);
        isStop = false;
        moveToEndRoad = false;
        SetColliderEnabled(true);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        settleTarget = null;
        target = null;
        EventCenter.RemoveListener(GameEventType.PLAYER_MOVE_SETTLE_UP, _moveToSettle);
    }

    protected override void FixedUpdate() => CheckMove();

    protected override void Update()
    {
        if (moveToEndRoad) CheckMoveToEnd();
    }

    public override void CheckMove()
    {
        if (isStop || moveToEndRoad) return;
        var body = rigid;
        var me = mine;
        float m = moveSpeed;
        var pos = body.Position;
        if (isFighting)
        {
            body.GravityScale = 0f;
            var foe = atkTarget!;
            CheckRot(foe.Transform.Position);
            if (getHarm) KeepFlying(body, pos);
            else body.Velocity = Direction(pos, foe.Transform.Position) * (m * S);
        }
        else
        {
            var anim = roleAnimate;
            float speed = body.Velocity.Length();
            if (anim is not null)
            {
                if (speed < 0.3f) anim.Idle();
                else anim.Run();
            }
            if (_bridgeTarget is not null && !_bridgeTarget.GameObject.IsDestroyQueued)
            {
                FollowBridge(body, pos, m);
            }
            else if (settleTarget is not null && !settleTarget.GameObject.IsDestroyQueued)
            {
                body.GravityScale = 0f;
                body.Velocity = Direction(pos, settleTarget.Position) * (m * S * 1.5f);
                CheckRot(settleTarget.Position);
            }
            else if (!IsLive(target))
            {
                body.GravityScale = 1f;
                if (speed < 0.3f) TurnToward(Vector2.UnitY, Time.DeltaTime);
                else if (speed > S * FallSpeedFactor) body.Velocity = body.Velocity * (S * FallSpeedFactor / speed);
                else TurnToward(pos - new Vector2(lastPos.X, lastPos.Y), Time.DeltaTime);
            }
            else
            {
                body.GravityScale = 0f;
                var goal = target!.Transform.Position;
                if (getHarm) KeepFlying(body, pos);
                else body.Velocity = Direction(pos, goal) * (m * S);
                CheckRot(goal);
            }
        }

        lastPos = new Vector3(pos, Transform.Position.Z);
        var endLine = stage.endLine;
        if (me is PlayerBase soldier)
        {
            if (!soldier.inEndZone && endLine is not null && !endLine.IsDestroyQueued && pos.Y >= endLine.Transform.Position.Y)
                soldier.EnterEndZone();
            if (soldier.inEndZone && MathF.Abs(pos.X) > EndZoneHalfWidth)
                body.Position = new Vector2(Math.Clamp(pos.X, -EndZoneHalfWidth, EndZoneHalfWidth), pos.Y);
        }
    }

    /// <summary>A thrown soldier keeps flying until it is back above the end line or has slowed below 10.</summary>
    private void KeepFlying(Rigidbody2D body, Vector2 pos)
    {
        var endLine = stage.endLine;
        bool aboveLine = endLine is not null && !endLine.IsDestroyQueued && pos.Y < endLine.Transform.Position.Y;
        if (aboveLine || body.Velocity.Length() < 10f) EndThrow(body);
    }

    private void EndThrow(Rigidbody2D body)
    {
        getHarm = false;
        body.ContinuousCollision = false;
    }

    /// <summary>Follows the waypoint, and goes straight on (toward larger y) once it is reached or passed.</summary>
    private void FollowBridge(Rigidbody2D body, Vector2 pos, float m)
    {
        var point = _bridgeTarget!.Position;
        body.GravityScale = 0f;
        body.Velocity = Direction(pos, point) * (m * S * 1.5f);
        CheckRot(point);
        if (Vector2.Distance(pos, new Vector2(point.X, point.Y)) < 0.5f || point.Y < pos.Y)
        {
            body.Velocity = Vector2.UnitY * (m * S * 1.5f);
            TurnToward(Vector2.UnitY, Time.DeltaTime);
            _bridgeTarget = null;
        }
    }

    private static Vector2 Direction(Vector2 from, Vector3 to)
    {
        var d = new Vector2(to.X - from.X, to.Y - from.Y);
        float len = d.Length();
        return len > 1e-6f ? d / len : Vector2.Zero;
    }

    /// <summary>A boss weapon throws the soldier back at speed 50 and hurts it by the boss's attack, unless the boss is frozen.</summary>
    public void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.GameObject.CompareTag(BossWeaponTag)) return;
        var boss = other.GameObject.GetComponentInParent<EnemyBase>(includeInactive: true)
                   ?? stage.boss?.GetComponent<EnemyBase>();
        if (boss is null || boss.IsDestroyQueued) return;
        if (boss.GetComponent<EnemyMove>() is { isIce: true }) return;
        var me = mine;
        if (me.bindData is null || me.IsDeath) return;
        var body = rigid;
        getHarm = true;
        body.ContinuousCollision = true;
        var w = other.Transform.Position;
        var p = body.Position;
        body.Velocity = Direction(new Vector2(w.X, w.Y), new Vector3(p, 0f)) * ThrowSpeed;
        me.ChangeBlood(boss.GetAttack);
        if (me.IsDeath) me.Die();
    }

    /// <summary>Runs to the bonus course's gathering point (ignored once stopped).</summary>
    public void MoveToSettleTarget(Transform target)
    {
        if (isStop) return;
        settleTarget = target;
    }

    /// <summary>Stops the soldier for good: no gravity, no speed, idle, collider off.</summary>
    public void StopMove()
    {
        var body = rigid;
        body.GravityScale = 0f;
        body.Velocity = Vector2.Zero;
        isStop = true;
        roleAnimate?.Idle();
        SetColliderEnabled(false);
    }

    /// <summary>Starts walking along <paramref name="list"/>; the soldier leaves the soldier list (it no longer counts for a loss).</summary>
    public void SetEndRoad(List<Vector3> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        endRoadList = list;
        var body = rigid;
        body.Velocity = Vector2.Zero;
        // The walk moves the soldier itself; gravity would only build up a speed that the body then acts on.
        body.GravityScale = 0f;
        SetColliderEnabled(false);
        stage.playerList.Remove((PlayerBase)mine);
        roadIdx = 0;
        moveToEndRoad = true;
    }

    /// <summary>One frame of the road walk: straight toward the current point at the unit speed, then on to the next.</summary>
    public void CheckMoveToEnd()
    {
        if (!moveToEndRoad || endRoadList.Count == 0) return;
        roleAnimate?.Run();
        roadIdx = Math.Clamp(roadIdx, 0, endRoadList.Count - 1);
        var p = endRoadList[roadIdx];
        var here = Transform.Position;
        float dt = Time.DeltaTime;
        TurnToward(new Vector2(p.X - here.X, p.Y - here.Y), dt);
        var step = p - here;
        float dist = step.Length();
        float reach = S * dt;
        Transform.Position = dist <= reach || dist < 1e-6f ? p : here + step / dist * reach;
        if (Vector3.Distance(Transform.Position, p) < 0.1f && roadIdx < endRoadList.Count - 1) roadIdx++;
    }

    private void SetColliderEnabled(bool on)
    {
        var c = GetComponent<Collider2D>();
        if (c is not null) c.Enabled = on;
    }
}
