using System.Runtime.InteropServices;
using System.Numerics;
using Jitter2.Dynamics;

namespace Tugbox.Engine;

// Keeping the library's bodies and shapes in step with the scene: components added at run time,
// objects switched off and on, destroyed, re-parented, resized.
public sealed partial class PhysicsWorld
{
    private readonly List<PhysicsBody> _bodies = new();
    // Bodies whose object went live or dark since the last step, looked at in the order they were
    // listed: a crowd whose members stay as they are costs no walk over all of them every step.
    private List<Rigidbody> _liveChanged = new(), _liveChangedNow = new();
    private int _joined;
#if DEBUG
    private readonly List<Rigidbody> _rigidbodies = new();
#endif
    // In arrival order, which is the order they are reconciled in; a departed one leaves a hole
    // until the list is packed.
    private readonly List<Collider?> _colliders = new();
    private int _colliderHoles;
    private readonly List<Component> _pending = new();
    private readonly List<Component> _removed = new();
    private readonly List<Component> _fresh = new();
    private readonly List<Transform> _rewire = new();
    private readonly ShapeTable _shapes = new();
    private readonly SolidLayers _solidLayers = new();
    private int _nextSerial;
    private int _structurePass;
    private bool _structureChanged, _removalsPending;

    internal void Register(Rigidbody rb)
    {
        if (rb.registered || _disposed) return;
        rb.registered = true;
        _pending.Add(rb);
        _structureChanged = true;
    }

    internal void Register(Collider c)
    {
        if (c.registered || _disposed) return;
        c.registered = true;
        _pending.Add(c);
        _structureChanged = true;
    }


    /// <summary>
    /// Only what arrived or left since the last pass, so a ray cast right after a birth or the end of
    /// a frame with deaths costs the change, not a walk over the whole crowd.
    /// </summary>
    private void ReconcileStructure()
    {
        _structureChanged = false;
        _removalsPending = false;
        _structurePass++;
        _fresh.Clear();
        for (int i = 0; i < _pending.Count; i++)
        {
            var p = _pending[i];
            if (p.isDestroyed) continue; // left again before it ever joined; its removal is below
            if (p is Rigidbody rb)
            {
                rb.joinOrder = ++_joined;
#if DEBUG
                _rigidbodies.Add(rb);
#endif
            }
            else
            {
                var c = (Collider)p;
                c.listIndex = _colliders.Count;
                _colliders.Add(c);
            }
            _fresh.Add(p);
        }
        _pending.Clear();

        // Bodies first, so colliders find their owners in the world.
        for (int i = 0; i < _removed.Count; i++)
        {
            if (_removed[i] is not Rigidbody rb) continue;
            if (rb.body?.jbody != null) RemoveRigid(rb.body);
            rb.body = null;
            rb.registered = false;
            // Colliders that outlive their body may be taken over by one further up.
            if (!rb.gameObject.isDestroyed) _rewire.Add(rb.transform);
        }
        for (int i = 0; i < _fresh.Count; i++)
        {
            if (_fresh[i] is not Rigidbody rb) continue;
            if (rb.gameObject.activeInHierarchy && rb.body?.jbody == null) AddRigid(rb);
            _rewire.Add(rb.transform); // colliders already below it now belong to it
        }
        for (int i = 0; i < _removed.Count; i++)
        {
            if (_removed[i] is not Collider c) continue;
            Unregister(c);
        }
        _removed.Clear();
        for (int i = 0; i < _fresh.Count; i++)
            if (_fresh[i] is Collider c) ReconcileOnce(c);
        for (int i = 0; i < _rewire.Count; i++) ReconcileBelow(_rewire[i]);
        _rewire.Clear();
        _fresh.Clear();
    }

    /// <summary>
    /// A body arriving or leaving can only change the owner of colliders at or below it, so only
    /// those look their owner up again; a crowd being born does not make every collider search its parents.
    /// </summary>
    private void ReconcileBelow(Transform t)
    {
        var comps = t.gameObject.componentList;
        for (int k = 0; k < comps.Count; k++)
        {
            if (comps[k] is not Collider { registered: true, isDestroyed: false } c || c.structurePass == _structurePass) continue;
            c.ownerStale = true;
            ReconcileOnce(c);
        }
        for (int i = 0; i < t.childCount; i++) ReconcileBelow(t.GetChild(i));
    }

