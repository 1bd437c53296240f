/*
 * Plays the same short simulation twice from one seed, disposing the first runtime before the
 * second starts, and compares the reports as JSON text.
 */
using Tugbox.Game;

namespace Tugbox.Tests.Match;

/// <summary>A seeded run played twice in one process repeats exactly.</summary>
[Collection(ExactRepeatsCollection.Name)]
public class SameSeedTests : IDisposable
{
    private readonly ShippedGame _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void ASimRunWithASameSeedRepeatsExactly()
    {
        string Run(int seed)
        {
            using var rt = _game.NewGame(seed);
            var r = new SimRunner(rt, BotKind.sweep, 4f).Run(1).Single();
            return SimRunner.ToJson(r);
        }
        string a = Run(7);
        // Clears what the first run left on disk; an IOException is tolerated.
        try { Directory.Delete(_game.dir, true); } catch (IOException) { }
        string b = Run(7);
        Assert.Equal(a, b);
    }
}
