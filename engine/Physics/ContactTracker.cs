using System.Runtime.InteropServices;

namespace Tugbox.Engine;

/// <summary>
/// Turns the library's contacts and the trigger overlaps seen during a step into enter / stay / exit
/// events, kept until the main thread dispatches them.
/// </summary>
internal sealed class ContactTracker
{
    private readonly struct TriggerPair(Collider trigger, Collider other, GameObject otherOwner)
    {
        public readonly Collider trigger = trigger, other = other;
        public readonly GameObject otherOwner = otherOwner;
    }

    private readonly struct TriggerEvent(PairKey key, TriggerPair pair, HookSet hook)
    {
        public readonly PairKey key = key;
        public readonly TriggerPair pair = pair;
        public readonly HookSet hook = hook;
    }

    // A cached delegate: sorting through an IComparer would allocate one per call.
    private static readonly Comparison<TriggerEvent> ByKey = static (x, y) => x.key.CompareTo(y.key);

    // The step in which each touching pair was last seen touching.
    private readonly TouchStamps _lastTouched = new();
    private int _step;
    // The step's contact scan, kept until the dispatch: each pair is marked there with what it sends,
    // so a crowd's thousands of pairs are not copied into a second list.
    private ContactScan? _scan;
    private int _collisionEvents;
    /// <summary>Goes up whenever an object's contact group changes.</summary>
    public int groupChanges;
    private int _groupsAtCollect;

    private readonly object _triggerLock = new();
    private Dictionary<PairKey, TriggerPair> _overlaps = new();
    private Dictionary<PairKey, TriggerPair> _overlapsBefore = new();
    private readonly List<TriggerEvent> _triggers = new();

    /// <summary>Called by the narrow-phase filter, possibly from several worker threads at once.</summary>
    public void RecordTrigger(Collider a, Collider b, ulong shapeA, ulong shapeB)
    {
        var key = new PairKey(shapeA, shapeB);
        var trigger = a.triggerShape ? a : b;
        var other = a.triggerShape ? b : a;
        var otherOwner = other.body?.owner ?? other.gameObject;
        lock (_triggerLock) _overlaps.TryAdd(key, new TriggerPair(trigger, other, otherOwner));
    }

    /// <summary>After a step: diff this step's touching pairs and trigger overlaps against the last step's.</summary>
    public void Collect(ContactScan touching)
    {
        CollectCollisions(touching);
        CollectTriggers();
    }

    private const int FetchStampsAhead = 8;

    private void CollectCollisions(ContactScan touching)
    {
        _scan = touching;
        _collisionEvents = 0;
        _groupsAtCollect = groupChanges;
        int step = ++_step;
        int count = 0;
        for (int p = 0; p < touching.partCount; p++)
        {
            var touches = touching.TouchesOf(p);
            for (int i = 0; i < touches.Length; i++)
            {
                if (i + FetchStampsAhead < touches.Length)
                {
                    ref var ahead = ref touches[i + FetchStampsAhead];
                    _lastTouched.Fetch(ahead.place, ahead.key1, ahead.key2);
                }
                ref var t = ref touches[i];
                bool known = _lastTouched.Touch(t.place, t.key1, t.key2, step, out int seen);
#if DEBUG
                CheckStamp(t.key1, t.key2, step, known, seen);
#endif
                if (known && seen == step) continue;
                // A contact can drop out for a single step while it is re-made (a sliding or a continuous
                // contact): only a pair apart for two steps or more enters again.
                bool enter = !known || seen < step - 2;
                count++;
                if ((t.hooks & (enter ? HookSet.CollisionEnter : HookSet.CollisionStay)) == 0) continue;
                t.sent = enter ? ContactScan.TouchEvent.Enter : ContactScan.TouchEvent.Stay;
                _collisionEvents++;
            }
        }
        // Forget pairs that stopped touching, now and then rather than every step.
        if (_lastTouched.count > 2 * count + 256)
        {
            _lastTouched.ForgetBefore(step - 2);
#if DEBUG
            foreach (var k in _checkStamps.Where(kv => kv.Value < step - 2).Select(kv => kv.Key).ToList()) _checkStamps.Remove(k);
#endif
        }
#if DEBUG
        if (_checkStamps.Count != _lastTouched.count) throw new InvalidOperationException("touch stamps lost count");
#endif
    }

#if DEBUG
    // Debug builds keep the stamps in a plain dictionary too, and check every answer against it.
    private readonly Dictionary<PairKey, int> _checkStamps = new();

