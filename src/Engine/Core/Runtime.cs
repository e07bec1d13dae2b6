using System.Buffers;
using System.Numerics;

namespace TightSpot.Engine;

/// <summary>
/// One running game: the scene's objects, the clock, the frame loop and every engine service.
/// Everything runs on the thread that calls <see cref="RunFrame"/>.
/// </summary>
public sealed class Runtime
{
    readonly List<SceneObject> _roots = new();
    readonly List<Component> _components = new();
    // Only components whose type overrides a callback are visited for it, in creation order.
    readonly List<Component> _frameReceivers = new();
    readonly List<Component> _physicsReceivers = new();
    readonly ComponentIndexes _indexes = new();
    Component[] _snapshot = new Component[64];
    List<Component> _pendingStart = new();
    List<Component> _startBatch = new();
    long _nextOrder;
    int _sceneGeneration;
    float _physicsDebt;
    bool _inFrame;

    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        Options = options;
        Log = options.Log ?? new EngineLog();
        Store = options.Store ?? KeyValueStore.InMemory(Log);
        Random = new UniformRandom(options.RandomSeed);
        Time = new GameClock();
        Scenes = new SceneSet(this);
        Routines = new RoutineScheduler(this);
        DelayedCalls = new DelayedCallScheduler(this);
        Input = new InputState();
        Physics = new PhysicsWorld(this);
        Rendering = new RenderSettings();
        Ui = new UiSystem(this);
        Audio = new AudioSystem(this, options.AudioDevice);
        App = options.App ?? new AppServices();
        Current = this;
    }

    static readonly AsyncLocal<Runtime?> _current = new();

    /// <summary>
    /// The runtime of this run: the last one created or run on this thread (or test, since it follows
    /// the async flow). Only for code that has no component to ask (package stand-ins, the game's
    /// singletons). One run per thread: runs side by side each keep their own.
    /// </summary>
    public static Runtime? Current
    {
        get => _current.Value;
        private set => _current.Value = value;
    }

    /// <summary>Run-wide services and values, what would otherwise be statics.</summary>
    public RunServices Services { get; } = new();

    public RuntimeOptions Options { get; }
    public EngineLog Log { get; }
    public KeyValueStore Store { get; }
    public UniformRandom Random { get; }
    public GameClock Time { get; }
    public SceneSet Scenes { get; }
    public RoutineScheduler Routines { get; }
    public DelayedCallScheduler DelayedCalls { get; }
    public InputState Input { get; }
    public PhysicsWorld Physics { get; }
    public RenderSettings Rendering { get; }
    public UiSystem Ui { get; }
    public AudioSystem Audio { get; }
    public AppServices App { get; }

    /// <summary>Most physics steps one frame may run; a long stall slows the game rather than spiralling.</summary>
    public int MaxPhysicsStepsPerFrame { get; set; } = 10;

    public ListView<SceneObject> Roots => new(_roots);
    public int ComponentCount => _components.Count;
    /// <summary>Components visited each frame: the live ones whose type has a per-frame callback.</summary>
    public int FrameReceiverCount => _frameReceivers.Count;
    /// <summary>Components visited each physics step: the live ones whose type has a physics-step callback.</summary>
    public int PhysicsReceiverCount => _physicsReceivers.Count;

    // ---- objects ----

    public SceneObject CreateObject(string name, SceneObject? parent = null, bool active = true)
    {
        var o = new SceneObject(this, name) { SceneGeneration = _sceneGeneration };
        if (!active) o.SetActiveSelfSilently(false);
        if (parent != null)
        {
            o.SetParentInternal(parent);
        }
        else _roots.Add(o);
        o.SetActiveInHierarchyFlag(o.ComputeActiveInHierarchy());
        Ui.LayoutChanged();
        return o;
    }

    /// <summary>Copies a template: a fresh object at the template's pose, built by its recipe.</summary>
    public SceneObject Instantiate(Prefab prefab, SceneObject? parent = null)
    {
        var o = CreateObject(prefab.Name, parent);
        o.Position = prefab.Position;
        o.Rotation = prefab.Rotation;
        prefab.Recipe(o);
        return o;
    }

    public SceneObject Instantiate(Prefab prefab, Vector3 position, Quaternion rotation)
    {
        var o = Instantiate(prefab);
        o.SetPositionAndRotation(position, rotation);
        return o;
    }

    internal bool IsRoot(SceneObject o) => _roots.Contains(o);
    internal void AddRoot(SceneObject o) { if (!_roots.Contains(o)) _roots.Add(o); }
    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);

    /// <summary>First active object with this name, in scene order (roots, then depth first).</summary>
    public SceneObject? Find(string name) => FindFirst(name, byTag: false);

    /// <summary>First active object carrying the tag.</summary>
    public SceneObject? FindWithTag(string tag) => FindFirst(tag, byTag: true);

    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        for (int i = 0; i < _roots.Count; i++) CollectTagged(_roots[i], tag, list);
        return list;
    }

    static void CollectTagged(SceneObject o, string tag, List<SceneObject> into)
    {
        if (o.ActiveInHierarchy && o.Tag == tag) into.Add(o);
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) CollectTagged(children[i], tag, into);
    }

    /// <summary>Finds an object by name whether active or not (content wiring and tests).</summary>
    public SceneObject? FindIncludingInactive(string name)
    {
        for (int i = 0; i < _roots.Count; i++)
            if (FindAnyIn(_roots[i], name) is { } found) return found;
        return null;
    }

    // A walk without iterators: a lookup that misses each frame must not allocate each frame.
    static SceneObject? FindAnyIn(SceneObject o, string name)
    {
        if (o.Name == name) return o;
        var children = o.Children;
        for (int i = 0; i < children.Count; i++)
            if (FindAnyIn(children[i], name) is { } found) return found;
        return null;
    }

    // No closures: game code may call these every frame.
    SceneObject? FindFirst(string key, bool byTag)
    {
        for (int i = 0; i < _roots.Count; i++)
        {
            var f = FindIn(_roots[i], key, byTag);
            if (f != null) return f;
        }
        return null;
    }

    static SceneObject? FindIn(SceneObject o, string key, bool byTag)
    {
        if (!o.ActiveInHierarchy) return null;
        if ((byTag ? o.Tag : o.Name) == key) return o;
        var children = o.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var f = FindIn(children[i], key, byTag);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>Every live component of a type, active or not, in creation order; foreach over it allocates nothing.</summary>
    public ComponentSet<T> AllComponents<T>() where T : class => new(_indexes.Get<T>(_components));

    /// <summary>Fills a list with the active, enabled components of a type without allocating.</summary>
    public void CollectActive<T>(List<T> into) where T : class
    {
        into.Clear();
        var all = _indexes.Get<T>(_components);
        for (int i = 0; i < all.Count; i++)
            if (all[i] is Component c && c.IsActiveAndEnabled) into.Add(all[i]);
    }

    public T? FindComponent<T>() where T : class
    {
        var all = _indexes.Get<T>(_components);
        for (int i = 0; i < all.Count; i++)
            if (all[i] is Component c && c.IsActiveAndEnabled) return all[i];
        return null;
    }

    // ---- lifecycle ----

    internal void RegisterComponent(Component c)
    {
        c.Order = _nextOrder++;
        _components.Add(c);
        var callbacks = ComponentCallbacksCache.Of(c);
        if ((callbacks & ComponentCallbacks.Frame) != 0) _frameReceivers.Add(c);
        if ((callbacks & ComponentCallbacks.PhysicsStep) != 0) _physicsReceivers.Add(c);
        _indexes.Added(c);
        Ui.LayoutChanged();
        RefreshComponent(c);
    }

    /// <summary>Brings one component's callbacks in line with its object's state.</summary>
    internal void RefreshComponent(Component c)
    {
        if (c.Destroyed) return;
        bool objActive = c.Object.ActiveInHierarchy;
        if (objActive && !c.Created)
        {
            c.Created = true;
            Safe(c, static x => x.OnCreated(), "OnCreated");
            if (c.Destroyed || !c.Object.ActiveInHierarchy) return;
        }
        bool shouldBeEnabled = objActive && c.Enabled && c.Created;
        if (shouldBeEnabled && !c.EnabledCalled)
        {
            c.EnabledCalled = true;
            Safe(c, static x => x.OnEnabled(), "OnEnabled");
            if (!c.Started && !c.StartPending)
            {
                c.StartPending = true;
                _pendingStart.Add(c);
            }
        }
        else if (!shouldBeEnabled && c.EnabledCalled)
        {
            c.EnabledCalled = false;
            Routines.StopAll(c);
            Safe(c, static x => x.OnDisabled(), "OnDisabled");
            Physics.OnComponentDisabled(c);
        }
    }

    internal void RefreshActivation(SceneObject o)
    {
        bool now = o.ComputeActiveInHierarchy();
        bool was = o.ActiveInHierarchy;
        if (now != was)
        {
            o.SetActiveInHierarchyFlag(now);
            Ui.LayoutChanged();
            // Snapshots: callbacks may add or remove components and children.
            var comps = Snapshot(o.Components);
            for (int i = 0; i < comps.Count; i++) RefreshComponent(comps[i]);
            ArrayPool<Component>.Shared.Return(comps.Array!, clearArray: true);
        }
        var children = Snapshot(o.Children);
        for (int i = 0; i < children.Count; i++) RefreshActivation(children[i]);
        ArrayPool<SceneObject>.Shared.Return(children.Array!, clearArray: true);
        if (now != was) Physics.OnObjectActivationChanged(o, now);
    }

    // Pooled copies: showing or hiding a panel during play must not allocate.
    static ArraySegment<T> Snapshot<T>(ListView<T> list)
    {
        var a = ArrayPool<T>.Shared.Rent(Math.Max(1, list.Count));
        for (int i = 0; i < list.Count; i++) a[i] = list[i];
        return new ArraySegment<T>(a, 0, list.Count);
    }

    internal void DestroyObject(SceneObject o)
    {
        if (o.IsDestroyed) return;
        Ui.LayoutChanged();
        var children = Snapshot(o.Children);
        for (int i = 0; i < children.Count; i++) DestroyObject(children[i]);
        ArrayPool<SceneObject>.Shared.Return(children.Array!, clearArray: true);
        bool wasActive = o.ActiveInHierarchy;
        o.MarkDestroyed();
        var comps = Snapshot(o.Components);
        for (int i = 0; i < comps.Count; i++) DestroyComponent(comps[i]);
        ArrayPool<Component>.Shared.Return(comps.Array!, clearArray: true);
        if (wasActive) Physics.OnObjectActivationChanged(o, false);
        o.DetachFromParentOnDestroy();
    }

    void DestroyComponent(Component c)
    {
        if (c.Destroyed) return;
        if (c.EnabledCalled)
        {
            c.EnabledCalled = false;
            Safe(c, static x => x.OnDisabled(), "OnDisabled");
        }
        Physics.OnComponentDisabled(c);
        c.Destroyed = true;
        Routines.StopAll(c);
        DelayedCalls.CancelAll(c);
        if (c.Created) Safe(c, static x => x.OnDestroyed(), "OnDestroyed");
        // A pending start is dropped when its turn comes (the component is destroyed by then).
        _components.Remove(c);
        _indexes.Removed(c);
        Ui.LayoutChanged();
        var callbacks = ComponentCallbacksCache.Of(c);
        if ((callbacks & ComponentCallbacks.Frame) != 0) _frameReceivers.Remove(c);
        if ((callbacks & ComponentCallbacks.PhysicsStep) != 0) _physicsReceivers.Remove(c);
    }

    /// <summary>Runs a callback, logging an exception as an error line instead of letting it out.</summary>
    internal void Safe(Component c, Action<Component> call, string what)
    {
        try { call(c); }
        catch (Exception ex) { Log.Error($"{c.GetType().Name}.{what} on '{c.Object.Name}': {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}"); }
    }

    /// <summary>Runs any action on behalf of a component (handlers, reports) under the same failure rule.</summary>
    public void SafeInvoke(Component? owner, Action action, string what)
    {
        try { action(); }
        catch (Exception ex) { LogFailure(owner, what, ex); }
    }

    internal void LogFailure(Component? owner, string what, Exception ex)
    {
        var who = owner == null ? what : $"{owner.GetType().Name}.{what} on '{owner.Object.Name}'";
        Log.Error($"{who}: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
    }

    void RunPendingStarts()
    {
        while (_pendingStart.Count > 0)
        {
            // Swap lists: starts that enable further components queue them for the next round.
            var batch = _pendingStart;
            _pendingStart = _startBatch;
            _startBatch = batch;
            for (int i = 0; i < batch.Count; i++)
            {
                var c = batch[i];
                c.StartPending = false;
                if (c.Destroyed || c.Started) continue;
                if (!c.IsActiveAndEnabled) continue;
                c.Started = true;
                Safe(c, CallStart, "OnBeforeFirstFrame");
            }
            batch.Clear();
        }
    }

    // A snapshot: callbacks may add or remove components while the list is walked.
    int TakeSnapshot(List<Component> receivers)
    {
        int n = receivers.Count;
        if (_snapshot.Length < n) _snapshot = new Component[Math.Max(n, _snapshot.Length * 2)];
        receivers.CopyTo(_snapshot);
        return n;
    }

    void Visit(List<Component> receivers, Action<Component> call, string what)
    {
        int n = TakeSnapshot(receivers);
        for (int i = 0; i < n; i++)
        {
            var c = _snapshot[i];
            if (c.Started && c.IsActiveAndEnabled) Safe(c, call, what);
        }
        Array.Clear(_snapshot, 0, n);
    }

    static readonly Action<Component> CallStart = static x => x.OnBeforeFirstFrame();
    static readonly Action<Component> CallFrame = static x => x.OnFrame();
    static readonly Action<Component> CallPhysics = static x => x.OnPhysicsStep();

    /// <summary>
    /// One frame: input is already in <see cref="Input"/>; UI, physics steps, per-frame callbacks, then
    /// timed routines and delayed calls. Drawing follows, then <see cref="EndFrame"/>.
    /// </summary>
    public void RunFrame(float realDelta)
    {
        if (realDelta < 0) realDelta = 0;
        if (_current.Value != this) Current = this;
        _inFrame = true;
        Time.BeginFrame(realDelta);
        Ui.ProcessInput();
        RunPendingStarts();

        _physicsDebt += realDelta * Time.TimeScale;
        int steps = 0;
        float step = GameClock.FixedStep;
        while (_physicsDebt >= step - 1e-6f && steps < MaxPhysicsStepsPerFrame)
        {
            _physicsDebt -= step;
            steps++;
            Time.BeginPhysicsStep();
            Visit(_physicsReceivers, CallPhysics, "OnPhysicsStep");
            Physics.Step(step);
            Time.EndPhysicsStep();
            RunPendingStarts();
        }
        if (steps == MaxPhysicsStepsPerFrame && _physicsDebt > step) _physicsDebt = 0;

        RunPendingStarts();
        Visit(_frameReceivers, CallFrame, "OnFrame");

        Routines.RunDue();
        DelayedCalls.RunDue();
        Scenes.AdvanceBackgroundLoads();
        if (LateFrame is { } late) SafeInvoke(null, late, "late frame");
        Audio.Update();
        Store.AutoSave(Time.RealTime);
    }

    /// <summary>
    /// Runs once a frame after every component, routine and delayed call, just before drawing: for
    /// what must see the screen as it will be drawn (a panel opened by a routine this frame).
    /// </summary>
    public event Action? LateFrame;

    /// <summary>After drawing: end-of-frame waits, then a pending scene change.</summary>
    public void EndFrame()
    {
        Routines.RunEndOfFrame();
        Scenes.ApplyPendingLoad();
        Input.EndFrame();
        _inFrame = false;
    }

    /// <summary>A whole frame with nothing drawn (the headless host).</summary>
    public void Frame(float realDelta)
    {
        RunFrame(realDelta);
        EndFrame();
    }

    public bool InFrame => _inFrame;

    /// <summary>Counts scene changes (the UI forgets its focus trail at each).</summary>
    internal int SceneGeneration => _sceneGeneration;

    // ---- scenes ----

    internal void ReplaceScene(Action<Runtime> build)
    {
        foreach (var r in _roots.ToArray())
            if (!r.SurvivesSceneChanges) DestroyObject(r);
        _sceneGeneration++;
        build(this);
    }
}
