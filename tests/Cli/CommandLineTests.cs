/*
 * Covers the command line from arguments to results: parsing into a command or an error, dumping a
 * store, the simulator's progress line and the balance report drawn from a recorded run. Parse
 * returns either a command with a null error or null with a message, and the first two tests hold
 * it to each side of that. The others call the code behind the commands directly, in this process,
 * with string writers or temporary files for output.
 */
using Tugbox.Desktop.Cli;

namespace Tugbox.Tests.Cli;

public class CommandLineTests
{
    /// <summary>
    /// Arguments that start with an option rather than a command word mean Play, while "store dump"
    /// takes two words to name one command.
    /// </summary>
    [Theory]
    [InlineData(new[] { "sim", "--levels", "12", "--bot", "sweep", "--max-seconds", "90" }, CommandKind.Sim)]
    [InlineData(new[] { "bench", "--pushers", "250" }, CommandKind.Bench)]
    [InlineData(new[] { "store", "dump", "--data-dir", "/tmp/x" }, CommandKind.StoreDump)]
    [InlineData(new[] { "--screenshot", "a.png", "--frames", "5", "--autoplay" }, CommandKind.Play)]
    [InlineData(new[] { "--help" }, CommandKind.Help)]
    public void ParsesEachCommand(string[] args, CommandKind kind)
    {
        var cl = CommandLine.Parse(args, out var error);
        Assert.Null(error);
        Assert.Equal(kind, cl!.kind);
    }

    /// <summary>
    /// Each fragment is the part of the message that tells the user what to correct; the rest of
    /// the wording is free to change. The last row shows a rule between options: --from is refused
    /// without --report.
    /// </summary>
    [Theory]
    [InlineData(new[] { "fly" }, "unknown command")]
    [InlineData(new[] { "sim", "--levels" }, "needs a value")]
    [InlineData(new[] { "sim", "--levels", "many" }, "whole number")]
    [InlineData(new[] { "sim", "--bot", "clever" }, "idle, sweep or smart")]
    [InlineData(new[] { "--screenshot", "a.jpg" }, ".png")]
    [InlineData(new[] { "store", "wipe" }, "store dump")]
    [InlineData(new[] { "--frobnicate" }, "unknown option")]
    [InlineData(new[] { "sim", "--report", "balance.svg" }, "--report must name a .png")]
    [InlineData(new[] { "sim", "--from", "a.jsonl" }, "--from needs --report")]
    public void BadInputGivesOneLine(string[] args, string fragment)
    {
        var cl = CommandLine.Parse(args, out var error);
        Assert.Null(cl);
        Assert.Contains(fragment, error);
        Assert.DoesNotContain("\n", error!);
    }

    [Fact]
    public void StoreDumpOfAFreshFolderIsAnEmptyObject()
    {
        // Only a path is made here, not a folder, so the final assertion can tell whether dumping
        // created it.
        var dir = Path.Combine(Path.GetTempPath(), "tugbox-cli-" + Guid.NewGuid().ToString("N"));
        var cl = CommandLine.Parse(new[] { "store", "dump", "--data-dir", dir }, out _)!;
        var output = new StringWriter();
        Assert.Equal(0, Commands.StoreDump(cl, output, new StringWriter()));
        Assert.Equal("{}", output.ToString().Trim());
        Assert.False(Directory.Exists(dir), "dumping does not create the data folder");
    }

    /// <summary>
    /// The time left is the mean time per finished attempt times the attempts remaining: 50 s over
    /// 5 attempts is 10 s each, and 15 remain, giving 150 s or 2m 30s. With 4 of 5 won the rate is
    /// 80%. Zero finished attempts must give 0% and 0s, although there is nothing to divide by.
    /// </summary>
    [Theory]
    [InlineData(0, 20, 0, 0.0, "attempt 0 of 20, won 0%, about 0s left")]
    [InlineData(5, 20, 4, 50.0, "attempt 5 of 20, won 80%, about 2m 30s left")]
    [InlineData(20, 20, 13, 400.0, "attempt 20 of 20, won 65%, about 0s left")]
    public void TheProgressLineSaysHowFarHowWellAndHowLong(int done, int total, int won, double elapsed, string expected) =>
        Assert.Equal(expected, Tugbox.Desktop.Cli.SimProgress.Line(done, total, won, elapsed));

    [Fact]
    public void TheBalanceReportDrawsARecordedRun()
    {
        using var folder = new Tugbox.Tests.Store.TempFolder();
        string run = Path.Combine(folder.path, "run.jsonl");
        // Five lines, of which three are attempts: the unreadable line and the summary have to be
        // passed over without failing the read.
        File.WriteAllLines(run, new[]
        {
            "{\"attempt\":1,\"level\":1,\"outcome\":\"won\",\"seconds\":40,\"bot\":\"sweep\"}",
            "{\"attempt\":2,\"level\":2,\"outcome\":\"draw\",\"seconds\":55,\"bot\":\"sweep\"}",
            "{\"attempt\":3,\"level\":2,\"outcome\":\"won\",\"seconds\":45,\"bot\":\"sweep\"}",
            "not a line of the run",
            "{\"summary\":true,\"attempts\":3}",
        });
        var reports = Tugbox.Desktop.Report.BalanceReport.ReadRun(run).ToList();
        Assert.Equal(3, reports.Count);
        var rows = Tugbox.Desktop.Report.BalanceReport.ByLevel(reports);
        // Each row is level, attempts, percentage won and mean seconds. Level 2 has a draw and a
        // win, so a draw counts as an attempt not won: 1 of 2 is 50%, and (55 + 45) / 2 is 50 s.
        Assert.Equal(new[] { (1, 1, 100.0, 40.0), (2, 2, 50.0, 50.0) }, rows);

        string png = Path.Combine(folder.path, "balance.png");
        Tugbox.Desktop.Report.BalanceReport.Draw(reports, png);
        // These four bytes open the PNG signature, so this shows that an image file was written
        // without tying the test to its pixels.
        var head = File.ReadAllBytes(png).Take(4).ToArray();
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, head);
    }
}