    /// <summary>A unit's new collider sits under its new body: it is looked at once per pass, not twice.</summary>
    private void ReconcileOnce(Collider c)
    {
        if (c.structurePass == _structurePass) return;
        c.structurePass = _structurePass;
        ReconcileCollider(c);
        // And again with the next step's colliders, as every other collider that changed.
        MarkDirty(c);
    }

    internal void LiveChanged(Rigidbody rb)
    {
        if (!rb.registered || rb.liveChanged || _disposed) return;
        rb.liveChanged = true;
        _liveChanged.Add(rb);
    }

    /// <summary>
    /// Bodies whose object went live join the world and those whose object went dark leave it, in the
    /// order they were listed: the order a walk over every body would take them. A body that left for
    /// good was taken out with the arrivals and departures.
    /// </summary>
    private void ReconcileRigidbodies()
    {
        if (_liveChanged.Count > 0)
        {
            (_liveChanged, _liveChangedNow) = (_liveChangedNow, _liveChanged);
            var now = CollectionsMarshal.AsSpan(_liveChangedNow);
            if (now.Length > 1) SortByJoinOrder(now);
            for (int i = 0; i < now.Length; i++)
            {
                var rb = now[i];
                rb.liveChanged = false;
                if (rb.isDestroyed || !rb.registered) continue;
                bool inWorld = rb.inWorld;
                bool live = rb.objectLive;
                if (live && !inWorld) AddRigid(rb);
                else if (!live && inWorld) RemoveRigid(rb.body!);
            }
            _liveChangedNow.Clear();
        }
#if DEBUG
        CheckQuietBodies();
#endif
    }

    /// <summary>By the order they were listed, copied out as keys: no two are equal, so any sort gives the same order.</summary>
    private void SortByJoinOrder(Span<Rigidbody> now)
    {
        var orders = SortKeys(now.Length);
        for (int i = 0; i < now.Length; i++) orders[i] = now[i].joinOrder;
        orders.Sort(now);
    }

    // Keys copied out for a sort, so they compare without a call per comparison; grown as needed.
    private int[] _sortKeys = new int[64];

    private Span<int> SortKeys(int count)
    {
        if (_sortKeys.Length < count) _sortKeys = new int[Math.Max(count, _sortKeys.Length * 2)];
        return _sortKeys.AsSpan(0, count);
    }

#if DEBUG
    /// <summary>Debug builds check that every listed body nobody told of a change is in the world exactly when its object is live.</summary>
    private void CheckQuietBodies()
    {
        _rigidbodies.RemoveAll(static rb => rb.isDestroyed);
        foreach (var rb in _rigidbodies)
            if (rb.registered && rb.inWorld != rb.objectLive)
                throw new InvalidOperationException($"body {rb.gameObject.name} went {(rb.objectLive ? "live" : "dark")} unheard");
    }
#endif

    // ---------------------------------------------------------------- colliders that changed

    private List<Collider> _dirty = new(), _dirtyNow = new();
    // Goes up whenever colliders have their marks cleared, so a transform's mark from before says
    // nothing about now. Arrivals need not count: each is marked as it is listed. Starts above a fresh
    // transform's zero.
    private int _markPass = 1;

    /// <summary>
    /// The collider is looked at again at the next step. Everything a reconcile reads tells the world
    /// when it changes (the collider's settings and switch, its object's layer, liveness and components,
    /// the scale and placing of the transforms above it, its body's settings), so a crowd standing
    /// still costs nothing here.
    /// </summary>
    internal void MarkDirty(Collider c)
    {
        if (c.dirty || c.listIndex < 0 || _disposed) return;
        c.dirty = true;
        _dirty.Add(c);
    }

