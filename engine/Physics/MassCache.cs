using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Tugbox.Engine;

/// <summary>
/// The inverse inertia the library worked out for a body of one collider, by the collider's built
/// shape and the body's mass. Units growing in or merging change their size every step, but they all
/// grow along the same steps, so most sizes were met by another unit just before: handing the library
/// the remembered result leaves it exactly as its own working out would (a sum of the shapes'
/// inertia, inverted, scaled to the mass), for a comparison of a few numbers.
/// One per stretch of the pass before the step: a stretch is in one thread's hands at a time.
/// </summary>
internal sealed class MassCache
{
    private struct Entry
    {
        public Type? kind;
        public Vector3 scale, parameters, offset;
        public Quaternion turn;
        public float mass;
        public JSymmetricMatrix inverseInertia;
    }

    private const int Size = 8;
    private readonly Entry[] _entries = new Entry[Size];
    private int _next;

    /// <summary>Sets the body's mass and inertia from its shapes, as <see cref="RigidBody.SetMassInertia(float)"/> does.</summary>
    public void Apply(PhysicsBody pb, RigidBody jb, float mass)
    {
        var c = pb.colliders.Count == 1 ? pb.colliders[0] : null;
        if (c is not (SphereCollider or CapsuleCollider or BoxCollider))
        {
            jb.SetMassInertia(mass);
            return;
        }
        var kind = c.GetType();
        for (int i = 0; i < Size; i++)
        {
            ref var e = ref _entries[i];
            if (e.kind == kind && Same(e.scale, c.builtScale) && Same(e.parameters, c.builtParams)
                && Same(e.offset, c.builtOffset) && Same(e.turn, c.builtTurn) && Same(e.mass, mass))
            {
                jb.SetMassInertia(in e.inverseInertia, 1f / mass, setAsInverse: true);
#if DEBUG
                var remembered = jb.InverseInertia;
                jb.SetMassInertia(mass);
                System.Diagnostics.Debug.Assert(Same(remembered, jb.InverseInertia), "a remembered inertia differs from the library's own");
#endif
                return;
            }
        }
        jb.SetMassInertia(mass);
        var worked = jb.InverseInertia;
        if (!Finite(worked)) return;
        ref var slot = ref _entries[_next];
        _next = (_next + 1) % Size;
        slot.kind = kind;
        slot.scale = c.builtScale;
        slot.parameters = c.builtParams;
        slot.offset = c.builtOffset;
        slot.turn = c.builtTurn;
        slot.mass = mass;
        slot.inverseInertia = worked;
    }

    // Compared bit for bit: a zero's sign can reach the library's sums.
    private static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    private static bool Same(Vector3 a, Vector3 b) =>
        Unsafe.As<Vector3, Int3>(ref a).Equals(Unsafe.As<Vector3, Int3>(ref b));

    private static bool Same(Quaternion a, Quaternion b) =>
        Same(a.X, b.X) && Same(a.Y, b.Y) && Same(a.Z, b.Z) && Same(a.W, b.W);

#if DEBUG
    private static bool Same(in JSymmetricMatrix a, in JSymmetricMatrix b) =>
        Same(a.M11, b.M11) && Same(a.M12, b.M12) && Same(a.M13, b.M13)
        && Same(a.M22, b.M22) && Same(a.M23, b.M23) && Same(a.M33, b.M33);
#endif

    private readonly record struct Int3(int x, int y, int z);

    private static bool Finite(in JSymmetricMatrix m) =>
        float.IsFinite(m.M11) && float.IsFinite(m.M12) && float.IsFinite(m.M13)
        && float.IsFinite(m.M22) && float.IsFinite(m.M23) && float.IsFinite(m.M33);
}
