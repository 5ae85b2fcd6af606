using System.Collections;

namespace Skarvo.Engine.Core;

/// <summary>
/// A scripted component. The engine calls, per behaviour:
/// <list type="number">
/// <item><see cref="Awake"/> once: at once for a behaviour added to an active object, otherwise at the object's first activation;</item>
/// <item><see cref="OnEnable"/> each time it becomes active and enabled;</item>
/// <item><see cref="Start"/> once, before its first <see cref="Update"/> or <see cref="FixedUpdate"/>, deferred while inactive;</item>
/// <item><see cref="FixedUpdate"/> every physics step, <see cref="Update"/> and <see cref="LateUpdate"/> every frame;</item>
/// <item><see cref="OnDisable"/> each time it stops being active and enabled (its routines stop then);</item>
/// <item><see cref="OnDestroy"/> once, when destroyed, if <see cref="Awake"/> ran.</item>
/// </list>
/// The frame order across all behaviours is written down on <see cref="Runtime.RunFrame"/>.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;
    internal bool Registered;
    // Where the behaviour sits in the runtime's FixedUpdate, Update and LateUpdate lists (-1: not listed).
    internal readonly int[] PhaseSlots = [-1, -1, -1];
    internal readonly List<Routine> Routines = new();

    /// <summary>Switches the behaviour's per-frame calls on or off (OnEnable/OnDisable follow).</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsDestroyed) return;
            GameObject.RefreshBehaviour(this);
        }
    }

    /// <summary>True when enabled and the object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => !IsDestroyed && _enabled && GameObject.ActiveInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Starts a timed routine owned by this behaviour. The routine runs at once up to its first wait.
    /// It ends when the behaviour is disabled or destroyed.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var r = new Routine(this, routine);
        if (!IsActiveAndEnabled)
        {
            // A routine cannot run on a behaviour that is not running; it ends at once.
            r.Finish();
            return r;
        }
        Routines.Add(r);
        Runtime.Current.Routines.Start(r);
        return r;
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine is null || routine.Owner != this) return;
        routine.Finish();
        Routines.Remove(routine);
    }

    public void StopAllRoutines()
    {
        foreach (var r in Routines) r.Finish();
        Routines.Clear();
    }

    public static GameObject Instantiate(Template template, Transform? parent = null, bool worldPositionStays = false) =>
        template.Instantiate(parent, worldPositionStays);
}
