using System.Diagnostics;

namespace Tugbox.Engine;

public enum FramePhase { Starts, FixedHooks, Physics, ContactHooks, Input, Update, Delayed, Tweens, LateUpdate, Render, Cleanup, BodyRemovals }

/// <summary>
/// Milliseconds each phase of the last frame took; a phase met twice (physics steps) adds up. Only
/// measured while <see cref="measuring"/> is on (the bench turns it on): a clock and an allocation
/// counter read at every phase is time a frame spends on nothing else.
/// </summary>
public sealed class FramePhases
{
    public bool measuring { get; set; }

    public const int Count = (int)FramePhase.BodyRemovals + 1;
    private readonly double[] _ms = new double[Count];
    private readonly long[] _bytes = new long[Count];
    private long _mark, _allocMark;

    public double this[FramePhase phase] => _ms[(int)phase];
    /// <summary>Bytes the main thread allocated in the phase.</summary>
    public long Allocated(FramePhase phase) => _bytes[(int)phase];

    internal void Begin()
    {
        if (!measuring) return;
        Array.Clear(_ms);
        Array.Clear(_bytes);
        _mark = Stopwatch.GetTimestamp();
        _allocMark = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Closes the phase that just ran: the time since the previous mark goes to it.</summary>
    internal void Mark(FramePhase phase)
    {
        if (!measuring) return;
        long now = Stopwatch.GetTimestamp();
        _ms[(int)phase] += (now - _mark) * 1000.0 / Stopwatch.Frequency;
        _mark = now;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        _bytes[(int)phase] += bytes - _allocMark;
        _allocMark = bytes;
    }
}
