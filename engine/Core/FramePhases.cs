using System.Diagnostics;

namespace Tugbox.Engine;

public enum FramePhase { Starts, FixedHooks, Physics, ContactHooks, Input, Update, Delayed, Tweens, LateUpdate, Render, Cleanup, BodyRemovals }

/// <summary>Milliseconds each phase of the last frame took; a phase met twice (physics steps) adds up.</summary>
public sealed class FramePhases
{
    public const int Count = (int)FramePhase.BodyRemovals + 1;
    private readonly double[] _ms = new double[Count];
    private long _mark;

    public double this[FramePhase phase] => _ms[(int)phase];

    internal void Begin()
    {
        Array.Clear(_ms);
        _mark = Stopwatch.GetTimestamp();
    }

    /// <summary>Closes the phase that just ran: the time since the previous mark goes to it.</summary>
    internal void Mark(FramePhase phase)
    {
        long now = Stopwatch.GetTimestamp();
        _ms[(int)phase] += (now - _mark) * 1000.0 / Stopwatch.Frequency;
        _mark = now;
    }
}
