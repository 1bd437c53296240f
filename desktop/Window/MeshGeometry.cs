using System.Numerics;
using Tugbox.Engine;

namespace Tugbox.Desktop.Window;

/// <summary>Vertex arrays of one mesh, ready to upload: positions, normals, texture coordinates, triangles.</summary>
public sealed class MeshData
{
    public readonly List<Vector3> positions = new();
    public readonly List<Vector3> normals = new();
    public readonly List<Vector2> uvs = new();
    public readonly List<ushort> indices = new();

    public int vertexCount => positions.Count;
    public int triangleCount => indices.Count / 3;

    public int Vertex(Vector3 p, Vector3 n, Vector2 uv)
    {
        positions.Add(p); normals.Add(Vector3.Normalize(n)); uvs.Add(uv);
        return positions.Count - 1;
    }

    /// <summary>Adds a triangle wound counter-clockwise seen from the side its normals face.</summary>
    public void Triangle(int a, int b, int c)
    {
        var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        var n = normals[a] + normals[b] + normals[c];
        if (Vector3.Dot(face, n) < 0) (b, c) = (c, b);
        indices.Add((ushort)a); indices.Add((ushort)b); indices.Add((ushort)c);
    }

    public void Quad(int a, int b, int c, int d) { Triangle(a, b, c); Triangle(a, c, d); }

    /// <summary>A flat quad with one normal; corners in order around the edge.</summary>
    public void FlatQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 n) =>
        Quad(Vertex(a, n, new(0, 0)), Vertex(b, n, new(1, 0)), Vertex(c, n, new(1, 1)), Vertex(d, n, new(0, 1)));

    public void FlatTriangle(Vector3 a, Vector3 b, Vector3 c, Vector3 n) =>
        Triangle(Vertex(a, n, new(0, 0)), Vertex(b, n, new(1, 0)), Vertex(c, n, new(0.5f, 1)));
}

/// <summary>How finely a mesh is cut: close up, far away (a few pixels across), or for the light's depth pass.</summary>
public enum MeshDetail { Near, Far, Shadow }

/// <summary>
/// Builds the engine's primitive meshes, 1 unit across and centred on the origin, low-poly with flat faces
/// where edges should read crisply and smooth normals on round parts.
/// </summary>
public static class MeshGeometry
{
    public static MeshData Build(PrimitiveMesh kind, MeshDetail detail = MeshDetail.Near) => detail switch
    {
        MeshDetail.Far => kind switch
        {
            PrimitiveMesh.Sphere => Capsule(0f, 0.5f, 8, 3),
            PrimitiveMesh.Capsule => Capsule(1f, 0.5f, 8, 2),
            PrimitiveMesh.Cylinder => Cylinder(6),
            PrimitiveMesh.Cone => Cone(8),
            PrimitiveMesh.Ring => Torus(0.42f, 0.08f, 16, 5),
            _ => Build(kind),
        },
        // The light's depth pass: a shadow cannot show the facets, and software GL pays per triangle.
        MeshDetail.Shadow => kind switch
        {
            PrimitiveMesh.Cube or PrimitiveMesh.RoundedCube => Box(0f),
            PrimitiveMesh.Sphere => Capsule(0f, 0.5f, 6, 2),
            PrimitiveMesh.Capsule => Capsule(1f, 0.5f, 6, 2),
            PrimitiveMesh.Cylinder or PrimitiveMesh.Crown => Cylinder(5),
            PrimitiveMesh.Cone => Cone(6),
            PrimitiveMesh.Ring => Torus(0.42f, 0.08f, 12, 4),
            _ => Build(kind),
        },
        _ => kind switch
        {
            PrimitiveMesh.Cube => Box(0f),
            PrimitiveMesh.RoundedCube => Box(0.09f),
            PrimitiveMesh.Sphere => Capsule(0f, 0.5f, 14, 5),
            PrimitiveMesh.Capsule => Capsule(1f, 0.5f, 14, 4),
            PrimitiveMesh.Cylinder => Cylinder(10),
            PrimitiveMesh.Plane => PlaneXZ(),
            PrimitiveMesh.Cone => Cone(16),
            PrimitiveMesh.Ring => Torus(0.42f, 0.08f, 28, 8),
            PrimitiveMesh.Crown => Crown(5),
            _ => Box(0f),
        },
    };

    /// <summary>Meshes that have a coarser cut for far away.</summary>
    public static bool HasFarDetail(PrimitiveMesh kind) =>
        kind is PrimitiveMesh.Sphere or PrimitiveMesh.Capsule or PrimitiveMesh.Cylinder or PrimitiveMesh.Cone or PrimitiveMesh.Ring;

