using Jitter2;
using Jitter2.Dynamics;
using ThreadPool = Jitter2.Parallelization.ThreadPool;

namespace Tugbox.Engine;

/// <summary>
/// Reads the library's contact buffer after a step: the touching pairs somebody listens to, in buffer
/// order. In a big crowd the buffer is read in parts on the library's worker threads (a contact's data
/// is large and cold after the step, and each needs its two colliders looked up); the parts keep buffer
/// order and are read back in part order, so the result never depends on the threads.
/// </summary>
internal sealed class ContactScan
{
    private const HookSet CollisionHooks = HookSet.CollisionEnter | HookSet.CollisionStay;

    /// <summary>From this many contacts on, a threaded step's contacts are read on the workers.</summary>
    private const int ParallelFrom = 1024;

    public struct Touch
    {
        public ulong key1, key2;
        /// <summary>Where the pair sits in the library's contact buffer.</summary>
        public int place;
        public Collider a, b;
        public PhysicsBody bodyA, bodyB;
        public HookSet hooks;
        /// <summary>Both objects were in the same contact group (not 0) when the pair was read.</summary>
        public bool quiet;
        /// <summary>What the contact diff made of the pair: nothing to send, an enter or a stay.</summary>
        public TouchEvent sent;
    }

    public enum TouchEvent : byte { None, Enter, Stay }

    private sealed class Part
    {
        public Touch[] touches = new Touch[64];
        public int count;
    }

    private Part[] _parts = { new() };
    private int _partCount;
    private World? _world;
    private ShapeTable? _shapes;
    private readonly Action<int> _scanPart;

    public ContactScan() { _scanPart = ScanPart; }

    public int partCount => _partCount;

    public Span<Touch> TouchesOf(int part) => _parts[part].touches.AsSpan(0, _parts[part].count);

    public void Run(World world, ShapeTable shapes, bool parallel)
    {
        // A step whose contacts were never dispatched lets go of them here.
        if (_partCount > 0) Release();
        int n = world.RawData.Contacts.Length;
        var pool = parallel && n >= ParallelFrom ? ThreadPool.Instance : null;
        int parts = pool != null ? Math.Min(pool.ThreadCount * 2, 32) : 1;
        if (_parts.Length < parts)
        {
            int old = _parts.Length;
            Array.Resize(ref _parts, parts);
            for (int p = old; p < parts; p++) _parts[p] = new Part();
        }
        _world = world;
        _shapes = shapes;
        _partCount = parts;
        if (pool == null) ScanPart(0);
        else
        {
            for (int p = 0; p < parts; p++) pool.AddTask(_scanPart, p);
            pool.Execute();
        }
        _world = null;
        _shapes = null;
    }

    private void ScanPart(int part)
    {
        var contacts = _world!.RawData.Contacts;
        var shapes = _shapes!;
        Jitter2.Parallelization.Parallel.GetBounds(contacts.Length, _partCount, part, out int from, out int to);
        var data = _parts[part];
        var touches = data.touches;
        int count = 0;
        for (int i = from; i < to; i++)
        {
            FetchAhead(contacts, shapes, i, to);
            ref var c = ref contacts[i];
            // Low bits: points still valid after the step; high bits: points the solver used in it. A
            // sliding contact can be used and then break in the same step, and is touching all the same.
            if (c.UsageMask == 0) continue;
            var a = shapes.Get(c.Key.Key1, out var bodyA);
            var b = shapes.Get(c.Key.Key2, out var bodyB);
#if DEBUG
            if (a?.body != bodyA || b?.body != bodyB) throw new InvalidOperationException("a shape's body is not its collider's");
            if (bodyA != null && bodyB != null && (a!.owner != bodyA.rigidbody || b!.owner != bodyB.rigidbody))
                throw new InvalidOperationException("a touching collider's rigid body is not its body's");
#endif
            if (bodyA == null || bodyB == null) continue;
            // Nobody listens: skip the pair (a listener added later starts with an enter).
            var hooks = bodyA.ownerHooks.hooks | bodyB.ownerHooks.hooks;
            if ((hooks & CollisionHooks) == 0) continue;
            if (count == touches.Length) Array.Resize(ref touches, count * 2);
            ref var t = ref touches[count++];
            t.place = i;
            t.key1 = c.Key.Key1;
            t.key2 = c.Key.Key2;
            t.a = a!;
            t.b = b!;
            t.bodyA = bodyA;
            t.bodyB = bodyB;
            t.hooks = hooks;
            int group = bodyA.owner.contactGroup;
            t.quiet = group != 0 && group == bodyB.owner.contactGroup;
            t.sent = TouchEvent.None;
        }
        data.touches = touches;
        data.count = count;
    }

    private const int FetchShapesAhead = 24, FetchBodiesAhead = 12, FetchOwnersAhead = 6;

    /// <summary>
    /// Starts fetching what the scan reads of a later contact, one hop at a time: the shapes' entries
    /// far ahead, the bodies of a nearer contact whose entries are on their way by now, and the owning
    /// objects of a nearer one still. Contacts lie in the buffer in no order of their bodies.
    /// </summary>
    private static void FetchAhead(Span<ContactData> contacts, ShapeTable shapes, int i, int to)
    {
        if (i + FetchShapesAhead < to)
        {
            ref var c = ref contacts[i + FetchShapesAhead];
            shapes.Fetch(c.Key.Key1);
            shapes.Fetch(c.Key.Key2);
        }
        if (i + FetchBodiesAhead < to)
        {
            ref var c = ref contacts[i + FetchBodiesAhead];
            shapes.Get(c.Key.Key1, out var a);
            shapes.Get(c.Key.Key2, out var b);
            // The record's owner near its start, its hooks near its end.
            if (a != null)
            {
                Prefetch.At(in a.owner);
                Prefetch.At(in a.ownerHooks.hooks);
            }
            if (b != null)
            {
                Prefetch.At(in b.owner);
                Prefetch.At(in b.ownerHooks.hooks);
            }
        }
        if (i + FetchOwnersAhead < to)
        {
            ref var c = ref contacts[i + FetchOwnersAhead];
            shapes.Get(c.Key.Key1, out var a);
            shapes.Get(c.Key.Key2, out var b);
            Prefetch.Fields(a?.owner, 128);
            Prefetch.Fields(b?.owner, 128);
        }
    }

    /// <summary>After the pairs are dispatched: no references to this step's colliders are kept.</summary>
    public void Release()
    {
        for (int p = 0; p < _partCount; p++)
        {
            var part = _parts[p];
            Array.Clear(part.touches, 0, part.count);
            part.count = 0;
        }
        _partCount = 0;
    }
}
