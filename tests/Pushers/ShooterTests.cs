/*
 * Drives ShooterController and ShooterPool inside a PusherArena and checks who gets a pool, where
 * pushers appear, what a shot finds and when the pool fills and empties. A test creates the arena
 * first, because its settings callback fixes pooling and timing before Init runs, then sets up the
 * shooter and the boxes it needs. Some tests call InstantiatePusher with a hand-made hit and so
 * skip the rays, others call Shoot, which has to find the box itself, and the pool tests let time
 * run or release the pool directly. Results are read back from the shooter's holder object or from
 * the pool's own list.
 */
using System.Numerics;
using Tugbox.Engine;
using Tugbox.Game;

namespace Tugbox.Tests.Pushers;

public class ShooterTests
{
    /// <summary>A contestant's object under a common parent, with a pool beside it; the shooter is added and initialised.</summary>
    private sealed class Range
    {
        public GameObject side = null!;
        public GameObject contestant = null!;
        public ShooterPool pool = null!;
        public Transform arrow = null!;
        /// <summary>
        /// Stays null after Build; the Shooter helper fills it once the pool is in place.
        /// </summary>
        public ShooterController shooter = null!;
    }

    /// <summary>
    /// Lays out everything but the controller, so the pool already exists when Init looks for one.
    /// Contestant, pool and arrow share one parent, which makes the pool a sibling of the shooter.
    /// </summary>
    private static Range Build(PusherArena arena, PusherType type, Vector3 at, Vector3 facing)
    {
        var range = new Range();
        range.side = new GameObject("Side");
        range.contestant = TestPusherFactory.Child(range.side, type == PusherType.player ? "Player" : "Opponent");
        range.contestant.transform.position = at;
        range.contestant.transform.forward = facing;
        var poolObject = TestPusherFactory.Child(range.side, "Pool");
        // The offsets follow the world axes and ignore the facing: a player at z = 0 has its pool
        // at z = -2, behind it, while an opponent at z = 20 looking along -Z has it at z = 18, in
        // front.
        poolObject.transform.position = at + new Vector3(0f, 0f, -2f);
        range.arrow = TestPusherFactory.Child(range.side, "Arrow").transform;
        range.arrow.position = at + new Vector3(2f, 0f, -1f);
        range.pool = poolObject.AddComponent<ShooterPool>(p => p.arrow = range.arrow);
        return range;
    }

    private static Range Shooter(PusherArena arena, PusherType type, Vector3 at, Vector3 facing)
    {
        var range = Build(arena, type, at, facing);
        range.shooter = range.contestant.AddComponent<ShooterController>();
        // The name goes to the holder object that will carry the pushers, and the type decides
        // whether a pool may be used.
        range.shooter.Init(type == PusherType.player ? "PlayerPushers" : "OpponentPushers", arena.pusherTemplate, type);
        return range;
    }

    /// <summary>
    /// Sets the collider alone, leaving point, normal and distance at their defaults. That is
    /// enough for InstantiatePusher, which gets its target box from the collider.
    /// </summary>
    private static RaycastHit HitOn(GameObject box) => new() { collider = box.GetComponent<BoxCollider>()! };

    /// <summary>
    /// Collects the pushers under the shooter's holder. Waiting pool pushers are parented there
    /// too, so with pooling on the result includes them beside released pushers and fresh copies.
    /// </summary>
    private static List<PusherController> Made(ShooterController shooter)
    {
        var list = new List<PusherController>();
        shooter.shooterHolder!.GetComponentsInChildren(list);
        return list;
    }

    [Theory]
    [InlineData(PusherType.player, false, false)]
    [InlineData(PusherType.player, true, true)]
    [InlineData(PusherType.opponent, true, false)]
    public void OnlyThePlayerUsesThePoolAndOnlyWhenPoolingIsOn(PusherType side, bool pooling, bool usesPool)
    {
        using var arena = new PusherArena(s => s.usePooling = pooling);
        var range = Shooter(arena, side, Vector3.Zero, Vector3.UnitZ);

        Assert.Equal(usesPool, range.shooter.shouldUsePool);
        Assert.Equal(usesPool ? range.pool : null, range.shooter.pool);
        // The pool object follows the pooling setting, not the side: in the opponent row it stays
        // active although that shooter holds no pool.
        Assert.Equal(pooling, range.pool.gameObject.activeSelf);
        Assert.Equal(side == PusherType.player ? "PlayerPushers" : "OpponentPushers", range.shooter.shooterHolder!.name);
        // The holder is a scene root, so pushers under it do not move along when the contestant
        // moves.
        Assert.Null(range.shooter.shooterHolder.transform.parent);
        if (usesPool)
        {
            Assert.Same(range.shooter.shooterHolder.transform, range.pool.holder);
            Assert.Same(arena.pusherTemplate, range.pool.pusherTemplate);
            Assert.Equal(PusherType.player, range.pool.pusherType);
        }
    }