    /// <summary>A unit box; with a bevel its edges are cut by a chamfer of that width.</summary>
    public static MeshData Box(float bevel)
    {
        var m = new MeshData();
        float h = 0.5f, i = 0.5f - bevel;
        for (int axis = 0; axis < 3; axis++)
            for (int s = -1; s <= 1; s += 2)
            {
                var n = Axis(axis) * s;
                var u = Axis((axis + 1) % 3); var v = Axis((axis + 2) % 3);
                var c = n * h;
                m.FlatQuad(c - u * i - v * i, c + u * i - v * i, c + u * i + v * i, c - u * i + v * i, n);
            }
        if (bevel <= 0f) return m;
        // Edge strips between two faces, along the third axis.
        for (int a = 0; a < 3; a++)
        {
            int b = (a + 1) % 3, c = (a + 2) % 3;
            for (int sa = -1; sa <= 1; sa += 2)
                for (int sb = -1; sb <= 1; sb += 2)
                {
                    var A = Axis(a) * sa; var B = Axis(b) * sb; var C = Axis(c);
                    var n = Vector3.Normalize(A + B);
                    var p0 = A * h + B * i; var p1 = A * i + B * h;
                    m.FlatQuad(p0 - C * i, p1 - C * i, p1 + C * i, p0 + C * i, n);
                }
        }
        for (int sx = -1; sx <= 1; sx += 2)
            for (int sy = -1; sy <= 1; sy += 2)
                for (int sz = -1; sz <= 1; sz += 2)
                {
                    var n = Vector3.Normalize(new Vector3(sx, sy, sz));
                    m.FlatTriangle(new Vector3(sx * h, sy * i, sz * i), new Vector3(sx * i, sy * h, sz * i), new Vector3(sx * i, sy * i, sz * h), n);
                }
        return m;
    }

    /// <summary>
    /// A capsule along y: two hemispheres of <paramref name="radius"/> whose centres are
    /// <paramref name="straight"/> apart. With no straight part it is a sphere.
    /// </summary>
    public static MeshData Capsule(float straight, float radius, int segments, int ringsPerCap)
    {
        var m = new MeshData();
        var rowStart = new List<int>();
        float half = straight * 0.5f;
        int rowCount = ringsPerCap * 2 + 1 + (straight > 0 ? 1 : 0);
        for (int row = 0; row < rowCount; row++)
        {
            // Latitude from the north pole; the equator row is doubled when there is a straight part.
            int capRow = straight > 0 && row > ringsPerCap ? row - 1 : row;
            float phi = MathF.PI * capRow / (ringsPerCap * 2);
            float y = MathF.Cos(phi) * radius + (row <= ringsPerCap ? half : -half);
            float r = MathF.Sin(phi) * radius;
            rowStart.Add(m.vertexCount);
            for (int s = 0; s <= segments; s++)
            {
                float theta = MathF.Tau * s / segments;
                var dir = new Vector3(MathF.Cos(theta) * MathF.Sin(phi), MathF.Cos(phi), MathF.Sin(theta) * MathF.Sin(phi));
                m.Vertex(new Vector3(MathF.Cos(theta) * r, y, MathF.Sin(theta) * r), dir,
                    new Vector2(s / (float)segments, row / (float)(rowCount - 1)));
            }
        }
        for (int row = 0; row + 1 < rowCount; row++)
            for (int s = 0; s < segments; s++)
            {
                int a = rowStart[row] + s, b = a + 1, c = rowStart[row + 1] + s + 1, d = rowStart[row + 1] + s;
                bool topPole = row == 0, bottomPole = row + 1 == rowCount - 1;
                if (!topPole) m.Triangle(a, b, c);
                if (!bottomPole) m.Triangle(a, c, d);
            }
        return m;
    }

    /// <summary>Height 1 along y, radius 0.5, with flat caps; side vertices are shared around the ring.</summary>
    public static MeshData Cylinder(int segments)
    {
        var m = new MeshData();
        int side = m.vertexCount;
        for (int s = 0; s <= segments; s++)
        {
            float t = MathF.Tau * s / segments;
            var d = new Vector3(MathF.Cos(t), 0, MathF.Sin(t));
            m.Vertex(d * 0.5f - Vector3.UnitY * 0.5f, d, new(s / (float)segments, 0));
            m.Vertex(d * 0.5f + Vector3.UnitY * 0.5f, d, new(s / (float)segments, 1));
        }
        for (int s = 0; s < segments; s++)
        {
            int a = side + s * 2;
            m.Quad(a, a + 2, a + 3, a + 1);
        }
        for (int cap = -1; cap <= 1; cap += 2)
        {
            var n = Vector3.UnitY * cap;
            int centre = m.Vertex(n * 0.5f, n, new(0.5f, 0.5f));
            int ring = m.vertexCount;
            for (int s = 0; s < segments; s++)
            {
                float t = MathF.Tau * s / segments;
                m.Vertex(new Vector3(MathF.Cos(t) * 0.5f, cap * 0.5f, MathF.Sin(t) * 0.5f), n, new(0.5f + MathF.Cos(t) * 0.5f, 0.5f + MathF.Sin(t) * 0.5f));
            }
            for (int s = 0; s < segments; s++) m.Triangle(centre, ring + s, ring + (s + 1) % segments);
        }
        return m;
    }

