using Skarvo.Engine.Animation;
using Skarvo.Engine.Core;

namespace Skarvo.Game.Units;

/// <summary>A callback with no arguments and no result: the blow of an attack has landed.</summary>
public delegate void OnAnimatorEnd();

/// <summary>
/// The animation layer of a unit's model: plays Idle, Run and Attack through the model's animator and hands the
/// attack clip's "AttackEnd" event (the frame where the blow lands) to the callback of the attack under way.
/// </summary>
public class RoleAnimatorBase : Behaviour
{
    public const string IdleTrigger = "Idle";
    public const string RunTrigger = "Run";
    public const string AttackTrigger = "Attack";
    public const string AttackEndToRunTrigger = "AttackEndToRun";

    /// <summary>The model's animator (found below this object when not set).</summary>
    public Animator? animator;

    /// <summary>The callback of the attack under way, or null.</summary>
    public OnAnimatorEnd? onAttackEnd;

    protected override void Awake()
    {
        animator ??= GameObject.GetComponentInChildren<Animator>(includeInactive: true);
        // The attack clip's event reaches the animator's own object; the bridge there passes it on. An animator on
        // this very object delivers it here directly, so it gets no bridge (the blow must land once).
        if (animator is not null && animator.GameObject != GameObject && animator.GetComponent<RoleAttackBridge>() is null)
            animator.GameObject.AddComponent<RoleAttackBridge>();
    }

    /// <summary>Starts (or keeps) swinging; <paramref name="callback"/> replaces any earlier one.</summary>
    public void Attack(OnAnimatorEnd callback)
    {
        onAttackEnd = callback;
        animator?.SetTrigger(AttackTrigger);
    }

    /// <summary>The blow has landed: calls the stored callback, if any.</summary>
    public void AttackEnd() => onAttackEnd?.Invoke();

    public void Run()
    {
        if (animator is null) return;
        animator.ResetTrigger(IdleTrigger);
        animator.SetTrigger(RunTrigger);
    }

    public void Idle()
    {
        if (animator is null) return;
        animator.ResetTrigger(RunTrigger);
        animator.SetTrigger(IdleTrigger);
    }

    /// <summary>Ends the attack: the model goes back to running.</summary>
    public void AttackEndToRun() => animator?.SetTrigger(AttackEndToRunTrigger);

    /// <summary>Freezes the model in its pose (no attack events arrive while frozen).</summary>
    public void StopAnimator()
    {
        if (animator is not null) animator.speed = 0f;
    }

    public void PlayAnimator()
    {
        if (animator is not null) animator.speed = 1f;
    }
}
