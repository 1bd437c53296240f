using System.Numerics;

namespace Tugbox.Engine;

// Stub: the Jitter2-backed world replaces this file.
public sealed class PhysicsWorld : IDisposable
{
    private readonly Runtime _runtime;
    internal PhysicsWorld(Runtime runtime) { _runtime = runtime; }

    public int bodyCount => 0;
    public double lastStepMilliseconds { get; private set; }
    /// <summary>Physics time and steps since the last reset (the bench and the overlay read these per frame).</summary>
    public double frameMilliseconds { get; private set; }
    public int frameSteps { get; private set; }
    public void ResetFrameStats() { frameMilliseconds = 0; frameSteps = 0; }

    internal void Step(float dt) { }
    internal void DispatchContacts() { }
    internal void FlushRemovals() { }
    internal void OnComponentRemoved(Component c) { }

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask)
    {
        hit = default;
        return false;
    }

    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore) { }

    public void Dispose() { }
}
