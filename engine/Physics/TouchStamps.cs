namespace Tugbox.Engine;

/// <summary>
/// The step in which each touching pair of shapes was last seen, by the pair's two shape ids in either
/// order. One flat table with open addressing: a crowd's thousands of contacts look their pair up every
/// step, and a general dictionary's buckets and entries cost twice the reads.
/// </summary>
internal sealed class TouchStamps
{
    private struct Slot
    {
        public ulong a, b;
        public int step; // 0: empty
    }

    private Slot[] _slots, _spare;
    private int _count, _mask;

    public TouchStamps(int capacity = 1024)
    {
        int size = 16;
        while (size < capacity) size <<= 1;
        _slots = new Slot[size];
        _spare = new Slot[size];
        _mask = size - 1;
    }

    public int count => _count;

    /// <summary>
    /// The pair's stamp, added when it is new (<paramref name="known"/> false). A new pair's stamp must be
    /// set to a step (never 0) before the next look-up.
    /// </summary>
    public ref int Stamp(ulong x, ulong y, out bool known)
    {
        if (x > y) (x, y) = (y, x);
        if (2 * (_count + 1) > _slots.Length) Resize(_slots.Length * 2, keepFrom: int.MinValue);
        int i = Hash(x, y) & _mask;
        while (true)
        {
            ref var s = ref _slots[i];
            if (s.step == 0)
            {
                s.a = x;
                s.b = y;
                _count++;
                known = false;
                return ref s.step;
            }
            if (s.a == x && s.b == y)
            {
                known = true;
                return ref s.step;
            }
            i = (i + 1) & _mask;
        }
    }

    /// <summary>Drops the pairs last seen before <paramref name="step"/>.</summary>
    public void ForgetBefore(int step) => Resize(_slots.Length, keepFrom: step);

    public void Clear()
    {
        Array.Clear(_slots);
        _count = 0;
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
            if (s.step == 0 || s.step < keepFrom) continue;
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
