/*
 * Ordering the ids once, in the constructor, lets equality, hash and sort order work field by
 * field: (7, 3) and (3, 7) both become a=3, b=7.
 */
namespace Tugbox.Engine;

/// <summary>An unordered pair of ids (shape ids, or sensor/body serials), stored smaller first.</summary>
internal readonly struct PairKey : IEquatable<PairKey>, IComparable<PairKey>
{
    public readonly ulong a;
    public readonly ulong b;

    public PairKey(ulong x, ulong y)
    {
        if (x <= y) { a = x; b = y; }
        else { a = y; b = x; }
    }

    public bool Equals(PairKey other) => a == other.a && b == other.b;
    public override bool Equals(object? obj) => obj is PairKey k && Equals(k);
    /// <summary>
    /// Each cast keeps only a product's low 32 bits, which b's upper half cannot reach, so that
    /// half is folded in separately.
    /// </summary>
    public override int GetHashCode() => (int)(a * 0x9E3779B1u) ^ (int)(b * 0x85EBCA77u) ^ (int)(b >> 32);
    public int CompareTo(PairKey other) => a != other.a ? a.CompareTo(other.a) : b.CompareTo(other.b);
}
