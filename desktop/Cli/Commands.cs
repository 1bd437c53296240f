using Tugbox.Engine;
using Tugbox.Desktop.Report;
using Tugbox.Game;

namespace Tugbox.Desktop.Cli;

/// <summary>The headless commands: sim, bench and store dump.</summary>
public static class Commands
{
    /// <summary>
    /// Prints the stored values as JSON. It only looks: no file is made, moved or changed, whatever state
    /// the store is in; a damaged one is reported and left as it is for the game to deal with.
    /// </summary>
    public static int StoreDump(CommandLine cl, TextWriter stdout, TextWriter stderr)
    {
        string dir = GameApp.ResolveDataDir(cl.dataDir);
        string path = Path.Combine(dir, "prefs.db");
        if (!File.Exists(path)) { stdout.WriteLine("{}"); return 0; }
        using var store = KeyValueStore.OpenForReading(path, out string? problem);
        if (store == null)
        {
            stderr.WriteLine($"tugbox: prefs.db is damaged: {problem} ({path})");
            return 2;
        }
        stdout.WriteLine(store.DumpJson());
        return 0;
    }

    public static int Sim(CommandLine cl, GameSettings record, TextWriter stdout)
    {
        if (cl.reportFrom.Count > 0) return DrawRecorded(cl, stdout);
        // Without a folder of its own a sim plays on a fresh one, so it never advances the player's save
        // and a seed prints the same attempts on every run.
        using var data = DataFolder.For(cl.dataDir);
        using var rt = GameApp.Create(new GameOptions(data.path, cl.seed, cl.deviceModel, record));
        var runner = new SimRunner(rt, Enum.Parse<BotKind>(cl.bot), cl.maxSeconds, measureHeap: true);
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
        using var data = DataFolder.For(cl.dataDir);
        // On its own fresh folder the bench keeps even its store in memory: it measures play, not the disk.
        using var rt = GameApp.Create(new GameOptions(data.path, cl.seed, cl.deviceModel, record), openFiles: !data.isTemporary);
        stdout.WriteLine(new Bench(rt, cl.pushers, cl.seconds, cl.oneSide, floor: cl.floor, seed: cl.seed).Run());
        return 0;
    }
}
