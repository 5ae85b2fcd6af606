using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Skarvo.Engine.Core;

namespace Skarvo.Engine.Physics2D;

/// <summary>Marks a physics fixture with the collider it belongs to.</summary>
internal class FixtureTag
{
    public readonly Collider2D Collider;
    /// <summary>The collider was a trigger when the fixture was added: its contacts count touches and push nothing.</summary>
    public bool Trigger;
    public FixtureTag(Collider2D collider) => Collider = collider;

    public static bool IsTrigger(Fixture f) => f.Tag is FixtureTag { Trigger: true };
}

/// <summary>
/// Base of the 2D colliders. A collider joins the physics world while it is enabled and its object is active. It is
/// carried by the nearest <see cref="Rigidbody2D"/> on its object or an ancestor; without one it is a static collider
/// placed from its own transform (world x and y, rotation about z). The collider's layer is its object's layer.
/// <para>Scale: the object's world scale is applied to the shape (sizes, radius, path points) when the shape is
/// built: on joining the world and whenever a shape property changes. A later change of scale alone is not
/// followed. A collider on a child of its rigid body keeps the offset from the body it had when it joined.</para>
/// <para>When the collider's object is given another parent, the collider joins again at the next step (or
/// <see cref="Physics2D.SyncTransforms"/>): it moves to the rigid body now above it, or becomes static. Moving one
/// of its ancestors elsewhere is not followed.</para>
/// </summary>
public abstract class Collider2D : Component
{
    private static int s_nextId;

    private bool _enabled = true;
    private bool _isTrigger;
    private float _friction = 0.4f;
    private float _bounciness;
    private Vector2 _offset;

    internal readonly int Id = Interlocked.Increment(ref s_nextId);
    internal readonly FixtureTag ShapeTag;
    internal PhysicsWorld2D? World;
    /// <summary>The body carrying this collider's fixtures, while it is in the world.</summary>
    internal Body? Body;
    /// <summary>The rigid body carrying this collider, or null for a static collider with a body of its own.</summary>
    internal Rigidbody2D? Rigidbody;
    /// <summary>The rigid body this collider was last attached to; notifications still reach its object after the collider left.</summary>
    internal Rigidbody2D? NotifyRigidbody;
    internal readonly List<Fixture> Fixtures = new(1);
    internal Affine2 ShapeMap;
    internal int WorldIndex = -1;
    internal int CachedLayer;
    // Where the collider sits in its world's per-layer index.
    internal int ListedLayer = -1;
    internal int ListedIndex = -1;
    /// <summary>The object's parent when the collider joined; a different one at a step means it was moved in the tree.</summary>
    internal Transform? BoundParent;
    internal int QueryStamp;
    internal int HandlerCheckedAt;
    internal bool HasHandler;
    internal int HandlerLayers;
    /// <summary>Counted among its world's triggers (as it was when it joined or last rebuilt its shape).</summary>
    internal bool CountedAsTrigger;
    // Pose of the collider's own static body as last taken from the transform.
    internal Vector3 SyncedPosition;
    internal Quaternion SyncedRotation;

    protected Collider2D() => ShapeTag = new FixtureTag(this);

