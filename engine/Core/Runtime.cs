using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tugbox.Engine;

/// <summary>
/// One running game: its scene objects, clock, services and the frame loop. The current runtime
/// is per thread, so tests can run several side by side.
/// </summary>
public sealed partial class Runtime : IDisposable
{
    [ThreadStatic] private static Runtime? _current;

    public static Runtime Current => _current ?? NoneCurrent();

    // Out of line, so the getter itself is small enough to be inlined at its many callers.
    [DoesNotReturn, MethodImpl(MethodImplOptions.NoInlining)]
    private static Runtime NoneCurrent() => throw new InvalidOperationException("No game runtime is running on this thread.");
    public static bool HasCurrent => _current != null;

    private readonly List<GameObject> _objects = new();
    private readonly List<Component> _all = new();
    private readonly ComponentsByType _byType = new();
    private readonly List<Component> _updates = new();
    private readonly List<Component> _lateUpdates = new();
    private readonly List<Component> _fixedUpdates = new();
    private readonly List<Component> _pendingStart = new();
    private readonly List<Component> _pendingAwake = new();
    private readonly List<GameObject> _destroyQueue = new();
    private int _buildDepth;
    private int _nextId;
    private int _componentOrder;
    private float _accumulator;
    private bool _disposed;

    public Runtime(int seed = 0)
    {
        Time = new GameClock();
        Random = new RandomService(seed);
        Log = new EngineLog();
        Input = new InputState();
        Screen = new ScreenInfo();
        Device = new DeviceInfo();
        Haptics = new Haptics();
        Analytics = new AnalyticsSink();
        Invoker = new Invoker(this);
        Routines = new RoutineRunner(this);
        Scenes = new SceneManager(this);
        Templates = new TemplateRegistry();
        Tweens = new TweenManager();
        Physics = new PhysicsWorld(this);
        Audio = new AudioSystem(this);
        UI = new UISystem(this);
        _current = this;
    }

    public GameClock Time { get; }
    public RandomService Random { get; }
    public EngineLog Log { get; }
    public InputState Input { get; }
    public ScreenInfo Screen { get; }
    public DeviceInfo Device { get; }
    public Haptics Haptics { get; }
    public AnalyticsSink Analytics { get; }
    public Invoker Invoker { get; }
    public RoutineRunner Routines { get; }
    public SceneManager Scenes { get; }
    public TemplateRegistry Templates { get; }
    public TweenManager Tweens { get; }
    public PhysicsWorld Physics { get; }
    public AudioSystem Audio { get; }
    public RenderRegistry Rendering { get; } = new();
    public UISystem UI { get; }
    internal Camera? mainCameraCache;
    /// <summary>Changes to this game's transforms so far; a cached world matrix is current while it holds.</summary>
    internal long transformChanges;
    /// <summary>Set by the game to end the program; the window host closes after the frame.</summary>
    public bool quitRequested { get; set; }
    /// <summary>The persistent key-value store; set by the host before the first scene loads.</summary>
    public KeyValueStore? Store { get; set; }
    /// <summary>Called in frame step 10; the window backend draws here. Headless runs leave it empty.</summary>
    public Action? Render { get; set; }

    // ---------------------------------------------------------------- per-runtime values

    // Slot numbers are handed out once per RuntimeLocal field for the whole process; each runtime keeps
    // its own cells, made on first use.
    private static int s_slotCount;
    private object?[] _slots = new object?[16];

    internal static int ReserveSlot() => Interlocked.Increment(ref s_slotCount) - 1;

    internal RuntimeSlot<T> Slot<T>(int index) where T : class?
    {
        if (index < _slots.Length && _slots[index] is RuntimeSlot<T> cell) return cell;
        return NewSlot<T>(index);
    }

    private RuntimeSlot<T> NewSlot<T>(int index) where T : class?
    {
        if (index >= _slots.Length) Array.Resize(ref _slots, Math.Max(index + 1, _slots.Length * 2));
        var cell = new RuntimeSlot<T>();
        _slots[index] = cell;
        return cell;
    }

    /// <summary>Makes this runtime the current one on the calling thread.</summary>
    public void MakeCurrent() => _current = this;

    /// <summary>The live objects (templates included); destroyed ones are swept out first.</summary>
    public IReadOnlyList<GameObject> Objects
    {
        get
        {
            if (_staleObjects > 0) CompactObjects();
            return _objects;
        }
    }