    private void CheckStamp(ulong x, ulong y, int step, bool known, int seen)
    {
        var key = new PairKey(x, y);
        bool had = _checkStamps.TryGetValue(key, out int was);
        if (had != known || (had && was != seen)) throw new InvalidOperationException("touch stamps disagree");
        _checkStamps[key] = step;
    }
#endif

    private void CollectTriggers()
    {
        _triggers.Clear();
        foreach (var kv in _overlaps)
            _triggers.Add(new TriggerEvent(kv.Key, kv.Value,
                _overlapsBefore.ContainsKey(kv.Key) ? HookSet.TriggerStay : HookSet.TriggerEnter));
        // A pair that is gone ended, whether the shapes parted or one left the world.
        foreach (var kv in _overlapsBefore)
            if (!_overlaps.ContainsKey(kv.Key)) _triggers.Add(new TriggerEvent(kv.Key, kv.Value, HookSet.TriggerExit));
        // Worker threads record in any order; dispatch in a fixed one.
        if (_triggers.Count > 1) CollectionsMarshal.AsSpan(_triggers).Sort(ByKey);
        (_overlaps, _overlapsBefore) = (_overlapsBefore, _overlaps);
        _overlaps.Clear();
    }

    /// <summary>Main thread, after the step. Hooks may destroy objects or add bodies: nothing here touches the library.</summary>
    public void Dispatch(HookSender hooks)
    {
        var scan = _scan;
        for (int p = 0; scan != null && _collisionEvents > 0 && p < scan.partCount; p++)
        {
            var touches = scan.TouchesOf(p);
            for (int i = 0; i < touches.Length; i++)
            {
                ref readonly var t = ref touches[i];
                if (t.sent == ContactScan.TouchEvent.None) continue;
                bool enter = t.sent == ContactScan.TouchEvent.Enter;
                // Asked as of now: an earlier hook may have moved either object into or out of its
                // group. Until one does, the groups are as the scan read them.
                if (!enter && (groupChanges == _groupsAtCollect ? t.quiet : QuietPair(t.bodyA.owner, t.bodyB.owner))) continue;
                var hook = enter ? HookSet.CollisionEnter : HookSet.CollisionStay;
                // A touching collider's rigid body is its body's: read from the body at hand, not the collider.
                hooks.Send(t.bodyA.owner, t.bodyA.ownerHooks, hook, t.b, t.bodyB.rigidbody);
                hooks.Send(t.bodyB.owner, t.bodyB.ownerHooks, hook, t.a, t.bodyA.rigidbody);
            }
        }
        _collisionEvents = 0;
        // The scan's pairs are let go: no references to this step's colliders are kept.
        scan?.Release();
        _scan = null;
        for (int i = 0; i < _triggers.Count; i++)
        {
            var e = _triggers[i];
            hooks.Send(e.pair.trigger.gameObject, e.hook, e.pair.other);
            hooks.Send(e.pair.otherOwner, e.hook, e.pair.trigger);
        }
        _triggers.Clear();
    }

    private static bool QuietPair(GameObject a, GameObject b)
    {
        int group = a.contactGroup;
        return group != 0 && group == b.contactGroup;
    }

    public void Clear()
    {
        _lastTouched.Clear(); _collisionEvents = 0;
#if DEBUG
        _checkStamps.Clear();
#endif
        _scan?.Release();
        _scan = null;
        _overlaps.Clear(); _overlapsBefore.Clear(); _triggers.Clear();
    }
}
