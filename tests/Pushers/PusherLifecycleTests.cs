/*
 * Checks a pusher from creation to removal: what Init sets up, what the first frame adds from the
 * upgrades, how size and animation change, and how DestroySelf takes the pusher away. In
 * PusherArena a pusher given a target goes through Init, while one without a target just has its
 * type set. Settings go in through the arena's constructor and upgrade levels are set before the
 * first step, because launch speed and model scale are checked right after it. Timed behaviour
 * runs on simulated time through Step, RunSeconds and RunUntil.
 */
using System.Numerics;
using Tugbox.Engine;
using Tugbox.Game;
using static Tugbox.Tests.Approx;

namespace Tugbox.Tests.Pushers;

public class PusherLifecycleTests
{
    /// <summary>
    /// The first level adds nothing: level 3 at 2 per level gives (3 - 1) × 2 = 4, and level 1
    /// gives 0. An opponent at level 3 stays at 0, so the upgrade belongs to the player's side.
    /// </summary>
    [Theory]
    [InlineData(PusherType.player, 1, 2f, 0f)]
    [InlineData(PusherType.player, 3, 2f, 4f)]
    [InlineData(PusherType.opponent, 3, 2f, 0f)]
    public void StartSpeedFollowsTheShootVelocityUpgrade(PusherType side, int level, float perLevel, float expectedSpeed)
    {
        using var arena = new PusherArena(s => s.shootVelocityIncreasePerLevel = perLevel);
        // No physics step in the first frame, so the start velocity is seen as set.
        arena.rt.Time.fixedDeltaTime = 1f;
        arena.upgrades.shootVelocityLevel = level;
        var box = arena.Box(new Vector3(3f, 0f, 20f));
        // The diagonal facing makes the launch direction visible: a speed applied along the z
        // axis, or straight at the box, would not match facing times speed.
        var facing = Vector3.Normalize(new Vector3(1f, 0f, 1f));
        var pusher = arena.Pusher(side, Vector3.Zero, box, facing);

        arena.Step();

        Near(facing * expectedSpeed, pusher.body!.velocity);
    }

    [Fact]
    public void InitColoursEveryBodyPartAndLeavesTheTemplateAlone()
    {
        using var arena = new PusherArena();
        var box = arena.Box(new Vector3(0f, 0f, 10f));
        var player = arena.Pusher(PusherType.player, Vector3.Zero, box);
        var opponent = arena.Pusher(PusherType.opponent, new Vector3(2f, 0f, 0f), box);
        var neutral = arena.Pusher(PusherType.neutral, new Vector3(4f, 0f, 0f), box);
        // Placed without a target, so Init does not colour it. It is copied after the other three
        // and would show one of their colours if Init had painted materials shared with the
        // template.
        var untouched = arena.Pusher(PusherType.player, new Vector3(6f, 0f, 0f));

        foreach (var (pusher, color) in new[]
                 {
                     (player, arena.settings.playerColor), (opponent, arena.settings.opponentColor),
                     (neutral, new Color(0.5f, 0.5f, 0.5f, 1f)), (untouched, TestPusherFactory.TemplateColor),
                 })
        {
            var parts = new List<SkinnedMeshRenderer>();
            pusher.gameObject.GetComponentsInChildren(parts);
            // The count is checked first, because the loop below would pass without testing
            // anything if no renderers were found.
            Assert.Equal(3, parts.Count);
            foreach (var part in parts)
            foreach (var material in part.materials)
                Assert.Equal(color, material.color);
        }
        Assert.Same(player.Model().Find("Body")!.gameObject.GetComponent<SkinnedMeshRenderer>(), player.renderer);
    }

    [Fact]
    public void InitRecordsLaneAndDirectionReleasesTheDropAndPopsIn()
    {
        using var arena = new PusherArena();
        var box = arena.Box(new Vector3(2f, 0f, 12f));
        // Instantiated directly and not through arena.Pusher, since the arrow has to be set and
        // the water drop's world position read before Init runs.
        var go = arena.rt.Instantiate(arena.pusherTemplate, new Vector3(-1f, 0f, 1f), Quaternion.Identity);
        var facing = Vector3.Normalize(new Vector3(0.2f, 0f, 1f));
        go.transform.forward = facing;
        var pusher = go.Controller();
        pusher.targetArrow = new GameObject("arrow").transform;
        var dropWorld = pusher.waterDrop!.transform.position;
        int pulses = arena.rt.Haptics.lightPulses;

        pusher.Init(box, PusherType.player);

        Assert.Null(pusher.targetArrow);
        Assert.Same(box, pusher.pushObject);
        Near(facing, pusher.initialForwardVector);
        Near(box.transform.position, pusher.pushObjectInitialPosition);
        Assert.Null(pusher.waterDrop.transform.parent);
        // The drop loses its parent but must not move, although Init also sets the pusher's own
        // scale to zero; dropWorld was read before that.
        Near(dropWorld, pusher.waterDrop.transform.position);
        Assert.Equal(Vector3.Zero, go.transform.localScale);
        Assert.Equal(pulses + 1, arena.rt.Haptics.lightPulses);

        var foe = arena.Pusher(PusherType.opponent, Vector3.Zero, box);
        Assert.Equal(pulses + 1, arena.rt.Haptics.lightPulses);
        Assert.NotNull(foe);
    }

