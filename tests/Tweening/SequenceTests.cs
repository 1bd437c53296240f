/*
 * Checks how a sequence plays tweens, pauses, callbacks and other sequences as steps on one
 * timeline. Each test builds its own TweenWorld, chains the steps, then runs whole frames up to
 * and past the step boundaries. A step of d seconds takes d * 60 frames, and the boundaries are
 * the running sum of those. Many tests have callbacks append to a shared log, so comparing the log
 * checks both the order and the number of completions.
 */
using Tugbox.Engine;

namespace Tugbox.Tests.Tweening;

public class SequenceTests
{
    /// <summary>
    /// The boundaries fall on frames 15, 30 and 45: up, pause, down. The callback takes no time, so
    /// it and the sequence's own completion land on frame 45 too.
    /// </summary>
    [Fact]
    public void StepsRunInOrderAndEachStartsFromWhatItFinds()
    {
        using var w = new TweenWorld();
        var log = new List<string>();
        var seq = DOTween.Sequence()
            .Append(w.t.DOMoveY(1f, 0.25f).OnComplete(() => log.Add("up")))
            .AppendInterval(0.25f)
            .Append(w.t.DOMoveY(0f, 0.25f).SetEase(Ease.Linear).OnComplete(() => log.Add("down")))
            .AppendCallback(() => log.Add("callback"))
            .OnComplete(() => log.Add("sequence"));
        Assert.Equal(1, w.rt.Tweens.activeCount); // the steps belong to the sequence

        w.Run(15);
        Assert.Equal(1f, w.t.position.Y);
        Assert.Equal(new[] { "up" }, log);

        w.Run(5);
        w.t.position = new System.Numerics.Vector3(0f, 3f, 0f); // nudged during the pause
        w.Run(9);
        Assert.Equal(3f, w.t.position.Y);
        w.Run(1);

        // Frame 35 is 5 of 15 frames into the linear way down, so Y is 3 * (1 - 1/3) = 2. Had the
        // step captured its start when it was created or appended, Y would not follow the nudge to
        // 3.
        w.Run(5);
        Assert.Equal(2f, w.t.position.Y, 3); // a third of the way down from 3, not from 1
        Assert.Equal(new[] { "up" }, log);

        w.Run(10);
        Assert.Equal(0f, w.t.position.Y);
        Assert.Equal(new[] { "up", "down", "callback", "sequence" }, log);
        Assert.False(seq.isActive);
        Assert.Equal(0, w.rt.Tweens.activeCount);
    }

    [Fact]
    public void AppendedTweensDoNotRunOnTheirOwn()
    {
        using var w = new TweenWorld();
        var move = w.t.DOMoveY(5f, 0.5f);
        DOTween.Sequence().AppendInterval(0.5f).Append(move);
        // The move would be nearly done by frame 25 if it ran by itself. Here it waits for the
        // 30-frame interval and ends on frame 60, and its handle counts as active during the wait.
        w.Run(25);
        Assert.Equal(0f, w.t.position.Y);
        Assert.True(move.isActive);
        w.Run(35);
        Assert.Equal(5f, w.t.position.Y);
        Assert.False(move.isActive);
    }

    [Fact]
    public void JoinedTweensRunTogetherAndTheLongerOneSetsTheLength()
    {
        using var w = new TweenWorld();
        bool done = false;
        DOTween.Sequence()
            .Append(w.t.DOMoveY(1f, 0.5f))
            .Join(w.t.DOScaleY(2f, 0.25f))
            .OnComplete(() => done = true);
        // The joined scale ends on frame 15 while the move is still under way. The sequence
        // completes on frame 30, the length of the longer tween, not on 45, the sum of both.
        w.Run(15);
        Assert.Equal(2f, w.t.localScale.Y);
        Assert.NotEqual(1f, w.t.position.Y);
        Assert.Equal(30, 15 + w.RunUntil(() => done));
        Assert.Equal(1f, w.t.position.Y);
    }

