using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Skarvo.Engine.Core;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Skarvo.Engine.Physics2D;

/// <summary>
/// The 2D physics world of one runtime: the library's world, the bodies and colliders in it, the layer collision
/// matrix, the queries and the contact notifications. Made on first use and stepped from
/// <see cref="Runtime.PhysicsStep"/>. One step: pending collider changes, transforms moved by game code into the
/// bodies, the library's step, the bodies back into the transforms, then the notifications.
/// </summary>
internal sealed class PhysicsWorld2D : IDisposable
{
    private static readonly Func<Runtime, PhysicsWorld2D> Factory = static rt => new PhysicsWorld2D(rt);

    internal static PhysicsWorld2D Of(Runtime runtime) => runtime.GetService(Factory);

    private readonly Runtime _runtime;
    internal readonly World World;
    private readonly List<Rigidbody2D> _bodies = new();
    private readonly List<Collider2D> _colliders = new();
    private readonly List<PolygonCollider2D> _dirty = new();
    private readonly List<Collider2D> _scratchColliders = new();
    private readonly List<Collider2D> _reparented = new();
    private readonly int[] _layerMasks = new int[32];
    // The colliders of each layer, for queries that ask for a few layers out of a crowded world.
    private readonly List<Collider2D>[] _byLayer = Enumerable.Range(0, 32).Select(_ => new List<Collider2D>()).ToArray();
    private int _listedLayerVersion;
    private Vector2 _gravity = new(0f, 9.81f);
    internal readonly ContactTracker Contacts;

    /// <summary>Called in each step once the bodies are back in their transforms, before the contact calls: lets a
    /// benchmark tell the world's own work from the handlers it calls.</summary>
    internal Action? Stepped;

    // Query state (queries run one at a time on the main thread).
    private readonly BroadPhaseQueryCallback _overlapCallback;
    private readonly BroadPhaseRayCastCallback _rayCallback;
    private List<Collider2D>? _overlapResults;
    private readonly List<Collider2D> _pointResults = new(1);
    private Vector2 _queryCenter;
    private float _queryRadius;
    private int _queryMask;
    private int _queryStamp;
    private bool _pointQuery;
    private Collider2D? _rayCollider;
    private AVec _rayNormal;
    private float _rayFraction;

    public PhysicsWorld2D(Runtime runtime)
    {
        _runtime = runtime;
        World = new World(_gravity.ToA());
        for (int l = 0; l < _layerMasks.Length; l++) _layerMasks[l] = Layers.DefaultCollisionMask(l);
        Contacts = new ContactTracker(runtime);
        World.ContactManager.BeginContact = Contacts.OnBegin;
        World.ContactManager.EndContact = Contacts.OnEnd;
        World.ContactManager.ContactFilter = ShouldCollide;
        _switchOffTriggerContact = SwitchOffTriggerContact;
        _overlapCallback = OverlapProxy;
        _rayCallback = RayProxy;
        runtime.PhysicsStep += Step;
    }

    public void Dispose() => _runtime.PhysicsStep -= Step;

    // ---------------------------------------------------------------- settings

