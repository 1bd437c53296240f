using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Tugbox.Engine;

// The physics shapes we hand to the library remember the collider they stand for, so filters,
// contacts and ray hits get back to game objects without a lookup table.

internal sealed class BoxColliderShape(Collider collider, JVector size) : BoxShape(size)
{
    public readonly Collider collider = collider;
}

internal sealed class SphereColliderShape(Collider collider, float radius) : SphereShape(radius)
{
    public readonly Collider collider = collider;
}

internal sealed class CapsuleColliderShape(Collider collider, float radius, float length) : CapsuleShape(radius, length)
{
    public readonly Collider collider = collider;
}

/// <summary>A collider shape moved off its body's origin (a centre offset or a child collider).</summary>
internal sealed class OffsetColliderShape(Collider collider, RigidBodyShape inner, JVector translation, JMatrix rotation)
    : TransformedShape(inner, translation, rotation)
{
    public readonly Collider collider = collider;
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
}
