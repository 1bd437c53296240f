/*
 * Exercises the computer opponent: when it fires, how its ink refills, which box it aims at and
 * how it slides. Each test builds an Arena, a small scene with a level manager and one shooter,
 * and advances it in fixed frames of TestGame.Step. Timing tests watch shooterInk and lastShotTime
 * from frame to frame. Targeting tests run one frame first so that the opponent's start has
 * collected its boxes, then replace the list and call the choosing methods directly. The order of
 * that list matters, since ties and interrupted scans depend on it.
 */
using System.Numerics;
using Tugbox.Engine;
using Tugbox.Game;
using Tugbox.Tests.Economy;

namespace Tugbox.Tests.Contestants;

public class OpponentControllerTests
{
    /// <summary>
    /// The opponent faces towards negative Z, so a box placed at OpponentZ - 5 is 5 units down its
    /// lane.
    /// </summary>
    private const float OpponentZ = 10f;

    private sealed class Arena : IDisposable
    {
        public readonly TestGame game;
        public OpponentController opponent = null!;
        public LevelManager level = null!;

        /// <summary>
        /// The tune callback runs after the defaults below, so a test can override them. The
        /// buildBoxes callback runs before the opponent is created, so its boxes are there to be
        /// collected at start.
        /// </summary>
        public Arena(int seed = 3, Action<GameSettings>? tune = null, Action? buildBoxes = null)
        {
            game = new TestGame(seed, s =>
            {
                s.shootInterval = 0.25f;
                s.playerSpawnInterval = 1f;
                s.initialPusherLimit = 10;
                s.difficulty = 0f; // ink refills every playerSpawnInterval
                tune?.Invoke(s);
            });
            game.Load(_ =>
            {
                level = TestGame.AddLevelManager();
                buildBoxes?.Invoke();
                var go = new GameObject("OpponentShooter");
                go.transform.position = new Vector3(0, 0.5f, OpponentZ);
                go.transform.forward = -Vector3.UnitZ;
                go.AddComponent<Rigidbody>(b => { b.isKinematic = true; b.useGravity = false; });
                var muzzle = new GameObject("Muzzle");
                muzzle.transform.SetParent(go.transform, false);
                muzzle.transform.localPosition = new Vector3(0, 0, 0.6f);
                opponent = go.AddComponent<OpponentController>(o =>
                {
                    o.pusherTemplate = new Template("OpponentPusher", _ => { });
                    o.shooterTransform = muzzle;
                });
            });
        }

        public void Dispose() => game.Dispose();
    }

