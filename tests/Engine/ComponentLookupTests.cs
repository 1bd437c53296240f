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
    public void A_scene_search_for_a_sealed_type_finds_what_a_walk_over_every_component_finds_in_the_same_order()
    {
        using var rt = new Runtime(seed: 1);
        var units = new List<GameObject>();
        for (int i = 0; i < 40; i++)
        {
            var go = new GameObject($"unit{i}");
            if (i % 3 == 0) go.AddComponent<BoxCollider>();
            go.AddComponent<Ticker>();
            units.Add(go);
        }
        void Agree()
        {
            var walked = rt.FindObjectsOfType<Component>().OfType<Ticker>().ToList();
            Assert.Equal(walked, rt.FindObjectsOfType<Ticker>());
            Assert.Same(walked.FirstOrDefault(), rt.FindObjectOfType<Ticker>());
        }
        Agree();
        units[5].SetActive(false);
        rt.DestroyComponent(units[0].GetComponent<Ticker>()!);
        Agree();
        // Enough of the scene dies for the runtime to compact its lists.
        for (int i = 1; i < 30; i += 2) rt.Destroy(units[i]);
        rt.Frame(1f / 60f);
        Agree();
        units[2].AddComponent<Ticker>();
        Agree();
        for (int i = 0; i < 40; i++) if (!units[i].isDestroyed) rt.Destroy(units[i]);
        rt.Frame(1f / 60f);
        Assert.Null(rt.FindObjectOfType<Ticker>());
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

public class IdleAnimatorTests
{
    /// <summary>Starts the animator's clip from its own per-frame hook, once.</summary>
    private sealed class Starter : Component
    {
        public Animator? animator;
        public bool fire;
        protected override void Update()
        {
            if (!fire) return;
            fire = false;
            animator!.SetTrigger("pop");
        }
    }

    [Theory]
    [InlineData(true)]   // the trigger comes from a hook that runs before the animator's turn
    [InlineData(false)]  // ... or after it
    public void A_clip_started_mid_frame_advances_this_frame_only_if_the_animators_turn_is_still_to_come(bool starterFirst)
    {
        using var rt = new Runtime(seed: 1);
        var go = new GameObject("figure");
        Starter starter = null!;
        if (starterFirst) starter = go.AddComponent<Starter>();
        var animator = go.AddComponent<Animator>();
        animator.clipLengths["pop"] = 0.5f;
        if (!starterFirst) starter = go.AddComponent<Starter>();
        starter.animator = animator;
        rt.Frame(1f / 60f);

        starter.fire = true;
        rt.Frame(1f / 60f);
        Assert.Equal("pop", animator.currentClip);
        Assert.Equal(starterFirst ? 1f / 60f : 0f, animator.clipTime, 5);

        string? ended = null;
        animator.onClipEnd = clip => ended = clip;
        for (int i = 0; i < 40; i++) rt.Frame(1f / 60f);
        Assert.Equal("pop", ended);
        Assert.Null(animator.currentClip);
    }

    [Fact]
    public void The_run_cycle_advances_only_while_running()
    {
        using var rt = new Runtime(seed: 1);
        var animator = new GameObject("figure").AddComponent<Animator>();
        rt.Frame(1f / 60f);
        animator.SetBool("isRunning", true);
        for (int i = 0; i < 6; i++) rt.Frame(1f / 60f);
        float phase = animator.cyclePhase;
        Assert.Equal(0.22f, phase, 3);
        animator.SetBool("isRunning", false);
        for (int i = 0; i < 6; i++) rt.Frame(1f / 60f);
        Assert.Equal(phase, animator.cyclePhase);
    }
}

public class AnimatorParameterTests
{
    [Fact]
    public void Bool_parameters_keep_their_values_past_the_first_few_and_by_equal_names()
    {
        using var rt = new Runtime(seed: 1);
        var animator = new GameObject("figure").AddComponent<Animator>();
        for (int i = 0; i < 10; i++) animator.SetBool("p" + i, i % 3 == 0);
        for (int i = 0; i < 10; i++) Assert.Equal(i % 3 == 0, animator.GetBool(new string(("p" + i).ToCharArray())));
        animator.SetBool("p7", true);
        animator.SetBool("p2", true);
        Assert.True(animator.GetBool("p7"));
        Assert.True(animator.GetBool("p2"));
        Assert.False(animator.GetBool("missing"));
    }
}