    [Fact]
    public void AShooterAtTheSceneRootFindsThePoolAnywhereInTheScene()
    {
        using var arena = new PusherArena(s => s.usePooling = true);
        var poolObject = new GameObject("ShooterPool");
        var pool = poolObject.AddComponent<ShooterPool>();
        var contestant = new GameObject("PlayerShooter");
        var shooter = contestant.AddComponent<ShooterController>();

        // Neither object has a parent here, so a search among siblings has nothing to go by and
        // Init must look through the whole scene.
        shooter.Init("PlayerPushers", arena.pusherTemplate, PusherType.player);

        Assert.Same(pool, shooter.pool);
        Assert.Same(shooter.shooterHolder!.transform, pool.holder);
    }

    [Fact]
    public void WithoutAPoolInTheScenePoolingShotsCopyFreshPushers()
    {
        using var arena = new PusherArena(s => s.usePooling = true);
        var box = arena.Box(new Vector3(0f, 0f, 12f));
        var shooter = new GameObject("PlayerShooter").AddComponent<ShooterController>();
        shooter.Init("PlayerPushers", arena.pusherTemplate, PusherType.player);
        Assert.Null(shooter.pool);

        // Pooling is on but no pool was found, so the shot has to fall back to copying the
        // template.
        shooter.InstantiatePusher(new Vector3(0f, 0f, 1f), Vector3.UnitZ, HitOn(box));

        Assert.Same(box, Assert.Single(Made(shooter)).pushObject);
    }

    [Fact]
    public void APoolWithoutATemplateYetMakesNothing()
    {
        // At 0.1 s per pusher the 0.5 s run below leaves time for several fills, so an empty pool
        // shows that the missing template stopped them. No shooter is initialised, hence nothing
        // hands the pool a template.
        using var arena = new PusherArena(s => { s.usePooling = true; s.playerSpawnInterval = 0.1f; });
        var pool = new GameObject("ShooterPool").AddComponent<ShooterPool>();

        arena.host.RunSeconds(0.5f);

        Assert.Empty(pool.pool);
    }

    [Fact]
    public void ANewPusherAppearsBesideTheMuzzleAimedAtTheBoxHit()
    {
        using var arena = new PusherArena();
        var box = arena.Box(new Vector3(1f, 0f, 12f));
        var range = Shooter(arena, PusherType.player, Vector3.Zero, Vector3.UnitZ);
        var muzzle = new Vector3(0.5f, 0.2f, 1f);
        var facing = Vector3.Normalize(new Vector3(0.1f, 0f, 1f));

        // Twenty shots from one muzzle, because the sideways offset varies from shot to shot and a
        // single pusher could not show the spread.
        for (int i = 0; i < 20; i++) range.shooter.InstantiatePusher(muzzle, facing, HitOn(box));

        var made = Made(range.shooter);
        Assert.Equal(20, made.Count);
        foreach (var p in made)
        {
            var pos = p.transform.position;
            // The offset reaches at most 0.75 to either side, here x from -0.25 to 1.25, while
            // height and depth stay those of the muzzle.
            Assert.InRange(pos.X, muzzle.X - 0.75f, muzzle.X + 0.75f);
            Assert.Equal(muzzle.Y, pos.Y, 4);
            Assert.Equal(muzzle.Z, pos.Z, 4);
            Assert.Same(box, p.pushObject);
            Assert.Equal(PusherType.player, p.type);
            Assert.True(Vector3.Distance(facing, p.initialForwardVector) < 1e-4f);
        }
        // A constant offset would pass the range check above; two different x values prove that it
        // varies.
        Assert.True(made.Select(p => p.transform.position.X).Distinct().Count() > 1);
    }

