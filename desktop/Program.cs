using System.Reflection;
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
        if (cl == null) return Refuse(error!);
        if (cl.kind == CommandKind.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (cl.kind == CommandKind.Version)
        {
            Console.WriteLine($"tugbox {Version}");
            return 0;
        }
        // Checked before anything opens: without a display the window library would crash the process.
        if (cl.kind == CommandKind.Play && NoDisplay() is { } noDisplay) return Refuse($"no display: {noDisplay}");
        if (cl.kind == CommandKind.StoreDump) return Commands.StoreDump(cl, Console.Out, Console.Error);

        StartUpWarmer.Start(cl);

        GameSettings record;
        try
        {
            // Range warnings of the record go to the game's log in its data folder; a designer tool run
            // without a folder of its own says them on standard error instead.
            // The game opens the same log again and says once if it cannot be written.
            using var log = new Tugbox.Engine.EngineLog { problemsOut = TextWriter.Null };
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

    private static int Refuse(string message)
    {
        Console.Error.WriteLine($"tugbox: {message}");
        return 2;
    }

    /// <summary>The program's version, as the build stamps it (without the source revision).</summary>
    public static string Version
    {
        get
        {
            var assembly = typeof(Program).Assembly;
            string? v = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
                ?? assembly.GetName().Version?.ToString();
            if (v == null) return "unknown";
            int plus = v.IndexOf('+');
            return plus >= 0 ? v[..plus] : v;
        }
    }

    /// <summary>Why no window can be opened here, or null. Only the window needs a display.</summary>
    public static string? NoDisplay() => DisplayCheck.Problem();
}