    [Fact]
    public void CreationFindsTheBodyAndTheModelsAnimator()
    {
        using var arena = new PusherArena();
        var pusher = arena.Pusher(PusherType.player, Vector3.Zero);
        Assert.Same(pusher.GetComponent<Rigidbody>(), pusher.body);
        Assert.Same(pusher.Model().gameObject.GetComponent<Animator>(), pusher.animator);
    }

    [Theory]
    [InlineData(Size.Small, Size.Medium)]
    [InlineData(Size.Small, Size.Large)]
    [InlineData(Size.Large, Size.Small)]
    public void SetSizeChangesTheSizeAtOnce(Size from, Size to)
    {
        using var arena = new PusherArena();
        var pusher = arena.Pusher(PusherType.player, Vector3.Zero);
        pusher.size = from;
        pusher.SetSize(to);
        Assert.Equal(to, pusher.size);
    }

    [Fact]
    public void SetSizeToTheCurrentSizeLeavesMergingAlone()
    {
        using var arena = new PusherArena();
        var pusher = arena.Pusher(PusherType.player, Vector3.Zero);
        pusher.isMerging = true;
        pusher.SetSize(Size.Small);
        // Ninety frames are longer than a size change takes, so a tween started by mistake would
        // have ended and cleared isMerging by now.
        arena.Step(90);
        Assert.True(pusher.isMerging);
        Assert.Equal(Size.Small, pusher.size);
        Assert.Equal(Vector3.One, pusher.transform.localScale);
    }

    [Fact]
    public void SetSizeTweensTheScaleAndClearsMergingWhenDone()
    {
        using var arena = new PusherArena(s => s.mediumScale = 2);
        var pusher = arena.Pusher(PusherType.player, Vector3.Zero);
        pusher.isMerging = true;
        pusher.SetSize(Size.Medium);
        // The scale goes from 1 to 2. Half a second in, it must lie strictly between the two with
        // isMerging still set; at 0.5 + 0.55 = 1.05 seconds the tween has to be finished.
        arena.host.RunSeconds(0.5f);
        Assert.True(pusher.isMerging);
        var half = pusher.transform.localScale.X;
        Assert.InRange(half, 1.01f, 1.99f);
        arena.host.RunSeconds(0.55f);
        Assert.False(pusher.isMerging);
        Near(new Vector3(2f, 2f, 2f), pusher.transform.localScale);
    }

    [Fact]
    public void InitPopsTheScaleBackToOne()
    {
        using var arena = new PusherArena();
        var box = arena.Box(new Vector3(0f, 0f, 10f));
        var pusher = arena.Pusher(PusherType.player, Vector3.Zero, box);
        arena.host.RunSeconds(0.3f);
        Assert.Equal(Vector3.One, pusher.transform.localScale);
    }

    [Fact]
    public void AQueenCrownedTwiceIsRemovedOnceWithOneExplosion()
    {
        using var arena = new PusherArena();
        var box = arena.Box(new Vector3(0f, 0f, 10f));
        // An enemy far away keeps the queen hunting instead of retiring at its first search.
        arena.Pusher(PusherType.opponent, new Vector3(0f, 0f, 60f));
        var queen = arena.AttachedPusher(PusherType.player, Vector3.Zero, box);
        arena.Step();
        float crowned = arena.rt.Time.time;

        queen.MakeQueen();
        // The second call must leave a single removal behind, not schedule another one.
        queen.MakeQueen();

        Assert.True(queen.isQueen);
        Assert.True(queen.crown!.activeSelf);
        Assert.True(queen.sword!.activeSelf);
        Assert.True(arena.host.RunUntil(() => !queen.IsAlive(), 4 * 60));
        // Her life may last from 2.5 to 3.5 seconds, plus one frame because the removal is noticed
        // on a frame boundary. The 240 frames allowed above come to 4 seconds, so the wait does
        // not cut the window short.
        Assert.InRange(arena.rt.Time.time - crowned, 2.5f, 3.5f + 1f / 60f);
        // Two more seconds leave room for a second removal to show itself; the explosion count
        // must still be one afterwards.
        arena.host.RunSeconds(2f);
        Assert.Equal(1, arena.Alive(PusherArena.PlayerExplosion));
        Assert.Empty(box.GetComponent<BoxController>()!.playerPushers);
    }

