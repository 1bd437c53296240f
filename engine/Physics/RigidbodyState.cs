using System.Numerics;

namespace Tugbox.Engine;

// Stub: the Jitter2-backed body replaces this file.
public sealed partial class Rigidbody
{
    private RigidbodyConstraints _constraints;
    public bool isKinematic { get; set; }
    public RigidbodyConstraints constraints { get => _constraints; set => _constraints = value; }
    public Vector3 velocity { get; set; }
    public Vector3 position { get => transform.position; set => transform.position = value; }
    /// <summary>Adds a continuous force for the next physics step (mass-dependent).</summary>
    public void AddForce(Vector3 force) { }
    /// <summary>Kinematic move: the body travels to the position during the next step, pushing what it meets.</summary>
    public void MovePosition(Vector3 target) { transform.position = target; }
}

public abstract partial class Collider
{
    public Rigidbody? attachedRigidbody => GetComponentInParent<Rigidbody>();
}
