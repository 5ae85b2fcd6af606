using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Skarvo.Engine.Core;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Skarvo.Engine.Physics2D;

/// <summary>
/// A 2D rigid body. It carries the colliders on its object and on descendants that have no nearer rigid body.
/// After each physics step the transform of a dynamic or kinematic body follows the body (world x and y, and the
/// rotation about z; z and any tilt are kept). Moving the transform between steps moves the body at the start of the
/// next step; <see cref="Position"/> and <see cref="Rotation"/> move both at once.
/// Values set while the object is inactive are kept and applied when it becomes active.
/// </summary>
public sealed class Rigidbody2D : Component
{
    private RigidbodyType2D _bodyType = RigidbodyType2D.Dynamic;
    private Vector2 _velocity;
    private float _angularVelocity;
    private float _gravityScale = 1f;
    private float _mass = 1f;
    private float _linearDrag;
    private float _angularDrag = 0.05f;
    private bool _freezeRotation;
    private bool _simulated = true;
    private bool _sleepingAllowed = true;
    private bool _continuous;

    internal PhysicsWorld2D? World;
    internal Body? Body;
    internal int WorldIndex = -1;
    internal bool Removing;
    internal readonly List<Collider2D> Colliders = new(1);
    internal Vector3 SyncedPosition;
    internal Quaternion SyncedRotation;
    internal float SyncedAngle;
    internal AVec LastBodyPosition;

    public RigidbodyType2D BodyType
    {
        get => _bodyType;
        set
        {
            if (_bodyType == value) return;
            _bodyType = value;
            if (Body is null) return;
            Body.BodyType = ToAether(value);
            World!.RefreshContinuous(this);
            ApplyGravity();
            RefreshMass();
            Body.Awake = true;
        }
    }

    /// <summary>Linear velocity in world units per second. Always zero for a static body.</summary>
    public Vector2 Velocity
    {
        get => Body is null ? _velocity : Body.LinearVelocity.ToN();
        set
        {
            if (!PhysicsMath2D.IsFinite(value)) throw new ArgumentException("Velocity must be finite.", nameof(value));
            _velocity = value;
            if (Body is not null) Body.LinearVelocity = value.ToA();
        }
    }

    /// <summary>Angular velocity in degrees per second (counter-clockwise about z); always 0 with <see cref="FreezeRotation"/>.</summary>
    public float AngularVelocity
    {
        get => Body is null ? _angularVelocity : Body.AngularVelocity * (180f / MathF.PI);
        set
        {
            if (!float.IsFinite(value)) throw new ArgumentException("Angular velocity must be finite.", nameof(value));
            _angularVelocity = _freezeRotation ? 0f : value;
            if (Body is not null) Body.AngularVelocity = _angularVelocity * (MathF.PI / 180f);
        }
    }

    /// <summary>Multiplier of the world's gravity for this body (default 1; 0 floats).</summary>
    public float GravityScale
    {
        get => _gravityScale;
        set
        {
            if (!float.IsFinite(value)) throw new ArgumentException("Gravity scale must be finite.", nameof(value));
            if (_gravityScale == value) return;
            _gravityScale = value;
            if (Body is null) return;
            ApplyGravity();
            Body.Awake = true;
        }
    }