    /// <summary>Every collider on the transform's object and below it is looked at again.</summary>
    internal void MarkBelow(Transform t)
    {
        // Marked since the world last looked at its marked colliders: everything below is still waiting.
        if (t.physicsMarked == _markPass) return;
        t.physicsMarked = _markPass;
        var comps = t.gameObject.componentList;
        for (int k = 0; k < comps.Count; k++)
            if (comps[k] is Collider c) MarkDirty(c);
        // Every transform at or above a collider is marked, so an unmarked child has none below it: a
        // growing unit's scale reaches its body and sensor without a walk through all of its figure.
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            if (child.physicsWatch != 0) MarkBelow(child);
        }
    }

    internal void OnTransformChanged(Transform t) => MarkBelow(t);

    internal void OnTransformReparented(Transform t)
    {
        // Its new parents size the colliders below it now.
        if ((t.physicsWatch & Transform.WatchScale) != 0)
            for (var p = t.parent; p != null && (p.physicsWatch & Transform.WatchScale) == 0; p = p.parent)
                p.physicsWatch |= Transform.WatchScale;
        MarkBelow(t);
    }

    /// <summary>The transforms whose changes the collider must hear of are marked.</summary>
    private static void Watch(Collider c)
    {
        var own = c.transform;
        for (var t = own; t != null && (t.physicsWatch & Transform.WatchScale) == 0; t = t.parent)
            t.physicsWatch |= Transform.WatchScale;
        // Placed on a body further up: through every transform from its own up to the body's.
        var body = c.owner?.transform;
        if (body == null || body == own) return;
        for (var t = own; t != null && t != body; t = t.parent) t.physicsWatch |= Transform.WatchPose;
    }

    /// <summary>
    /// Reconciles the colliders that changed since the last step, in list order (the order a walk over
    /// every collider would take them), and drops departed ones from the list.
    /// </summary>
    private void ReconcileColliders()
    {
        if (_dirty.Count > 0)
        {
            _markPass++;
            (_dirty, _dirtyNow) = (_dirtyNow, _dirty);
            var now = CollectionsMarshal.AsSpan(_dirtyNow);
            if (now.Length > 1) SortByListPlace(now);
            for (int i = 0; i < now.Length; i++)
            {
                var c = now[i];
                c.dirty = false;
                if (c.isDestroyed)
                {
                    Unregister(c);
                    _colliders[c.listIndex] = null;
                    c.listIndex = -1;
                    _colliderHoles++;
                    continue;
                }
                ReconcileCollider(c);
                Watch(c);
                // A static collider under a parent follows no body and hears of nothing: it looks every step.
                if (!ColliderSettled(c)) MarkDirty(c);
            }
            _dirtyNow.Clear();
            // Marks given during the pass may sit above colliders whose marks it cleared after.
            _markPass++;
        }
        if (_colliderHoles > 64 && _colliderHoles * 4 > _colliders.Count) PackColliders();
#if DEBUG
        CheckQuietColliders();
#endif
    }

    /// <summary>
    /// Into list order by their places copied out as keys: no places are equal, so the order is the one
    /// any sort gives, and the keys compare without a call per comparison.
    /// </summary>
    private void SortByListPlace(Span<Collider> now)
    {
        var places = SortKeys(now.Length);
        for (int i = 0; i < now.Length; i++) places[i] = now[i].listIndex;
        places.Sort(now);
    }

    /// <summary>Closes the holes departed colliders left, keeping the order.</summary>
    private void PackColliders()
    {
        int keep = 0;
        var list = CollectionsMarshal.AsSpan(_colliders);
        for (int i = 0; i < list.Length; i++)
        {
            var c = list[i];
            if (c == null) continue;
            if (keep != i) { list[keep] = c; c.listIndex = keep; }
            keep++;
        }
        _colliders.RemoveRange(keep, _colliders.Count - keep);
        _colliderHoles = 0;
    }

#if DEBUG
    /// <summary>
    /// Debug builds check that every collider nobody marked is indeed as its last reconcile left it:
    /// a change that forgot to tell the world would leave a stale shape, mode or filter snapshot.
    /// </summary>
    private void CheckQuietColliders()
    {
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c == null || c.dirty) continue;
            if (c.listIndex != i) throw new InvalidOperationException($"collider {c.gameObject.name} listed at {c.listIndex}, found at {i}");
            if (c.isDestroyed) throw new InvalidOperationException($"collider {c.gameObject.name} destroyed unheard");
            if (!ColliderSettled(c) || SnapshotStale(c) || (c.mode == ColliderMode.Sensor && SensorStale(c)))
                throw new InvalidOperationException($"collider {c.gameObject.name} changed unheard");
        }
    }
