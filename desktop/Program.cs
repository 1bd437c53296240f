using Tugbox.Desktop.Cli;
using Tugbox.Game;

namespace Tugbox.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // First of all: nothing may have hashed before the seed is pinned.
        if (RepeatableHashing.Wanted(args) && !RepeatableHashing.Pin())
            Console.Error.WriteLine("tugbox: this runtime's hash seed could not be pinned; runs with the same seed may differ between processes");
        // The renderer's own test scene, for looking at the backend without the game.
        if (args.Length > 0 && args[0] == "demo") return Window.DemoEntry.RunDemo(args[1..]);

        var cl = CommandLine.Parse(args, out var error);
        if (cl == null)
        {
            Console.Error.WriteLine($"tugbox: {error}");
            return 2;
        }
        if (cl.kind == CommandKind.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (cl.kind == CommandKind.StoreDump) return Commands.StoreDump(cl, Console.Out, Console.Error);

        GameSettings record;
        try
        {
            // Range warnings of the record go to the game's log in its data folder; a designer tool run
            // without a folder of its own says them on standard error instead.
            using var log = new Tugbox.Engine.EngineLog();
            if (cl.kind == CommandKind.Play || cl.dataDir != null) log.OpenFile(Path.Combine(GameApp.ResolveDataDir(cl.dataDir), "tugbox.log"));
            else log.echoToConsole = true;
            record = cl.settingsPath != null ? SettingsLoader.Load(cl.settingsPath, log) : SettingsLoader.LoadShipped(log);
        }
        catch (SettingsException e)
        {
            Console.Error.WriteLine($"tugbox: {e.Message}");
            return 2;
        }

        try
        {
            return cl.kind switch
            {
                CommandKind.Sim when cl.seeds != null => SimSeedsCommand.Run(cl, Console.Out, Console.Error),
                CommandKind.Sim => Commands.Sim(cl, record, Console.Out),
                CommandKind.Bench => Commands.Bench(cl, record, Console.Out),
                _ => Play(cl, record),
            };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"tugbox: {e.Message}");
            return 2;
        }
    }

    private static int Play(CommandLine cl, GameSettings record) => PlayCommand.Run(cl, record);
}
