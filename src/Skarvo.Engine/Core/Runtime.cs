namespace Skarvo.Engine.Core;

/// <summary>
/// The running scene and its clock: every game object, the behaviours' lifecycle calls, the timed routines,
/// the fixed-step accumulator for physics and the end-of-frame destruction queue. The desktop window and the
/// headless host both drive it through <see cref="RunFrame"/>.
/// </summary>
public sealed class Runtime
{
    private static Runtime? _current;

    /// <summary>The runtime that game code talks to. A fresh one is made on first use.</summary>
    public static Runtime Current
    {
        get => _current ??= new Runtime();
        internal set => _current = value;
    }

    public const float DefaultFixedDeltaTime = 0.02f;

    private readonly List<GameObject> _roots = new();
    private int _liveBehaviours;
    private readonly BehaviourPhaseList[] _phases =
        [new(BehaviourPhaseList.Fixed), new(BehaviourPhaseList.Frame), new(BehaviourPhaseList.Late)];
    private readonly List<Behaviour> _startQueue = new();
    private readonly List<Behaviour> _startSnapshot = new();
    private readonly List<EngineObject> _destroyQueue = new();
    private readonly Dictionary<Type, object> _services = new();
    private double _accumulator;
    private bool _inFixedStep;
    private readonly HashSet<object> _pauseHolders = new();
    private float _timeScale = 1f;
    internal readonly System.Collections.Concurrent.ConcurrentQueue<(string Target, string Method, string Argument)> PostedMessages = new();

    internal readonly RoutineScheduler Routines;

    public Runtime() => Routines = new RoutineScheduler(this);

    /// <summary>Whether <see cref="Memory.SettleSoon"/> collects (a windowed game's host sets it).</summary>
    public bool SettlesMemoryAfterLoading { get; set; }

    /// <summary>Whether the game's periodic file writes run in the background (<see cref="IO.FileWriteRequest"/>)
    /// instead of in the frame that asks; a windowed game's host sets it, while tests and tools keep each write done
    /// by the time the call returns.</summary>
    public bool WritesFilesInBackground { get; set; }

    /// <summary>Generation 1 and 2 collection counts just after the first settling collection (the end of loading); null before it.</summary>
    public (int Gen1, int Gen2)? CollectionsAtSettling { get; internal set; }

    /// <summary>Settling collections made so far (each counts once in generations 1 and 2).</summary>
    public int Settlings { get; internal set; }

    internal bool SettleRequested;

    /// <summary>Goes up whenever an object of this run changes its layer (the physics' per-layer index reads it).</summary>
    internal int LayerVersion;

    // ---------------------------------------------------------------- clock

    /// <summary>Length of one physics step in seconds.</summary>
    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;
    /// <summary>Longest frame the clock accepts; a longer pause (a dragged window, a debugger) is cut to this.</summary>
    public float MaximumDeltaTime { get; set; } = 0.25f;
    /// <summary>Seconds of the current frame; inside a physics step, the step length.</summary>
    public float DeltaTime => _inFixedStep ? FixedDeltaTime : FrameDeltaTime;
    /// <summary>Game seconds of the current frame (0 while the game is paused).</summary>
    public float FrameDeltaTime { get; private set; }
    /// <summary>Game time in seconds since the runtime started; it stands still while the game is paused.</summary>
    public double GameTime { get; private set; }
    /// <summary>Seconds of the current frame as the host measured them, whether or not the game is paused.</summary>
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>Seconds since the runtime started, counting paused frames too (for what runs over a paused game:
    /// an ad, a pause menu).</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>How fast game time runs against the host's clock: 1 normally, 0 stops it. Physics steps, game
    /// seconds and <see cref="WaitForSeconds"/> follow it; frames, Update and <see cref="WaitForSecondsRealtime"/>
    /// do not.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    /// <summary>True while anything holds the game paused (<see cref="Pause"/>).</summary>
    public bool IsPaused => _pauseHolders.Count > 0;

    /// <summary>Stops game time (physics, game seconds) until every holder has called <see cref="Resume"/>; frames,
    /// Update and the UI keep running. Several holders (an ad, a lost window focus) can pause at once.</summary>
    public void Pause(object holder) => _pauseHolders.Add(holder);

    /// <summary>Lets go of a pause taken with <see cref="Pause"/>; unknown holders are ignored.</summary>
    public void Resume(object holder) => _pauseHolders.Remove(holder);
    /// <summary>Game time at the current physics step.</summary>
    public double FixedTime { get; private set; }
    public int FrameCount { get; private set; }
    public int FixedStepCount { get; private set; }
    /// <summary>The frame rate the window tries to keep (the game's boot sets 100); -1 means as fast as possible.</summary>
    public int TargetFrameRate { get; set; } = -1;
    public bool InFixedStep => _inFixedStep;

    /// <summary>When true, an exception in a behaviour callback or routine is thrown on to the caller of
    /// <see cref="RunFrame"/> (tests); otherwise it is logged and the frame goes on (the game).</summary>
    public bool RethrowErrors { get; set; }

    /// <summary>Raised once per physics step, after every behaviour's FixedUpdate; the physics world steps here.</summary>
    public event Action<float>? PhysicsStep;
    /// <summary>Raised once per frame before the behaviours' Update: input is dispatched here.</summary>
    public event Action? InputPhase;
    /// <summary>True once something asked the application to end (<see cref="Quit"/>); the host closes after the
    /// current frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the host to end the application after the current frame (the window closes; a headless run
    /// only records the request).</summary>
    public void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        Log.Info("The application was asked to quit.");
    }

