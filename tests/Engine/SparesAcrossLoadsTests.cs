using Tugbox.Engine;

namespace Tugbox.Tests.Engine;

public class SparesAcrossLoadsTests
{
    // Types of their own, so other tests on this thread never share the pool.
    private sealed class Spare;

    private sealed class Waiter : Component
    {
        private void Ring() { }
        public void Wait() => Invoke(nameof(Ring), 100f);
    }

    [Fact]
    public void ASceneLoadCutsTheSparePoolsBackToAFew()
    {
        using var rt = new Runtime(3);
        rt.Scenes.Register(_ =>
        {
            for (int i = 0; i < 300; i++) new GameObject("Waiter").AddComponent<Waiter>().Wait();
        });
        rt.Scenes.Register(_ => { });
        rt.Scenes.LoadSceneNow(0);
        rt.Frame(1f / 60f);

        // Leaving the level: the crowd's calls die with it, and a frame hands their records back.
        rt.Scenes.LoadSceneNow(1);
        rt.Frame(1f / 60f);
        Assert.True(rt.Invoker.spareCount >= 300, "the spent calls are kept while the scene runs");
        var lists = Enumerable.Range(0, 300).Select(_ => new List<Spare> { new Spare() }).ToList();
        foreach (var l in lists) CollectionPool<Spare>.Return(l);

        rt.Scenes.LoadSceneNow(1);

        Assert.Equal(Spares.KeptAcrossLoads, rt.Invoker.spareCount);
        var taken = Enumerable.Range(0, 300).Select(_ => CollectionPool<Spare>.TakeList()).ToList();
        Assert.Equal(Spares.KeptAcrossLoads, taken.Count(t => lists.Any(l => ReferenceEquals(l, t))));
    }
}
