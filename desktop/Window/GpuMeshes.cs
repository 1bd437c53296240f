/*
 * Builds and uploads a mesh for each PrimitiveMesh value on construction, then serves them by kind
 * until Dispose unloads them. Both ends call raylib's GPU functions, so the window's graphics
 * context must exist.
 */
using System.Numerics;
using Raylib_cs;
using Tugbox.Engine;

namespace Tugbox.Desktop.Window;

/// <summary>Every engine primitive mesh, built once and uploaded to the GPU.</summary>
public sealed class GpuMeshes : IDisposable
{
    private readonly Mesh[] _meshes;

    public GpuMeshes(MeshDetail detail)
    {
        var kinds = Enum.GetValues<PrimitiveMesh>();
        _meshes = new Mesh[kinds.Length];
        // The enum value is the array index, so the values must run from 0 without gaps.
        foreach (var k in kinds) _meshes[(int)k] = Upload(MeshGeometry.Build(k, detail));
    }

    /// <summary>
    /// The uint cast turns negatives into huge numbers, so one comparison rejects both ends;
    /// unknown kinds get mesh 0.
    /// </summary>
    public Mesh this[PrimitiveMesh kind] => (uint)kind < (uint)_meshes.Length ? _meshes[(int)kind] : _meshes[0];

    private static Mesh Upload(MeshData d)
    {
        var mesh = new Mesh(d.vertexCount, d.triangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var v = mesh.VerticesAs<Vector3>();
        var n = mesh.NormalsAs<Vector3>();
        var t = mesh.TexCoordsAs<Vector2>();
        var ix = mesh.IndicesAs<ushort>();
        for (int i = 0; i < d.vertexCount; i++) { v[i] = d.positions[i]; n[i] = d.normals[i]; t[i] = d.uvs[i]; }
        for (int i = 0; i < d.indices.Count; i++) ix[i] = d.indices[i];
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        for (int i = 0; i < _meshes.Length; i++) Raylib.UnloadMesh(_meshes[i]);
    }
}
