using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;

namespace Tugbox.Engine;

/// <summary>
/// Collider, and the body carrying its shape, by library shape id, for reading contacts straight from the
/// library's contact buffer: a crowd's contacts reach their bodies without reading each collider too.
/// </summary>
/// <remarks>
/// The library hands out ids from one counter that only grows (contacts draw from it too), so a plain
/// array by id grows with every shape and contact the game ever made: over a long session it reached
/// megabytes. The ids live at any moment sit in a few recent stretches, so the table keeps pages of
/// ids and lets a page go once its last shape has left. A look-up stays two array reads.
/// </remarks>
internal sealed class ShapeTable
{
    private const int PageBits = 10;
    private const int PageSize = 1 << PageBits;
    private const int SparePagesKept = 8;

    private struct Entry
    {
        public Collider? collider;
        public PhysicsBody? body;
    }

    private Entry[]?[] _pages = new Entry[]?[64];
    private int[] _filled = new int[64];
    private readonly Stack<Entry[]> _spare = new();

    /// <summary>Pages holding at least one shape (for tests of the table's size).</summary>
    public int pagesInUse { get; private set; }

    /// <summary>The shape is carried by <paramref name="body"/> for as long as it is listed here.</summary>
    public void Add(RigidBodyShape shape, Collider c, PhysicsBody body)
    {
        ulong id = shape.ShapeId;
        long page = (long)(id >> PageBits);
        if (page >= _pages.Length)
        {
            long size = _pages.Length;
            while (size <= page) size *= 2;
            Array.Resize(ref _pages, (int)size);
            Array.Resize(ref _filled, (int)size);
        }
        var entries = _pages[page];
        if (entries == null)
        {
            entries = _spare.Count > 0 ? _spare.Pop() : new Entry[PageSize];
            _pages[page] = entries;
            pagesInUse++;
        }
        ref var slot = ref entries[(int)(id & (PageSize - 1))];
        if (slot.collider == null) _filled[page]++;
        slot.collider = c;
        slot.body = body;
    }

    public void Remove(RigidBodyShape shape)
    {
        ulong id = shape.ShapeId;
        long page = (long)(id >> PageBits);
        if (page >= _pages.Length) return;
        var entries = _pages[page];
        if (entries == null) return;
        ref var slot = ref entries[(int)(id & (PageSize - 1))];
        if (slot.collider == null) return;
        slot = default;
        if (--_filled[page] > 0) return;
        // The page is empty: ids only grow, so it would never fill again.
        _pages[page] = null;
        pagesInUse--;
        if (_spare.Count < SparePagesKept) _spare.Push(entries);
    }

    public Collider? Get(ulong id) => Get(id, out _);

    // Inlined, the body comes back in a register rather than through a checked store.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Collider? Get(ulong id, out PhysicsBody? body)
    {
        body = null;
        ulong page = id >> PageBits;
        if (page >= (ulong)_pages.Length) return null;
        var entries = _pages[page];
        if (entries == null) return null;
        ref var slot = ref entries[(int)(id & (PageSize - 1))];
        body = slot.body;
        return slot.collider;
    }

    /// <summary>Starts fetching the shape's entry: a crowd's contacts look theirs up all over the table.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Fetch(ulong id)
    {
        ulong page = id >> PageBits;
        if (page >= (ulong)_pages.Length) return;
        var entries = _pages[page];
        if (entries != null) Prefetch.At(in entries[(int)(id & (PageSize - 1))]);
    }

    public void Clear()
    {
        Array.Clear(_pages);
        Array.Clear(_filled);
        pagesInUse = 0;
    }
}
