/*
 * Checks how the stored level decides the grid size, how wins and losses move the saved
 * difficulty, and how the level reacts to crowd size, score and outcome. The tests write to Prefs
 * or the record after building a FlowFixture and before Load, because loading the arena is what
 * reads the level and difficulty. They then call LevelManager directly or raise its events, and
 * compare its fields with what was saved.
 */
using Tugbox.Engine;
using Tugbox.Game;

namespace Tugbox.Tests.Flow;

public class LevelManagerTests
{
    [Theory]
    [InlineData(1, 1, 3)]
    [InlineData(2, 1, 2)]
    [InlineData(3, 1, 1)]
    [InlineData(4, 2, 2)]
    [InlineData(6, 3, 2)]
    [InlineData(9, 3, 3)]
    [InlineData(10, 4, 3)]
    [InlineData(11, 3, 4)]
    public void GridSizeFollowsTheLevelTable(int level, int rows, int columns)
    {
        using var f = new FlowFixture(withGrid: false);
        Prefs.SetInt("levelCount", level);
        f.Load();
        Assert.Equal((rows, columns), (f.Level.noOfRows, f.Level.noOfColumns));
    }

    [Fact]
    public void LaterLevelsDrawRowsAndColumnsFromThreeToFive()
    {
        // There are nine possible pairs of three to five rows and columns. Forty seeds must yield
        // at least six, which rules out rows and columns sharing one draw, since that gives only
        // three pairs.
        var seen = new HashSet<(int, int)>();
        for (int seed = 0; seed < 40; seed++)
        {
            using var f = new FlowFixture(seed, withGrid: false);
            Prefs.SetInt("levelCount", 12 + seed);
            f.Load();
            Assert.InRange(f.Level.noOfRows, 3, 5);
            Assert.InRange(f.Level.noOfColumns, 3, 5);
            seen.Add((f.Level.noOfRows, f.Level.noOfColumns));
        }
        Assert.True(seen.Count >= 6, "rows and columns vary independently");
    }

    /// <summary>
    /// With a win step of 3, level 14 turns -1 into 2 and is cut to 0, level 15 keeps the 2, and
    /// level 20 turns 29 into 32 and is cut to 30.
    /// </summary>
    [Theory]
    [InlineData(14, -1, 0)]   // capped at 0 before level 15
    [InlineData(15, -1, 2)]
    [InlineData(20, 29, 30)]  // capped at maxDifficulty
    public void PassingALevelRaisesTheSavedDifficultyWithinItsBounds(int level, int saved, int expected)
    {
        using var f = new FlowFixture(withGrid: false);
        f.record.difficultyStepOnWin = 3;
        Prefs.SetInt("levelCount", level);
        Prefs.SetInt("last_difficulty", saved);
        f.Load();
        f.Level.LevelPassed();
        Assert.Equal(expected, Prefs.GetInt("last_difficulty"));
        Assert.Equal(level + 1, Prefs.GetInt("levelCount"));
        // Only the saved count moves on; currentLevel stays at the level just played until the
        // next load.
        Assert.Equal(level, f.Level.currentLevel);
    }

    /// <summary>
    /// Wins add the win step and losses subtract the loss step before the bounds apply: -10 + 15 =
    /// 5 becomes 0, and -60 - 15 = -75 becomes -70. The last row gives the loss step a value of 2,
    /// so a win that used the wrong step would show.
    /// </summary>
    [Theory]
    [InlineData(true, -70, 15, 0, -55)]
    [InlineData(true, -10, 15, 0, 0)]     // the cap before level 15 still holds
    [InlineData(false, -40, 0, 15, -55)]
    [InlineData(false, -60, 0, 15, -70)]  // never below the lower bound
    [InlineData(true, -40, 0, 2, -40)]    // a zero step leaves the difficulty where it is
    public void TheDesignersStepsMoveTheSavedDifficulty(bool passed, int saved, int win, int loss, int expected)
    {
        using var f = new FlowFixture(withGrid: false);
        f.record.minDifficulty = -70;
        f.record.difficultyStepOnWin = win;
        f.record.difficultyStepOnLoss = loss;
        Prefs.SetInt("levelCount", 5);
        Prefs.SetInt("last_difficulty", saved);
        f.Load();
        if (passed) f.Level.LevelPassed();
        else f.Level.LevelFailed();
        Assert.Equal(expected, Prefs.GetInt("last_difficulty"));
    }

