using System.Numerics;
using Tugbox.Engine;

namespace Tugbox.Desktop.Window;

/// <summary>
/// Matrix and colour conversions between the engine and raylib. The engine's matrices use row vectors
/// (translation in M41..M43); raylib wants the transpose. The engine camera keeps x right, y up and looks
/// along +z, so its view is a mirror of a right-handed GL view: drawing through it flips triangle winding.
/// </summary>
public static class RenderMath
{
    /// <summary>The matrix of a mesh moved by <paramref name="offset"/> in the object's own space first.</summary>
    public static Matrix4x4 Offset(Matrix4x4 world, Vector3 offset)
    {
        // Row vectors: (v + o) M = v M + o M, so only the translation row changes.
        world.M41 += offset.X * world.M11 + offset.Y * world.M21 + offset.Z * world.M31;
        world.M42 += offset.X * world.M12 + offset.Y * world.M22 + offset.Z * world.M32;
        world.M43 += offset.X * world.M13 + offset.Y * world.M23 + offset.Z * world.M33;
        return world;
    }

    /// <summary>An engine (row-vector) matrix in the order raylib and GLSL expect.</summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 m) => Matrix4x4.Transpose(m);

    /// <summary>World to GL view space for a camera with the given axes (row-vector form): view x = right, y = up, looks down −z.</summary>
    public static Matrix4x4 View(Vector3 position, Vector3 right, Vector3 up, Vector3 forward) => new(
        right.X, up.X, -forward.X, 0,
        right.Y, up.Y, -forward.Y, 0,
        right.Z, up.Z, -forward.Z, 0,
        -Vector3.Dot(position, right), -Vector3.Dot(position, up), Vector3.Dot(position, forward), 1);

