using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tugbox.Engine;

/// <summary>
/// Serves the small, numerous sensors (one per unit) without physics shapes: after each step, a uniform
/// grid over the floor-plane bodies finds each sensor's neighbours with an exact distance test, then
/// the lists are diffed against the last step's for enter / stay / exit.
/// </summary>
internal sealed class GridSensors
{
    private const HookSet SensorHooks = HookSet.TriggerEnter | HookSet.TriggerStay | HookSet.TriggerExit;

    /// <summary>
    /// A floor-plane body in one grid cell, stored in bucket order so a bucket is read in one sweep.
    /// Bodies wider than the crowd's mean are entered in every cell their extra width reaches, the block
    /// from x0/z0 to x1/z1.
    /// </summary>
    internal struct Entry
    {
        public int x0, z0, x1, z1;
        public float x, z, r;
        // The body by its place in the world's list, and its serial: no references, so the counting
        // sort moves plain values.
        public int serial, bodyIndex;
    }

    /// <summary>
    /// A grid copy as a probe reads it: place, width and serial, four to a cache line. The copies of a
    /// wide body are told apart after the catch is sorted, by their serial, so no cell is kept here.
    /// </summary>
    internal struct Spot
    {
        public float x, z, r;
        public int serial;
    }

    /// <summary>What a heard body gives its listeners, by the body's place in the world's list.</summary>
    internal struct GridBody
    {
        public Collider primary;
        public long key;
    }

    /// <summary>A listening sensor placed for this step.</summary>
    internal struct Probe
    {
        public Collider sensor;
        public SensorState state;
        public int selfSerial; // 0: not on a body
        public float x, z, r;
        public bool stays, enters;
        // Exits of every neighbour, or only of those the listener settled while they stayed.
        public bool allExits;
        // Stays only from neighbours of this key (the listener hears its own key only).
        public bool keyed;
        public long key;
        public Component? listener;
    }

    /// <summary>One sensor's events of the step, by its place among the part's probes.</summary>
    internal struct Group
    {
        public int probe, start, count;
    }

    private const int ParallelFrom = 256;
    private const float MinCell = 0.25f;
    private const float CellShare = 0.75f;

    private readonly List<Collider> _unowned = new();
    // The body list is cut into parts; in a big crowd each part is gathered and then probed on one of
    // the library's worker threads. A part's probes and events keep body order, and parts are
    // dispatched in part order, so the order never depends on the threads.
    private Part[] _partData = { new() };
    private int _parts;
    private readonly Action<int> _probePart, _gatherPart;
    // The grid of the current pass, for the parts.
    private float _inv, _base;
    private int _mask;
    // The crowd's cells usually fill a small rectangle: then the buckets are the rectangle's cells, row by
    // row, and a probe reads each row of its window as one stretch. Bodies scattered far apart fall
    // back to hashed buckets.
    private bool _dense;
    private int _minX, _minZ, _maxX, _maxZ, _width;
    private List<PhysicsBody>? _gatherFrom;
    private int _gatherParts, _heldParts;
    // The write-back gathered this step's parts already (body count; -1: not).
    private int _gatheredFor = -1;

    // Scratch, grown as needed and reused every step.
    private Spot[] _sorted = new Spot[64];
    // What each copy in _sorted gives its listeners, at the same place: the probes hearing it read it
    // from a nearby stretch rather than by body place. And, for hashed buckets, the copy's cell.
    private GridBody[] _sortedBody = new GridBody[64];
    private int _sortedCount;
    private long[] _sortedCell = new long[64];
    private int[] _bucketStart = new int[129], _bucketFill = new int[128], _bucketOf = new int[64];

    /// <summary>One stretch of the body list: what it put in the grid, its listening sensors and their events.</summary>
    internal sealed class Part
    {
        public Entry[] entries = new Entry[64];
        public int entryCount;
        public Probe[] probes = new Probe[64];
        public int probeCount, probesBefore;
        public float radiusSum, sensorSum;
        public readonly List<SensorContact> events = new();
        public readonly List<Group> groups = new();
        // Keyed probes whose stays are sorted again at their turn, because a key changed; sorted.
        public readonly List<int> redo = new();
        // A probe's catch as serial (high half) and grid entry (low half): sorted as plain numbers, then
        // written to the neighbour list once, in order.
        public long[] heard = new long[64];
        // Gathered in the write-back before a body of the part whose sensor sits off its centre was
        // written back: its place would be the step before's, so the part is gathered again.
        public bool stale;
    }

