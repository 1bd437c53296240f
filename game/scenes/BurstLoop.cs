using Tugbox.Engine;

namespace Tugbox.Game;

/// <summary>Keeps a small burst going in place (a burner's flames), restarting it each time it ends.</summary>
public sealed class BurstLoop : Component
{
    private ParticleBurst? _burst;

    protected override void Start() => _burst = GetComponent<ParticleBurst>();

    protected override void Update()
    {
        if (_burst == null || Time.time - _burst.startTime <= _burst.lifetime) return;
        _burst.startTime = Time.time;
        _burst.seed = GameRandom.Range(0, int.MaxValue);
    }
}
