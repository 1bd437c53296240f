using System.Numerics;
using Tugbox.Engine;

namespace Tugbox.Game;

/// <summary>
/// A pusher's rotation (its own and its parent's) with the forward axis and the steering direction
/// that produced it. The values are compared bit for bit, so what is reused is exactly what the
/// transform would compute again.
/// </summary>
internal struct FacingCache
{
    private Quaternion _rotation, _parentRotation;
    private Vector3 _direction;
    private bool _known, _hasDirection;
    public Vector3 forward;

    /// <summary>The rotations are the ones remembered, bit for bit.</summary>
    public readonly bool Holds(Quaternion rotation, Quaternion parentRotation) =>
        _known && Same(rotation, _rotation) && Same(parentRotation, _parentRotation);

    /// <summary>The rotation came from this steering direction, bit for bit.</summary>
    public readonly bool SameDirection(Vector3 direction) =>
        _hasDirection && Bits(direction.X) == Bits(_direction.X) && Bits(direction.Y) == Bits(_direction.Y)
        && Bits(direction.Z) == Bits(_direction.Z);

    /// <summary>Takes the transform's rotation and forward axis; a default direction means none is known.</summary>
    public void Remember(Transform t, Quaternion parentRotation, Vector3 direction)
    {
        _rotation = t.localRotation;
        _parentRotation = parentRotation;
        forward = t.forward;
        _known = true;
        _direction = direction;
        _hasDirection = direction != Vector3.Zero;
    }

    /// <summary>
    /// After the transform was turned toward <paramref name="direction"/> (its parent's rotation
    /// unchanged): a rotation that came out the same as before keeps the forward axis it had, which is
    /// what the transform would give again.
    /// </summary>
    public void Turned(Transform t, Quaternion parentRotation, Vector3 direction)
    {
        var rotation = t.localRotation;
        if (!Holds(rotation, parentRotation))
        {
            _rotation = rotation;
            _parentRotation = parentRotation;
            forward = t.forward;
            _known = true;
        }
        _direction = direction;
        _hasDirection = direction != Vector3.Zero;
    }

    private static bool Same(Quaternion a, Quaternion b) =>
        Bits(a.X) == Bits(b.X) && Bits(a.Y) == Bits(b.Y) && Bits(a.Z) == Bits(b.Z) && Bits(a.W) == Bits(b.W);

    private static int Bits(float f) => BitConverter.SingleToInt32Bits(f);
}