    /// <summary>Raised when the runtime is torn down.</summary>
    public event Action? ShuttingDown;

    /// <summary>
    /// Runs one frame. The order of calls within a frame is:
    /// <list type="number">
    /// <item>the clock advances by <paramref name="deltaSeconds"/> (cut to <see cref="MaximumDeltaTime"/>; game time
    ///   by that times <see cref="TimeScale"/>, or not at all while paused);</item>
    /// <item>Start of every behaviour that became active since the last frame;</item>
    /// <item>zero or more physics steps, as many as the accumulator holds: FixedUpdate of every behaviour,
    ///   the physics world's step with its contact and trigger calls, then routines waiting for the physics step;</item>
    /// <item>named messages posted since the last frame (<see cref="Messages.Post"/>), in the order they were posted;</item>
    /// <item>input dispatch (pointer events to widgets and world receivers);</item>
    /// <item>Start of behaviours activated meanwhile, then Update of every started behaviour;</item>
    /// <item>routines waiting a frame, seconds of game time or a condition;</item>
    /// <item>LateUpdate of every started behaviour;</item>
    /// <item>drawing (<paramref name="render"/>; the headless host passes none);</item>
    /// <item>routines waiting for the end of the frame;</item>
    /// <item>destruction of every object queued with Destroy during the frame (subtrees included).</item>
    /// </list>
    /// Within one phase, behaviours are called in the order in which they woke up.
    /// </summary>
    public void RunFrame(float deltaSeconds, Action? render = null)
    {
        var previous = _current;
        _current = this;
        try
        {
            float raw = Math.Clamp(deltaSeconds, 0f, MaximumDeltaTime);
            float dt = IsPaused ? 0f : raw * _timeScale;
            UnscaledDeltaTime = raw;
            UnscaledTime += raw;
            FrameDeltaTime = dt;
            GameTime += dt;
            FrameCount++;

            RunStarts();

            _accumulator += dt;
            while (_accumulator >= FixedDeltaTime - 1e-7)
            {
                _accumulator -= FixedDeltaTime;
                RunFixedStep();
            }

            DeliverPostedMessages();
            InputPhase?.Invoke();

            RunStarts();
            ForEachStarted(BehaviourPhaseList.Frame, static b => b.Update(), "Update");
            Routines.Resume(Routine.WaitKind.NextFrame);
            ForEachStarted(BehaviourPhaseList.Late, static b => b.LateUpdate(), "LateUpdate");

            render?.Invoke();

            Routines.Resume(Routine.WaitKind.EndOfFrame);
            FlushDestroyQueue();
            CompactBehaviours();
            if (SettleRequested) Memory.Settle(this);
        }
        finally
        {
            _current = previous ?? this;
        }
    }

    private void DeliverPostedMessages()
    {
        // Only what was posted before this frame began; a message posted while delivering waits for the next frame.
        int n = PostedMessages.Count;
        for (int i = 0; i < n && PostedMessages.TryDequeue(out var m); i++)
            Messages.Send(m.Target, m.Method, m.Argument);
    }

    private void RunFixedStep()
    {
        _inFixedStep = true;
        try
        {
            FixedStepCount++;
            FixedTime += FixedDeltaTime;
            RunStarts();
            ForEachStarted(BehaviourPhaseList.Fixed, static b => b.FixedUpdate(), "FixedUpdate");
            PhysicsStep?.Invoke(FixedDeltaTime);
            Routines.Resume(Routine.WaitKind.FixedStep);
        }
        finally
        {
            _inFixedStep = false;
        }
    }

    private void RunStarts()
    {
        while (_startQueue.Count > 0)
        {
            _startSnapshot.Clear();
            _startSnapshot.AddRange(_startQueue);
            _startQueue.Clear();
            foreach (var b in _startSnapshot)
            {
                if (b.Started || !b.IsActiveAndEnabled) continue; // re-queued when it becomes active again
                b.Started = true;
                Guard(b, "Start", static x => x.Start());
            }
        }
        // Holding on to the last batch would keep destroyed objects from the collector until something new starts.
        _startSnapshot.Clear();
    }

