using Tugbox.Engine;

namespace Tugbox.Tests.Engine;

[Collection(WholeHeapCollection.Name)]
public class QuietCollectionsTests
{
    [Fact]
    public void ASceneLoadCollectsOnceAndArmsTheLevelBudgetUntilDisarmed()
    {
        using var rt = new Runtime(seed: 1);
        rt.Scenes.Register(r => new GameObject("floor"));
        rt.Scenes.LoadSceneNow(0);
        // A budget the runtime can always grant at once, even with the heap other tests left behind;
        // the level's real budget is the same mechanism, only larger.
        var quiet = new QuietCollections(rt, budget: 16L << 20);
        try
        {
            int before = GC.CollectionCount(2);
            quiet.AfterFrame();
            Assert.True(QuietCollections.armed);
            int afterLoad = GC.CollectionCount(2);
            Assert.True(afterLoad > before);

            // Frames of the same level collect nothing.
            quiet.AfterFrame();
            var garbage = new List<byte[]>();
            for (int i = 0; i < 100; i++) garbage.Add(new byte[10_000]);
            quiet.AfterFrame();
            Assert.Equal(afterLoad, GC.CollectionCount(2));
            Assert.True(QuietCollections.armed);

            // A retry loads the scene again: the old level is collected, and a fresh budget starts.
            rt.Scenes.LoadSceneNow(0);
            quiet.AfterFrame();
            Assert.True(GC.CollectionCount(2) > afterLoad);
            Assert.True(QuietCollections.armed);
        }
        finally { QuietCollections.Disarm(); }
        Assert.False(QuietCollections.armed);
        QuietCollections.Disarm(); // twice is harmless
    }
}