    /// <summary>GL perspective projection (clip z in −w..w), row-vector form.</summary>
    public static Matrix4x4 Perspective(float fovYRadians, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovYRadians * 0.5f);
        var m = new Matrix4x4();
        m.M11 = f / aspect;
        m.M22 = f;
        m.M33 = (far + near) / (near - far);
        m.M34 = -1f;
        m.M43 = 2f * far * near / (near - far);
        return m;
    }

    /// <summary>GL orthographic projection, row-vector form.</summary>
    public static Matrix4x4 Orthographic(float left, float right, float bottom, float top, float near, float far)
    {
        var m = Matrix4x4.Identity;
        m.M11 = 2f / (right - left);
        m.M22 = 2f / (top - bottom);
        m.M33 = -2f / (far - near);
        m.M41 = -(right + left) / (right - left);
        m.M42 = -(top + bottom) / (top - bottom);
        m.M43 = -(far + near) / (far - near);
        return m;
    }

    /// <summary>The engine camera's view and projection for a screen of the given aspect.</summary>
    /// <summary>
    /// Where the horizon crosses the screen (pixels from the top) for a camera with no roll; at or below
    /// 0 when it lies above the top edge, the screen height or more when below the bottom.
    /// </summary>
    public static float HorizonY(Camera cam, int screenHeight)
    {
        var t = cam.transform;
        var forward = t.forward;
        var level = new Vector3(forward.X, 0f, forward.Z);
        float tanHalf = MathF.Tan(cam.fieldOfView * Mathf.Deg2Rad * 0.5f);
        if (level.LengthSquared() < 1e-8f || tanHalf <= 0f) return forward.Y < 0f ? 0f : screenHeight;
        level = Vector3.Normalize(level);
        float ahead = Vector3.Dot(level, forward);
        if (ahead <= 1e-4f) return forward.Y < 0f ? 0f : screenHeight;
        float ndc = Vector3.Dot(level, t.up) / (ahead * tanHalf) + cam.lensShift.Y;
        return (1f - ndc) * 0.5f * screenHeight;
    }

    public static Raylib_cs.Color Lerp(Raylib_cs.Color a, Raylib_cs.Color b, float k)
    {
        k = Math.Clamp(k, 0f, 1f);
        return new Raylib_cs.Color((byte)(a.R + (b.R - a.R) * k), (byte)(a.G + (b.G - a.G) * k), (byte)(a.B + (b.B - a.B) * k), (byte)(a.A + (b.A - a.A) * k));
    }

    public static (Matrix4x4 view, Matrix4x4 proj) CameraMatrices(Camera cam, float aspect)
    {
        var t = cam.transform;
        var view = View(t.position, t.right, t.up, t.forward);
        float near = Math.Max(cam.nearClipPlane, 1e-3f);
        float far = Math.Max(cam.farClipPlane, near + 0.01f);
        var proj = Perspective(cam.fieldOfView * Mathf.Deg2Rad, Math.Max(aspect, 1e-3f), near, far);
        // An off-centre lens: clip w is the negated view depth, so these add the shift after the divide.
        proj.M31 = -cam.lensShift.X;
        proj.M32 = -cam.lensShift.Y;
        return (view, proj);
    }

    /// <summary>
    /// A light's view and a tight orthographic projection around a world box, so the depth range (and with
    /// it the shadow bias) stays small.
    /// </summary>
    public static Matrix4x4 FitLight(Vector3 lightDir, Vector3 boxMin, Vector3 boxMax, out Matrix4x4 view, out Matrix4x4 proj) =>
        FitLight(lightDir, boxMin, boxMax, out view, out proj, out _);

    /// <summary>As above; <paramref name="extent"/> is the larger side of the light's view rectangle in world units.</summary>
    public static Matrix4x4 FitLight(Vector3 lightDir, Vector3 boxMin, Vector3 boxMax, out Matrix4x4 view, out Matrix4x4 proj, out float extent)
    {
        var dir = Mathf.Normalized(lightDir);
        if (dir == Vector3.Zero) dir = -Vector3.UnitY;
        var centre = (boxMin + boxMax) * 0.5f;
        float radius = Math.Max((boxMax - boxMin).Length() * 0.5f, 0.5f);
        var up = MathF.Abs(dir.Y) > 0.95f ? Vector3.UnitZ : Vector3.UnitY;
        view = Matrix4x4.CreateLookAt(centre - dir * radius * 2f, centre, up);
        float minX = float.MaxValue, minY = float.MaxValue, minZ = float.MaxValue;
        float maxX = float.MinValue, maxY = float.MinValue, maxZ = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? boxMin.X : boxMax.X, (i & 2) == 0 ? boxMin.Y : boxMax.Y, (i & 4) == 0 ? boxMin.Z : boxMax.Z);
            var p = Vector3.Transform(corner, view);
            minX = Math.Min(minX, p.X); maxX = Math.Max(maxX, p.X);
            minY = Math.Min(minY, p.Y); maxY = Math.Max(maxY, p.Y);
            minZ = Math.Min(minZ, p.Z); maxZ = Math.Max(maxZ, p.Z);
        }
        // View space looks down −z: near is the closest (largest z).
        proj = Orthographic(minX, maxX, minY, maxY, -maxZ - 0.1f, -minZ + 0.1f);
        extent = Math.Max(maxX - minX, maxY - minY);
        return view * proj;
    }

    public static Raylib_cs.Color ToRaylib(Engine.Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    public static Raylib_cs.Color ToRaylib(Engine.Color c, float alphaScale) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a * alphaScale));

    public static byte ToByte(float v) => (byte)(v <= 0f ? 0 : v >= 1f ? 255 : (int)(v * 255f + 0.5f));

    /// <summary>A cheap, well-mixed 32-bit hash (for analytic particles: the same inputs give the same pieces).</summary>
    public static uint Hash(int seed, int index, int salt)
    {
        uint h = (uint)seed * 0x9E3779B1u ^ (uint)index * 0x85EBCA77u ^ (uint)salt * 0xC2B2AE3Du;
        h ^= h >> 16; h *= 0x7FEB352Du; h ^= h >> 15; h *= 0x846CA68Bu; h ^= h >> 16;
        return h;
    }

    /// <summary>A hash mapped to 0..1.</summary>
    public static float Hash01(int seed, int index, int salt) => (Hash(seed, index, salt) >> 8) * (1f / 16777216f);
}