    public Vector2 Gravity
    {
        get => _gravity;
        set
        {
            if (!PhysicsMath2D.IsFinite(value)) throw new ArgumentException("Gravity must be finite.", nameof(value));
            _gravity = value;
            World.Gravity = value.ToA();
            foreach (var rb in _bodies) rb.Body!.Awake = true;
        }
    }

    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Sweeps every moving body against static colliders so none can pass through thin edges (off by default:
    /// it costs time on every step, and bodies moving less than their radius per step do not need it; a body that
    /// needs it switches it on for itself with <see cref="Rigidbody2D.ContinuousCollision"/>).</summary>
    public bool ContinuousCollision
    {
        get => _continuousAll;
        set
        {
            if (_continuousAll == value) return;
            _continuousAll = value;
            foreach (var rb in _bodies) RefreshContinuous(rb);
            foreach (var c in _colliders)
                if (c.Rigidbody is null && c.Body is not null) c.Body.IgnoreCCD = !value;
        }
    }

    private bool _continuousAll;

    /// <summary>Bodies in the world whose own switch is on.</summary>
    private readonly List<Rigidbody2D> _continuousBodies = new();

    // The library sweeps a pair of touching bodies when one of them is a "bullet" or not dynamic, unless that one
    // says it ignores sweeps. With the world switch off every body ignores sweeps except the ones whose own switch is
    // on, and those only on the steps where they move far enough to pass through something (see SelectSweeps): then
    // they are bullets, swept against everything. The others cost a flag test per contact.

    internal void SetContinuous(Rigidbody2D rb, bool on)
    {
        if (rb.Body is null) return;
        if (on) _continuousBodies.Add(rb);
        else _continuousBodies.Remove(rb);
        RefreshContinuous(rb);
    }

    /// <summary>Brings the body's sweep flags up to date (after its switch, its type or the world switch changed); a
    /// body with its own switch on is then swept from the next step on which it moves fast.</summary>
    internal void RefreshContinuous(Rigidbody2D rb)
    {
        var body = rb.Body;
        if (body is null) return;
        body.IgnoreCCD = !_continuousAll;
        body.IsBullet = false;
    }

    /// <summary>
    /// Before a step: the bodies whose own switch is on are swept on this step only if they move more than half their
    /// smallest solid shape's thickness in it (a slower body cannot get past an edge between two steps, and the
    /// library's sweep makes garbage at every test). Returns how many are swept.
    /// </summary>
    private int SelectSweeps(float dt)
    {
        int swept = 0;
        for (int i = 0; i < _continuousBodies.Count; i++)
        {
            var rb = _continuousBodies[i];
            var body = rb.Body;
            if (body is null) continue;
            bool fast = body.Awake && MovesFar(rb, body, dt);
            body.IsBullet = fast && rb.BodyType == RigidbodyType2D.Dynamic;
            body.IgnoreCCD = !_continuousAll && !fast;
            if (fast) swept++;
        }
        return swept;
    }

    private static bool MovesFar(Rigidbody2D rb, Body body, float dt)
    {
        // Core: the thickness that an edge must get past; reach: how far a shape point lies from the body's centre.
        float core = float.PositiveInfinity, reach = 0f;
        foreach (var c in rb.Colliders)
        {
            if (c.IsTrigger) continue;
            foreach (var f in c.Fixtures)
            {
                switch (f.Shape)
                {
                    case CircleShape circle:
                        core = MathF.Min(core, circle.Radius);
                        reach = MathF.Max(reach, circle.Position.Length() + circle.Radius);
                        break;
                    case PolygonShape polygon:
                    {
                        var v = polygon.Vertices;
                        var n = polygon.Normals;
                        var centre = polygon.MassData.Centroid;
                        for (int k = 0; k < v.Count; k++)
                        {
                            var edge = n[k];
                            var toCorner = v[k] - centre;
                            core = MathF.Min(core, edge.X * toCorner.X + edge.Y * toCorner.Y);
                            reach = MathF.Max(reach, v[k].Length());
                        }
                        break;
                    }
                    default:
                        core = 0f; // edges have no thickness: any motion may pass one
                        reach = float.PositiveInfinity;
                        break;
                }
            }
        }
        if (float.IsPositiveInfinity(core)) return false; // triggers alone push nothing and stop nothing
        float w = MathF.Abs(body.AngularVelocity);
        float travel = body.LinearVelocity.Length() * dt + (w > 0f ? w * dt * reach : 0f);
        return travel > 0.5f * core;
    }

    public void IgnoreLayerCollision(int a, int b, bool ignore)
    {
        CheckLayer(a, nameof(a));
        CheckLayer(b, nameof(b));
        if (GetIgnoreLayerCollision(a, b) == ignore) return;
        if (ignore)
        {
            _layerMasks[a] &= ~(1 << b);
            _layerMasks[b] &= ~(1 << a);
        }
        else
        {
            _layerMasks[a] |= 1 << b;
            _layerMasks[b] |= 1 << a;
        }
        foreach (var c in _colliders)
            if (c.CachedLayer == a || c.CachedLayer == b) Refilter(c);
    }

    public bool GetIgnoreLayerCollision(int a, int b)
    {
        CheckLayer(a, nameof(a));
        CheckLayer(b, nameof(b));
        return (_layerMasks[a] & (1 << b)) == 0;
    }

    private static void CheckLayer(int layer, string name)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(name, layer, "Layer must be from 0 to 31.");
    }

