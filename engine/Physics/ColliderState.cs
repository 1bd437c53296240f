using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Tugbox.Engine;

/// <summary>How the world serves a collider at the moment.</summary>
internal enum ColliderMode : byte
{
    /// <summary>Not in the world (inactive, disabled, or not yet placed).</summary>
    None,
    /// <summary>A shape on its rigid body, or on a static body of its own.</summary>
    Solid,
    /// <summary>A shape on a trigger body of its own: overlaps are reported, nothing is pushed.</summary>
    Trigger,
    /// <summary>A grid sensor: no physics shape, served by the grid pass after each step.</summary>
    Sensor,
}

public abstract partial class Collider : ISlotted
{
    public Rigidbody? attachedRigidbody => GetComponentInParent<Rigidbody>();

    // ---- kept by the physics world (main thread) ----
    internal bool registered;
    internal int listIndex = -1;        // its place in the world's collider list, once listed
    internal bool dirty;                // listed to be looked at again at the next step
    internal Rigidbody? owner;          // the rigid body the world attached this collider to
    internal bool ownerStale = true;    // look the owning body up again at the next reconcile
    internal int structurePass;         // the last arrivals-and-departures pass that looked at it
    internal Transform? knownParent;
    internal ColliderMode mode;
    // Where the collider stands in the solid-colliders-by-layer lists (ray casts on few layers).
    internal int solidLayer = -1, solidIndex = -1;
    int ISlotted.slot { get => solidIndex; set => solidIndex = value; }
    internal PhysicsBody? body;         // the body carrying the shape: the owner's, or one of its own
    internal RigidBodyShape? shape;
    internal SensorState? sensor;
    internal HookMask sensorHooks;
    internal float sensorRadius;
    internal Vector3 sensorOffset;

    // ---- snapshot read by the physics filters on worker threads; refreshed before each step ----
    internal int layer;
    internal int ownerSerial;           // shapes with the same owner never meet
    internal bool triggerShape;
    internal bool onStatic;             // no rigid body above: two static sides never pair
    internal bool onDynamic;            // a solid shape on a simulated (non-kinematic) body
    internal bool lockedY;              // its body cannot move along y (static, kinematic, planar, frozen)

    // ---- geometry the current shape was built from ----
    internal Vector3 builtScale, builtCenter, builtParams, builtOffset;
    internal Quaternion builtTurn = Quaternion.Identity;

    protected override void Awake() => gameObject.runtime.Physics.Register(this);

    internal override void OnSwitched() => Changed();

    /// <summary>Something the collider's shape or mode depends on changed: the world looks again at its next step.</summary>
    private protected void Changed()
    {
        if (registered) gameObject.runtime.Physics.MarkDirty(this);
    }

    internal virtual bool isGridSensor => false;

    /// <summary>The designer values the shape depends on, packed for change detection.</summary>
    internal abstract Vector3 shapeParams { get; }

    /// <summary>The shape at the collider's origin, sized by the given world scale.</summary>
    internal abstract RigidBodyShape CreateLocalShape(Vector3 scale);

    /// <summary>Gives a shape made by <see cref="CreateLocalShape"/> the size for a new world scale.</summary>
    internal abstract bool ResizeLocalShape(RigidBodyShape shape, Vector3 scale);

    /// <summary>Radius of the shape's footprint on the floor plane, around its centre.</summary>
    internal abstract float HorizontalRadius(Vector3 scale);

    /// <summary>Half of the shape's thinnest extent: the step length at which it could tunnel.</summary>
    internal abstract float MinHalfExtent(Vector3 scale);

    /// <summary>The shape placed at <paramref name="offset"/>, turned by <paramref name="turn"/>, in its body's frame.</summary>
    internal RigidBodyShape BuildShape(Vector3 scale, Vector3 offset, Quaternion turn)
    {
        var inner = CreateLocalShape(scale);
        if (offset == Vector3.Zero && turn == Quaternion.Identity) return inner;
        return new OffsetColliderShape(this, inner, offset.ToJ(), JMatrix.CreateFromQuaternion(turn.ToJ()));
    }

    internal static float Positive(float v) => MathF.Max(MathF.Abs(v), 1e-4f);
}

public sealed partial class BoxCollider
{
    internal override Vector3 shapeParams => size;

    internal override RigidBodyShape CreateLocalShape(Vector3 scale)
    {
        var s = size * scale;
        return new BoxColliderShape(this, new JVector(Positive(s.X), Positive(s.Y), Positive(s.Z)));
    }

    internal override bool ResizeLocalShape(RigidBodyShape shape, Vector3 scale)
    {
        if (shape is not BoxColliderShape box) return false;
        var s = size * scale;
        box.Size = new JVector(Positive(s.X), Positive(s.Y), Positive(s.Z));
        return true;
    }

    internal override float HorizontalRadius(Vector3 scale)
    {
        var h = JitterMath.Abs(size * scale) * 0.5f;
        return MathF.Sqrt(h.X * h.X + h.Z * h.Z);
    }

    internal override float MinHalfExtent(Vector3 scale)
    {
        var h = JitterMath.Abs(size * scale) * 0.5f;
        return MathF.Min(h.X, MathF.Min(h.Y, h.Z));
    }
}

public sealed partial class SphereCollider
{
    internal override bool isGridSensor => isTrigger && gridSensor;
    internal override Vector3 shapeParams => new(radius, 0f, 0f);

    /// <summary>Radius in world units (uniform scale: the largest axis counts).</summary>
    internal float WorldRadius(Vector3 scale) => Positive(radius * JitterMath.MaxComponent(JitterMath.Abs(scale)));

    internal override RigidBodyShape CreateLocalShape(Vector3 scale) => new SphereColliderShape(this, WorldRadius(scale));

    internal override bool ResizeLocalShape(RigidBodyShape shape, Vector3 scale)
    {
        if (shape is not SphereColliderShape sphere) return false;
        sphere.Radius = WorldRadius(scale);
        return true;
    }

    internal override float HorizontalRadius(Vector3 scale) => WorldRadius(scale);
    internal override float MinHalfExtent(Vector3 scale) => WorldRadius(scale);
}

public sealed partial class CapsuleCollider
{
    internal override Vector3 shapeParams => new(radius, height, 0f);

    private float WorldRadius(Vector3 scale) => Positive(radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)));

    internal override RigidBodyShape CreateLocalShape(Vector3 scale)
    {
        float r = WorldRadius(scale);
        float h = MathF.Abs(height * scale.Y);
        return new CapsuleColliderShape(this, r, MathF.Max(0f, h - 2f * r));
    }

    internal override bool ResizeLocalShape(RigidBodyShape shape, Vector3 scale)
    {
        if (shape is not CapsuleColliderShape capsule) return false;
        float r = WorldRadius(scale);
        float h = MathF.Abs(height * scale.Y);
        capsule.Radius = r;
        capsule.Length = MathF.Max(0f, h - 2f * r);
        return true;
    }

    internal override float HorizontalRadius(Vector3 scale) => WorldRadius(scale);
    internal override float MinHalfExtent(Vector3 scale) => WorldRadius(scale);
}
