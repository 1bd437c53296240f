/*
 * Checks what a box does when it is captured and when it touches zones, other boxes, pushers or
 * walls, along with the coins, feedback picture, wobble and haptics that follow. Tests that need a
 * box build an arena, load it, and let a frame pass so the box has started, then call its contact
 * and capture methods directly instead of waiting for physics to bring objects together.
 * Templates, saved layouts and tuned settings are put in place before loading. Results are read
 * from the box's own fields and from counters such as camera shakes, marked pictures and haptic
 * pulses.
 */
using System.Numerics;
using Tugbox.Engine;
using Tugbox.Game;

namespace Tugbox.Tests.Arena;

public class BoxCaptureTests
{
    /// <summary>Marks the feedback picture copies so a test can count them.</summary>
    private sealed class FeedbackMark : Component { }

    /// <summary>
    /// The callback puts the mark on the object, so counting marks counts pictures. Tests that
    /// expect a picture, or want to prove that none appears, must register this template in their
    /// own arena first.
    /// </summary>
    private static readonly Template Feedback = new("Feedback", go => go.AddComponent<FeedbackMark>());

    /// <summary>
    /// Searches the arena's whole runtime and not one box, so the result can be pinned on a box
    /// only while the test sends a single box into a zone.
    /// </summary>
    private static int FeedbackCount(ArenaFixture arena) => arena.rt.FindObjectsOfType<FeedbackMark>().Count;

    /// <summary>
    /// Lets one frame pass so the box's start hook has run before the test touches it. The default
    /// position is the origin, so a second box in the same arena needs a position of its own or the
    /// two would overlap.
    /// </summary>
    private static BoxController StartedBox(ArenaFixture arena, int column = 0, Vector3 position = default)
    {
        var box = ArenaFixture.MakeBox(position, column);
        arena.host.Step();
        return box;
    }

    /// <summary>
    /// A capture is final: the first caller sets the owner, and the later call for the opponent
    /// changes neither the owner nor the shake count. The opponents' list also holds a pusher that
    /// is already being destroyed, so the capture has to get past such an entry.
    /// </summary>
    [Fact]
    public void PlayerCaptureFreezesTheBoxAndRemovesOnlyTheOpponentsPushers()
    {
        using var arena = new ArenaFixture();
        arena.Load();
        var box = StartedBox(arena);
        var mine = ArenaFixture.AttachPusher(box, PusherType.player);
        var theirs = ArenaFixture.AttachPusher(box, PusherType.opponent);
        var gone = ArenaFixture.AttachPusher(box, PusherType.opponent);
        GameObject.Destroy(gone.gameObject); // an entry whose pusher is already on its way out
        int shakes = 0;
        arena.levelManager.ShakeCamEvent.AddListener(() => shakes++);

        box.CapturedByPlayer();

        Assert.True(box.isPushedToTheEnd);
        Assert.Equal(PusherType.player, box.type);
        Assert.Equal(arena.settings.playerColor, box.currentColor);
        Assert.Equal(RigidbodyConstraints.FreezeAll, box.body!.constraints);
        Assert.False(theirs.IsAlive());
        Assert.True(mine.IsAlive());
        Assert.False(mine.isQueen); // removed outright or left alone, never through the pushers' own rules
        // Both entries, the pusher killed by the capture and the one destroyed before it, are
        // still listed at this point.
        Assert.Equal(2, box.opponentPushers.Count); // the lists are swept by the next frame, not here
        Assert.NotNull(box.wobbleTween);
        Assert.Equal(0, shakes);

        box.CapturedByOpponent();
        Assert.Equal(PusherType.player, box.type);
        Assert.Equal(0, shakes);
    }

    /// <summary>
    /// The listener runs inside the capture call, so the text it records is the box's state at the
    /// moment of the shake. Comparing the whole list with one entry proves two things at once: the
    /// shake comes after every listed change, and the two later capture calls raise no second one.
    /// </summary>
    [Fact]
    public void OpponentCaptureShakesTheCameraOnceTheBoxHasChangedHands()
    {
        using var arena = new ArenaFixture();
        arena.Load();
        var box = StartedBox(arena);
        var mine = ArenaFixture.AttachPusher(box, PusherType.player);
        var theirs = ArenaFixture.AttachPusher(box, PusherType.opponent);
        var seen = new List<string>();
        arena.levelManager.ShakeCamEvent.AddListener(() =>
        {
            seen.Add($"captured={box.isPushedToTheEnd} type={box.type} frozen={box.body!.constraints == RigidbodyConstraints.FreezeAll} " +
                     $"tinted={box.currentColor == arena.settings.opponentColor} mineAlive={mine.IsAlive()} wobble={box.wobbleTween != null}");
        });

        box.CapturedByOpponent();
        box.CapturedByPlayer();
        box.CapturedByOpponent();

        Assert.Equal(new[] { "captured=True type=opponent frozen=True tinted=True mineAlive=False wobble=True" }, seen);
        Assert.True(theirs.IsAlive());
        Assert.Equal(PusherType.opponent, box.type);
    }

