using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Skarvo.Engine.Core;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Skarvo.Engine.Physics2D;

/// <summary>
/// Turns the library's contact begin/end callbacks into collider-pair notifications. The callbacks only count: one
/// pair of colliders may touch through several library contacts (a circle on two edges of an outline), and the pair
/// touches while its count is above zero. After the step, <see cref="Dispatch"/> compares each changed pair with
/// what was last reported: a pair that started touching gets Enter, one that stopped gets Exit, and a pair whose
/// contacts were rebuilt in between (a replaced outline run, a resized circle) gets neither. Every touching solid
/// pair then gets Stay. Nothing in the world is changed from inside the library's callbacks.
/// </summary>
internal sealed class ContactTracker
{
    private struct Pair
    {
        public Collider2D A, B; // A has the smaller id
        public long Key;
        public int Count;
        public bool Trigger;
        public bool Active;     // Enter was reported and Exit not yet
        public bool Changed;    // in the changed list
        public int ActiveSlot;
        public int EnteredAt;   // dispatch number of the Enter
        public Contact? Sample; // a touching contact of the pair, for the contact point
    }

    private struct Pending
    {
        public Collider2D A, B;
        public bool Trigger, Enter, HasPoint;
        public Vector2 Point, NormalAB, VelocityA, VelocityB;
        public int Points;
    }

    private readonly Runtime _runtime;
    private Pair[] _pairs = new Pair[256];
    private int _pairCount;
    private readonly Stack<int> _free = new();
    private readonly Dictionary<long, int> _index = new(512);
    private List<int> _changed = new(256);
    private List<int> _changedWork = new(256);
    private readonly List<int> _active = new(512);
    private readonly List<Pending> _pending = new(64);
    private int _dispatchNumber;

    public ContactTracker(Runtime runtime) => _runtime = runtime;

    /// <summary>Number of collider pairs touching now (as last reported).</summary>
    public int ActivePairCount => _active.Count;

    private static long KeyOf(Collider2D a, Collider2D b, bool trigger)
    {
        long key = ((long)a.Id << 32) | (uint)b.Id;
        return trigger ? key | long.MinValue : key;
    }

    // ---------------------------------------------------------------- library callbacks

    public bool OnBegin(Contact contact)
    {
        if (contact.FixtureA.Tag is not FixtureTag ta || contact.FixtureB.Tag is not FixtureTag tb) return true;
        var a = ta.Collider;
        var b = tb.Collider;
        if (a == b) return true;
        if (a.Id > b.Id) (a, b) = (b, a);
        bool trigger = ta.Trigger || tb.Trigger;
        long key = KeyOf(a, b, trigger);
        if (!_index.TryGetValue(key, out int idx))
        {
            idx = NewPair();
            ref var np = ref _pairs[idx];
            np = default;
            np.A = a;
            np.B = b;
            np.Key = key;
            np.Trigger = trigger;
            np.ActiveSlot = -1;
            _index.Add(key, idx);
        }
        ref var p = ref _pairs[idx];
        p.Count++;
        if (!trigger && p.Sample is null) p.Sample = contact;
        MarkChanged(idx, ref p);
        return true;
    }

    public void OnEnd(Contact contact)
    {
        if (contact.FixtureA.Tag is not FixtureTag ta || contact.FixtureB.Tag is not FixtureTag tb) return;
        var a = ta.Collider;
        var b = tb.Collider;
        if (a.Id > b.Id) (a, b) = (b, a);
        bool trigger = ta.Trigger || tb.Trigger;
        if (!_index.TryGetValue(KeyOf(a, b, trigger), out int idx)) return;
        ref var p = ref _pairs[idx];
        if (p.Count > 0) p.Count--;
        if (p.Sample == contact) p.Sample = null;
        MarkChanged(idx, ref p);
    }

    private void MarkChanged(int idx, ref Pair p)
    {
        if (p.Changed) return;
        p.Changed = true;
        _changed.Add(idx);
    }

    private int NewPair()
    {
        if (_free.Count > 0) return _free.Pop();
        if (_pairCount == _pairs.Length) Array.Resize(ref _pairs, _pairs.Length * 2);
        return _pairCount++;
    }

    private void FreePair(int idx)
    {
        _index.Remove(_pairs[idx].Key);
        _pairs[idx] = default;
        _free.Push(idx);
    }

    // ---------------------------------------------------------------- notifications