    // How many bodies the pass gathered from, to find a body's entry again.
    private int _gatherCount;
    // The collider a neighbour is heard by and its object's key, by body place: the probes read them
    // from here rather than from each body's record.
    private GridBody[] _gridPrimary = new GridBody[64];
    // Objects whose match key changed between this step's pass and the end of its dispatch.
    private readonly List<GameObject> _changed = new();
    private bool _watching;
    private int _applied;
    private readonly List<Vector3> _changedBodies = new(); // x, z and radius as the pass had them
    private readonly List<SensorState> _changedStates = new();
    private readonly List<SensorContact> _redoEvents = new();
    // The sensor whose turn it is in the dispatch: those before it have heard their step already.
    private int _turnPart, _turnProbe;

    public GridSensors()
    {
        _probePart = ProbePart;
        _gatherPart = GatherPart;
    }

    public void Add(Collider sensor)
    {
        var st = sensor.sensor ??= _spareStates.Count > 0 ? _spareStates.Pop() : new SensorState();
        st.Forget();
        st.rider = sensor.owner?.body;
        st.sensor = sensor;
        st.next = null;
        if (st.rider != null) Chain(st.rider, st);
        else
        {
            st.listIndex = _unowned.Count;
            _unowned.Add(sensor);
        }
        Refresh(sensor);
    }

    /// <summary>A sensor that leaves sees nothing any more; its object is gone or asleep, so no exits are sent.</summary>
    public void Remove(Collider sensor)
    {
        var st = sensor.sensor;
        if (st == null) return;
        if (st.rider != null) Unchain(st.rider, st);
        else if (st.listIndex >= 0)
        {
            int last = _unowned.Count - 1;
            var moved = _unowned[last];
            _unowned[st.listIndex] = moved;
            moved.sensor!.listIndex = st.listIndex;
            _unowned.RemoveAt(last);
        }
        st.rider = null;
        st.listIndex = -1;
        st.Forget();
        // A unit's detector dies with it; the next unit born takes its lists, already grown to a crowd.
        if (sensor.isDestroyed)
        {
            sensor.sensor = null;
            st.sensor = null;
            st.listener = null;
            // Lists grown in a rare crush are not handed on: kept, they would make every detector a giant.
            if (st.now.Length <= MaxSpareNeighbours && st.before.Length <= MaxSpareNeighbours) _spareStates.Push(st);
        }
    }

    private readonly Stack<SensorState> _spareStates = new();

    private static void Chain(PhysicsBody rider, SensorState st)
    {
        if (rider.firstSensor == null)
        {
            rider.firstSensor = st;
            return;
        }
        var last = rider.firstSensor;
        while (last.next != null) last = last.next;
        last.next = st;
    }

    private static void Unchain(PhysicsBody rider, SensorState st)
    {
        if (rider.firstSensor == st) rider.firstSensor = st.next;
        else
        {
            var before = rider.firstSensor;
            while (before != null && before.next != st) before = before.next;
            if (before != null) before.next = st.next;
        }
        st.next = null;
    }

    internal int spareCount => _spareStates.Count;

    internal void TrimSpares(int keep) => Spares.Trim(_spareStates, keep);
    private const int MaxSpareNeighbours = 256;

    /// <summary>
    /// Before each step: the sensor's listeners, size and place on its body. Kept on the collider,
    /// apart from the neighbour lists the worker threads write.
    /// </summary>
    public static void Refresh(Collider sensor)
    {
        sensor.sensorHooks.Refresh(sensor.gameObject);
        float radius = ((SphereCollider)sensor).WorldRadius(sensor.transform.lossyScale);
        if (radius != sensor.sensorRadius) sensor.sensorRadius = radius;
        var st = sensor.sensor!;
        var rider = st.rider;
        if (rider != null)
        {
            LocalPose.OfCollider(sensor, rider.poseSource, out var offset, out _);
            if (offset != sensor.sensorOffset) sensor.sensorOffset = offset;
        }
        st.offset = sensor.sensorOffset;
        st.radius = sensor.sensorRadius;
        st.hooks = sensor.sensorHooks.hooks & SensorHooks;
        st.listener = sensor.sensorHooks.listener;
        st.keyedListener = sensor.sensorHooks.keyedListener;
        st.settledExitsOnly = sensor.sensorHooks.settledExitsOnly;
    }

