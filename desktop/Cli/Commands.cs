using Tugbox.Engine;
using Tugbox.Desktop.Report;
using Tugbox.Game;

namespace Tugbox.Desktop.Cli;

/// <summary>The headless commands: sim, bench and store dump.</summary>
public static class Commands
{
    public static int StoreDump(CommandLine cl, TextWriter stdout)
    {
        string dir = GameApp.ResolveDataDir(cl.dataDir);
        using var log = new EngineLog();
        string path = Path.Combine(dir, "prefs.db");
        if (!File.Exists(path)) { stdout.WriteLine("{}"); return 0; }
        using var store = KeyValueStore.Open(path, log);
        stdout.WriteLine(store.DumpJson());
        return 0;
    }

    public static int Sim(CommandLine cl, GameSettings record, TextWriter stdout)
    {
        if (cl.reportFrom.Count > 0) return DrawRecorded(cl, stdout);
        string dir = GameApp.ResolveDataDir(cl.dataDir);
        using var rt = GameApp.Create(new GameOptions(dir, cl.seed, cl.deviceModel, record));
        var runner = new SimRunner(rt, Enum.Parse<BotKind>(cl.bot), cl.maxSeconds);
        var reports = new List<AttemptReport>();
        // A person watching a long run in a terminal sees how far it is; piped output stays clean.
        var progress = Console.IsErrorRedirected ? null : new SimProgress(cl.levels, Console.Error);
        foreach (var report in runner.Run(cl.levels))
        {
            reports.Add(report);
            stdout.WriteLine(SimRunner.ToJson(report));
            stdout.Flush();
            progress?.Attempted(report);
        }
        progress?.Done();
        stdout.WriteLine(SimRunner.Summary(reports));
        if (cl.report != null) BalanceReport.Draw(reports, cl.report);
        return 0;
    }

    /// <summary>Draws the balance picture of runs recorded earlier (each line one attempt).</summary>
    private static int DrawRecorded(CommandLine cl, TextWriter stdout)
    {
        var reports = new List<AttemptReport>();
        foreach (string path in cl.reportFrom) reports.AddRange(BalanceReport.ReadRun(path));
        BalanceReport.Draw(reports, cl.report!);
        stdout.WriteLine(SimRunner.Summary(reports));
        return 0;
    }

    public static int Bench(CommandLine cl, GameSettings record, TextWriter stdout)
    {
        string dir = Path.Combine(Path.GetTempPath(), "tugbox-bench-" + Environment.ProcessId);
        try
        {
            using var rt = GameApp.Create(new GameOptions(dir, cl.seed, cl.deviceModel, record), openFiles: false);
            stdout.WriteLine(new Bench(rt, cl.pushers, cl.seconds, cl.oneSide).Run());
        }
        finally
        {
            try { if (Directory.Exists(dir)) Directory.Delete(dir, true); } catch (IOException) { }
        }
        return 0;
    }
}
