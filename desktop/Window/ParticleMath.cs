using System.Numerics;

namespace Tugbox.Desktop.Window;

/// <summary>
/// Particle pieces computed from (seed, piece, age) alone: nothing is simulated or stored, so a burst
/// looks the same however the frames fall and costs no memory per piece.
/// </summary>
public static class ParticleMath
{
    /// <summary>The bright confetti colours.</summary>
    public static readonly Engine.Color[] ConfettiColors =
    {
        new(1f, 0.32f, 0.36f), new(1f, 0.78f, 0.2f), new(0.3f, 0.85f, 0.45f),
        new(0.25f, 0.6f, 1f), new(0.75f, 0.45f, 1f), new(1f, 0.55f, 0.85f),
    };

    /// <summary>
    /// One piece of a burst at <paramref name="age"/> seconds: flies out and up, falls under gravity and
    /// shrinks to nothing by the end of its life. False once the piece is gone.
    /// </summary>
    public static bool BurstPiece(int seed, int piece, float age, float lifetime, float speed, float gravity, float pieceSize,
        out Vector3 offset, out float size, out Quaternion rotation)
    {
        offset = default; size = 0; rotation = Quaternion.Identity;
        if (age < 0f || lifetime <= 0f) return false;
        // Pieces live a little shorter or longer than the burst's lifetime, so they don't vanish as one.
        float life = lifetime * (0.7f + 0.3f * RenderMath.Hash01(seed, piece, 4));
        if (age >= life) return false;
        float theta = RenderMath.Hash01(seed, piece, 0) * MathF.Tau;
        float y = 0.25f + 0.75f * RenderMath.Hash01(seed, piece, 1);
        float r = MathF.Sqrt(1f - y * y);
        var dir = new Vector3(MathF.Cos(theta) * r, y, MathF.Sin(theta) * r);
        float v = speed * (0.55f + 0.45f * RenderMath.Hash01(seed, piece, 2));
        offset = dir * (v * age) - new Vector3(0, 0.5f * gravity * age * age, 0);
        float f = age / life;
        size = pieceSize * (0.7f + 0.6f * RenderMath.Hash01(seed, piece, 3)) * (1f - f * f);
        rotation = Spin(seed, piece, age * (4f + 6f * RenderMath.Hash01(seed, piece, 5)));
        return size > 0f;
    }

    /// <summary>
    /// A piece of a continuous shower across the view: <paramref name="x"/> in −1..1 (left to right),
    /// <paramref name="y"/> from 1.1 (above the top) down to −1.1 (below the bottom).
    /// </summary>
    public static void ShowerPiece(int seed, int piece, float time, float fallSeconds, out float x, out float y, out Quaternion rotation)
    {
        float speedJitter = 0.75f + 0.5f * RenderMath.Hash01(seed, piece, 1);
        float phase = time / (fallSeconds * speedJitter) + RenderMath.Hash01(seed, piece, 0);
        phase -= MathF.Floor(phase);
        float sway = 0.04f * MathF.Sin(time * (1.5f + RenderMath.Hash01(seed, piece, 2)) + RenderMath.Hash01(seed, piece, 3) * MathF.Tau);
        x = RenderMath.Hash01(seed, piece, 6) * 2.2f - 1.1f + sway;
        y = 1.1f - phase * 2.2f;
        rotation = Spin(seed, piece, time * (2f + 4f * RenderMath.Hash01(seed, piece, 5)));
    }

    public static int ColorIndex(int seed, int piece) => (int)(RenderMath.Hash(seed, piece, 7) % (uint)ConfettiColors.Length);

    private static Quaternion Spin(int seed, int piece, float angle)
    {
        var axis = new Vector3(RenderMath.Hash01(seed, piece, 8) - 0.5f, RenderMath.Hash01(seed, piece, 9) - 0.5f, RenderMath.Hash01(seed, piece, 10) - 0.5f);
        if (axis.LengthSquared() < 1e-4f) axis = Vector3.UnitY;
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle);
    }
}
