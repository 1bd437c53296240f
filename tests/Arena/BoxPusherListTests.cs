/*
 * Checks how a box keeps its pushers in one list per side. AddPusher reports whether the pusher
 * was taken, RemovePusher takes one off the side it is given, and pusherTotal counts both sides
 * together. The arena is loaded before boxes and pushers are made.
 */
using Tugbox.Game;

namespace Tugbox.Tests.Arena;

public class BoxPusherListTests
{
    [Fact]
    public void NeutralIsRefusedAndAPusherIsListedOncePerSide()
    {
        using var arena = new ArenaFixture();
        arena.Load();
        var box = ArenaFixture.MakeBox();
        var p = ArenaFixture.MakePusher(PusherType.player);

        Assert.False(box.AddPusher(p, PusherType.neutral));
        Assert.True(box.AddPusher(p, PusherType.player));
        Assert.False(box.AddPusher(p, PusherType.player));
        Assert.Single(box.playerPushers);
        Assert.Empty(box.opponentPushers);
    }

    [Fact]
    public void RemovingAnUnlistedPusherOrForNeutralChangesNothing()
    {
        using var arena = new ArenaFixture();
        arena.Load();
        var box = ArenaFixture.MakeBox();
        var listed = ArenaFixture.MakePusher(PusherType.opponent);
        var stranger = ArenaFixture.MakePusher(PusherType.opponent);
        box.AddPusher(listed, PusherType.opponent);

        // The three calls miss for different reasons: a pusher that was not listed, a side without
        // a list, and the wrong side. None may throw or disturb the one entry.
        box.RemovePusher(stranger, PusherType.opponent);
        box.RemovePusher(listed, PusherType.neutral);
        box.RemovePusher(listed, PusherType.player);
        Assert.Equal(new[] { listed }, box.opponentPushers);

        box.RemovePusher(listed, PusherType.opponent);
        Assert.Empty(box.opponentPushers);
    }

    [Fact]
    public void TotalIsAHeadCountWhateverTheSizes()
    {
        using var arena = new ArenaFixture();
        arena.Load();
        var box = ArenaFixture.MakeBox();
        ArenaFixture.AttachPusher(box, PusherType.player, Size.Large);
        ArenaFixture.AttachPusher(box, PusherType.player, Size.Medium);
        ArenaFixture.AttachPusher(box, PusherType.opponent);

        // Two player pushers and one opponent make 3. Sizes carry no weight here, and the sides
        // are added, not set against one another.
        Assert.Equal(3f, box.pusherTotal);
    }
}
