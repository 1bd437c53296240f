namespace Tugbox.Tests;

/// <summary>
/// Bytes a steady loop allocates on this thread. The runtime may allocate once on a thread the first
/// time a path is met or recompiled (more likely while other tests load the machine), so the loop runs
/// a few windows and the quietest counts: an allocation made every frame shows in all of them.
/// </summary>
public static class SteadyAllocations
{
    public static long Quietest(Action window, int windows = 4)
    {
        long least = long.MaxValue;
        for (int w = 0; w < windows; w++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            window();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
