/*
 * Checks how a box turns its registered pushers into force, counter text and colour, how its speed
 * is capped, and how boxes pressed together in one column share their push. Tests tune the
 * settings, load the arena, let a frame pass so the box starts, attach pushers, and let another
 * frame pass so that force and counter are worked out again. Preferences and layouts are written
 * before loading. Colour and speed are also tested by calling their methods directly.
 */
using System.Numerics;
using Tugbox.Engine;
using Tugbox.Game;

namespace Tugbox.Tests.Arena;

public class BoxDynamicsTests
{
    /// <summary>
    /// The frame run here only starts the box. Pushers attached afterwards show up in its force and
    /// counter once the test runs another frame.
    /// </summary>
    private static BoxController StartedBox(ArenaFixture arena, int column = 0)
    {
        var box = ArenaFixture.MakeBox(column: column);
        arena.host.Step();
        return box;
    }

    /// <summary>
    /// The crowd multiplier is 0 and the minimum equals the maximum, so the base force is fixed.
    /// Three players give 3 * 10 = 30, cut to 20; three opponents give -30, cut to -20; a single
    /// player gives 10, under the limit.
    /// </summary>
    [Theory]
    // With a per-pusher force of 5 the player's size bonus (level 1) makes it 10; the opponent gets none.
    [InlineData(3, 0, 5f, 20f)]
    [InlineData(0, 3, 10f, -20f)]
    [InlineData(1, 0, 5f, 10f)]
    public void ForceIsTheWeightedDifferenceCappedByMaxPower(int players, int opponents, float perPusher, float expectedZ)
    {
        using var arena = new ArenaFixture(tune: s =>
        {
            s.minPushForcePerPusher = perPusher;
            s.maxPushForcePerPusher = perPusher;
            s.crowdMultiplier = 0f;
            s.maxPushForcePerBox = 20f;
        });
        arena.Load();
        var box = StartedBox(arena);
        for (int i = 0; i < players; i++) ArenaFixture.AttachPusher(box, PusherType.player);
        for (int i = 0; i < opponents; i++) ArenaFixture.AttachPusher(box, PusherType.opponent);

        arena.host.Step();

        Assert.Equal(20f, box.maxPower);
        // Holds for each row by a different route: 5 plus a bonus of 5 while the player leads, or
        // a plain 10 for the opponent.
        Assert.Equal(10f, box.pushForcePerPusher);
        Assert.Equal(new Vector3(0f, 0f, expectedZ), box.pushVector);
    }

    /// <summary>
    /// The large multiplier drives the base to its maximum of 12, and the bonus comes on top: 12 +
    /// 5 at size level 1, 12 + 15 at level 3. The tied row still reaches 12 with no lead at all, so
    /// the crowd term cannot rest on the lead alone, while the bonus does need one.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 1, 17f)]
    [InlineData(1, 0, 3, 27f)]
    [InlineData(0, 1, 3, 12f)]
    [InlineData(1, 1, 3, 12f)]
    public void SizeBonusIsAddedPastTheClampOnlyWhileThePlayerLeads(int players, int opponents, int sizeLevel, float expected)
    {
        using var arena = new ArenaFixture(tune: s =>
        {
            s.minPushForcePerPusher = 4f;
            s.maxPushForcePerPusher = 12f;
            s.crowdMultiplier = 100f;
        });
        // Written before loading, so the level starts with this size already stored.
        Prefs.SetInt(arena.settings.staticKeys.pusherSizeLevel, sizeLevel);
        arena.Load();
        var box = StartedBox(arena);
        for (int i = 0; i < players; i++) ArenaFixture.AttachPusher(box, PusherType.player);
        for (int i = 0; i < opponents; i++) ArenaFixture.AttachPusher(box, PusherType.opponent);

        arena.host.Step();

        Assert.Equal(expected, box.pushForcePerPusher);
    }

