using System.Collections;
using System.Numerics;
using Skarvo.Engine.Core;
using Skarvo.Engine.Physics2D;
using Skarvo.Game.Shell;

namespace Skarvo.Game.Units;

/// <summary>
/// How an enemy moves: it stands until a soldier comes into sight, then walks at it and fights. A boss sees farther,
/// never starts a fight by touch and swings at any soldier within 5 of it. The freeze power stops every enemy (body,
/// animation and blows) for a while.
/// </summary>
public class EnemyMove : RoleMoveBase
{
    /// <summary>A boss swings at its target within this distance.</summary>
    public const float BossAttackRange = 5f;

    /// <summary>Set while the enemy is frozen.</summary>
    public bool isIce;

    private readonly CallBack _onIceEffect;

    public EnemyMove() => _onIceEffect = OnIceEffect;

    private static float S => GameGlobal.totalMoveSpeed;

    private bool IsBoss => mine.bindData?.sizeTag == SizeTag.Boss;

    protected override void Awake()
    {
        base.Awake();
        EventCenter.AddListener(GameEventType.ICE_ENEMY, _onIceEffect);
    }

    protected override void OnDestroy() => EventCenter.RemoveListener(GameEventType.ICE_ENEMY, _onIceEffect);

    protected override void OnEnable()
    {
        target = null;
        atkTarget = null;
    }

    public override void SetSpeed(float speed, BelongTag checkTag) => base.SetSpeed(speed, checkTag);

    protected override void FixedUpdate() => CheckMove();

    public override void CheckMove()
    {
        if (stage.gameState != GameState.Gaming || isIce) return;
        var body = rigid;
        var pos = body.Position;
        if (isFighting)
        {
            CheckRot(atkTarget!.Transform.Position);
            body.Velocity = Vector2.Zero;
            if (IsBoss)
            {
                if (IsLive(target) && Distance(pos, target!) < BossAttackRange) roleAnimate?.Attack(OnAttackEnd);
                else atkTarget = null;
            }
        }
        else
        {
            var anim = roleAnimate;
            if (anim is not null)
            {
                if (body.Velocity.Length() < 0.3f) anim.Idle();
                else anim.Run();
            }
            if (!IsLive(target))
            {
                body.Velocity = Vector2.Zero;
            }
            else
            {
                var goal = target!.Transform.Position;
                var d = new Vector2(goal.X - pos.X, goal.Y - pos.Y);
                float len = d.Length();
                body.Velocity = len > 1e-6f ? d / len * (moveSpeed * S) : Vector2.Zero;
                CheckRot(goal);
                if (IsBoss && len < BossAttackRange) atkTarget = target;
            }
        }
        lastPos = new Vector3(pos, Transform.Position.Z);
    }

    private static float Distance(Vector2 pos, RoleBase other)
    {
        var p = other.Transform.Position;
        return Vector2.Distance(pos, new Vector2(p.X, p.Y));
    }

    /// <summary>
    /// The freeze: the enemy stops where it is and cannot be pushed, its model freezes (so no blows land) and an ice
    /// block covers it; after the freeze time it moves again. A second freeze during one starts its own timer; the
    /// first timer to run out ends the freeze.
    /// </summary>
    public void OnIceEffect()
    {
        if (IsDestroyQueued || GameObject.IsDestroyQueued) return;
        isIce = true;
        rigid.BodyType = RigidbodyType2D.Static;
        roleAnimate?.StopAnimator();
        var node = model is { ChildCount: > 0 } m ? m.GetChild(0) : model;
        var ice = UnitEffects.Spawn(UnitEffects.Ice, node, true);
        if (ice is not null) ice.Transform.LocalPosition = Vector3.Zero;
        StartRoutine(Thaw());
    }

    private IEnumerator Thaw()
    {
        yield return new WaitForSeconds(GameGlobal.iceEnemyTime);
        if (!isIce) yield break;
        rigid.BodyType = RigidbodyType2D.Dynamic;
        isIce = false;
        roleAnimate?.PlayAnimator();
    }
}
