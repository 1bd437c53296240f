using System.Numerics;
using Tugbox.Engine;

namespace Tugbox.Game;

/// <summary>
/// Keeps a box in its column: side knocks from the crowd are soaked up and the box is eased back
/// to the x it was placed at, so boxes slide along the arena and never drift into another lane.
/// </summary>
public sealed class BoxLane : Component
{
    /// <summary>How quickly a box is pulled back to its lane, per second.</summary>
    public float stiffness = 8f;
    private Rigidbody? _body;
    private float _laneX;

    protected override void Start()
    {
        _body = GetComponent<Rigidbody>();
        _laneX = transform.position.X;
    }

    protected override void FixedUpdate()
    {
        if (_body == null || _body.isKinematic) return;
        var v = _body.velocity;
        float dx = _laneX - transform.position.X;
        _body.velocity = new Vector3(dx * stiffness, v.Y, v.Z);
    }
}
