using System.Collections;
using System.Numerics;
using Skarvo.Engine.Core;
using Skarvo.Engine.Physics2D;
using Skarvo.Game.Shell;

namespace Skarvo.Game.Units;

/// <summary>
/// What soldiers and enemies do alike: every 0.4 s a search picks a unit of the other side in sight to head for, a
/// touch of a unit of the other side starts a melee, and blows land in time with the attack animation (one per
/// "AttackEnd"). How the unit moves on each physics step is the subclass's <see cref="CheckMove"/>.
/// </summary>
public abstract class RoleMoveBase : Behaviour, ICollision2DHandler
{
    /// <summary>Seconds between two target searches.</summary>
    public const float SearchInterval = 0.4f;

    /// <summary>How far a boss looks for soldiers.</summary>
    public const float BossCheckRadius = 10f;

    private static readonly WaitForSeconds SearchWait = new(SearchInterval);

    // Scratch lists of the search (searches run one at a time on the main thread).
    private static readonly List<Collider2D> Found = new();

    /// <summary>A waypoint the soldier's movement can follow (nothing sets it).</summary>
    public Transform? _bridgeTarget;

    /// <summary>The unit's speed factor, from its stats.</summary>
    public float moveSpeed;

    /// <summary>The running target search.</summary>
    public Routine? checkOthers;

    /// <summary>The unit this one heads for; kept until it dies.</summary>
    public RoleBase? target;

    /// <summary>Name of the physics layer searched: the other side's.</summary>
    public string checkLayer = "";

    /// <summary>The unit this one fights.</summary>
    public RoleBase? atkTarget;

    /// <summary>Position at the end of the previous movement step.</summary>
    public Vector3 lastPos;

    private RoleBase? _mine;
    private Rigidbody2D? _rigid;
    private RoleAnimatorBase? _roleAnimate;
    private IBattleStage? _stage;
    private int _checkMask;
    private int _sightMask;

    /// <summary>The unit this movement drives.</summary>
    public RoleBase mine => _mine ??= GetComponent<RoleBase>() ?? throw new InvalidOperationException($"\"{GameObject.Name}\" moves without a unit.");

    public Rigidbody2D rigid => _rigid ??= GetComponent<Rigidbody2D>() ?? throw new InvalidOperationException($"\"{GameObject.Name}\" moves without a rigid body.");

    public Transform? model => mine.model;

    /// <summary>The animation layer of the unit's current model (the first one under its "Model" node), or null.</summary>
    public RoleAnimatorBase? roleAnimate
    {
        get
        {
            if (_roleAnimate is null || _roleAnimate.IsDestroyed) _roleAnimate = FindAnimator(model);
            return _roleAnimate;
        }
    }

    /// <summary>The stage the unit fights on.</summary>
    protected IBattleStage stage => _stage ??= GameContext.Get<IBattleStage>();

    /// <summary>The 2D position of the unit now.</summary>
    protected Vector2 Position2 => _rigid?.Position ?? new Vector2(Transform.Position.X, Transform.Position.Y);

    /// <summary>True when <paramref name="role"/> is set, not destroyed and has health left.</summary>
    protected static bool IsLive(RoleBase? role) => RoleBase.IsLive(role);

    /// <summary>Fighting: the unit has an opponent that still lives.</summary>
    public bool isFighting => IsLive(atkTarget);

    protected override void Awake()
    {
        _rigid = GetComponent<Rigidbody2D>();
        FindProperty();
    }

    /// <summary>
    /// Takes the speed factor and the side to look for, and starts the target search. A unit set up again (a neutral
    /// soldier joining) keeps one search: the earlier one is stopped.
    /// </summary>
    public virtual void SetSpeed(float speed, BelongTag checkTag)
    {
        checkLayer = checkTag.ToString();
        moveSpeed = speed;
        _checkMask = Layers.GetMask(checkLayer);
        int own = Layers.NameToLayer(mine.belongTag.ToString());
        _sightMask = own >= 0 ? ~(1 << own) : Layers.AllMask;
        if (checkOthers is { IsDone: false }) StopRoutine(checkOthers);
        checkOthers = StartRoutine(CheckingOthers());
    }

    private IEnumerator CheckingOthers()
    {
        while (true)
        {
            SearchOnce();
            yield return SearchWait;
        }
    }

