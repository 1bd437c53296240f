/*
 * Checks what a pusher does when it touches a box or another pusher, by calling OnFirstContact and
 * OnPersistingContact directly and not waiting for physics to bring the objects together. Each
 * test builds its own PusherArena, makes the contact, then reads the flags on the pusher and the
 * lists on BoxController. OnFirstContact carries registration on a box; OnPersistingContact
 * carries fights, joining through an attached comrade, and crowning. The last test goes in through
 * the private collision hook to show that it leads to the same rules.
 */
using System.Numerics;
using Tugbox.Engine;
using Tugbox.Game;

namespace Tugbox.Tests.Pushers;

public class PusherContactTests
{
    [Fact]
    public void AFreePusherRegistersOnTheFirstBoxItTouchesAndTakesItAsTarget()
    {
        using var arena = new PusherArena();
        var sentTo = arena.Box(new Vector3(4f, 0f, 10f));
        var touched = arena.Box(new Vector3(0f, 0f, 3f));
        var pusher = arena.Pusher(PusherType.player, Vector3.Zero, sentTo);

        pusher.OnFirstContact(touched);

        Assert.True(pusher.isAttached);
        Assert.Same(touched, pusher.attachedBox);
        Assert.Same(touched, pusher.pushObject);
        Assert.Contains(pusher, touched.GetComponent<BoxController>()!.playerPushers);
        Assert.Equal(4f, pusher.pushObjectInitialPosition.X); // the lane stays with the first target
    }

    /// <summary>
    /// The last value is true when both pushers have the same attached state, share a side and
    /// neither is a queen. Row four differs from row one just in queenA and turns false. Row six
    /// pairs a free pusher with one on the box; it must stay out of a quiet group, because that
    /// contact is how the free one joins.
    /// </summary>
    [Theory]
    [InlineData(true, false, PusherType.player, true, false, PusherType.player, true)]
    [InlineData(true, false, PusherType.opponent, true, false, PusherType.opponent, true)]
    [InlineData(true, false, PusherType.player, true, false, PusherType.opponent, false)]
    [InlineData(true, true, PusherType.player, true, false, PusherType.player, false)]
    [InlineData(false, false, PusherType.player, false, false, PusherType.player, true)]
    [InlineData(false, false, PusherType.player, true, false, PusherType.player, false)]
    [InlineData(false, false, PusherType.player, false, false, PusherType.opponent, false)]
    [InlineData(false, true, PusherType.opponent, false, false, PusherType.opponent, false)]
    public void ComradesBothOnABoxOrBothFreeAndNoQueensShareAQuietContactGroup(
        bool attachedA, bool queenA, PusherType sideA, bool attachedB, bool queenB, PusherType sideB, bool quiet)
    {
        using var arena = new PusherArena();
        var box = arena.Box(new Vector3(0f, 0f, 3f));
        var a = attachedA ? arena.AttachedPusher(sideA, Vector3.Zero, box) : arena.Pusher(sideA, Vector3.Zero, box);
        var b = attachedB ? arena.AttachedPusher(sideB, new Vector3(0.6f, 0f, 0f), box) : arena.Pusher(sideB, new Vector3(0.6f, 0f, 0f), box);
        // The flags are set after the attachments, because a queen's first contact with a box does
        // not register her and AttachedPusher would fail its own assertion.
        a.isQueen = queenA;
        b.isQueen = queenB;

        int group = a.gameObject.contactGroup;
        // Group 0 counts as no group: two pushers that both hold 0 have equal values but are not
        // quiet, so equality alone is not enough.
        Assert.Equal(quiet, group != 0 && group == b.gameObject.contactGroup);
        if (!quiet) return;
        // The promise behind the group: their stay contacts would change nothing.
        var boxPushers = box.GetComponent<BoxController>()!;
        // The counts are taken before the contacts, which are then made from both ends. The step
        // gives anything put off until the next frame a chance to show before the counts are
        // compared.
        int players = boxPushers.playerPushers.Count, opponents = boxPushers.opponentPushers.Count;
        a.OnPersistingContact(b.gameObject);
        b.OnPersistingContact(a.gameObject);
        arena.Step();
        Assert.True(a.IsAlive() && b.IsAlive());
        Assert.False(a.isQueen || b.isQueen);
        Assert.Equal((players, opponents), (boxPushers.playerPushers.Count, boxPushers.opponentPushers.Count));
    }

