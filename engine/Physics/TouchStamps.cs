namespace Tugbox.Engine;

/// <summary>
/// The step in which each touching pair of shapes was last seen, by the pair's two shape ids in either
/// order. A crowd's thousands of contacts look their pair up every step, and most of them sit where they
/// sat the step before in the library's contact buffer: so the stamp of a pair is kept by its place in
/// that buffer, read straight along with the buffer, and a flat table with open addressing (one entry per
/// pair) is asked only for a pair that came to a new place, is new, or was not seen for a while.
/// </summary>
internal sealed class TouchStamps
{
    private struct Slot
    {
        public ulong a, b;
        // > 0: the step the pair was last seen; < 0: -(place + 1), the stamp is kept by that place; 0: empty.
        public int step;
    }

    private struct Place
    {
        public ulong a, b;
        public int step; // 0: no pair kept here
    }

    private Slot[] _slots, _spare;
    private int _count, _mask;
    private Place[] _places = new Place[256];

    public TouchStamps(int capacity = 1024)
    {
        int size = 16;
        while (size < capacity) size <<= 1;
        _slots = new Slot[size];
        _spare = new Slot[size];
        _mask = size - 1;
    }

    /// <summary>Pairs remembered.</summary>
    public int count => _count;

    /// <summary>
    /// The pair seen at <paramref name="place"/> in the contact buffer in <paramref name="step"/> (never 0):
    /// returns whether it was known, and in <paramref name="seen"/> the step it was last seen before.
    /// </summary>
    public bool Touch(int place, ulong x, ulong y, int step, out int seen)
    {
        if (x > y) (x, y) = (y, x);
        if (place >= _places.Length) Array.Resize(ref _places, Math.Max(place + 1, _places.Length * 2));
        ref var here = ref _places[place];
        if (here.step != 0 && here.a == x && here.b == y)
        {
            seen = here.step;
            here.step = step;
            return true;
        }
        if (2 * (_count + 1) > _slots.Length) Resize(_slots.Length * 2, keepFrom: int.MinValue);
        ref var slot = ref Find(x, y, out bool known);
        seen = 0;
        if (known)
        {
            if (slot.step > 0) seen = slot.step;
            else
            {
                // It moved from another place: that place no longer keeps it.
                ref var before = ref _places[-slot.step - 1];
                seen = before.step;
                if (seen == step) return true; // a pair met twice in one step stays where it was first met
                before.step = 0;
            }
        }
        else
        {
            slot.a = x;
            slot.b = y;
            _count++;
        }
        slot.step = -(place + 1);
        // The pair kept here until now goes back to the table with its stamp.
        if (here.step != 0)
        {
            ref var evicted = ref Find(here.a, here.b, out bool listed);
            if (listed) evicted.step = here.step;
        }
        here.a = x;
        here.b = y;
        here.step = step;
        return known;
    }

    /// <summary>
    /// Starts fetching what <see cref="Touch"/> will read of a pair that is not where it sat the step
    /// before: its slot in the table, and the slot of the pair its place kept until now.
    /// </summary>
    public void Fetch(int place, ulong x, ulong y)
    {
        if (x > y) (x, y) = (y, x);
        if (place < _places.Length)
        {
            ref var here = ref _places[place];
            if (here.step != 0 && here.a == x && here.b == y) return;
            if (here.step != 0) Prefetch.At(in _slots[Hash(here.a, here.b) & _mask]);
        }
        Prefetch.At(in _slots[Hash(x, y) & _mask]);
    }

    /// <summary>Drops the pairs last seen before <paramref name="step"/>.</summary>
    public void ForgetBefore(int step) => Resize(_slots.Length, keepFrom: step);

    public void Clear()
    {
        Array.Clear(_slots);
        Array.Clear(_places);
        _count = 0;
    }

    /// <summary>The pair's slot; an empty one (to be filled by the caller) when <paramref name="known"/> is false.</summary>
    private ref Slot Find(ulong x, ulong y, out bool known)
    {
        int i = Hash(x, y) & _mask;
        while (true)
        {
            ref var s = ref _slots[i];
            if (s.step == 0) { known = false; return ref s; }
            if (s.a == x && s.b == y) { known = true; return ref s; }
            i = (i + 1) & _mask;
        }
    }

    private void Resize(int size, int keepFrom)
    {
        if (_spare.Length != size) _spare = new Slot[size];
        else Array.Clear(_spare);
        var old = _slots;
        _slots = _spare;
        _spare = old;
        _mask = size - 1;
        _count = 0;
        for (int k = 0; k < old.Length; k++)
        {
            ref var s = ref old[k];
            if (s.step == 0) continue;
            if (s.step < 0)
            {
                ref var p = ref _places[-s.step - 1];
                if (p.step < keepFrom) { p.step = 0; continue; }
            }
            else if (s.step < keepFrom) continue;
            int i = Hash(s.a, s.b) & _mask;
            while (_slots[i].step != 0) i = (i + 1) & _mask;
            _slots[i] = s;
            _count++;
        }
        // The old table is the spare now; a grown table gets a spare of its own size at the next resize.
    }

    private static int Hash(ulong a, ulong b)
    {
        ulong h = a * 0x9E3779B97F4A7C15UL ^ (b + 0x632BE59BD9B4E019UL) * 0xC2B2AE3D27D4EB4FUL;
        return (int)(h >> 32) ^ (int)h;
    }
}