    /// <summary>Switches the collider off (it leaves the world; contacts end) or on.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (value) TryJoin();
            else World?.Unbind(this);
        }
    }

    /// <summary>A trigger reports overlaps (<see cref="ITrigger2DHandler"/>) and does not push anything.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            World?.RebuildShape(this);
        }
    }

    /// <summary>Friction coefficient of the surface (default 0.4). Contacts that exist already keep their old value.</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            _friction = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
            foreach (var f in Fixtures) f.Friction = _friction;
        }
    }

    /// <summary>Bounciness (restitution) of the surface, 0 to 1 (default 0).</summary>
    public float Bounciness
    {
        get => _bounciness;
        set
        {
            _bounciness = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            foreach (var f in Fixtures) f.Restitution = _bounciness;
        }
    }

    /// <summary>Offset of the shape from the object's origin, in the object's local coordinates.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set
        {
            if (!PhysicsMath2D.IsFinite(value)) throw new ArgumentException("Collider offset must be finite.", nameof(value));
            if (_offset == value) return;
            _offset = value;
            OnShapeChanged();
        }
    }

    /// <summary>The rigid body carrying this collider, or null for a static collider. A collider that was switched off
    /// still names the rigid body it belonged to.</summary>
    public Rigidbody2D? AttachedRigidbody =>
        Rigidbody ?? (NotifyRigidbody is { IsDestroyed: false, Removing: false } rb ? rb : null);

    /// <summary>The layer of the collider's object.</summary>
    public int Layer => GameObject.Layer;

    /// <summary>True while the collider takes part in the physics world.</summary>
    public bool IsInWorld => Body is not null;

    /// <summary>True when the world point lies inside the collider's shape (edge colliders contain no point).</summary>
    public bool OverlapPoint(Vector2 point)
    {
        World?.Flush();
        if (Body is null || !Body.Enabled) return false;
        var p = point.ToA();
        foreach (var f in Fixtures)
            if (f.TestPoint(ref p)) return true;
        return false;
    }

    // ---------------------------------------------------------------- lifecycle

    internal override void OnActivated() => TryJoin();
    internal override void OnDeactivated() => World?.Unbind(this);
    internal override void OnRemoved() => World?.Unbind(this);

    internal void TryJoin()
    {
        if (!_enabled || IsDestroyed || Body is not null || !GameObject.ActiveInHierarchy) return;
        PhysicsWorld2D.Of(GameObject.Owner).Bind(this);
    }

    /// <summary>Called by the shape properties: rebuilds the fixtures when the collider is in the world.</summary>
    protected void OnShapeChanged()
    {
        if (World is not null && Body is not null) World.ShapeChanged(this);
    }

    // ---------------------------------------------------------------- shapes

    /// <summary>Area of the solid shape in body units (0 for edges), used to spread the rigid body's mass.</summary>
    internal abstract float Area { get; }

    /// <summary>Creates this collider's fixtures on its body (<see cref="Body"/>, <see cref="ShapeMap"/> are set).</summary>
    internal abstract void CreateFixtures();

    /// <summary>Removes every fixture of this collider from its body.</summary>
    internal virtual void DestroyFixtures()
    {
        if (Body is null) return;
        foreach (var f in Fixtures)
            if (f.Body == Body) Body.Remove(f);
        Fixtures.Clear();
    }

    /// <summary>Applies a changed shape property in place where possible; the default rebuilds the fixtures.</summary>
    internal virtual void UpdateShape()
    {
        DestroyFixtures();
        CreateFixtures();
    }

    /// <summary>Called when the collider has left its body (the fixtures are gone with it).</summary>
    internal virtual void OnLeftBody() => Fixtures.Clear();

    /// <summary>Sets up a fixture made by a subclass and adds it to the body.</summary>
    internal Fixture AddFixture(nkast.Aether.Physics2D.Collision.Shapes.Shape shape, FixtureTag? tag = null) =>
        AttachFixture(new Fixture(shape), tag);

    /// <summary>Gives a fixture that is on no body (a new one, or one kept from an earlier shape) this collider's
    /// surface and tag, and adds it to the body.</summary>
    /// <remarks>A trigger's fixture is not a sensor of the physics library: the library tests every sensor pair
    /// with fresh arrays at every step, garbage that a crowd streaming through a trigger zone makes by the kilobyte. The
    /// fixture is solid instead, and the world switches its contacts off before the solver sees them.</remarks>
    internal Fixture AttachFixture(Fixture f, FixtureTag? tag = null)
    {
        tag ??= ShapeTag;
        tag.Trigger = _isTrigger;
        f.Tag = tag;
        f.Friction = _friction;
        f.Restitution = _bounciness;
        f.IsSensor = false;
        Body!.Add(f);
        Fixtures.Add(f);
        return f;
    }
}
