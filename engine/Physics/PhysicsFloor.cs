using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Tugbox.Engine;

/// <summary>
/// What a crowd costs the physics library alone: the game's world copied body for body into a
/// library world of its own (same shapes, masses, friction, layers, step and threading), and a
/// crowd of units run on it with plain library calls, no components and no hooks. Units steer to
/// their box, drag slows them, enemies that touch both die, and the crowd is topped up as the
/// game's is. The bench runs it frame by frame beside the game to see what our own code adds.
/// </summary>
public sealed class PhysicsFloor : IDisposable
{
    /// <summary>What a library body stands for; read by the layer filter and the contact pass.</summary>
    private sealed class BodyTag
    {
        public int layer;
        public bool dynamic, trigger;
        public Unit? unit;
        public int box = -1;
    }

    private sealed class Unit
    {
        public required RigidBody body;
        public required BodyTag tag;
        public int side, target;
        public bool attached, dead, ccd;
    }

    private sealed class Box
    {
        public required RigidBody body;
        public float laneX, drag;
        public int first, second;
    }

    private readonly World _world;
    private readonly LayerMatrix _layers = new();
    private readonly FloorRules _rules;
    private readonly Random _random;
    private readonly List<Unit> _units = new();
    private readonly List<Box> _boxes = new();
    private float _accumulator;
    private bool _disposed;

    public PhysicsFloor(PhysicsWorld game, FloorRules rules)
    {
        _rules = rules;
        _random = new Random(rules.seed);
        _world = PhysicsWorld.CreateLibraryWorld();
        _layers.CopyFrom(game.layers);
        var filter = new FloorFilter(_layers);
        _world.BroadPhaseFilter = filter;
        _world.NarrowPhaseFilter = filter;
        Mirror(game);
    }

    public int alive => _units.Count;
    public int births { get; private set; }
    public int deaths { get; private set; }
    public int steps { get; private set; }
    /// <summary>Bodies copied from the game's world, units apart.</summary>
    public int mirroredBodies { get; private set; }
    public int boxes => _boxes.Count;

    // ---------------------------------------------------------------- the copy of the game's world

