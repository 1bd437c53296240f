using System.Diagnostics;
using System.Runtime.InteropServices;
using Tugbox.Game;

namespace Tugbox.Desktop.Cli;

/// <summary>
/// sim --seeds A-B --jobs N: every seed is the single-seed sim, played by a child process of this
/// program, N at a time. The physics library numbers bodies and contacts from one counter per process,
/// and games stepping side by side in one process draw from it in turn; its worker threads and the
/// collector are shared too. Separate processes play each seed exactly as its own run does, and keep
/// out of each other's way.
/// </summary>
public static class SimSeedsCommand
{
    public static int Run(CommandLine cl, TextWriter stdout, TextWriter stderr)
    {
        var seeds = cl.seeds!.Value;
        // A stopped run takes its seeds' runs with it: Ctrl+C ends with 130, SIGTERM cleanly with 0,
        // once the runs under way are gone and their folders removed.
        using var stop = new CancellationTokenSource();
        int stoppedCode = 0;
        void Stop(PosixSignalContext ctx)
        {
            ctx.Cancel = true;
            stoppedCode = ctx.Signal == PosixSignal.SIGINT ? 130 : 0;
            stop.Cancel();
            KillLiveChildren();
        }
        using var onInterrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        using var onTerminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => KillLiveChildren();

        var run = SimSeeds.Run(seeds, cl.jobs, (seed, emit) => PlayInChild(cl, seed, emit, stderr, stop.Token), stdout, stop.Token);
        if (run.stopped) return stoppedCode;
        foreach (var (seed, reason) in run.failed) stderr.WriteLine($"tugbox: seed {seed}: {reason}");
        // One balance picture of every seed's attempts, drawn here rather than by each seed's run.
        if (cl.report != null) Report.BalanceReport.Draw(run.reports, cl.report);
        return run.failed.Count == 0 ? 0 : 1;
    }

    private static string? PlayInChild(CommandLine cl, int seed, Action<string> emit, TextWriter stderr, CancellationToken stop)
    {
        string dir = SeedFolder(cl, seed, out bool temporary);
        try
        {
            using var child = Process.Start(ChildStart(cl.args, seed, dir))
                ?? throw new InvalidOperationException("the sim could not be started");
            lock (Live)
            {
                Live.Add(child);
                // Started just as the run was stopped: it goes at once.
                if (stop.IsCancellationRequested) KillQuietly(child);
            }
            try
            {
                string? lastError = null;
                child.ErrorDataReceived += (_, e) =>
                {
                    if (e.Data == null) return;
                    lastError = e.Data;
                    stderr.WriteLine($"seed {seed}: {e.Data}");
                };
                child.BeginErrorReadLine();
                // The attempts go on; the seed's own summary gives way to the one over every seed.
                for (string? line; (line = child.StandardOutput.ReadLine()) != null;)
                    if (line.Length > 0 && !line.StartsWith("{\"summary\"", StringComparison.Ordinal)) emit(line);
                child.WaitForExit();
                return child.ExitCode == 0 ? null : $"sim exited with code {child.ExitCode}" + (lastError == null ? "" : ": " + lastError);
            }
            finally { lock (Live) Live.Remove(child); }
        }
        finally { if (temporary) DeleteQuietly(dir); }
    }

    private static readonly List<Process> Live = new();

    private static void KillLiveChildren()
    {
        lock (Live)
            foreach (var p in Live) KillQuietly(p);
    }

    private static void KillQuietly(Process p)
    {
        try { p.Kill(entireProcessTree: true); }
        catch (InvalidOperationException) { } // already gone
        catch (System.ComponentModel.Win32Exception) { }
    }

    /// <summary>This program again, with the sim's own options, one seed and that seed's data folder.</summary>
    public static ProcessStartInfo ChildStart(IReadOnlyList<string> args, int seed, string dataDir)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Started as "dotnet tugbox.dll", the host needs the program's file before its arguments.
        if (Path.GetFileNameWithoutExtension(start.FileName) == "dotnet") start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, typeof(Program).Assembly.GetName().Name + ".dll"));
        for (int i = 0; i < args.Count; i++)
        {
            if (args[i] is "--seeds" or "--jobs" or "--data-dir" or "--report") { i++; continue; }
            start.ArgumentList.Add(args[i]);
        }
        foreach (var a in new[] { "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", dataDir })
            start.ArgumentList.Add(a);
        return start;
    }

    /// <summary>Each seed plays in a folder of its own: under --data-dir if given, else a temporary one.</summary>
    private static string SeedFolder(CommandLine cl, int seed, out bool temporary)
    {
        temporary = cl.dataDir == null;
        string dir = temporary
            ? Path.Combine(Path.GetTempPath(), $"tugbox-sim-{Environment.ProcessId}-seed-{seed}")
            : Path.Combine(Path.GetFullPath(cl.dataDir!), $"seed-{seed}");
        if (temporary) DeleteQuietly(dir);
        Directory.CreateDirectory(dir);
        return dir;
    }

    private static void DeleteQuietly(string dir)
    {
        try { if (Directory.Exists(dir)) Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