    /// <summary>Mass of a dynamic body (default 1), spread over its solid colliders.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0) throw new ArgumentException("Mass must be a positive number.", nameof(value));
            _mass = value;
            RefreshMass();
        }
    }

    /// <summary>Linear damping (default 0).</summary>
    public float LinearDrag
    {
        get => _linearDrag;
        set
        {
            _linearDrag = float.IsFinite(value) ? MathF.Max(0, value) : 0;
            if (Body is not null) Body.LinearDamping = _linearDrag;
        }
    }

    /// <summary>Angular damping (default 0.05).</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = float.IsFinite(value) ? MathF.Max(0, value) : 0;
            if (Body is not null) Body.AngularDamping = _angularDrag;
        }
    }

    /// <summary>Keeps the body from turning.</summary>
    public bool FreezeRotation
    {
        get => _freezeRotation;
        set
        {
            if (_freezeRotation == value) return;
            _freezeRotation = value;
            if (value) _angularVelocity = 0f;
            if (Body is null) return;
            Body.FixedRotation = value;
            RefreshMass();
        }
    }

    /// <summary>When false the body and its colliders take no part in the simulation, contacts or queries.</summary>
    public bool Simulated
    {
        get => _simulated;
        set
        {
            if (_simulated == value) return;
            _simulated = value;
            if (Body is null) return;
            if (value)
            {
                // Take up any move of the transform made while the body was out.
                World!.SyncBodyFromTransform(this);
            }
            Body.Enabled = value;
        }
    }

    /// <summary>Whether the body may fall asleep when it comes to rest (default true).</summary>
    public bool SleepingAllowed
    {
        get => _sleepingAllowed;
        set
        {
            _sleepingAllowed = value;
            if (Body is not null) Body.SleepingAllowed = value;
        }
    }

    /// <summary>
    /// Sweeps this body against the colliders that do not move (and kinematic ones) and against other bodies, so that
    /// it cannot pass through a thin edge however fast it goes (default false). Switch it on for bodies that can move
    /// more than their own radius in one step. It costs time only on the steps where the body moves more than half
    /// its thickness: a slower body cannot get past an edge between two steps, so it is not swept then.
    /// <see cref="Physics2D.ContinuousCollision"/> switches it on for every body at once.
    /// </summary>
    public bool ContinuousCollision
    {
        get => _continuous;
        set
        {
            if (_continuous == value) return;
            _continuous = value;
            World?.SetContinuous(this, value);
        }
    }

    public bool IsAwake => Body?.Awake ?? false;
    public void WakeUp() { if (Body is not null) Body.Awake = true; }
    public void Sleep() { if (Body is not null) Body.Awake = false; }

    /// <summary>World position (x, y). Setting it moves the body and the transform at once.</summary>
    public Vector2 Position
    {
        get
        {
            if (Body is not null) return Body.Position.ToN();
            var p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }
        set
        {
            if (!PhysicsMath2D.IsFinite(value)) throw new ArgumentException("Position must be finite.", nameof(value));
            var t = Transform;
            t.Position = new Vector3(value, t.Position.Z);
            if (Body is null) return;
            var p = value.ToA();
            Body.SetTransform(ref p, Body.Rotation);
            Body.Awake = true;
            SyncedPosition = t.Position;
            LastBodyPosition = p;
        }
    }

    /// <summary>World rotation about z in degrees. Setting it turns the body and the transform at once.</summary>
    public float Rotation
    {
        get => (Body?.Rotation ?? PhysicsMath2D.ZAngle(Transform.Rotation)) * (180f / MathF.PI);
        set
        {
            if (!float.IsFinite(value)) throw new ArgumentException("Rotation must be finite.", nameof(value));
            float rad = value * (MathF.PI / 180f);
            var t = Transform;
            float current = PhysicsMath2D.ZAngle(t.Rotation);
            t.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, rad - current) * t.Rotation);
            if (Body is null) return;
            var p = Body.Position;
            Body.SetTransform(ref p, rad);
            Body.Awake = true;
            SyncedRotation = t.Rotation;
            SyncedAngle = rad;
        }
    }

    /// <summary>Adds a force (world units) at the centre of mass for the next step.</summary>
    public void AddForce(Vector2 force)
    {
        if (Body is null || !PhysicsMath2D.IsFinite(force)) return;
        Body.ApplyForce(force.ToA());
    }

    /// <summary>Changes the velocity at once by impulse / mass.</summary>
    public void AddImpulse(Vector2 impulse)
    {
        if (Body is null || !PhysicsMath2D.IsFinite(impulse)) return;
        Body.ApplyLinearImpulse(impulse.ToA());
    }

    public void AddTorque(float torque)
    {
        if (Body is null || !float.IsFinite(torque)) return;
        Body.ApplyTorque(torque);
    }

    /// <summary>The colliders this body carries now.</summary>
    public IReadOnlyList<Collider2D> AttachedColliders => Colliders;

    // ---------------------------------------------------------------- world side

    internal override void OnActivated() => PhysicsWorld2D.Of(GameObject.Owner).Register(this);

    internal override void OnDeactivated()
    {
        // Still active in the hierarchy while being deactivated means this component alone is being removed.
        if (GameObject.ActiveInHierarchy) Removing = true;
        World?.Unregister(this);
    }

    internal override void OnRemoved()
    {
        Removing = true;
        World?.Unregister(this);
    }

    internal static BodyType ToAether(RigidbodyType2D t) => t switch
    {
        RigidbodyType2D.Static => nkast.Aether.Physics2D.Dynamics.BodyType.Static,
        RigidbodyType2D.Kinematic => nkast.Aether.Physics2D.Dynamics.BodyType.Kinematic,
        _ => nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic,
    };

    /// <summary>Gravity scales of 0 and 1 are the world's own switch; other scales get the difference as a force each step.</summary>
    internal bool NeedsExtraGravity => _gravityScale != 0f && _gravityScale != 1f && _bodyType == RigidbodyType2D.Dynamic;

    internal void ApplyGravity()
    {
        if (Body is not null) Body.IgnoreGravity = _gravityScale == 0f;
    }

    /// <summary>Copies the stored settings onto a fresh body.</summary>
    internal void ConfigureBody(Body body)
    {
        body.FixedRotation = _freezeRotation;
        body.LinearDamping = _linearDrag;
        body.AngularDamping = _angularDrag;
        body.SleepingAllowed = _sleepingAllowed;
        body.IgnoreGravity = _gravityScale == 0f;
        if (_bodyType != RigidbodyType2D.Static)
        {
            body.LinearVelocity = _velocity.ToA();
            body.AngularVelocity = _angularVelocity * (MathF.PI / 180f);
        }
        body.Enabled = _simulated;
    }

    /// <summary>Keeps the values a body had when it leaves the world, so that they come back with it.</summary>
    internal void SaveState(Body body)
    {
        _velocity = body.LinearVelocity.ToN();
        _angularVelocity = body.AngularVelocity * (180f / MathF.PI);
    }

    /// <summary>Spreads <see cref="Mass"/> over the solid colliders as a density; a body with no solid area gets the mass directly.</summary>
    internal void RefreshMass()
    {
        var body = Body;
        if (body is null || _bodyType != RigidbodyType2D.Dynamic) return;
        float area = 0;
        foreach (var c in Colliders) area += c.Area;
        float density = area > 0 ? _mass / area : 0f;
        foreach (var c in Colliders)
        {
            float d = c.Area > 0 ? density : 0f;
            foreach (var f in c.Fixtures)
                if (f.Shape.Density != d) f.Shape.Density = d;
        }
        body.ResetMassData();
        if (area <= 0) body.Mass = _mass;
    }
}
