using System.Numerics;
using Tugbox.Engine;

namespace Tugbox.Tests.Engine;

public class LookRotationTests
{
    /// <summary>The rotation by way of a whole matrix, as the look rotation was first worked out.</summary>
    private static Quaternion ThroughMatrix(Vector3 forward, Vector3 up)
    {
        var f = Mathf.Normalized(forward);
        if (f == Vector3.Zero) return Quaternion.Identity;
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-10f) r = Vector3.Cross(MathF.Abs(f.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ, f);
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        var m = new Matrix4x4(r.X, r.Y, r.Z, 0, u.X, u.Y, u.Z, 0, f.X, f.Y, f.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    private static void AssertSameBits(Quaternion expected, Quaternion actual, Vector3 forward)
    {
        Assert.True(
            BitConverter.SingleToInt32Bits(expected.X) == BitConverter.SingleToInt32Bits(actual.X)
            && BitConverter.SingleToInt32Bits(expected.Y) == BitConverter.SingleToInt32Bits(actual.Y)
            && BitConverter.SingleToInt32Bits(expected.Z) == BitConverter.SingleToInt32Bits(actual.Z)
            && BitConverter.SingleToInt32Bits(expected.W) == BitConverter.SingleToInt32Bits(actual.W),
            $"forward {forward}: {expected} expected, {actual} given");
    }

    [Theory]
    // Each branch of the matrix route: a positive trace, and each diagonal entry the largest (the
    // last two only upside down).
    [InlineData(0f, 0f, 1f, 1f)]
    [InlineData(0f, 0f, -1f, 1f)]
    [InlineData(0f, 0f, -1f, -1f)]
    [InlineData(0f, 0f, 1f, -1f)]
    [InlineData(1f, 0f, 0f, 1f)]
    [InlineData(0.7f, 0f, -0.7f, 1f)]
    [InlineData(-0.3f, 0.2f, -0.93f, -1f)]
    // Straight up and down, where another right axis is picked; tiny, zero and broken directions.
    [InlineData(0f, 1f, 0f, 1f)]
    [InlineData(0f, -3f, 0f, 1f)]
    [InlineData(1e-6f, 0f, 0f, 1f)]
    [InlineData(0f, 0f, 0f, 1f)]
    [InlineData(float.NaN, 0f, 1f, 1f)]
    public void GivesTheMatrixRoutesBits(float x, float y, float z, float upY)
    {
        var forward = new Vector3(x, y, z);
        var up = new Vector3(0f, upY, 0f);
        AssertSameBits(ThroughMatrix(forward, up), Mathf.LookRotation(forward, up), forward);
    }

    [Fact]
    public void GivesTheMatrixRoutesBitsForManyDirections()
    {
        var random = new Random(7);
        for (int i = 0; i < 200_000; i++)
        {
            var forward = new Vector3(random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f);
            // Flat directions too, as a crowd steering on the floor asks for.
            if ((i & 1) == 0) forward.Y = 0f;
            var up = (i & 3) == 3
                ? Vector3.Normalize(new Vector3(random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f))
                : Vector3.UnitY;
            AssertSameBits(ThroughMatrix(forward, up), Mathf.LookRotation(forward, up), forward);
        }
    }
}
