using Tugbox.Engine;
using Tugbox.Game;

namespace Tugbox.Desktop.Cli;

/// <summary>
/// Runs the first-use paths of the store's database library and of the JSON lines a run writes on a
/// thread of its own, while the main thread reads the settings and builds the game: that start-up work
/// is then off the way to the first frame and the first level. It touches no game state.
/// </summary>
public static class StartUpWarmer
{
    public static void Start(CommandLine cl)
    {
        bool sim = cl.kind == CommandKind.Sim && cl.seeds == null && cl.reportFrom.Count == 0;
        if (!sim && cl.kind is not (CommandKind.Play or CommandKind.Bench)) return;
        new Thread(() =>
        {
            KeyValueStore.WarmUp();
            AnalyticsSink.WarmUp();
            if (sim) SimRunner.WarmUpJson();
        })
        { IsBackground = true, Name = "start-up warmer" }.Start();
    }
}
