using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tugbox.Game;

/// <summary>A closed range of seeds, written "A-B" on the command line.</summary>
public readonly record struct SeedRange(int first, int last)
{
    public int count => last - first + 1;

    public override string ToString() => $"{first.ToString(CultureInfo.InvariantCulture)}-{last.ToString(CultureInfo.InvariantCulture)}";

    /// <summary>Reads "A-B" (whole numbers, 0 ≤ A ≤ B); null with a one-line reason otherwise.</summary>
    public static SeedRange? Parse(string text, out string? error)
    {
        error = null;
        int dash = text.IndexOf('-');
        if (dash > 0
            && int.TryParse(text.AsSpan(0, dash), NumberStyles.None, CultureInfo.InvariantCulture, out int a)
            && int.TryParse(text.AsSpan(dash + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int b))
        {
            if (a <= b) return new SeedRange(a, b);
            error = $"--seeds must run from the lower seed to the higher (got \"{text}\")";
            return null;
        }
        error = $"--seeds must be two whole numbers A-B with 0 <= A <= B (got \"{text}\")";
        return null;
    }
}

/// <summary>What a run over many seeds played: every attempt, and the seeds whose chain failed.</summary>
public sealed record SeedsRun(IReadOnlyList<AttemptReport> reports, IReadOnlyList<(int seed, string reason)> failed, bool stopped);

/// <summary>
/// Balance runs over many seeds: one independent chain of attempts per seed, several at a time, with
/// the output of every chain printed whole and in seed order, so a run on one worker and a run on
/// eight read the same. The chains themselves are played by a caller-given function.
/// </summary>
public static class SimSeeds
{
    /// <summary>
    /// Plays every seed of <paramref name="seeds"/> with <paramref name="playSeed"/>, at most
    /// <paramref name="jobs"/> at a time, and writes each seed's attempts tagged with its seed, then one
    /// summary of them all. <paramref name="playSeed"/> hands each attempt line of a single-seed run to
    /// its callback and returns null, or returns a one-line reason the chain failed.
    /// Returns every attempt read, and the seeds that failed with their reasons, in seed order.
    /// Once <paramref name="stop"/> is set no further seed starts, the seeds under way are left to
    /// <paramref name="playSeed"/> to end, and no summary is written.
    /// </summary>
    public static SeedsRun Run(SeedRange seeds, int jobs,
        Func<int, Action<string>, string?> playSeed, TextWriter stdout, CancellationToken stop = default)
    {
        var queues = new BlockingCollection<string>[seeds.count];
        var failures = new string?[seeds.count];
        for (int i = 0; i < queues.Length; i++) queues[i] = new BlockingCollection<string>();
        int next = -1;
        void Worker()
        {
            for (int i; (i = Interlocked.Increment(ref next)) < queues.Length;)
            {
                var queue = queues[i];
                try { if (!stop.IsCancellationRequested) failures[i] = playSeed(seeds.first + i, queue.Add); }
                catch (Exception e) { failures[i] = e.Message; }
                finally { queue.CompleteAdding(); }
            }
        }
        var workers = new Thread[Math.Clamp(jobs, 1, seeds.count)];
        for (int w = 0; w < workers.Length; w++)
        {
            // A seed may be played on its worker: give it the stack a main thread has.
            workers[w] = new Thread(Worker, 16 << 20) { IsBackground = true, Name = "sim seeds " + w };
            workers[w].Start();
        }

        // Lines are written as they come for the seed in turn; later seeds wait in their queues.
        var reports = new List<AttemptReport>();
        var failed = new List<(int, string)>();
        for (int i = 0; i < queues.Length; i++)
        {
            int seed = seeds.first + i;
            string? unreadable = null;
            // Every queue is completed by its worker, stopped or not: what a seed printed is still shown.
            foreach (var line in queues[i].GetConsumingEnumerable(CancellationToken.None))
            {
                var report = Read(line);
                if (report == null) { unreadable ??= "printed a line that is not an attempt: " + line; continue; }
                reports.Add(report);
                stdout.WriteLine(Tag(seed, line));
                stdout.Flush();
            }
            if (failures[i] != null) failed.Add((seed, failures[i]!));
            else if (unreadable != null) failed.Add((seed, unreadable));
        }
        foreach (var w in workers) w.Join();
        if (stop.IsCancellationRequested) return new SeedsRun(reports, failed, stopped: true);
        stdout.WriteLine(Summary(reports, seeds));
        stdout.Flush();
        return new SeedsRun(reports, failed, stopped: false);
    }

    private static AttemptReport? Read(string line)
    {
        if (!line.StartsWith('{')) return null;
        try { return SimRunner.FromJson(line); }
        catch (JsonException) { return null; }
    }

    /// <summary>An attempt line of a single-seed run with the seed put in front: {"seed":K,...}.</summary>
    public static string Tag(int seed, string attemptJson)
    {
        string seedField = "{\"seed\":" + seed.ToString(CultureInfo.InvariantCulture);
        return attemptJson.AsSpan(1).Trim().SequenceEqual("}") ? seedField + "}" : seedField + "," + attemptJson[1..];
    }

    /// <summary>The closing summary of a single run over every attempt, with the seeds it covers.</summary>
    public static string Summary(IReadOnlyList<AttemptReport> reports, SeedRange seeds)
    {
        var single = JsonNode.Parse(SimRunner.Summary(reports))!.AsObject();
        var summary = new JsonObject { ["summary"] = true, ["seeds"] = seeds.ToString() };
        foreach (var (key, value) in single)
            if (key != "summary") summary[key] = value?.DeepClone();
        return summary.ToJsonString();
    }
}