    /// <summary>After a step: every listening sensor's neighbours, diffed against the last step's.</summary>
    public void Run(List<PhysicsBody> bodies, bool parallel)
    {
        for (int p = 0; p < _parts; p++) ClearEvents(_partData[p]);
        _parts = 0;
        _changed.Clear();
        _watching = true;
        if (_gridPrimary.Length < bodies.Count) _gridPrimary = new GridBody[Math.Max(bodies.Count, _gridPrimary.Length * 2)];
        // The library's worker pool is only touched when this step is to run on it.
        var pool = parallel && bodies.Count >= ParallelFrom ? Jitter2.Parallelization.ThreadPool.Instance : null;
        int parts = pool != null ? Math.Min(pool.ThreadCount * 2, 32) : 1;
        if (_partData.Length < parts)
        {
            int old = _partData.Length;
            Array.Resize(ref _partData, parts);
            for (int p = old; p < parts; p++) _partData[p] = new Part();
        }
        int lastParts = Math.Max(_heldParts, parts);
        _heldParts = parts;
        bool gathered = pool != null && _gatheredFor == bodies.Count && _gatherFrom == bodies && _gatherParts == parts;
        _gatheredFor = -1;
        _gatherFrom = bodies;
        _gatherParts = parts;
        _gatherCount = bodies.Count;
        if (gathered)
        {
            for (int p = 0; p < parts; p++)
                if (_partData[p].stale) GatherPart(p);
        }
        else if (pool == null) GatherPart(0);
        else
        {
            for (int p = 0; p < parts; p++) pool.AddTask(_gatherPart, p);
            pool.Execute();
        }
        // Sensors on static objects come last, as they always have; their pose reads the transform caches.
        var tail = _partData[parts - 1];
        for (int i = 0; i < _unowned.Count; i++)
        {
            var sensor = _unowned[i];
            AddProbe(tail, sensor.sensor!, null, sensor.transform.TransformPoint(sensor.center));
        }

        float radiusSum = 0f, sensorSum = 0f;
        int n = 0, np = 0;
        for (int p = 0; p < lastParts; p++)
        {
            var part = _partData[p];
            if (p >= parts) part.entryCount = part.probeCount = 0;
            // Probes past this step's count would keep removed sensors alive.
            if (part.probesBefore > part.probeCount) Array.Clear(part.probes, part.probeCount, part.probesBefore - part.probeCount);
            part.probesBefore = part.probeCount;
            if (p >= parts) continue;
            n += part.entryCount;
            np += part.probeCount;
            radiusSum += part.radiusSum;
            sensorSum += part.sensorSum;
        }
        if (np == 0)
        {
            Array.Clear(_gridPrimary, 0, bodies.Count);
            _gatherFrom = null;
            _watching = false;
            return;
        }
        // Bodies up to the crowd's mean width take one cell each, and every probe reaches that much
        // further; only wider ones cover more cells. (Units just shot grow from almost nothing: the
        // narrowest body would make every grown unit cover several cells.) A cell is three quarters
        // of a typical reach: a probe's window then holds about three times what it hears, where a
        // cell as wide as the longest reach (a large unit's) held six. Larger sensors read more cells.
        // The cell has a floor: hair-thin cells would have a box cover millions.
        float typical = n == 0 ? 0f : radiusSum / n;
        float cell = MathF.Max((sensorSum / np + typical) * CellShare, MinCell);
        _inv = 1f / cell;
        _base = typical;
        BuildBuckets(parts, _inv, typical);

        _parts = parts;
        if (pool == null || np < ParallelFrom)
            for (int p = 0; p < parts; p++) ProbePart(p);
        else
        {
            for (int p = 0; p < parts; p++) pool.AddTask(_probePart, p);
            pool.Execute();
        }
        // The neighbour lists hold what they heard; the grid lets go of the colliders.
        Array.Clear(_gridPrimary, 0, bodies.Count);
        Array.Clear(_sortedBody, 0, _sortedCount);
        _gatherFrom = null;
    }