    /// <summary>1 × 1 in x/z, facing up.</summary>
    public static MeshData PlaneXZ()
    {
        var m = new MeshData();
        m.FlatQuad(new(-0.5f, 0, -0.5f), new(0.5f, 0, -0.5f), new(0.5f, 0, 0.5f), new(-0.5f, 0, 0.5f), Vector3.UnitY);
        return m;
    }

    /// <summary>Height 1 along y (−0.5..0.5), base radius 0.5.</summary>
    public static MeshData Cone(int segments)
    {
        var m = new MeshData();
        var apex = Vector3.UnitY * 0.5f;
        for (int s = 0; s < segments; s++)
        {
            float t0 = MathF.Tau * s / segments, t1 = MathF.Tau * (s + 1) / segments, tm = (t0 + t1) * 0.5f;
            var d0 = new Vector3(MathF.Cos(t0), 0, MathF.Sin(t0)); var d1 = new Vector3(MathF.Cos(t1), 0, MathF.Sin(t1));
            var dm = new Vector3(MathF.Cos(tm), 0, MathF.Sin(tm));
            // Side normal leans up by radius / height.
            Vector3 N(Vector3 d) => Vector3.Normalize(d + Vector3.UnitY * 0.5f);
            int a = m.Vertex(d0 * 0.5f - Vector3.UnitY * 0.5f, N(d0), new(0, 0));
            int b = m.Vertex(d1 * 0.5f - Vector3.UnitY * 0.5f, N(d1), new(1, 0));
            int c = m.Vertex(apex, N(dm), new(0.5f, 1));
            m.Triangle(a, b, c);
            m.FlatTriangle(-Vector3.UnitY * 0.5f, d0 * 0.5f - Vector3.UnitY * 0.5f, d1 * 0.5f - Vector3.UnitY * 0.5f, -Vector3.UnitY);
        }
        return m;
    }

    /// <summary>A torus lying in x/z.</summary>
    public static MeshData Torus(float major, float minor, int segments, int sides)
    {
        var m = new MeshData();
        for (int s = 0; s <= segments; s++)
        {
            float t = MathF.Tau * s / segments;
            var d = new Vector3(MathF.Cos(t), 0, MathF.Sin(t));
            for (int k = 0; k <= sides; k++)
            {
                float p = MathF.Tau * k / sides;
                var n = d * MathF.Cos(p) + Vector3.UnitY * MathF.Sin(p);
                m.Vertex(d * major + n * minor, n, new(s / (float)segments, k / (float)sides));
            }
        }
        int stride = sides + 1;
        for (int s = 0; s < segments; s++)
            for (int k = 0; k < sides; k++)
            {
                int a = s * stride + k;
                m.Quad(a, a + stride, a + stride + 1, a + 1);
            }
        return m;
    }

    /// <summary>A crown: a band of radius 0.5 from y −0.5 whose top rises into <paramref name="points"/> spikes at y 0.5.</summary>
    public static MeshData Crown(int points)
    {
        var m = new MeshData();
        const float outer = 0.5f, inner = 0.4f, bottom = -0.5f, valley = -0.05f, peak = 0.5f;
        int steps = points * 2;
        for (int s = 0; s < steps; s++)
        {
            float t0 = MathF.Tau * s / steps, t1 = MathF.Tau * (s + 1) / steps;
            var d0 = new Vector3(MathF.Cos(t0), 0, MathF.Sin(t0)); var d1 = new Vector3(MathF.Cos(t1), 0, MathF.Sin(t1));
            float y0 = s % 2 == 0 ? valley : peak, y1 = s % 2 == 0 ? peak : valley;
            var nOut = Vector3.Normalize(d0 + d1);
            // Outer and inner walls (a flat face per step keeps the faceted gem-cut look).
            m.FlatQuad(d0 * outer + Vector3.UnitY * bottom, d1 * outer + Vector3.UnitY * bottom, d1 * outer + Vector3.UnitY * y1, d0 * outer + Vector3.UnitY * y0, nOut);
            m.FlatQuad(d0 * inner + Vector3.UnitY * bottom, d1 * inner + Vector3.UnitY * bottom, d1 * inner + Vector3.UnitY * y1, d0 * inner + Vector3.UnitY * y0, -nOut);
            // Bottom rim and the top edge between the walls.
            m.FlatQuad(d0 * outer + Vector3.UnitY * bottom, d1 * outer + Vector3.UnitY * bottom, d1 * inner + Vector3.UnitY * bottom, d0 * inner + Vector3.UnitY * bottom, -Vector3.UnitY);
            var edge = Vector3.Normalize(Vector3.Cross(d1 * outer + Vector3.UnitY * y1 - (d0 * outer + Vector3.UnitY * y0), nOut));
            if (edge.Y < 0) edge = -edge;
            m.FlatQuad(d0 * outer + Vector3.UnitY * y0, d1 * outer + Vector3.UnitY * y1, d1 * inner + Vector3.UnitY * y1, d0 * inner + Vector3.UnitY * y0, edge);
        }
        return m;
    }

    private static Vector3 Axis(int i) => i == 0 ? Vector3.UnitX : i == 1 ? Vector3.UnitY : Vector3.UnitZ;
}