    [Fact]
    public void AnAttachedPusherStaysWithItsFirstBox()
    {
        using var arena = new PusherArena();
        var first = arena.Box(new Vector3(0f, 0f, 3f));
        var second = arena.Box(new Vector3(1f, 0f, 3f));
        var pusher = arena.AttachedPusher(PusherType.opponent, Vector3.Zero, first);

        pusher.OnFirstContact(second);

        Assert.Same(first, pusher.attachedBox);
        Assert.Same(first, pusher.pushObject);
        Assert.Empty(second.GetComponent<BoxController>()!.opponentPushers);
    }

    /// <summary>
    /// Each row sets one obstacle alone, so a failure tells which condition was lost. With neither
    /// in place, the same contact registers the pusher.
    /// </summary>
    [Theory]
    [InlineData(true, false, PusherType.player)]   // a queen
    [InlineData(false, true, PusherType.player)]   // a captured box
    public void NoRegistrationForAQueenOrOnACapturedBox(bool queen, bool captured, PusherType side)
    {
        using var arena = new PusherArena();
        var target = arena.Box(new Vector3(4f, 0f, 10f));
        var touched = arena.Box(new Vector3(0f, 0f, 3f));
        touched.GetComponent<BoxController>()!.isPushedToTheEnd = captured;
        var pusher = arena.Pusher(side, Vector3.Zero, target);
        pusher.isQueen = queen;

        pusher.OnFirstContact(touched);

        Assert.False(pusher.isAttached);
        Assert.Null(pusher.attachedBox);
        // The refusal covers the target too: pushObject stays on the box at x = 4. A neutral
        // pusher differs here, as it is not registered either but does change its target.
        Assert.Same(target, pusher.pushObject);
        Assert.Empty(touched.GetComponent<BoxController>()!.playerPushers);
    }

    [Fact]
    public void ANeutralPusherTakesTheBoxAsTargetButIsNeverRegistered()
    {
        using var arena = new PusherArena();
        var touched = arena.Box(new Vector3(0f, 0f, 3f));
        var pusher = arena.Pusher(PusherType.neutral, Vector3.Zero, arena.Box(new Vector3(4f, 0f, 10f)));

        pusher.OnFirstContact(touched);

        Assert.False(pusher.isAttached);
        Assert.Same(touched, pusher.pushObject);
    }

    [Fact]
    public void TouchingSomethingOtherThanABoxChangesNothing()
    {
        using var arena = new PusherArena();
        var target = arena.Box(new Vector3(4f, 0f, 10f));
        var wall = new GameObject("wall");
        var pusher = arena.Pusher(PusherType.player, Vector3.Zero, target);

        pusher.OnFirstContact(wall);
        pusher.OnFirstContact(arena.Pusher(PusherType.player, Vector3.One).gameObject);

        Assert.False(pusher.isAttached);
        Assert.Same(target, pusher.pushObject);
    }

    [Fact]
    public void PushersOfOppositeSidesDestroyEachOtherWithTheirExplosions()
    {
        using var arena = new PusherArena();
        var boxObject = arena.Box(new Vector3(0f, 0f, 5f));
        var box = boxObject.GetComponent<BoxController>()!;
        var player = arena.AttachedPusher(PusherType.player, Vector3.Zero, boxObject);
        var opponent = arena.AttachedPusher(PusherType.opponent, new Vector3(0f, 0f, 1f), boxObject);

        // One call, from the player's side, has to remove both pushers. The counts of one
        // explosion per side also show that neither removal runs twice.
        player.OnPersistingContact(opponent.gameObject);

        Assert.False(player.IsAlive());
        Assert.False(opponent.IsAlive());
        Assert.Equal(1, arena.Alive(PusherArena.PlayerExplosion));
        Assert.Equal(1, arena.Alive(PusherArena.OpponentExplosion));
        Assert.Empty(box.playerPushers);
        Assert.Empty(box.opponentPushers);
    }

