/*
 * Checks when attached pushers on one box fuse, who leads, and what becomes of the others. Most
 * tests call TriggerStay and TriggerExit on a pusher's Merger by hand to control its
 * neighbouringPushers list, then step the arena so that the merge check runs. The arena must be
 * stepped once before those calls, so that the pushers have started. A merge shows as a leader one
 * size larger with isMerging false, and members with isMerging true that keep their size until
 * they vanish.
 */
using System.Numerics;
using Tugbox.Engine;
using Tugbox.Game;

namespace Tugbox.Tests.Pushers;

public class MergerTests
{
    /// <summary>Attached pushers on one box, started, with the first one seeing the others in its trigger.</summary>
    private static List<PusherController> Crowd(PusherArena arena, GameObject box, PusherType side, params float[] zs)
    {
        // Index 0 is the checking pusher and the rest are its neighbours. They stand 0.3 apart on
        // X, so zs alone decides who is ahead.
        var crowd = new List<PusherController>();
        for (int i = 0; i < zs.Length; i++)
            crowd.Add(arena.AttachedPusher(side, new Vector3(0.3f * i, 0f, zs[i]), box));
        arena.Step();
        var merger = crowd[0].Merger();
        for (int i = 1; i < crowd.Count; i++) merger.TriggerStay(crowd[i].Body());
        return crowd;
    }

    [Fact]
    public void ThreeEqualPlayerPushersFuseIntoTheOneFurthestAhead()
    {
        using var arena = new PusherArena(s => s.mergeCount = 3);
        var box = arena.Box(new Vector3(0f, 0f, 10f));
        var crowd = Crowd(arena, box, PusherType.player, 1f, 3f, 2f);

        arena.Step();

        // The box is at z = 10, so the player furthest ahead has the greatest z: 3, at index 1.
        // The leader need not be crowd[0], whose detector did the listing.
        var leader = crowd[1];
        Assert.Equal(Size.Medium, leader.size);
        Assert.False(leader.isMerging);
        foreach (var member in new[] { crowd[0], crowd[2] })
        {
            Assert.True(member.isMerging);
            Assert.True(member.body!.isKinematic);
            Assert.Equal(Size.Small, member.size);
        }
    }

    [Fact]
    public void ForTheOpponentTheLeaderIsTheMemberWithTheLeastZ()
    {
        using var arena = new PusherArena(s => s.mergeCount = 3);
        var box = arena.Box(new Vector3(0f, 0f, 0f));
        // Opponents advance towards lower z, so 4 at index 1 leads.
        var crowd = Crowd(arena, box, PusherType.opponent, 6f, 4f, 5f);

        arena.Step();

        Assert.Equal(Size.Medium, crowd[1].size);
        Assert.True(crowd[0].isMerging);
        Assert.True(crowd[2].isMerging);
    }

    [Fact]
    public void ATieOnZKeepsTheCheckingPusherAsLeader()
    {
        using var arena = new PusherArena(s => s.mergeCount = 2);
        var box = arena.Box(new Vector3(0f, 0f, 10f));
        // Both stand at z = 2; a neighbour has to be strictly ahead to take the lead from the
        // checking pusher.
        var crowd = Crowd(arena, box, PusherType.player, 2f, 2f);

        arena.Step();

        Assert.Equal(Size.Medium, crowd[0].size);
        Assert.True(crowd[1].isMerging);
    }