    private void CompactObjects()
    {
        DestroyedSweep.Sweep(_objects);
        _staleObjects = 0;
    }

    internal int NextObjectId() => ++_nextId;

    internal void RegisterObject(GameObject go)
    {
        if (_disposed) throw new ObjectDisposedException(nameof(Runtime));
        _objects.Add(go);
    }

    // ---------------------------------------------------------------- building and creation hooks

    /// <summary>While building (scene loads, template copies), creation hooks wait until the build ends.</summary>
    public void BeginBuild() => _buildDepth++;

    public void EndBuild()
    {
        if (--_buildDepth > 0) return;
        FlushAwake();
    }

    internal void OnComponentAdded(Component c)
    {
        c.hooks = HookTable.For(c.GetType());
        c.order = ++_componentOrder;
        _all.Add(c);
        _byType.Add(c);
        if (c.gameObject.isTemplate) return;
        if (!c.gameObject.activeInHierarchy) return; // woken on first activation
        if (_buildDepth > 0) { _pendingAwake.Add(c); return; }
        Wake(c);
    }

    private readonly Stack<Stack<Transform>> _walkStacks = new();

    internal void OnObjectActivated(GameObject go)
    {
        // Wake every component at or below the object that has not yet been woken. Creation hooks
        // may activate other objects, so each walk takes its own stack from a small pool.
        var stack = _walkStacks.Count > 0 ? _walkStacks.Pop() : new Stack<Transform>();
        stack.Push(go.transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            if (!t.gameObject.activeSelf) continue;
            var comps = t.gameObject.components;
            for (int k = 0; k < comps.Count; k++)
            {
                var c = comps[k];
                if (c.awoken || c.isDestroyed) continue;
                if (_buildDepth > 0) { if (!_pendingAwake.Contains(c)) _pendingAwake.Add(c); }
                else Wake(c);
            }
            for (int i = t.childCount - 1; i >= 0; i--) stack.Push(t.GetChild(i));
        }
        _walkStacks.Push(stack);
    }

    private void FlushAwake()
    {
        for (int i = 0; i < _pendingAwake.Count; i++)
        {
            var c = _pendingAwake[i];
            if (!c.awoken && !c.isDestroyed && c.gameObject.activeInHierarchy) Wake(c);
        }
        _pendingAwake.Clear();
    }

    private void Wake(Component c)
    {
        if (c.awoken) return;
        c.awoken = true;
        c.wakeOrder = ++_wakeCount;
        if ((c.hooks & HookSet.Update) != 0 && !c.idleAtWake) { _updates.Add(c); c.inUpdates = true; }
        if ((c.hooks & HookSet.LateUpdate) != 0) _lateUpdates.Add(c);
        if ((c.hooks & HookSet.FixedUpdate) != 0) _fixedUpdates.Add(c);
        _pendingStart.Add(c);
        if ((c.hooks & HookSet.Awake) != 0) c.CallAwake();
    }

    // ---------------------------------------------------------------- templates

    public GameObject Instantiate(Template template, Vector3 position, Quaternion rotation)
    {
        BeginBuild();
        GameObject root;
        try
        {
            root = new GameObject(template.name);
            template.Build(root);
            root.transform.position = position;
            root.transform.rotation = rotation;
        }
        finally { EndBuild(); }
        return root;
    }

    // ---------------------------------------------------------------- destruction

    /// <summary>
    /// Deaths of objects with delayed calls booked (theirs or their components'): while it holds, the
    /// pending calls all still have a live owner.
    /// </summary>
    internal long callerDeaths;

    public void Destroy(GameObject go)
    {
        if (go.isDestroyed) return;
        MarkDestroyed(go.transform);
        _destroyQueue.Add(go);
    }

    private void MarkDestroyed(Transform t)
    {
        t.gameObject.isDestroyed = true;
        if (t.gameObject.pendingCalls > 0) callerDeaths++;
        for (int i = 0; i < t.childCount; i++) MarkDestroyed(t.GetChild(i));
    }

    public void DestroyComponent(Component c)
    {
        if (c.isDestroyed) return;
        c.isDestroyed = true;
        if (c.gameObject.pendingCalls > 0) callerDeaths++;
        _staleComponents++;
        _unsweptSearched++;
        if (c.awoken && (c.hooks & HookSet.Destroy) != 0) c.CallDestroy();
        Physics.OnComponentRemoved(c);
    }

