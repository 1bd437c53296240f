/*
 * Checks that destroyed renderers and particle bursts leave the runtime's draw lists, whichever
 * way and in whatever order they go. Removal shows after the host's next step, so each check
 * follows one.
 */
using Tugbox.Engine;

namespace Tugbox.Tests.Engine;

public class RenderRegistryTests
{
    [Fact]
    public void RenderersLeaveTheDrawListsInAnyOrderAndEachLeavesExactlyOnce()
    {
        using var rt = new Runtime(seed: 3);
        var host = new HeadlessHost(rt);
        var objects = new List<GameObject>();
        for (int i = 0; i < 6; i++)
        {
            var go = new GameObject("part" + i);
            go.AddComponent<MeshRenderer>();
            // Keeps a burst from removing its object by itself, so only the test's own calls
            // shrink the lists.
            go.AddComponent<ParticleBurst>(b => b.destroyWhenDone = false);
            objects.Add(go);
        }
        host.Step();

        // A middle, the last and the first entry, in that order.
        foreach (int i in new[] { 1, 5, 0 }) rt.Destroy(objects[i]);
        host.Step();
        var kept = new[] { objects[2], objects[3], objects[4] };
        // Both sides are sorted: the lists promise which renderers they hold, not their order.
        Assert.Equal(kept.Select(o => o.name).Order(), rt.Rendering.meshes.Select(m => m.gameObject.name).Order());
        Assert.Equal(kept.Select(o => o.name).Order(), rt.Rendering.bursts.Select(b => b.gameObject.name).Order());
        Assert.DoesNotContain(rt.Objects, o => o.isDestroyed);

        // Removing a renderer component alone, then its object, takes it out once.
        rt.DestroyComponent(objects[3].GetComponent<MeshRenderer>()!);
        rt.Destroy(objects[3]);
        host.Step();
        Assert.Equal(new[] { "part2", "part4" }, rt.Rendering.meshes.Select(m => m.gameObject.name).Order());
        Assert.Equal(new[] { "part2", "part4" }, rt.Rendering.bursts.Select(b => b.gameObject.name).Order());
    }
}
