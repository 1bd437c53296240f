namespace Tugbox.Engine;

// Stub: the tweening module replaces this file.
public sealed class TweenManager
{
    private readonly Runtime _runtime;
    internal TweenManager(Runtime runtime) { _runtime = runtime; }
    public int activeCount => 0;
    internal void Advance(float dt) { }
    internal void KillOrphans() { }
}
