using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace Tugbox.Engine;

/// <summary>
/// Asks the processor to start fetching an object's memory now. A pass over every body reads a few
/// objects per body that lie all over the heap; asking a few bodies ahead hides most of the waits.
/// Only a hint: it changes no value, and a stale address costs nothing but the fetch.
/// </summary>
internal static class Prefetch
{
#pragma warning disable CS0649 // never written: only its address is taken
    private sealed class Head { public byte first; }
#pragma warning restore CS0649

    /// <summary>The line holding one array element or field.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void At<T>(in T at)
    {
        if (Sse.IsSupported) Sse.Prefetch0(Unsafe.AsPointer(ref Unsafe.AsRef(in at)));
    }

    /// <summary>Every cache line of the object's first <paramref name="bytes"/> bytes of fields.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Fields(object? o, int bytes)
    {
        if (o == null || !Sse.IsSupported) return;
        byte* p = (byte*)Unsafe.AsPointer(ref Unsafe.As<Head>(o).first);
        Range(p, p + bytes);
    }

    /// <summary>Every cache line of a struct the library keeps outside the managed heap.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Whole<T>(ref T data) where T : unmanaged
    {
        if (!Sse.IsSupported) return;
        byte* p = (byte*)Unsafe.AsPointer(ref data);
        Range(p, p + sizeof(T));
    }

    /// <summary>Every cache line from the one holding <paramref name="from"/> up to <paramref name="end"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static unsafe void Range(byte* from, byte* end)
    {
        for (byte* line = (byte*)((nuint)from & ~(nuint)63); line < end; line += 64) Sse.Prefetch0(line);
    }
}
