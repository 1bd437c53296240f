/*
 * Checks how a pusher chooses its direction and force. FixXPosition blends the pull toward the
 * lane with travel, MoveTowardsBox searches for a steering vector and keeps it in forceVector,
 * Push turns steering into force and facing, and FindTargetEnemy picks a queen's prey. Both
 * searches are held back by a time stamp, so tests set lastForceVectorSearch or lastTargetSearch
 * to -10 to make one due at once. The last test covers PusherRegistry, which keeps the live
 * pushers of one running game.
 */
using System.Numerics;
using Tugbox.Engine;
using Tugbox.Game;
using static Tugbox.Tests.Approx;

namespace Tugbox.Tests.Pushers;

public class PusherSteeringTests
{
    // The box stands at lane x = 1, exactly 4 units from a pusher at the origin.
    [Theory]
    [InlineData(0f, false, 0.5f, 1f)]   // 1 left of the lane, free: half-strength lane pull plus travel
    [InlineData(0f, true, 1f, 0f)]      // attached: full lane pull, no travel
    [InlineData(1f, false, 0f, 1f)]     // on the lane, free: travel only
    [InlineData(1f, true, 0f, 0f)]      // on the lane, attached: nothing
    [InlineData(2f, true, -1f, 0f)]     // right of the lane: pulled left
    public void FixXPositionBlendsLaneAndTravel(float pusherX, bool attached, float expectedX, float expectedZ)
    {
        using var arena = new PusherArena();
        var box = arena.Box(new Vector3(1f, 0f, MathF.Sqrt(15f)));
        var pusher = arena.Pusher(PusherType.player, new Vector3(pusherX, 0f, 0f), box);
        pusher.isAttached = attached;

        // Travel is the z part and is there just for a free pusher. The x part is the offset from
        // lane 1, halved when free at this distance: (1 - 0) × 0.5 = 0.5, against (1 - 2) × 1 = -1
        // for the attached pusher at x = 2.
        Near(new Vector3(expectedX, 0f, expectedZ), pusher.FixXPosition());
    }

    [Fact]
    public void TheLaneIsKeptFromTheFirstTargetEvenAfterTheBoxMoves()
    {
        using var arena = new PusherArena();
        var box = arena.Box(new Vector3(1f, 0f, 1f));
        var pusher = arena.Pusher(PusherType.player, Vector3.Zero, box);
        box.transform.position = new Vector3(-5f, 0f, 1f);
        // Lane is still x = 1; the box is far now, so the pull is weak.
        var v = pusher.FixXPosition();
        // A lane that followed the box to x = -5 would pull left and make X negative. The box is
        // now √26, about 5.1 units, away, so X must fall below the 0.5 that a free pusher with the
        // same offset gets at 4 units.
        Assert.True(v.X > 0f);
        Assert.InRange(v.X, 0.3f, 0.45f);
    }

    /// <summary>
    /// The free rows fit 50 + 36 / max(speed, 1): speeds 0 and 1 give 86, speed 2 gives 50 + 18 =
    /// 68, and speed 36 gives 51. An attached pusher starts lower, at 50, and is down to 40 at
    /// speed 2.
    /// </summary>
    [Theory]
    [InlineData(0f, false, 86f)]
    [InlineData(1f, false, 86f)]
    [InlineData(0f, true, 50f)]
    [InlineData(2f, false, 68f)]
    [InlineData(2f, true, 40f)]
    [InlineData(36f, false, 51f)]
    public void PushStrengthFallsWithSpeed(float speed, bool attached, float expected)
    {
        Assert.Equal(expected, PusherController.PushFactor(speed, attached), 4);
    }

    [Theory]
    [InlineData(false, 86f)]
    [InlineData(true, 50f)]
    public void APusherAtRestReceivesTheFullForce(bool attached, float k)
    {
        using var arena = new PusherArena();
        arena.rt.Time.fixedDeltaTime = 1f / 60f;
        var pusher = arena.Pusher(PusherType.player, Vector3.Zero);
        arena.Step(); // start hooks; the pusher has no target, so it steers by itself no more
        // Drag would take away part of the new speed in the same step, and speed left from the
        // first frame would be added to the result, so both are cleared before the push.
        pusher.body!.drag = 0f;
        pusher.body.velocity = Vector3.Zero;
        pusher.isAttached = attached;
        var steer = new Vector3(0.5f, 0f, 0f);

        pusher.Push(steer);
        arena.Step();

        // One physics step of 1/60 second: a free pusher gains 0.5 × 86 / 60, about 0.717, and an
        // attached one 0.5 × 50 / 60, about 0.417.
        Near(steer * k * (1f / 60f), pusher.body.velocity, 1e-3f);
    }

