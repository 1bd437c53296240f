namespace Tugbox.Engine;

/// <summary>
/// Trimming of spare-object pools. A crowd's worth of spares is kept while a level runs; when a scene
/// loads only a few are kept, so the heap after a level holds what the level keeps, not the largest
/// crowd the session has seen.
/// </summary>
public static class Spares
{
    /// <summary>Spares each pool keeps across a scene load.</summary>
    public const int KeptAcrossLoads = 32;

    /// <summary>Pops spares until at most <paramref name="keep"/> remain; a trimmed stack also gives back its room.</summary>
    public static void Trim<T>(Stack<T> stack, int keep)
    {
        if (stack.Count <= keep) return;
        while (stack.Count > keep) stack.Pop();
        stack.TrimExcess();
    }
}
