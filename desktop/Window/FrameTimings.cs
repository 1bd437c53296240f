namespace Tugbox.Desktop.Window;

/// <summary>Smoothed per-frame costs the debug overlay shows (milliseconds, bytes).</summary>
public sealed class FrameTimings
{
    private const float Smoothing = 0.08f;
    public float frameMs, simulationMs, drawMs, sceneGatherMs, interfaceMs, presentMs;
    public long lastAllocatedBytes;
    public float allocatedBytes;
    private bool _primed;

    public void Record(float frame, float simulation, float draw, float gather, float ui, float present, long allocated)
    {
        lastAllocatedBytes = allocated;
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

    private static float Mix(float a, float b) => a + (b - a) * Smoothing;
}