    private bool ShouldCollide(Fixture a, Fixture b)
    {
        if (a.Tag is not FixtureTag ta || b.Tag is not FixtureTag tb) return true;
        return (_layerMasks[ta.Collider.CachedLayer] & (1 << tb.Collider.CachedLayer)) != 0;
    }

    /// <summary>Makes the library check the collider's contacts against the layer matrix again.</summary>
    private static void Refilter(Collider2D c)
    {
        // Changing the collision group is the library's public way to flag a fixture's contacts for filtering.
        foreach (var f in c.Fixtures)
        {
            short g = f.CollisionGroup;
            f.CollisionGroup = (short)(g == 0 ? 1 : 0);
            f.CollisionGroup = g;
        }
    }

    // ---------------------------------------------------------------- bodies

    internal void Register(Rigidbody2D rb)
    {
        if (rb.Body is not null || rb.IsDestroyed) return;
        rb.Removing = false;
        var t = rb.Transform;
        if (!PhysicsMath2D.IsFinite(t.Position, t.Rotation)) PhysicsMath2D.ResetBrokenPose(t);
        var pos = t.Position;
        var rot = t.Rotation;
        float angle = PhysicsMath2D.ZAngle(rot);
        var body = World.CreateBody(new AVec(pos.X, pos.Y), angle, Rigidbody2D.ToAether(rb.BodyType));
        body.Tag = rb;
        rb.World = this;
        rb.Body = body;
        rb.SyncedPosition = pos;
        rb.SyncedRotation = rot;
        rb.SyncedAngle = angle;
        rb.LastBodyPosition = body.Position;
        rb.ConfigureBody(body);
        if (rb.ContinuousCollision) _continuousBodies.Add(rb);
        RefreshContinuous(rb);
        rb.WorldIndex = _bodies.Count;
        _bodies.Add(rb);

        // Take over the colliders below that have no nearer rigid body.
        foreach (var c in rb.GameObject.GetComponentsInChildren<Collider2D>())
        {
            if (!c.Enabled || c.IsDestroyed || !c.GameObject.ActiveInHierarchy) continue;
            if (FindRigidbody(c) != rb) continue;
            if (c.Body is not null) Unbind(c);
            Bind(c);
        }
        rb.RefreshMass();
    }

    internal void Unregister(Rigidbody2D rb)
    {
        var body = rb.Body;
        if (body is null) return;
        rb.SaveState(body);
        _scratchColliders.Clear();
        _scratchColliders.AddRange(rb.Colliders);
        foreach (var c in _scratchColliders) Detach(c);
        rb.Colliders.Clear();
        WakeTouching(body, null);
        World.Remove(body);
        if (rb.ContinuousCollision) _continuousBodies.Remove(rb);
        rb.Body = null;
        RemoveAt(_bodies, rb.WorldIndex, static (x, i) => x.WorldIndex = i);
        rb.WorldIndex = -1;
        // Colliders that stay in the scene move to another rigid body or become static.
        foreach (var c in _scratchColliders) c.TryJoin();
        _scratchColliders.Clear();
    }