    public void Dispatch()
    {
        int number = ++_dispatchNumber;
        (_changed, _changedWork) = (_changedWork, _changed);
        _changed.Clear();
        _pending.Clear();

        // 1. Decide the transitions; nothing is called yet, so the pair table holds still.
        foreach (int idx in _changedWork)
        {
            ref var p = ref _pairs[idx];
            p.Changed = false;
            bool touching = p.Count > 0;
            if (touching && !p.Active)
            {
                p.Active = true;
                p.EnteredAt = number;
                p.ActiveSlot = _active.Count;
                _active.Add(idx);
                var e = new Pending { A = p.A, B = p.B, Trigger = p.Trigger, Enter = true };
                if (!p.Trigger) FillContact(ref p, ref e);
                _pending.Add(e);
            }
            else if (!touching)
            {
                if (p.Active)
                {
                    RemoveActive(ref p);
                    _pending.Add(new Pending { A = p.A, B = p.B, Trigger = p.Trigger, Enter = false });
                }
                FreePair(idx);
            }
        }
        _changedWork.Clear();

        // 2. Enter and exit calls. Handlers may change the world; what they change is reported next step.
        for (int i = 0; i < _pending.Count; i++)
        {
            var e = _pending[i];
            if (e.Trigger)
            {
                DeliverTrigger(e.A, e.B, e.Enter);
                DeliverTrigger(e.B, e.A, e.Enter);
            }
            else
            {
                var kind = e.Enter ? CallKind.Enter : CallKind.Exit;
                DeliverCollision(kind, e.A, e.B, e.Point, -e.NormalAB, e.VelocityB - e.VelocityA, e.Points);
                DeliverCollision(kind, e.B, e.A, e.Point, e.NormalAB, e.VelocityA - e.VelocityB, e.Points);
            }
        }
        _pending.Clear();

        // 3. Stay calls for solid pairs that touched before this step and still do.
        int count = _active.Count;
        for (int k = 0; k < count && k < _active.Count; k++)
        {
            int idx = _active[k];
            ref var p = ref _pairs[idx];
            if (p.Trigger || p.EnteredAt == number || p.Count == 0) continue;
            var a = p.A;
            var b = p.B;
            if (a.Body is null || b.Body is null) continue;
            bool toA = WantsCollisions(a, number) && (a.HandlerLayers & (1 << b.CachedLayer)) != 0;
            bool toB = WantsCollisions(b, number) && (b.HandlerLayers & (1 << a.CachedLayer)) != 0;
            if (!toA && !toB) continue;
            var e = new Pending { A = a, B = b };
            FillContact(ref p, ref e);
            // Handlers may grow the pair table; do not hold a reference to it across their calls.
            if (toA) DeliverCollision(CallKind.Stay, a, b, e.Point, -e.NormalAB, e.VelocityB - e.VelocityA, e.Points);
            if (toB && b.Body is not null) DeliverCollision(CallKind.Stay, b, a, e.Point, e.NormalAB, e.VelocityA - e.VelocityB, e.Points);
        }
    }

    private void RemoveActive(ref Pair p)
    {
        int slot = p.ActiveSlot;
        int last = _active.Count - 1;
        if (slot < 0 || slot > last) return;
        if (slot != last)
        {
            int moved = _active[last];
            _active[slot] = moved;
            _pairs[moved].ActiveSlot = slot;
        }
        _active.RemoveAt(last);
        p.ActiveSlot = -1;
        p.Active = false;
    }

    /// <summary>Contact point and normal (from A toward B) of a touching pair, and both bodies' velocities.</summary>
    private static void FillContact(ref Pair p, ref Pending e)
    {
        e.VelocityA = p.A.Body?.LinearVelocity.ToN() ?? Vector2.Zero;
        e.VelocityB = p.B.Body?.LinearVelocity.ToN() ?? Vector2.Zero;
        var c = p.Sample;
        if (c is null || !c.IsTouching)
        {
            c = FindTouching(p.A, p.B);
            p.Sample = c;
        }
        if (c is null || c.Manifold.PointCount == 0) return;
        c.GetWorldManifold(out AVec normal, out FixedArray2<AVec> points);
        int n = c.Manifold.PointCount;
        var point = n == 1 ? points[0] : (points[0] + points[1]) * 0.5f;
        var nrm = normal.ToN();
        if ((c.FixtureA.Tag as FixtureTag)?.Collider != p.A) nrm = -nrm;
        e.Point = point.ToN();
        e.NormalAB = nrm;
        e.Points = n;
        e.HasPoint = true;
    }

