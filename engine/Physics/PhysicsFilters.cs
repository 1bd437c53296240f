using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Tugbox.Engine;

/// <summary>Which layers collide with which; symmetric, all pairs collide by default.</summary>
internal sealed class LayerMatrix
{
    private readonly uint[] _rows = new uint[32];

    public LayerMatrix() { Array.Fill(_rows, ~0u); }

    public void CopyFrom(LayerMatrix other) => Array.Copy(other._rows, _rows, _rows.Length);

    public bool Collide(int a, int b) => ((_rows[a & 31] >> (b & 31)) & 1u) != 0;

    public void Set(int a, int b, bool ignore)
    {
        a &= 31; b &= 31;
        if (ignore) { _rows[a] &= ~(1u << b); _rows[b] &= ~(1u << a); }
        else { _rows[a] |= 1u << b; _rows[b] |= 1u << a; }
    }
}

/// <summary>
/// Pair filters the library calls during a step, on worker threads when stepping in parallel. They read
/// only the per-collider snapshot refreshed before the step, and never call game code.
/// </summary>
internal sealed class PhysicsFilters(LayerMatrix layers, ContactTracker contacts) : IBroadPhaseFilter, INarrowPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        var a = ColliderShapes.Of(proxyA);
        var b = ColliderShapes.Of(proxyB);
        if (a == null || b == null) return true;
        if (a.ownerSerial == b.ownerSerial) return false;
        if (a.onStatic && b.onStatic) return false;
        // Solid pairs with nothing simulated on either side produce no contacts; skip them early.
        if (!a.triggerShape && !b.triggerShape && !a.onDynamic && !b.onDynamic) return false;
        return layers.Collide(a.layer, b.layer);
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB,
        ref JVector normal, ref float penetration)
    {
        var a = ColliderShapes.Of(shapeA);
        var b = ColliderShapes.Of(shapeB);
        if (a == null || b == null) return true;
        if (a.triggerShape || b.triggerShape)
        {
            // Negative penetration is a speculative contact: the shapes do not overlap yet.
            if (penetration >= 0f) contacts.RecordTrigger(a, b, shapeA.ShapeId, shapeB.ShapeId);
            return false;
        }
        if (a.lockedY && b.lockedY && normal.Y != 0f)
        {
            // Neither body can move along y. A tilted normal would leave the solver a friction
            // direction with next to no effective mass, and its impulses blow up: push along the floor
            // only. A straight-up contact (a slab under a box) stays, reported but without effect.
            FlattenToFloor(ref normal);
        }
        return true;
    }

    /// <summary>A contact normal laid along the floor plane; one that points straight up or down stays so.</summary>
    internal static void FlattenToFloor(ref JVector normal)
    {
        float h = normal.X * normal.X + normal.Z * normal.Z;
        if (h < 1e-6f) normal = new JVector(0f, normal.Y > 0f ? 1f : -1f, 0f);
        else
        {
            float inv = 1f / MathF.Sqrt(h);
            normal = new JVector(normal.X * inv, 0f, normal.Z * inv);
        }
    }
}