    [Fact]
    public void PoolingShotsStillCopyFreshPushersForTheOpponent()
    {
        using var arena = new PusherArena(s => s.usePooling = true);
        var box = arena.Box(new Vector3(0f, 0f, -12f));
        var range = Shooter(arena, PusherType.opponent, new Vector3(0f, 0f, 20f), -Vector3.UnitZ);

        range.shooter.InstantiatePusher(new Vector3(0f, 0f, 19f), -Vector3.UnitZ, HitOn(box));

        var made = Assert.Single(Made(range.shooter));
        Assert.Equal(PusherType.opponent, made.type);
        // The pool object is active here as well, yet the opponent's shot neither uses it nor adds
        // to it.
        Assert.Empty(range.pool.pool);
    }

    /// <summary>
    /// The head start equals shootInterval: the first pusher is due at 1.0 - 0.3 = 0.7 s, and later
    /// ones follow a full playerSpawnInterval apart, near 1.7 and 2.7 s.
    /// </summary>
    [Fact]
    public void ThePoolFillsOnePusherPerSpawnIntervalAfterAHeadStart()
    {
        using var arena = new PusherArena(s =>
        {
            s.usePooling = true;
            s.playerSpawnInterval = 1.0f;
            s.shootInterval = 0.3f;
        }, templateType: PusherType.neutral);
        var range = Shooter(arena, PusherType.player, Vector3.Zero, Vector3.UnitZ);
        var times = new List<float>();

        // The limit of 2.9 s fits exactly three fills: with the tolerances below the third comes
        // by 0.75 + 1.05 + 1.05 = 2.85 s, and a fourth would not be due until about 3.7 s.
        while (arena.rt.Time.time < 2.9f)
        {
            int before = range.pool.pool.Count;
            arena.Step();
            // Notes the time at which the count grew, so the intervals are measured to within one
            // step.
            if (range.pool.pool.Count > before) times.Add(arena.rt.Time.time);
        }

        Assert.Equal(3, times.Count);
        Assert.InRange(times[0], 0.7f, 0.75f);
        Assert.InRange(times[1] - times[0], 1.0f, 1.05f);
        Assert.InRange(times[2] - times[1], 1.0f, 1.05f);
        foreach (var waiting in range.pool.pool)
        {
            Assert.Same(range.arrow, waiting.targetArrow);
            Assert.Null(waiting.pushObject);
            // A waiting pusher keeps the side of its template and has no target box; both are set
            // on release.
            Assert.Equal(PusherType.neutral, waiting.type);
            Assert.Same(range.shooter.shooterHolder!.transform, waiting.transform.parent);
        }
    }

    [Fact]
    public void AReleaseSendsEveryLiveWaitingPusherAtOnce()
    {
        using var arena = new PusherArena(s =>
        {
            s.usePooling = true;
            s.playerSpawnInterval = 0.2f;
            s.shootInterval = 0.2f;
        }, templateType: PusherType.neutral);
        var box = arena.Box(new Vector3(2f, 0f, 12f));
        var range = Shooter(arena, PusherType.player, Vector3.Zero, Vector3.UnitZ);
        // With both intervals at 0.2 s the first pusher is due almost at once and the others 0.2 s
        // apart, so 0.9 s leaves a margin over the three needed below.
        arena.host.RunSeconds(0.9f);
        // Copied because the release empties the pool's own list; without the copy the loop at the
        // end would have nothing to check.
        var waiting = new List<PusherController>(range.pool.pool);
        Assert.True(waiting.Count >= 3);
        // Kills a pusher in the middle while its entry is still in the list. The release must step
        // over it and still reach those behind it, which is why at least three have to be waiting.
        GameObject.Destroy(waiting[1].gameObject);

        range.pool.Shoot(box);

        Assert.Empty(range.pool.pool);
        for (int i = 0; i < waiting.Count; i++)
        {
            if (i == 1) { Assert.Null(waiting[i].pushObject); continue; }
            Assert.Same(box, waiting[i].pushObject);
            Assert.Null(waiting[i].targetArrow);
            Assert.Equal(PusherType.player, waiting[i].type);
            Assert.Equal(arena.settings.playerColor, waiting[i].renderer!.materials[0].color);
        }
    }

