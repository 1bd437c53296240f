using System.Runtime.CompilerServices;
using Tugbox.Engine;

namespace Tugbox.Game;

/// <summary>
/// The live pushers of one running game, in creation order, so a queen can scan them without
/// walking every component of the scene. Removal only marks a slot; the list is compacted once
/// the dead slots outnumber the live ones, which keeps removal O(1) amortised and the order stable.
/// </summary>
public sealed class PusherRegistry : IFramePass
{
    private static readonly ConditionalWeakTable<Runtime, PusherRegistry> ByRuntime = new();

    private readonly List<PusherController?> _slots = new();
    // Each slot's figure beside it, so the posing sweep reads the figures without their pushers.
    private readonly List<FigurePose?> _figures = new();
    private int _dead;

    /// <summary>The registry of a running game, made on first use.</summary>
    public static PusherRegistry Of(Runtime runtime) => ByRuntime.GetValue(runtime, static rt =>
    {
        var registry = new PusherRegistry();
        rt.AddFramePass(registry);
        return registry;
    });

    /// <summary>
    /// After the per-frame hooks: every pusher's run and push parameters, in one sweep over the
    /// list rather than a hook call per pusher. Only the figures read them.
    /// </summary>
    void IFramePass.AfterUpdate()
    {
        for (int i = 0; i < _slots.Count; i++)
        {
            var p = _slots[i];
            if (p != null && p.runsFrameHooks) p.AnimateParameters();
        }
    }

    /// <summary>After the late per-frame hooks: every pusher's figure is posed.</summary>
    void IFramePass.AfterLateUpdate()
    {
        float dt = Time.deltaTime;
        for (int i = 0; i < _figures.Count; i++)
        {
            var f = _figures[i];
            if (f != null && f.runsFrameHooks) f.Pose(dt);
        }
    }

    /// <summary>Slots in creation order; a null slot or a dead pusher is to be skipped.</summary>
    public int slotCount => _slots.Count;
    public PusherController? this[int slot] => _slots[slot];

    /// <summary>Number of pushers currently registered.</summary>
    public int count => _slots.Count - _dead;

    internal int Add(PusherController pusher)
    {
        _slots.Add(pusher);
        _figures.Add(pusher.figure);
        return _slots.Count - 1;
    }

    /// <summary>The pusher looked its figure up again.</summary>
    internal void FigureChanged(PusherController pusher, int slot)
    {
        if (slot >= 0 && slot < _slots.Count && _slots[slot] == pusher) _figures[slot] = pusher.figure;
    }

    internal void Remove(PusherController pusher, int slot)
    {
        if (slot < 0 || slot >= _slots.Count || _slots[slot] != pusher) return;
        _slots[slot] = null;
        _figures[slot] = null;
        _dead++;
        if (_dead > 32 && _dead * 2 > _slots.Count) Compact();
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
            _slots[w++] = p;
        }
        _slots.RemoveRange(w, _slots.Count - w);
        _figures.RemoveRange(w, _figures.Count - w);
        _dead = 0;
    }
}
