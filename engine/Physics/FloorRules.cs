using System.Numerics;

namespace Tugbox.Engine;

/// <summary>
/// The plain numbers a crowd of units follows in <see cref="PhysicsFloor"/>: who is born where, how
/// hard they run and what kills them. The game fills it from its own templates and rules.
/// </summary>
public sealed class FloorRules
{
    public int pushers = 1000;
    public bool oneSide;
    /// <summary>Once the crowd stands, each side brings in at most this many a frame.</summary>
    public int topUpPerSide = 4;
    public int seed = 1;

    // One unit: a ball at waist height on a planar body.
    public int unitLayer;
    public float unitRadius = 0.3f;
    public Vector3 unitCentre = new(0f, 0.5f, 0f);
    public float unitMass = 1f;
    public float unitDrag = 10f;
    public float unitFriction = 0.05f;

    /// <summary>Where each side's units appear: x from minimum to maximum, z from minimum to maximum.</summary>
    public Vector4 firstSideSpawn, secondSideSpawn;
    /// <summary>The way each side runs.</summary>
    public Vector3 firstSideForward = new(0f, 0f, 1f), secondSideForward = new(0f, 0f, -1f);

    // Steering force per unit of steering vector: a / max(speed, 1) + b, free or on a box.
    public float freeForceOverSpeed = 36f, freeForce = 50f;
    public float attachedForceOverSpeed = 20f, attachedForce = 30f;
    /// <summary>Across the arena a unit is pulled back to its box's lane at up to this weight.</summary>
    public float laneWeight = 1f;

    // The moving boxes: eased back to their lane, pushed by the difference of their units.
    public float boxLaneStiffness = 8f;
    public float boxForcePerPusher = 12f;
    public float boxForceCap = 100f;
}