    private void ForEachStarted(int phase, Action<Behaviour> call, string what)
    {
        var list = _phases[phase];
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var b = list[i];
            if (b is null || !b.Started || !b.IsActiveAndEnabled) continue;
            Guard(b, what, call);
        }
    }

    // ---------------------------------------------------------------- lifecycle bookkeeping

    internal void Activate(Behaviour b)
    {
        if (!b.Awoken)
        {
            b.Awoken = true;
            b.Registered = true;
            _liveBehaviours++;
            int phases = BehaviourPhaseList.PhasesOf(b);
            for (int p = 0; p < _phases.Length; p++)
                if ((phases & (1 << p)) != 0) _phases[p].Add(b);
            Guard(b, "Awake", static x => x.Awake());
            if (b.IsDestroyed || !b.GameObject.ActiveInHierarchy) return;
        }
        if (b.Enabled && !b.EnabledCalled && !b.IsDestroyed)
        {
            b.EnabledCalled = true;
            Guard(b, "OnEnable", static x => x.OnEnable());
            if (!b.Started) _startQueue.Add(b);
        }
    }

    internal void Deactivate(Behaviour b)
    {
        if (!b.EnabledCalled) return;
        b.EnabledCalled = false;
        b.StopAllRoutines();
        Guard(b, "OnDisable", static x => x.OnDisable());
    }

    internal void Unregister(Behaviour b)
    {
        if (b.Registered)
        {
            b.Registered = false;
            _liveBehaviours--;
        }
        foreach (var list in _phases) list.Remove(b);
    }

    private void CompactBehaviours()
    {
        foreach (var list in _phases) list.Compact();
    }

    /// <summary>Number of behaviours that have woken and are not destroyed.</summary>
    public int BehaviourCount => _liveBehaviours;

    internal void Guard(Behaviour b, string what, Action<Behaviour> call)
    {
        try { call(b); }
        catch (Exception e) when (!RethrowErrors)
        {
            ReportError($"{what} of {b.GetType().Name} on \"{(b.IsDestroyed ? "(destroyed)" : b.GameObject.Name)}\" failed", e);
        }
    }

    internal void ReportError(string what, Exception e)
    {
        Log.Error($"{what}: {e.GetType().Name}: {e.Message}");
        if (RethrowErrors) throw new EngineCallbackException(what, e);
    }

    // ---------------------------------------------------------------- objects

    internal void AddRoot(GameObject go) => _roots.Add(go);
    internal void RemoveRoot(GameObject go) => _roots.Remove(go);
    internal int RootIndex(GameObject go) => _roots.IndexOf(go);
    internal void MoveRoot(GameObject go, int index)
    {
        if (!_roots.Remove(go)) return;
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
    }

    /// <summary>The root objects of the scene in sibling order.</summary>
    public IReadOnlyList<GameObject> Roots => _roots;

    internal void QueueDestroy(EngineObject obj) => _destroyQueue.Add(obj);

    private void FlushDestroyQueue()
    {
        // Destroy callbacks may queue more destruction; keep going until the queue is empty.
        while (_destroyQueue.Count > 0)
        {
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var o in batch) o.DestroyNow();
        }
    }

    internal GameObject? FindActive(string name)
    {
        foreach (var r in _roots.ToArray())
        {
            var found = FindActive(r, name);
            if (found is not null) return found;
        }
        return null;
    }

    private static GameObject? FindActive(GameObject go, string name)
    {
        if (!go.ActiveInHierarchy || go.IsDestroyed) return null;
        if (go.Name == name) return go;
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var f = FindActive(t.GetChild(i).GameObject, name);
            if (f is not null) return f;
        }
        return null;
    }

    internal List<T> FindComponents<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (var r in _roots.ToArray())
            list.AddRange(r.GetComponentsInChildren<T>(includeInactive));
        return list;
    }

    /// <summary>Destroys every root object that is not marked to survive scene changes, then builds the new scene.</summary>
    public void LoadScene(Action? build = null)
    {
        foreach (var r in _roots.ToArray())
            if (!r.Persistent) EngineObject.DestroyImmediate(r);
        build?.Invoke();
    }

    // ---------------------------------------------------------------- services

    /// <summary>A per-runtime engine system (physics world, canvas, audio), made on first use.</summary>
    public T GetService<T>(Func<Runtime, T> create) where T : class
    {
        if (_services.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = create(this);
        _services[typeof(T)] = made;
        return made;
    }

    public T? FindService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Destroys everything, persistent objects included, and stops every routine.</summary>
    public void Shutdown()
    {
        var previous = _current;
        _current = this;
        try
        {
            foreach (var r in _roots.ToArray()) EngineObject.DestroyImmediate(r);
            _destroyQueue.Clear();
            Routines.Clear();
            ShuttingDown?.Invoke();
            foreach (var s in _services.Values) (s as IDisposable)?.Dispose();
            _services.Clear();
        }
        finally
        {
            _current = previous == this ? null : previous;
        }
    }
}

/// <summary>An exception thrown by a behaviour callback or routine, passed on by a runtime that rethrows errors.</summary>
public sealed class EngineCallbackException(string what, Exception inner) : Exception($"{what}: {inner.Message}", inner);
