using Skarvo.Engine.Core;

namespace Skarvo.Game.Units;

/// <summary>
/// A fighting figure of a stage: a soldier, a guard or a boss. It owns its stats record and the node "Model" under
/// which its visible model is built. Its creator makes the record and calls <see cref="InitRole"/>; attackers call
/// <see cref="ChangeBlood"/> and then <see cref="Die"/> once its health is gone.
/// </summary>
public abstract class RoleBase : Behaviour
{
    /// <summary>The unit's stats, null until <see cref="InitRole"/>.</summary>
    public RoleDataBase? bindData;

    /// <summary>The child "Model" under which the visible model is built.</summary>
    public Transform? model;

    /// <summary>Where the unit stands in the level (set in the layout).</summary>
    public RolePos rolePos;

    /// <summary>The unit's side, taken from its stats by <see cref="InitRole"/>.</summary>
    public BelongTag belongTag;

    /// <summary>True once the unit has left the field (died or recycled): repeated deaths in one step do nothing.</summary>
    protected bool hasLeft;

    /// <summary>Health is gone (0 or below). A unit without stats is not dead.</summary>
    public bool IsDeath => bindData is not null && bindData.curBlood <= 0;

    /// <summary>Health taken per landed blow.</summary>
    public float GetAttack => bindData?.attack ?? 0f;

    /// <summary>True while the unit is a live opponent: it has stats, health above 0, and has not left or been destroyed.</summary>
    public bool IsOnField => bindData is not null && bindData.curBlood > 0 && !hasLeft && !IsDestroyQueued && !GameObject.IsDestroyQueued;

    /// <summary>True when <paramref name="role"/> is set, not destroyed and has health left.</summary>
    public static bool IsLive(RoleBase? role) => role is not null && role.IsOnField;

    protected override void Awake() => FindProperty();

    /// <summary>Takes the stats record and side, builds the model and starts the movement.</summary>
    public virtual void InitRole(RoleDataBase data)
    {
        ArgumentNullException.ThrowIfNull(data);
        bindData = data;
        belongTag = data.Tag;
        InitModel();
        BindMoveController();
    }

    /// <summary>Takes <paramref name="val"/> off the current health (it may go below 0).</summary>
    public virtual void ChangeBlood(float val)
    {
        if (bindData is null) return;
        bindData.curBlood -= val;
    }

    public virtual void BindMoveController()
    {
    }

    /// <summary>Finds the "Model" child.</summary>
    public virtual void FindProperty() => model = Transform.Find("Model");

    /// <summary>How much larger than a plain soldier the unit looks: its effects (blood, sparks) are that much larger.</summary>
    public virtual float EffectScale => 1f;

    public virtual void InitModel()
    {
    }

    public virtual void RecycleMine()
    {
    }

    public virtual void Die() => OnDie();

    public virtual void OnDie()
    {
    }
}