    /// <summary>
    /// Weights, not heads, are compared: one medium pusher cancels three small ones and one large
    /// cancels seven. The box then has pushers but no force and a blank counter, and one more small
    /// opponent tips it to -1.
    /// </summary>
    [Theory]
    [InlineData(Size.Medium)]
    [InlineData(Size.Large)]
    public void ABigPusherBalancesItsWeightInSmallOnes(Size size)
    {
        using var arena = new ArenaFixture(tune: s => { s.mediumWeight = 3; s.largeWeight = 7; });
        arena.Load();
        var box = StartedBox(arena);
        ArenaFixture.AttachPusher(box, PusherType.player, size);
        int smalls = size == Size.Medium ? 3 : 7;
        for (int i = 0; i < smalls; i++) ArenaFixture.AttachPusher(box, PusherType.opponent);

        arena.host.Step();

        Assert.Equal(0, box.GetPusherDifference());
        Assert.Equal(Vector3.Zero, box.pushVector);
        Assert.Equal("", box.counterText!.text);

        ArenaFixture.AttachPusher(box, PusherType.opponent);
        arena.host.Step();
        Assert.Equal(-1f, box.pusherDifference);
    }

    /// <summary>
    /// With a total of zero there is no crowd to raise the force above its minimum, and no player
    /// lead to add the size bonus.
    /// </summary>
    [Fact]
    public void AnEmptyBoxHasNoForceAndABlankCounter()
    {
        using var arena = new ArenaFixture();
        arena.Load();
        var box = StartedBox(arena);
        arena.host.Step();

        Assert.Equal(0f, box.pusherTotal);
        Assert.Equal(arena.settings.minPushForcePerPusher, box.pushForcePerPusher);
        Assert.Equal(Vector3.Zero, box.pushVector);
        Assert.Equal("", box.counterText!.text);
    }

    /// <summary>
    /// The limit is 60 for each box in the same column, so the four boxes of column 1 get 4 * 60 =
    /// 240 each. The box in column 2, the one made outside the spawner and the one in an unknown
    /// column each count as one.
    /// </summary>
    [Fact]
    public void MaxPowerGrowsWithTheBoxesOfTheColumn()
    {
        using var arena = new ArenaFixture(tune: s => s.maxPushForcePerBox = 60f);
        // Column 1 holds four boxes, column 2 one; a third record names a column beyond the grid.
        arena.SaveLayout(2, (1, 0), (1, 1), (1, 2), (1, 3), (2, 0), (3, 0));
        BoxSpawner? spawner = null;
        BoxController? loose = null;
        arena.Load(() =>
        {
            spawner = ArenaFixture.MakeSpawner();
            loose = ArenaFixture.MakeBox(new Vector3(5f, 0f, 0f));
        });

        foreach (var go in spawner!.boxesList[0]) Assert.Equal(240f, go.GetComponent<BoxController>()!.maxPower);
        Assert.Equal(60f, spawner.boxesList[1][0].GetComponent<BoxController>()!.maxPower);
        Assert.Equal(60f, loose!.maxPower);

        // The box of the unknown column starts like any other and pushes like a lone box.
        var stray = spawner.transform.children.Select(t => t.gameObject.GetComponent<BoxController>()!).Single(b => b.column == 3);
        Assert.Equal(60f, stray.maxPower);
        Assert.NotNull(stray.counterText);
    }

    /// <summary>
    /// The counter drops the sign, so 0 against 4 and 5 against 1 both read 4. A tie leaves it
    /// blank and does not show a zero.
    /// </summary>
    [Theory]
    [InlineData(0, 4, "4")]
    [InlineData(5, 1, "4")]
    [InlineData(12, 0, "12")]
    [InlineData(2, 2, "")]
    public void CounterShowsTheSizeOfTheImbalance(int players, int opponents, string expected)
    {
        using var arena = new ArenaFixture();
        arena.Load();
        var box = StartedBox(arena);
        for (int i = 0; i < players; i++) ArenaFixture.AttachPusher(box, PusherType.player);
        for (int i = 0; i < opponents; i++) ArenaFixture.AttachPusher(box, PusherType.opponent);

        arena.host.Step();

        Assert.Equal(expected, box.counterText!.text);
    }

