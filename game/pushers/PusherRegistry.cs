using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Tugbox.Engine;

namespace Tugbox.Game;

/// <summary>
/// The live pushers of one running game, in creation order, so a queen can scan them without
/// walking every component of the scene, and the crowd is steered, animated and posed in sweeps
/// over it. Removal only marks a slot; the list is compacted once the dead slots outnumber the live
/// ones, which keeps removal O(1) amortised and the order stable.
/// </summary>
public sealed class PusherRegistry : IFramePass, IFixedPass
{
    private static readonly ConditionalWeakTable<Runtime, PusherRegistry> ByRuntime = new();

    private readonly List<PusherController?> _slots = new();
    // Each slot's figure and its run and push parameters beside it, so the two sweeps read neither
    // the pushers' animators (unless a parameter changes) nor, for posing, the pushers.
    private readonly List<FigureSlot> _figures = new();
    // Each slot's hook order: the crowd's fixed-step pass steers every pusher at the turn its own hook had.
    private readonly List<int> _turns = new();
    // The slot the fixed-step pass steers next, and whether it is under way (the list is then not compacted).
    private int _steerAt;
    private bool _steering;

    /// <summary>A slot's figure, and the parameters last set on its pusher's animator.</summary>
    internal struct FigureSlot
    {
        public FigurePose? figure;
        /// <summary>The animator the two values below were set on.</summary>
        public Animator? animator;
        /// <summary>The value last set, or -1 before the first.</summary>
        public sbyte running, pushing;
        /// <summary>
        /// Something the two values are worked out from (attachment, queen mode, the arrow, the
        /// animator) changed since they were last set for a live pusher.
        /// </summary>
        public bool stale;
        /// <summary>The pusher heads for an arrow: its running follows its speed, so it is looked at every frame.</summary>
        public bool toArrow;
    }
    private int _dead;
    private readonly Runtime _runtime;

    private PusherRegistry(Runtime runtime) => _runtime = runtime;

    /// <summary>The registry of a running game, made on first use.</summary>
    public static PusherRegistry Of(Runtime runtime) => ByRuntime.GetValue(runtime, static rt =>
    {
        var registry = new PusherRegistry(rt);
        rt.AddFramePass(registry);
        rt.AddFixedPass(registry);
        return registry;
    });

    /// <summary>
    /// After the per-frame hooks: every pusher's run and push parameters, in one sweep over the
    /// list rather than a hook call per pusher. Only the figures read them.
    /// </summary>
    void IFramePass.AfterUpdate()
    {
        var figures = CollectionsMarshal.AsSpan(_figures);
        var slots = CollectionsMarshal.AsSpan(_slots);
        for (int i = 0; i < slots.Length; i++)
        {
            ref var shown = ref figures[i];
            // Without an arrow the values follow from what the pusher tells the registry when it
            // changes: a pusher with nothing new would set nothing, so it is not looked at.
            if (!shown.stale && !shown.toArrow) continue;
            var p = slots[i];
            if (p == null || !p.runsFrameHooks) continue; // looked at again once it runs
            p.AnimateParameters(ref shown);
            shown.stale = false;
            shown.toArrow = p.targetArrow != null;
        }
    }

    private const int FetchFiguresAhead = 16, FetchLegsAhead = 8;

    /// <summary>After the late per-frame hooks: every pusher's figure is posed.</summary>
    void IFramePass.AfterLateUpdate()
    {
        // The pose is only a look: with nothing drawing the frames (a headless sim) nobody sees it.
        if (_runtime.Render == null) return;
        float dt = _runtime.Time.deltaTime;
        var figures = CollectionsMarshal.AsSpan(_figures);
        int planned = 0;
        for (int i = 0; i < figures.Length; i++)
        {
            // The figures and their legs lie all over the heap: they are asked for a few figures
            // ahead, the legs once the figure they hang from has arrived.
            if (i + FetchFiguresAhead < figures.Length) MemoryHint.Fetch(figures[i + FetchFiguresAhead].figure, 2);
            if (i + FetchLegsAhead < figures.Length && figures[i + FetchLegsAhead].figure is { } ahead)
            {
                MemoryHint.Fetch(ahead.legLeft, 3);
                MemoryHint.Fetch(ahead.legRight, 3);
            }
            ref var slot = ref figures[i];
            var f = slot.figure;
            if (f == null || !f.runsFrameHooks) continue;
            var a = f.animator;
            if (a == null) continue;
            // A figure met again (two pushers sharing one) is posed again from what the run wrote.
            if (f.plannedIn == _poseRun) WritePoses(ref planned);
            f.plannedIn = _poseRun;
            // The figure reads the animator its pusher sets: the values set are the animator's.
            if (slot.running >= 0 && slot.pushing >= 0 && ReferenceEquals(a, slot.animator))
                f.PlanPose(ref _poses[planned], dt, slot.running == 1, slot.pushing == 1);
            else f.PlanPose(ref _poses[planned], dt, a.GetBool("isRunning"), a.GetBool("isPushing"));
            _posedAt[planned++] = i;
            if (planned == PlanRun) WritePoses(ref planned);
        }
        WritePoses(ref planned);
    }

    // Poses worked out before they are written. Each figure's pose reads and writes only the figure
    // and its own limbs, so a figure comes out as posing it alone at its turn would leave it.
    private readonly PosePlan[] _poses = new PosePlan[PlanRun];
    // Where the figures of the run sit in the list: plain numbers, cheaper to keep than references.
    private readonly int[] _posedAt = new int[PlanRun];

