using System.Numerics;
using Tugbox.Engine;

namespace Tugbox.Desktop.Window;

/// <summary>All instances of one mesh in one look (colour, gloss, lighting, shadow casting) for a frame.</summary>
public sealed class InstanceBatch
{
    public ulong key;
    public PrimitiveMesh mesh;
    public Raylib_cs.Color color;
    public float gloss;
    public bool unlit;
    public bool castShadows;
    /// <summary>Drawn with the coarse far-away cut of the mesh.</summary>
    public bool far;
    /// <summary>Matrices in raylib order; the array only grows, so a steady frame allocates nothing.</summary>
    public Matrix4x4[] matrices = new Matrix4x4[64];
    public int count;

    public bool transparent => color.A < 255;

    public void Add(in Matrix4x4 raylibMatrix)
    {
        if (count == matrices.Length) Array.Resize(ref matrices, count * 2);
        matrices[count++] = raylibMatrix;
    }
}

/// <summary>
/// Groups a frame's mesh instances by look. Batches left empty by a frame are recycled, so colours that
/// change every frame (fades, flashes) never pile up keys.
/// </summary>
public sealed class InstanceBatches
{
    private readonly Dictionary<ulong, InstanceBatch> _byKey = new(64);
    private readonly List<InstanceBatch> _active = new(64);
    private readonly Stack<InstanceBatch> _free = new();
    private InstanceBatch? _last;

    /// <summary>Size over distance below which a round mesh is drawn with its far-away cut.</summary>
    public const float FarSizeRatio = 0.03f;

    public IReadOnlyList<InstanceBatch> active => _active;
    public Vector3 casterMin, casterMax;
    public bool hasCasters;
    public int instanceCount;

    /// <summary>A key made of the mesh, the colour bytes, quantised gloss and two flags.</summary>
    public static ulong KeyOf(PrimitiveMesh mesh, Raylib_cs.Color c, float gloss, bool unlit, bool castShadows, bool far) =>
        (ulong)(uint)mesh << 48 | (ulong)RenderMath.ToByte(gloss) << 40 | (far ? 1ul << 34 : 0) | (unlit ? 1ul << 33 : 0) | (castShadows ? 1ul << 32 : 0) |
        (ulong)c.R << 24 | (ulong)c.G << 16 | (ulong)c.B << 8 | c.A;

    /// <summary>Starts a frame: recycles batches the last frame left empty, empties the rest.</summary>
    public void Begin()
    {
        for (int i = _active.Count - 1; i >= 0; i--)
        {
            var b = _active[i];
            if (b.count == 0)
            {
                _byKey.Remove(b.key);
                _active.RemoveAt(i);
                _free.Push(b);
            }
            else b.count = 0;
        }
        _last = null;
        hasCasters = false;
        instanceCount = 0;
        casterMin = new Vector3(float.MaxValue);
        casterMax = new Vector3(float.MinValue);
    }

    /// <summary>
    /// Adds one instance. With a viewer position, round meshes that come out only a few pixels wide use
    /// their far-away cut.
    /// </summary>
    public void Add(PrimitiveMesh mesh, Engine.Color color, float gloss, bool unlit, bool castShadows, in Matrix4x4 world, Vector3? viewer = null)
    {
        var c = RenderMath.ToRaylib(color);
        if (c.A == 0) return;
        bool far = false;
        if (viewer is Vector3 eye && MeshGeometry.HasFarDetail(mesh))
        {
            float size2 = Math.Max(world.M11 * world.M11 + world.M12 * world.M12 + world.M13 * world.M13, world.M21 * world.M21 + world.M22 * world.M22 + world.M23 * world.M23);
            float d2 = Vector3.DistanceSquared(eye, new Vector3(world.M41, world.M42, world.M43));
            far = size2 < d2 * FarSizeRatio * FarSizeRatio;
        }
        ulong key = KeyOf(mesh, c, gloss, unlit, castShadows, far);
        var batch = _last != null && _last.key == key ? _last : Find(key, mesh, c, gloss, unlit, castShadows, far);
        _last = batch;
        batch.Add(RenderMath.ToRaylib(world));
        instanceCount++;
        if (castShadows && mesh != PrimitiveMesh.Plane)
        {
            // The mesh's local box (±0.5, the capsule ±1 in y) through the matrix gives the world box.
            var p = new Vector3(world.M41, world.M42, world.M43);
            float ky = mesh == PrimitiveMesh.Capsule ? 1f : 0.5f;
            var e = new Vector3(
                0.5f * MathF.Abs(world.M11) + ky * MathF.Abs(world.M21) + 0.5f * MathF.Abs(world.M31),
                0.5f * MathF.Abs(world.M12) + ky * MathF.Abs(world.M22) + 0.5f * MathF.Abs(world.M32),
                0.5f * MathF.Abs(world.M13) + ky * MathF.Abs(world.M23) + 0.5f * MathF.Abs(world.M33));
            casterMin = Vector3.Min(casterMin, p - e);
            casterMax = Vector3.Max(casterMax, p + e);
            hasCasters = true;
        }
    }

    private InstanceBatch Find(ulong key, PrimitiveMesh mesh, Raylib_cs.Color c, float gloss, bool unlit, bool castShadows, bool far)
    {
        if (_byKey.TryGetValue(key, out var b)) return b;
        b = _free.Count > 0 ? _free.Pop() : new InstanceBatch();
        b.key = key; b.mesh = mesh; b.color = c; b.gloss = gloss; b.unlit = unlit; b.castShadows = castShadows; b.far = far; b.count = 0;
        _byKey.Add(key, b);
        _active.Add(b);
        return b;
    }
}
