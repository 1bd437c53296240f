/*
 * Runs two complete games side by side, first in turns on one thread and then on two threads at
 * once. Start builds a runtime from a game's folder and record, loads the arena and steps once so
 * that the managers exist. AssertOwnState then makes that runtime current and checks that each
 * static accessor leads back to it. It must be called with the record that Start returned for the
 * same runtime.
 */
using Tugbox.Engine;
using Tugbox.Game;

namespace Tugbox.Tests.Flow;

/// <summary>Two games in one process each keep their own record and managers.</summary>
public class TwoGamesTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each test gets its own pair and
    /// Dispose releases it afterwards.
    /// </summary>
    private readonly ShippedGame _a = new();
    private readonly ShippedGame _b = new();

    public void Dispose()
    {
        _a.Dispose();
        _b.Dispose();
    }

    private static Runtime Start(ShippedGame game, int seed, out GameSettings record, out HeadlessHost host)
    {
        record = game.record;
        var rt = GameApp.Create(new GameOptions(game.dir, seed, "desktop", record));
        rt.Scenes.LoadSceneNow(GameApp.ArenaScene);
        host = new HeadlessHost(rt);
        host.Step();
        return rt;
    }

    private static void AssertOwnState(Runtime rt, GameSettings record)
    {
        // The static accessors answer for the current runtime, so it has to be selected before
        // they are read.
        rt.MakeCurrent();
        Assert.Same(record, Settings.s);
        Assert.Same(rt, Settings.Instance.gameObject.runtime);
        Assert.Same(rt, LevelManager.Instance.gameObject.runtime);
        Assert.Same(rt, UIManager.Instance.gameObject.runtime);
        Assert.Same(rt, CoinManager.Instance.gameObject.runtime);
        Assert.Same(rt, SoundManager.Instance!.gameObject.runtime);
    }

    [Fact]
    public void TwoGamesTakingTurnsOnOneThreadKeepTheirOwnRecordAndManagers()
    {
        using var a = Start(_a, 1, out var recordA, out var hostA);
        using var b = Start(_b, 2, out var recordB, out var hostB);
        Assert.NotSame(recordA, recordB);
        // Checking after every single step catches state that leaks at the moment of switching,
        // which one check at the end could miss.
        for (int frame = 0; frame < 30; frame++)
        {
            hostA.Step();
            AssertOwnState(a, recordA);
            hostB.Step();
            AssertOwnState(b, recordB);
        }
        // Leaving one game does not take the other's state with it.
        Settings.ResetForNewRun(null);
        // The last check in the loop left b current, so the reset above applied to b; a must still
        // find its own record.
        a.MakeCurrent();
        Assert.Same(recordA, Settings.s);
    }

    [Fact]
    public void TwoGamesOnTwoThreadsPlayAtOnceWithoutSeeingEachOther()
    {
        var games = new[] { _a, _b };
        // Each thread writes only its own slot, and the slots are read after both joins. An
        // exception that escaped a thread would end the whole test process instead of failing this
        // test.
        var errors = new Exception?[2];
        var threads = Enumerable.Range(0, 2).Select(i => new Thread(() =>
        {
            try
            {
                // The runtime is created, stepped and disposed on the same thread.
                using var rt = Start(games[i], i + 1, out var record, out var host);
                for (int frame = 0; frame < 120; frame++)
                {
                    host.Step();
                    AssertOwnState(rt, record);
                }
            }
            catch (Exception e) { errors[i] = e; }
        }, 16 << 20)).ToArray();
        // Both threads are started before either is joined; joining inside this loop would run the
        // games one after the other.
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();
        Assert.Null(errors[0]);
        Assert.Null(errors[1]);
    }
}
