using System.Numerics;

namespace Tugbox.Engine;

/// <summary>
/// The offset path of a shake: a run of key points that swing back and forth around the start,
/// smoothed between, beginning and ending at zero offset. Deterministic per seed, allocation free.
/// </summary>
internal static class ShakeMotion
{
    /// <summary>Key points (half swings) over the shake: about <paramref name="vibrato"/> a second, at least two.</summary>
    internal static int KeyCount(float duration, int vibrato) => Math.Max(2, (int)(Math.Max(vibrato, 1) * duration));

    /// <summary>The offset at progress <paramref name="p"/>; exactly zero at and beyond both ends.</summary>
    internal static Vector3 Offset(float p, Vector3 strength, int keys, float randomness, bool fadeOut, uint seed)
    {
        if (!(p > 0f) || p >= 1f) return Vector3.Zero;
        int segments = keys + 1;
        float s = p * segments;
        int seg = Math.Min((int)s, segments - 1);
        float f = s - seg;
        float w = (1f - MathF.Cos(MathF.PI * f)) * 0.5f;
        var a = Key(seg, strength, keys, randomness, fadeOut, seed);
        var b = Key(seg + 1, strength, keys, randomness, fadeOut, seed);
        return a * (1f - w) + b * w;
    }

    private static Vector3 Key(int i, Vector3 strength, int keys, float randomness, bool fadeOut, uint seed)
    {
        if (i <= 0 || i > keys) return Vector3.Zero;
        float amplitude = fadeOut ? (keys + 1 - i) / (float)keys : 1f;
        // Each axis swings with the same alternating phase; randomness jitters that phase per axis,
        // which turns the swing direction by up to that many degrees while keeping the back-and-forth.
        float phase = MathF.PI * (i - 1);
        float jitter = Math.Clamp(randomness, 0f, 180f) * Mathf.Deg2Rad;
        var swing = new Vector3(
            MathF.Cos(phase + jitter * Noise(seed, i, 0)),
            MathF.Cos(phase + jitter * Noise(seed, i, 1)),
            MathF.Cos(phase + jitter * Noise(seed, i, 2)));
        return strength * swing * amplitude;
    }

    /// <summary>A hash of (seed, key, axis) mapped to -1..1.</summary>
    private static float Noise(uint seed, int key, int axis)
    {
        uint h = seed ^ ((uint)key * 0x9E3779B1u) ^ ((uint)axis * 0x85EBCA77u);
        h ^= h >> 16; h *= 0x7FEB352Du;
        h ^= h >> 15; h *= 0x846CA68Bu;
        h ^= h >> 16;
        return h / (float)uint.MaxValue * 2f - 1f;
    }
}
