/*
 * Checks that stepping a varied set of endless tweens allocates no memory once it is running. The
 * test builds the load, binds a delegate straight to the tween manager's frame step, warms it up
 * and then measures a long run. The loops have no end, so no tween finishes or needs replacing
 * during the measurement.
 */
using System.Reflection;
using Tugbox.Engine;

namespace Tugbox.Tests.Tweening;

[Collection(WholeHeapCollection.Name)]
public class TweenAllocationTests
{
    [Fact]
    public void SteadyTweeningAllocatesNothingPerFrame()
    {
        using var w = new TweenWorld();
        var material = new Material("paint", Color.white) { owner = w.box };
        var image = w.box.AddComponent<UIImage>();
        float v = 0f;
        for (int i = 0; i < 20; i++)
        {
            var t = new GameObject("spinner " + i).transform;
            t.DOMoveY(i, 0.3f + i * 0.01f).SetLoops(-1, LoopType.Yoyo);
            t.DOShakeScale(0.5f, 0.2f).SetLoops(-1);
        }
        material.DOColor(Color.black, 0.4f).SetLoops(-1, LoopType.Yoyo);
        image.DOFillAmount(0f, 0.4f).SetLoops(-1);
        DOTween.To(() => v, x => v = x, 1f, 0.2f).SetLoops(-1);
        DOTween.Sequence()
            .Append(w.t.DOScaleY(2f, 0.2f)).AppendInterval(0.1f).Append(w.t.DOScaleY(1f, 0.2f))
            .AppendCallback(() => v += 0f).SetLoops(-1);

        // The frame step itself, without the rest of the frame loop.
        var advance = (Action<float>)Delegate.CreateDelegate(typeof(Action<float>), w.rt.Tweens,
            typeof(TweenManager).GetMethod("Advance", BindingFlags.Instance | BindingFlags.NonPublic)!);
        // 30 frames are 0.5 s, long enough for the slowest spinner move (0.3 + 19 * 0.01 = 0.49 s)
        // to enter its second loop, so the first start and first turn fall outside the
        // measurement.
        for (int i = 0; i < 30; i++) advance(TweenWorld.Frame);

        Assert.Equal(0, SteadyAllocations.Quietest(() =>
        {
            for (int i = 0; i < 600; i++) advance(TweenWorld.Frame);
        }));
    }
}
