/*
 * Checks the meshes that MeshGeometry builds, without drawing them. The tests build a primitive
 * and walk its position, normal, texture coordinate and index lists, where each three indices form
 * one triangle. They cover list lengths and index ranges, outer size, and the winding that decides
 * which side of a triangle faces out.
 */
using System.Numerics;
using Tugbox.Desktop.Window;
using Tugbox.Engine;

namespace Tugbox.Tests.Desktop;

public class MeshGeometryTests
{
    /// <summary>
    /// Pairs each shape with each detail level straight from the enums, so a newly added value is
    /// tested without touching this list.
    /// </summary>
    public static TheoryData<PrimitiveMesh, MeshDetail> AllMeshes()
    {
        var data = new TheoryData<PrimitiveMesh, MeshDetail>();
        foreach (var k in Enum.GetValues<PrimitiveMesh>())
            foreach (var d in Enum.GetValues<MeshDetail>()) data.Add(k, d);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllMeshes))]
    public void EveryMeshIsWellFormed(PrimitiveMesh kind, MeshDetail detail)
    {
        var m = MeshGeometry.Build(kind, detail);
        Assert.True(m.triangleCount > 0);
        Assert.Equal(0, m.indices.Count % 3);
        Assert.Equal(m.vertexCount, m.normals.Count);
        Assert.Equal(m.vertexCount, m.uvs.Count);
        // Keeps the vertex numbers within 16 bits.
        Assert.True(m.vertexCount <= ushort.MaxValue);
        foreach (var i in m.indices) Assert.InRange(i, 0, m.vertexCount - 1);
        foreach (var n in m.normals) Assert.Equal(1f, n.Length(), 3);
    }

    /// <summary>
    /// Sizes are half extents around the origin. The capsule is twice as tall as it is wide, so its
    /// half height is 1. Two decimals of tolerance allow for curved shapes made of flat faces.
    /// </summary>
    [Theory]
    [InlineData(PrimitiveMesh.Cube, 0.5f, 0.5f)]
    [InlineData(PrimitiveMesh.RoundedCube, 0.5f, 0.5f)]
    [InlineData(PrimitiveMesh.Sphere, 0.5f, 0.5f)]
    [InlineData(PrimitiveMesh.Capsule, 0.5f, 1f)]
    [InlineData(PrimitiveMesh.Cylinder, 0.5f, 0.5f)]
    [InlineData(PrimitiveMesh.Cone, 0.5f, 0.5f)]
    [InlineData(PrimitiveMesh.Crown, 0.5f, 0.5f)]
    public void MeshesHaveTheEnginesUnitSizes(PrimitiveMesh kind, float halfWidth, float halfHeight)
    {
        var m = MeshGeometry.Build(kind);
        float maxX = 0, maxY = 0, minY = 0;
        foreach (var p in m.positions) { maxX = Math.Max(maxX, MathF.Abs(p.X)); maxY = Math.Max(maxY, p.Y); minY = Math.Min(minY, p.Y); }
        Assert.Equal(halfWidth, maxX, 2);
        Assert.Equal(halfHeight, maxY, 2);
        Assert.Equal(-halfHeight, minY, 2);
    }

    [Theory]
    [InlineData(PrimitiveMesh.Cube, MeshDetail.Near)]
    [InlineData(PrimitiveMesh.RoundedCube, MeshDetail.Near)]
    [InlineData(PrimitiveMesh.Sphere, MeshDetail.Near)]
    [InlineData(PrimitiveMesh.Sphere, MeshDetail.Far)]
    [InlineData(PrimitiveMesh.Capsule, MeshDetail.Near)]
    [InlineData(PrimitiveMesh.Capsule, MeshDetail.Shadow)]
    [InlineData(PrimitiveMesh.Cylinder, MeshDetail.Near)]
    [InlineData(PrimitiveMesh.Cylinder, MeshDetail.Far)]
    [InlineData(PrimitiveMesh.Cone, MeshDetail.Near)]
    public void ClosedConvexMeshesFaceOutward(PrimitiveMesh kind, MeshDetail detail)
    {
        // Counter-clockwise seen from outside: the face normal points away from the centre.
        var m = MeshGeometry.Build(kind, detail);
        for (int t = 0; t < m.indices.Count; t += 3)
        {
            Vector3 a = m.positions[m.indices[t]], b = m.positions[m.indices[t + 1]], c = m.positions[m.indices[t + 2]];
            var face = Vector3.Cross(b - a, c - a);
            // A triangle squeezed to almost no area has no usable direction, and its product would
            // be near 0 and fail the check below.
            if (face.LengthSquared() < 1e-12f) continue;
            // The triangle's middle serves as the outward direction, which works only for a convex
            // shape with the origin inside it.
            Assert.True(Vector3.Dot(face, (a + b + c) / 3f) > 0, $"{kind} triangle {t / 3} faces inward");
        }
    }

    [Fact]
    public void PlaneFacesUpAndCoversOneSquareUnit()
    {
        var m = MeshGeometry.PlaneXZ();
        Assert.All(m.normals, n => Assert.Equal(Vector3.UnitY, n));
        var a = m.positions[m.indices[0]]; var b = m.positions[m.indices[1]]; var c = m.positions[m.indices[2]];
        // The winding is checked apart from the stored normals, since a plane could have correct
        // normals and still be wound to face down.
        Assert.True(Vector3.Cross(b - a, c - a).Y > 0);
        Assert.Equal(1f, m.positions.Max(p => p.X) - m.positions.Min(p => p.X), 4);
    }
}
