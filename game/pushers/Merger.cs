using System.Runtime.InteropServices;
using Tugbox.Engine;

namespace Tugbox.Game;

/// <summary>
/// The neighbour detector on a pusher: collects comrades with the same box inside its trigger,
/// and fuses the pusher with its same-sized neighbours once there are enough of them.
/// </summary>
public sealed class Merger : Component, ISettlingSensorListener
{
    public PusherController? pusherController;
    // Units come and go by the hundred: a newcomer takes the collections a dead one grew.
    public readonly List<PusherController> neighbouringPushers = CollectionPool<PusherController>.TakeList();
    public readonly List<PusherController> sameSizedPushers = CollectionPool<PusherController>.TakeList();

    // Membership of neighbouringPushers once it is long, so the every-step trigger test does not scan it.
    private readonly HashSet<PusherController> _listed = CollectionPool<PusherController>.TakeSet();
    // Working list of one merge, reused.
    private readonly List<PusherController> _group = CollectionPool<PusherController>.TakeList();

    protected override void Awake()
    {
        if (!Settings.s.useMerge) gameObject.SetActive(false);
    }

    // The side-and-target key of the pusher that last handed it over; good while that pusher is ours.
    private long _ownKey;
    private PusherController? _ownKeyFrom;

    internal void OwnKeyChanged(PusherController from, long key)
    {
        _ownKeyFrom = from;
        _ownKey = key;
    }

    protected override void Start()
    {
        pusherController = GetComponentInParent<PusherController>();
    }

    protected override void OnDestroy()
    {
        // The engine calls nothing on a destroyed component again, so the collections can go.
        CollectionPool<PusherController>.Return(neighbouringPushers);
        CollectionPool<PusherController>.Return(sameSizedPushers);
        CollectionPool<PusherController>.Return(_listed);
        CollectionPool<PusherController>.Return(_group);
    }

    /// <summary>The detector's step: neighbours that stay are collected, those that leave are let go.</summary>
    void ISensorListener.OnSensorContacts(ReadOnlySpan<SensorContact> contacts)
    {
        // Collecting and letting go change neither this pusher nor its key: they are read once per step.
        var own = pusherController;
        long ownKey = own != null ? OwnKey(own) : 0;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref readonly var c = ref contacts[i];
            // A comrade on the list stays on it until it leaves or dies: its stays need not come again.
            // Every comrade listed is settled here, so the exits of those never settled can stay away.
            if (c.change == SensorChange.Stay) { if (own != null && Stay(own, ownKey, c.other)) c.Settle(); }
            else if (c.change == SensorChange.Exit) TriggerExit(c.other);
        }
    }

    private long OwnKey(PusherController own) =>
        ReferenceEquals(_ownKeyFrom, own) ? _ownKey : PusherController.MergeKey(own.type, own.pushObject);

    /// <summary>A neighbour still inside the detector: listed once if it is a comrade going for the same box.</summary>
    public void TriggerStay(Collider other)
    {
        var own = pusherController;
        if (own != null) Stay(own, OwnKey(own), other);
    }

    /// <summary>Lists a comrade going for the same box once; true when it is on the list.</summary>
    private bool Stay(PusherController own, long ownKey, Collider other)
    {
        var go = other.gameObject;
        // Another side or another box, told by the objects alone: most neighbours in a crowd.
        if (go.matchKey != ownKey || !go.CompareTag(Tags.Pusher)) return false;
        var pusher = go.GetComponent<PusherController>();
        if (pusher == null || pusher == own || pusher.type != own.type || pusher.pushObject != own.pushObject) return false;
        if (_hashed)
        {
            if (_listed.Add(pusher)) neighbouringPushers.Add(pusher);
            return true;
        }
        if (IndexOf(pusher) >= 0) return true;
        neighbouringPushers.Add(pusher);
        if (neighbouringPushers.Count >= HashFrom) Hash();
        return true;
    }

    public void TriggerExit(Collider other)
    {
        var go = other.gameObject;
        if (!go.CompareTag(Tags.Pusher)) return;
        var pusher = go.GetComponent<PusherController>();
        if (pusher == null) return;
        if (_hashed)
        {
            if (_listed.Remove(pusher)) neighbouringPushers.Remove(pusher);
            return;
        }
        int at = IndexOf(pusher);
        if (at >= 0) neighbouringPushers.RemoveAt(at);
    }

    // A detector holds a handful of comrades: a short list is searched faster than a set is hashed,
    // and the set's arrays are a few more things to fetch every step. A crowd that piles up
    // switches to the set; the list holds each pusher once either way.
    private const int HashFrom = 16;
    private bool _hashed;

    private int IndexOf(PusherController pusher)
    {
        var list = CollectionsMarshal.AsSpan(neighbouringPushers);
        for (int i = 0; i < list.Length; i++)
            if (ReferenceEquals(list[i], pusher)) return i;
        return -1;
    }

    private void Hash()
    {
        _hashed = true;
        for (int i = 0; i < neighbouringPushers.Count; i++) _listed.Add(neighbouringPushers[i]);
    }

    private void Unhash()
    {
        _hashed = false;
        _listed.Clear();
    }

    protected override void Update()
    {
        if (pusherController != null && pusherController.canMerge) CheckForMerge();
    }

    public void CheckForMerge()
    {
        var own = pusherController!;
        sameSizedPushers.Clear();
        // A neighbour that died inside the trigger never sends its exit here, so the dead are dropped
        // on the way, in order; left in, they pile up over a long push and slow every exit.
        int kept = 0;
        for (int i = 0; i < neighbouringPushers.Count; i++)
        {
            var p = neighbouringPushers[i];
            if (!p.IsAlive()) { if (_hashed) _listed.Remove(p); continue; }
            neighbouringPushers[kept++] = p;
            if (p.size == own.size) sameSizedPushers.Add(p);
        }
        neighbouringPushers.RemoveRange(kept, neighbouringPushers.Count - kept);
        if (_hashed && kept < HashFrom / 2) Unhash();
        if (sameSizedPushers.Count >= Settings.s.mergeCount - 1) StartMerge();
    }

    public void StartMerge()
    {
        _group.Clear();
        _group.Add(pusherController!);
        for (int i = 0; i < sameSizedPushers.Count; i++)
        {
            var p = sameSizedPushers[i];
            if (p.IsAlive()) _group.Add(p);
        }
        var leader = GetLeaderInList(_group);
        SendPushersToLeader(_group, leader);
    }

    /// <summary>The member furthest ahead toward the enemy: greatest z for the player, least z otherwise.</summary>
    public PusherController GetLeaderInList(List<PusherController> pushers)
    {
        var side = pushers[0].type;
        var leader = pushers[0];
        if (side == PusherType.player)
        {
            float best = float.NegativeInfinity;
            for (int i = 0; i < pushers.Count; i++)
            {
                float z = pushers[i].transform.position.Z;
                if (z > best) { best = z; leader = pushers[i]; }
            }
        }
        else
        {
            float best = float.PositiveInfinity;
            for (int i = 0; i < pushers.Count; i++)
            {
                float z = pushers[i].transform.position.Z;
                if (z < best) { best = z; leader = pushers[i]; }
            }
        }
        return leader;
    }

    public void SendPushersToLeader(List<PusherController> pushers, PusherController leader)
    {
        leader.SizeUp();
        pushers.Remove(leader);
        var target = leader.transform;
        for (int i = 0; i < pushers.Count; i++)
        {
            var p = pushers[i];
            if (p.IsAlive()) p.MergeTo(target);
        }
    }
}