    private int _poseRun;

    private void WritePoses(ref int planned)
    {
        _poseRun++;
        for (int k = 0; k < planned; k++)
        {
            _figures[_posedAt[k]].figure!.WritePose(in _poses[k]);
        }
        planned = 0;
    }

    int IFixedPass.BeginStep()
    {
        _steerAt = 0;
        return NextTurn();
    }

    /// <summary>
    /// The pushers' steering, in creation order, which is their hook order. Each pusher's object, and
    /// its transform and body, lie all over the heap: they are asked for a few pushers ahead. A run of
    /// pushes toward boxes is worked out before any of it is written (see PushPlan.cs); a search for
    /// the box, and any other kind of step, runs at its turn after the run before it is written.
    /// </summary>
    int IFixedPass.StepBefore(int before)
    {
        _steering = true;
        try
        {
            while (true)
            {
                // Read again after every whole step: a hook may change the step's length.
                float now = _runtime.Time.time;
                float turnStep = PusherController.TurnRate * _runtime.Time.fixedDeltaTime;
                int planned = 0;
                PusherController? whole = null;
                int next = int.MaxValue;
                bool done = true;
                for (; _steerAt < _slots.Count; _steerAt++)
                {
                    int i = _steerAt;
                    var p = _slots[i];
                    if (p == null) continue;
                    if (_turns[i] >= before) { next = _turns[i]; break; }
                    FetchAhead(i);
                    if (!p.runsFrameHooks) continue;
                    if (!p.PushesToBox) { whole = p; _steerAt++; done = false; break; }
                    // A search reads the world and books calls: the run before it is written first,
                    // and its push opens the next run.
                    if (planned > 0 && p.SearchDue(now)) { done = false; break; }
                    p.SearchWhenDue(now);
                    p.PlanPush(ref _plans[planned], turnStep);
                    _plannedAt[planned++] = i;
                    if (planned == PlanRun) { _steerAt++; done = false; break; }
                }
                for (int k = 0; k < planned; k++)
                {
                    _slots[_plannedAt[k]]!.CommitPush(ref _plans[k]);
                }
                whole?.Steer();
                if (done) return next;
            }
        }
        finally { _steering = false; }
    }

    // Plain pushes worked out before they are written: enough for the processor to overlap several.
    private const int PlanRun = 16;
    private readonly PushPlan[] _plans = new PushPlan[PlanRun];
    // Where the pushers of the run sit in the list (the list is not compacted while the pass runs).
    private readonly int[] _plannedAt = new int[PlanRun];

    private void FetchAhead(int i)
    {
        if (i + FetchPushersAhead < _slots.Count) MemoryHint.Fetch(_slots[i + FetchPushersAhead], 5);
        if (i + FetchPartsAhead < _slots.Count && _slots[i + FetchPartsAhead] is { } ahead)
        {
            MemoryHint.Fetch(ahead.steeredTransform, 3);
            MemoryHint.Fetch(ahead.body, 3);
        }
    }

    private const int FetchPushersAhead = 16, FetchPartsAhead = 8;

    private int NextTurn()
    {
        while (_steerAt < _slots.Count && _slots[_steerAt] == null) _steerAt++;
        return _steerAt < _slots.Count ? _turns[_steerAt] : int.MaxValue;
    }

    /// <summary>Slots in creation order; a null slot or a dead pusher is to be skipped.</summary>
    public int slotCount => _slots.Count;
    public PusherController? this[int slot] => _slots[slot];

    /// <summary>Number of pushers currently registered.</summary>
    public int count => _slots.Count - _dead;

    /// <summary>Pushers ever registered and ever let go, however they came or went (spawns, merges, queens, deaths).</summary>
    public int joined { get; private set; }
    public int left { get; private set; }

    internal int Add(PusherController pusher)
    {
        joined++;
        _slots.Add(pusher);
        _turns.Add(pusher.hookOrder);
        _figures.Add(new FigureSlot { figure = pusher.figure, running = -1, pushing = -1, stale = true });
        return _slots.Count - 1;
    }

    /// <summary>The pusher looked its figure up again.</summary>
    internal void FigureChanged(PusherController pusher, int slot)
    {
        if (slot < 0 || slot >= _slots.Count || _slots[slot] != pusher) return;
        ref var f = ref CollectionsMarshal.AsSpan(_figures)[slot];
        f.figure = pusher.figure;
        f.stale = true;
    }

    /// <summary>Something the pusher's run and push values are worked out from changed.</summary>
    internal void ParametersChanged(PusherController pusher, int slot)
    {
        if (slot >= 0 && slot < _slots.Count && _slots[slot] == pusher) CollectionsMarshal.AsSpan(_figures)[slot].stale = true;
    }

    internal void Remove(PusherController pusher, int slot)
    {
        if (slot < 0 || slot >= _slots.Count || _slots[slot] != pusher) return;
        _slots[slot] = null;
        _figures[slot] = default;
        _dead++;
        left++;
        if (_dead > 32 && _dead * 2 > _slots.Count && !_steering) Compact();
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _slots.Count; r++)
        {
            var p = _slots[r];
            if (p == null) continue;
            p.registrySlot = w;
            _figures[w] = _figures[r];
            _turns[w] = _turns[r];
            _slots[w++] = p;
        }
        _slots.RemoveRange(w, _slots.Count - w);
        _figures.RemoveRange(w, _figures.Count - w);
        _turns.RemoveRange(w, _turns.Count - w);
        _dead = 0;
    }
}
