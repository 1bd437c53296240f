using System.Numerics;

namespace Tugbox.Engine;

/// <summary>The one seeded generator every game draw goes through, so a seed repeats a run exactly.</summary>
public sealed class RandomService
{
    private Random _rng;

    public RandomService(int seed) { _rng = new Random(seed); seedUsed = seed; }

    public int seedUsed { get; private set; }
    public void Reseed(int seed) { _rng = new Random(seed); seedUsed = seed; }

    /// <summary>Whole number in [min, max) — the upper end is excluded.</summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _rng.Next(minInclusive, maxExclusive);

    /// <summary>Float in [min, max], both ends included.</summary>
    public float Range(float min, float max) => min + (float)_rng.NextDouble() * (max - min);

    public float value => (float)_rng.NextDouble();

    public Vector2 insideUnitCircle
    {
        get
        {
            // Uniform in the disc: sqrt on the radius.
            float a = (float)(_rng.NextDouble() * Math.PI * 2);
            float r = MathF.Sqrt((float)_rng.NextDouble());
            return new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
    }

    public Vector3 insideUnitSphere
    {
        get
        {
            while (true)
            {
                var v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }
}

/// <summary>Static access to the current runtime's seeded generator.</summary>
public static class GameRandom
{
    private static RandomService R => Runtime.Current.Random;
    public static int Range(int minInclusive, int maxExclusive) => R.Range(minInclusive, maxExclusive);
    public static float Range(float min, float max) => R.Range(min, max);
    public static float value => R.value;
    public static Vector2 insideUnitCircle => R.insideUnitCircle;
    public static Vector3 insideUnitSphere => R.insideUnitSphere;
}
