using System.Runtime.CompilerServices;

namespace Tugbox.Engine;

/// <summary>
/// Puts a grid probe's catch in order (body serial in the high half, grid copy in the low half). A
/// catch is mostly under a dozen and its order anybody's guess, so an insertion sort's guesses go
/// wrong at almost every entry: the first eight are put in order by a fixed network of
/// compare-and-swaps, which guesses nothing, and the rest inserted.
/// </summary>
internal static class CatchOrder
{
    // Past this, inserting moves more than a general sort costs.
    private const int InsertionSortUpTo = 128;

    /// <summary>The first <paramref name="count"/> entries in order; the array holds at least eight.</summary>
    public static void Sort(long[] heard, int count)
    {
        if (count <= 8)
        {
            if (count > 1) SortEight(heard, count);
            return;
        }
        if (count > InsertionSortUpTo)
        {
            heard.AsSpan(0, count).Sort();
            return;
        }
        SortEight(heard, 8);
        InsertFrom(heard, 8, count);
    }

    /// <summary>The first <paramref name="count"/> (up to eight) by a fixed network of compare-and-swaps.</summary>
    private static void SortEight(long[] heard, int count)
    {
        var h = heard.AsSpan(0, 8);
        h[count..].Fill(long.MaxValue);
        long a0 = h[0], a1 = h[1], a2 = h[2], a3 = h[3], a4 = h[4], a5 = h[5], a6 = h[6], a7 = h[7];
        Swap(ref a0, ref a2); Swap(ref a1, ref a3); Swap(ref a4, ref a6); Swap(ref a5, ref a7);
        Swap(ref a0, ref a4); Swap(ref a1, ref a5); Swap(ref a2, ref a6); Swap(ref a3, ref a7);
        Swap(ref a0, ref a1); Swap(ref a2, ref a3); Swap(ref a4, ref a5); Swap(ref a6, ref a7);
        Swap(ref a2, ref a4); Swap(ref a3, ref a5);
        Swap(ref a1, ref a4); Swap(ref a3, ref a6);
        Swap(ref a1, ref a2); Swap(ref a3, ref a4); Swap(ref a5, ref a6);
        h[0] = a0; h[1] = a1; h[2] = a2; h[3] = a3; h[4] = a4; h[5] = a5; h[6] = a6; h[7] = a7;
    }

    /// <summary>Inserts the entries from <paramref name="from"/> on into the ordered ones before them.</summary>
    private static void InsertFrom(long[] heard, int from, int count)
    {
        for (int k = from; k < count; k++)
        {
            long v = heard[k];
            int j = k - 1;
            while (j >= 0 && heard[j] > v)
            {
                heard[j + 1] = heard[j];
                j--;
            }
            heard[j + 1] = v;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Swap(ref long a, ref long b)
    {
        long lo = Math.Min(a, b), hi = Math.Max(a, b);
        a = lo;
        b = hi;
    }
}
