using Tugbox.Engine;

namespace Tugbox.Tests.Core;

public class ComponentLookupTests
{
    private sealed class Ticker : Component
    {
        public int ticks;
        protected override void Update() => ticks++;
    }

    [Fact]
    public void A_lookup_answers_the_first_live_match_whatever_was_asked_before()
    {
        using var rt = new Runtime(seed: 1);
        var go = new GameObject("unit");
        var box = go.AddComponent<BoxCollider>();
        var first = go.AddComponent<SphereCollider>();
        var second = go.AddComponent<SphereCollider>();

        Assert.Same(first, go.GetComponent<SphereCollider>());
        // The last answer is a sphere, but the first collider of any shape is the box.
        Assert.Same(box, go.GetComponent<Collider>());
        Assert.Same(first, go.GetComponent<SphereCollider>());

        rt.DestroyComponent(first);
        Assert.Same(second, go.GetComponent<SphereCollider>());
        rt.DestroyComponent(second);
        Assert.Null(go.GetComponent<SphereCollider>());
        Assert.Same(box, go.GetComponent<Collider>());
    }

    [Fact]
    public void Per_frame_hooks_follow_their_object_switched_off_destroyed_or_moved_under_a_switched_off_parent()
    {
        using var rt = new Runtime(seed: 1);
        var parent = new GameObject("parent");
        var go = new GameObject("unit");
        var t = go.AddComponent<Ticker>();
        rt.Frame(1f / 60f);
        rt.Frame(1f / 60f);
        Assert.Equal(2, t.ticks);

        go.SetActive(false);
        rt.Frame(1f / 60f);
        Assert.Equal(2, t.ticks);

        go.SetActive(true);
        parent.SetActive(false);
        go.transform.SetParent(parent.transform, false);
        rt.Frame(1f / 60f);
        Assert.Equal(2, t.ticks);

        go.transform.SetParent(null, false);
        rt.Frame(1f / 60f);
        Assert.Equal(3, t.ticks);

        rt.Destroy(go);
        rt.Frame(1f / 60f);
        Assert.Equal(3, t.ticks);
    }
}
