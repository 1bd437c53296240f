/*
 * Checks how a batch of seeds is asked for, split into single runs and merged back into one
 * output. The first tests cover text alone: the range, the command line and the argument list
 * given to each child run. The later ones give SimSeeds.Run a local Play function in place of a
 * simulation; it emits JSON lines through its callback and returns null when it has no failure to
 * report. They then read the StringWriter line by line, so they depend on one line per attempt and
 * a summary line at the end.
 */
using System.Text.Json;
using Tugbox.Desktop.Cli;
using Tugbox.Game;

namespace Tugbox.Tests.Cli;

public class SimSeedsTests
{
    [Theory]
    [InlineData("3-7", 3, 7)]
    [InlineData("0-0", 0, 0)]
    [InlineData("12-12", 12, 12)]
    public void ARangeReadsAsTwoSeeds(string text, int first, int last)
    {
        Assert.Equal(new SeedRange(first, last), SeedRange.Parse(text, out var error));
        Assert.Null(error);
    }

    /// <summary>
    /// A refused range gives null plus a message, and each row names a piece of that message.
    /// 99999999999 has the right shape but does not fit an int, and a single leading space is
    /// enough to be refused.
    /// </summary>
    [Theory]
    [InlineData("7-3", "lower seed to the higher")]
    [InlineData("5", "A-B")]
    [InlineData("-3-4", "A-B")]
    [InlineData("1-", "A-B")]
    [InlineData("a-b", "A-B")]
    [InlineData("1-99999999999", "A-B")]
    [InlineData(" 1-2", "A-B")]
    public void ABadRangeIsRefusedWithOneLine(string text, string fragment)
    {
        Assert.Null(SeedRange.Parse(text, out var error));
        Assert.Contains(fragment, error);
    }

    /// <summary>
    /// A null fragment marks arguments that must be accepted. Those rows all have to use 1-4,
    /// because the accepting branch compares with that fixed range.
    /// </summary>
    [Theory]
    [InlineData(new[] { "sim", "--seeds", "1-4", "--jobs", "8" }, null)]
    [InlineData(new[] { "sim", "--seeds", "1-4" }, null)]
    [InlineData(new[] { "sim", "--jobs", "2" }, "--jobs needs --seeds")]
    [InlineData(new[] { "sim", "--seeds", "1-4", "--seed", "2" }, "cannot be given together")]
    [InlineData(new[] { "bench", "--seeds", "1-4" }, "bench does not take --seeds")]
    [InlineData(new[] { "sim", "--seeds", "1-4", "--jobs", "0" }, "--jobs must be from 1 to 1024")]
    [InlineData(new[] { "sim", "--seeds", "4-1" }, "lower seed to the higher")]
    [InlineData(new[] { "sim", "--seeds", "1-4", "--report", "a.png", "--from", "run.jsonl" }, "plays no seeds")]
    public void SeedsAndJobsBelongToSim(string[] args, string? fragment)
    {
        var cl = CommandLine.Parse(args, out var error);
        if (fragment == null)
        {
            Assert.Null(error);
            Assert.Equal(new SeedRange(1, 4), cl!.seeds);
            return;
        }
        Assert.Null(cl);
        Assert.Contains(fragment, error);
    }

    [Fact]
    public void EachSeedRunsItsOwnSimWithOnlyItsSeedAndFolder()
    {
        // The options to drop sit between options to keep, so the test shows that each goes
        // together with its value. The child's own seed and folder come last.
        var args = new[] { "sim", "--levels", "2", "--seeds", "3-5", "--data-dir", "/somewhere", "--jobs", "4", "--bot", "idle", "--report", "all.png" };
        var start = SimSeedsCommand.ChildStart(args, 4, "/tmp/seed-4");
        // Whatever precedes "sim" depends on how the child is launched, so it is skipped before
        // comparing.
        var given = start.ArgumentList.SkipWhile(a => a != "sim").ToArray();
        Assert.Equal(new[] { "sim", "--levels", "2", "--bot", "idle", "--seed", "4", "--data-dir", "/tmp/seed-4" }, given);
    }

    [Fact]
    public void AnAttemptIsTaggedWithItsSeedInFront()
    {
        Assert.Equal("{\"seed\":12,\"attempt\":1,\"outcome\":\"won\"}", SimSeeds.Tag(12, "{\"attempt\":1,\"outcome\":\"won\"}"));
        Assert.Equal("{\"seed\":0}", SimSeeds.Tag(0, "{}"));
    }

