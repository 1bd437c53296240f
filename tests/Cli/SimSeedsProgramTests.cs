using System.Diagnostics;

namespace Tugbox.Tests.Cli;

/// <summary>The real program's sim over a few seeds, on one worker and on three.</summary>
[Collection(ProgramSimsCollection.Name)]
public class SimSeedsProgramTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tugbox-seeds-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private static readonly string[] Play = { "sim", "--levels", "2", "--bot", "sweep", "--max-seconds", "6" };

    [Fact]
    public async Task ThreeWorkersPrintWhatOneDoesAndEachSeedAsItsOwnRun()
    {
        var one = await Tugbox(Play.Concat(new[] { "--seeds", "1-3", "--jobs", "1" }), "one");
        var three = Tugbox(Play.Concat(new[] { "--seeds", "1-3", "--jobs", "3" }), "three");
        var single = Tugbox(Play.Concat(new[] { "--seed", "2", "--data-dir", Path.Combine(_dir, "single") }), "single");

        Assert.Equal(one, await three);
        var lines = one.TrimEnd().Split('\n');
        Assert.Equal(7, lines.Length); // two attempts for each of three seeds, then the summary
        Assert.StartsWith("{\"summary\":true,\"seeds\":\"1-3\",\"attempts\":6,", lines[6]);
        var ownRun = (await single).TrimEnd().Split('\n');
        Assert.Equal(ownRun[..2].Select(l => "{\"seed\":2," + l[1..]), lines[2..4]);
        // Each seed played in a temporary folder of its own, gone when its run ended.
        Assert.Empty(Directory.GetFileSystemEntries(Path.Combine(_dir, "one")));
        Assert.Empty(Directory.GetFileSystemEntries(Path.Combine(_dir, "three")));
    }

    [Fact]
    public async Task ATerminatedRunEndsItsSeedsRunsCleanlyWithoutASummary()
    {
        var start = Start(new[] { "sim", "--levels", "12", "--seeds", "1-3", "--jobs", "2" }, "stopped");
        using var p = Process.Start(start)!;
        var errors = p.StandardError.ReadToEndAsync();
        // Stopped once the first attempt is in: two seeds' runs are under way.
        var first = await p.StandardOutput.ReadLineAsync();
        Assert.StartsWith("{\"seed\":1,", first);
        using (var kill = Process.Start("kill", new[] { "-TERM", p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) }))
            await kill.WaitForExitAsync();
        var rest = await p.StandardOutput.ReadToEndAsync();
        using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(1));
        await p.WaitForExitAsync(limit.Token);

        Assert.True(p.ExitCode == 0, $"tugbox exited {p.ExitCode}: {await errors}");
        Assert.DoesNotContain("\"summary\"", rest);
        Assert.DoesNotContain("\"seed\":3,", rest); // the third seed never started
        // The seeds' folders went with their runs (the runtime's own debugging pipes of a killed
        // process stay behind in the temporary folder; they are not the game's).
        Assert.Empty(Directory.GetDirectories(Path.Combine(_dir, "stopped"), "tugbox-sim-*"));
    }

    /// <summary>Runs the program with its temporary folder under this test's own; returns its output.</summary>
    private async Task<string> Tugbox(IEnumerable<string> args, string tempName)
    {
        using var p = Process.Start(Start(args, tempName))!;
        var errors = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEndAsync();
        using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(3));
        await p.WaitForExitAsync(limit.Token);
        Assert.True(p.ExitCode == 0, $"tugbox exited {p.ExitCode}: {await errors}");
        // The heap after each level is a measurement of the process, not part of the play.
        return SimOutput.Played(await output);
    }

    private ProcessStartInfo Start(IEnumerable<string> args, string tempName)
    {
        var temp = Path.Combine(_dir, tempName);
        Directory.CreateDirectory(temp);
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.Environment["TMPDIR"] = temp;
        start.Environment["TUGBOX_DATA_DIR"] = temp + "-data"; // never the player's own folder
        start.ArgumentList.Add(typeof(Tugbox.Desktop.Program).Assembly.Location);
        foreach (var a in args) start.ArgumentList.Add(a);
        return start;
    }
}