    [Fact]
    public void WithNothingAroundTheSearchSteersAlongTheLane()
    {
        using var arena = new PusherArena();
        var box = arena.Box(new Vector3(3f, 0f, 40f));
        var pusher = arena.Pusher(PusherType.player, Vector3.Zero, box);
        pusher.lastForceVectorSearch = -10f;

        pusher.MoveTowardsBox();

        Near(pusher.FixXPosition(), pusher.forceVector);
        Assert.Equal(arena.rt.Time.time, pusher.lastForceVectorSearch);
    }

    [Fact]
    public void TheStoredVectorIsReusedUntilTheNextSearch()
    {
        using var arena = new PusherArena();
        var box = arena.Box(new Vector3(3f, 0f, 40f));
        var pusher = arena.Pusher(PusherType.player, Vector3.Zero, box);
        arena.host.RunSeconds(0.3f);
        var stored = new Vector3(0.3f, 0f, 0.7f);
        pusher.forceVector = stored;
        // Stamping the present time starts a full interval. The stored vector must survive 0.45
        // seconds and be replaced by 0.55, so the interval has to end between the two.
        pusher.lastForceVectorSearch = arena.rt.Time.time;

        arena.host.RunSeconds(0.45f);
        Assert.Equal(stored, pusher.forceVector);

        arena.host.RunSeconds(0.1f);
        Assert.NotEqual(stored, pusher.forceVector);
    }

    [Fact]
    public void WithTheBoxStraightAheadThePusherRunsTheWayItFaces()
    {
        using var arena = new PusherArena();
        var box = arena.Box(new Vector3(0f, 0.5f, 10f), width: 4f);
        // The slight turn to the right separates the facing from the straight line to the box: an
        // answer of (0, 0, 1) would fail.
        var facing = Vector3.Normalize(new Vector3(0.1f, 0f, 1f));
        var pusher = arena.Pusher(PusherType.player, new Vector3(0f, 0.5f, 0f), box, facing);
        arena.Step();
        pusher.lastForceVectorSearch = -10f;
        var before = pusher.transform.forward;

        pusher.MoveTowardsBox();

        Near(before, pusher.forceVector);
    }

    [Fact]
    public void WithTheBoxBesideThePusherHeadsAtItAndTurnsKamikaze()
    {
        using var arena = new PusherArena();
        var box = arena.Box(new Vector3(-3f, 0.5f, 0f));
        var pusher = arena.Pusher(PusherType.player, new Vector3(0f, 0.5f, 0f), box);
        arena.Step();
        pusher.lastForceVectorSearch = -10f;

        pusher.MoveTowardsBox();

        Near(new Vector3(-1f, 0f, 0f), pusher.forceVector, 1e-3f);
        // Kamikaze is left as a delayed call, so it is looked for among the pending calls and not
        // in isQueen, which is set when the call runs.
        Assert.True(pusher.IsInvoking(nameof(PusherController.Kamikaze)));
    }

    [Fact]
    public void WithAnotherBoxBesideThePusherGetsNoForce()
    {
        using var arena = new PusherArena();
        var target = arena.Box(new Vector3(8f, 0.5f, 30f));
        // An obstacle at the same distance as in the test before, but not this pusher's target.
        // The pusher must then get no force at all, neither toward the box nor along its lane.
        arena.Box(new Vector3(3f, 0.5f, 0f));
        var pusher = arena.Pusher(PusherType.player, new Vector3(0f, 0.5f, 0f), target);
        arena.Step();
        pusher.lastForceVectorSearch = -10f;

        pusher.MoveTowardsBox();

        Assert.Equal(Vector3.Zero, pusher.forceVector);
        Assert.False(pusher.IsInvoking(nameof(PusherController.Kamikaze)));
    }

