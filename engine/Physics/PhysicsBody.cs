using System.Numerics;
using Jitter2.Dynamics;

namespace Tugbox.Engine;

internal enum BodyKind : byte
{
    /// <summary>A Rigidbody's body, carrying the solid colliders attached to it.</summary>
    Rigid,
    /// <summary>One static solid collider with no rigid body above it.</summary>
    Static,
    /// <summary>One trigger collider: simulated but immovable, so it overlaps static and kinematic bodies too.</summary>
    Trigger,
}

/// <summary>The world's record of one body. Its library body exists only while the body is in the world.</summary>
internal sealed class PhysicsBody : ISlotted
{
    public readonly BodyKind kind;
    public readonly Rigidbody? rigidbody;
    public readonly Collider? collider;   // the one collider of a static or trigger body
    public readonly int serial;
    /// <summary>The object whose components hear this body's collisions.</summary>
    public readonly GameObject owner;
    public RigidBody? jbody;
    public int listIndex = -1;
    int ISlotted.slot { get => listIndex; set => listIndex = value; }
    /// <summary>Solid colliders on a rigid body, in attach order.</summary>
    public readonly List<Collider> colliders = new();
    /// <summary>The state of the first grid sensor riding this body; the others are chained to it in the order they came.</summary>
    public SensorState? firstSensor;

    // The pose last exchanged with the transform; a transform that differs was moved by game code.
    public Vector3 writtenPosition;
    public Quaternion writtenRotation;
    public Quaternion bodyRotation;

    // Settings as last applied to the library body.
    public bool settingsApplied;
    public bool massDirty;
    public bool appliedKinematic;
    public MotionAxes appliedAxes;
    public bool appliedGravity;
    public bool appliedCcd;
    public float appliedMass;
    public float appliedFriction;

    // Footprint, from the solid colliders: used by the grid pass and the tunnelling test.
    public float horizontalRadius;
    public float minHalfExtent = float.MaxValue;
    public Collider? primary
    {
        get => _primary;
        set
        {
            _primary = value;
            primaryObject = value?.gameObject;
        }
    }
    private Collider? _primary;
    /// <summary>The first collider's object, kept beside it: the sensor grid reads its key for every body each step.</summary>
    public GameObject? primaryObject { get; private set; }
    /// <summary>Only upright capsules and spheres on the axis: turning about y changes nothing.</summary>
    public bool ignoresYaw;

    // Which contact hooks the owner's components have.
    public HookMask ownerHooks;
    /// <summary>
    /// The owner's component list may have changed since <see cref="ownerHooks"/> was refreshed: the
    /// object says so, and the pass over every body looks at the object only then.
    /// </summary>
    public bool hooksStale = true;

    /// <summary>Refreshes <see cref="ownerHooks"/> if the owner told of a change since the last time.</summary>
    public void RefreshHooks()
    {
        if (hooksStale)
        {
            hooksStale = false;
            ownerHooks.Refresh(owner);
        }
        System.Diagnostics.Debug.Assert(ownerHooks.Current(owner), "an object's component list changed unheard");
    }

    /// <summary>
    /// An object's component list changed: the bodies of its components (a rigid body's, a collider's
    /// own) refresh their hooks at the next step. A collider's body may be another object's, which
    /// then looks again for nothing.
    /// </summary>
    public static void HooksChanged(List<Component> components)
    {
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Rigidbody { body: { } rigid }: rigid.hooksStale = true; break;
                case Collider { body: { } solo }: solo.hooksStale = true; break;
            }
        }
    }

    // A MovePosition in progress for the current step.
    public bool moving;
    public Vector3 moveVelocity;
    public Vector3 velocityBeforeMove;

    public PhysicsBody(Rigidbody rb, int serial)
    {
        kind = BodyKind.Rigid;
        rigidbody = rb;
        owner = rb.gameObject;
        poseSource = owner.transform;
        this.serial = serial;
    }

    public PhysicsBody(Collider c, BodyKind kind, int serial)
    {
        this.kind = kind;
        collider = c;
        owner = c.gameObject;
        poseSource = owner.transform;
        this.serial = serial;
    }

    /// <summary>The transform the body follows and moves: its component's, kept here for the passes over every body.</summary>
    public readonly Transform poseSource;

    /// <summary>Teleports the library body to its transform's pose.</summary>
    public void TakeTransformPose()
    {
        if (jbody == null) return;
        var t = poseSource;
        writtenPosition = t.position;
        writtenRotation = t.rotation;
        jbody.Position = writtenPosition.ToJ();
        jbody.Orientation = writtenRotation.ToJ();
        bodyRotation = writtenRotation;
    }

    public void RecomputeFootprint()
    {
        horizontalRadius = 0f;
        minHalfExtent = float.MaxValue;
        primary = colliders.Count > 0 ? colliders[0] : null;
        ignoresYaw = true;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            var off = c.builtOffset;
            ignoresYaw &= c is SphereCollider or CapsuleCollider && c.builtTurn == Quaternion.Identity && off.X == 0f && off.Z == 0f;
            float r = MathF.Sqrt(off.X * off.X + off.Z * off.Z) + c.HorizontalRadius(c.builtScale);
            horizontalRadius = MathF.Max(horizontalRadius, r);
            minHalfExtent = MathF.Min(minHalfExtent, c.MinHalfExtent(c.builtScale));
        }
    }
}
