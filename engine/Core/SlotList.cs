namespace Tugbox.Engine;

/// <summary>A member of one <see cref="SlotList"/>: it remembers where it sits (-1: not in it).</summary>
internal interface ISlotted
{
    int slot { get; set; }
}

/// <summary>
/// Lists whose order does not matter and whose members come and go with the crowd (bodies, solid
/// colliders, draw lists): a member that leaves has the last one moved into its place, so leaving
/// costs no search.
/// </summary>
internal static class SlotList
{
    public static void Add<T>(List<T> list, T item) where T : class, ISlotted
    {
        if (item.slot >= 0) return;
        item.slot = list.Count;
        list.Add(item);
    }

    public static void Remove<T>(List<T> list, T item) where T : class, ISlotted
    {
        int slot = item.slot;
        if (slot < 0) return;
        if (slot < list.Count && ReferenceEquals(list[slot], item))
        {
            var last = list[^1];
            list[slot] = last;
            last.slot = slot;
            list.RemoveAt(list.Count - 1);
        }
        item.slot = -1;
    }
}