    [Fact]
    public void AQueenHuntsTheNearestEnemyAndTiesKeepTheEarlierOne()
    {
        using var arena = new PusherArena();
        var box = arena.Box(new Vector3(0f, 0f, 10f));
        var queen = arena.Pusher(PusherType.player, Vector3.Zero, box);
        arena.Pusher(PusherType.player, new Vector3(0.5f, 0f, 0f));           // a comrade, nearer, ignored
        var far = arena.Pusher(PusherType.opponent, new Vector3(0f, 0f, 5f));
        // This enemy and the next are both 3 units away, so an equal distance must not replace the
        // earlier find. The one at distance 1 is already destroyed and must not count.
        var tieFirst = arena.Pusher(PusherType.opponent, new Vector3(3f, 0f, 0f));
        arena.Pusher(PusherType.opponent, new Vector3(-3f, 0f, 0f));           // same distance, later
        var gone = arena.Pusher(PusherType.opponent, new Vector3(1f, 0f, 0f)); // nearest, but being removed
        GameObject.Destroy(gone.gameObject);
        queen.isQueen = true;
        queen.lastTargetSearch = -10f;

        queen.FindTargetEnemy();

        Assert.Same(tieFirst.transform, queen.targetPusher);
        Assert.True(arena.rt.Log.Contains("Finding target enemy"));
        Assert.True(queen.IsAlive());
        Assert.NotNull(far);
    }

    [Fact]
    public void ANeutralPusherIsAnEnemyOfBothSides()
    {
        using var arena = new PusherArena();
        var queen = arena.Pusher(PusherType.opponent, Vector3.Zero, arena.Box(new Vector3(0f, 0f, -10f)));
        // Neutral at 4 units against a player at 9: if neutral pushers were passed over, the
        // search would settle on the player instead.
        var stray = arena.Pusher(PusherType.neutral, new Vector3(4f, 0f, 0f));
        arena.Pusher(PusherType.player, new Vector3(9f, 0f, 0f));
        queen.lastTargetSearch = -10f;

        queen.FindTargetEnemy();

        Assert.Same(stray.transform, queen.targetPusher);
    }

    [Fact]
    public void TheEnemySearchWaitsForItsInterval()
    {
        using var arena = new PusherArena();
        var queen = arena.Pusher(PusherType.player, Vector3.Zero, arena.Box(new Vector3(0f, 0f, 10f)));
        var first = arena.Pusher(PusherType.opponent, new Vector3(0f, 0f, 6f));
        queen.lastTargetSearch = -10f;
        queen.FindTargetEnemy();
        // Nearer than the first enemy, 1 unit against 6, so a search that ran again after half a
        // second would switch to it.
        arena.Pusher(PusherType.opponent, new Vector3(0f, 0f, 1f));

        arena.host.RunSeconds(0.5f);
        queen.FindTargetEnemy();

        Assert.Same(first.transform, queen.targetPusher);
    }

    [Fact]
    public void AQueenWithNoEnemyLeftExplodesAtItsNextSearch()
    {
        using var arena = new PusherArena();
        var box = arena.Box(new Vector3(0f, 0f, 10f));
        var comrade = arena.Pusher(PusherType.player, new Vector3(2f, 0f, 0f));
        var queen = arena.AttachedPusher(PusherType.player, Vector3.Zero, box);
        queen.MakeQueen();

        Assert.True(arena.host.RunUntil(() => !queen.IsAlive(), 70));

        Assert.InRange(arena.rt.Time.time, 1f, 1.05f);
        // With no enemy around, the target ends up on the comrade, yet the comrade is not harmed:
        // the queen removes herself at that search, just after one second.
        Assert.Same(comrade.transform, queen.targetPusher);
        Assert.Equal(1, arena.Alive(PusherArena.PlayerExplosion));
        Assert.True(comrade.IsAlive());
        Assert.Empty(box.GetComponent<BoxController>()!.playerPushers);
    }

    [Fact]
    public void AQueenTurnsToFaceItsPrey()
    {
        using var arena = new PusherArena();
        var queen = arena.Pusher(PusherType.player, Vector3.Zero, arena.Box(new Vector3(0f, 0f, 10f)));
        arena.Pusher(PusherType.opponent, new Vector3(-4f, 0f, 0f));
        queen.isQueen = true;
        queen.lastTargetSearch = -10f;

        queen.MoveTowardsNearestEnemy();

        Near(new Vector3(-1f, 0f, 0f), queen.transform.forward);
    }