    /// <summary>
    /// The capture call itself leaves the lists alone; the next frame empties them, the captor's
    /// own pushers included. The sweep repeats on later frames, so a late arrival never brings the
    /// counter back.
    /// </summary>
    [Fact]
    public void ACapturedBoxEmptiesItsListsAndBlanksItsCounter()
    {
        using var arena = new ArenaFixture();
        arena.Load();
        var box = StartedBox(arena);
        for (int i = 0; i < 3; i++) ArenaFixture.AttachPusher(box, PusherType.player);
        arena.host.Step();
        Assert.Equal("3", box.counterText!.text);

        box.CapturedByPlayer();
        arena.host.Step();

        Assert.Empty(box.playerPushers);
        Assert.Empty(box.opponentPushers);
        Assert.Equal("", box.counterText.text);

        // Pushers that still register later are swept out again.
        ArenaFixture.AttachPusher(box, PusherType.player);
        arena.host.Step();
        Assert.Empty(box.playerPushers);
        Assert.Equal("", box.counterText.text);
    }

    /// <summary>
    /// A lead changes the colour within a single frame, with no waiting interval as there is for a
    /// box without a leader.
    /// </summary>
    [Fact]
    public void ALeadingSideTintsTheBoxAtOnce()
    {
        using var arena = new ArenaFixture();
        arena.Load();
        var box = StartedBox(arena);
        Assert.Equal(arena.settings.boxIdleColor, box.currentColor);

        var p = ArenaFixture.AttachPusher(box, PusherType.player);
        arena.host.Step();
        Assert.Equal(arena.settings.playerPushingColor, box.currentColor);

        // Without this removal the new opponent would only make a tie, and no side would lead.
        box.RemovePusher(p, PusherType.player);
        ArenaFixture.AttachPusher(box, PusherType.opponent);
        arena.host.Step();
        Assert.Equal(arena.settings.opponentPushingColor, box.currentColor);
    }

    /// <summary>
    /// With a speed cap of 10, a drift of 6 takes the colour of the side it favours and a drift of
    /// 4 does not, in either direction. Colours are passed by name because their values belong to
    /// the settings of an arena that exists only once the test runs.
    /// </summary>
    public static TheoryData<float, string> IdleSpeeds => new()
    {
        { 6f, nameof(GameSettings.playerPushingColor) },
        { -6f, nameof(GameSettings.opponentPushingColor) },
        { 4f, nameof(GameSettings.boxIdleColor) },
        { -4f, nameof(GameSettings.boxIdleColor) },
    };

    /// <summary>
    /// The last arm catches the idle colour and also any name not listed, so a new row with another
    /// colour needs an arm of its own or it would be compared with the idle colour.
    /// </summary>
    private static Color Named(GameSettings s, string name) => name switch
    {
        nameof(GameSettings.playerPushingColor) => s.playerPushingColor,
        nameof(GameSettings.opponentPushingColor) => s.opponentPushingColor,
        _ => s.boxIdleColor,
    };

    [Theory]
    [MemberData(nameof(IdleSpeeds))]
    public void ACoastingBoxTakesTheColourOfItsDrift(float vz, string expected)
    {
        using var arena = new ArenaFixture(tune: s => { s.boxVelocityCap = 10f; s.colorChangeBlockInterval = 0.5f; });
        arena.Load();
        var box = StartedBox(arena);
        // If the box were still idle-coloured, the two slow rows would pass even if no decision
        // had been taken.
        box.SetColor(arena.settings.bonusLevelBoxColor); // some colour none of the outcomes has
        box.body!.velocity = new Vector3(0f, 0f, vz);

        // Slightly longer than the interval of 0.5 seconds, so at least one decision falls within
        // it.
        arena.host.RunSeconds(0.6f);

        Assert.Equal(Named(arena.settings, expected), box.currentColor);
    }