#endif

    private void ReconcileCollider(Collider c)
    {
        if (c.mode == ColliderMode.Solid && c.solidLayer != c.gameObject.layer) _solidLayers.Moved(c);
        ResolveOwner(c);
        var want = WantedMode(c);
        if (c.mode != want)
        {
            Detach(c);
            Attach(c, want);
        }
        else if ((want == ColliderMode.Solid || want == ColliderMode.Trigger) && GeometryChanged(c) && !TryResize(c))
        {
            Detach(c);
            Attach(c, want);
        }
        else if (want == ColliderMode.Sensor) GridSensors.Refresh(c);
        RefreshSnapshot(c);
    }

    private void ResolveOwner(Collider c)
    {
        bool stale = c.ownerStale;
        if (!stale)
        {
            var t = c.transform;
            if (c.owner == null) stale = t.parent != null; // few static child colliders: look every step
            else if (c.owner.isDestroyed) stale = true;    // its body left: a body further up may take over
            else if (c.owner.gameObject != c.gameObject) stale = t.parent != c.knownParent || !t.IsChildOf(c.owner.transform);
        }
        if (!stale) return;
        c.ownerStale = false;
        c.knownParent = c.transform.parent;
        var owner = c.GetComponentInParent<Rigidbody>();
        if (owner == c.owner) return;
        Detach(c);
        c.owner = owner;
    }

    /// <summary>Nothing in <see cref="ReconcileCollider"/> would change the collider now but its refreshes.</summary>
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

    private static ColliderMode WantedMode(Collider c)
    {
        if (!c.enabled || !c.gameObject.activeInHierarchy) return ColliderMode.None;
        if (c.owner != null && !c.owner.inWorld) return ColliderMode.None;
        if (!c.isTrigger) return ColliderMode.Solid;
        return c.isGridSensor ? ColliderMode.Sensor : ColliderMode.Trigger;
    }

    /// <summary>
    /// The data the filters read on worker threads. Written only when it changes: a write to a line the
    /// workers hold costs far more than a read.
    /// </summary>
    private static void RefreshSnapshot(Collider c)
    {
        var o = c.owner;
        int layer = c.gameObject.layer & 31;
        bool trigger = c.mode == ColliderMode.Trigger;
        bool onStatic = o == null;
        bool onDynamic = c.mode == ColliderMode.Solid && o != null && !o.isKinematic;
        int ownerSerial = o?.body?.serial ?? c.body?.serial ?? 0;
        bool lockedY = o == null || o.isKinematic || o.planar || (o.constraints & RigidbodyConstraints.FreezePositionY) != 0;
        if (c.layer != layer) c.layer = layer;
        if (c.triggerShape != trigger) c.triggerShape = trigger;
        if (c.onStatic != onStatic) c.onStatic = onStatic;
        if (c.onDynamic != onDynamic) c.onDynamic = onDynamic;
        if (c.ownerSerial != ownerSerial) c.ownerSerial = ownerSerial;
        if (c.lockedY != lockedY) c.lockedY = lockedY;
    }

#if DEBUG
    private static bool SnapshotStale(Collider c)
    {
        var o = c.owner;
        return c.layer != (c.gameObject.layer & 31)
            || c.triggerShape != (c.mode == ColliderMode.Trigger)
            || c.onStatic != (o == null)
            || c.onDynamic != (c.mode == ColliderMode.Solid && o != null && !o.isKinematic)
            || c.ownerSerial != (o?.body?.serial ?? c.body?.serial ?? 0)
            || c.lockedY != (o == null || o.isKinematic || o.planar || (o.constraints & RigidbodyConstraints.FreezePositionY) != 0);
    }

    /// <summary>What the grid pass's refresh of a sensor would change.</summary>
    private static bool SensorStale(Collider c)
    {
        if (!c.sensorHooks.Current(c.gameObject)) return true;
        if (((SphereCollider)c).WorldRadius(c.transform.lossyScale) != c.sensorRadius) return true;
        var rider = c.sensor!.rider;
        if (rider == null) return false;
        LocalPose.OfCollider(c, rider.poseSource, out var offset, out _);
        return offset != c.sensorOffset;
    }