    [Fact]
    public void NestedSequencePlaysAsOneStepWithItsOwnDelay()
    {
        using var w = new TweenWorld();
        var log = new List<string>();
        var inner = DOTween.Sequence()
            .Append(w.t.DOScaleY(2f, 0.25f))
            .AppendCallback(() => log.Add("inner step"))
            .SetDelay(0.25f)
            .OnComplete(() => log.Add("inner"));
        DOTween.Sequence()
            .Append(inner)
            .Append(w.t.DOMoveY(1f, 0.25f).OnComplete(() => log.Add("move")))
            .OnComplete(() => log.Add("outer"));

        // The inner delay covers frames 1 to 15 and the scale frames 16 to 30, so nothing has
        // changed by frame 14.
        w.Run(14);
        Assert.Equal(1f, w.t.localScale.Y);
        w.Run(16);
        Assert.Equal(2f, w.t.localScale.Y);
        Assert.Equal(new[] { "inner step", "inner" }, log);
        // Frame 30 is the boundary where the move takes over, so its start is compared to four
        // decimals instead of exactly.
        Assert.Equal(0f, w.t.position.Y, 4);
        w.Run(15);
        Assert.Equal(1f, w.t.position.Y);
        Assert.Equal(new[] { "inner step", "inner", "move", "outer" }, log);
    }

    /// <summary>
    /// After 10 frames the first step is half-way at most and the second has not begun. Completing
    /// must still bring both to their end values and fire the callbacks in playing order; a plain
    /// kill freezes what was reached and fires none.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void KillingASequenceTakesItsStepsWithIt(bool complete)
    {
        using var w = new TweenWorld();
        var log = new List<string>();
        var first = w.t.DOMoveY(1f, 0.5f).OnComplete(() => log.Add("first"));
        var second = w.t.DOScaleY(3f, 0.5f).OnComplete(() => log.Add("second"));
        var seq = DOTween.Sequence().Append(first).Append(second).OnComplete(() => log.Add("sequence"));
        w.Run(10);
        float y = w.t.position.Y;

        seq.Kill(complete);
        w.Run(60);
        Assert.False(first.isActive || second.isActive || seq.isActive);
        if (complete)
        {
            Assert.Equal(1f, w.t.position.Y);
            Assert.Equal(3f, w.t.localScale.Y);
            Assert.Equal(new[] { "first", "second", "sequence" }, log);
        }
        else
        {
            Assert.Equal(y, w.t.position.Y);
            Assert.Equal(1f, w.t.localScale.Y);
            Assert.Empty(log);
        }
    }

    [Fact]
    public void KilledStepIsSkippedAndTheRestPlaysOn()
    {
        using var w = new TweenWorld();
        var log = new List<string>();
        var skipped = w.t.DOScaleY(3f, 0.25f).OnComplete(() => log.Add("skipped"));
        DOTween.Sequence()
            .AppendInterval(0.1f)
            .Append(skipped)
            .Append(w.t.DOMoveY(2f, 0.25f).OnComplete(() => log.Add("move")))
            .OnComplete(() => log.Add("sequence"));
        // The step is killed before the sequence gets to it. Its scale must stay at 1 and its
        // callback silent, while the steps after it still run and the sequence still completes.
        skipped.Kill();
        w.Run(60);
        Assert.Equal(1f, w.t.localScale.Y);
        Assert.Equal(2f, w.t.position.Y);
        Assert.Equal(new[] { "move", "sequence" }, log);
    }

    [Fact]
    public void LoopingSequenceRestartsFromTheCapturedStart()
    {
        using var w = new TweenWorld();
        int steps = 0, completions = 0;
        DOTween.Sequence()
            .Append(w.t.DOMoveY(1f, 0.25f).SetEase(Ease.Linear).OnComplete(() => steps++))
            .SetLoops(3)
            .OnComplete(() => completions++);
        // A pass is 15 frames, so frame 20 is 5 frames into the second: Y is 5/15 = 0.333. The
        // step's callback fires once per pass, giving 3 by frame 45, when the sequence itself
        // completes.
        w.Run(20);
        Assert.Equal(1, steps);
        Assert.Equal(0.333f, w.t.position.Y, 2); // second pass, back from 0
        Assert.Equal(45, 20 + w.RunUntil(() => completions > 0));
        Assert.Equal(3, steps);
        Assert.Equal(1f, w.t.position.Y);
    }

    [Fact]
    public void SequenceCannotGrowOnceRunningNorTakeAnotherSequencesTween()
    {
        using var w = new TweenWorld();
        var move = w.t.DOMoveY(1f, 0.5f);
        var seq = DOTween.Sequence().Append(move);
        // A tween has one owner, so a second sequence must refuse it. Yoyo loops are refused for
        // sequences, and the first frame played closes the list of steps.
        Assert.Throws<InvalidOperationException>(() => DOTween.Sequence().Append(move));
        Assert.Throws<NotSupportedException>(() => seq.SetLoops(2, LoopType.Yoyo));
        w.Run(1);
        Assert.Throws<InvalidOperationException>(() => seq.AppendInterval(1f));
    }
}