    /// <summary>One part's listening sensors; parts share only read-only grid data.</summary>
    private void ProbePart(int part)
    {
        var data = _partData[part];
        var events = data.events;
        var probes = data.probes;
        var heard = data.heard;
        var sorted = _sorted;
        var sortedBody = _sortedBody;
        var sortedCell = _sortedCell;
        var starts = _bucketStart;
        float inv = _inv, widthBase = _base;
        int mask = _mask;
        bool dense = _dense;
        int minX = _minX, minZ = _minZ, maxX = _maxX, maxZ = _maxZ, width = _width;
        for (int i = 0, probeCount = data.probeCount; i < probeCount; i++)
        {
            FetchAhead(probes, i, probeCount);
            ref var probe = ref probes[i];
            var st = probe.state;
            // The list refilled now still holds the step before last; what the refill leaves is cleared
            // after it, so removed colliders can be collected.
            int held = st.beforeCount;
            // Neighbours settled by a listener that has gone are news to the one that came.
            if (st.settledFor != probe.listener)
            {
                for (int k = 0; k < st.nowCount; k++) st.now[k].settled = false;
                st.settledFor = probe.listener;
            }
            st.probePart = part;
            st.probeIndex = i;
            (st.before, st.now) = (st.now, st.before);
            st.beforeCount = st.nowCount;
            st.nowCount = 0;

            int self = probe.selfSerial, count = 0;
            float x = probe.x, z = probe.z, r = probe.r, reach = r + widthBase;
            int wx0 = (int)MathF.Floor((x - reach) * inv), wx1 = (int)MathF.Floor((x + reach) * inv);
            int wz0 = (int)MathF.Floor((z - reach) * inv), wz1 = (int)MathF.Floor((z + reach) * inv);
            if (dense)
            {
                int xa = Math.Max(wx0, minX), xb = Math.Min(wx1, maxX);
                int za = Math.Max(wz0, minZ), zb = Math.Min(wz1, maxZ);
                if (xa <= xb)
                    for (int gz = za; gz <= zb; gz++)
                    {
                        int row = (gz - minZ) * width - minX;
                        count = HearRow(sorted, sortedBody, starts[row + xa], starts[row + xb + 1], x, z, r, self, ref heard, count);
                    }
            }
            else
            {
                for (int gz = wz0; gz <= wz1; gz++)
                for (int gx = wx0; gx <= wx1; gx++)
                {
                    int h = Hash(gx, gz) & mask;
                    long cellKey = CellKey(gx, gz);
                    for (int k = starts[h], end = starts[h + 1]; k < end; k++)
                        if (sortedCell[k] == cellKey) Hear(ref sorted[k], k, x, z, r, self, ref heard, ref count);
                }
            }
            CatchOrder.Sort(heard, count);
            if (st.now.Length < count) st.now = new Neighbour[Math.Max(count, st.now.Length * 2)];
            var now = st.now;
            // A body wider than a cell was heard once per cell of it in the window: its copies lie
            // together after the sort, and the first is kept.
            int kept = 0;
            for (int k = 0; k < count; k++)
            {
                int serial = (int)(heard[k] >> 32);
                if (kept > 0 && now[kept - 1].serial == serial) continue;
                ref var b = ref sortedBody[(int)(uint)heard[k]];
                ref var n = ref now[kept++];
                // The list held the same neighbours two steps ago, mostly in the same places: a
                // collider already in place is not stored again.
                if (!ReferenceEquals(n.collider, b.primary)) n.collider = b.primary;
                n.serial = serial;
                n.key = b.key;
                n.settled = false;
                n.taken = false;
            }
            st.nowCount = kept;
            if (held > kept) Array.Clear(now, kept, held - kept);
            int start = events.Count;
            Diff(events, probe.sensor, st, probe.stays, probe.enters, probe.allExits, probe.keyed, probe.key, live: false);
            if (probe.keyed) st.ownKey = probe.key;
            if (events.Count > start) data.groups.Add(new Group { probe = i, start = start, count = events.Count - start });
        }
        data.heard = heard;
    }

    private const int FetchStatesAhead = 16, FetchListsAhead = 8, MaxFetchLines = 8;

    /// <summary>
    /// Starts fetching a later sensor's state, and the two neighbour lists of a nearer one whose state
    /// is on its way by now: a crowd's states and lists lie all over the heap, and each probe reads
    /// the one list and refills the other.
    /// </summary>
    private static void FetchAhead(Probe[] probes, int i, int count)
    {
        if (i + FetchStatesAhead < count) Prefetch.Fields(probes[i + FetchStatesAhead].state, 128);
        if (i + FetchListsAhead < count)
        {
            var st = probes[i + FetchListsAhead].state;
            // A list's length and about as many entries as it held the last time.
            int lines = Math.Min((st.nowCount * 24 + 16 + 63) / 64, MaxFetchLines);
            Prefetch.Fields(st.now, lines * 64);
            Prefetch.Fields(st.before, lines * 64);
        }
    }

    /// <summary>
    /// The grid copies of one stretch of a window row within the probe's reach, other than its own
    /// body's. Every copy is written and only a heard one counted: whether a copy is in reach is
    /// anybody's guess, and a guess that goes wrong costs more than the write.
    /// </summary>
    private static int HearRow(Spot[] sorted, GridBody[] bodies, int from, int end, float x, float z, float r, int self, ref long[] heard, int count)
    {
        int length = end - from;
        if (length <= 0) return count;
        // What the heard ones give is read after the sort: it is on its way by then.
        for (int k = from; k < end; k += 4) Prefetch.At(in bodies[k]);
        Prefetch.At(in bodies[end - 1]);
        if (heard.Length < count + length) Array.Resize(ref heard, Math.Max(heard.Length * 2, count + length));
        return count + HearAll(sorted.AsSpan(from, length), from, x, z, r, self, heard.AsSpan(count, length));
    }

