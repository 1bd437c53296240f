/*
 * Checks when tweens start, loop and end, and which values they write on the way. Each test builds
 * its own TweenWorld and counts frames of 1/60 s, so a tween of d seconds at normal speed should
 * end on frame d * 60. End values are compared exactly, while values part-way are mostly given a
 * tolerance for the rounding of summed frame times. Linear easing is set where a test works out a
 * part-way value by hand, since the default curve is OutQuad.
 */
using System.Numerics;
using Tugbox.Engine;

namespace Tugbox.Tests.Tweening;

public class TweenTimingTests
{
    /// <summary>
    /// The expected frame is the duration times 60, so 0.15 s gives 9. A duration of 0 still takes
    /// one frame: the tween ends on the first step, not inside the call that creates it.
    /// </summary>
    [Theory]
    [InlineData(0.15f, Ease.OutQuad, 9)]
    [InlineData(0.5f, Ease.OutElastic, 30)]
    [InlineData(0.1f, Ease.InBack, 6)]
    [InlineData(1f / 60f, Ease.Linear, 1)]
    [InlineData(0f, Ease.Linear, 1)]
    public void TweenEndsOnItsFrameWithTheExactEndValue(float duration, Ease ease, int expectedFrame)
    {
        using var w = new TweenWorld();
        int completions = 0, completedOn = -1;
        w.t.DOMoveY(2.37f, duration).SetEase(ease).OnComplete(() => { completions++; completedOn = w.rt.Time.frameCount; });

        w.Run(expectedFrame - 1);
        Assert.Equal(0, completions);
        if (expectedFrame > 1) Assert.NotEqual(2.37f, w.t.position.Y);

        w.Run(1);
        Assert.Equal(1, completions);
        Assert.Equal(expectedFrame, completedOn);
        Assert.Equal(2.37f, w.t.position.Y);

        // Running on shows that the callback does not fire again and that the manager drops the
        // finished tween.
        w.Run(10);
        Assert.Equal(1, completions);
        Assert.Equal(0, w.rt.Tweens.activeCount);
    }

    [Fact]
    public void DefaultEaseIsOutQuad()
    {
        using var w = new TweenWorld();
        float v = 0f;
        DOTween.To(() => v, x => v = x, 1f, 1f);
        w.Run(30);
        // Half-way, OutQuad gives 1 - 0.5 * 0.5 = 0.75, where a linear tween would give 0.5.
        Assert.Equal(0.75f, v, 3);
    }

    [Fact]
    public void DelayHoldsTheTweenAndTheStartValueIsReadWhenItRuns()
    {
        using var w = new TweenWorld();
        int completedOn = -1;
        w.t.DOMoveY(10f, 0.5f).SetDelay(0.5f).SetEase(Ease.Linear).OnComplete(() => completedOn = w.rt.Time.frameCount);

        w.Run(10);
        Assert.Equal(0f, w.t.position.Y);
        w.t.position = new Vector3(0f, 4f, 0f); // moved by something else while the tween waits

        // This ends on frame 30, the last of the delay, where Y must still be the 4 set during the
        // wait. Frame 45 is then half-way from 4 to 10, which is 7, and frame 60 is the end.
        w.Run(20);
        Assert.Equal(4f, w.t.position.Y, 3);
        w.Run(15);
        Assert.Equal(7f, w.t.position.Y, 2); // halfway from the value it found, not from 0
        w.Run(15);
        Assert.Equal(60, completedOn);
        Assert.Equal(10f, w.t.position.Y);
    }

    [Theory]
    [InlineData(0.5f, 60)]
    [InlineData(2f, 15)]
    [InlineData(0f, -1)]
    public void TimeScaleStretchesTweens(float timeScale, int expectedFrames)
    {
        using var w = new TweenWorld();
        w.rt.Time.timeScale = timeScale;
        bool done = false;
        w.t.DOScaleY(3f, 0.5f).OnComplete(() => done = true);
        // The 30-frame tween takes 30 / timeScale frames: 60 at half speed and 15 at double. At 0
        // no time passes, so RunUntil gives up after 200 frames with -1 and the scale is
        // untouched.
        Assert.Equal(expectedFrames, w.RunUntil(() => done, limit: 200));
        if (done) Assert.Equal(3f, w.t.localScale.Y);
        else Assert.Equal(1f, w.t.localScale.Y);
    }