    [Fact]
    public void AllSameSizedNeighboursTakePartNotJustEnough()
    {
        using var arena = new PusherArena(s => s.mergeCount = 3);
        var box = arena.Box(new Vector3(0f, 0f, 10f));
        // Five are eligible where three would do. The one at z = 5, index 3, leads and the other
        // four all merge into it.
        var crowd = Crowd(arena, box, PusherType.player, 1f, 2f, 3f, 5f, 4f);

        arena.Step();

        Assert.Equal(Size.Medium, crowd[3].size);
        Assert.Equal(4, crowd.Count(p => p.isMerging));
        Assert.False(crowd[3].isMerging);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TooFewLiveNeighboursMeanNoMerge(bool secondRemoved)
    {
        using var arena = new PusherArena(s => s.mergeCount = 3);
        var box = arena.Box(new Vector3(0f, 0f, 10f));
        // The checking pusher counts towards the three. One case has two pushers from the start;
        // the other has three, and loses one after it was listed but before the next check.
        var crowd = secondRemoved
            ? Crowd(arena, box, PusherType.player, 1f, 2f, 3f)
            : Crowd(arena, box, PusherType.player, 1f, 2f);
        if (secondRemoved) GameObject.Destroy(crowd[2].gameObject);

        arena.Step(3);

        Assert.All(crowd, p => Assert.Equal(Size.Small, p.size));
        Assert.DoesNotContain(crowd, p => p.isMerging);
    }

    [Fact]
    public void NeighboursOfAnotherSizeSideOrTargetNeverJoin()
    {
        using var arena = new PusherArena(s => s.mergeCount = 3);
        var box = arena.Box(new Vector3(0f, 0f, 10f));
        var elsewhere = arena.Box(new Vector3(5f, 0f, 10f));
        var own = arena.AttachedPusher(PusherType.player, Vector3.Zero, box);
        var sameSize = arena.AttachedPusher(PusherType.player, new Vector3(0.3f, 0f, 0f), box);
        var bigger = arena.AttachedPusher(PusherType.player, new Vector3(0.6f, 0f, 0f), box);
        var enemy = arena.AttachedPusher(PusherType.opponent, new Vector3(0.9f, 0f, 0f), box);
        var otherTarget = arena.AttachedPusher(PusherType.player, new Vector3(1.2f, 0f, 0f), elsewhere);
        arena.Step();
        // Set only on the object, after the start. Size is compared when merging and not when
        // listing, so this pusher is still expected in the list below.
        bigger.size = Size.Medium;
        var merger = own.Merger();
        // Passing own checks that a pusher does not list itself.
        foreach (var p in new[] { sameSize, bigger, enemy, otherTarget, own }) merger.TriggerStay(p.Body());
        merger.TriggerStay(enemy.Merger().GetComponent<SphereCollider>()!); // another detector, not a body

        arena.Step(2);

        // The wrong side and the wrong target are refused on arrival. Of those listed only
        // sameSize matches, making two with own, one short of three.
        Assert.Equal(new[] { sameSize, bigger }, merger.neighbouringPushers);
        Assert.Equal(Size.Small, own.size);
        Assert.DoesNotContain(new[] { own, sameSize, bigger, enemy, otherTarget }, p => p.isMerging);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(20)]
    public void ComradesAreListedOnceInArrivalOrderWhateverTheirNumber(int comrades)
    {
        // Far apart, so only the calls below list anyone; too many to merge.
        using var arena = new PusherArena(s => s.mergeCount = 100);
        var box = arena.Box(new Vector3(0f, 0f, 10f));
        var crowd = new List<PusherController>();
        // The upper bound is inclusive: index 0 is the detector's owner, followed by the given
        // number of comrades.
        for (int i = 0; i <= comrades; i++)
            crowd.Add(arena.AttachedPusher(PusherType.player, new Vector3(-6f + 1.5f * (i % 9), 0f, 1.5f * (i / 9)), box));
        arena.Step();
        var merger = crowd[0].Merger();
        var others = crowd.Skip(1).ToList();

        // Everyone is announced twice, yet must be listed once, in order of first arrival.
        foreach (var p in others.Concat(others)) merger.TriggerStay(p.Body());
        Assert.Equal(others, merger.neighbouringPushers);

        var leaving = others.Where((_, i) => i % 3 == 0).ToList();
        foreach (var p in leaving) merger.TriggerExit(p.Body());
        merger.TriggerStay(leaving[0].Body());
        // With 5 comrades, indexes 0 and 3 leave and 0 returns, so the order is 1, 2, 4, 0: a
        // returning comrade goes to the end and does not regain its old place.
        var expected = others.Except(leaving).Append(leaving[0]).ToList();
        Assert.Equal(expected, merger.neighbouringPushers);

        // Thinned out again, the detector still lists each comrade once.
        foreach (var p in expected.Skip(2)) merger.TriggerExit(p.Body());
        // Only the first two are still listed here. Of the three announced next, two are repeats
        // and just the third may be added.
        merger.CheckForMerge();
        foreach (var p in expected.Take(3)) merger.TriggerStay(p.Body());
        Assert.Equal(expected.Take(3), merger.neighbouringPushers);
    }

    [Fact]
    public void ALeavingNeighbourIsDropped()
    {
        using var arena = new PusherArena(s => s.mergeCount = 3);
        var box = arena.Box(new Vector3(0f, 0f, 10f));
        var crowd = Crowd(arena, box, PusherType.player, 1f, 2f, 3f);
        var merger = crowd[0].Merger();

        merger.TriggerExit(crowd[2].Body());
        // Already listed, so this must not add a second entry.
        merger.TriggerStay(crowd[1].Body());

        Assert.Equal(new[] { crowd[1] }, merger.neighbouringPushers);
        arena.Step(2);
        // Two remain where three are needed.
        Assert.Equal(Size.Small, crowd[0].size);
    }

    [Fact]
    public void ANeighbourThatDiesInsideTheTriggerIsDroppedAndNeverCounts()
    {
        using var arena = new PusherArena(s => s.mergeCount = 3);
        var box = arena.Box(new Vector3(0f, 0f, 10f));
        var crowd = Crowd(arena, box, PusherType.player, 1f, 2f);
        var merger = crowd[0].Merger();
        crowd[1].DestroySelf(false);
        // The test sends no TriggerExit for the dead neighbour; stepping alone must clear it from
        // the list.
        arena.Step();

        Assert.Empty(merger.neighbouringPushers);
        // A newcomer is listed again from scratch, and one living neighbour is not enough for three.
        var late = arena.AttachedPusher(PusherType.player, new Vector3(0.6f, 0f, 3f), box);
        // Lets the newcomer start before it is announced.
        arena.Step();
        merger.TriggerStay(late.Body());
        arena.Step(2);
        Assert.Equal(new[] { late }, merger.neighbouringPushers);
        Assert.Equal(Size.Small, crowd[0].size);
        Assert.False(late.isMerging);
    }

    [Fact]
    public void WithMergingSwitchedOffTheDetectorIsOff()
    {
        // With a count of 1 an attached pusher would grow without any neighbour, so staying Small
        // shows that useMerge stopped it.
        using var arena = new PusherArena(s => { s.useMerge = false; s.mergeCount = 1; });
        var box = arena.Box(new Vector3(0f, 0f, 10f));
        var pusher = arena.AttachedPusher(PusherType.player, Vector3.Zero, box);

        arena.Step(3);

        Assert.False(pusher.Merger().gameObject.activeSelf);
        Assert.Equal(Size.Small, pusher.size);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void AMergeCountOfOneOrLessGrowsEveryAttachedPusherOneSizePerFrame(int mergeCount)
    {
        using var arena = new PusherArena(s => s.mergeCount = mergeCount);
        var box = arena.Box(new Vector3(0f, 0f, 10f));
        var pusher = arena.AttachedPusher(PusherType.player, Vector3.Zero, box);
        // Given the box as its target but not attached to it, so it must not grow.
        var loose = arena.Pusher(PusherType.player, new Vector3(2f, 0f, 0f), box);

        var sizes = new List<Size>();
        for (int i = 0; i < 3; i++)
        {
            arena.Step();
            sizes.Add(pusher.size);
        }

        // The pusher alone meets the count on each frame: Small becomes Medium, then Large, and
        // Large is the top size.
        Assert.Equal(new[] { Size.Medium, Size.Large, Size.Large }, sizes);
        Assert.Equal(Size.Small, loose.size);
    }

    [Fact]
    public void QueensAndWaitingPushersStartNoMerge()
    {
        // A count of 1 rules out a lack of neighbours as the reason why nothing grows.
        using var arena = new PusherArena(s => s.mergeCount = 1);
        arena.Pusher(PusherType.opponent, new Vector3(0f, 0f, 60f));
        var box = arena.Box(new Vector3(0f, 0f, 10f));
        var queen = arena.AttachedPusher(PusherType.player, Vector3.Zero, box);
        queen.isQueen = true;
        var waiting = arena.AttachedPusher(PusherType.player, new Vector3(2f, 0f, 0f), box);
        // Having a target arrow is what marks a pusher as waiting.
        waiting.targetArrow = new GameObject("arrow").transform;

        arena.Step(2);

        Assert.Equal(Size.Small, queen.size);
        Assert.Equal(Size.Small, waiting.size);
    }

    [Fact]
    public void AnUninitialisedPooledPusherSweptIntoAMergeDoesNotBreakIt()
    {
        using var arena = new PusherArena(s => s.mergeCount = 2);
        var box = arena.Box(new Vector3(0f, 0f, 10f));
        var own = arena.AttachedPusher(PusherType.player, Vector3.Zero, box);
        // Waiting in the pool (no Init, so no renderer looked up), then bumped into the same box.
        var waiting = arena.Pusher(PusherType.player, new Vector3(0.3f, 0f, 2f));
        waiting.targetArrow = new GameObject("arrow").transform;
        // Attaches the waiting pusher to the box without Init, which makes it eligible as a
        // neighbour.
        waiting.OnFirstContact(box);
        arena.Step();
        own.Merger().TriggerStay(waiting.Body());

        arena.Step();

        // It stands at z = 2 against 0, so it becomes the leader and has to grow although its
        // renderer was never looked up.
        Assert.Equal(Size.Medium, waiting.size);
        Assert.True(own.isMerging);
    }

    [Fact]
    public void MergedMembersVanishWithoutExplosionsAndLeaveTheBoxList()
    {
        using var arena = new PusherArena(s => { s.mergeCount = 3; s.mediumScale = 2; });
        var boxObject = arena.Box(new Vector3(0f, 0f, 10f));
        var box = boxObject.GetComponent<BoxController>()!;
        var crowd = Crowd(arena, boxObject, PusherType.player, 1f, 3f, 2f);
        var leader = crowd[1];
        // Read before the merge, because the leader's colour changes for a while and must come
        // back to this one.
        var start = leader.renderer!.materials[0].color;

        arena.Step();
        // The waits add up after the merging step: the colour differs at 0.1 s, the members are
        // gone by 0.2 s, the colour is back by 0.5 s and the full scale is reached by 1.1 s.
        arena.host.RunSeconds(0.1f);
        Assert.NotEqual(start, leader.renderer.materials[0].color);
        arena.host.RunSeconds(0.1f);

        Assert.False(crowd[0].IsAlive());
        Assert.False(crowd[2].IsAlive());
        Assert.Equal(0, arena.Explosions);
        // The vanished members must also have left the box's own list, not just the scene.
        Assert.Equal(new[] { leader }, box.playerPushers);

        arena.host.RunSeconds(0.3f);
        Assert.Equal(start, leader.renderer.materials[0].color);
        arena.host.RunSeconds(0.6f);
        // Equal to mediumScale on all three axes.
        Assert.Equal(new Vector3(2f, 2f, 2f), leader.transform.localScale);
    }
}