    /// <summary>
    /// One pass of the target search: while the stage is being played and the unit has no live target, pick uniformly
    /// at random one unit of the other side in range and in sight (units of its own side never block the view, anything else
    /// does); with none in sight, end-zone guards go for a soldier of the end zone and soldiers of the end zone for any
    /// enemy left.
    /// </summary>
    public void SearchOnce()
    {
        if (stage.gameState != GameState.Gaming || IsLive(target)) return;
        var me = mine;
        float radius = me.bindData?.sizeTag == SizeTag.Boss ? BossCheckRadius : GameGlobal.checkRadius;
        var origin = Position2;
        Physics2D.OverlapCircleAll(origin, radius, _checkMask, Found);
        // Trigger zones (gates, weapons, props' sensors) do not block the view.
        bool hitTriggers = Physics2D.QueriesHitTriggers;
        Physics2D.QueriesHitTriggers = false;
        try
        {
            // One unit in sight, chosen uniformly: look at the units found in a random order and take the first one
            // in sight (in a uniformly shuffled order each unit in sight is equally likely to come first), so a
            // crowd in range costs one ray per unit looked at rather than one per unit found.
            for (int i = 0; i < Found.Count; i++)
            {
                int j = EngineRandom.Range(i, Found.Count);
                var collider = Found[j];
                Found[j] = Found[i];
                var role = RoleOf(collider);
                if (role is null || role.belongTag == BelongTag.None) continue;
                var p = collider.Transform.Position;
                var to = new Vector2(p.X, p.Y) - origin;
                float distance = to.Length();
                if (distance > 1e-5f && Physics2D.Raycast(origin, to, distance, _sightMask).Collider != collider) continue;
                target = role;
                return;
            }
        }
        finally
        {
            Physics2D.QueriesHitTriggers = hitTriggers;
            Found.Clear();
        }
        if (me.belongTag == BelongTag.Enemy && me.rolePos == RolePos.End)
        {
            var soldiers = stage.endPlayerList;
            if (soldiers.Count > 0) target = soldiers[EngineRandom.Range(0, soldiers.Count)];
        }
        else if (me is PlayerBase { inEndZone: true })
        {
            var enemies = stage.endEnemyList;
            if (enemies.Count > 0) target = enemies[EngineRandom.Range(0, enemies.Count)];
        }
    }

    /// <summary>The unit a collider belongs to, or null.</summary>
    protected static RoleBase? RoleOf(Collider2D collider)
    {
        var go = collider.GameObject;
        return go.GetComponent<RoleBase>() ?? collider.AttachedRigidbody?.GameObject.GetComponent<RoleBase>();
    }

    /// <summary>Only units of the other side start a melee: contacts with anything else are not even reported.</summary>
    public int CollisionLayers => _checkMask;

    public void OnCollisionEnter2D(Collision2D collision) => OnContact(collision);

    public void OnCollisionStay2D(Collision2D collision) => OnContact(collision);

    /// <summary>A touch of a live unit of the other side starts a melee with it, unless the unit already fights or is a
    /// boss (bosses attack by range).</summary>
    private void OnContact(Collision2D collision)
    {
        // Units of one side share a layer: touching one of them never starts a fight (the crowd touches itself a lot).
        if (collision.Collider.Layer == GameObject.Layer) return;
        var me = mine;
        if (me.bindData is null || me.belongTag == BelongTag.None || me.bindData.sizeTag == SizeTag.Boss || isFighting) return;
        var other = RoleOf(collision.Collider);
        if (other?.bindData is null || other.bindData.curBlood <= 0) return;
        if (other.belongTag == BelongTag.None || other.belongTag == me.belongTag) return;
        atkTarget = other;
        roleAnimate?.Attack(OnAttackEnd);
    }

    /// <summary>At each "AttackEnd" of the attack animation: the blow lands on the opponent; a kill ends the attack.</summary>
    public void OnAttackEnd()
    {
        var victim = atkTarget;
        if (victim is null || victim.IsDestroyQueued || victim.GameObject.IsDestroyQueued)
        {
            roleAnimate?.AttackEndToRun();
            return;
        }
        var fx = UnitEffects.SpawnHitSpark(model, mine.EffectScale);
        if (fx is not null) fx.Transform.LocalPosition = new Vector3(0f, 0f, -1f);
        victim.ChangeBlood(mine.bindData?.attack ?? 0f);
        if (victim.bindData is null || victim.bindData.curBlood <= 0)
        {
            victim.Die();
            roleAnimate?.AttackEndToRun();
            atkTarget = null;
        }
    }

    /// <summary>Forgets the animation layer found so far: the unit's model has been rebuilt.</summary>
    public void ForgetModel() => _roleAnimate = null;

    /// <summary>The movement of one physics step.</summary>
    public virtual void CheckMove()
    {
    }

    public virtual void FindProperty()
    {
    }

    protected override void OnDisable() => StopAllRoutines();

    /// <summary>Turns the model node toward a point, smoothly (about z, so that its up direction points at it).</summary>
    public void CheckRot(Vector3 targetPos)
    {
        var p = Position2;
        TurnToward(new Vector2(targetPos.X - p.X, targetPos.Y - p.Y), Time.DeltaTime);
    }

    /// <summary>Turns the model node toward a direction by the fraction 5 × <paramref name="dt"/> of the way.</summary>
    protected void TurnToward(Vector2 d, float dt)
    {
        var node = model;
        if (node is null || d.LengthSquared() < 1e-12f) return;
        float angle = MathF.Atan2(-d.X, d.Y);
        var wanted = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
        node.LocalRotation = Quaternion.Slerp(node.LocalRotation, wanted, Math.Clamp(5f * dt, 0f, 1f));
    }

    private static RoleAnimatorBase? FindAnimator(Transform? node)
    {
        if (node is null || node.GameObject.IsDestroyQueued) return null;
        var own = node.GameObject.GetComponent<RoleAnimatorBase>();
        if (own is not null && !own.IsDestroyQueued) return own;
        for (int i = 0; i < node.ChildCount; i++)
        {
            var found = FindAnimator(node.GetChild(i));
            if (found is not null) return found;
        }
        return null;
    }
}
