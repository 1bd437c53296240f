/*
 * Holds a colour as four floats and goes through Vector4 for blending and the near-equality test;
 * no channel is clamped to 0..1 on the way in or out.
 */
using System.Numerics;

namespace Tugbox.Engine;

/// <summary>An RGBA colour with float channels in 0..1.</summary>
public readonly record struct Color(float r, float g, float b, float a = 1f)
{
    public static readonly Color white = new(1, 1, 1, 1);
    public static readonly Color black = new(0, 0, 0, 1);
    public static readonly Color clear = new(0, 0, 0, 0);
    public static readonly Color grey = new(0.5f, 0.5f, 0.5f, 1);

    public Vector4 ToVector4() => new(r, g, b, a);
    public static Color FromVector4(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    /// <summary>
    /// Blends alpha along with the rest; t is not clamped, so 1.5 from black to white gives 1.5.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t) =>
        FromVector4(Vector4.Lerp(a.ToVector4(), b.ToVector4(), t));

    /// <summary>Colours count as equal when their squared 4-component difference is below 1e-10.</summary>
    public bool ApproximatelyEquals(Color other) =>
        (ToVector4() - other.ToVector4()).LengthSquared() < 1e-10f;

    public Color WithAlpha(float alpha) => this with { a = alpha };

    /// <summary>
    /// 255 becomes 1 and 51 becomes 0.2.
    /// </summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);
}
