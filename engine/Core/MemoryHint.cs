using System.Runtime.CompilerServices;

namespace Tugbox.Engine;

/// <summary>
/// The game's way to ask for an object's memory a few members ahead in a sweep over a crowd (the
/// engine's own passes do the same): a hint that changes no value.
/// </summary>
public static class MemoryHint
{
    /// <summary>Starts fetching the object's first <paramref name="lines"/> cache lines' worth of fields.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Fetch(object? o, int lines) => Prefetch.Fields(o, lines * 64);
}
