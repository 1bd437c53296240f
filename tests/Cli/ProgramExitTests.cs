/*
 * Runs the built program as a child process and judges it by exit code, output and the files it
 * leaves. Start launches it through dotnet with optional changes to its environment, and Finish
 * collects both streams and the exit code under a time limit. The tests cover a display that is
 * absent or silent, the version option, and a sim stopped by a signal part-way through.
 */
using System.Diagnostics;
using Tugbox.Tests.Store;

namespace Tugbox.Tests.Cli;

/// <summary>The real program, started as a player or a script would: how it fails and how it stops.</summary>
public sealed class ProgramExitTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// The env callback runs after the arguments are set and just before launch, so it can add or
    /// remove variables for the child without touching this process.
    /// </summary>
    private static Process Start(IEnumerable<string> args, Action<ProcessStartInfo>? env = null)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(typeof(Tugbox.Desktop.Program).Assembly.Location);
        foreach (var a in args) start.ArgumentList.Add(a);
        env?.Invoke(start);
        return Process.Start(start)!;
    }

    private static async Task<(int code, string stdout, string stderr)> Finish(Process p)
    {
        // Both reads start before the wait: a child that fills an unread pipe would block and
        // never exit. After two minutes the wait is cancelled and throws, which fails the test
        // instead of hanging it.
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        await p.WaitForExitAsync(limit.Token);
        return (p.ExitCode, await output, await errors);
    }

    [Fact]
    public async Task WithoutADisplayTheWindowIsRefusedWithOneLine()
    {
        using var p = Start(new[] { "--data-dir", _dir.path, "--frames", "2" }, s =>
        {
            // Both variables have to go, since either one could lead the program to a display on
            // the machine running the tests.
            s.Environment.Remove("DISPLAY");
            s.Environment.Remove("WAYLAND_DISPLAY");
        });
        var (code, _, stderr) = await Finish(p);
        Assert.Equal(2, code);
        Assert.StartsWith("tugbox: no display: ", stderr);
        Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public async Task ADisplayThatDoesNotAnswerIsRefusedToo()
    {
        // Here a display is named, so the program gets past the check for having one and must
        // notice that nothing answers.
        using var p = Start(new[] { "--data-dir", _dir.path, "--frames", "2" }, s => s.Environment["DISPLAY"] = ":987");
        var (code, _, stderr) = await Finish(p);
        Assert.Equal(2, code);
        Assert.Contains("no display: the X display \":987\" does not answer", stderr);
    }

    [Fact]
    public async Task VersionPrintsTheVersion()
    {
        using var p = Start(new[] { "--version" });
        var (code, stdout, _) = await Finish(p);
        Assert.Equal(0, code);
        Assert.Matches(@"^tugbox \d+\.\d+\.\d+\s*$", stdout);
    }

    /// <summary>
    /// SIGTERM counts as a normal end with code 0, while SIGINT follows the shell convention of 128
    /// plus the signal number: 128 + 2 = 130.
    /// </summary>
    [Theory]
    [InlineData("TERM", 0)]
    [InlineData("INT", 130)]
    public async Task AStopSignalEndsASimCleanly(string signal, int expected)
    {
        // Whoever started the tests may have told this process to ignore Ctrl+C; its children inherit that.
        if (signal == "INT" && SignalIgnored(2)) return;
        using var p = Start(new[] { "sim", "--levels", "200", "--data-dir", _dir.path });
        // Once the first attempt is out, the store has been written to.
        string? first = await p.StandardOutput.ReadLineAsync();
        // Waiting for this line also ensures the program is running and busy before the signal is
        // sent. With 200 levels asked for, the sim still has plenty left to do.
        Assert.StartsWith("{\"attempt\":1", first);
        using (var kill = Process.Start("kill", new[] { "-" + signal, p.Id.ToString() })) await kill.WaitForExitAsync();
        // The first line has already been consumed, so stdout holds what followed it; the summary
        // must be there even though the run was cut short.
        var (code, stdout, stderr) = await Finish(p);

        Assert.True(code == expected, $"exit {code}: {stderr}");
        Assert.Contains("\"summary\":true", stdout);
        // Passes when the write-ahead log is gone or is empty; a log with bytes in it means the
        // store was not closed properly.
        Assert.False(File.Exists(_dir.File("prefs.db-wal")) && new FileInfo(_dir.File("prefs.db-wal")).Length > 0,
            "the store's write-ahead log was not folded in");
        Assert.Contains($"Stopped by SIG{signal}", File.ReadAllText(_dir.File("tugbox.log")));
    }

    private static bool SignalIgnored(int number)
    {
        // The kernel gives ignored signals as a hexadecimal mask in which signal n is bit n - 1.
        // For SIGINT, number 2, a mask of 2 shifted right by 1 leaves 1, so it is ignored. The
        // slice skips the seven characters of "SigIgn:", and having no such line counts as not
        // ignored.
        var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:"));
        return line != null && ((Convert.ToUInt64(line[7..].Trim(), 16) >> (number - 1)) & 1) == 1;
    }
}