    /// <summary>
    /// Makes a box without telling the opponent about it; a test adds it to the list itself unless
    /// the box is built during loading. The body is assigned by hand because the search for the
    /// fastest box reads its velocity.
    /// </summary>
    private static BoxController AddBox(float x, float y, float z, bool captured = false)
    {
        var go = new GameObject("Box") { tag = Tags.Box, layer = Layers.Boxes };
        go.transform.position = new Vector3(x, y, z);
        var box = go.AddComponent<BoxController>();
        box.body = go.AddComponent<Rigidbody>();
        box.isPushedToTheEnd = captured;
        return box;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void SilentForHalfToOneSecondThenFiresOnTheNextFrame(int seed)
    {
        using var a = new Arena(seed);
        a.game.Frame();
        int frame = 1;
        int enabledOn = -1;
        // Ink starts at 10, so the first drop is the first shot. The loop also notes the first
        // frame after which canShoot is true, and fails at 200 frames, a little over 3 seconds,
        // instead of running forever.
        while (a.opponent.shooterInk == 10)
        {
            a.game.Frame();
            frame++;
            if (enabledOn < 0 && a.opponent.canShoot) enabledOn = frame;
            Assert.True(frame < 200);
        }
        float shotAt = a.game.rt.Time.time;
        Assert.Equal(enabledOn + 1, frame);
        // The two extra steps leave room for the flag being noticed on a frame boundary and for
        // the shot that follows one frame later.
        Assert.InRange(shotAt, 0.5f, 1.0f + 2 * TestGame.Step);
        Assert.Equal(shotAt, a.opponent.lastShotTime);
    }

    [Theory]
    [InlineData(5, 17)]  // the base 0.25 s: strictly more than 16 frames
    [InlineData(50, 1)]  // interval 0: every frame
    public void TheLevelDifficultySetsTheCadence(int difficulty, int framesBetweenShots)
    {
        using var a = new Arena(tune: s => s.initialPusherLimit = 6);
        a.level.difficulty = difficulty;
        var shotFrames = new List<int>();
        int last = a.opponent.shooterInk;
        // Stopping at 4.5 s keeps the run ahead of the first refill at 5 s. Ink can then only
        // fall, and each drop marks one shot.
        for (int f = 1; a.game.rt.Time.time < 4.5f; f++)
        {
            a.game.Frame();
            if (a.opponent.shooterInk < last) shotFrames.Add(f);
            last = a.opponent.shooterInk;
        }
        Assert.Equal(6, shotFrames.Count);
        for (int i = 1; i < shotFrames.Count; i++) Assert.Equal(framesBetweenShots, shotFrames[i] - shotFrames[i - 1]);
        Assert.Equal(0, a.opponent.shooterInk);
    }

    [Fact]
    public void OutOfInkAtTopDifficultyItFiresOncePerRefill()
    {
        using var a = new Arena(tune: s => s.initialPusherLimit = 2);
        a.level.difficulty = 50;
        // Both starting shots are gone long before 5 s. After that the interval of zero never
        // holds the opponent back, so the next shot has to wait for the refill at 6 s.
        a.game.RunUntil(5f);
        Assert.Equal(1, a.opponent.shooterInk); // the 5 s refill lands after the frame's attempt
        a.game.Frame();
        Assert.Equal(0, a.opponent.shooterInk);
        Assert.Equal(5f + TestGame.Step, a.opponent.lastShotTime);
        a.game.RunUntil(6f - TestGame.Step);
        Assert.Equal(5f + TestGame.Step, a.opponent.lastShotTime);
    }

    [Theory]
    [InlineData(DecisionMaking.nearestBox, -1f)]
    [InlineData(DecisionMaking.farthestBox, 4f)]
    public void TiesKeepTheEarlierBox(DecisionMaking mode, float expectedX)
    {
        using var a = new Arena();
        a.game.Frame();
        var o = a.opponent;
        o.boxes.Clear();
        // Lane distance ignores x: these two are 5 down the lane, the next two 9 (one of them raised).
        o.boxes.Add(AddBox(-1f, 0.5f, OpponentZ - 5f));
        o.boxes.Add(AddBox(3f, 0.5f, OpponentZ - 5f));
        o.boxes.Add(AddBox(4f, 0.5f + 9f, OpponentZ));
        o.boxes.Add(AddBox(-2f, 0.5f, OpponentZ - 9f));
        o.decisionMaking = mode;
        // Each mode meets a tie and must return the box added first: X -1 of the two at distance
        // 5, X 4 of the two at distance 9.
        Assert.Equal(expectedX, o.DecideTargetPosition().X);
    }

    [Fact]
    public void FarthestNeverPicksABoxAtLaneDistanceZero()
    {
        using var a = new Arena();
        a.game.Frame();
        var o = a.opponent;
        o.boxes.Clear();
        // The box is 5 units away in X but level with the opponent in Y and Z, so its lane
        // distance is 0. It is not picked, and the opponent's own position comes back as the
        // default.
        o.boxes.Add(AddBox(5f, 0.5f, OpponentZ));
        Assert.Equal(o.transform.position, o.GetFarthestBox());
    }

    [Fact]
    public void FastestPicksTheLastMovingBoxAndAimsAheadWhenNoneMoves()
    {
        using var a = new Arena();
        a.game.Frame();
        var o = a.opponent;
        o.boxes.Clear();
        var b1 = AddBox(-2f, 0.5f, 5f);
        var b2 = AddBox(1f, 0.5f, 5f);
        var b3 = AddBox(3f, 0.5f, 5f);
        o.boxes.AddRange(new[] { b1, b2, b3 });
        var own = o.transform.position;
        Assert.Equal(own, o.GetFastestBox());

        // The first box moves at 0.5 and the second at only 0.1, yet the second is chosen: the
        // last box in the list that moves wins, whatever its speed. Only X is taken from it; Y and
        // Z stay the opponent's own.
        b1.body!.velocity = new Vector3(0, 0, 0.5f);
        b2.body!.velocity = new Vector3(0.1f, 0, 0);
        Assert.Equal(new Vector3(1f, own.Y, own.Z), o.GetFastestBox());
    }

    [Fact]
    public void WithNoMovingBoxTheOpponentSlidesTowardPlusXWhileTheOffsetIsNearTwo()
    {
        using var a = new Arena();
        a.game.Frame();
        var o = a.opponent;
        o.boxes.Clear();
        o.boxes.Add(AddBox(-2f, 0.5f, 5f));
        o.decisionMaking = DecisionMaking.fastestBox;
        o.offset = 2f;
        float x = o.transform.position.X;
        o.MovePlayer();
        // The target is the opponent's own X plus the offset, so the gap is 2. The speed is 2 to
        // the power 1.25, about 2.38, plus 10, which gives a step of about 0.193 in 1/64 s.
        float step = (MathF.Pow(2f, 1.25f) + 10f) * TestGame.Step;
        Assert.Equal(x + step, o.position.X, 4);
        Assert.Equal(x + 2f, o.targetPosition.X, 4);
    }

    [Fact]
    public void ACapturedBoxLeavesTheListAndEndsThatScan()
    {
        using var a = new Arena();
        a.game.Frame();
        var o = a.opponent;
        o.boxes.Clear();
        var far = AddBox(-1f, 0.5f, OpponentZ - 8f);
        var captured = AddBox(2f, 0.5f, OpponentZ - 1f, captured: true);
        var near = AddBox(3f, 0.5f, OpponentZ - 2f);
        o.boxes.AddRange(new[] { far, captured, near });

        // The scan meets the captured box second, removes it and stops, so the nearer box behind
        // it is not compared and the first one wins. The next scan sees both remaining boxes and
        // picks the one at distance 2.
        Assert.Equal(-1f, o.GetNearestBox().X);
        Assert.Equal(new[] { far, near }, o.boxes);
        Assert.Equal(3f, o.GetNearestBox().X);
    }

    [Fact]
    public void ACapturedFirstBoxLeavesTheDefault()
    {
        using var a = new Arena();
        a.game.Frame();
        var o = a.opponent;
        o.boxes.Clear();
        o.boxes.Add(AddBox(2f, 0.5f, 5f, captured: true));
        o.boxes.Add(AddBox(3f, 0.5f, 6f));
        // The scan stops at the captured box before it has any candidate, so the result is the
        // opponent's own position. The second box has to wait for the next call.
        Assert.Equal(o.transform.position, o.GetNearestBox());
        Assert.Single(o.boxes);
    }

    [Fact]
    public void BoxesAreCollectedOnceAtStart()
    {
        BoxController? first = null, second = null;
        using var a = new Arena(buildBoxes: () => { first = AddBox(-1, 0.5f, 2); second = AddBox(1, 0.5f, 2); });
        a.game.Frame();
        Assert.Equal(new[] { first!, second! }, a.opponent.boxes);
    }

    /// <summary>
    /// The period is the base times 1 - difficulty / 200: 100 gives 0.5 and 150 gives 0.25.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(100f, 0.5f)]
    [InlineData(150f, 0.25f)]
    public void TheRefillPeriodShrinksWithTheRecordDifficulty(float difficulty, float period)
    {
        Assert.Equal(period, OpponentController.InkPeriod(1f, difficulty));
        // Seen in play: a very long shot interval leaves exactly one shot, the rest is refills.
        using var a = new Arena(tune: s => { s.difficulty = difficulty; s.shootInterval = 1000f; });
        a.game.RunUntil(7.25f);
        // The first refill lands at 5 s and one at exactly 7.25 s counts too. A period of 1 gives
        // refills at 5, 6 and 7, so 10 - 1 + 3 = 12 ink; a period of 0.25 gives ten refills and 19
        // ink.
        int refills = (int)MathF.Floor((7.25f - 5f) / period) + 1;
        Assert.Equal(10 - 1 + refills, a.opponent.shooterInk);
    }

    /// <summary>
    /// At 200 the formula gives 0 and at 350 it gives -0.75; both are raised to the minimum period.
    /// </summary>
    [Theory]
    [InlineData(200f)]
    [InlineData(350f)]
    public void ARecordDifficultyOf200OrMoreNeverSchedulesANonPositivePeriod(float difficulty)
    {
        Assert.Equal(OpponentController.MinimumInkPeriod, OpponentController.InkPeriod(1f, difficulty));
    }

    [Fact]
    public void TheOffsetIsNeverBetweenZeroAndOnePointEightFive()
    {
        using var a = new Arena();
        a.game.Frame();
        int low = 0, high = 0;
        for (int i = 0; i < 2000; i++)
        {
            a.opponent.ChangeOffset();
            float v = a.opponent.offset;
            // Only two narrow bands are allowed, one just below 0 and one just below 2. With even
            // odds, about 1000 of the 2000 draws fall in each, and the limits of 800 and 1200
            // leave wide room for chance.
            if (v >= -0.15f && v <= 0f) low++;
            else if (v >= 1.85f && v <= 2f) high++;
            else Assert.Fail($"offset {v}");
        }
        Assert.InRange(low, 800, 1200);
        Assert.InRange(high, 800, 1200);
    }

    [Theory]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(13)]
    [InlineData(14)]
    [InlineData(15)]
    [InlineData(16)]
    public void TheModeDrawMapsZeroToFastestOneToNearestTwoToFarthest(int seed)
    {
        using var a = new Arena();
        a.game.Frame();
        var random = a.game.rt.Random;
        // Seeding twice lets the test see the draw in advance: the same seed makes
        // ChangeDecisionMaking get the same number. This holds only while the mode is the first
        // thing that method draws. The upper bound 3 is exclusive.
        random.Reseed(seed);
        int r = random.Range(0, 3);
        random.Reseed(seed);
        a.opponent.ChangeDecisionMaking();
        var expected = r switch { 0 => DecisionMaking.fastestBox, 1 => DecisionMaking.nearestBox, _ => DecisionMaking.farthestBox };
        Assert.Equal(expected, a.opponent.decisionMaking);
    }

    [Fact]
    public void OneChainOfModeRedrawsRunsForTheOpponentsLife()
    {
        using var a = new Arena();
        a.game.Frame();
        Assert.Equal(1, a.game.rt.Routines.Count);
        a.game.RunUntil(40f);
        // If a redraw started another chain without ending its own, this count would grow over the
        // 40 seconds. It covers the whole game, so the test also relies on no other routine
        // running in this scene.
        Assert.Equal(1, a.game.rt.Routines.Count);
    }
}