    /// <summary>
    /// The rows fit coinPerBox plus the level divided by 10 without remainder, limited to 20. Level
    /// 25 gives 2 + 2 = 4, level 9 adds nothing, and 19 + 1 lands on the cap exactly.
    /// </summary>
    [Theory]
    [InlineData(2, 25, 4)]
    [InlineData(2, 95, 11)]
    [InlineData(2, 9, 2)]
    [InlineData(9, 10, 10)]
    [InlineData(5, 1, 5)]
    [InlineData(13, 95, 20)] // 22, capped
    [InlineData(19, 10, 20)]
    public void CoinsGrowWithTheLevelUpToTheCap(int coinPerBox, int level, int expected)
    {
        // No level is loaded: the static method picks up the tuned setting as soon as the fixture
        // exists.
        using var arena = new ArenaFixture(tune: s => s.coinPerBox = coinPerBox);
        Assert.Equal(expected, BoxController.CaptureCoins(level));
    }

    /// <summary>
    /// The opponent's zone gives the box to the player. Three boxes in the column are enough for a
    /// picture and one is not, but the capture itself happens at either depth.
    /// </summary>
    [Theory]
    [InlineData(3, true)]
    [InlineData(4, true)]
    [InlineData(1, false)]
    public void PushedIntoTheOpponentZoneADeepColumnShowsFeedback(int boxesInColumn, bool feedback)
    {
        using var arena = new ArenaFixture();
        arena.rt.Templates.Register(Feedback);
        // Cells are column and row pairs, with columns counted from 1 and rows from 0. Three boxes
        // become (1, 0), (1, 1) and (1, 2).
        var cells = Enumerable.Range(0, boxesInColumn).Select(r => (1, r)).ToArray();
        arena.SaveLayout(1, cells);
        BoxSpawner? spawner = null;
        arena.Load(() => spawner = ArenaFixture.MakeSpawner());
        // The list index counts from 0, so entry 0 is column 1 of the layout.
        var box = spawner!.boxesList[0][0].GetComponent<BoxController>()!;
        var zone = ArenaFixture.MakeTagged(Tags.OpponentZone);

        box.HandleFirstContact(zone);

        Assert.Equal(feedback ? 1 : 0, FeedbackCount(arena));
        Assert.True(box.isPushedToTheEnd);
        Assert.Equal(PusherType.player, box.type);

        // The box is captured by now, so touching the zone again must not add a second picture.
        box.HandleFirstContact(zone);
        Assert.Equal(feedback ? 1 : 0, FeedbackCount(arena));
    }

    /// <summary>
    /// The column is deep enough to call for a picture, but no template is registered, so the
    /// capture must complete without one.
    /// </summary>
    [Fact]
    public void WithoutAFeedbackTemplateTheCaptureStillHappens()
    {
        using var arena = new ArenaFixture();
        arena.SaveLayout(1, (1, 0), (1, 1), (1, 2));
        BoxSpawner? spawner = null;
        arena.Load(() => spawner = ArenaFixture.MakeSpawner());
        var box = spawner!.boxesList[0][0].GetComponent<BoxController>()!;

        box.HandleFirstContact(ArenaFixture.MakeTagged(Tags.OpponentZone));

        Assert.True(box.isPushedToTheEnd);
        Assert.Equal(PusherType.player, box.type);
    }

