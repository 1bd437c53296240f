/*
 * Checks the delays and scene choices between a finished level and what follows it. A UIManager is
 * added to a loaded arena and stepped once; the tests then tap continue or retry, or raise an
 * outcome event, and run the host for measured times. The tests look at the scene index that gets
 * loaded, the saved progress, and the panel that opens.
 */
using Tugbox.Engine;
using Tugbox.Game;

namespace Tugbox.Tests.Flow;

public class TransitionTests
{
    private static UIManager AddInterface(FlowFixture f)
    {
        var ui = new GameObject("Canvas").AddComponent<UIManager>();
        return ui;
    }

    [Theory]
    [InlineData(9, 1)]
    [InlineData(19, 1)]
    [InlineData(10, 0)]
    [InlineData(18, 0)]
    public void WinningALevelEndingInNineLeadsToTheBonusArena(int level, int expectedScene)
    {
        using var f = new FlowFixture(withGrid: false);
        Prefs.SetInt("levelCount", level);
        f.Load();
        var ui = AddInterface(f);
        f.host.Step();
        // -1 is no scene index, so it means that nothing has loaded since the tap.
        int loaded = -1;
        f.rt.Scenes.SceneLoaded += i => loaded = i;
        ui.OnTapToContinue();
        // Were this tap obeyed as well, it would count a failure on top of the win and ask for the
        // arena, which would break the rows that expect scene 1.
        ui.OnTapToRetry(); // a second tap of either kind is absorbed
        // The load is delayed: nothing may happen by 0.25 seconds, and it must be done by 0.45.
        f.host.RunSeconds(0.25f);
        Assert.Equal(-1, loaded);
        f.host.RunSeconds(0.2f);
        Assert.Equal(expectedScene, loaded);
        Assert.Equal(level + 1, Prefs.GetInt("levelCount"));
    }

    [Fact]
    public void RetryRecordsAFailureAndReloadsTheArena()
    {
        using var f = new FlowFixture(withGrid: false);
        Prefs.SetInt("levelCount", 6);
        Prefs.SetInt("last_difficulty", -10);
        f.Load();
        var ui = AddInterface(f);
        f.host.Step();
        int loaded = -1;
        f.rt.Scenes.SceneLoaded += i => loaded = i;
        ui.OnTapToRetry();
        f.host.RunSeconds(0.5f);
        Assert.Equal(0, loaded);
        // A retry counts as a loss, so the loss step comes off the saved -10 while the level stays
        // at 6.
        Assert.Equal(-10 - f.record.difficultyStepOnLoss, Prefs.GetInt("last_difficulty"));
        Assert.Equal(6, Prefs.GetInt("levelCount"));
    }

    [Theory]
    [InlineData("won", 1.5f)]
    [InlineData("lost", 1.0f)]
    [InlineData("draw", 1.0f)]
    public void ThePanelOpensAfterItsPause(string outcome, float delay)
    {
        using var f = new FlowFixture(withGrid: false);
        f.Load();
        var ui = AddInterface(f);
        // All three panels start hidden, so an active one can only have been opened by the
        // manager.
        ui.levelCompletePanel = new GameObject("Win"); ui.levelCompletePanel.SetActive(false);
        ui.levelFailedPanel = new GameObject("Lose"); ui.levelFailedPanel.SetActive(false);
        ui.levelDrawPanel = new GameObject("Draw"); ui.levelDrawPanel.SetActive(false);
        f.host.Step();
        var lm = f.Level;
        (outcome switch { "won" => lm.GameWonEvent, "lost" => lm.GameLostEvent, _ => lm.GameDrawEvent }).Invoke();
        var panel = outcome switch { "won" => ui.levelCompletePanel, "lost" => ui.levelFailedPanel, _ => ui.levelDrawPanel };
        // Checks 0.05 seconds either side of the pause: a win must still be closed at 1.45 seconds
        // and open at 1.55.
        f.host.RunSeconds(delay - 0.05f);
        Assert.False(panel.activeSelf);
        f.host.RunSeconds(0.1f);
        Assert.True(panel.activeSelf);
    }
}