    [Fact]
    public void AWaitingPooledPusherAlwaysFacesWorldForward()
    {
        using var arena = new PusherArena();
        var pusher = arena.Pusher(PusherType.player, Vector3.Zero, facing: new Vector3(1f, 0f, 0f));
        var arrow = new GameObject("arrow");
        // The arrow lies behind and to the left, so a pusher that faced its arrow or its own
        // movement would not look along +z. It starts out facing +x, and the check leaves out the
        // first frame.
        arrow.transform.position = new Vector3(-6f, 0f, -4f);
        pusher.targetArrow = arrow.transform;

        for (int frame = 0; frame < 30; frame++)
        {
            arena.Step();
            if (frame >= 1) Near(Vector3.UnitZ, pusher.transform.forward);
        }
    }

    [Fact]
    public void PushTurnsTheFacingGraduallyTowardSteeringPlusTravel()
    {
        using var arena = new PusherArena();
        var box = arena.Box(new Vector3(0f, 0f, 10f));
        var pusher = arena.Pusher(PusherType.player, Vector3.Zero, box);
        pusher.transform.forward = new Vector3(1f, 0f, 0f);
        float step = arena.rt.Time.fixedDeltaTime;

        // The steering's length of 5 does not carry into the turn: it is reduced to (0, 0, 1) and
        // added to the initial forward (0, 0, 1), which Init recorded before the facing was
        // changed above.
        pusher.Push(new Vector3(0f, 0f, 5f));

        // Moved 3 × step from +x toward (0, 0, 2), then taken as a direction.
        var expected = Vector3.Normalize(Mathf.MoveTowards(Vector3.UnitX, new Vector3(0f, 0f, 2f), 3f * step));
        Near(expected, pusher.transform.forward);
    }

    // The facing of a pusher steered the same way step after step is kept between steps; a turn
    // from elsewhere (its own rotation or its parent's) must still be what the next step turns from.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ATurnFromElsewhereIsWhatTheNextPushTurnsFrom(bool turnParent)
    {
        using var arena = new PusherArena();
        var box = arena.Box(new Vector3(0f, 0f, 10f));
        var holder = new GameObject("holder");
        holder.transform.rotation = Mathf.AngleAxis(30f, Vector3.UnitY);
        var pusher = arena.Pusher(PusherType.player, Vector3.Zero, box);
        pusher.transform.SetParent(holder.transform, true);
        float step = arena.rt.Time.fixedDeltaTime;
        var steer = new Vector3(0f, 0f, 5f);
        // Three equal pushes give the pusher a kept facing, which the turn below must make out of
        // date.
        for (int i = 0; i < 3; i++) pusher.Push(steer);

        // Turning the holder changes the pusher's world facing while its local rotation stays the
        // same, so comparing the local rotation alone would miss this case.
        if (turnParent) holder.transform.rotation = Mathf.AngleAxis(-60f, Vector3.UnitY);
        else pusher.transform.forward = new Vector3(-1f, 0f, 0f);
        var from = pusher.transform.forward;
        pusher.Push(steer);

        var target = Vector3.UnitZ + pusher.initialForwardVector;
        var expected = Vector3.Normalize(Mathf.MoveTowards(from, target, 3f * step));
        Near(expected, pusher.transform.forward);
    }

    [Fact]
    public void TheRegistryHoldsOnlyThisGamesLivePushers()
    {
        using (var other = new PusherArena())
        {
            other.Pusher(PusherType.opponent, Vector3.Zero);
        }
        using var arena = new PusherArena();
        var a = arena.Pusher(PusherType.player, Vector3.Zero);
        var b = arena.Pusher(PusherType.opponent, Vector3.One);
        var registry = PusherRegistry.Of(arena.rt);
        // The opponent placed in the first arena must not be counted: a registry shared between
        // games could give three here.
        Assert.Equal(2, registry.count);

        b.DestroySelf();
        arena.Step();

        Assert.Equal(1, registry.count);
        Assert.NotNull(a);
    }
}
