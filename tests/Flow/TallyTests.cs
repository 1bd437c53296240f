/*
 * Checks how the holder of the boxes counts captures, turns them into one outcome and feeds the
 * running difficulty. Tests mark boxes as captured directly, then either let the host run until
 * the periodic recount notices or call UpdateCounts for an immediate result.
 */
using Tugbox.Engine;
using Tugbox.Game;

namespace Tugbox.Tests.Flow;

public class TallyTests
{
    /// <summary>
    /// Sets the two fields the count depends on, so no physics push is needed. Nothing is recounted
    /// until the next recount.
    /// </summary>
    private static void Capture(BoxController b, PusherType side) { b.isPushedToTheEnd = true; b.type = side; }

    [Fact]
    public void OutcomeComesOnceWhenTheLastBoxIsCaptured()
    {
        using var f = new FlowFixture();
        f.Load(); // level 1: three boxes
        var boxes = f.Holder.Boxes.ToList();
        int won = 0, lost = 0, draw = 0;
        f.Level.GameWonEvent.AddListener(() => won++);
        f.Level.GameLostEvent.AddListener(() => lost++);
        f.Level.GameDrawEvent.AddListener(() => draw++);
        Capture(boxes[0], PusherType.player);
        Capture(boxes[1], PusherType.player);
        // Long enough for a recount, with two of three boxes taken: the player's majority is
        // already certain, but no outcome may come yet.
        f.host.RunSeconds(1.1f);
        Assert.Equal(0, won + lost + draw);
        Capture(boxes[2], PusherType.opponent);
        // Running on for several seconds would expose an outcome raised again by a later recount;
        // 2 to 1 must give exactly one win.
        f.host.RunSeconds(3.1f);
        Assert.Equal((1, 0, 0), (won, lost, draw));
        Assert.True(f.Level.blockPlaying);
    }

    [Fact]
    public void ASceneWithoutBoxesEndsInADrawAtTheFirstRecount()
    {
        using var f = new FlowFixture(withGrid: false, emptyHolder: true);
        f.Load();
        f.host.Step();
        Assert.True(f.Level.blockPlaying);
        Assert.True(Settings.Instance.shouldLoadPreviousSetup);
    }

    [Fact]
    public void DifficultyFollowsTheScoreAroundTheSavedValue()
    {
        using var f = new FlowFixture();
        Prefs.SetInt("last_difficulty", 0);
        f.Load();
        var boxes = f.Holder.Boxes.ToList();
        Capture(boxes[0], PusherType.player);
        Capture(boxes[1], PusherType.opponent);
        f.Holder.UpdateCounts();
        // The saved difficulty is 0 and q is subtracted from it, giving 0 - 2 = -2.
        Assert.Equal(-2, f.Level.difficulty); // q = trunc((17 - 10) / 3) = 2
        Capture(boxes[1], PusherType.player);
        Capture(boxes[2], PusherType.player);
        int before = f.Level.difficulty;
        f.Holder.UpdateCounts(); // q = 17: outside the window, ignored
        Assert.Equal(before, f.Level.difficulty);
    }

    [Fact]
    public void BoxesOnInactiveObjectsAreNotCounted()
    {
        using var f = new FlowFixture();
        f.Load();
        // Level 1 has three boxes, so switching one object off leaves two.
        f.Holder.Boxes[0].gameObject.SetActive(false);
        f.Holder.UpdateCounts();
        Assert.Equal(2, f.Holder.totalNoOfBoxes);
    }
}