    /// <summary>
    /// The template is registered and the column has three boxes, so the missing picture can only
    /// come from the side that captured, not from a shallow column or an absent template. The shake
    /// marks this as the opponent's capture.
    /// </summary>
    [Fact]
    public void PushedIntoThePlayerZoneTheOpponentCapturesWithoutFeedback()
    {
        using var arena = new ArenaFixture();
        arena.rt.Templates.Register(Feedback);
        arena.SaveLayout(1, (1, 0), (1, 1), (1, 2));
        BoxSpawner? spawner = null;
        arena.Load(() => spawner = ArenaFixture.MakeSpawner());
        var box = spawner!.boxesList[0][0].GetComponent<BoxController>()!;
        int shakes = 0;
        arena.levelManager.ShakeCamEvent.AddListener(() => shakes++);

        box.HandleFirstContact(ArenaFixture.MakeTagged(Tags.PlayerZone));

        Assert.Equal(PusherType.opponent, box.type);
        Assert.Equal(1, shakes);
        Assert.Equal(0, FeedbackCount(arena));
    }

    /// <summary>
    /// The handler is called on the free box, which takes over the state of the captured one it
    /// touches. It ends up with the captor's type if both share a column and stays neutral
    /// otherwise, for first and persisting contacts alike.
    /// </summary>
    [Theory]
    [InlineData(false, PusherType.player, true, PusherType.player)]
    [InlineData(false, PusherType.opponent, true, PusherType.opponent)]
    [InlineData(false, PusherType.player, false, PusherType.neutral)]
    [InlineData(true, PusherType.player, true, PusherType.player)]
    [InlineData(true, PusherType.opponent, true, PusherType.opponent)]
    [InlineData(true, PusherType.opponent, false, PusherType.neutral)]
    public void ACaptureSpreadsAlongAColumnOnly(bool persisting, PusherType captor, bool sameColumn, PusherType expected)
    {
        using var arena = new ArenaFixture();
        arena.Load();
        var captured = ArenaFixture.MakeBox(column: 1);
        // The second box lies two units away, so the frame that starts both does not already bring
        // them into contact and spread anything before the call under test.
        var free = ArenaFixture.MakeBox(new Vector3(0f, 0f, 2f), sameColumn ? 1 : 2);
        arena.host.Step();
        if (captor == PusherType.player) captured.CapturedByPlayer(); else captured.CapturedByOpponent();

        if (persisting) free.HandlePersistingContact(captured.gameObject);
        else free.HandleFirstContact(captured.gameObject);

        Assert.Equal(expected, free.type);
        Assert.Equal(expected != PusherType.neutral, free.isPushedToTheEnd);
        if (!persisting) Assert.NotNull(free.wobbleTween); // touching boxes always wobble
    }

    /// <summary>
    /// Both boxes are in column 1, so a capture could spread between them; they stay free because
    /// neither has been captured.
    /// </summary>
    [Fact]
    public void AFreeBoxTouchingAFreeBoxOnlyWobbles()
    {
        using var arena = new ArenaFixture();
        arena.Load();
        var a = ArenaFixture.MakeBox(column: 1);
        var b = ArenaFixture.MakeBox(new Vector3(0f, 0f, 2f), 1);
        arena.host.Step();

        a.HandleFirstContact(b.gameObject);

        Assert.False(a.isPushedToTheEnd);
        Assert.False(b.isPushedToTheEnd);
        Assert.NotNull(a.wobbleTween);
        Assert.Null(b.wobbleTween); // each box wobbles from its own contact
    }

    /// <summary>
    /// The flag carries over from one call to the next, so the order of the calls matters. It goes
    /// from false to true with the resting wall, stays true for the pusher aimed elsewhere, clears
    /// for the pusher aimed here, is set again by the resting box, and is cleared by a persisting
    /// pusher with another target.
    /// </summary>
    [Fact]
    public void RestingAgainstAnythingButAPusherWithholdsTheForce()
    {
        using var arena = new ArenaFixture();
        arena.Load();
        var box = StartedBox(arena);
        var other = StartedBox(arena, position: new Vector3(3f, 0f, 0f));
        var wall = ArenaFixture.MakeTagged("Untagged", "Wall");
        var onMe = ArenaFixture.MakePusher(PusherType.player, target: box.gameObject);
        var elsewhere = ArenaFixture.MakePusher(PusherType.player, target: other.gameObject);

        box.HandleFirstContact(wall);
        Assert.False(box.stopForce); // first contacts with non-pushers leave it alone
        box.HandlePersistingContact(wall);
        Assert.True(box.stopForce);
        box.HandleFirstContact(elsewhere.gameObject);
        Assert.True(box.stopForce); // a pusher heading for another box does not count on first contact
        box.HandleFirstContact(onMe.gameObject);
        Assert.False(box.stopForce);

        // Sets the flag again, since otherwise the last check would pass without the persisting
        // pusher having done anything.
        box.HandlePersistingContact(other.gameObject);
        Assert.True(box.stopForce);
        box.HandlePersistingContact(elsewhere.gameObject);
        Assert.False(box.stopForce); // a persisting pusher does, whatever its target
    }

