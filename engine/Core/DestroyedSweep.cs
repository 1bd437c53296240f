using System.Runtime.InteropServices;

namespace Tugbox.Engine;

/// <summary>
/// Drops destroyed components (or objects) from a list, keeping the order of the rest. A crowd's
/// lists hold tens of thousands of components: a plain loop over the list's own array finds them
/// without a delegate call per element, and the live ones between two dead ones move in one copy
/// (a unit's components sit side by side and die together, so the runs are long) instead of one
/// checked store each.
/// </summary>
internal static class DestroyedSweep
{
    public static void Sweep(List<Component> list)
    {
        var items = CollectionsMarshal.AsSpan(list);
        int n = items.Length, kept = 0;
        while (kept < n && !items[kept].isDestroyed) kept++;
        int i = kept;
        while (i < n)
        {
            while (i < n && items[i].isDestroyed) i++;
            int start = i;
            while (i < n && !items[i].isDestroyed) i++;
            if (i > start)
            {
                items[start..i].CopyTo(items[kept..]);
                kept += i - start;
            }
        }
        if (kept < n) list.RemoveRange(kept, n - kept);
    }

    /// <summary>
    /// The same for the scene's objects. Written out again rather than shared through an interface:
    /// a generic over both would read the flag through an interface call per element.
    /// </summary>
    public static void Sweep(List<GameObject> list)
    {
        var items = CollectionsMarshal.AsSpan(list);
        int n = items.Length, kept = 0;
        while (kept < n && !items[kept].isDestroyed) kept++;
        int i = kept;
        while (i < n)
        {
            while (i < n && items[i].isDestroyed) i++;
            int start = i;
            while (i < n && !items[i].isDestroyed) i++;
            if (i > start)
            {
                items[start..i].CopyTo(items[kept..]);
                kept += i - start;
            }
        }
        if (kept < n) list.RemoveRange(kept, n - kept);
    }
}