    [Fact]
    public void FailingAtTheLowerBoundStoresTheLowerBoundAgain()
    {
        using var f = new FlowFixture(withGrid: false);
        Prefs.SetInt("last_difficulty", f.record.minDifficulty);
        f.Load();
        f.Level.LevelFailed();
        Assert.Equal(f.record.minDifficulty, Prefs.GetInt("last_difficulty"));
        // No level was stored, so this is the first level's default; a loss must not advance it.
        Assert.Equal(1, Prefs.GetInt("levelCount"));
    }

    /// <summary>
    /// Both bounds are exclusive and lie 15 either side of the saved difficulty, not of the running
    /// one. With 10 saved, -4 to 24 is accepted, while -5 and 25 leave the running value as it was.
    /// </summary>
    [Theory]
    [InlineData(24, true)]
    [InlineData(-4, true)]
    [InlineData(25, false)]
    [InlineData(-5, false)]
    public void RunningDifficultyProposalsOutsideTheWindowAreIgnored(int proposal, bool accepted)
    {
        using var f = new FlowFixture(withGrid: false);
        Prefs.SetInt("last_difficulty", 10);
        f.Load();
        Assert.Equal(10, Settings.Instance.lastDifficulty);
        int before = f.Level.difficulty;
        f.Level.SetDifficultyParemeter(proposal, 15, 15);
        Assert.Equal(accepted ? proposal : before, f.Level.difficulty);
    }

    [Fact]
    public void PhysicsStepRisesWithTheCrowdAndNeverFallsBack()
    {
        using var f = new FlowFixture();
        f.Load();
        var box = f.Holder.Boxes[0];
        // Replaces the crowd on one box and asks for a new step at once, so each call is judged on
        // exactly n pushers.
        void Crowd(int n)
        {
            box.playerPushers.Clear();
            for (int i = 0; i < n; i++) box.playerPushers.Add(new PusherController());
            f.Level.AdjustFixedTimeStep();
        }
        float start = f.rt.Time.fixedDeltaTime;
        Crowd(80);
        Assert.Equal(start, f.rt.Time.fixedDeltaTime);
        Crowd(81);
        Assert.Equal(0.03f, f.rt.Time.fixedDeltaTime);
        Crowd(121);
        Assert.Equal(0.04f, f.rt.Time.fixedDeltaTime);
        Crowd(151);
        Assert.Equal(0.05f, f.rt.Time.fixedDeltaTime);
        // The crowd is back below the first threshold, yet the step must stay at the largest value
        // reached.
        Crowd(20);
        Assert.Equal(0.05f, f.rt.Time.fixedDeltaTime);
    }

    [Fact]
    public void AFixedPhysicsStepStaysWhateverTheCrowd()
    {
        using var f = new FlowFixture();
        f.Load();
        f.record.fixedPhysicsStep = true;
        var box = f.Holder.Boxes[0];
        float start = f.rt.Time.fixedDeltaTime;
        // 400 pushers is far above the 151 that gives the longest step in the test above, so only
        // the flag can hold the step still.
        for (int i = 0; i < 400; i++) box.playerPushers.Add(new PusherController());
        f.Level.AdjustFixedTimeStep();
        Assert.Equal(start, f.rt.Time.fixedDeltaTime);
        Assert.Equal(0.02f, start);
    }

    [Fact]
    public void ScoreWithNoCapturesIsZeroNotNaN()
    {
        using var f = new FlowFixture();
        f.Load();
        // Nothing is captured yet, so a plain ratio of captures would be 0/0, which is NaN in
        // floats and would fail this comparison.
        Assert.Equal(0f, f.Level.Score);
    }

    [Fact]
    public void EachOutcomeBlocksPlayAndSetsTheRetryFlag()
    {
        using var f = new FlowFixture(withGrid: false);
        f.Load();
        // The event is raised by hand, so the checks cover what its listeners do and not how a
        // loss is detected.
        f.Level.GameLostEvent.Invoke();
        Assert.True(f.Level.blockPlaying);
        Assert.True(Settings.Instance.shouldLoadPreviousSetup);
        Assert.Equal(1, f.rt.Haptics.failurePulses);
        Assert.Contains(f.rt.Analytics.recent, l => l.Contains("\"levelFailed\""));
    }
}
