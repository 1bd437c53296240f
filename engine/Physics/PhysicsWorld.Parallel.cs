using System.Runtime.InteropServices;
using Jitter2.Parallelization;
using ThreadPool = Jitter2.Parallelization.ThreadPool;
using Parallel = Jitter2.Parallelization.Parallel;

namespace Tugbox.Engine;

// In a crowd, the passes over every body and collider before and after the step are split: the
// per-item work that touches only the item's own data runs on the library's worker threads, and
// whatever changes shared state (the library's body lists, shapes and broad phase, the ray index)
// is left to a serial pass over the flagged items, in list order, exactly as the serial pass would
// have done it.
public sealed partial class PhysicsWorld
{
    private enum Defer : byte { None, Full, Ccd, Drop }

    private Defer[] _deferred = new Defer[256];
    private float _partDt;
    private int _partCount, _partTotal;
    private Action<int>? _preparePart, _writeBackPart, _colliderPart;

    private void RunParts(int count, Action<int> part)
    {
        if (_deferred.Length < count) _deferred = new Defer[Math.Max(count, _deferred.Length * 2)];
        var pool = ThreadPool.Instance;
        _partTotal = count;
        _partCount = Math.Min(pool.ThreadCount * 2, 32);
        for (int p = 0; p < _partCount; p++) pool.AddTask(part, p);
        pool.Execute();
    }

    // ---------------------------------------------------------------- colliders

    private int _collidersLeft;

    private void ReconcileCollidersInParts()
    {
        _collidersLeft = 0;
        RunParts(_colliders.Count, _colliderPart ??= ColliderPart);
        // Most steps no collider needs the serial pass: the crowd is not walked a second time for nothing.
        if (_collidersLeft > 0) SweepDeferredColliders();
    }

    private void ColliderPart(int part)
    {
        Parallel.GetBounds(_partTotal, _partCount, part, out int from, out int to);
        int left = 0;
        for (int i = from; i < to; i++)
        {
            var c = _colliders[i];
            if (c.isDestroyed) { _deferred[i] = Defer.Drop; left++; continue; }
            if (!ColliderSettled(c)) { _deferred[i] = Defer.Full; left++; continue; }
            _deferred[i] = Defer.None;
            if (c.mode == ColliderMode.Sensor) GridSensors.Refresh(c);
            RefreshSnapshot(c);
        }
        if (left > 0) Interlocked.Add(ref _collidersLeft, left);
    }

    /// <summary>
    /// What the split pass left: destroyed colliders leave the list, in order, and the flagged ones are
    /// reconciled, in list order, as the serial sweep would have done. Settled colliders are not read again.
    /// </summary>
    private void SweepDeferredColliders()
    {
        int keep = 0;
        var deferred = _deferred;
        // Written through a span: a store into the list checks the element's type every time.
        var list = CollectionsMarshal.AsSpan(_colliders);
        for (int i = 0; i < list.Length; i++)
        {
            var d = deferred[i];
            // A settled collider that need not move down the list is not even read.
            if (d == Defer.None && keep == i) { keep++; continue; }
            var c = list[i];
            if (d == Defer.Drop)
            {
                Unregister(c);
                continue;
            }
            if (keep != i) list[keep] = c;
            keep++;
            if (d == Defer.Full) ReconcileCollider(c);
        }
        if (keep < _colliders.Count) _colliders.RemoveRange(keep, _colliders.Count - keep);
    }

    /// <summary>Nothing in <see cref="ReconcileCollider"/> would touch shared state for this collider now.</summary>
    private static bool ColliderSettled(Collider c)
    {
        if (c.mode == ColliderMode.Solid && c.solidLayer != c.gameObject.layer) return false;
        if (c.ownerStale) return false;
        var t = c.transform;
        if (c.owner == null) { if (t.parent != null) return false; }
        else if (c.owner.isDestroyed) return false;
        else if (c.owner.gameObject != c.gameObject && (t.parent != c.knownParent || !t.IsChildOf(c.owner.transform))) return false;
        var want = WantedMode(c);
        if (c.mode != want) return false;
        if ((want == ColliderMode.Solid || want == ColliderMode.Trigger) && GeometryChanged(c)) return false;
        return true;
    }

    // ---------------------------------------------------------------- bodies before the step

    private void PrepareBodiesInParts(float dt)
    {
        _partDt = dt;
        RunParts(_bodies.Count, _preparePart ??= PreparePart);
        for (int i = 0; i < _bodies.Count; i++)
        {
            var pb = _bodies[i];
            switch (_deferred[i])
            {
                case Defer.Full:
                    if (pb.kind == BodyKind.Rigid) PrepareRigid(pb, dt);
                    else FollowTransform(pb);
                    break;
                case Defer.Ccd:
                    pb.appliedCcd = !pb.appliedCcd;
                    pb.jbody!.EnableCcd = pb.appliedCcd;
                    break;
            }
        }
    }

    private void PreparePart(int part)
    {
        Parallel.GetBounds(_partTotal, _partCount, part, out int from, out int to);
        float dt = _partDt;
        for (int i = from; i < to; i++) _deferred[i] = PrepareAlone(_bodies[i], dt);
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
            pb.ownerHooks.Refresh(pb.owner);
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
        var tr = rb.transform;
        if (tr.parent != null || tr.position != pb.writtenPosition) return Defer.Full;
        if (tr.rotation != pb.writtenRotation && !(rb.planar && pb.ignoresYaw)) return Defer.Full;
        pb.ownerHooks.Refresh(pb.owner);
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

    private void WriteBackInParts()
    {
        RunParts(_bodies.Count, _writeBackPart ??= WriteBackPart);
        for (int i = 0; i < _bodies.Count; i++)
            if (_deferred[i] == Defer.Full) WriteBackOne(_bodies[i]);
    }

    private void WriteBackPart(int part)
    {
        Parallel.GetBounds(_partTotal, _partCount, part, out int from, out int to);
        for (int i = from; i < to; i++)
        {
            var pb = _bodies[i];
            // Moves hand the library a velocity, and a child's pose reads its parents' caches: serial.
            bool alone = pb.kind == BodyKind.Rigid && !pb.moving && pb.rigidbody!.transform.parent == null;
            _deferred[i] = alone ? Defer.None : Defer.Full;
            if (alone) WriteBackOne(pb);
        }
    }
}