    private static string Attempt(int n, string outcome, int level) =>
        SimRunner.ToJson(new AttemptReport { attempt = n, level = level, outcome = outcome, seconds = 10 * n });

    [Fact]
    public void SeedsFinishingInAnyOrderPrintInSeedOrderWithOneSummary()
    {
        // Later seeds finish first: each waits until the seed after it is done.
        var done = Enumerable.Range(0, 4).Select(_ => new ManualResetEventSlim()).ToArray();
        string? Play(int seed, Action<string> emit)
        {
            // Seeds 10 to 13 become indexes 0 to 3 into the events.
            int i = seed - 10;
            // Seed 13 waits for nobody and releases 12, which releases 11, then 10. This needs all
            // four seeds in play at once, hence four jobs. The wait's result is ignored, so a
            // broken chain goes on after 20 seconds instead of hanging.
            if (i < 3) done[i + 1].Wait(TimeSpan.FromSeconds(20));
            emit(Attempt(1, "won", seed));
            emit(Attempt(2, seed == 11 ? "lost" : "won", seed));
            done[i].Set();
            return null;
        }
        var output = new StringWriter();
        var run = SimSeeds.Run(new SeedRange(10, 13), 4, Play, output);

        Assert.Empty(run.failed);
        Assert.Equal(8, run.reports.Count);
        var lines = output.ToString().TrimEnd().Split('\n');
        Assert.Equal(9, lines.Length);
        var tagged = lines[..8].Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal(new[] { 10, 10, 11, 11, 12, 12, 13, 13 }, tagged.Select(e => e.GetProperty("seed").GetInt32()));
        Assert.Equal(new[] { 1, 2, 1, 2, 1, 2, 1, 2 }, tagged.Select(e => e.GetProperty("attempt").GetInt32()));
        var summary = JsonDocument.Parse(lines[8]).RootElement;
        Assert.True(summary.GetProperty("summary").GetBoolean());
        Assert.Equal("10-13", summary.GetProperty("seeds").GetString());
        Assert.Equal(8, summary.GetProperty("attempts").GetInt32());
        // Only the second attempt of seed 11 is lost, which leaves 7 of 8. Each attempt carries
        // its seed as its level, so the highest level is 13.
        Assert.Equal(7, summary.GetProperty("won").GetInt32());
        Assert.Equal(13, summary.GetProperty("highestLevel").GetInt32());
    }

    [Fact]
    public void AFailedSeedIsReportedAndTheOthersStillPrint()
    {
        string? Play(int seed, Action<string> emit)
        {
            // Two ways to fail: seed 2 throws after emitting a line, while seed 3 returns normally
            // but its line does not parse. Neither leaves a line in the output, so seeds 1 and 4
            // plus the summary make three.
            if (seed == 2) { emit("not json"); throw new InvalidOperationException("the sim could not be started"); }
            if (seed == 3) { emit("{\"attempt\": oops"); return null; }
            emit(Attempt(1, "won", 1));
            return null;
        }
        var output = new StringWriter();
        var failed = SimSeeds.Run(new SeedRange(1, 4), 2, Play, output).failed;

        Assert.Equal(new[] { 2, 3 }, failed.Select(f => f.seed));
        Assert.Contains("could not be started", failed[0].reason);
        Assert.Contains("not an attempt", failed[1].reason);
        var lines = output.ToString().TrimEnd().Split('\n');
        Assert.Equal(3, lines.Length);
        Assert.StartsWith("{\"seed\":1,", lines[0]);
        Assert.StartsWith("{\"seed\":4,", lines[1]);
        Assert.Contains("\"attempts\":2", lines[2]);
    }

    [Fact]
    public void AStoppedRunStartsNoFurtherSeedAndWritesNoSummary()
    {
        using var stop = new CancellationTokenSource();
        var started = new System.Collections.Concurrent.ConcurrentBag<int>();
        string? Play(int seed, Action<string> emit)
        {
            started.Add(seed);
            emit(Attempt(1, "won", 1));
            if (seed == 2) stop.Cancel();
            return null;
        }
        var output = new StringWriter();
        // With one job the seeds play in turn. The stop comes from inside seed 2, whose attempt is
        // already emitted and still printed, and seeds 3 to 6 are not started.
        var run = SimSeeds.Run(new SeedRange(1, 6), 1, Play, output, stop.Token);

        Assert.True(run.stopped);
        Assert.Equal(new[] { 1, 2 }, started.OrderBy(s => s));
        Assert.DoesNotContain("summary", output.ToString());
        Assert.Equal(2, output.ToString().TrimEnd().Split('\n').Length); // what the seeds played is still shown
    }
}