    /// <summary>The nearest rigid body on the collider's object or an ancestor that is not being removed.</summary>
    private static Rigidbody2D? FindRigidbody(Collider2D c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody2D rb && !rb.IsDestroyed && !rb.Removing) return rb;
        }
        return null;
    }

    // Trigger colliders in the world; while there are none, contacts skip the call that switches triggers off.
    private int _triggerColliders;
    private readonly PreSolveDelegate _switchOffTriggerContact;

    /// <summary>A trigger's contact tells touching from not, and pushes nothing: it is switched off for the solver
    /// at every update (the library switches each contact on again before it updates it).</summary>
    private static void SwitchOffTriggerContact(Contact contact, ref Manifold oldManifold)
    {
        if (FixtureTag.IsTrigger(contact.FixtureA) || FixtureTag.IsTrigger(contact.FixtureB)) contact.Enabled = false;
    }

    private void CountTrigger(Collider2D c, bool counted)
    {
        if (c.CountedAsTrigger == counted) return;
        c.CountedAsTrigger = counted;
        _triggerColliders += counted ? 1 : -1;
    }

    internal void Bind(Collider2D c)
    {
        if (c.Body is not null) return;
        var rb = FindRigidbody(c);
        Body body;
        if (rb is not null)
        {
            // A rigid body on an active object that has not joined yet takes this collider when it joins.
            if (rb.Body is null) return;
            body = rb.Body;
            c.Rigidbody = rb;
            c.NotifyRigidbody = rb;
            c.ShapeMap = MapInto(c, rb);
        }
        else
        {
            var t = c.Transform;
            if (!PhysicsMath2D.IsFinite(t.Position, t.Rotation)) PhysicsMath2D.ResetBrokenPose(t);
            var pos = t.Position;
            var rot = t.Rotation;
            body = World.CreateBody(new AVec(pos.X, pos.Y), PhysicsMath2D.ZAngle(rot), BodyType.Static);
            body.Tag = c;
            body.IgnoreCCD = !_continuousAll;
            c.SyncedPosition = pos;
            c.SyncedRotation = rot;
            c.NotifyRigidbody = null;
            var s = t.LossyScale;
            c.ShapeMap = Affine2.Scale(s.X, s.Y);
        }
        c.World = this;
        c.Body = body;
        c.BoundParent = c.Transform.Parent;
        c.CachedLayer = c.GameObject.Layer;
        c.CreateFixtures();
        CountTrigger(c, c.IsTrigger);
        c.WorldIndex = _colliders.Count;
        _colliders.Add(c);
        List(c, c.GameObject.Layer);
        if (rb is not null)
        {
            rb.Colliders.Add(c);
            rb.RefreshMass();
            body.Awake = true;
        }
    }

    /// <summary>Takes the collider out of the world; its contacts end (reported after the next step).</summary>
    internal void Unbind(Collider2D c)
    {
        var body = c.Body;
        if (body is null) return;
        var rb = c.Rigidbody;
        if (rb is not null)
        {
            WakeTouching(body, c);
            c.DestroyFixtures();
            rb.Colliders.Remove(c);
            Detach(c);
            rb.RefreshMass();
            body.Awake = true;
        }
        else
        {
            WakeTouching(body, null);
            World.Remove(body);
            Detach(c);
        }
    }

    private void Detach(Collider2D c)
    {
        c.OnLeftBody();
        CountTrigger(c, false);
        c.Body = null;
        c.Rigidbody = null;
        if (c.WorldIndex >= 0) RemoveAt(_colliders, c.WorldIndex, static (x, i) => x.WorldIndex = i);
        c.WorldIndex = -1;
        Unlist(c);
    }

    private void List(Collider2D c, int layer)
    {
        var list = _byLayer[layer];
        c.ListedLayer = layer;
        c.ListedIndex = list.Count;
        list.Add(c);
    }

    private void Unlist(Collider2D c)
    {
        if (c.ListedLayer < 0) return;
        RemoveAt(_byLayer[c.ListedLayer], c.ListedIndex, static (x, i) => x.ListedIndex = i);
        c.ListedLayer = -1;
        c.ListedIndex = -1;
    }

    /// <summary>Moves colliders whose object changed its layer to that layer's list (only after a layer changed).</summary>
    private void RelistLayers()
    {
        if (_listedLayerVersion == _runtime.LayerVersion) return;
        _listedLayerVersion = _runtime.LayerVersion;
        foreach (var c in _colliders)
        {
            int layer = c.GameObject.Layer;
            if (layer == c.ListedLayer) continue;
            Unlist(c);
            List(c, layer);
        }
    }

    /// <summary>How many colliders sit on the layers of <paramref name="mask"/>.</summary>
    private int ListedOn(int mask)
    {
        int n = 0;
        for (int l = 0; l < 32; l++)
            if ((mask & (1 << l)) != 0) n += _byLayer[l].Count;
        return n;
    }

    /// <summary>Where the collider's local coordinates land in its rigid body's coordinates.</summary>
    private static Affine2 MapInto(Collider2D c, Rigidbody2D rb)
    {
        var ct = c.Transform;
        if (c.GameObject == rb.GameObject)
        {
            var s = ct.LossyScale;
            return Affine2.Scale(s.X, s.Y);
        }
        var bt = rb.Transform;
        var bp = bt.Position;
        float ba = PhysicsMath2D.ZAngle(bt.Rotation);
        float cos = MathF.Cos(-ba), sin = MathF.Sin(-ba);
        Vector2 ToBody(Vector3 local)
        {
            var w = ct.TransformPoint(local);
            float dx = w.X - bp.X, dy = w.Y - bp.Y;
            return new Vector2(cos * dx - sin * dy, sin * dx + cos * dy);
        }
        var o = ToBody(Vector3.Zero);
        return new Affine2(o, ToBody(Vector3.UnitX) - o, ToBody(Vector3.UnitY) - o);
    }

    internal void ShapeChanged(Collider2D c)
    {
        if (c.Body is null) return;
        WakeTouching(c.Body, c);
        c.UpdateShape();
        c.Rigidbody?.RefreshMass();
        // Let the broad phase see the new extent of the shape.
        var body = c.Body;
        var p = body.Position;
        body.SetTransformIgnoreContacts(ref p, body.Rotation);
        body.Awake = true;
    }

    internal void RebuildShape(Collider2D c)
    {
        if (c.Body is null) return;
        WakeTouching(c.Body, c);
        c.DestroyFixtures();
        c.CreateFixtures();
        CountTrigger(c, c.IsTrigger);
        c.Rigidbody?.RefreshMass();
        c.Body.Awake = true;
    }

    internal void MarkDirty(PolygonCollider2D p) => _dirty.Add(p);

    /// <summary>Wakes the bodies touching <paramref name="body"/> (only through <paramref name="collider"/>'s fixtures when given).</summary>
    private static void WakeTouching(Body body, Collider2D? collider)
    {
        for (var ce = body.ContactList; ce is not null; ce = ce.Next)
        {
            var contact = ce.Contact;
            if (collider is not null
                && (contact.FixtureA.Tag as FixtureTag)?.Collider != collider
                && (contact.FixtureB.Tag as FixtureTag)?.Collider != collider) continue;
            ce.Other.Awake = true;
        }
    }

    private static void RemoveAt<T>(List<T> list, int index, Action<T, int> setIndex)
    {
        int last = list.Count - 1;
        if (index < 0 || index > last) return;
        if (index != last)
        {
            var moved = list[last];
            list[index] = moved;
            setIndex(moved, index);
        }
        list.RemoveAt(last);
    }

    // ---------------------------------------------------------------- stepping

    /// <summary>Applies replaced polygon paths. Runs before every step and query.</summary>
    internal void Flush()
    {
        if (_dirty.Count == 0) return;
        for (int i = 0; i < _dirty.Count; i++) _dirty[i].ApplyPaths();
        _dirty.Clear();
    }

    /// <summary>One physics step; the runtime calls it from <see cref="Runtime.PhysicsStep"/>.</summary>
    internal void Step(float dt)
    {
        Flush();
        SyncTransforms();
        ApplyExtraGravity();
        // The library keeps this switch for the whole process; each world sets its own before stepping.
        nkast.Aether.Physics2D.Settings.ContinuousPhysics = SelectSweeps(dt) > 0 || _continuousAll;
        World.ContactManager.PreSolve = _triggerColliders > 0 ? _switchOffTriggerContact : null;
        World.Step(dt);
        WriteBackTransforms();
        Stepped?.Invoke();
        Contacts.Dispatch();
    }

    /// <summary>Moves bodies whose transforms were moved by game code, and refilters colliders whose layer changed.</summary>
    internal void SyncTransforms()
    {
        for (int i = 0; i < _bodies.Count; i++) SyncBodyFromTransform(_bodies[i]);
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.Transform.Parent != c.BoundParent)
            {
                _reparented.Add(c);
                continue;
            }
            int layer = c.GameObject.Layer;
            if (layer != c.CachedLayer)
            {
                c.CachedLayer = layer;
                Refilter(c);
            }
            if (c.Rigidbody is not null) continue;
            var t = c.Transform;
            var pos = t.Position;
            var rot = t.Rotation;
            if (pos == c.SyncedPosition && rot == c.SyncedRotation) continue;
            if (!PhysicsMath2D.IsFinite(pos, rot))
            {
                PhysicsMath2D.WarnBrokenPose(t);
                t.Position = c.SyncedPosition;
                t.Rotation = c.SyncedRotation;
                continue;
            }
            var p = new AVec(pos.X, pos.Y);
            c.Body!.SetTransform(ref p, PhysicsMath2D.ZAngle(rot));
            c.SyncedPosition = pos;
            c.SyncedRotation = rot;
            WakeTouching(c.Body, null);
        }
        if (_reparented.Count == 0) return;
        // Colliders whose object got another parent join again: another rigid body may carry them now, or none.
        foreach (var c in _reparented)
        {
            Unbind(c);
            c.TryJoin();
        }
        _reparented.Clear();
    }

    internal void SyncBodyFromTransform(Rigidbody2D rb)
    {
        var body = rb.Body!;
        var t = rb.Transform;
        var pos = t.Position;
        var rot = t.Rotation;
        if (pos == rb.SyncedPosition && rot == rb.SyncedRotation) return;
        if (!PhysicsMath2D.IsFinite(pos, rot))
        {
            // A broken pose would spread to every body it touches: keep the body where it is.
            PhysicsMath2D.WarnBrokenPose(t);
            t.Position = rb.SyncedPosition;
            t.Rotation = rb.SyncedRotation;
            return;
        }
        float angle = rot == rb.SyncedRotation ? body.Rotation : PhysicsMath2D.ZAngle(rot);
        var p = new AVec(pos.X, pos.Y);
        body.SetTransform(ref p, angle);
        body.Awake = true;
        rb.SyncedPosition = pos;
        rb.SyncedRotation = rot;
        rb.SyncedAngle = angle;
        rb.LastBodyPosition = p;
        WakeTouching(body, null);
    }

    private void ApplyExtraGravity()
    {
        var g = _gravity;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (!rb.NeedsExtraGravity) continue;
            var body = rb.Body!;
            if (!body.Awake || !body.Enabled) continue;
            body.ApplyForce((g * ((rb.GravityScale - 1f) * body.Mass)).ToA());
        }
    }

    private void WriteBackTransforms()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body!;
            if (body.BodyType == BodyType.Static) continue;
            var p = body.Position;
            float angle = body.Rotation;
            if (p == rb.LastBodyPosition && angle == rb.SyncedAngle) continue;
            var t = rb.Transform;
            t.Position = new Vector3(p.X, p.Y, rb.SyncedPosition.Z);
            if (angle != rb.SyncedAngle)
                t.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle - rb.SyncedAngle) * rb.SyncedRotation);
            rb.SyncedPosition = t.Position;
            rb.SyncedRotation = t.Rotation;
            rb.SyncedAngle = angle;
            rb.LastBodyPosition = p;
        }
    }

    // ---------------------------------------------------------------- queries

    // The object's layer as it is now: a layer set since the last step counts for queries at once.
    private bool Accepts(Collider2D c, int mask) =>
        (mask & (1 << c.GameObject.Layer)) != 0 && (QueriesHitTriggers || !c.IsTrigger) && c.Body is { Enabled: true };

    /// <summary>Adds every collider on <paramref name="layerMask"/> that overlaps the circle to <paramref name="results"/>
    /// (each once, in no particular order); returns how many were added.</summary>
    public int OverlapCircle(Vector2 center, float radius, int layerMask, List<Collider2D> results)
    {
        if (!PhysicsMath2D.IsFinite(center) || !float.IsFinite(radius) || radius < 0) return 0;
        Flush();
        int before = results.Count;
        _overlapResults = results;
        _queryCenter = center;
        _queryRadius = radius;
        _queryMask = layerMask;
        _queryStamp++;
        _pointQuery = false;
        var aabb = new AABB(new AVec(center.X - radius, center.Y - radius), new AVec(center.X + radius, center.Y + radius));
        RelistLayers();
        int listed = ListedOn(layerMask);
        if (listed <= SparseQueryLimit && listed * 8 < _colliders.Count)
        {
            // A few colliders on the asked layers among many others (a few targets beside a crowd): testing
            // those few directly beats walking every crowded branch of the tree.
            _overlapResults = null;
            for (int l = 0; l < 32; l++)
            {
                if ((layerMask & (1 << l)) == 0) continue;
                var list = _byLayer[l];
                for (int i = 0; i < list.Count; i++) OverlapDirect(list[i], ref aabb, results);
            }
            return results.Count - before;
        }
        try { World.ContactManager.BroadPhase.Query(_overlapCallback, ref aabb); }
        finally { _overlapResults = null; }
        return results.Count - before;
    }

    public Collider2D? OverlapPoint(Vector2 point, int layerMask)
    {
        if (!PhysicsMath2D.IsFinite(point)) return null;
        Flush();
        var results = _pointResults;
        results.Clear();
        _overlapResults = results;
        _queryCenter = point;
        _queryRadius = 0;
        _queryMask = layerMask;
        _queryStamp++;
        _pointQuery = true;
        var aabb = new AABB(point.ToA(), point.ToA());
        try { World.ContactManager.BroadPhase.Query(_overlapCallback, ref aabb); }
        finally { _overlapResults = null; }
        var found = results.Count > 0 ? results[0] : null;
        results.Clear();
        return found;
    }

    /// <summary>Above this many colliders on the asked layers, a circle query walks the tree.</summary>
    private const int SparseQueryLimit = 256;

    /// <summary>The circle query for one collider without the tree: its shapes' boxes first, then the exact test.</summary>
    private void OverlapDirect(Collider2D c, ref AABB box, List<Collider2D> results)
    {
        if (c.QueryStamp == _queryStamp || !Accepts(c, _queryMask)) return;
        var fixtures = c.Fixtures;
        var broadPhase = World.ContactManager.BroadPhase;
        for (int f = 0; f < fixtures.Count; f++)
        {
            var fixture = fixtures[f];
            for (int p = 0; p < fixture.ProxyCount; p++)
            {
                ref var proxy = ref fixture.Proxies[p];
                broadPhase.GetFatAABB(proxy.ProxyId, out var fat);
                if (!AABB.TestOverlap(ref fat, ref box)) continue;
                if (!ShapeQueries2D.CircleOverlaps(fixture, proxy.ChildIndex, _queryCenter, _queryRadius)) continue;
                c.QueryStamp = _queryStamp;
                results.Add(c);
                return;
            }
        }
    }

    private bool OverlapProxy(int proxyId)
    {
        var proxy = World.ContactManager.BroadPhase.GetProxy(proxyId);
        var fixture = proxy.Fixture;
        if (fixture.Tag is not FixtureTag tag) return true;
        var c = tag.Collider;
        if (c.QueryStamp == _queryStamp || !Accepts(c, _queryMask)) return true;
        bool hit;
        if (_pointQuery)
        {
            var p = _queryCenter.ToA();
            hit = fixture.TestPoint(ref p);
            if (hit) { c.QueryStamp = _queryStamp; _overlapResults!.Add(c); return false; }
            return true;
        }
        hit = ShapeQueries2D.CircleOverlaps(fixture, proxy.ChildIndex, _queryCenter, _queryRadius);
        if (hit)
        {
            c.QueryStamp = _queryStamp;
            _overlapResults!.Add(c);
        }
        return true;
    }

    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask)
    {
        if (!PhysicsMath2D.IsFinite(origin) || !PhysicsMath2D.IsFinite(direction) || float.IsNaN(distance) || distance <= 0) return default;
        float len = direction.Length();
        if (len < 1e-9f) return default;
        distance = MathF.Min(distance, 1e5f);
        var dir = direction / len;
        Flush();
        var input = new RayCastInput { Point1 = origin.ToA(), Point2 = (origin + dir * distance).ToA(), MaxFraction = 1f };
        _queryMask = layerMask;
        _rayCollider = null;
        _rayFraction = 1f;
        World.ContactManager.BroadPhase.RayCast(_rayCallback, ref input);
        var hitCollider = _rayCollider;
        _rayCollider = null;
        if (hitCollider is null) return default;
        float d = _rayFraction * distance;
        return new RaycastHit2D(hitCollider, origin + dir * d, _rayNormal.ToN(), d, _rayFraction);
    }

    private float RayProxy(ref RayCastInput input, int proxyId)
    {
        var proxy = World.ContactManager.BroadPhase.GetProxy(proxyId);
        var fixture = proxy.Fixture;
        if (fixture.Tag is not FixtureTag tag) return input.MaxFraction;
        var c = tag.Collider;
        if (!Accepts(c, _queryMask)) return input.MaxFraction;
        if (!fixture.RayCast(out var output, ref input, proxy.ChildIndex)) return input.MaxFraction;
        if (output.Fraction >= _rayFraction && _rayCollider is not null) return input.MaxFraction;
        _rayCollider = c;
        _rayFraction = output.Fraction;
        _rayNormal = output.Normal;
        return output.Fraction; // clip the ray to the nearest hit so far
    }
}