    /// <summary>Frame step 12: destroyed objects leave the scene; their hooks, calls, routines and tweens end.</summary>
    private void RemoveDestroyed() => RemoveDestroyed(all: false);

    /// <param name="all">Sweep every list now (a scene load), instead of one list a frame.</param>
    private void RemoveDestroyed(bool all)
    {
        if (_destroyQueue.Count > 0)
        {
            // Destruction hooks may destroy more objects; keep going until the queue is empty.
            for (int i = 0; i < _destroyQueue.Count; i++)
            {
                var go = _destroyQueue[i];
                go.transform.DetachFromParentSilently();
                FinishDestroy(go.transform);
            }
            _destroyQueue.Clear();
        }
        if (all)
        {
            CompactObjects();
            for (int stage = 0; stage < SweepStages; stage++) SweepComponents(stage);
            _sweepStage = -1;
            _staleComponents = 0;
            _unsweptSearched = 0;
            return;
        }
        // Every walk over the component lists skips destroyed ones, so with a crowd dying a few at a
        // time the lists are swept only once a sixteenth of them is dead, not every frame; and then
        // one list a frame, so a big crowd's sweep is spread over a few frames instead of one. The
        // hook lists are walked every frame and step; the list of all components and the groups by
        // type only by searches, so those two, by far the longest, wait until a quarter is dead.
        if (_sweepStage < 0 && _staleComponents * 16 >= _all.Count)
        {
            _staleComponents = 0;
            if (_unsweptSearched * 4 >= _all.Count)
            {
                _sweepStage = 0;
                _unsweptSearched = 0;
            }
            else _sweepStage = SweepStages - 1;
        }
        if (_sweepStage >= 0)
        {
            SweepComponents(_sweepStage++);
            if (_sweepStage == SweepStages) _sweepStage = -1;
        }
        // Walks over the object list skip destroyed ones too; it is swept in a frame of its own.
        else if (_staleObjects * 16 >= _objects.Count && _staleObjects > 0) CompactObjects();
    }

    private const int SweepStages = 3;
    private int _sweepStage = -1;

    private void SweepComponents(int stage)
    {
        switch (stage)
        {
            case 0: DestroyedSweep.Sweep(_all); break;
            case 1: _byType.RemoveDestroyed(); break;
            default:
                DestroyedSweep.Sweep(_updates);
                DestroyedSweep.Sweep(_lateUpdates);
                DestroyedSweep.Sweep(_fixedUpdates);
                DestroyedSweep.Sweep(_pendingStart);
                break;
        }
    }

    private int _staleComponents;
    private int _unsweptSearched; // dead components still in the list of all and the groups by type
    private int _staleObjects;

    private void FinishDestroy(Transform t)
    {
        // Children first go with their parent; hooks run parent first, as the classic engine does.
        var go = t.gameObject;
        go.isDestroyed = true;
        if (go.pendingCalls > 0) callerDeaths++;
        _staleObjects++;
        // An index walk over the list itself: a destruction hook may add a component to it.
        var comps = go.componentList;
        for (int k = 0; k < comps.Count; k++)
        {
            var c = comps[k];
            if (c.isDestroyed) continue;
            c.isDestroyed = true;
            _staleComponents++;
            _unsweptSearched++;
            if (c.awoken && (c.hooks & HookSet.Destroy) != 0) c.CallDestroy();
            Physics.OnComponentRemoved(c);
        }
        for (int i = 0; i < t.childCount; i++) FinishDestroy(t.GetChild(i));
    }

    internal void MarkSurvivor(GameObject go)
    {
        // Only root objects survive scene loads; a child is carried by its root.
        var root = go.transform;
        while (root.parent != null) root = root.parent;
        root.gameObject.survivesSceneLoad = true;
    }

    // ---------------------------------------------------------------- queries

