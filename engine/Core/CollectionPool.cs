namespace Tugbox.Engine;

/// <summary>
/// Lists and sets handed back by components that die, for the components born after them. A crowd
/// replaces a few units every frame, and each newcomer's collections would otherwise grow again from
/// nothing. One pool per thread: a game and its runtime live on one thread, and tests run several
/// games side by side.
/// </summary>
public static class CollectionPool<T>
{
    /// <summary>Collections kept at most; beyond this a returned one is left to the collector.</summary>
    public const int MaxKept = 1024;

    /// <summary>
    /// Room kept in a collection at most. One that grew past it (a unit in the thick of a crush once) is left
    /// to the collector: passed on, it would hand its size to every unit after it, and over a long session
    /// the pool would fill with such giants.
    /// </summary>
    public const int MaxKeptCapacity = 256;

    [ThreadStatic] private static Stack<List<T>>? t_lists;
    [ThreadStatic] private static Stack<HashSet<T>>? t_sets;

    /// <summary>An empty list, reused when one is at hand.</summary>
    public static List<T> TakeList()
    {
        var pool = t_lists;
        return pool != null && pool.TryPop(out var list) ? list : new List<T>();
    }

    /// <summary>An empty set, reused when one is at hand.</summary>
    public static HashSet<T> TakeSet()
    {
        var pool = t_sets;
        return pool != null && pool.TryPop(out var set) ? set : new HashSet<T>();
    }

    /// <summary>Empties the list and keeps it. The caller must not touch it again.</summary>
    public static void Return(List<T> list)
    {
        list.Clear();
        if (list.Capacity > MaxKeptCapacity) return;
        var pool = t_lists ??= NewPool<List<T>>();
        if (pool.Count < MaxKept) pool.Push(list);
    }

    /// <summary>Empties the set and keeps it. The caller must not touch it again.</summary>
    public static void Return(HashSet<T> set)
    {
        set.Clear();
        if (set.EnsureCapacity(0) > MaxKeptCapacity) return; // asking for none tells the room it has
        var pool = t_sets ??= NewPool<HashSet<T>>();
        if (pool.Count < MaxKept) pool.Push(set);
    }

    private static Stack<TItem> NewPool<TItem>()
    {
        var pool = new Stack<TItem>();
        CollectionPools.Register(keep => Spares.Trim(pool, keep));
        return pool;
    }
}

/// <summary>Every collection pool of this thread, so a scene load can trim them all at once.</summary>
public static class CollectionPools
{
    [ThreadStatic] private static List<Action<int>>? t_trims;

    internal static void Register(Action<int> trim) => (t_trims ??= new()).Add(trim);

    /// <summary>Drops spare collections beyond <paramref name="keep"/> per pool, leaving them to the collector.</summary>
    public static void Trim(int keep)
    {
        var trims = t_trims;
        if (trims == null) return;
        foreach (var trim in trims) trim(keep);
    }
}