    private void Mirror(PhysicsWorld game)
    {
        var bodies = game.bodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            var pb = bodies[i];
            var src = pb.jbody;
            if (src == null) continue;
            int layer = pb.owner.layer;
            if (pb.kind == BodyKind.Rigid && layer == _rules.unitLayer) continue; // the crowd is our own
            var jb = _world.CreateRigidBody();
            foreach (var shape in src.Shapes) jb.AddShape(Clone(shape), MassInertiaUpdateMode.Preserve);
            bool dynamic = src.MotionType == MotionType.Dynamic && pb.kind == BodyKind.Rigid;
            jb.MotionType = src.MotionType;
            jb.AllowedMotion = src.AllowedMotion;
            jb.AffectedByGravity = src.AffectedByGravity;
            jb.Friction = src.Friction;
            jb.Damping = src.Damping;
            if (src.MotionType != MotionType.Static) jb.SetMassInertia(src.Mass);
            jb.Position = src.Position;
            jb.Orientation = src.Orientation;
            var tag = new BodyTag { layer = layer & 31, dynamic = dynamic, trigger = pb.kind == BodyKind.Trigger };
            jb.Tag = tag;
            mirroredBodies++;
            if (dynamic)
            {
                tag.box = _boxes.Count;
                _boxes.Add(new Box { body = jb, laneX = src.Position.X, drag = pb.rigidbody!.drag });
            }
        }
    }

    private static RigidBodyShape Clone(RigidBodyShape shape) => shape switch
    {
        BoxShape b => new BoxShape(b.Size),
        SphereShape s => new SphereShape(s.Radius),
        CapsuleShape c => new CapsuleShape(c.Radius, c.Length),
        TransformedShape t => new TransformedShape(Clone(t.OriginalShape), t.Translation, t.Transformation),
        _ => throw new NotSupportedException($"The floor cannot copy a {shape.GetType().Name}."),
    };

    // ---------------------------------------------------------------- births

    /// <summary>Brings the crowd back to its size, as the bench's crowd does; returns the number born.</summary>
    public int TopUp(bool filling)
    {
        if (_boxes.Count == 0) return 0;
        int first = 0, second = 0;
        for (int i = 0; i < _units.Count; i++) { if (_units[i].side == 0) first++; else second++; }
        int cap = filling ? int.MaxValue : _rules.topUpPerSide;
        int firstShare = _rules.oneSide ? _rules.pushers : _rules.pushers / 2;
        int born = 0;
        for (int n = 0; first < firstShare && n < cap; n++) { Spawn(0); first++; born++; }
        if (!_rules.oneSide)
            for (int n = 0; second < _rules.pushers - firstShare && n < cap; n++) { Spawn(1); second++; born++; }
        births += born;
        return born;
    }

    private float Range(float a, float b) => a + (float)_random.NextDouble() * (b - a);

    private void Spawn(int side)
    {
        var r = _rules;
        var area = side == 0 ? r.firstSideSpawn : r.secondSideSpawn;
        var jb = _world.CreateRigidBody();
        jb.AddShape(new TransformedShape(new SphereShape(r.unitRadius), r.unitCentre.ToJ()), MassInertiaUpdateMode.Preserve);
        jb.Damping = (0f, 0.005f);
        jb.AllowedMotion = MotionAxes.LinearX | MotionAxes.LinearZ;
        jb.AffectedByGravity = false;
        jb.SetMassInertia(r.unitMass);
        jb.Friction = r.unitFriction;
        jb.Position = new JVector(Range(area.X, area.Y), 0f, Range(area.Z, area.W));
        var tag = new BodyTag { layer = r.unitLayer & 31, dynamic = true };
        var unit = new Unit { body = jb, tag = tag, side = side, target = _random.Next(_boxes.Count) };
        tag.unit = unit;
        jb.Tag = tag;
        _units.Add(unit);
    }

    // ---------------------------------------------------------------- the frame

    /// <summary>One frame of <paramref name="dt"/> seconds, in physics steps of <paramref name="step"/>.</summary>
    public void Frame(float dt, float step)
    {
        if (_disposed || step <= 0f) return;
        _accumulator += dt;
        while (_accumulator >= step - 1e-6f)
        {
            _accumulator -= step;
            Step(step);
        }
    }

    private void Step(float dt)
    {
        for (int b = 0; b < _boxes.Count; b++) { _boxes[b].first = 0; _boxes[b].second = 0; }
        for (int i = 0; i < _units.Count; i++) Steer(_units[i], dt);
        for (int b = 0; b < _boxes.Count; b++) MoveBox(_boxes[b], dt);

        int substeps = PhysicsWorld.SubstepsFor(dt);
        if (_world.SubstepCount != substeps) _world.SubstepCount = substeps;
        bool threaded = _world.RigidBodies.Count - 1 >= PhysicsWorld.CrowdThreshold;
        _world.Step(dt, threaded);
        steps++;

        for (int i = 0; i < _units.Count; i++) Touch(_units[i]);
        int keep = 0;
        for (int i = 0; i < _units.Count; i++)
        {
            var u = _units[i];
            if (u.dead) { _world.Remove(u.body); deaths++; continue; }
            _units[keep++] = u;
        }
        if (keep < _units.Count) _units.RemoveRange(keep, _units.Count - keep);
        if (threaded) Jitter2.Parallelization.ThreadPool.Instance.PauseWorkers();
    }

    /// <summary>Run along the lane of the unit's box and lean on it once there; drag and the tunnelling test as the game does.</summary>
    private void Steer(Unit u, float dt)
    {
        var r = _rules;
        var jb = u.body;
        var box = _boxes[u.target];
        if (u.attached) { if (u.side == 0) box.first++; else box.second++; }
        var p = jb.Position;
        var boxPos = box.body.Position;
        var forward = u.side == 0 ? r.firstSideForward : r.secondSideForward;
        float dx = boxPos.X - p.X;
        float lane = dx > 0f ? 1f : dx < 0f ? -1f : 0f;
        float weight = r.laneWeight;
        if (!u.attached)
        {
            float dz = boxPos.Z - p.Z;
            weight = Math.Clamp(2f / MathF.Sqrt(dx * dx + dz * dz), 0f, 1f);
        }
        var steer = new Vector3(lane * weight, 0f, 0f) + forward;
        var v = jb.Velocity.ToV();
        float speed = MathF.Max(v.Length(), 1f);
        float factor = u.attached ? r.attachedForceOverSpeed / speed + r.attachedForce : r.freeForceOverSpeed / speed + r.freeForce;
        v += steer * (factor * dt / r.unitMass);
        v *= MathF.Max(0f, 1f - r.unitDrag * dt);
        v.Y = 0f;
        jb.Velocity = v.ToJ();
        float reach = MathF.Max(r.unitRadius, 0.1f);
        if (u.ccd) reach *= 0.8f;
        bool ccd = v.LengthSquared() * dt * dt > reach * reach;
        if (ccd != u.ccd) { jb.EnableCcd = ccd; u.ccd = ccd; }
    }

    private void MoveBox(Box box, float dt)
    {
        var r = _rules;
        var jb = box.body;
        int difference = box.first - box.second;
        float push = MathF.Min(Math.Abs(difference) * r.boxForcePerPusher, r.boxForceCap) * (difference >= 0 ? 1f : -1f);
        var v = jb.Velocity.ToV() + r.firstSideForward * (push * dt / jb.Mass);
        v *= MathF.Max(0f, 1f - box.drag * dt);
        v.X = (box.laneX - jb.Position.X) * r.boxLaneStiffness;
        v.Y = 0f;
        jb.Velocity = v.ToJ();
    }

    /// <summary>What the unit touches after the step: a box it joins, a comrade on its box, an enemy it dies with.</summary>
    private void Touch(Unit u)
    {
        if (u.dead) return;
        foreach (var arbiter in u.body.Contacts)
        {
            if (arbiter.Handle.Data.UsageMask == 0) continue;
            var other = arbiter.Body1 == u.body ? arbiter.Body2 : arbiter.Body1;
            if (other.Tag is not BodyTag tag) continue;
            if (tag.unit is { } o)
            {
                if (o.dead) continue;
                if (o.side != u.side) { o.dead = true; u.dead = true; return; }
                if (!u.attached && o.attached && o.target == u.target) u.attached = true;
            }
            else if (tag.box >= 0 && !u.attached)
            {
                u.target = tag.box;
                u.attached = true;
            }
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _units.Clear();
        _boxes.Clear();
        _world.Dispose();
    }

    /// <summary>The library's filters with the game's layer table: the least any world of ours needs.</summary>
    private sealed class FloorFilter(LayerMatrix layers) : IBroadPhaseFilter, INarrowPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if ((proxyA as RigidBodyShape)?.RigidBody?.Tag is not BodyTag a || (proxyB as RigidBodyShape)?.RigidBody?.Tag is not BodyTag b)
                return true;
            if (!a.dynamic && !b.dynamic && !a.trigger && !b.trigger) return false;
            return layers.Collide(a.layer, b.layer);
        }

        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB,
            ref JVector normal, ref float penetration)
        {
            var a = shapeA.RigidBody?.Tag as BodyTag;
            var b = shapeB.RigidBody?.Tag as BodyTag;
            if (a == null || b == null) return true;
            if (a.trigger || b.trigger) return false;
            // Every body here is held to the floor plane: push along the floor only, as the game does.
            if (normal.Y != 0f) PhysicsFilters.FlattenToFloor(ref normal);
            return true;
        }
    }
}