    /// <summary>
    /// Within one physics step a pusher's contact outranks the others, so a box contact reported
    /// after it does not withhold the force. That protection ends with the step.
    /// </summary>
    [Fact]
    public void APusherTouchingInTheSameStepKeepsTheForceWhateverTheContactOrder()
    {
        using var arena = new ArenaFixture();
        arena.Load();
        var box = StartedBox(arena);
        var behind = StartedBox(arena, position: new Vector3(0f, 0f, 3f));
        var pusher = ArenaFixture.MakePusher(PusherType.player, target: box.gameObject);

        // A train of boxes pushed down its column: the box ahead comes after the pusher this step.
        box.HandlePersistingContact(pusher.gameObject);
        box.HandlePersistingContact(behind.gameObject);
        Assert.False(box.stopForce);

        // The next step only the box ahead touches it: the force is withheld.
        int step = Time.fixedStepCount;
        while (Time.fixedStepCount == step) arena.host.Step();
        // A frame need not contain a physics step, which is why the loop waits for the step count
        // to move. Without that wait this contact could fall in the same step as the pusher's and
        // the flag would stay false.
        box.HandlePersistingContact(behind.gameObject);
        Assert.True(box.stopForce);
    }

    [Fact]
    public void WithheldForceIsNotApplied()
    {
        using var arena = new ArenaFixture();
        arena.Load();
        var box = StartedBox(arena);
        var pusher = ArenaFixture.AttachPusher(box, PusherType.player);
        // At this distance the coming frame brings no pusher contact, which would clear the flag
        // again.
        pusher.transform.position = new Vector3(40, 0, 40); // registered, but not touching
        box.HandlePersistingContact(ArenaFixture.MakeTagged("Untagged", "Wall"));

        arena.host.Step();

        Assert.True(box.stopForce);
        Assert.NotEqual(Vector3.Zero, box.pushVector); // computed all the same
    }

    /// <summary>
    /// The captor here is the player. Its ordinary pushers become queens on contact, ordinary
    /// opponents die, and pushers that were queens beforehand keep their state whichever side they
    /// are on.
    /// </summary>
    [Theory]
    [InlineData(true, PusherType.player, false, "queen")]
    [InlineData(true, PusherType.opponent, false, "dead")]
    [InlineData(true, PusherType.opponent, true, "untouched")]  // a queen is left alone
    [InlineData(true, PusherType.player, true, "untouched")]
    [InlineData(false, PusherType.opponent, false, "untouched")] // a free box harms nobody
    public void ACapturedBoxCrownsItsCaptorsPushersAndKillsTheOthers(bool captured, PusherType side, bool queen, string expected)
    {
        using var arena = new ArenaFixture();
        arena.Load();
        var box = StartedBox(arena);
        if (captured) box.CapturedByPlayer();
        var other = StartedBox(arena, position: new Vector3(3f, 0f, 0f));

        foreach (var persisting in new[] { false, true })
        {
            // On first contact only a pusher heading for this box counts; a persisting one always does.
            var toMe = ArenaFixture.MakePusher(side, target: box.gameObject);
            // Both pushers are made anew in each pass, because the first pass may already have
            // killed or crowned the earlier ones.
            var toOther = ArenaFixture.MakePusher(side, target: other.gameObject);
            toMe.isQueen = queen;
            toOther.isQueen = queen;
            if (persisting)
            {
                box.HandlePersistingContact(toMe.gameObject);
                box.HandlePersistingContact(toOther.gameObject);
                Assert.Equal(expected, Fate(toOther, queen));
            }
            else
            {
                box.HandleFirstContact(toMe.gameObject);
                box.HandleFirstContact(toOther.gameObject);
                Assert.Equal("untouched", Fate(toOther, queen));
            }
            Assert.Equal(expected, Fate(toMe, queen));
        }
    }