    private static int HearAll(ReadOnlySpan<Spot> spots, int from, float x, float z, float r, int self, Span<long> into)
    {
        int n = 0;
        for (int k = 0; k < spots.Length; k++)
        {
            ref readonly var e = ref spots[k];
            float ex = e.x - x, ez = e.z - z, d = r + e.r;
            into[n] = (long)e.serial << 32 | (uint)(from + k);
            int far = ex * ex + ez * ez > d * d ? 1 : 0;
            int own = e.serial == self ? 1 : 0;
            n += (far | own) ^ 1;
        }
        return n;
    }

    /// <summary>A grid entry within the probe's reach, other than the probe's own body, is heard this step.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Hear(ref Spot e, int at, float x, float z, float r, int self, ref long[] heard, ref int count)
    {
        float ex = e.x - x, ez = e.z - z, d = r + e.r;
        if (ex * ex + ez * ez > d * d || e.serial == self) return;
        if (count == heard.Length) Array.Resize(ref heard, count * 2);
        heard[count++] = (long)e.serial << 32 | (uint)at;
    }

    public void Dispatch(HookSender hooks)
    {
        _turnPart = 0;
        _turnProbe = -1;
        _applied = 0;
        for (int p = 0; p < _parts; p++)
        {
            var part = _partData[p];
            var groups = part.groups;
            var redo = part.redo;
            _turnPart = p;
            _turnProbe = -1;
            int g = 0, r = 0;
            while (true)
            {
                // Keys changed by the contact hooks, or by the listeners before this one.
                if (_changed.Count > _applied) ApplyKeyChanges();
                int gp = g < groups.Count ? groups[g].probe : int.MaxValue;
                int rp = r < redo.Count ? redo[r] : int.MaxValue;
                int at = Math.Min(gp, rp);
                if (at == int.MaxValue) break;
                _turnProbe = at;
                ref var probe = ref part.probes[at];
                ReadOnlySpan<SensorContact> span;
                if (rp == at)
                {
                    r++;
                    if (gp == at) g++;
                    _redoEvents.Clear();
                    var st = probe.state;
                    long own = st.rider != null ? st.rider.owner.matchKey : probe.sensor.gameObject.matchKey;
                    Diff(_redoEvents, probe.sensor, st, true, probe.enters, probe.allExits, true, own, live: true);
                    st.ownKey = own;
                    span = CollectionsMarshal.AsSpan(_redoEvents);
                }
                else
                {
                    var group = groups[g++];
                    span = CollectionsMarshal.AsSpan(part.events).Slice(group.start, group.count);
                }
                if (span.Length > 0) Deliver(hooks, probe.sensor, span);
            }
            ClearEvents(part);
        }
        _parts = 0;
        _watching = false;
        _changed.Clear();
        _changedStates.Clear();
        _redoEvents.Clear();
    }

    /// <summary>A sensor's events lie together: its listener takes them at once, hooks one by one.</summary>
    private static void Deliver(HookSender hooks, Collider sensor, ReadOnlySpan<SensorContact> span)
    {
        var go = sensor.gameObject;
        var listener = sensor.sensorHooks.listener;
        if (listener is { isDestroyed: false, awoken: true } && go.activeInHierarchy)
            ((ISensorListener)listener).OnSensorContacts(span);
        if ((sensor.sensorHooks.hooks & SensorHooks) != 0)
            for (int k = 0; k < span.Length; k++) hooks.Send(go, HookOf(span[k].change), span[k].other);
    }

    private static void ClearEvents(Part part)
    {
        part.events.Clear();
        part.groups.Clear();
        part.redo.Clear();
    }

    /// <summary>An object's match key changed: keyed sensors that sorted their stays by it do so again at their turn.</summary>
    internal void KeyChanged(GameObject go)
    {
        if (_watching) _changed.Add(go);
    }