    [Fact]
    public void AKamikazeHuntsWithoutCrownAndIsRemovedLater()
    {
        using var arena = new PusherArena();
        var box = arena.Box(new Vector3(0f, 0f, 10f));
        arena.Pusher(PusherType.opponent, new Vector3(0f, 0f, 60f));
        var pusher = arena.Pusher(PusherType.player, Vector3.Zero, box);

        pusher.Kamikaze();

        Assert.True(pusher.isQueen);
        Assert.False(pusher.crown!.activeSelf);
        Assert.False(pusher.sword!.activeSelf);
        // Kamikaze leaves the removal as a delayed call, so it can be seen pending here. The 3.6
        // seconds that follow go past the longest life accepted for a queen, 3.5.
        Assert.True(pusher.IsInvoking(nameof(PusherController.DestroySelf)));
        arena.host.RunSeconds(3.6f);
        Assert.False(pusher.IsAlive());
    }

    /// <summary>
    /// An explosion needs both a side and animate: the neutral row asks for one and gets none, and
    /// the last row is a player told not to animate. The pusher is removed and unregistered in each
    /// row.
    /// </summary>
    [Theory]
    [InlineData(PusherType.player, true, 1, 0)]
    [InlineData(PusherType.opponent, true, 0, 1)]
    [InlineData(PusherType.neutral, true, 0, 0)]
    [InlineData(PusherType.player, false, 0, 0)]
    public void DestroySelfUnregistersAndExplodesBySide(PusherType side, bool animate, int playerBlasts, int opponentBlasts)
    {
        using var arena = new PusherArena();
        var boxObject = arena.Box(new Vector3(0f, 0f, 10f));
        var box = boxObject.GetComponent<BoxController>()!;
        var pusher = arena.Pusher(side, new Vector3(1f, 0f, 2f), boxObject);
        pusher.OnFirstContact(boxObject);
        // A delayed call is left pending on purpose. DestroySelf has to cancel it, or Kamikaze
        // would still be due on a pusher that is already gone.
        pusher.Invoke(nameof(PusherController.Kamikaze), 0.5f);

        pusher.DestroySelf(animate);

        Assert.False(pusher.IsAlive());
        Assert.False(pusher.IsInvoking(nameof(PusherController.Kamikaze)));
        Assert.DoesNotContain(pusher, box.playerPushers);
        Assert.DoesNotContain(pusher, box.opponentPushers);
        Assert.Equal(playerBlasts, arena.Alive(PusherArena.PlayerExplosion));
        Assert.Equal(opponentBlasts, arena.Alive(PusherArena.OpponentExplosion));
        foreach (var o in arena.rt.Objects)
            if (o.name.EndsWith("Explosion") && !o.isDestroyed) Near(new Vector3(1f, 0f, 2f), o.transform.position);
    }

    [Fact]
    public void DestroySelfWithoutExplosionTemplatesStillRemovesThePusher()
    {
        // The references name a template that was not registered, so there is nothing to spawn.
        // That must cost the explosion alone and not stop the removal.
        using var arena = new PusherArena(s =>
        {
            s.playerExplosion = new TemplateRef("NoSuchEffect");
            s.opponentExplosion = new TemplateRef("NoSuchEffect");
        });
        var pusher = arena.Pusher(PusherType.player, Vector3.Zero);
        pusher.DestroySelf();
        Assert.False(pusher.IsAlive());
        Assert.Equal(0, arena.Explosions);
    }

