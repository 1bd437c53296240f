using System.Collections;
using System.Reflection;
using Tugbox.Engine;
using Tugbox.Tests.Tweening;

namespace Tugbox.Tests.Lifetime;

/// <summary>
/// A level left ends a crowd's tweens and delayed calls all at once. The records kept for reuse must
/// stay a handful, not the largest crowd's worth for the rest of the session.
/// </summary>
public class SparePoolTests
{
    private static int Spare(object owner) =>
        ((ICollection)owner.GetType().GetField("_free", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(owner)!).Count;

    private sealed class Waiter : Component
    {
        public void Later() { }
    }

    [Fact]
    public void ACrowdsTweensAndCallsEndingTogetherLeaveABoundedSparePool()
    {
        using var w = new TweenWorld();
        var crowd = new List<GameObject>();
        for (int i = 0; i < 3000; i++)
        {
            var unit = new GameObject("unit");
            unit.transform.DOMoveY(5f, 30f);
            unit.AddComponent<Waiter>().Invoke(nameof(Waiter.Later), 30f);
            crowd.Add(unit);
        }
        w.Run(2);
        w.rt.Scenes.LoadSceneNow(1); // the level is left: every unit, tween and call goes
        w.Run(2);

        Assert.InRange(Spare(w.rt.Tweens), 1, TweenManager.MaxFree);
        Assert.InRange(Spare(w.rt.Invoker), 1, Invoker.MaxFree);
    }
}
