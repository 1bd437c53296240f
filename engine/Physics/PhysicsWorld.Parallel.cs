using Jitter2.Parallelization;
using ThreadPool = Jitter2.Parallelization.ThreadPool;
using Parallel = Jitter2.Parallelization.Parallel;

namespace Tugbox.Engine;

// In a crowd, the passes over every body before and after the step are split: the
// per-item work that touches only the item's own data runs on the library's worker threads, and
// whatever changes shared state (the library's body lists, shapes and broad phase, the ray index)
// is left to a serial pass over the flagged items, in list order, exactly as the serial pass would
// have done it.
public sealed partial class PhysicsWorld
{
    private enum Defer : byte { None, Full, Ccd }

    private Defer[] _deferred = new Defer[256];
    private float _partDt;
    private int _partCount, _partTotal;
    private Action<int>? _preparePart, _writeBackPart;

    private void RunParts(int count, Action<int> part)
    {
        if (_deferred.Length < count) _deferred = new Defer[Math.Max(count, _deferred.Length * 2)];
        var pool = ThreadPool.Instance;
        _partTotal = count;
        _partCount = Math.Min(pool.ThreadCount * 2, 32);
        for (int p = 0; p < _partCount; p++) pool.AddTask(part, p);
        pool.Execute();
    }

    // ---------------------------------------------------------------- bodies before the step

    // The pass is cut into stretches of the list that threads take in turn. The serial share of
    // each stretch is done, in list order, as soon as the stretch is through its own share, while
    // other threads go on with later ones: what the serial share touches (the library's broad phase,
    // activation and contact lists, a child's parent caches) is none of what a body's own share
    // reads or writes.
    private const int StretchBodies = 128, MaxStretches = 64;
    private readonly int[] _stretchDone = new int[MaxStretches];
    private int _stretches, _stretchesTaken;
    private volatile bool _stretchFailed;

    private void PrepareBodiesInParts(float dt)
    {
        int count = _bodies.Count;
        if (_deferred.Length < count) _deferred = new Defer[Math.Max(count, _deferred.Length * 2)];
        _partDt = dt;
        _partTotal = count;
        _stretches = Math.Clamp(count / StretchBodies, 1, MaxStretches);
        _stretchesTaken = 0;
        _stretchFailed = false;
        Array.Clear(_stretchDone, 0, _stretches);
        var pool = ThreadPool.Instance;
        var part = _preparePart ??= PreparePart;
        // The first task lands on the calling thread's own queue: that one follows up in order.
        for (int p = 0; p < pool.ThreadCount; p++) pool.AddTask(part, p);
        pool.Execute();
    }

    private void PreparePart(int task)
    {
        if (task == 0) FinishStretchesInOrder();
        else while (TakeStretch()) { }
    }

    /// <summary>Does the own share of the next stretch nobody has taken; false when all are taken.</summary>
    private bool TakeStretch()
    {
        int stretch = Interlocked.Increment(ref _stretchesTaken) - 1;
        if (stretch >= _stretches) return false;
        Parallel.GetBounds(_partTotal, _stretches, stretch, out int from, out int to);
        float dt = _partDt;
        try
        {
            for (int i = from; i < to; i++)
            {
                FetchAhead(i, to);
                _deferred[i] = PrepareAlone(_bodies[i], dt);
            }
        }
        catch
        {
            _stretchFailed = true;
            throw;
        }
        finally
        {
            Volatile.Write(ref _stretchDone[stretch], 1);
        }
        return true;
    }

    /// <summary>The serial share, stretch by stretch; while the next is still on another thread, takes a later one.</summary>
    private void FinishStretchesInOrder()
    {
        float dt = _partDt;
        for (int stretch = 0; stretch < _stretches; stretch++)
        {
            while (Volatile.Read(ref _stretchDone[stretch]) == 0)
                if (!TakeStretch()) Thread.SpinWait(4);
            if (_stretchFailed) return;
            Parallel.GetBounds(_partTotal, _stretches, stretch, out int from, out int to);
            for (int i = from; i < to; i++)
            {
                switch (_deferred[i])
                {
                    case Defer.Full:
                        var pb = _bodies[i];
                        if (pb.kind == BodyKind.Rigid) PrepareRigid(pb, dt);
                        else FollowTransform(pb);
                        break;
                    case Defer.Ccd:
                        var turned = _bodies[i];
                        turned.appliedCcd = !turned.appliedCcd;
                        turned.jbody!.EnableCcd = turned.appliedCcd;
                        break;
                }
            }
        }
    }

    private const int FetchRecordsAhead = 16, FetchPartsAhead = 8, FetchDataAhead = 4;

    // How far into each object the passes read, in bytes of fields, as the runtime lays them out:
    // past the first line for all of them (the library body's handle, the transform's rotation and
    // the rigid body's pending force sit further in). Only a hint: a field moved costs a wait, no more.
    private const int RecordBytes = 232, RigidbodyBytes = 112, TransformBytes = 80, LibraryBodyBytes = 136;

