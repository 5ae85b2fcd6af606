using Skarvo.Engine.Core;

namespace Skarvo.Game.Units;

/// <summary>
/// Sits on the object that carries a model's animator and receives the attack clip's "AttackEnd" event, handing it
/// to the nearest <see cref="RoleAnimatorBase"/> on this object or above.
/// </summary>
public sealed class RoleAttackBridge : Behaviour
{
    private RoleAnimatorBase? _owner;

    /// <summary>Receiver of the "AttackEnd" animation event.</summary>
    public void AttackEnd()
    {
        if (_owner is null || _owner.IsDestroyed) _owner = GameObject.GetComponentInParent<RoleAnimatorBase>(includeInactive: true);
        _owner?.onAttackEnd?.Invoke();
    }
}
