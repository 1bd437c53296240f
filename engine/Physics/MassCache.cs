using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Tugbox.Engine;

/// <summary>
/// The inverse inertia the library worked out for a body of one collider, by the collider's built
/// shape and the body's mass. Units growing in or merging change their size every step, but they all
/// grow along the same steps, so most sizes were met by another unit a little before: handing the
/// library the remembered result leaves it exactly as its own working out would (a sum of the shapes'
/// inertia, inverted, scaled to the mass), for a comparison of a few numbers.
/// The threads of the pass before the step share it: an entry carries a count that is odd while it
/// is written, and a reader that sees the count move while reading treats the entry as missing.
/// </summary>
internal sealed class MassCache
{
    private struct Entry
    {
        public int version;
        public Type? kind;
        public Vector3 scale, parameters, offset;
        public Quaternion turn;
        public float mass;
        public JSymmetricMatrix inverseInertia;
    }

    private const int Size = 256;
    private readonly Entry[] _entries = new Entry[Size];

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
        var scale = c.builtScale;
        ref var e = ref _entries[Slot(scale, mass)];
        int seen = Volatile.Read(ref e.version);
        if ((seen & 1) == 0)
        {
            bool same = e.kind == kind && Same(e.scale, scale) && Same(e.parameters, c.builtParams)
                && Same(e.offset, c.builtOffset) && Same(e.turn, c.builtTurn) && Same(e.mass, mass);
            var remembered = e.inverseInertia;
            Interlocked.MemoryBarrier();
            if (same && Volatile.Read(ref e.version) == seen)
            {
                jb.SetMassInertia(in remembered, 1f / mass, setAsInverse: true);
#if DEBUG
                jb.SetMassInertia(mass);
                System.Diagnostics.Debug.Assert(Same(remembered, jb.InverseInertia), "a remembered inertia differs from the library's own");
#endif
                return;
            }
        }
        jb.SetMassInertia(mass);
        var worked = jb.InverseInertia;
        if ((seen & 1) != 0 || !Finite(worked) || Interlocked.CompareExchange(ref e.version, seen + 1, seen) != seen) return;
        e.kind = kind;
        e.scale = scale;
        e.parameters = c.builtParams;
        e.offset = c.builtOffset;
        e.turn = c.builtTurn;
        e.mass = mass;
        e.inverseInertia = worked;
        Volatile.Write(ref e.version, seen + 2);
    }

    private static int Slot(Vector3 scale, float mass)
    {
        uint h = (uint)BitConverter.SingleToInt32Bits(scale.X) * 0x9E3779B1u;
        h = (h ^ (uint)BitConverter.SingleToInt32Bits(scale.Y)) * 0x85EBCA77u;
        h = (h ^ (uint)BitConverter.SingleToInt32Bits(scale.Z)) * 0xC2B2AE3Du;
        h = (h ^ (uint)BitConverter.SingleToInt32Bits(mass)) * 0x27D4EB2Fu;
        return (int)(h >> 24) & (Size - 1);
    }

    // Compared bit for bit: a zero's sign can reach the library's sums.
    private static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    private static bool Same(Vector3 a, Vector3 b) => Same(a.X, b.X) && Same(a.Y, b.Y) && Same(a.Z, b.Z);

    private static bool Same(Quaternion a, Quaternion b) =>
        Same(a.X, b.X) && Same(a.Y, b.Y) && Same(a.Z, b.Z) && Same(a.W, b.W);

#if DEBUG
    private static bool Same(in JSymmetricMatrix a, in JSymmetricMatrix b) =>
        Same(a.M11, b.M11) && Same(a.M12, b.M12) && Same(a.M13, b.M13)
        && Same(a.M22, b.M22) && Same(a.M23, b.M23) && Same(a.M33, b.M33);
#endif

    private static bool Finite(in JSymmetricMatrix m) =>
        float.IsFinite(m.M11) && float.IsFinite(m.M12) && float.IsFinite(m.M13)
        && float.IsFinite(m.M22) && float.IsFinite(m.M23) && float.IsFinite(m.M33);
}
