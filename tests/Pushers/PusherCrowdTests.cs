using System.Numerics;
using Tugbox.Engine;
using Tugbox.Game;

namespace Tugbox.Tests.Pushers;

[Collection(WholeHeapCollection.Name)]
public class PusherCrowdTests
{
    [Fact]
    public void AThousandPushersSteerAndCheckMergesWithoutAllocating()
    {
        using var arena = new PusherArena(s => s.mergeCount = 3);
        var boxes = new List<GameObject>();
        for (int c = 0; c < 5; c++) boxes.Add(arena.Box(new Vector3(c * 4f - 8f, 0f, 20f)));
        var crowd = new List<PusherController>();
        for (int i = 0; i < 1000; i++)
        {
            var box = boxes[i % boxes.Count];
            var side = i % 2 == 0 ? PusherType.player : PusherType.opponent;
            var p = arena.Pusher(side, new Vector3(i % 40 * 0.5f - 10f, 0f, i / 40 * 0.5f), box);
            if (i % 3 == 0) p.OnFirstContact(box);
            crowd.Add(p);
        }
        var mergers = crowd.ConvertAll(p => p.Merger());
        arena.Step(2);

        void Round(int round)
        {
            for (int i = 0; i < crowd.Count; i++)
            {
                var p = crowd[i];
                // Every few rounds a share of the crowd runs its full ray search.
                if ((i + round) % 25 == 0) p.lastForceVectorSearch = -10f;
                p.MoveTowardsBox();
                if (p.canMerge) mergers[i].CheckForMerge();
            }
        }

        // Warm-up rounds first: paths met for the first time in this process (a name in a delayed call,
        // a method's first compile) allocate once, and are not what this test is about.
        for (int round = 0; round < 25; round++) Round(round);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int round = 25; round < 75; round++) Round(round);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(allocated == 0, $"the crowd allocated {allocated} bytes in 50 rounds");
    }
}
