using Tugbox.Engine;

namespace Tugbox.Game;

/// <summary>
/// The neighbour detector on a pusher: collects comrades with the same box inside its trigger,
/// and fuses the pusher with its same-sized neighbours once there are enough of them.
/// </summary>
public sealed class Merger : Component, ISensorListener
{
    public PusherController? pusherController;
    // Units come and go by the hundred: a newcomer takes the collections a dead one grew.
    public readonly List<PusherController> neighbouringPushers = CollectionPool<PusherController>.TakeList();
    public readonly List<PusherController> sameSizedPushers = CollectionPool<PusherController>.TakeList();

    // Membership of neighbouringPushers, so the every-step trigger test does not scan the list.
    private readonly HashSet<PusherController> _listed = CollectionPool<PusherController>.TakeSet();
    // Working list of one merge, reused.
    private readonly List<PusherController> _group = CollectionPool<PusherController>.TakeList();

    protected override void Awake()
    {
        if (!Settings.s.useMerge) gameObject.SetActive(false);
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
        for (int i = 0; i < contacts.Length; i++)
        {
            ref readonly var c = ref contacts[i];
            if (c.change == SensorChange.Stay) TriggerStay(c.other);
            else if (c.change == SensorChange.Exit) TriggerExit(c.other);
        }
    }

    /// <summary>A neighbour still inside the detector: listed once if it is a comrade going for the same box.</summary>
    public void TriggerStay(Collider other)
    {
        var own = pusherController;
        if (own == null) return;
        var go = other.gameObject;
        if (!go.CompareTag(Tags.Pusher)) return;
        var pusher = go.GetComponent<PusherController>();
        // The cheap field tests first: most neighbours in a crowd are enemies or go for another box.
        if (pusher == null || pusher == own || pusher.type != own.type || pusher.pushObject != own.pushObject) return;
        if (_listed.Add(pusher)) neighbouringPushers.Add(pusher);
    }

    public void TriggerExit(Collider other)
    {
        var go = other.gameObject;
        if (!go.CompareTag(Tags.Pusher)) return;
        var pusher = go.GetComponent<PusherController>();
        if (pusher == null || !_listed.Remove(pusher)) return;
        neighbouringPushers.Remove(pusher);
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
            if (!p.IsAlive()) { _listed.Remove(p); continue; }
            neighbouringPushers[kept++] = p;
            if (p.size == own.size) sameSizedPushers.Add(p);
        }
        neighbouringPushers.RemoveRange(kept, neighbouringPushers.Count - kept);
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
