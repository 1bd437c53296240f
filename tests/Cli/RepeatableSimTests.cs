using System.Diagnostics;

namespace Tugbox.Tests.Cli;

/// <summary>
/// A seeded sim must print the same attempts in every process: designers compare runs made at
/// different times. Inside one process runs repeat anyway, so this starts the real program twice.
/// </summary>
public class RepeatableSimTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tugbox-repeat-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public async Task TheSameSeedPrintsTheSameAttemptsInSeparateProcesses()
    {
        var program = typeof(Tugbox.Desktop.Program).Assembly.Location;
        // Three busy levels of the smart bot: before the fix, one process in four or five drifted apart
        // within the first minute of play.
        var outputs = await Task.WhenAll(Enumerable.Range(0, 3).Select(i => Sim(program, Path.Combine(_dir, "run" + i))));

        Assert.Contains("\"summary\":true", outputs[0]);
        Assert.Contains("\"heapMB\":", outputs[0]);
        // The heap after each level is a measurement of the process, not part of the play.
        var played = outputs.Select(SimOutput.Played).ToArray();
        Assert.All(played, o => Assert.Equal(played[0], o));
    }

    private static async Task<string> Sim(string program, string dataDir)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { program, "sim", "--levels", "3", "--seed", "5", "--bot", "smart", "--max-seconds", "60", "--data-dir", dataDir })
            start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var errors = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEndAsync();
        using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        await p.WaitForExitAsync(limit.Token);
        Assert.True(p.ExitCode == 0, $"sim exited {p.ExitCode}: {await errors}");
        return await output;
    }
}
