using System.Runtime.InteropServices;

namespace Tugbox.Engine;

internal enum SequenceStepKind { Append, Join, Interval, Callback }

/// <summary>One step of a sequence, as added; its place on the timeline is worked out when the sequence starts.</summary>
internal struct SequenceStep
{
    public SequenceStepKind kind;
    public TweenCore? child;
    public long childId;
    public float interval;
    public Action? callback;
    public float start;
    public float length;
    /// <summary>How much of its window the child has been given so far.</summary>
    public float fed;
    public bool done;
}

/// <summary>The sequence side of a tween core: owned steps laid out on a timeline and fed in order.</summary>
internal sealed partial class TweenCore
{
    private readonly List<SequenceStep> _steps = new();
    private bool _laidOut;
    internal float sequenceLength;

    internal void AddStep(SequenceStepKind stepKind, TweenCore? child, float interval, Action? callback)
    {
        if (started || _laidOut) throw new InvalidOperationException("A sequence cannot take new steps once it has started.");
        if (child != null)
        {
            if (child == this) throw new InvalidOperationException("A sequence cannot contain itself.");
            if (child.owned) throw new InvalidOperationException("That tween already belongs to a sequence.");
            child.owned = true;
        }
        _steps.Add(new SequenceStep
        {
            kind = stepKind, child = child, childId = child?.id ?? 0, interval = interval > 0f ? interval : 0f, callback = callback,
        });
    }

    /// <summary>Time this tween fills inside a sequence: its delay and every loop (an endless one counts once).</summary>
    private float TimelineLength()
    {
        if (kind == TweenKind.Sequence) Layout();
        float once = kind == TweenKind.Sequence ? sequenceLength : duration;
        return delay + once * (loops > 0 ? loops : 1);
    }

    private void Layout()
    {
        if (_laidOut) return;
        _laidOut = true;
        float cursor = 0f, lastStart = 0f;
        var steps = CollectionsMarshal.AsSpan(_steps);
        for (int i = 0; i < steps.Length; i++)
        {
            ref var s = ref steps[i];
            switch (s.kind)
            {
                case SequenceStepKind.Interval:
                    cursor += s.interval;
                    s.done = true;
                    break;
                case SequenceStepKind.Callback:
                    s.start = cursor;
                    break;
                case SequenceStepKind.Append:
                    s.length = s.child!.TimelineLength();
                    s.start = cursor;
                    lastStart = cursor;
                    cursor += s.length;
                    break;
                case SequenceStepKind.Join:
                    s.length = s.child!.TimelineLength();
                    s.start = lastStart;
                    cursor = MathF.Max(cursor, lastStart + s.length);
                    break;
            }
        }
        sequenceLength = cursor;
    }

    private void StepSequence(float dt)
    {
        elapsed += dt;
        while (true)
        {
            bool passEnds = elapsed >= sequenceLength - Epsilon;
            AdvanceChildren(passEnds ? sequenceLength : elapsed);
            if (!isAlive || !passEnds) return; // a step's callback may have killed the sequence
            if (loops >= 0 && loopsDone + 1 >= loops) { Finish(); return; }
            loopsDone++;
            RewindChildren();
            if (sequenceLength <= Epsilon) { elapsed = 0f; return; }
            elapsed -= sequenceLength;
        }
    }

    /// <summary>Brings every step up to timeline time <paramref name="t"/>, in the order they were added.</summary>
    private void AdvanceChildren(float t)
    {
        var steps = CollectionsMarshal.AsSpan(_steps);
        for (int i = 0; i < steps.Length; i++)
        {
            ref var s = ref steps[i];
            if (s.done) continue;
            float local = t - s.start;
            if (local < 0f) continue;
            if (s.kind == SequenceStepKind.Callback)
            {
                s.done = true;
                s.callback?.Invoke();
            }
            else
            {
                var c = s.child!;
                if (c.id != s.childId || !c.isAlive) { s.done = true; continue; }
                float reach = MathF.Min(local, s.length);
                float feed = reach - s.fed;
                s.fed = reach;
                if (feed > 0f) c.Step(feed);
                // Float sums may leave a child a hair short of its end when its window closes.
                if (c.isAlive && local >= s.length - Epsilon) c.CompleteNow();
                if (!c.isAlive) s.done = true;
            }
            if (!isAlive) return;
        }
    }

    private void RewindChildren()
    {
        var steps = CollectionsMarshal.AsSpan(_steps);
        for (int i = 0; i < steps.Length; i++)
        {
            ref var s = ref steps[i];
            s.fed = 0f;
            switch (s.kind)
            {
                case SequenceStepKind.Interval: break;
                case SequenceStepKind.Callback: s.done = false; break;
                default:
                    var c = s.child!;
                    // Killed steps (by hand, or with their target) stay dead; finished ones play again.
                    bool playsAgain = c.id == s.childId && c.state is TweenState.Finished or TweenState.Waiting or TweenState.Running;
                    if (playsAgain) c.Rewind();
                    s.done = !playsAgain;
                    break;
            }
        }
    }

    private void KillChildren()
    {
        var steps = CollectionsMarshal.AsSpan(_steps);
        for (int i = 0; i < steps.Length; i++)
        {
            var c = steps[i].child;
            if (c != null && c.id == steps[i].childId) c.Kill();
        }
    }

    /// <summary>Kills, silently, every step whose target object is gone.</summary>
    internal void KillOrphanChildren()
    {
        var steps = CollectionsMarshal.AsSpan(_steps);
        for (int i = 0; i < steps.Length; i++)
        {
            var c = steps[i].child;
            if (c == null || c.id != steps[i].childId || !c.isAlive) continue;
            if (c.ownerGone) c.Kill();
            else if (c.kind == TweenKind.Sequence) c.KillOrphanChildren();
        }
    }

    /// <summary>Kills or completes this tween and any steps aimed at <paramref name="match"/>; returns how many.</summary>
    internal int KillMatching(object match, bool complete)
    {
        if (!isAlive) return 0;
        if (ReferenceEquals(target, match))
        {
            if (complete) CompleteNow(); else Kill();
            return 1;
        }
        if (kind != TweenKind.Sequence) return 0;
        int count = 0;
        var steps = CollectionsMarshal.AsSpan(_steps);
        for (int i = 0; i < steps.Length; i++)
        {
            var c = steps[i].child;
            if (c != null && c.id == steps[i].childId) count += c.KillMatching(match, complete);
        }
        return count;
    }

    /// <summary>Sends the steps' cores back to the pool along with this one.</summary>
    internal void ReleaseChildren(TweenManager pool)
    {
        for (int i = 0; i < _steps.Count; i++)
        {
            var c = _steps[i].child;
            if (c != null && c.id == _steps[i].childId) pool.Recycle(c);
        }
    }

    private void ResetSequence()
    {
        _steps.Clear();
        _laidOut = false;
        sequenceLength = 0f;
    }
}
