/*
 * Checks that ObjectPool.Despawn switches off and keeps objects that Spawn made but destroys
 * others, and that an object carrying a PoolDestroyer is really gone after Destroy.
 */
using System.Numerics;
using Tugbox.Engine;
using Tugbox.Game;

namespace Tugbox.Tests.Pushers;

public class ObjectPoolTests
{
    [Fact]
    public void DespawnKeepsWhatThePoolMadeAndDestroysEverythingElse()
    {
        using var arena = new PusherArena();
        var effect = new Template("Effect", _ => { });
        var pooled = ObjectPool.Spawn(effect, Vector3.Zero, Quaternion.Identity);
        var stranger = new GameObject("stranger");

        ObjectPool.Despawn(pooled);
        ObjectPool.Despawn(stranger);

        Assert.True(pooled.IsAlive());
        Assert.False(pooled.activeSelf);
        Assert.False(stranger.IsAlive());
        // The same instance must come back, switched on and moved to the new position, instead of
        // a second copy being built.
        Assert.Same(pooled, ObjectPool.Spawn(effect, Vector3.One, Quaternion.Identity));
        Assert.True(pooled.activeSelf);
        Assert.Equal(Vector3.One, pooled.transform.position);
    }

    [Fact]
    public void APoolDestroyerHandsItsObjectBackWhenDestroyed()
    {
        using var arena = new PusherArena();
        var go = new GameObject("blast");
        go.AddComponent<PoolDestroyer>();

        // The object was not spawned by the pool, so handing it back must end in its destruction;
        // the step lets that finish.
        GameObject.Destroy(go);
        arena.Step();

        Assert.False(go.IsAlive());
        Assert.DoesNotContain(go, arena.rt.Objects);
    }
}