    [Fact]
    public void AnEmptyPoolReleasesNothing()
    {
        using var arena = new PusherArena(s => s.usePooling = true);
        var range = Shooter(arena, PusherType.player, Vector3.Zero, Vector3.UnitZ);
        // No time has passed, so nothing is waiting. Releasing the pool directly does not fall
        // back to fresh copies.
        range.pool.Shoot(arena.Box(new Vector3(0f, 0f, 10f)));
        Assert.Empty(Made(range.shooter));
    }

    [Fact]
    public void TheMainRayFindsTheBoxAhead()
    {
        using var arena = new PusherArena();
        var box = arena.Box(new Vector3(0f, 0.5f, 12f));
        var range = Shooter(arena, PusherType.player, new Vector3(0f, 0.5f, 0f), Vector3.UnitZ);
        // One step runs after the box and shooter are placed and before the ray is cast; the other
        // tests that cast rays keep this order too.
        arena.Step();

        range.shooter.Shoot(new Vector3(0f, 0.5f, 1f), Vector3.UnitZ);

        Assert.Same(box, Assert.Single(Made(range.shooter)).pushObject);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(1f)]
    public void ASideRayHalfAGapAsideFindsABoxTheMainRayMisses(float side)
    {
        // Boxes 4 apart and 1 wide: the gap is 3, so the side rays run 1.5 off the main one.
        using var arena = new PusherArena();
        arena.level.distanceBetweenBoxes = 4f;
        arena.level.boxWidth = 1f;
        // At x = 1.9 and width 1 the box spans 1.4 to 2.4, so the main ray at x = 0 misses it and
        // the side ray at 1.5 hits. The other row mirrors this to the left.
        var box = arena.Box(new Vector3(side * 1.9f, 0.5f, 12f), width: 1f);
        var range = Shooter(arena, PusherType.player, new Vector3(0f, 0.5f, 0f), Vector3.UnitZ);
        arena.Step();

        range.shooter.Shoot(new Vector3(0f, 0.5f, 1f), Vector3.UnitZ);

        Assert.Same(box, Assert.Single(Made(range.shooter)).pushObject);
    }

    /// <summary>
    /// The unblocked row is the control: the same scene yields a pusher, so the zero in the blocked
    /// row comes from the flag and not from a missed box.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void BlockedPlayMakesNoPusher(bool blocked, bool made)
    {
        using var arena = new PusherArena();
        arena.Box(new Vector3(0f, 0.5f, 12f));
        var range = Shooter(arena, PusherType.player, new Vector3(0f, 0.5f, 0f), Vector3.UnitZ);
        arena.Step();
        // Set after Init, so the shooter has to read the flag when it fires; a value remembered
        // from Init would fail one of the two rows.
        arena.level.blockPlaying = blocked;

        range.shooter.Shoot(new Vector3(0f, 0.5f, 1f), Vector3.UnitZ);

        Assert.Equal(made ? 1 : 0, Made(range.shooter).Count);
    }

    [Fact]
    public void NoRayHitMakesNoPusher()
    {
        using var arena = new PusherArena();
        // Far enough aside that the side rays miss it as well as the main one.
        arena.Box(new Vector3(10f, 0.5f, 12f));
        var range = Shooter(arena, PusherType.player, new Vector3(0f, 0.5f, 0f), Vector3.UnitZ);
        arena.Step();

        range.shooter.Shoot(new Vector3(0f, 0.5f, 1f), Vector3.UnitZ);

        Assert.Empty(Made(range.shooter));
    }

    [Fact]
    public void WithPoolingAMainRayHitReleasesThePoolInsteadOfCopying()
    {
        using var arena = new PusherArena(s =>
        {
            s.usePooling = true;
            s.playerSpawnInterval = 0.2f;
            s.shootInterval = 0.2f;
        });
        var box = arena.Box(new Vector3(0f, 0.5f, 12f));
        var range = Shooter(arena, PusherType.player, new Vector3(0f, 0.5f, 0f), Vector3.UnitZ);
        arena.host.RunSeconds(0.5f);
        // Counted before the shot, since the shot empties the list.
        int waiting = range.pool.pool.Count;
        Assert.True(waiting >= 2);

        range.shooter.Shoot(new Vector3(0f, 0.5f, 1f), Vector3.UnitZ);

        Assert.Empty(range.pool.pool);
        var all = Made(range.shooter);
        // Equal counts show that the hit released the waiting pushers and made no extra copy.
        Assert.Equal(waiting, all.Count);
        Assert.All(all, p => Assert.Same(box, p.pushObject));
    }
}
