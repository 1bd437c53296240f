using System.Numerics;

namespace Tugbox.Engine;

public sealed partial class Rigidbody
{
    private Vector3 _velocity;       // kept while the body is out of the world
    // The library body's velocity while in the world, as the step left it (or as last set): steering
    // reads it every step for every unit, and this is the component it already holds.
    internal Vector3 liveVelocity;
    internal Vector3 pendingForce;   // summed until the start of the next physics step
    internal bool hasMoveTarget;
    internal Vector3 moveTarget;
    internal bool registered;
    internal PhysicsBody? body;      // the world's record; its library body exists only while in the world
    internal bool inWorld;           // its library body exists: read every step without reaching for the record
    internal int joinOrder;          // its place among the world's bodies in the order they were listed
    internal bool liveChanged;       // its object went live or dark since the world last looked

    /// <summary>Moved only by game code (MovePosition, velocity); pushes dynamic bodies, is not pushed.</summary>
    public bool isKinematic { get => _kinematic; set { if (_kinematic == value) return; _kinematic = value; TellColliders(); } }
    private bool _kinematic;

    /// <summary>Frozen axes. FreezeAll keeps the body simulated: immovable, but still colliding and reporting contacts.</summary>
    public RigidbodyConstraints constraints
    {
        get => _constraints;
        set { if (_constraints == value) return; _constraints = value; TellColliders(); }
    }
    private RigidbodyConstraints _constraints;

    /// <summary>The colliders it carries are looked at again at the next step: what they hand the filters depends on it.</summary>
    private void TellColliders()
    {
        if (registered) gameObject.runtime.Physics.MarkBelow(transform);
    }

    public Vector3 velocity
    {
        get => inWorld ? liveVelocity : _velocity;
        set
        {
            var v = MaskVelocity(value);
            _velocity = v;
            if (body?.jbody is { } jb)
            {
                jb.Velocity = v.ToJ();
                liveVelocity = jb.Velocity.ToV();
            }
        }
    }

    public Vector3 position
    {
        get => body?.jbody is { } jb ? jb.Position.ToV() : transform.position;
        set
        {
            transform.position = value;
            body?.TakeTransformPose();
        }
    }

    public Quaternion rotation
    {
        get => !planar && body?.jbody is { } jb ? jb.Orientation.ToQ() : transform.rotation;
        set
        {
            transform.rotation = value;
            body?.TakeTransformPose();
        }
    }

    /// <summary>
    /// Adds a continuous force (mass-dependent). Forces added during a frame or step are summed and act
    /// at the start of the next physics step, for that step only.
    /// </summary>
    public void AddForce(Vector3 force) => pendingForce += force;

    /// <summary>
    /// Moves the body to the position during the next step, pushing what it meets. The move gives the
    /// body no lasting momentum.
    /// </summary>
    public void MovePosition(Vector3 target)
    {
        if (body?.jbody == null) { transform.position = target; return; }
        moveTarget = target;
        hasMoveTarget = true;
    }

    protected override void Awake() => gameObject.runtime.Physics.Register(this);

    /// <summary>The velocity with frozen and off-plane components removed.</summary>
    internal Vector3 MaskVelocity(Vector3 v)
    {
        var c = constraints;
        if (planar || (c & RigidbodyConstraints.FreezePositionY) != 0) v.Y = 0f;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) v.X = 0f;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) v.Z = 0f;
        return v;
    }

    internal Vector3 storedVelocity { get => _velocity; set => _velocity = value; }
}