    private static Contact? FindTouching(Collider2D a, Collider2D b)
    {
        var body = a.Body;
        if (body is null) return null;
        for (var ce = body.ContactList; ce is not null; ce = ce.Next)
        {
            var c = ce.Contact;
            if (!c.IsTouching) continue;
            var ca = (c.FixtureA.Tag as FixtureTag)?.Collider;
            var cb = (c.FixtureB.Tag as FixtureTag)?.Collider;
            if ((ca == a && cb == b) || (ca == b && cb == a)) return c;
        }
        return null;
    }

    private enum CallKind { Enter, Stay, Exit }

    private static bool Alive(GameObject go) => !go.IsDestroyed && go.ActiveInHierarchy;

    /// <summary>Whether a collider's object (or its rigid body's) has an enabled collision handler, worked out once per
    /// dispatch together with the layers its handlers want to hear about.</summary>
    private static bool WantsCollisions(Collider2D c, int number)
    {
        if (c.HandlerCheckedAt != number)
        {
            c.HandlerCheckedAt = number;
            c.HandlerLayers = HandlerLayersOf(c);
            c.HasHandler = c.HandlerLayers != 0;
        }
        return c.HasHandler;
    }

    private static int HandlerLayersOf(Collider2D c)
    {
        var go = c.GameObject;
        if (!Alive(go)) return 0;
        int layers = HandlerLayers(go);
        var rb = c.NotifyRigidbody;
        if (rb is not null && rb.GameObject != go && Alive(rb.GameObject)) layers |= HandlerLayers(rb.GameObject);
        return layers;
    }

    private static int HandlerLayers(GameObject go)
    {
        int layers = 0;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ICollision2DHandler h and Behaviour { IsActiveAndEnabled: true }) layers |= h.CollisionLayers;
        return layers;
    }

    private void DeliverCollision(CallKind kind, Collider2D self, Collider2D other, Vector2 point, Vector2 normal, Vector2 relative, int points)
    {
        var go = self.GameObject;
        if (go.IsDestroyed) return;
        int otherLayer = 1 << other.CachedLayer;
        var collision = new Collision2D(other, self, point, normal, relative, points);
        if (go.ActiveInHierarchy) CallCollision(go, kind, collision, otherLayer);
        var rb = self.NotifyRigidbody;
        if (rb is not null && rb.GameObject != go && Alive(rb.GameObject)) CallCollision(rb.GameObject, kind, collision, otherLayer);
    }

    private void CallCollision(GameObject go, CallKind kind, in Collision2D collision, int otherLayer)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ICollision2DHandler h || comps[i] is not Behaviour { IsActiveAndEnabled: true } b) continue;
            if ((h.CollisionLayers & otherLayer) == 0) continue;
            try
            {
                switch (kind)
                {
                    case CallKind.Enter: h.OnCollisionEnter2D(collision); break;
                    case CallKind.Stay: h.OnCollisionStay2D(collision); break;
                    default: h.OnCollisionExit2D(collision); break;
                }
            }
            catch (Exception ex) when (!_runtime.RethrowErrors)
            {
                _runtime.ReportError($"OnCollision{kind}2D of {b.GetType().Name} on \"{go.Name}\" failed", ex);
            }
            if (!Alive(go)) return;
        }
    }

    private void DeliverTrigger(Collider2D self, Collider2D other, bool enter)
    {
        var go = self.GameObject;
        if (!Alive(go)) return;
        CallTrigger(go, other, enter);
        var rb = self.NotifyRigidbody;
        if (rb is not null && rb.GameObject != go && Alive(rb.GameObject)) CallTrigger(rb.GameObject, other, enter);
    }

    private void CallTrigger(GameObject go, Collider2D other, bool enter)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ITrigger2DHandler h || comps[i] is not Behaviour { IsActiveAndEnabled: true } b) continue;
            try
            {
                if (enter) h.OnTriggerEnter2D(other);
                else h.OnTriggerExit2D(other);
            }
            catch (Exception ex) when (!_runtime.RethrowErrors)
            {
                _runtime.ReportError($"OnTrigger{(enter ? "Enter" : "Exit")}2D of {b.GetType().Name} on \"{go.Name}\" failed", ex);
            }
            if (!Alive(go)) return;
        }
    }
}
