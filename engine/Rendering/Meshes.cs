namespace Tugbox.Engine;

/// <summary>The primitive meshes the window can draw. Units are 1 wide, centred on the origin.</summary>
public enum PrimitiveMesh
{
    Cube,
    /// <summary>A cube with bevelled edges: the chunky box look.</summary>
    RoundedCube,
    Sphere,
    /// <summary>Height 2 along y, radius 0.5.</summary>
    Capsule,
    /// <summary>Height 1 along y, radius 0.5.</summary>
    Cylinder,
    /// <summary>1 × 1 in x/z, facing up.</summary>
    Plane,
    /// <summary>Height 1 along y, base radius 0.5.</summary>
    Cone,
    /// <summary>A flat torus in x/z (rings, halos).</summary>
    Ring,
    /// <summary>A crown: a short open cylinder with points.</summary>
    Crown,
}
