using Tugbox.Engine;

namespace Tugbox.Game;

/// <summary>Hands its object to the object pool when the object is destroyed.</summary>
public sealed class PoolDestroyer : Component
{
    protected override void OnDestroy() => ObjectPool.Despawn(gameObject);
}
