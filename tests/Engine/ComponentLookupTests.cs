/*
 * Checks component lookup, per-frame hooks and the animator on a live runtime. Objects made after
 * the Runtime join it without being passed it, and rt.Frame then moves time on by 1/60 s a call.
 * Private components that count or fire from Update make it visible which hooks ran, and in what
 * order. Later asserts build on what earlier lines destroyed, switched or moved, so the statements
 * cannot be reordered freely.
 */
using Tugbox.Engine;

namespace Tugbox.Tests.Engine;

public class ComponentLookupTests
{
    /// <summary>
    /// Sealed, so that no subclass can match a search for it; the scene search test relies on this
    /// kind of type.
    /// </summary>
    private sealed class Ticker : Component
    {
        public int ticks;
        protected override void Update() => ticks++;
    }

    [Fact]
    public void ALookupAnswersTheFirstLiveMatchWhateverWasAskedBefore()
    {
        using var rt = new Runtime(seed: 1);
        var go = new GameObject("unit");
        var box = go.AddComponent<BoxCollider>();
        var first = go.AddComponent<SphereCollider>();
        var second = go.AddComponent<SphereCollider>();

        Assert.Same(first, go.GetComponent<SphereCollider>());
        // The last answer is a sphere, but the first collider of any shape is the box.
        Assert.Same(box, go.GetComponent<Collider>());
        // Asked again after the wider lookup, so an answer remembered for Collider must not be
        // given for SphereCollider.
        Assert.Same(first, go.GetComponent<SphereCollider>());

        rt.DestroyComponent(first);
        // The destroyed component must drop out of lookups at once, with no frame run in between.
        Assert.Same(second, go.GetComponent<SphereCollider>());
        rt.DestroyComponent(second);
        Assert.Null(go.GetComponent<SphereCollider>());
        Assert.Same(box, go.GetComponent<Collider>());
    }

    [Fact]
    public void ASceneSearchForASealedTypeFindsWhatAWalkOverEveryComponentFindsInTheSameOrder()
    {
        using var rt = new Runtime(seed: 1);
        var units = new List<GameObject>();
        for (int i = 0; i < 40; i++)
        {
            var go = new GameObject($"unit{i}");
            // Units 0, 3, 6 and so on get a box first, so the Ticker is not at the same place in
            // each object's components.
            if (i % 3 == 0) go.AddComponent<BoxCollider>();
            go.AddComponent<Ticker>();
            units.Add(go);
        }
        // Takes the walk over all components as the truth and holds both typed searches to it,
        // order included. With no Ticker left, both sides of the last check are null.
        void Agree()
        {
            var walked = rt.FindObjectsOfType<Component>().OfType<Ticker>().ToList();
            Assert.Equal(walked, rt.FindObjectsOfType<Ticker>());
            Assert.Same(walked.FirstOrDefault(), rt.FindObjectOfType<Ticker>());
        }
        Agree();
        // Whether a switched-off unit is found is not stated here; the two searches only have to
        // treat it alike.
        units[5].SetActive(false);
        rt.DestroyComponent(units[0].GetComponent<Ticker>()!);
        Agree();
        // Enough of the scene dies for the runtime to compact its lists.
        for (int i = 1; i < 30; i += 2) rt.Destroy(units[i]);
        rt.Frame(1f / 60f);
        Agree();
        // An old object gains a second Ticker after younger units got theirs, which would expose a
        // typed list that orders its entries differently from the walk.
        units[2].AddComponent<Ticker>();
        Agree();
        // The odd units from 1 to 29 are already gone, so they are skipped.
        for (int i = 0; i < 40; i++) if (!units[i].isDestroyed) rt.Destroy(units[i]);
        rt.Frame(1f / 60f);
        Assert.Null(rt.FindObjectOfType<Ticker>());
    }

    [Fact]
    public void PerFrameHooksFollowTheirObjectSwitchedOffDestroyedOrMovedUnderASwitchedOffParent()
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
        // The unit's own switch stays on here; only the parent is off, and that alone must stop
        // the hook.
        go.transform.SetParent(parent.transform, false);
        rt.Frame(1f / 60f);
        Assert.Equal(2, t.ticks);

