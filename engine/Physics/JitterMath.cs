/*
 * Copies components across one for one, with no axis swap, scaling or normalising, so a pose
 * survives the round trip unchanged.
 */
using System.Numerics;
using Jitter2.LinearMath;

namespace Tugbox.Engine;

/// <summary>Conversions between the engine's vector types and the physics library's.</summary>
internal static class JitterMath
{
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);
    public static Vector3 ToV(this JVector v) => new(v.X, v.Y, v.Z);
    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static Quaternion ToQ(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));
    /// <summary>
    /// Signed, so (-3, 1, 2) gives 2; pass the vector through Abs first to get 3.
    /// </summary>
    public static float MaxComponent(Vector3 v) => MathF.Max(v.X, MathF.Max(v.Y, v.Z));
}
