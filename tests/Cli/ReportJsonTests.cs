using System.Text.Json;
using Tugbox.Game;

namespace Tugbox.Tests.Cli;

/// <summary>
/// The bench and the simulator write their reports through generated serialisers, which know only the
/// kinds of value they were built for: a report holding any other kind fails when it is written.
/// </summary>
public sealed class ReportJsonTests : IDisposable
{
    private readonly ShippedGame _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void TheBenchReportIsOneJsonObjectWithItsCosts()
    {
        using var rt = GameApp.Create(new GameOptions(_game.dir, 1, "desktop", _game.record), openFiles: false);
        // Without the no-collection budget: it is the whole process's, and other tests run beside this one.
        string json = new Bench(rt, pushers: 10, seconds: 0.1f, quietCollections: false).Run();

        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        Assert.Equal(10, root.GetProperty("pushers").GetInt32());
        Assert.Equal("5x5", root.GetProperty("grid").GetString());
        Assert.Equal(JsonValueKind.Object, root.GetProperty("frameMs").ValueKind);
        Assert.Equal(JsonValueKind.Object, root.GetProperty("worstFrames").ValueKind);
        // Frames time their phases only for the bench: it has to ask.
        Assert.True(root.GetProperty("phaseMsPerFrame").GetProperty("Physics").GetDouble() > 0);
    }

    [Fact]
    public void TheSimSummaryCountsItsAttempts()
    {
        var reports = new List<AttemptReport>
        {
            new() { attempt = 1, level = 1, outcome = "won", seconds = 30 },
            new() { attempt = 2, level = 2, outcome = "lost", seconds = 50 },
        };

        using var summary = JsonDocument.Parse(SimRunner.Summary(reports));
        Assert.True(summary.RootElement.GetProperty("summary").GetBoolean());
        Assert.Equal(2, summary.RootElement.GetProperty("attempts").GetInt32());
        Assert.Equal(0.5, summary.RootElement.GetProperty("winRate").GetDouble());
        using var attempt = JsonDocument.Parse(SimRunner.ToJson(reports[1]));
        Assert.Equal("lost", attempt.RootElement.GetProperty("outcome").GetString());
    }
}