        go.transform.SetParent(null, false);
        rt.Frame(1f / 60f);
        // One more tick, not two or three: frames spent switched off are not made up for later.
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
            // The flag is cleared before the trigger is set, so one request starts the clip once
            // and not again in each later frame.
            if (!fire) return;
            fire = false;
            animator!.SetTrigger("pop");
        }
    }

    [Theory]
    [InlineData(true)]   // the trigger comes from a hook that runs before the animator's turn
    [InlineData(false)]  // ... or after it
    public void AClipStartedMidFrameAdvancesThisFrameOnlyIfTheAnimatorsTurnIsStillToCome(bool starterFirst)
    {
        using var rt = new Runtime(seed: 1);
        var go = new GameObject("figure");
        Starter starter = null!;
        // Update follows the order in which components were added, so adding the starter before or
        // after the animator picks which of them has its turn first.
        if (starterFirst) starter = go.AddComponent<Starter>();
        var animator = go.AddComponent<Animator>();
        animator.clipLengths["pop"] = 0.5f;
        if (!starterFirst) starter = go.AddComponent<Starter>();
        starter.animator = animator;
        // One frame with nothing playing, so the trigger below reaches an animator that is already
        // idle.
        rt.Frame(1f / 60f);

        starter.fire = true;
        rt.Frame(1f / 60f);
        Assert.Equal("pop", animator.currentClip);
        // With the starter first, the animator still has its turn and adds 1/60, about 0.01667 s;
        // otherwise the clip stays at 0 until the next frame.
        Assert.Equal(starterFirst ? 1f / 60f : 0f, animator.clipTime, 5);

        string? ended = null;
        animator.onClipEnd = clip => ended = clip;
        // 40 frames last about 0.667 s, longer than the 0.5 s clip in both cases.
        for (int i = 0; i < 40; i++) rt.Frame(1f / 60f);
        Assert.Equal("pop", ended);
        Assert.Null(animator.currentClip);
    }

    [Fact]
    public void TheRunCycleAdvancesOnlyWhileRunning()
    {
        using var rt = new Runtime(seed: 1);
        var animator = new GameObject("figure").AddComponent<Animator>();
        rt.Frame(1f / 60f);
        animator.SetBool("isRunning", true);
        for (int i = 0; i < 6; i++) rt.Frame(1f / 60f);
        float phase = animator.cyclePhase;
        // Six frames are 0.1 s and bring the phase to 0.22, a rate of 2.2 cycles a second. The
        // idle frame before them must add nothing.
        Assert.Equal(0.22f, phase, 3);
        animator.SetBool("isRunning", false);
        for (int i = 0; i < 6; i++) rt.Frame(1f / 60f);
        // Compared without tolerance: when not running, the phase must keep its exact value,
        // neither creeping on nor resetting.
        Assert.Equal(phase, animator.cyclePhase);
    }
}

public class AnimatorParameterTests
{
    [Fact]
    public void BoolParametersKeepTheirValuesPastTheFirstFewAndByEqualNames()
    {
        using var rt = new Runtime(seed: 1);
        var animator = new GameObject("figure").AddComponent<Animator>();
        for (int i = 0; i < 10; i++) animator.SetBool("p" + i, i % 3 == 0);
        // The name is rebuilt as a fresh string, so the lookup must match by characters and not by
        // reference. True are p0, p3, p6 and p9.
        for (int i = 0; i < 10; i++) Assert.Equal(i % 3 == 0, animator.GetBool(new string(("p" + i).ToCharArray())));
        // p7 and p2 were both false, one set late and one early, so overwriting is checked at both
        // ends.
        animator.SetBool("p7", true);
        animator.SetBool("p2", true);
        Assert.True(animator.GetBool("p7"));
        Assert.True(animator.GetBool("p2"));
        Assert.False(animator.GetBool("missing"));
    }
}