    [Fact]
    public void AWaitingPusherStartsNoFightButDiesInTheEnemysOne()
    {
        using var arena = new PusherArena();
        // No target is passed, so Init is not run; it would clear the arrow that marks this pusher
        // as waiting.
        var waiting = arena.Pusher(PusherType.player, Vector3.Zero);
        waiting.targetArrow = new GameObject("arrow").transform;
        var enemy = arena.Pusher(PusherType.opponent, new Vector3(0f, 0f, 1f), arena.Box(new Vector3(0f, 0f, -10f)));

        // The harmless contact has to come first, as the second kills both. Waiting holds back the
        // pusher whose own handler runs, but does not protect it when the enemy's handler runs.
        waiting.OnPersistingContact(enemy.gameObject);
        Assert.True(waiting.IsAlive());
        Assert.True(enemy.IsAlive());

        enemy.OnPersistingContact(waiting.gameObject);
        Assert.False(waiting.IsAlive());
        Assert.False(enemy.IsAlive());
    }

    [Fact]
    public void AnUnattachedPusherJoinsAnAttachedComradeWithTheSameTarget()
    {
        using var arena = new PusherArena();
        var boxObject = arena.Box(new Vector3(0f, 0f, 5f));
        var comrade = arena.AttachedPusher(PusherType.player, new Vector3(0f, 0f, 4f), boxObject);
        var joiner = arena.Pusher(PusherType.player, new Vector3(0f, 0f, 3.5f), boxObject);
        // The stranger touches the same attached comrade but is aimed at the box at x = 6, so a
        // shared side is not enough to join: the target must be the same box.
        var stranger = arena.Pusher(PusherType.player, new Vector3(0.5f, 0f, 3.5f), arena.Box(new Vector3(6f, 0f, 5f)));

        joiner.OnPersistingContact(comrade.gameObject);
        stranger.OnPersistingContact(comrade.gameObject);

        Assert.True(joiner.isAttached);
        Assert.Same(boxObject, joiner.attachedBox);
        Assert.Contains(joiner, boxObject.GetComponent<BoxController>()!.playerPushers);
        Assert.False(stranger.isAttached);
        Assert.True(joiner.IsAlive());
    }

    [Fact]
    public void NoJoiningOnAComradeThatIsNotAttached()
    {
        using var arena = new PusherArena();
        var boxObject = arena.Box(new Vector3(0f, 0f, 5f));
        // The comrade gets the box as its target but makes no first contact, so the two share side
        // and target and lack just the attachment.
        var comrade = arena.Pusher(PusherType.player, new Vector3(0f, 0f, 4f), boxObject);
        var joiner = arena.Pusher(PusherType.player, new Vector3(0f, 0f, 3.5f), boxObject);

        joiner.OnPersistingContact(comrade.gameObject);

        Assert.False(joiner.isAttached);
        Assert.Null(joiner.attachedBox);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void AQueenCrownsAComradeAtACapturedBox(bool captured, bool crowned)
    {
        using var arena = new PusherArena();
        var boxObject = arena.Box(new Vector3(0f, 0f, 5f));
        // Both pushers are attached while the box is still uncaptured, since a captured box takes
        // no registrations; the capture and the crown follow.
        var queen = arena.AttachedPusher(PusherType.player, new Vector3(0f, 0f, 4f), boxObject);
        var comrade = arena.AttachedPusher(PusherType.player, new Vector3(0.5f, 0f, 4f), boxObject);
        boxObject.GetComponent<BoxController>()!.isPushedToTheEnd = captured;
        queen.MakeQueen();

        queen.OnPersistingContact(comrade.gameObject);

        Assert.Equal(crowned, comrade.isQueen);
        Assert.Equal(crowned, comrade.crown!.activeSelf);
    }

    [Fact]
    public void TheRealContactHooksReachTheSameRules()
    {
        using var arena = new PusherArena();
        var boxObject = arena.Box(new Vector3(0f, 0f, 5f));
        var pusher = arena.Pusher(PusherType.player, Vector3.Zero, boxObject);
        // The hook is not public, so it is found by name through reflection. Renaming it would
        // still compile and then fail here, with hook null at the Invoke call.
        var hook = typeof(PusherController).GetMethod("OnCollisionEnter",
            System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;

        hook.Invoke(pusher, new object[] { new Collision(boxObject.GetComponent<BoxCollider>()!) });

        Assert.True(pusher.isAttached);
    }
}
