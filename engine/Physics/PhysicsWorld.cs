using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Tugbox.Engine;

/// <summary>
/// The runtime's rigid-body world, backed by Jitter2. Game code sees only components (Rigidbody,
/// colliders) and hooks; the library's types stay in here.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    private readonly World _world;
    private readonly LayerMatrix _layers = new();
    private readonly ContactTracker _contacts = new();
    private readonly ContactScan _touching = new();
    private readonly GridSensors _sensors = new();
    private readonly HookSender _hooks = new();
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private int _rayMask;
    private bool _stepping, _dispatching, _disposed;

    internal PhysicsWorld(Runtime runtime)
    {
        _ = runtime;
        _world = CreateLibraryWorld();
        var filters = new PhysicsFilters(_layers, _contacts);
        _world.BroadPhaseFilter = filters;
        _world.NarrowPhaseFilter = filters;
        _rayPre = RayAccepts;
        _rayPost = RayKeeps;
    }

    /// <summary>The library's world as the game and its measuring floor both set it up.</summary>
    internal static World CreateLibraryWorld()
    {
        // Bodies never sleep: a sleeping pair gets no narrow phase, so slow units would stall and
        // triggers would see false exits. Extra contact points help resting stacks only, and cost a lot
        // in a crowd of upright capsules that cannot tip anyway.
        var world = new World { AllowDeactivation = false, EnableAuxiliaryContactPoints = false };
        // A crowd of pushers needs no more: half the solver cost of the default (6, 4).
        world.SolverIterations = (4, 2);
        return world;
    }

    /// <summary>Long steps are cut into sub-steps of at most <see cref="MaxSubstep"/> for the solver.</summary>
    internal static int SubstepsFor(float dt) => dt > MaxSubstep + 1e-6f ? (int)MathF.Ceiling(dt / MaxSubstep - 1e-3f) : 1;

    internal IReadOnlyList<PhysicsBody> bodies => _bodies;
    internal LayerMatrix layers => _layers;

    /// <summary>Bodies in the world: one per active Rigidbody, static collider and trigger collider.</summary>
    public int bodyCount
    {
        get
        {
            if (_structureChanged && !_stepping && !_dispatching) ReconcileStructure();
            return _bodies.Count;
        }
    }

    /// <summary>Wall time of the last Step, including the sync with transforms and the sensor pass.</summary>
    public double lastStepMilliseconds { get; private set; }
    /// <summary>Physics time and steps since the last reset (the bench and the overlay read these per frame).</summary>
    public double frameMilliseconds { get; private set; }
    public int frameSteps { get; private set; }
    public void ResetFrameStats() { frameMilliseconds = 0; frameSteps = 0; }

    /// <summary>From this many bodies on, steps run on the library's worker threads.</summary>
    public int multithreadingThreshold { get; set; } = CrowdThreshold;

    /// <summary>The body count from which worker threads pay for themselves.</summary>
    public const int CrowdThreshold = 300;

    /// <summary>The body count from which our own passes around the step are split over the workers too.</summary>
    public const int DefaultSplitPassesFrom = 1000;

    /// <summary>From this many bodies on, the passes around the step are split (they play exactly as unsplit).</summary>
    public int splitPassesFrom { get; set; } = DefaultSplitPassesFrom;

    public bool lastStepMultithreaded { get; private set; }

    /// <summary>The library's own split of its last step, milliseconds by stage name (bench and overlay).</summary>
    public void LibraryTimings(Dictionary<string, double> into)
    {
        var t = _world.DebugTimings;
        for (int i = 0; i < StageNames.Length && i < t.Length; i++)
            into[StageNames[i]] = into.GetValueOrDefault(StageNames[i]) + t[i];
    }

    private static readonly string[] StageNames =
        Enumerable.Range(0, (int)World.Timings.Last).Select(i => ((World.Timings)i).ToString()).ToArray();

    /// <summary>Our own work around the library's step, stage by stage.</summary>
    private enum Stage { Structure, Rigidbodies, Colliders, Prepare, WriteBack, ContactDiff, Sensors, ContactHooks, SensorHooks, Count }

    private static readonly string[] OwnStageNames =
        Enum.GetNames<Stage>()[..(int)Stage.Count].Select(n => char.ToLowerInvariant(n[0]) + n[1..]).ToArray();
    private readonly long[] _stageTicks = new long[(int)Stage.Count];

    /// <summary>Adds the time since <paramref name="since"/> to the stage; returns now, the next stage's start.</summary>
    private long EndStage(Stage stage, long since)
    {
        long now = Stopwatch.GetTimestamp();
        _stageTicks[(int)stage] += now - since;
        return now;
    }

    /// <summary>Our own work around the library's step since the last reset, milliseconds by stage.</summary>
    public void StageTimings(Dictionary<string, double> into)
    {
        for (int i = 0; i < _stageTicks.Length; i++)
            into[OwnStageNames[i]] = _stageTicks[i] * 1000.0 / Stopwatch.Frequency;
    }

    public void ResetStageTimings() => Array.Clear(_stageTicks);

    /// <summary>Where the last step's time went.</summary>
    public PhysicsTimings lastStepTimings { get; private set; }

    public Vector3 gravity
    {
        get => _world.Gravity.ToV();
        set => _world.Gravity = value.ToJ();
    }

    /// <summary>
    /// Longest stretch the solver takes at once. A big crowd makes the level manager lengthen the
    /// step to as much as 1/20 s, which is cut into sub-steps of this; boxes are slow and units soft,
    /// so 1/30 s holds steady, and anything fast enough to tunnel gets continuous collision instead.
    /// </summary>
    public const float MaxSubstep = 1f / 30f;

    internal void Step(float dt)
    {
        if (_disposed || dt <= 0f) return;
        long start = Stopwatch.GetTimestamp();
        // The library's world is brought in line with the scene once a step: arrivals and
        // departures, then every body, and every collider that heard of a change, is looked at for
        // switches, moves between parents and resizing. Never during a step or dispatch.
        ReconcileStructure();
        long mark = EndStage(Stage.Structure, start);
        ReconcileRigidbodies();
        mark = EndStage(Stage.Rigidbodies, mark);
        ReconcileColliders();
        mark = EndStage(Stage.Colliders, mark);
        // A big crowd's passes over every body are split over the library's workers; below this
        // the extra hand-overs cost more than they save.
        bool crowd = _bodies.Count >= splitPassesFrom;
        PrepareBodies(dt, crowd);
        long prepared = EndStage(Stage.Prepare, mark);
        int substeps = SubstepsFor(dt);
        if (_world.SubstepCount != substeps) _world.SubstepCount = substeps;
        lastStepMultithreaded = _bodies.Count >= multithreadingThreshold;
        _stepping = true;
        try { _world.Step(dt, lastStepMultithreaded); }
        finally { _stepping = false; }
        long stepped = Stopwatch.GetTimestamp();
        WriteBack(crowd);
        mark = EndStage(Stage.WriteBack, stepped);
        _touching.Run(_world, _shapes, lastStepMultithreaded);
        _contacts.Collect(_touching);
        long collected = EndStage(Stage.ContactDiff, mark);
        _sensors.Run(_bodies, lastStepMultithreaded);
        // Idle workers that keep spinning between steps slow the game's own frame down.
        if (lastStepMultithreaded) Jitter2.Parallelization.ThreadPool.Instance.PauseWorkers();
        long end = EndStage(Stage.Sensors, collected);
        lastStepMilliseconds = Stopwatch.GetElapsedTime(start, end).TotalMilliseconds;
        frameMilliseconds += lastStepMilliseconds;
        frameSteps++;
        lastStepTimings = new PhysicsTimings(
            Stopwatch.GetElapsedTime(start, prepared).TotalMilliseconds,
            Stopwatch.GetElapsedTime(prepared, stepped).TotalMilliseconds,
            Stopwatch.GetElapsedTime(stepped, collected).TotalMilliseconds,
            Stopwatch.GetElapsedTime(collected, end).TotalMilliseconds);
    }

    internal void MatchKeyChanged(GameObject go) => _sensors.KeyChanged(go);

    /// <summary>Sends the last step's collision, trigger and sensor hooks, on the main thread.</summary>
    internal void DispatchContacts()
    {
        if (_disposed) return;
        _dispatching = true;
        try
        {
            long start = Stopwatch.GetTimestamp();
            _contacts.Dispatch(_hooks);
            long mark = EndStage(Stage.ContactHooks, start);
            _sensors.Dispatch(_hooks);
            EndStage(Stage.SensorHooks, mark);
        }
        finally
        {
            _dispatching = false;
            _hooks.Release();
        }
    }

    /// <summary>End of frame: bodies of destroyed components leave the world.</summary>
    internal void FlushRemovals()
    {
        if (_disposed || !_removalsPending) return;
        ReconcileStructure();
    }

    internal void OnContactGroupChanged() => _contacts.groupChanges++;

    internal void OnComponentRemoved(Component c)
    {
        if (c is Rigidbody { registered: true } or Collider { registered: true })
        {
            if (c is Collider gone) MarkDirty(gone); // to leave the list at the next step
            _removed.Add(c);
            _removalsPending = true;
            _structureChanged = true;
        }
    }

    /// <summary>
    /// Nearest hit along the ray among solid colliders whose object's layer is in the mask. Colliders
    /// that contain the origin are not hit.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask)
    {
        hit = default;
        if (_disposed) return false;
        if (_structureChanged && !_stepping && !_dispatching) ReconcileStructure();
        float length = direction.Length();
        if (!(length > 1e-12f) || !(maxDistance > 0f)) return false;
        var dir = direction / length;
        if (_solidLayers.CountIn(layerMask) <= SolidLayers.DirectTestLimit)
        {
            if (!_solidLayers.RayCast(layerMask, origin.ToJ(), dir.ToJ(), maxDistance, out var direct, out var n, out float d))
                return false;
            hit = new RaycastHit { collider = direct!, point = origin + dir * d, normal = n.ToV(), distance = d };
            return true;
        }
        _rayMask = layerMask;
        if (!_world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), maxDistance, _rayPre, _rayPost,
                out var proxy, out var normal, out float lambda))
            return false;
        var collider = ColliderShapes.Of(proxy)!;
        hit = new RaycastHit
        {
            collider = collider,
            point = origin + dir * lambda,
            normal = normal.ToV(),
            distance = lambda,
        };
        return true;
    }

    private bool RayAccepts(IDynamicTreeProxy proxy)
    {
        var c = ColliderShapes.Of(proxy);
        return c != null && c.mode == ColliderMode.Solid && ((_rayMask >> (c.gameObject.layer & 31)) & 1) != 0;
    }

    private bool RayKeeps(DynamicTree.RayCastResult r) =>
        !RayStartsInside(r.Lambda, r.Normal) && ColliderShapes.Of(r.Entity) is { } c && RayMeets(c);

    // The two rules every ray cast keeps, through the broad phase or shape by shape.

    /// <summary>Switched-off colliders leave the world at the next step; until then rays already pass them by.</summary>
    internal static bool RayMeets(Collider c) => c.enabled && c.gameObject.activeInHierarchy;

    /// <summary>Zero lambda with no normal: the origin is inside the shape, which the ray does not hit.</summary>
    internal static bool RayStartsInside(float lambda, in JVector normal) => lambda <= 0f && normal.LengthSquared() == 0f;

    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore) => _layers.Set(layerA, layerB, ignore);

    public bool GetIgnoreLayerCollision(int layerA, int layerB) => !_layers.Collide(layerA, layerB);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _contacts.Clear();
        _sensors.Clear();
        _bodies.Clear();
        _world.Dispose();
    }

    /// <summary>Spare sensor states on hand (for tests).</summary>
    public int spareSensorCount => _sensors.spareCount;

    internal void TrimSpares(int keep) => _sensors.TrimSpares(keep);
}

/// <summary>One step's cost by phase, in milliseconds.</summary>
/// <param name="sync">Scene changes and transforms into the bodies.</param>
/// <param name="solver">The physics library's step.</param>
/// <param name="contacts">Bodies back into transforms, and the contact and trigger diff.</param>
/// <param name="sensors">The grid-sensor pass.</param>
public readonly record struct PhysicsTimings(double sync, double solver, double contacts, double sensors);