    /// <summary>
    /// The player rows fit 4 plus the increase for each level above the first: level 3 at 0.5 gives
    /// 4 + 2 × 0.5 = 5, while level 1 gives 4 whatever the increase. The opponent's model stays at
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(PusherType.player, 1, 0.25f, 4.0f)]
    [InlineData(PusherType.player, 3, 0.5f, 5.0f)]
    [InlineData(PusherType.opponent, 3, 0.5f, 1.0f)]
    public void ModelScaleFollowsThePusherSizeUpgrade(PusherType side, int level, float perLevel, float expectedScale)
    {
        using var arena = new PusherArena(s => s.pusherSizeIncreasePerLevel = perLevel);
        arena.upgrades.pusherSizeLevel = level;
        var box = arena.Box(new Vector3(0f, 0f, 10f));
        var pusher = arena.Pusher(side, Vector3.Zero, box);

        arena.Step();

        Near(new Vector3(expectedScale, expectedScale, expectedScale), pusher.Model().localScale);
    }

    /// <summary>
    /// Both conditions are needed to stop the run: at the arrow with speed 2 the pusher still runs,
    /// and away from an arrow it runs even at speed 0.
    /// </summary>
    [Theory]
    [InlineData(true, 0f, false)]
    [InlineData(true, 2f, true)]
    [InlineData(false, 0f, true)]
    public void RunningIsOffOnlyForASlowPusherWaitingAtItsArrow(bool waiting, float speed, bool running)
    {
        using var arena = new PusherArena();
        // A waiting pusher gets no target, because Init would clear targetArrow and send it
        // running.
        var pusher = arena.Pusher(PusherType.player, Vector3.Zero, waiting ? null : arena.Box(new Vector3(0f, 0f, 10f)));
        // The arrow sits right where the pusher stands, so it is not pulled anywhere.
        if (waiting) pusher.targetArrow = new GameObject("arrow").transform;
        arena.Step(); // the start hook sets the launch speed; ours comes after it
        pusher.body!.velocity = new Vector3(0f, 0f, speed);

        arena.Step();

        Assert.Equal(running, pusher.animator!.GetBool("isRunning"));
    }

    [Fact]
    public void APusherLeavingItsArrowRunsAgainAndOneGivenAnArrowStopsThere()
    {
        using var arena = new PusherArena();
        var pusher = arena.Pusher(PusherType.player, Vector3.Zero);
        pusher.targetArrow = new GameObject("arrow").transform;
        arena.Step();
        // Speed is zeroed before each checked frame, so the arrow is what differs between the
        // three checks.
        pusher.body!.velocity = Vector3.Zero;
        arena.Step();
        Assert.False(pusher.animator!.GetBool("isRunning"));

        // Sent on from the arrow: it runs from the next frame, though it has not picked up speed.
        pusher.targetArrow = null;
        pusher.body.velocity = Vector3.Zero;
        arena.Step();
        Assert.True(pusher.animator.GetBool("isRunning"));

        // Given an arrow again while standing: it stops running there.
        pusher.targetArrow = new GameObject("arrow").transform;
        pusher.body.velocity = Vector3.Zero;
        arena.Step();
        Assert.False(pusher.animator.GetBool("isRunning"));
    }

    [Theory]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    [InlineData(false, false, false)]
    public void PushingShowsWhileAttachedAndNotAQueen(bool attached, bool queen, bool pushing)
    {
        using var arena = new PusherArena();
        // Gives the queen row an enemy to hunt, since a queen whose search finds none is
        // destroyed.
        arena.Pusher(PusherType.opponent, new Vector3(0f, 0f, 60f));
        var box = arena.Box(new Vector3(0f, 0f, 10f));
        var pusher = arena.Pusher(PusherType.player, Vector3.Zero, box);
        if (attached) pusher.OnFirstContact(box);
        pusher.isQueen = queen;

        arena.Step();

        Assert.True(pusher.animator!.GetBool("isRunning"));
        Assert.Equal(pushing, pusher.animator.GetBool("isPushing"));
    }
    [Fact]
    public void TheFigureFollowsItsRunAndPushParametersAsTheyChange()
    {
        using var arena = new PusherArena();
        arena.rt.Render = () => { }; // figures are posed only for frames that are drawn
        arena.Pusher(PusherType.opponent, new Vector3(0f, 0f, 60f));
        var box = arena.Box(new Vector3(0f, 0f, 10f));
        var pusher = arena.Pusher(PusherType.player, Vector3.Zero, box);
        // The test pusher has no figure; one is put together and looked up as the game's would be.
        var model = pusher.transform.Find("Model")!;
        Transform Part(string name)
        {
            var part = new GameObject(name).transform;
            part.SetParent(model, false);
            return part;
        }
        var figure = model.gameObject.AddComponent<FigurePose>(f =>
        {
            f.animator = model.gameObject.GetComponent<Animator>();
            f.legLeft = Part("LegL");
            f.legRight = Part("LegR");
            f.body = Part("Torso");
        });
        // The figure was added after the pusher was created, so the lookup has to run again for
        // the pusher to find it.
        pusher.FindComponents();
        // For a turn about x alone, a unit quaternion's X is the sine of half the angle, so twice
        // the arcsine gives the angle back: X = 0.1564 comes from 9 degrees and means a lean of
        // 18.
        float Lean() => 2f * MathF.Asin(figure.body!.localRotation.X) * 180f / MathF.PI;
        arena.Step(2);

        // Running free: the legs swing from frame to frame, the body stands nearly upright.
        var legs = figure.legLeft!.localRotation;
        arena.Step();
        Assert.NotEqual(legs, figure.legLeft.localRotation);
        Assert.Equal(4f, Lean(), 3);

        // On a box it leans into the push; as a queen it stands up again.
        pusher.OnFirstContact(box);
        arena.Step();
        Assert.Equal(18f, Lean(), 3);
        // The pusher is still attached here, so the upright pose shows that the queen flag
        // outranks the attachment, not that the contact has ended.
        pusher.isQueen = true;
        arena.Step();
        Assert.Equal(4f, Lean(), 3);
    }
}
