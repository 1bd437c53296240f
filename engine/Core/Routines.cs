using System.Collections;

namespace Tugbox.Engine;

/// <summary>Yield <c>new WaitForSeconds(s)</c> from a routine to resume after s seconds of game clock.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) { this.seconds = seconds; }
    public float seconds { get; }
}

/// <summary>Yield this to resume at the end of the current frame, after rendering.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>A running timed routine; yield null to resume next frame.</summary>
public sealed class Routine
{
    internal Component owner = null!;
    internal IEnumerator body = null!;
    internal float resumeAt;
    internal int resumeFrame;
    internal bool atEndOfFrame;
    internal bool finished;
    public bool isRunning => !finished;
}

/// <summary>Runs the timed routines of all components, each owned by its component.</summary>
public sealed class RoutineRunner
{
    private readonly Runtime _runtime;
    private readonly List<Routine> _routines = new();

    internal RoutineRunner(Runtime runtime) { _runtime = runtime; }

    public int Count => _routines.Count;

    internal Routine Start(Component owner, IEnumerator body)
    {
        var r = new Routine { owner = owner, body = body };
        // A routine runs to its first yield at once, as in the classic engine model.
        Advance(r);
        if (!r.finished) _routines.Add(r);
        return r;
    }

    internal void Stop(Routine r) => r.finished = true;

    internal void StopAll(Component owner)
    {
        for (int i = 0; i < _routines.Count; i++) if (_routines[i].owner == owner) _routines[i].finished = true;
    }

    /// <summary>Resumes routines whose wait has run out (frame step 7).</summary>
    internal void ResumeTimed()
    {
        float now = _runtime.Time.time;
        int n = _routines.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _routines[i];
            if (r.finished || r.atEndOfFrame) continue;
            if (!r.owner.IsAlive()) { r.finished = true; continue; }
            if (r.resumeAt <= now && _runtime.Time.frameCount >= r.resumeFrame) Advance(r);
        }
        Compact();
    }

    /// <summary>Resumes routines waiting for the end of the frame (frame step 11).</summary>
    internal void ResumeEndOfFrame()
    {
        int n = _routines.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _routines[i];
            if (r.finished || !r.atEndOfFrame) continue;
            if (!r.owner.IsAlive()) { r.finished = true; continue; }
            Advance(r);
        }
        Compact();
    }

    private void Advance(Routine r)
    {
        r.atEndOfFrame = false;
        if (!r.body.MoveNext()) { r.finished = true; return; }
        switch (r.body.Current)
        {
            case WaitForSeconds w:
                r.resumeAt = _runtime.Time.time + w.seconds;
                r.resumeFrame = _runtime.Time.frameCount + 1;
                break;
            case WaitForEndOfFrame:
                r.atEndOfFrame = true;
                break;
            default:
                // null or anything else: the next frame.
                r.resumeAt = _runtime.Time.time;
                r.resumeFrame = _runtime.Time.frameCount + 1;
                break;
        }
    }

    private void Compact() => _routines.RemoveAll(static r => r.finished);

    internal void Clear() => _routines.Clear();
}