    public GameObject? FindWithTag(string tag)
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (!o.isDestroyed && !o.isTemplate && o.tag == tag && o.activeInHierarchy) return o;
        }
        return null;
    }

    public T? FindObjectOfType<T>() where T : class
    {
        var list = Searched<T>();
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c is T t && !c.isDestroyed && !c.gameObject.isTemplate && c.gameObject.activeInHierarchy) return t;
        }
        return null;
    }

    private readonly List<Component> _noComponents = new();

    /// <summary>The components a search for T has to look at: a sealed type's own group, else all of them.</summary>
    private List<Component> Searched<T>() where T : class =>
        SealedType<T>.value ? _byType.Of(typeof(T)) ?? _noComponents : _all;

    /// <summary>
    /// Whether any enabled component of the sealed type T, not destroyed, sits on an object active in the
    /// scene (templates count too): when none does, no walk of the scene can find one.
    /// </summary>
    internal bool AnyEnabledActive<T>() where T : Component
    {
        if (!SealedType<T>.value) return true; // a subclass would sit in a group of its own: say maybe
        var list = _byType.Of(typeof(T));
        if (list == null) return false;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.isDestroyed && c.enabled && c.gameObject.activeInHierarchy) return true;
        }
        return false;
    }

    public List<T> FindObjectsOfType<T>() where T : class
    {
        var list = new List<T>();
        FindObjectsOfType(list);
        return list;
    }

    public void FindObjectsOfType<T>(List<T> into) where T : class
    {
        var list = Searched<T>();
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c is T t && !c.isDestroyed && !c.gameObject.isTemplate && c.gameObject.activeInHierarchy) into.Add(t);
        }
    }

    // ---------------------------------------------------------------- the frame

    /// <summary>Where the last frame's time went, phase by phase (milliseconds); the bench reads it.</summary>
    public readonly FramePhases phases = new();

    /// <summary>Runs one frame of the loop, in the fixed order the game relies on.</summary>
    public void Frame(float realDelta)
    {
        MakeCurrent();
        phases.Begin();
        // 1. Scene change.
        Scenes.ApplyPendingLoad();

        // 2. Game clock.
        float unscaled = Math.Clamp(realDelta, 0f, Time.maximumDeltaTime);
        Time.unscaledDeltaTime = unscaled;
        Time.deltaTime = unscaled * Time.timeScale;
        Time.realtimeSinceStartup += realDelta;
        Time.frameCount++;
        float frameStart = Time.time;
        float frameEnd = frameStart + Time.deltaTime;

        // 3. Start hooks.
        RunPendingStarts();
        phases.Mark(FramePhase.Starts);

        // 4. Physics steps: each step has its own "now".
        _accumulator += Time.deltaTime;
        Time.time = frameStart;
        while (_accumulator >= Time.fixedDeltaTime - 1e-6f)
        {
            float step = Time.fixedDeltaTime;
            _accumulator -= step;
            Time.time += step;
            if (Time.time > frameEnd) Time.time = frameEnd;
            RunPendingStarts();
            phases.Mark(FramePhase.Starts);
            Time.fixedStepCount++;
            Time.inFixedTimeStep = true;
            try
            {
                RunFixedHooks();
                phases.Mark(FramePhase.FixedHooks);
                Physics.Step(step);
                phases.Mark(FramePhase.Physics);
                Physics.DispatchContacts();
                phases.Mark(FramePhase.ContactHooks);
            }
            finally { Time.inFixedTimeStep = false; }
        }
        Time.time = frameEnd;

        // 5. Input, then the interface reacts to it (button presses, text entry) before per-frame hooks.
        Input.Sample();
        UI.ProcessInput();
        phases.Mark(FramePhase.Input);

        // 6. Per-frame hooks (those created during the pass wait for the next frame).
        _updateEnd = _updates.Count;
        _wokenBeforePass = _wakeCount;
        try
        {
            for (_updateAt = 0; _updateAt < _updateEnd; _updateAt++)
            {
                // A crowd's components lie all over the heap: each is asked for a few hooks ahead.
                if (_updateAt + FetchHooksAhead < _updateEnd) Prefetch.Fields(_updates[_updateAt + FetchHooksAhead], 128);
                var c = _updates[_updateAt];
                if (Runnable(c)) c.CallUpdate();
            }
        }
        finally { _updateAt = -1; }
        for (int i = 0; i < _framePasses.Count; i++) _framePasses[i].AfterUpdate();
        phases.Mark(FramePhase.Update);

        // 7. Delayed calls, then timed routines.
        Invoker.RunDue();
        Routines.ResumeTimed();
        phases.Mark(FramePhase.Delayed);

        // 8. Tweens.
        Tweens.Advance(Time.deltaTime);
        phases.Mark(FramePhase.Tweens);

        // 9. Late per-frame hooks.
        int n = _lateUpdates.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _lateUpdates[i];
            if (Runnable(c)) c.CallLateUpdate();
        }
        for (int i = 0; i < _framePasses.Count; i++) _framePasses[i].AfterLateUpdate();
        Audio.Update(Time.unscaledDeltaTime); // sound clocks run on real time, so a paused game keeps its music
        phases.Mark(FramePhase.LateUpdate);

        // 10. Render.
        Render?.Invoke();
        phases.Mark(FramePhase.Render);

        // 11. End-of-frame routine steps.
        Routines.ResumeEndOfFrame();

        // 12. Destroyed objects leave.
        RemoveDestroyed();
        phases.Mark(FramePhase.Cleanup);
        Physics.FlushRemovals();
        phases.Mark(FramePhase.BodyRemovals);
    }

    private const int FetchHooksAhead = 8;

    internal static bool Runnable(Component c) =>
        c.started && c.enabled && !c.isDestroyed && c.objectLive;

    private readonly List<IFramePass> _framePasses = new();

    // The per-frame pass in progress: where it is and where it stops (those woken during it wait).
    private int _updateAt = -1, _updateEnd;
    private int _wakeCount, _wokenBeforePass;

    /// <summary>
    /// A component that slept through the per-frame hooks since it woke (an animator with no clip to
    /// play) takes its place among them again, in wake order, as if it had been there all along: in
    /// a pass under way it runs this frame if its turn is still to come.
    /// </summary>
    internal void ResumeUpdates(Component c)
    {
        if (c.inUpdates || !c.awoken || c.isDestroyed || (c.hooks & HookSet.Update) == 0) return;
        c.inUpdates = true;
        int lo = 0, hi = _updates.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (_updates[mid].wakeOrder < c.wakeOrder) lo = mid + 1; else hi = mid;
        }
        _updates.Insert(lo, c);
        // Woken during the pass under way: it waits for the next frame, as every newcomer does.
        if (_updateAt < 0 || c.wakeOrder > _wokenBeforePass) return;
        _updateEnd++;
        if (lo <= _updateAt) _updateAt++;
    }

    /// <summary>
    /// Adds a pass that runs after the per-frame hooks and after the late ones, every frame: the
    /// game's way to do one job for a crowd in one sweep instead of a hook per member.
    /// </summary>
    public void AddFramePass(IFramePass pass) => _framePasses.Add(pass);

    private void RunPendingStarts()
    {
        if (_pendingStart.Count == 0) return;
        // Start hooks may create components; they are appended and started in the same pass.
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            if (c.started || c.isDestroyed) continue;
            if (!c.gameObject.activeInHierarchy || !c.enabled) continue; // waits until active
            c.started = true;
            if ((c.hooks & HookSet.Start) != 0) c.CallStart();
        }
        _pendingStart.RemoveAll(static c => c.started || c.isDestroyed);
    }

    // ---------------------------------------------------------------- scene unloads

    /// <summary>Cuts every spare pool of this runtime back to <paramref name="keep"/> (done at a scene load).</summary>
    internal void TrimSpares(int keep)
    {
        Invoker.TrimSpares(keep);
        Tweens.TrimSpares(keep);
        Physics.TrimSpares(keep);
        CollectionPools.Trim(keep);
    }

    internal void DestroyAllButSurvivors()
    {
        var doomed = new List<GameObject>();
        foreach (var o in _objects)
            if (!o.isDestroyed && !o.isTemplate && o.transform.parent == null && !o.survivesSceneLoad) doomed.Add(o);
        foreach (var o in doomed) Destroy(o);
        RemoveDestroyed(all: true);
        Physics.FlushRemovals();
        Tweens.KillOrphans();
    }

    public void Dispose()
    {
        if (_disposed) return;
        foreach (var o in _objects) MarkDestroyed(o.transform);
        foreach (var c in _all) c.isDestroyed = true;
        _disposed = true;
        Invoker.Clear();
        Routines.Clear();
        Audio.Dispose();
        Physics.Dispose();
        Store?.Dispose();
        Log.Dispose();
        if (_current == this) _current = null;
    }
}

/// <summary>Per-frame work over many objects at once; see <see cref="Runtime.AddFramePass"/>.</summary>
public interface IFramePass
{
    void AfterUpdate();
    void AfterLateUpdate();
}
