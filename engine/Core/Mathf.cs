using System.Numerics;

namespace Tugbox.Engine;

/// <summary>Float maths helpers the game code leans on.</summary>
public static class Mathf
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static float Clamp(float v, float min, float max) => v < min ? min : v > max ? max : v;
    public static int Clamp(int v, int min, int max) => v < min ? min : v > max ? max : v;
    public static float Clamp01(float v) => Clamp(v, 0f, 1f);
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;

    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistanceDelta)
    {
        var delta = target - current;
        float dist = delta.Length();
        if (dist <= maxDistanceDelta || dist == 0f) return target;
        return current + delta / dist * maxDistanceDelta;
    }

    /// <summary>v / |v|, or zero when |v| is at most 1e-5.</summary>
    public static Vector3 Normalized(Vector3 v)
    {
        float len = v.Length();
        return len > 1e-5f ? v / len : Vector3.Zero;
    }

    /// <summary>Rotation whose forward (+z) axis points along <paramref name="forward"/>, with the given up reference.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var f = Normalized(forward);
        if (f == Vector3.Zero) return Quaternion.Identity;
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-10f)
        {
            // Looking straight along the up axis: pick any perpendicular right.
            r = Vector3.Cross(MathF.Abs(f.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ, f);
        }
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        return Quaternion.Normalize(FromRows(r, u, f));
    }

    /// <summary>
    /// The rotation of the matrix with rows <paramref name="r"/>, <paramref name="u"/> and <paramref name="f"/>,
    /// by the same float steps, in the same order, as <see cref="Quaternion.CreateFromRotationMatrix"/>
    /// takes them: the same bits, without building and passing a whole matrix (a crowd turns by this
    /// every step).
    /// </summary>
    internal static Quaternion FromRows(Vector3 r, Vector3 u, Vector3 f)
    {
        float trace = r.X + u.Y + f.Z;
        Quaternion q;
        if (trace > 0f)
        {
            float s = MathF.Sqrt(trace + 1f);
            q.W = s * 0.5f;
            s = 0.5f / s;
            q.X = (u.Z - f.Y) * s;
            q.Y = (f.X - r.Z) * s;
            q.Z = (r.Y - u.X) * s;
        }
        else if (r.X >= u.Y && r.X >= f.Z)
        {
            float s = MathF.Sqrt(1f + r.X - u.Y - f.Z);
            float invS = 0.5f / s;
            q.X = 0.5f * s;
            q.Y = (r.Y + u.X) * invS;
            q.Z = (r.Z + f.X) * invS;
            q.W = (u.Z - f.Y) * invS;
        }
        else if (u.Y > f.Z)
        {
            float s = MathF.Sqrt(1f + u.Y - r.X - f.Z);
            float invS = 0.5f / s;
            q.X = (u.X + r.Y) * invS;
            q.Y = 0.5f * s;
            q.Z = (f.Y + u.Z) * invS;
            q.W = (f.X - r.Z) * invS;
        }
        else
        {
            float s = MathF.Sqrt(1f + f.Z - r.X - u.Y);
            float invS = 0.5f / s;
            q.X = (f.X + r.Z) * invS;
            q.Y = (f.Y + u.Z) * invS;
            q.Z = 0.5f * s;
            q.W = (r.Y - u.X) * invS;
        }
        return q;
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    /// <summary>
    /// Rotation from Euler angles in degrees, applied about world z first, then world x, then world y.
    /// </summary>
    public static Quaternion Euler(float x, float y, float z)
    {
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * Deg2Rad);
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * Deg2Rad);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * Deg2Rad);
        // Concatenate(a, b) is "a, then b".
        return Quaternion.Concatenate(Quaternion.Concatenate(qz, qx), qy);
    }

    public static Quaternion AngleAxis(float degrees, Vector3 axis) =>
        Quaternion.CreateFromAxisAngle(Normalized(axis), degrees * Deg2Rad);
}