    private void ApplyKeyChanges()
    {
        _changedBodies.Clear();
        _changedStates.Clear();
        for (; _applied < _changed.Count; _applied++)
        {
            var comps = _changed[_applied].components;
            for (int c = 0; c < comps.Count; c++)
            {
                if (comps[c] is Rigidbody { body: { } rider })
                {
                    // Sensors riding the object's body take their own key from it.
                    for (var st = rider.firstSensor; st != null; st = st.next) _changedStates.Add(st);
                }
                else if (comps[c] is Collider col)
                {
                    if (col.sensor is { rider: null } own) _changedStates.Add(own);
                    // Neighbours are heard by the body's first collider, and keyed by its object.
                    if (col.body is { } b && b.primary == col && FindEntry(b, out var at)) _changedBodies.Add(at);
                }
            }
        }
        // The sensors keyed by a changed object, found where this step probed them.
        for (int k = 0; k < _changedStates.Count; k++)
        {
            var st = _changedStates[k];
            int p = st.probePart, i = st.probeIndex;
            if (p < _parts && i < _partData[p].probeCount && ReferenceEquals(_partData[p].probes[i].state, st)) MarkRedo(p, i);
        }
        if (_changedBodies.Count == 0) return;
        // Those that may have heard a changed body, by the reach test with a little to spare: the new
        // sort of the stays is exact, so a few too many cost only time.
        for (int p = _turnPart; p < _parts; p++)
        {
            var part = _partData[p];
            for (int i = p == _turnPart ? _turnProbe + 1 : 0; i < part.probeCount; i++)
            {
                ref var probe = ref part.probes[i];
                if (!probe.keyed) continue;
                for (int k = 0; k < _changedBodies.Count; k++)
                {
                    var body = _changedBodies[k];
                    float dx = body.X - probe.x, dz = body.Y - probe.z, d = probe.r + body.Z;
                    if (dx * dx + dz * dz <= d * d * 1.001f + 1e-4f)
                    {
                        MarkRedo(p, i);
                        break;
                    }
                }
            }
        }
    }

    /// <summary>Where the pass put a body in the grid (x, z, radius), if it did; entries keep body order.</summary>
    private bool FindEntry(PhysicsBody b, out Vector3 at)
    {
        at = default;
        int i = b.listIndex;
        if (i < 0 || i >= _gatherCount) return false;
        for (int p = 0; p < _gatherParts; p++)
        {
            Jitter2.Parallelization.Parallel.GetBounds(_gatherCount, _gatherParts, p, out int from, out int to);
            if (i < from || i >= to) continue;
            var part = _partData[p];
            int lo = 0, hi = part.entryCount - 1;
            while (lo <= hi)
            {
                int mid = (lo + hi) >> 1;
                ref var e = ref part.entries[mid];
                if (e.bodyIndex < i) lo = mid + 1;
                else if (e.bodyIndex > i) hi = mid - 1;
                else
                {
                    if (e.serial != b.serial) return false;
                    at = new Vector3(e.x, e.z, e.r);
                    return true;
                }
            }
            return false;
        }
        return false;
    }

    private void MarkRedo(int part, int index)
    {
        // A sensor whose turn has passed heard its step with the keys of that moment.
        if (part >= _parts || part < _turnPart || (part == _turnPart && index <= _turnProbe)) return;
        var data = _partData[part];
        if (index >= data.probeCount || !data.probes[index].keyed) return;
        int at = data.redo.BinarySearch(index);
        if (at < 0) data.redo.Insert(~at, index);
    }

    private static HookSet HookOf(SensorChange change) => change switch
    {
        SensorChange.Enter => HookSet.TriggerEnter,
        SensorChange.Stay => HookSet.TriggerStay,
        _ => HookSet.TriggerExit,
    };

    private static long CellKey(int x, int z) => (long)x << 32 | (uint)z;

    private static int Hash(int x, int z) => unchecked(x * 73856093 ^ z * 19349663);

    /// <summary>
    /// The write-back's sweep over the bodies gathers the grid on its way when this step's sensor pass
    /// will split the bodies the same way: one hand-over of the workers and one visit per body fewer.
    /// </summary>
    internal bool GatherInWriteBack(List<PhysicsBody> bodies, bool parallel, int parts)
    {
        _gatheredFor = -1;
        if (!parallel || bodies.Count < ParallelFrom) return false;
        if (Math.Min(Jitter2.Parallelization.ThreadPool.Instance.ThreadCount * 2, 32) != parts) return false;
        if (_gridPrimary.Length < bodies.Count) _gridPrimary = new GridBody[Math.Max(bodies.Count, _gridPrimary.Length * 2)];
        if (_partData.Length < parts)
        {
            int old = _partData.Length;
            Array.Resize(ref _partData, parts);
            for (int p = old; p < parts; p++) _partData[p] = new Part();
        }
        _gatherFrom = bodies;
        _gatherParts = parts;
        _gatheredFor = bodies.Count;
        return true;
    }

    /// <summary>
    /// One sweep over a part of the bodies: the floor-plane bodies go into the grid, and the listening
    /// sensors they carry are placed from the body's fresh position. Reads only the bodies of the part.
    /// </summary>
    private void GatherPart(int part)
    {
        var bodies = _gatherFrom!;
        Jitter2.Parallelization.Parallel.GetBounds(bodies.Count, _gatherParts, part, out int from, out int to);
        var data = StartGather(part);
        for (int i = from; i < to; i++) GatherBody(data, i, bodies[i], late: false);
    }

    private const int FetchSensorsAhead = 8;

    internal Part StartGather(int part)
    {
        var data = _partData[part];
        data.entryCount = 0;
        data.probeCount = 0;
        data.sensorSum = 0f;
        data.radiusSum = 0f;
        data.stale = false;
        return data;
    }

