using System.Buffers;

namespace Skarvo.Engine.Core;

/// <summary>
/// A node of the scene: a name, an active switch, a layer, a tag, a transform and a list of components.
/// </summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    private int _layer;
    internal bool Constructing;
    internal bool Persistent;
    internal readonly Runtime Owner;

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }

    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), "Layer must be 0..31.");
            if (_layer == value) return;
            _layer = value;
            Owner.LayerVersion++;
        }
    }

    /// <summary>The layer by name; setting an unknown name throws.</summary>
    public string LayerName
    {
        get => Layers.LayerToName(_layer);
        set
        {
            int l = Layers.NameToLayer(value);
            if (l < 0) throw new ArgumentException($"Unknown layer \"{value}\".", nameof(value));
            Layer = l;
        }
    }

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;
    public IReadOnlyList<Component> Components => _components;

    /// <summary>True when this object or one above it is queued for destruction: it goes with them at the end of the
    /// frame (<see cref="EngineObject.IsDestroyQueued"/> of a child stays false when only a parent was queued).</summary>
    public bool IsDestroyQueuedInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
                if (t.GameObject.IsDestroyQueued) return true;
            return false;
        }
    }

    public GameObject(string name = "GameObject") : this(name, constructing: false) { }

    internal GameObject(string name, bool constructing)
    {
        Owner = Runtime.Current;
        Name = name;
        Transform = new Transform(this);
        Constructing = constructing;
        Owner.AddRoot(this);
        _activeInHierarchy = !constructing;
    }

    public GameObject(string name, params Type[] components) : this(name)
    {
        foreach (var t in components) AddComponent(t);
    }

    public bool CompareTag(string tag) => Tag == tag;

    // ---------------------------------------------------------------- components

    public T AddComponent<T>() where T : Component, new() => (T)AttachComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type.", nameof(type));
        var c = (Component)(Activator.CreateInstance(type, nonPublic: true)
                            ?? throw new InvalidOperationException($"Cannot create {type.Name}."));
        return AttachComponent(c);
    }

    private Component AttachComponent(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object \"{Name}\".");
        c.Attach(this);
        _components.Add(c);
        if (_activeInHierarchy)
        {
            c.OnActivated();
            if (c is Behaviour b) Owner.Activate(b);
        }
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (!includeInactive && !t.GameObject.ActiveInHierarchy && t.GameObject != this) continue;
            var c = t.GameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        // Index loops: a foreach over the child list would box its enumerator, and these run every frame.
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (c is not null) return c;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        var node = Transform;
        for (int i = 0; i < node.ChildCount; i++)
            node.GetChild(i).GameObject.CollectInChildren(list, includeInactive);
    }

    // ---------------------------------------------------------------- activation

    /// <summary>Switches the object on or off; its subtree follows.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        _activeSelf = value;
        RefreshActiveState();
    }

    /// <summary>Recomputes active-in-hierarchy for this object and its subtree and fires the enable/disable
    /// transitions of everything whose state changed.</summary>
    internal void RefreshActiveState()
    {
        if (IsDestroyed) return;
        bool now = _activeSelf && !Constructing && (Transform.Parent is null || Transform.Parent.GameObject._activeInHierarchy);
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        // Snapshots from a shared pool: callbacks may add or remove components and children meanwhile, and an
        // object taken from a pool and shown again should make no garbage.
        int count = _components.Count;
        var components = ArrayPool<Component>.Shared.Rent(count);
        _components.CopyTo(components);
        try
        {
            for (int i = 0; i < count; i++)
            {
                var c = components[i];
                if (c.IsDestroyed) continue;
                if (now)
                {
                    c.OnActivated();
                    if (c is Behaviour b && _activeInHierarchy) Owner.Activate(b);
                }
                else
                {
                    if (c is Behaviour b) Owner.Deactivate(b);
                    c.OnDeactivated();
                }
            }
        }
        finally
        {
            ArrayPool<Component>.Shared.Return(components, clearArray: true);
        }
        var children = Transform.Children;
        int childCount = children.Count;
        if (childCount == 0) return;
        var snapshot = ArrayPool<Transform>.Shared.Rent(childCount);
        for (int i = 0; i < childCount; i++) snapshot[i] = children[i];
        try
        {
            for (int i = 0; i < childCount; i++) snapshot[i].GameObject.RefreshActiveState();
        }
        finally
        {
            ArrayPool<Transform>.Shared.Return(snapshot, clearArray: true);
        }
    }

    internal void RefreshBehaviour(Behaviour b)
    {
        if (!_activeInHierarchy) return;
        if (b.Enabled) Owner.Activate(b);
        else Owner.Deactivate(b);
    }

    /// <summary>Ends construction of a freshly instantiated tree: the objects that are switched on wake up,
    /// parents before children.</summary>
    internal void FinishConstruction()
    {
        Constructing = false;
        RefreshActiveState();
    }

    // ---------------------------------------------------------------- scene

    /// <summary>Keeps the object (a root) alive across scene changes.</summary>
    public static void DontDestroyOnLoad(GameObject go)
    {
        var root = go.Transform.Root.GameObject;
        root.Persistent = true;
    }

    /// <summary>The first active object with this name in the running scene, or null.</summary>
    public static GameObject? Find(string name) => Runtime.Current.FindActive(name);

    /// <summary>Every object (active or not) carrying a component of type T.</summary>
    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class => Runtime.Current.FindComponents<T>(includeInactive);

    /// <summary>Calls the method of this name with one text argument on every behaviour of the object that has one.
    /// Returns false when none has it.</summary>
    public bool SendMessage(string methodName, string argument) => Messages.Deliver(this, methodName, argument);

    /// <summary>Calls the method of this name without arguments on every behaviour of the object that has one (how
    /// animation events arrive). Returns false when none has it. Allocates nothing once a method has been seen.</summary>
    public bool SendMessage(string methodName) => Messages.Deliver(this, methodName);

    // ---------------------------------------------------------------- destruction

    internal override void DestroyNow()
    {
        if (IsDestroyed) return;
        // Disable callbacks run parent first; destroy callbacks run children first.
        if (_activeInHierarchy)
        {
            _activeSelf = false;
            RefreshActiveState();
        }
        DestroySubtree();
        Transform.DetachForDestroy();
        Owner.RemoveRoot(this);
    }

    private void DestroySubtree()
    {
        foreach (var child in Transform.Children.ToArray())
            child.GameObject.DestroySubtree();
        foreach (var c in _components.ToArray())
            TearDownComponent(c);
        _components.Clear();
        MarkDestroyed();
    }

    internal void RemoveComponentNow(Component c)
    {
        if (!_components.Contains(c)) return;
        if (c is Behaviour b && _activeInHierarchy) Owner.Deactivate(b);
        else if (_activeInHierarchy) c.OnDeactivated();
        TearDownComponent(c);
        _components.Remove(c);
    }

    private void TearDownComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b)
        {
            b.StopAllRoutines();
            if (b.Awoken)
            {
                Owner.Guard(b, "OnDestroy", static x => x.OnDestroy());
            }
            Owner.Unregister(b);
        }
        c.OnRemoved();
        c.MarkDestroyed();
    }

    public override string ToString() => $"GameObject({Name})";
}
