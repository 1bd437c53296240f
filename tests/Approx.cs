using System.Numerics;

namespace Tugbox.Tests;

/// <summary>Closeness checks for positions and matrices the game computes in floats.</summary>
public static class Approx
{
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>Every element equal to <paramref name="digits"/> decimal places.</summary>
    public static void Near(Matrix4x4 expected, Matrix4x4 actual, int digits)
    {
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                Assert.Equal(expected[r, c], actual[r, c], digits);
    }
}