    /// <summary>One body into its part's grid entries and probes; <paramref name="late"/>: its own write-back comes after.</summary>
    internal void GatherBody(Part data, int i, PhysicsBody b, bool late)
    {
        // The sensors of a body a few ahead: their states lie all over the heap.
        var bodies = _gatherFrom!;
        if (i + FetchSensorsAhead < bodies.Count) Prefetch.Fields(bodies[i + FetchSensorsAhead].firstSensor, 128);
        if (b.kind != BodyKind.Rigid || b.jbody == null) return;
        bool inGrid = b.primary != null && b.rigidbody!.planar;
        if (!inGrid && b.firstSensor == null) return;
        var p = b.jbody.Position.ToV();
        // A body flung to infinity has no cell; it would only stall the sweep.
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Z)) return;
        if (inGrid)
        {
            int n = data.entryCount;
            if (n == data.entries.Length) Array.Resize(ref data.entries, n * 2);
            ref var e = ref data.entries[n];
            data.entryCount = n + 1;
            e.x = p.X; e.z = p.Z; e.r = b.horizontalRadius; e.serial = b.serial; e.bodyIndex = i;
            _gridPrimary[i] = new GridBody { primary = b.primary!, key = b.primaryObject!.matchKey };
            data.radiusSum += b.horizontalRadius;
        }
        for (var st = b.firstSensor; st != null; st = st.next)
        {
            var off = st.offset;
            // A planar root's turn is the game's, which its write-back leaves alone.
            if (late && off != Vector3.Zero && !data.stale && (!b.rigidbody!.planar || b.poseSource.parent != null)) data.stale = true;
            // A world rotation is composed from the local ones alone: no shared cache is touched.
            var centre = off == Vector3.Zero ? p : p + Vector3.Transform(off, b.poseSource.rotation);
            AddProbe(data, st, b, centre);
        }
    }

    private static void AddProbe(Part part, SensorState st, PhysicsBody? self, Vector3 centre)
    {
        var hooks = st.hooks;
        bool listener = st.listener != null;
        // Nobody listens: see nothing (a listener added later starts with enters).
        if (hooks == 0 && !listener)
        {
            if (st.beforeCount + st.nowCount > 0) st.Forget();
            return;
        }
        int count = part.probeCount;
        if (count == part.probes.Length) Array.Resize(ref part.probes, count * 2);
        ref var probe = ref part.probes[count];
        part.probeCount = count + 1;
        // The same sensors come in the same places step after step: what is in place is not stored again.
        if (!ReferenceEquals(probe.sensor, st.sensor)) probe.sensor = st.sensor!;
        if (!ReferenceEquals(probe.state, st)) probe.state = st;
        probe.selfSerial = self?.serial ?? 0;
        probe.x = centre.X;
        probe.z = centre.Z;
        probe.r = st.radius;
        probe.stays = listener || (hooks & HookSet.TriggerStay) != 0;
        probe.keyed = st.keyedListener && (hooks & HookSet.TriggerStay) == 0;
        probe.enters = !probe.keyed || (hooks & HookSet.TriggerEnter) != 0;
        probe.allExits = !probe.keyed || !st.settledExitsOnly || (hooks & HookSet.TriggerExit) != 0;
        probe.key = probe.keyed ? (self != null ? self.owner.matchKey : st.sensor!.gameObject.matchKey) : 0;
        if (!ReferenceEquals(probe.listener, st.listener)) probe.listener = st.listener;
        part.sensorSum += st.radius;
    }

    /// <summary>Enters the gathered bodies in their cells, then counting-sorts the entries by cell.</summary>
    private void BuildBuckets(int parts, float inv, float widthBase)
    {
        // Cells each body covers; wide bodies cover a block of cells.
        int copies = 0;
        int minX = int.MaxValue, minZ = int.MaxValue, maxX = int.MinValue, maxZ = int.MinValue;
        for (int p = 0; p < parts; p++)
        for (int j = 0, count = _partData[p].entryCount; j < count; j++)
        {
            ref var e = ref _partData[p].entries[j];
            float extra = MathF.Max(e.r - widthBase, 0f);
            e.x0 = (int)MathF.Floor((e.x - extra) * inv);
            e.z0 = (int)MathF.Floor((e.z - extra) * inv);
            e.x1 = (int)MathF.Floor((e.x + extra) * inv);
            e.z1 = (int)MathF.Floor((e.z + extra) * inv);
            copies += (e.x1 - e.x0 + 1) * (e.z1 - e.z0 + 1);
            minX = Math.Min(minX, e.x0); maxX = Math.Max(maxX, e.x1);
            minZ = Math.Min(minZ, e.z0); maxZ = Math.Max(maxZ, e.z1);
        }
        long cells = ((long)maxX - minX + 1) * ((long)maxZ - minZ + 1);
        bool dense = copies > 0 && cells <= Math.Max(4L * copies, 4096L);
        int width = dense ? maxX - minX + 1 : 0;
        int size = 128;
        if (dense) size = (int)cells;
        else while (size < copies * 2) size <<= 1;
        if (_bucketFill.Length < size) { _bucketFill = new int[size]; _bucketStart = new int[size + 1]; }
        if (_sorted.Length < copies)
        {
            _sorted = new Spot[copies * 2];
            _sortedBody = new GridBody[copies * 2];
            _sortedCell = new long[copies * 2];
            _bucketOf = new int[copies * 2];
        }
        int mask = dense ? 0 : size - 1;
        Array.Clear(_bucketStart, 0, size + 1);

        // Count per bucket, remembering each copy's bucket in the order the fill pass visits them.
        int c = 0;
        for (int p = 0; p < parts; p++)
        for (int j = 0, count = _partData[p].entryCount; j < count; j++)
        {
            ref var e = ref _partData[p].entries[j];
            for (int gz = e.z0; gz <= e.z1; gz++)
            for (int gx = e.x0; gx <= e.x1; gx++)
            {
                int h = dense ? (gz - minZ) * width + (gx - minX) : Hash(gx, gz) & mask;
                _bucketOf[c++] = h;
                _bucketStart[h + 1]++;
            }
        }
        for (int h = 0; h < size; h++) _bucketStart[h + 1] += _bucketStart[h];
        Array.Copy(_bucketStart, _bucketFill, size);
        c = 0;
        for (int p = 0; p < parts; p++)
        for (int j = 0, count = _partData[p].entryCount; j < count; j++)
        {
            ref var e = ref _partData[p].entries[j];
            var spot = new Spot { x = e.x, z = e.z, r = e.r, serial = e.serial };
            var body = _gridPrimary[e.bodyIndex];
            for (int gz = e.z0; gz <= e.z1; gz++)
            for (int gx = e.x0; gx <= e.x1; gx++)
            {
                int at = _bucketFill[_bucketOf[c++]]++;
                _sorted[at] = spot;
                _sortedBody[at] = body;
                if (!dense) _sortedCell[at] = CellKey(gx, gz);
            }
        }
        _sortedCount = copies;
        _mask = mask;
        _dense = dense;
        _minX = minX; _minZ = minZ; _maxX = maxX; _maxZ = maxZ; _width = width;
    }

    /// <summary>
    /// Enters, stays and exits of one sensor, in serial order. A keyed sensor hears no enters (unless a
    /// hook wants them), and stays only from neighbours of its key that its listener has not settled:
    /// keys as heard in the pass, or, when a key changed since, as the objects carry them now (live:
    /// everything is news again then).
    /// </summary>
    private static void Diff(List<SensorContact> events, Collider sensor, SensorState st, bool stays, bool enters, bool allExits, bool keyed, long key, bool live)
    {
        int i = 0, j = 0;
        var before = st.before;
        var now = st.now;
        while (i < st.beforeCount || j < st.nowCount)
        {
            if (j >= st.nowCount || (i < st.beforeCount && before[i].serial < now[j].serial))
            {
                if (allExits || before[i].taken) events.Add(new SensorContact(sensor, before[i].collider, SensorChange.Exit));
                i++;
            }
            else if (i >= st.beforeCount || now[j].serial < before[i].serial)
            {
                if (enters) events.Add(new SensorContact(sensor, now[j].collider, SensorChange.Enter));
                j++;
            }
            else
            {
                ref var n = ref now[j];
                n.taken = before[i].taken;
                if (!keyed)
                {
                    if (stays) events.Add(new SensorContact(sensor, n.collider, SensorChange.Stay, j));
                }
                else if (live)
                {
                    n.key = n.collider.gameObject.matchKey;
                    n.settled = false;
                    if (n.key == key) events.Add(new SensorContact(sensor, n.collider, SensorChange.Stay, j));
                }
                else
                {
                    n.settled = before[i].settled && before[i].key == n.key && st.ownKey == key;
                    if (!n.settled && n.key == key) events.Add(new SensorContact(sensor, n.collider, SensorChange.Stay, j));
                }
                i++; j++;
            }
        }
    }

    public void Clear()
    {
        foreach (var s in _unowned) s.sensor!.listIndex = -1;
        _unowned.Clear();
        for (int p = 0; p < _partData.Length; p++) ClearEvents(_partData[p]);
        _parts = 0;
        _watching = false;
        _changed.Clear();
    }
}
