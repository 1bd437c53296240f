namespace Tugbox.Engine;

/// <summary>
/// Runs every tween of one runtime (frame step 8, on the scaled delta). Tween state lives in pooled
/// cores, so steady tweening allocates nothing per frame; starting a tween allocates only its handle.
/// </summary>
public sealed class TweenManager
{
    private readonly List<TweenCore> _active = new();
    private readonly Stack<TweenCore> _free = new();
    private long _nextId;
    // While above zero, tweens may be mid-step up the call stack: cores stay put until it drops.
    private int _busy;

    // Each runtime owns one manager; tweens find it through their target's runtime or Runtime.Current.
    internal TweenManager() { }

    /// <summary>Live top-level tweens (a sequence counts once, its steps not at all).</summary>
    public int activeCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _active.Count; i++)
                if (!_active[i].owned && _active[i].isAlive) n++;
            return n;
        }
    }

    /// <summary>A fresh core from the pool, already registered; it starts running on the next Advance.</summary>
    internal TweenCore Rent(TweenKind kind, object? subject, GameObject? owner, float duration)
    {
        var core = _free.Count > 0 ? _free.Pop() : new TweenCore(this);
        core.Init(++_nextId, kind, subject, owner, duration);
        _active.Add(core);
        return core;
    }

    internal void Advance(float dt)
    {
        _busy++;
        try
        {
            // Tweens started by callbacks during this pass wait for the next frame.
            int n = _active.Count;
            for (int i = 0; i < n; i++)
            {
                FetchAhead(i, n);
                var c = _active[i];
                if (!c.owned && c.isAlive) c.Step(dt);
            }
        }
        finally { _busy--; }
        Compact();
    }

    // A crowd's pop-in and merge tweens, their objects and the transforms they scale lie all over
    // the heap: the cores are asked for a few tweens ahead, what they drive once the core has arrived.
    private const int FetchCoresAhead = 8, FetchSubjectsAhead = 4;

    private void FetchAhead(int i, int n)
    {
        if (i + FetchCoresAhead < n) Prefetch.Fields(_active[i + FetchCoresAhead], 256);
        if (i + FetchSubjectsAhead < n)
        {
            var ahead = _active[i + FetchSubjectsAhead];
            Prefetch.Fields(ahead.subject, 192);
            Prefetch.Fields(ahead.owner, 128);
        }
    }

    /// <summary>After a scene unload: tweens whose target object is gone die silently.</summary>
    internal void KillOrphans()
    {
        for (int i = 0; i < _active.Count; i++)
        {
            var c = _active[i];
            if (c.owned || !c.isAlive) continue;
            if (c.ownerGone) c.Kill();
            else if (c.kind == TweenKind.Sequence) c.KillOrphanChildren();
        }
        Compact();
    }

    /// <summary>Kills (or completes) every tween aimed at <paramref name="target"/>; returns how many.</summary>
    public int Kill(object? target, bool complete = false)
    {
        if (target == null) return 0;
        return ForEachTopLevel((target, complete), static (c, s) => c.KillMatching(s.target, s.complete));
    }

    /// <summary>Kills (or completes) every tween; returns how many.</summary>
    public int KillAll(bool complete = false) =>
        ForEachTopLevel(complete, static (c, complete) =>
        {
            if (!c.isAlive) return 0;
            if (complete) c.CompleteNow(); else c.Kill();
            return 1;
        });

    /// <summary>
    /// Runs <paramref name="act"/> on each top-level tween in the list now and adds up what it returns.
    /// Tweens that the callbacks start meanwhile are left for the next frame; the list stays put until
    /// the pass ends.
    /// </summary>
    private int ForEachTopLevel<TState>(TState state, Func<TweenCore, TState, int> act)
    {
        int count = 0;
        _busy++;
        try
        {
            int n = _active.Count;
            for (int i = 0; i < n; i++)
            {
                var c = _active[i];
                if (!c.owned) count += act(c, state);
            }
        }
        finally { _busy--; }
        return count;
    }

    internal void KillOne(TweenCore core, bool complete)
    {
        _busy++;
        try { if (complete) core.CompleteNow(); else core.Kill(); }
        finally { _busy--; }
    }

    /// <summary>Drops ended tweens from the run list and pools them (steps go back with their sequence).</summary>
    private void Compact()
    {
        if (_busy > 0) return;
        int w = 0;
        for (int r = 0; r < _active.Count; r++)
        {
            var c = _active[r];
            if (!c.owned && c.isAlive) { _active[w++] = c; continue; }
            if (!c.owned && c.state is TweenState.Finished or TweenState.Killed) Recycle(c);
            // Owned steps and cores already pooled with their sequence just leave the list.
        }
        if (w < _active.Count) _active.RemoveRange(w, _active.Count - w);
    }

    internal void Recycle(TweenCore core)
    {
        if (core.state == TweenState.Free) return;
        if (core.kind == TweenKind.Sequence) core.ReleaseChildren(this);
        core.Reset();
        // The crowd's tweens all end at once when a level is left; keeping every one of them would hold
        // the largest crowd's worth for the rest of the session.
        if (_free.Count < MaxFree) _free.Push(core);
    }

    /// <summary>Spare tweens on hand (for tests).</summary>
    public int spareCount => _free.Count;

    internal void TrimSpares(int keep) => Spares.Trim(_free, keep);

    /// <summary>Finished tweens kept for reuse at most.</summary>
    public const int MaxFree = 1024;
}
