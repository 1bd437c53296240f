/*
 * Keeps two views of the per-frame costs, both fed by Record: exponentially smoothed fields for
 * live display, and plain sums that Summary turns into means. The smoothed fields start with the
 * first recorded frame, the sums only once warmupFrames calls have passed, so the two can differ.
 */
namespace Tugbox.Desktop.Window;

/// <summary>Smoothed per-frame costs the debug overlay shows (milliseconds, bytes).</summary>
public sealed class FrameTimings
{
    /// <summary>
    /// Weight of the newest frame: after a steady 10 ms, one 20 ms frame moves the smoothed value
    /// to 10.8.
    /// </summary>
    private const float Smoothing = 0.08f;
    public float frameMs, simulationMs, drawMs, sceneGatherMs, interfaceMs, presentMs;
    public long lastAllocatedBytes;
    /// <summary>The game's own CPU time: simulation, scene gathering and interface, not the GPU driver.</summary>
    public float cpuMs => simulationMs + sceneGatherMs + interfaceMs;
    public float allocatedBytes;
    private bool _primed;
    private int _frames;
    private double _sumFrame, _sumSim, _sumDraw, _sumGather, _sumUi, _sumPresent;
    private long _sumAlloc, _maxAlloc;
    /// <summary>Frames skipped before the averages start (shader compiles, first uploads, JIT).</summary>
    public int warmupFrames = 30;

    public void Record(float frame, float simulation, float draw, float gather, float ui, float present, long allocated)
    {
        lastAllocatedBytes = allocated;
        // With warmupFrames at 30, the 31st call is the first one summed.
        if (++_frames > warmupFrames)
        {
            _sumFrame += frame; _sumSim += simulation; _sumDraw += draw; _sumGather += gather; _sumUi += ui; _sumPresent += present;
            _sumAlloc += allocated; _maxAlloc = Math.Max(_maxAlloc, allocated);
        }
        // The first frame is copied unmixed, because blending up from zero would show costs far
        // too low for dozens of frames.
        if (!_primed)
        {
            frameMs = frame; simulationMs = simulation; drawMs = draw; sceneGatherMs = gather; interfaceMs = ui; presentMs = present; allocatedBytes = allocated;
            _primed = true;
            return;
        }
        frameMs = Mix(frameMs, frame); simulationMs = Mix(simulationMs, simulation); drawMs = Mix(drawMs, draw);
        sceneGatherMs = Mix(sceneGatherMs, gather); interfaceMs = Mix(interfaceMs, ui); presentMs = Mix(presentMs, present);
        allocatedBytes = Mix(allocatedBytes, allocated);
    }

    /// <summary>Means since the warm-up, as one line of JSON.</summary>
    public string Summary()
    {
        // Equals the number of summed frames while warmupFrames stays unchanged during recording.
        // The floor of 1 prevents division by zero, so a summary taken during warm-up reports one
        // frame with zero means.
        int n = Math.Max(1, _frames - warmupFrames);
        // JSON needs a dot as decimal separator, whatever the system's locale.
        var c = System.Globalization.CultureInfo.InvariantCulture;
        return string.Format(c, "{{\"frames\":{0},\"frameMs\":{1:F2},\"cpuMs\":{9:F2},\"simulationMs\":{2:F2},\"drawMs\":{3:F2},\"sceneGatherMs\":{4:F2},\"interfaceMs\":{5:F2},\"presentMs\":{6:F2},\"allocatedBytesPerFrame\":{7:F1},\"maxAllocatedBytes\":{8}}}",
            n, _sumFrame / n, _sumSim / n, _sumDraw / n, _sumGather / n, _sumUi / n, _sumPresent / n, (double)_sumAlloc / n, _maxAlloc,
            (_sumSim + _sumGather + _sumUi) / n);
    }

    private static float Mix(float a, float b) => a + (b - a) * Smoothing;
}