    /// <summary>
    /// Follows the interval through two decisions. The first comes no sooner than 0.3 seconds after
    /// the start; from that change the clock restarts, so the reversed drift has no effect after
    /// 0.4 seconds and shows by 0.6.
    /// </summary>
    [Fact]
    public void TheIdleDecisionRunsAtMostOncePerInterval()
    {
        using var arena = new ArenaFixture(tune: s => { s.boxVelocityCap = 10f; s.colorChangeBlockInterval = 0.5f; });
        arena.Load();
        var box = StartedBox(arena);
        var s = arena.settings;

        box.body!.velocity = new Vector3(0f, 0f, 6f);
        arena.host.RunSeconds(0.3f);
        Assert.Equal(s.boxIdleColor, box.currentColor); // the start hook began the interval
        // Stops at the very change, so the later waits are measured from the decision and not from
        // an arbitrary frame.
        Assert.True(arena.host.RunUntil(() => box.currentColor == s.playerPushingColor, 30));
        Assert.True(box.timeSinceColorChange < 0.05f);

        box.body.velocity = new Vector3(0f, 0f, -6f);
        arena.host.RunSeconds(0.4f);
        Assert.Equal(s.playerPushingColor, box.currentColor);
        arena.host.RunSeconds(0.2f);
        Assert.Equal(s.opponentPushingColor, box.currentColor);
    }

    /// <summary>
    /// The flag is looked at when a colour is set, so raising it after the box has started is
    /// enough, and the colour asked for no longer matters.
    /// </summary>
    [Fact]
    public void OnABonusLevelEveryTintIsTheBonusColour()
    {
        using var arena = new ArenaFixture();
        arena.Load();
        var box = StartedBox(arena);
        arena.levelManager.isBonusLevel = true;

        box.SetColor(arena.settings.playerPushingColor);
        Assert.Equal(arena.settings.bonusLevelBoxColor, box.currentColor);
        box.SetColor(arena.settings.opponentColor);
        Assert.Equal(arena.settings.bonusLevelBoxColor, box.currentColor);
    }

    /// <summary>
    /// Only red differs, so the squared difference is simply the nudge squared. Below the threshold
    /// the box keeps its earlier colour exactly and does not take over the nudged value.
    /// </summary>
    [Theory]
    [InlineData(1e-6f, false)] // squared difference 1e-12: the same colour
    [InlineData(1e-4f, true)]  // squared difference 1e-8: a new colour
    public void NearlyEqualColoursCountAsTheSame(float nudge, bool changes)
    {
        using var arena = new ArenaFixture();
        arena.Load();
        var box = StartedBox(arena);
        var start = new Color(0.5f, 0.5f, 0.5f, 1f);
        box.SetColor(start);

        var nudged = start with { r = start.r + nudge };
        box.SetColor(nudged);

        Assert.Equal(changes ? nudged : start, box.currentColor);
    }

    /// <summary>
    /// The current colour changes at once while the material follows through a tween. The check for
    /// an equal colour comes after the bonus colour is substituted, so on a bonus level asking for
    /// a different colour still starts nothing.
    /// </summary>
    [Fact]
    public void TintTweensTheMaterialsAndASameColourStartsNoTween()
    {
        using var arena = new ArenaFixture();
        arena.Load();
        var box = StartedBox(arena);
        var material = box.model!.GetComponent<MeshRenderer>()!.material;
        // The count covers the whole runtime, so the test compares with a starting value and does
        // not expect a fixed number.
        int before = arena.rt.Tweens.activeCount;

        box.SetColor(arena.settings.playerColor);
        Assert.Equal(before + 1, arena.rt.Tweens.activeCount);
        arena.host.RunSeconds(0.2f);
        Assert.Equal(arena.settings.playerColor, material.color);

        arena.levelManager.isBonusLevel = true;
        box.SetColor(arena.settings.playerColor);
        arena.host.RunSeconds(0.2f);
        int settled = arena.rt.Tweens.activeCount;
        box.SetColor(arena.settings.opponentColor);
        Assert.Equal(settled, arena.rt.Tweens.activeCount);
        Assert.Equal(arena.settings.bonusLevelBoxColor, material.color);
    }