    /// <summary>
    /// One loop is 30 frames, so frame 40 is a third into the second: 0.333 going forward again, or
    /// 1 - 0.333 = 0.667 on the way back. A yoyo with an even count ends at the start value, with
    /// an odd count at the end value.
    /// </summary>
    [Theory]
    [InlineData(3, LoopType.Restart, 0.333f, 90, 1f)]
    [InlineData(2, LoopType.Yoyo, 0.667f, 60, 0f)]
    [InlineData(3, LoopType.Yoyo, 0.667f, 90, 1f)]
    public void LoopsPlayTheirCountThenCompleteOnce(int loops, LoopType type, float valueAt40, int expectedFrames, float endValue)
    {
        using var w = new TweenWorld();
        float v = 0f;
        int completions = 0;
        DOTween.To(() => v, x => v = x, 1f, 0.5f).SetEase(Ease.Linear).SetLoops(loops, type).OnComplete(() => completions++);

        w.Run(40); // a third into the second loop: forward again, or on the way back
        Assert.Equal(valueAt40, v, 2);
        Assert.Equal(expectedFrames, 40 + w.RunUntil(() => completions > 0));
        Assert.Equal(endValue, v);
        w.Run(30);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void EndlessLoopNeverCompletesUntilCompletedByHand()
    {
        using var w = new TweenWorld();
        float v = 0f;
        int completions = 0;
        var tween = DOTween.To(() => v, x => v = x, 1f, 0.2f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completions++);
        w.Run(600);
        Assert.True(tween.isActive);
        Assert.Equal(0, completions);

        // The 600 frames are 50 loops of 12, an even number, so the value is back near 0 here.
        // Completing by hand must still set the end value, 1, and fire the callback once.
        tween.Complete();
        Assert.Equal(1f, v);
        Assert.Equal(1, completions);
        Assert.False(tween.IsPlaying());
    }

    [Fact]
    public void GetterSetterTweensDriveVectorsAndColours()
    {
        using var w = new TweenWorld();
        var p = new Vector3(1f, 2f, 3f);
        var c = Color.black;
        DOTween.To(() => p, x => p = x, new Vector3(-4f, 0.5f, 9f), 0.3f).SetEase(Ease.InOutSine);
        DOTween.To(() => c, x => c = x, new Color(0.2f, 0.4f, 0.6f, 0.5f), 0.3f);
        // 0.3 s is 18 frames, so both tweens have just ended and must have written their exact end
        // values.
        w.Run(18);
        Assert.Equal(new Vector3(-4f, 0.5f, 9f), p);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.5f), c);
    }

    [Fact]
    public void CallbackMayStartNewTweensAndKillOthers()
    {
        using var w = new TweenWorld();
        int otherCompletions = 0;
        Tween? follow = null;
        var other = w.t.DOScale(5f, 1f).OnComplete(() => otherCompletions++);
        // The callback runs while the manager is stepping its tweens, so both starting and killing
        // must be allowed in the middle of that step.
        w.t.DOMoveY(1f, 0.1f).OnComplete(() =>
        {
            other.Kill();
            follow = w.t.DOMoveY(0f, 0.1f);
        });

        w.Run(6);
        Assert.NotNull(follow);
        Assert.True(follow!.isActive);
        Assert.False(other.isActive);
        Assert.Equal(1f, w.t.position.Y); // the new tween waits for the next frame

        // The follow-up plays on frames 7 to 12, having made no progress on frame 6, when it was
        // created.
        w.Run(6);
        Assert.Equal(0f, w.t.position.Y);
        Assert.Equal(0, otherCompletions);
        Assert.Equal(0, w.rt.Tweens.activeCount);
    }

    [Fact]
    public void EachTransformTweenWritesOnlyItsOwnValue()
    {
        using var w = new TweenWorld();
        var t = w.t;
        t.localPosition = new Vector3(1f, 2f, 3f);
        t.localScale = new Vector3(2f, 2f, 2f);
        // Both tweens change only Y and run at the same time, so X and Z must come out as they
        // were set, with distinct values to reveal a mix-up of axes.
        t.DOMoveY(-1f, 0.2f);
        t.DOScaleY(0.5f, 0.2f);
        w.Run(12);
        Assert.Equal(new Vector3(1f, -1f, 3f), t.position);
        Assert.Equal(new Vector3(2f, 0.5f, 2f), t.localScale);

        t.DOMove(new Vector3(4f, 5f, 6f), 0.2f);
        t.DOScale(1.5f, 0.2f);
        w.Run(12);
        Assert.Equal(new Vector3(4f, 5f, 6f), t.position);
        Assert.Equal(new Vector3(1.5f, 1.5f, 1.5f), t.localScale);
    }

    [Fact]
    public void LocalTweensMoveWithinTheParent()
    {
        using var w = new TweenWorld();
        var parent = new GameObject("parent").transform;
        parent.position = new Vector3(10f, 0f, 0f);
        // The box takes its local position over unchanged instead of holding its place in the
        // world. The parent stands at X = 10, so a local X of 1 reads as 11 in the world.
        w.t.SetParent(parent, worldPositionStays: false);
        w.t.DOLocalMove(new Vector3(1f, 2f, 3f), 0.2f);
        w.Run(12);
        Assert.Equal(new Vector3(1f, 2f, 3f), w.t.localPosition);
        w.t.DOLocalMoveY(-2f, 0.2f);
        w.Run(12);
        Assert.Equal(new Vector3(1f, -2f, 3f), w.t.localPosition);
        Assert.Equal(11f, w.t.position.X, 4);
    }

    [Fact]
    public void SnappingLandsOnWholeNumbers()
    {
        using var w = new TweenWorld();
        w.t.DOMove(new Vector3(10f, 0f, 0f), 1f, snapping: true).SetEase(Ease.Linear);
        // Checked on every frame, because the steps between must be whole numbers too, not just
        // the end value.
        for (int i = 0; i < 60; i++)
        {
            w.Run(1);
            Assert.Equal(MathF.Round(w.t.position.X), w.t.position.X);
        }
        Assert.Equal(10f, w.t.position.X);
    }
}
