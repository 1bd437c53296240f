using System.Runtime.InteropServices;

namespace Tugbox.Engine;

/// <summary>
/// Drops destroyed components (or objects) from a list, keeping the order of the rest. A crowd's
/// lists hold tens of thousands of components: a plain loop over the list's own array moves them
/// without a delegate call and a checked array store per element.
/// </summary>
internal static class DestroyedSweep
{
    public static void Sweep(List<Component> list)
    {
        var items = CollectionsMarshal.AsSpan(list);
        int kept = 0;
        while (kept < items.Length && !items[kept].isDestroyed) kept++;
        for (int i = kept + 1; i < items.Length; i++)
        {
            var c = items[i];
            if (!c.isDestroyed) items[kept++] = c;
        }
        if (kept < items.Length) list.RemoveRange(kept, items.Length - kept);
    }

    /// <summary>
    /// The same for the scene's objects. Written out again rather than shared through an interface:
    /// a generic over both would read the flag through an interface call per element.
    /// </summary>
    public static void Sweep(List<GameObject> list)
    {
        var items = CollectionsMarshal.AsSpan(list);
        int kept = 0;
        while (kept < items.Length && !items[kept].isDestroyed) kept++;
        for (int i = kept + 1; i < items.Length; i++)
        {
            var o = items[i];
            if (!o.isDestroyed) items[kept++] = o;
        }
        if (kept < items.Length) list.RemoveRange(kept, items.Length - kept);
    }
}