    /// <summary>
    /// The velocity is scaled by cap over length. (3, 4) has length 5, so a cap of 2.5 halves it to
    /// (1.5, 2); (-6, 8) has length 10 and a cap of 5 halves that too, keeping the signs.
    /// </summary>
    [Theory]
    [InlineData(0f, 3f, 3f, 0f, 3f)]      // exactly at the cap: left alone
    [InlineData(0f, -2f, 3f, 0f, -2f)]    // below it
    [InlineData(3f, 4f, 2.5f, 1.5f, 2f)]  // above: same direction, length of the cap
    [InlineData(-6f, 8f, 5f, -3f, 4f)]
    public void SpeedIsCappedKeepingTheDirection(float vx, float vz, float cap, float ex, float ez)
    {
        using var arena = new ArenaFixture(tune: s => s.boxVelocityCap = cap);
        arena.Load();
        var box = StartedBox(arena);
        box.body!.velocity = new Vector3(vx, 0f, vz);

        box.ClampVelocity();

        Assert.Equal(ex, box.body.velocity.X, 4);
        Assert.Equal(ez, box.body.velocity.Z, 4);
    }

    [Fact]
    public void SpeedIsCappedEveryPhysicsStep()
    {
        using var arena = new ArenaFixture(tune: s => s.boxVelocityCap = 3f);
        arena.Load();
        var box = StartedBox(arena);
        box.body!.velocity = new Vector3(0f, 0f, 30f);

        // The cap is not called here, so only the running physics can have brought the speed of 30
        // down.
        arena.host.RunSeconds(0.05f);

        Assert.True(box.body.velocity.Length() <= 3f + 1e-4f);
    }

    /// <summary>
    /// Boxes in contact within a column add up their leads, and both push with the sign of the sum:
    /// 30 - 8 = 22 goes forward, 5 - 20 = -15 goes back. In each row one box therefore pushes
    /// against its own pushers' lead.
    /// </summary>
    [Theory]
    // rear box (player side) lead, front box lead, expected sign of both boxes' push
    [InlineData(30, -8, 1f)]
    [InlineData(5, -20, -1f)]
    public void BoxesOfOneColumnPressedTogetherPushWithTheTrainsDifference(int rearLead, int frontLead, float expectedSign)
    {
        using var arena = new ArenaFixture(tune: s => s.maxPushForcePerBox = 50f);
        arena.Load();
        // Two unit boxes of one column, just overlapping so their contact persists.
        var rear = ArenaFixture.MakeBox(new Vector3(0f, 0f, 0f), column: 1, name: "Rear");
        var front = ArenaFixture.MakeBox(new Vector3(0f, 0f, 0.98f), column: 1, name: "Front");
        // Has the same lead as the front box and stands level with it, but in another column and
        // out of reach, so any difference in push comes from the train.
        var loner = ArenaFixture.MakeBox(new Vector3(6f, 0f, 0.98f), column: 2, name: "Loner");
        arena.host.Step();
        Lead(rear, rearLead);
        Lead(front, frontLead);
        Lead(loner, frontLead);

        // The contacts come from physics here, so a few frames must pass before they are
        // registered and reach the push.
        arena.host.Run(3);

        Assert.Equal(expectedSign, MathF.Sign(rear.pushVector.Z));
        Assert.Equal(expectedSign, MathF.Sign(front.pushVector.Z));
        // The method takes the box's own lead and adds that of the box pressed against it: -8
        // becomes 22 in the first row.
        Assert.Equal(rearLead + frontLead, front.TrainDifference(front.GetPusherDifference()));
        // A box alone in its lane weighs only its own pushers.
        Assert.Equal(MathF.Sign(frontLead), MathF.Sign(loner.pushVector.Z));
        // The counters still show each box's own lead.
        Assert.Equal(Math.Abs(frontLead).ToString(), front.counterText!.text);
    }

    /// <summary>
    /// The sign picks the side and the size gives the number of pushers; zero attaches none. The
    /// sums in the test rely on each of these pushers weighing 1.
    /// </summary>
    private static void Lead(BoxController box, int lead)
    {
        for (int i = 0; i < Math.Abs(lead); i++)
            ArenaFixture.AttachPusher(box, lead > 0 ? PusherType.player : PusherType.opponent);
    }
}