    /// <summary>
    /// Starts fetching a later body's record, the objects of a nearer one whose record is on its way
    /// by now, and the library's data of a nearer one still: the passes before and after the step read
    /// the record, rigid body, transform and library body of every body (its object only when told its
    /// components changed).
    /// </summary>
    private void FetchAhead(int i, int to)
    {
        if (i + FetchRecordsAhead < to) Prefetch.Fields(_bodies[i + FetchRecordsAhead], RecordBytes);
        if (i + FetchPartsAhead < to)
        {
            var next = _bodies[i + FetchPartsAhead];
            Prefetch.Fields(next.rigidbody, RigidbodyBytes);
            Prefetch.Fields(next.poseSource, TransformBytes);
            Prefetch.Fields(next.jbody, LibraryBodyBytes);
        }
        // The library keeps a body's pose and velocity apart from the body object, behind its handle.
        if (i + FetchDataAhead < to && _bodies[i + FetchDataAhead] is { kind: BodyKind.Rigid, jbody: { } near })
            Prefetch.Whole(ref near.Data);
    }

    /// <summary>
    /// The body's own share of <see cref="PrepareBodies"/>, when that is all it needs: no settings,
    /// pose or activation to hand the library. Otherwise nothing is done and the body is deferred.
    /// </summary>
    private static Defer PrepareAlone(PhysicsBody pb, float dt)
    {
        if (pb.kind != BodyKind.Rigid)
        {
            var t = pb.poseSource;
            // A child's world pose reads and fills its parents' caches, which siblings share.
            if (t.parent != null) return Defer.Full;
            if (t.position != pb.writtenPosition || t.rotation != pb.writtenRotation) return Defer.Full;
            pb.RefreshHooks();
            return Defer.None;
        }
        var rb = pb.rigidbody!;
        var jb = pb.jbody!;
        // With continuous collision on, the library refits the body in its broad phase on every change
        // of velocity: shared state, so such a body is prepared by the serial pass.
        if (rb.isKinematic || !jb.IsActive || pb.appliedCcd) return Defer.Full;
        // A unit growing in or merged changes only its mass and footprint, which are its own.
        bool massOnly = false;
        if (SettingsStale(pb, rb))
        {
            if (!pb.massDirty || OtherSettingsStale(pb, rb)) return Defer.Full;
            massOnly = true;
        }
        var tr = pb.poseSource;
        if (tr.parent != null || tr.position != pb.writtenPosition) return Defer.Full;
        if (tr.rotation != pb.writtenRotation && !(rb.planar && pb.ignoresYaw)) return Defer.Full;
        pb.RefreshHooks();
        if (massOnly) ApplyMass(pb, rb, jb);
        bool ccd = PrepareMotion(pb, rb, jb, tr.position, dt);
        return ccd != pb.appliedCcd ? Defer.Ccd : Defer.None;
    }

    private static bool SettingsStale(PhysicsBody pb, Rigidbody rb) => pb.massDirty || OtherSettingsStale(pb, rb);

    private static bool OtherSettingsStale(PhysicsBody pb, Rigidbody rb) =>
        !pb.settingsApplied || rb.isKinematic != pb.appliedKinematic || AllowedAxes(rb) != pb.appliedAxes
        || (rb.useGravity && !rb.planar) != pb.appliedGravity || rb.mass != pb.appliedMass
        || rb.friction != pb.appliedFriction;

    // ---------------------------------------------------------------- bodies after the step

    private bool _gatherSensors;

    private void WriteBackInParts()
    {
        _gatherSensors = _sensors.GatherInWriteBack(_bodies, lastStepMultithreaded, Math.Min(ThreadPool.Instance.ThreadCount * 2, 32));
        RunParts(_bodies.Count, _writeBackPart ??= WriteBackPart);
        if (_bodies.Count > 0) _bodies[0].poseSource.CountChange();
        for (int i = 0; i < _bodies.Count; i++)
            if (_deferred[i] == Defer.Full) WriteBackOne(_bodies[i]);
    }

    private void WriteBackPart(int part)
    {
        Parallel.GetBounds(_partTotal, _partCount, part, out int from, out int to);
        // The sensor grid takes each body while it is at hand.
        var sensors = _gatherSensors ? _sensors.StartGather(part) : null;
        for (int i = from; i < to; i++)
        {
            FetchAhead(i, to);
            var pb = _bodies[i];
            // Moves hand the library a velocity, a child's pose reads its parents' caches, and a
            // transform the world watches tells it of its moves: serial.
            bool alone = pb.kind == BodyKind.Rigid && !pb.moving && pb.poseSource is { parent: null } t
                && (t.physicsWatch & Transform.WatchPose) == 0;
            _deferred[i] = alone ? Defer.None : Defer.Full;
            if (alone) WriteBackOne(pb, counted: false);
            if (sensors != null) _sensors.GatherBody(sensors, i, pb, late: !alone);
        }
    }
}
