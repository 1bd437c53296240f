using Tugbox.Engine;
using Tugbox.Game;

namespace Tugbox.Tests.Match;

/// <summary>Whole matches, headless, with the built-in bots driving the real input path.</summary>
public class WholeMatchTests : IDisposable
{
    private readonly ShippedGame _game = new();

    private Runtime NewGame(int seed) => _game.NewGame(seed);

    public void Dispose() => _game.Dispose();

    [Fact]
    public void ASweepingPlayerWinsTheFirstLevel()
    {
        // Crowds of units are chaotic: the smallest change in the order contacts are solved in can turn
        // a close level. A sweeping player wins level 1 most of the time; it is given the retries a
        // player has, on the same layout, and must win within them.
        using var rt = NewGame(1);
        var reports = new List<AttemptReport>();
        foreach (var r in new SimRunner(rt, BotKind.sweep, 240f).Run(3))
        {
            reports.Add(r);
            if (r.outcome == "won") break;
        }
        var won = reports.Last();
        Assert.Equal("won", won.outcome);
        Assert.Equal(1, won.level);
        Assert.All(reports, r => Assert.Equal(reports[0].layout, r.layout));
        Assert.True(won.playerBoxes > won.opponentBoxes, $"won {won.playerBoxes} to {won.opponentBoxes}");
        Assert.Equal(2, Prefs.GetInt("levelCount"));
        Assert.True(Prefs.GetInt(_game.record.staticKeys.coinCount) > 0, "captures pay coins");
    }

    [Fact]
    public void AnIdlePlayerLosesAndRetriesOnTheSameLayout()
    {
        using var rt = NewGame(2);
        Prefs.SetInt("levelCount", 2);
        var reports = new SimRunner(rt, BotKind.idle, 120f).Run(2).ToList();
        Assert.All(reports, r => Assert.Equal("lost", r.outcome));
        Assert.All(reports, r => Assert.Equal(2, r.level));
        Assert.Equal(reports[0].layout, reports[1].layout);
        Assert.Equal((reports[0].rows, reports[0].columns), (reports[1].rows, reports[1].columns));
        Assert.Equal(0, Prefs.GetInt(_game.record.staticKeys.coinCount));
    }

    [Fact]
    public void TheBonusArenaEndsByTheTallyWithItsPropsInPlace()
    {
        using var rt = NewGame(1);
        Prefs.SetInt("levelCount", 20);
        var report = new SimRunner(rt, BotKind.smart, 300f).Run(1, startScene: 1).Single();
        Assert.Equal(1, report.scene);
        Assert.NotEqual("timeout", report.outcome);
        Assert.Equal(report.boxes, report.playerBoxes + report.opponentBoxes);
        // Pushers run through the gates' glass; only the boxes are held back by it.
        Assert.True(rt.Physics.GetIgnoreLayerCollision(Layers.Units, Layers.Gates));
        Assert.False(rt.Physics.GetIgnoreLayerCollision(Layers.Boxes, Layers.Gates));
    }
}
