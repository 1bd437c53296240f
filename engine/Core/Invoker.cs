using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Tugbox.Engine;

/// <summary>
/// Delayed and repeating calls that name one of a component's own parameterless methods.
/// Methods are found by reflection once per (type, name) and cached as delegates.
/// </summary>
public sealed class Invoker
{
    private sealed class Call
    {
        public Component target = null!;
        public string method = "";
        public Action<Component> action = null!;
        public float due;
        public float rate;
        public bool repeating;
        public long seq;   // ties on the due time run in scheduling order
        public bool cancelled;
    }

    private static readonly ConcurrentDictionary<(Type, string), Action<Component>> MethodCache = new();

    private readonly Runtime _runtime;
    private readonly List<Call> _calls = new();
    private readonly List<Call> _due = new();
    private readonly Stack<Call> _free = new();
    /// <summary>Spent call records kept for reuse at most.</summary>
    public const int MaxFree = 1024;
    private long _seq;
    // Most frames nothing is due and nothing changed: no call comes due before _earliest, none was
    // cancelled since the list was last swept, and no object with calls booked died (the runtime counts
    // those deaths). Then the frame's pass over every pending call is skipped.
    private float _earliest = float.PositiveInfinity;
    private bool _cancelledSince;
    private long _deathsSwept;

    internal Invoker(Runtime runtime) { _runtime = runtime; }

    /// <summary>Spare call records on hand (for tests).</summary>
    public int spareCount => _free.Count;

    internal void TrimSpares(int keep) => Spares.Trim(_free, keep);

    internal void Schedule(Component target, string method, float delay, float rate, bool repeatingOverride = false)
    {
        var action = Resolve(target.GetType(), method);
        var c = _free.Count > 0 ? _free.Pop() : new Call();
        c.target = target; c.method = method; c.action = action;
        c.due = _runtime.Time.time + Math.Max(0f, delay);
        c.rate = rate; c.repeating = rate >= 0f || repeatingOverride; c.seq = _seq++; c.cancelled = false;
        _calls.Add(c);
        target.gameObject.pendingCalls++;
        if (c.due < _earliest) _earliest = c.due;
    }

    private static Action<Component> Resolve([DynamicallyAccessedMembers(Component.ReflectedMembers)] Type type, string method)
    {
        if (MethodCache.TryGetValue((type, method), out var action)) return action;
        action = Compile(FindMethod(type, method));
        MethodCache.TryAdd((type, method), action);
        return action;
    }

    // A private method of a base class is not visible from the derived type, so each class up the chain
    // is asked for its own. Every class in that chain derives from Component, whose annotation keeps
    // the methods of all of them.
    [UnconditionalSuppressMessage("Trimming", "IL2075",
        Justification = "Every base type walked here is a Component subtype; Component's annotation keeps their methods.")]
    private static MethodInfo FindMethod([DynamicallyAccessedMembers(Component.ReflectedMembers)] Type type, string name)
    {
        MethodInfo? m = null;
        for (var cur = type; cur != null && m == null; cur = cur.BaseType)
            m = cur.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly,
                null, Type.EmptyTypes, null);
        return m ?? throw new MissingMethodException(type.Name, name);
    }

    // A plain reflective call: building a compiled expression per method cost tens of milliseconds of
    // start-up for calls that run a few times a second. Exceptions reach the caller unwrapped, as from
    // a direct call.
    private static Action<Component> Compile(MethodInfo m) =>
        target => m.Invoke(target, BindingFlags.DoNotWrapExceptions, binder: null, parameters: null, culture: null);

    internal void CancelAll(Component target)
    {
        for (int i = 0; i < _calls.Count; i++)
            if (_calls[i].target == target) { _calls[i].cancelled = true; _cancelledSince = true; }
    }

    internal void Cancel(Component target, string method)
    {
        for (int i = 0; i < _calls.Count; i++)
            if (_calls[i].target == target && _calls[i].method == method) { _calls[i].cancelled = true; _cancelledSince = true; }
    }

    internal bool IsPending(Component target, string method)
    {
        for (int i = 0; i < _calls.Count; i++)
            if (_calls[i].target == target && _calls[i].method == method && !_calls[i].cancelled) return true;
        return false;
    }

    /// <summary>Runs every call due by now, in due order; repeating calls are rescheduled.</summary>
    internal void RunDue()
    {
        float now = _runtime.Time.time;
        if (now < _earliest)
        {
            // Nothing is due: only a cancelled call or a dead owner leaves the list anything to sweep.
            if (_cancelledSince || _runtime.callerDeaths != _deathsSwept) Compact();
            return;
        }
        _due.Clear();
        for (int i = 0; i < _calls.Count; i++)
        {
            var c = _calls[i];
            if (!c.cancelled && c.due <= now) _due.Add(c);
        }
        if (_due.Count == 0) { Compact(); return; }
        if (_due.Count > 1) _due.Sort(static (a, b) => a.due != b.due ? a.due.CompareTo(b.due) : a.seq.CompareTo(b.seq));
        for (int i = 0; i < _due.Count; i++)
        {
            var c = _due[i];
            if (c.cancelled) continue;
            // Calls of dead components die with them.
            if (!c.target.IsAlive()) { c.cancelled = true; continue; }
            // A repeating call fires at most once per frame, so a zero or negative period cannot hang the loop.
            if (!c.repeating) c.cancelled = true;
            else c.due += c.rate > 0f ? c.rate : 0f;
            c.action(c.target);
        }
        Compact();
    }

    private void Compact()
    {
        // Read before the sweep: a death during it (none should happen) leaves the next frame to sweep again.
        _deathsSwept = _runtime.callerDeaths;
        _cancelledSince = false;
        float earliest = float.PositiveInfinity;
        int w = 0;
        for (int r = 0; r < _calls.Count; r++)
        {
            var c = _calls[r];
            if (c.cancelled || !c.target.IsAlive())
            {
                c.target.gameObject.pendingCalls--;
                c.target = null!;
                // A level left cancels a crowd's calls at once: keep a few for reuse, not the largest crowd's worth.
                if (_free.Count < MaxFree) _free.Push(c);
                continue;
            }
            if (c.due < earliest) earliest = c.due;
            _calls[w++] = c;
        }
        if (w < _calls.Count) _calls.RemoveRange(w, _calls.Count - w);
        _earliest = earliest;
    }

    internal void Clear()
    {
        _calls.Clear();
        _earliest = float.PositiveInfinity;
        _cancelledSince = false;
    }
}