    /// <summary>
    /// Death is tested first, so a dead pusher is reported as such whatever its queen flag says. A
    /// pusher that was a queen from the start counts as untouched, because only a change from false
    /// to true is a crowning.
    /// </summary>
    private static string Fate(PusherController p, bool wasQueen) =>
        !p.IsAlive() ? "dead" : p.isQueen && !wasQueen ? "queen" : "untouched";

    /// <summary>
    /// Columns count from 1. The rows agree with comparing the column to columns / 2 + 1 in whole
    /// numbers: below it gives 1, equal gives 0, above gives -1. With four columns that middle is
    /// 3, so columns 1 and 2 share a side and only column 4 is on the other.
    /// </summary>
    [Theory]
    [InlineData(4, 1, 1)]
    [InlineData(4, 2, 1)]
    [InlineData(4, 3, 0)]
    [InlineData(4, 4, -1)]
    [InlineData(3, 1, 1)]
    [InlineData(3, 2, 0)]
    [InlineData(3, 3, -1)]
    [InlineData(1, 1, 0)]
    public void FeedbackSideFactorByColumn(int columns, int column, int expected) =>
        Assert.Equal(expected, BoxController.FeedbackSideFactor(column, columns));

    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 0)]
    [InlineData(4, -1)]
    public void FeedbackSitsAboveTheBoxFacingLikeTheCameraAndTiltedBySide(int column, int side)
    {
        using var arena = new ArenaFixture();
        arena.rt.Templates.Register(Feedback);
        arena.Load();
        // Set by hand because no layout is saved here. With four columns, the tested columns 1, 3
        // and 4 give the sides 1, 0 and -1.
        arena.levelManager.noOfColumns = 4;
        var camForward = Vector3.Normalize(new Vector3(0f, -1f, 1f));
        ArenaFixture.MakeCamera(new Vector3(0f, 10f, -10f), camForward);
        var box = StartedBox(arena, column, new Vector3(2f, 0f, 5f));
        // Width and height differ so that mixing them up would show: the sideways offset is 0.5 *
        // 0.05 = 0.025 per side, the height 0.8 * 1.5 = 1.2.
        box.transform.localScale = new Vector3(0.5f, 0.8f, 0.5f);

        box.PresentFeedbackText();

        var picture = arena.rt.FindObjectsOfType<FeedbackMark>().Single().transform;
        var offset = picture.position - box.transform.position;
        Assert.Equal(0.5f * 0.05f * side, offset.X, 4);
        Assert.Equal(0.8f * 1.5f, offset.Y, 4);
        Assert.Equal(0f, offset.Z, 4);
        // The tilt turns the picture about its own facing, which stays the camera's.
        Assert.True(Vector3.Dot(picture.forward, camForward) > 0.9999f);
        // The up direction of a picture that faces the same way but has no tilt, used as the zero
        // mark for the angle.
        var untilted = Vector3.Transform(Vector3.UnitY, Mathf.LookRotation(camForward, Vector3.UnitY));
        // Rounding can lift the dot product of two unit vectors slightly above 1, where the arc
        // cosine would yield NaN, hence the clamp.
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(picture.up, untilted), -1f, 1f)) * Mathf.Rad2Deg;
        // The arc cosine gives only the size of the angle. The cross product points along the
        // facing for a positive turn and against it for a negative one, which supplies the sign;
        // with no tilt the result is near 0.
        float signed = MathF.Sign(Vector3.Dot(Vector3.Cross(untilted, picture.up), camForward)) * angle;
        Assert.Equal(15f * side, signed, 2);
    }

    /// <summary>
    /// Reversing the sign of both inputs changes nothing, and two zeros give a shake of no
    /// strength. When replacing, the result is 0.5 with a vibrato of 2 even though both inputs are
    /// zero.
    /// </summary>
    [Theory]
    [InlineData(6f, 3f, false, 0.06f, 5)]
    [InlineData(-6f, -3f, false, 0.06f, 5)]
    [InlineData(0f, 0f, false, 0f, 5)]
    [InlineData(0f, 0f, true, 0.5f, 2)]
    public void WobbleShakeStrengthAndVibrato(float a, float b, bool replacing, float strength, int vibrato)
    {
        var (s, v) = BoxController.WobbleShake(a, b, replacing);
        Assert.Equal(strength, s, 5);
        Assert.Equal(vibrato, v);
    }

    [Fact]
    public void ARunningWobbleIsNotRestartedByAnotherCollision()
    {
        // The cap leaves room for the speeds of 6 and 3 set below.
        using var arena = new ArenaFixture(tune: s => s.boxVelocityCap = 10f);
        arena.Load();
        var a = ArenaFixture.MakeBox(column: 1);
        var b = ArenaFixture.MakeBox(new Vector3(0f, 0f, 2f), 2);
        arena.host.Step();
        a.body!.velocity = new Vector3(0f, 0f, 6f);
        b.body!.velocity = new Vector3(0f, 0f, -3f);

        a.HandleFirstContact(b.gameObject);
        b.HandleFirstContact(a.gameObject);
        var first = a.wobbleTween;
        Assert.NotNull(first);
        Assert.NotNull(b.wobbleTween);

        a.HandleFirstContact(b.gameObject);
        // Comparing references shows that the running tween was kept, not swapped for an equal
        // one.
        Assert.Same(first, a.wobbleTween);
    }

    /// <summary>
    /// Unlike another collision, a capture does replace a running wobble. The scale is swollen by
    /// hand to stand for a shake in progress, and it must be back at its initial value when the
    /// call returns, with no frame in between.
    /// </summary>
    [Fact]
    public void ACaptureCutsACollisionWobbleAndResetsTheScale()
    {
        using var arena = new ArenaFixture();
        arena.Load();
        var box = StartedBox(arena);
        var initial = box.initialScale;
        box.Wobble(6f, 3f, false);
        var collision = box.wobbleTween;
        box.transform.localScale = initial * 1.05f; // mid-shake

        box.CapturedByPlayer();

        Assert.NotNull(box.wobbleTween);
        Assert.NotSame(collision, box.wobbleTween);
        Assert.Equal(initial, box.transform.localScale);
    }

    /// <summary>
    /// A capture fills the wobble slot even when nothing was running, and while that tween lasts a
    /// collision cannot take its place.
    /// </summary>
    [Fact]
    public void ACaptureWithNoWobbleRunningHoldsTheSlot()
    {
        using var arena = new ArenaFixture();
        arena.Load();
        var box = StartedBox(arena);

        box.CapturedByOpponent();
        var held = box.wobbleTween;
        Assert.NotNull(held);

        box.Wobble(6f, 3f, false);
        Assert.Same(held, box.wobbleTween);
    }

    /// <summary>
    /// The two checks bracket the duration: the wobble still runs after 0.1 seconds and is over by
    /// 0.2. The capture afterwards depends on the slot having been freed.
    /// </summary>
    [Fact]
    public void AWobbleFreesItsSlotAndRestoresTheScaleAfterItsShake()
    {
        using var arena = new ArenaFixture();
        arena.Load();
        var box = StartedBox(arena);
        var scale = box.transform.localScale;

        box.Wobble(6f, 3f, false);
        arena.host.RunSeconds(0.1f);
        Assert.NotNull(box.wobbleTween);
        arena.host.RunSeconds(0.1f);
        Assert.Null(box.wobbleTween);
        Assert.Equal(scale, box.transform.localScale);

        box.CapturedByPlayer();
        arena.host.RunSeconds(0.1f);
        Assert.Equal(scale, box.transform.localScale); // a zero-strength shake moves nothing
        arena.host.RunSeconds(0.1f);
        Assert.Null(box.wobbleTween);
    }

    /// <summary>
    /// The run of one second outlasts both durations. At 60 frames a second 0.3 seconds is 18
    /// pulses and 0.5 seconds is 30, with one either way allowed for the frames at the edges.
    /// </summary>
    [Theory]
    [InlineData(true, 0.3f)]
    [InlineData(false, 0.5f)]
    public void ACaptureBuzzesOncePerFrameForItsDuration(bool byPlayer, float seconds)
    {
        using var arena = new ArenaFixture();
        arena.Load();
        var box = StartedBox(arena);
        var haptics = arena.rt.Haptics;
        int before = haptics.mediumPulses;

        if (byPlayer) box.CapturedByPlayer(); else box.CapturedByOpponent();
        arena.host.RunSeconds(1f);

        int pulses = haptics.mediumPulses - before;
        Assert.InRange(pulses, (int)(seconds * 60f) - 1, (int)(seconds * 60f) + 1);
        // Further frames must add nothing, which shows that the buzzing ended and was not merely
        // slow.
        arena.host.RunSeconds(0.5f);
        Assert.Equal(pulses, haptics.mediumPulses - before);
    }
}
