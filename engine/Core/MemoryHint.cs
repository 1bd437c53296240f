using System.Runtime.CompilerServices;

namespace Tugbox.Engine;

/// <summary>
/// The game's way to ask for an object's memory a few members ahead in a sweep over a crowd (the
/// engine's own passes do the same): a hint that changes no value.
/// </summary>
public static class MemoryHint
{
    /// <summary>Starts fetching the first <paramref name="lines"/> cache lines of the object.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Fetch(object? o, int lines) => Prefetch.Lines(o, lines);
}
