using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Tugbox.Engine;

// The physics shapes we hand to the library remember the collider they stand for, so filters,
// contacts and ray hits get back to game objects without a lookup table.

internal sealed class BoxColliderShape(Collider collider, JVector size) : BoxShape(size)
{
    public Collider? collider = collider;
}

internal sealed class SphereColliderShape(Collider collider, float radius) : SphereShape(radius)
{
    public Collider? collider = collider;
}

internal sealed class CapsuleColliderShape(Collider collider, float radius, float length) : CapsuleShape(radius, length)
{
    public Collider? collider = collider;
}

/// <summary>A collider shape moved off its body's origin (a centre offset or a child collider).</summary>
internal sealed class OffsetColliderShape(Collider collider, RigidBodyShape inner, JVector translation, JMatrix rotation)
    : TransformedShape(inner, translation, rotation)
{
    public Collider? collider = collider;
}

internal static class ColliderShapes
{
    /// <summary>The collider behind a broad-phase proxy or shape, or null for anything that is not ours.</summary>
    public static Collider? Of(object? proxy) => proxy switch
    {
        CapsuleColliderShape c => c.collider,
        SphereColliderShape s => s.collider,
        BoxColliderShape b => b.collider,
        OffsetColliderShape o => o.collider,
        _ => null,
    };

    /// <summary>
    /// A shape that left the world lets go of its collider. The library keeps spent shapes in its scratch
    /// lists until they are overwritten, and through them a dead unit's whole object would stay reachable.
    /// </summary>
    public static void Forget(RigidBodyShape shape)
    {
        switch (shape)
        {
            case CapsuleColliderShape c: c.collider = null; break;
            case SphereColliderShape s: s.collider = null; break;
            case BoxColliderShape b: b.collider = null; break;
            case OffsetColliderShape o:
                o.collider = null;
                Forget(o.OriginalShape);
                break;
        }
    }
}