#endif

    // ---------------------------------------------------------------- colliders

    private void Attach(Collider c, ColliderMode mode)
    {
        switch (mode)
        {
            case ColliderMode.Solid when c.owner != null: AttachToRigid(c); break;
            case ColliderMode.Solid: AttachSolo(c, BodyKind.Static); break;
            case ColliderMode.Trigger: AttachSolo(c, BodyKind.Trigger); break;
            case ColliderMode.Sensor: _sensors.Add(c); break;
        }
        c.mode = mode;
        if (mode == ColliderMode.Solid) _solidLayers.Add(c);
    }

    private void Detach(Collider c)
    {
        // By its slot, not its mode: a collider whose body left the world has mode None but may still be listed.
        _solidLayers.Remove(c);
        var shape = c.shape;
        if (shape != null) _shapes.Remove(shape);
        switch (c.mode)
        {
            case ColliderMode.Solid or ColliderMode.Trigger when c.body != null:
                var pb = c.body;
                if (pb.kind == BodyKind.Rigid)
                {
                    if (pb.jbody != null && c.shape != null) pb.jbody.RemoveShape(c.shape, MassInertiaUpdateMode.Preserve);
                    pb.colliders.Remove(c);
                    pb.massDirty = true;
                }
                else RemoveSolo(pb);
                break;
            case ColliderMode.Sensor:
                _sensors.Remove(c);
                break;
        }
        if (shape != null) ColliderShapes.Forget(shape);
        c.mode = ColliderMode.None;
        c.body = null;
        c.shape = null;
    }

    private void AttachToRigid(Collider c)
    {
        var pb = c.owner!.body!;
        var scale = JitterMath.Abs(c.transform.lossyScale);
        LocalPose.OfCollider(c, c.owner.transform, out var offset, out var turn);
        Remember(c, scale, offset, turn);
        c.shape = c.BuildShape(scale, offset, turn);
        pb.jbody!.AddShape(c.shape, MassInertiaUpdateMode.Preserve);
        _shapes.Add(c.shape, c, pb);
        pb.colliders.Add(c);
        pb.massDirty = true;
        c.body = pb;
    }

    private void AttachSolo(Collider c, BodyKind kind)
    {
        var pb = new PhysicsBody(c, kind, ++_nextSerial);
        var jb = _world.CreateRigidBody();
        jb.Tag = pb;
        pb.jbody = jb;
        var scale = JitterMath.Abs(c.transform.lossyScale);
        var offset = c.center * scale;
        Remember(c, scale, offset, Quaternion.Identity);
        c.shape = c.BuildShape(scale, offset, Quaternion.Identity);
        _shapes.Add(c.shape, c, pb);
        if (kind == BodyKind.Static)
        {
            jb.MotionType = MotionType.Static;
            jb.AddShape(c.shape, MassInertiaUpdateMode.Preserve);
            // Friction combines as the larger value: the moving side decides.
            jb.Friction = 0f;
        }
        else
        {
            // Simulated but immovable: it overlaps static and kinematic bodies too, and never responds.
            jb.AddShape(c.shape, MassInertiaUpdateMode.Preserve);
            jb.AffectedByGravity = false;
            jb.AllowedMotion = MotionAxes.None;
        }
        c.body = pb;
        pb.TakeTransformPose();
        AddBody(pb);
    }

    private static void Remember(Collider c, Vector3 scale, Vector3 offset, Quaternion turn)
    {
        c.builtScale = scale;
        c.builtCenter = c.center;
        c.builtParams = c.shapeParams;
        c.builtOffset = offset;
        c.builtTurn = turn;
    }

    /// <summary>
    /// A shape on a moving body that only grew or shrank (units scale up when shot and when merged) is
    /// resized where it stands: taking it off and back on the body would drop its contacts every frame.
    /// </summary>
    private static bool TryResize(Collider c)
    {
        var pb = c.body;
        if (pb == null || pb.kind != BodyKind.Rigid || c.shape == null || c.owner == null) return false;
        if (c.center != c.builtCenter || c.shapeParams != c.builtParams) return false;
        LocalPose.OfCollider(c, c.owner.transform, out var offset, out var turn);
        if (turn != c.builtTurn) return false;
        var wrapper = c.shape as OffsetColliderShape;
        bool wantsWrapper = offset != Vector3.Zero || turn != Quaternion.Identity;
        if (wantsWrapper != (wrapper != null)) return false;
        var scale = JitterMath.Abs(c.transform.lossyScale);
        if (!c.ResizeLocalShape(wrapper != null ? wrapper.OriginalShape : c.shape, scale)) return false;
        if (wrapper != null) wrapper.Translation = offset.ToJ();
        Remember(c, scale, offset, turn);
        pb.massDirty = true;
        return true;
    }

    private static bool GeometryChanged(Collider c)
    {
        var scale = JitterMath.Abs(c.transform.lossyScale);
        if (scale != c.builtScale || c.center != c.builtCenter || c.shapeParams != c.builtParams) return true;
        if (c.mode == ColliderMode.Solid && c.owner != null && c.owner.gameObject != c.gameObject)
        {
            LocalPose.OfCollider(c, c.owner.transform, out var offset, out var turn);
            return offset != c.builtOffset || turn != c.builtTurn;
        }
        return false;
    }

    // ---------------------------------------------------------------- bodies

    private void AddRigid(Rigidbody rb)
    {
        var pb = rb.body ??= new PhysicsBody(rb, ++_nextSerial);
        var jb = _world.CreateRigidBody();
        jb.Tag = pb;
        pb.jbody = jb;
        rb.inWorld = true;
        // Our own drag replaces the library's default damping.
        jb.Damping = (0f, 0.005f);
        pb.settingsApplied = false;
        pb.massDirty = true;
        pb.TakeTransformPose();
        jb.Velocity = rb.MaskVelocity(rb.storedVelocity).ToJ();
        rb.liveVelocity = jb.Velocity.ToV();
        AddBody(pb);
        MarkBelow(rb.transform);
    }

    private void RemoveRigid(PhysicsBody pb)
    {
        // The shapes leave with the body; the colliders attach again when it comes back.
        for (int i = 0; i < pb.colliders.Count; i++)
        {
            var c = pb.colliders[i];
            if (c.shape != null)
            {
                _shapes.Remove(c.shape);
                ColliderShapes.Forget(c.shape);
            }
            // Out of the ray index too: a collider left there keeps its whole object alive after death.
            if (c.mode == ColliderMode.Solid) _solidLayers.Remove(c);
            c.mode = ColliderMode.None;
            c.body = null;
            c.shape = null;
        }
        pb.colliders.Clear();
        pb.primary = null;
        // The newest first.
        while (pb.firstSensor is { } last)
        {
            while (last.next != null) last = last.next;
            var s = last.sensor!;
            _sensors.Remove(s);
            s.mode = ColliderMode.None;
        }
        var rb = pb.rigidbody!;
        rb.storedVelocity = pb.jbody!.Velocity.ToV();
        // Pushes given while switched off are forgotten, as the body was not there to take them.
        rb.pendingForce = Vector3.Zero;
        rb.hasMoveTarget = false;
        // Spent library bodies linger in the library's scratch lists; ours must not hang off them.
        pb.jbody.Tag = null;
        _world.Remove(pb.jbody);
        pb.jbody = null;
        rb.inWorld = false;
        RemoveBody(pb);
        MarkBelow(rb.transform);
    }

    private void RemoveSolo(PhysicsBody pb)
    {
        if (pb.jbody == null) return;
        pb.jbody.Tag = null;
        _world.Remove(pb.jbody);
        pb.jbody = null;
        RemoveBody(pb);
    }

    private void AddBody(PhysicsBody pb) => SlotList.Add(_bodies, pb);

    private void RemoveBody(PhysicsBody pb) => SlotList.Remove(_bodies, pb);

    /// <summary>A collider leaving for good: out of the library and the indexes, and forgotten by its owner.</summary>
    private void Unregister(Collider c)
    {
        Detach(c);
        c.owner = null;
        c.registered = false;
    }
}
