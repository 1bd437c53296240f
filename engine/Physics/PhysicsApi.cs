using System.Numerics;

namespace Tugbox.Engine;

[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 2, FreezePositionY = 4, FreezePositionZ = 8,
    FreezeRotationX = 16, FreezeRotationY = 32, FreezeRotationZ = 64,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>A rigid body on the object; its colliders are on the object and its children.</summary>
public sealed partial class Rigidbody : Component
{
    public float mass = 1f;
    /// <summary>Linear drag: velocity is multiplied by (1 − drag × dt) each step.</summary>
    public float drag;
    public bool useGravity = true;
    /// <summary>A unit on the floor plane: moves only along x and z, no gravity, never tips.</summary>
    public bool planar { get => _planar; set { if (_planar == value) return; _planar = value; TellColliders(); } }
    private bool _planar;
    /// <summary>Continuous collision for small fast bodies.</summary>
    public bool continuousCollision;
    public float friction = 0.2f;
}

/// <summary>Base of the collider shapes. Layer and tag come from the collider's object.</summary>
// Changing a collider's settings has the world look at it again at its next step.
public abstract partial class Collider : Component
{
    public bool isTrigger { get => _isTrigger; set { _isTrigger = value; Changed(); } }
    private bool _isTrigger;
    public Vector3 center { get => _center; set { _center = value; Changed(); } }
    private Vector3 _center;
}

public sealed partial class BoxCollider : Collider
{
    public Vector3 size { get => _size; set { _size = value; Changed(); } }
    private Vector3 _size = Vector3.One;
}

public sealed partial class SphereCollider : Collider
{
    public float radius { get => _radius; set { _radius = value; Changed(); } }
    private float _radius = 0.5f;
    /// <summary>
    /// A small, numerous trigger (a unit's neighbour detector): served by a grid pass over positions
    /// instead of the physics engine's narrow phase. It sees only other units' bodies.
    /// </summary>
    public bool gridSensor { get => _gridSensor; set { _gridSensor = value; Changed(); } }
    private bool _gridSensor;
}

public sealed partial class CapsuleCollider : Collider
{
    public float radius { get => _radius; set { _radius = value; Changed(); } }
    private float _radius = 0.5f;
    /// <summary>Total height along the local y axis, caps included.</summary>
    public float height { get => _height; set { _height = value; Changed(); } }
    private float _height = 2f;
}

public struct RaycastHit
{
    public Collider collider;
    public Vector3 point;
    public Vector3 normal;
    public float distance;
    /// <summary>The rigid body owning the hit collider, if any.</summary>
    public Rigidbody? rigidbody => collider.attachedRigidbody;
    /// <summary>The object that owns the hit body, or the collider's own object without a body.</summary>
    public Transform transform => (collider.attachedRigidbody?.gameObject ?? collider.gameObject).transform;
}

/// <summary>Static access to the current runtime's physics world.</summary>
public static class Physics
{
    public const int DefaultRaycastLayers = ~0;

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers) =>
        Runtime.Current.Physics.Raycast(origin, direction, out hit, maxDistance, layerMask);

    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) =>
        Runtime.Current.Physics.IgnoreLayerCollision(layerA, layerB, ignore);

    public static bool GetIgnoreLayerCollision(int layerA, int layerB) =>
        Runtime.Current.Physics.GetIgnoreLayerCollision(layerA, layerB);
}
