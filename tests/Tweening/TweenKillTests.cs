/*
 * Checks the ways a tween can end early: by its handle, by its target, by the target's
 * destruction, by a scene change, and what an old handle may still do afterwards. Each test builds
 * its own TweenWorld, stops tweens part-way and then runs on, so that a late write or callback
 * would show. Completion counters tell a silent end from a completed one, and activeCount shows
 * whether the manager has let go of the tweens.
 */
using Tugbox.Engine;

namespace Tugbox.Tests.Tweening;

public class TweenKillTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void KillStopsWhereItIsOrJumpsToTheEnd(bool complete)
    {
        using var w = new TweenWorld();
        int completions = 0;
        var tween = w.t.DOMoveY(10f, 1f).OnComplete(() => completions++);
        w.Run(30);
        float y = w.t.position.Y;

        tween.Kill(complete);
        Assert.False(tween.isActive);
        Assert.Equal(complete ? 10f : y, w.t.position.Y);
        Assert.Equal(complete ? 1 : 0, completions);

        // Enough frames for the 1 s tween to have ended by itself, so a kill that only paused it
        // or left its callback pending would show here.
        w.Run(60);
        Assert.Equal(complete ? 10f : y, w.t.position.Y);
        Assert.Equal(complete ? 1 : 0, completions);
        Assert.Equal(0, w.rt.Tweens.activeCount);
    }

    [Fact]
    public void CompletingBeforeTheFirstFrameStillReadsTheStart()
    {
        using var w = new TweenWorld();
        w.t.localScale = new System.Numerics.Vector3(2f);
        bool done = false;
        // Completing skips the delay, and no frame has run to capture the start. A shake ends on
        // its start, so the scale stays 2 only if completing reads that value first.
        w.t.DOShakeScale(0.5f, 1f).SetDelay(1f).OnComplete(() => done = true).Complete();
        Assert.True(done);
        Assert.Equal(new System.Numerics.Vector3(2f), w.t.localScale);
    }

    [Fact]
    public void KillByTargetHitsOnlyThatTargetsTweensIncludingSequenceSteps()
    {
        using var w = new TweenWorld();
        var other = new GameObject("other").transform;
        var onBox = w.t.DOMoveY(1f, 1f);
        var inSequence = w.t.DOScaleY(2f, 1f);
        var seq = DOTween.Sequence().Append(other.DOMoveY(3f, 0.5f)).Append(inSequence);
        var onOther = other.DOScaleY(4f, 1f);

        // Counts the free tween and the sequence step on the box. The sequence also holds a step
        // on the other transform, so it stays active.
        Assert.Equal(2, DOTween.Kill(w.t));
        Assert.False(onBox.isActive || inSequence.isActive);
        Assert.True(onOther.isActive && seq.isActive);

        // The two hits are the sequence's first step and the free scale tween. With complete set,
        // both jump to their end values, 3 and 4, without a frame being run.
        Assert.Equal(2, other.DOKill(complete: true));
        Assert.Equal(4f, other.localScale.Y);
        Assert.Equal(3f, other.position.Y);
        Assert.Equal(0, DOTween.Kill(w.t));
    }

    public enum TargetKind { Transform, Material, Image, Text, SequenceStep }

    /// <summary>
    /// The material is no component of the victim; it is tied to it by owner alone and must follow
    /// it all the same. The rows with completeByHand kill with completion after the destruction,
    /// which must write no value and call no callback.
    /// </summary>
    [Theory]
    [InlineData(TargetKind.Transform, false)]
    [InlineData(TargetKind.Transform, true)]
    [InlineData(TargetKind.Material, false)]
    [InlineData(TargetKind.Image, false)]
    [InlineData(TargetKind.Text, true)]
    [InlineData(TargetKind.SequenceStep, false)]
    [InlineData(TargetKind.SequenceStep, true)]
    public void TweenOnADestroyedTargetDiesSilently(TargetKind kind, bool completeByHand)
    {
        using var w = new TweenWorld();
        var victim = new GameObject("victim");
        var material = new Material("paint", Color.white) { owner = victim };
        var image = victim.AddComponent<UIImage>();
        var text = victim.AddComponent<UIText>();
        int completions = 0;
        Func<object> value;
        Tween tween;
        switch (kind)
        {
            case TargetKind.Transform: tween = victim.transform.DOMoveY(5f, 0.5f); value = () => victim.transform.position; break;
            case TargetKind.Material: tween = material.DOColor(Color.black, 0.5f); value = () => material.color; break;
            case TargetKind.Image: tween = image.DOFillAmount(0f, 0.5f); value = () => image.fillAmount; break;
            case TargetKind.Text: tween = text.DOColor(Color.clear, 0.5f); value = () => text.color; break;
            default:
                tween = victim.transform.DOScaleY(3f, 0.5f);
                // The sequence adds 10 and the step would add 1, so a total of 10 proves that the
                // sequence completed while its dead step stayed silent.
                DOTween.Sequence().Append(tween).OnComplete(() => completions += 10);
                value = () => victim.transform.localScale;
                break;
        }
        tween.OnComplete(() => completions++);
        w.Run(10);

        GameObject.Destroy(victim);
        // Read after the destruction and before any further frame, so a later write by the tween,
        // from the kill or from a frame, makes the last comparison fail.
        var frozen = value();
        if (completeByHand) tween.Kill(complete: true); // completing a dead target's tween is silent too
        w.Run(1);
        Assert.False(tween.isActive);
        w.Run(60);
        Assert.False(tween.isActive);
        Assert.Equal(frozen, value());
        Assert.Equal(kind == TargetKind.SequenceStep ? 10 : 0, completions); // the sequence itself plays on
        Assert.Equal(0, w.rt.Tweens.activeCount);
    }

    [Fact]
    public void SceneUnloadKillsTweensOfObjectsItDestroyed()
    {
        using var w = new TweenWorld();
        var survivor = new GameObject("survivor");
        GameObject.DontDestroyOnLoad(survivor);
        int completions = 0;
        w.t.DOMoveY(5f, 1f).OnComplete(() => completions++);
        // The first step loses its target in the scene change while the second moves the survivor.
        // The sequence must drop the one and still play the other.
        DOTween.Sequence().Append(w.t.DOScaleY(2f, 1f)).Append(survivor.transform.DOMoveY(1f, 1f));
        var kept = survivor.transform.DOScaleY(2f, 1f);
        float v = 0f;
        var free = DOTween.To(() => v, x => v = x, 1f, 1f);
        w.Run(5);

        w.rt.Scenes.LoadSceneNow(1);
        Assert.Equal(3, w.rt.Tweens.activeCount); // the sequence, the survivor's tween, the target-free tween
        Assert.True(kept.isActive && free.isActive);
        w.Run(200);
        Assert.Equal(0, completions);
        Assert.Equal(1f, survivor.transform.position.Y);
    }

    [Fact]
    public void StaleHandleCannotTouchTheRecycledTween()
    {
        using var w = new TweenWorld();
        var finished = w.t.DOMoveY(1f, 0.1f);
        var killed = w.t.DOScaleY(2f, 1f);
        w.Run(3);
        killed.Kill();
        w.Run(6); // both cores are back in the pool

        int completions = 0;
        var a = w.t.DOMoveY(-5f, 1f).SetEase(Ease.Linear).OnComplete(() => completions++);
        var b = w.t.DOScaleY(0.5f, 1f).SetEase(Ease.Linear).OnComplete(() => completions++);
        // Each setting and call here would leave a mark if it reached a or b: another curve, a
        // late start, an endless loop, 100 more completions or an early end.
        foreach (var stale in new[] { finished, killed })
        {
            Assert.False(stale.isActive);
            stale.SetEase(Ease.InBounce).SetDelay(3f).SetLoops(-1).OnComplete(() => completions += 100);
            stale.Complete();
            stale.Kill();
        }
        Assert.True(a.isActive && b.isActive);
        Assert.Equal(0, completions);

        w.Run(30);
        // The finished tween left Y at 1, so half-way to -5 is 1 + (-6 * 0.5) = -2.
        Assert.Equal(-2f, w.t.position.Y, 3); // still linear, undelayed, halfway
        w.Run(30);
        Assert.Equal(2, completions);
    }
}
