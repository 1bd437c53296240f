/*
 * Checks which files the command-line tools may touch and how the game behaves when it cannot
 * write its own. Each test works in a temporary folder, and the store tests go through Dump, which
 * parses a real "store dump" command and captures its exit code and both outputs. The rest run a
 * short sim in this process, open and dispose data folders, or block the log and analytics files.
 * Some tests change process-wide or file-system state, so the order of setting up and restoring
 * matters.
 */
using System.Text;
using Tugbox.Desktop.Cli;
using Tugbox.Engine;
using Tugbox.Game;
using Tugbox.Tests.Store;

namespace Tugbox.Tests.Cli;

/// <summary>The designer tools and the player's data: dumps only look, sims and benches play elsewhere.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
[Collection(ProcessEnvironmentCollection.Name)]
public sealed class DataFolderTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so tests do not share this folder.
    /// </summary>
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    private (int code, string stdout, string stderr) Dump()
    {
        var cl = CommandLine.Parse(new[] { "store", "dump", "--data-dir", _dir.path }, out _)!;
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = Commands.StoreDump(cl, stdout, stderr);
        return (code, stdout.ToString().Trim(), stderr.ToString().Trim());
    }

    /// <summary>
    /// Maps file name to contents for the folder's top level. Comparing two snapshots catches
    /// changed bytes as well as files added or removed, such as side files a database might leave.
    /// </summary>
    private static Dictionary<string, byte[]> Snapshot(string dir) =>
        Directory.GetFiles(dir).ToDictionary(f => Path.GetFileName(f), File.ReadAllBytes);

    [Fact]
    public void DumpingADamagedStoreReportsItAndLeavesEveryFileAsItWas()
    {
        // Sixteen characters repeated 300 times give 4800 bytes of plain text, which has no valid
        // database header.
        File.WriteAllBytes(_dir.File("prefs.db"), Encoding.ASCII.GetBytes(string.Concat(Enumerable.Repeat("not a database! ", 300))));
        var before = Snapshot(_dir.path);

        var (code, stdout, stderr) = Dump();

        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        Assert.StartsWith("tugbox: prefs.db is damaged: ", stderr);
        Assert.DoesNotContain('\n', stderr);
        Assert.Equal(before, Snapshot(_dir.path));
    }

    [Fact]
    public void DumpingAReadOnlyFolderPrintsTheStoredValues()
    {
        // The store is closed before the folder is made unwritable, so its values are on disk and
        // the dump is the only reader.
        using (var store = KeyValueStore.Open(_dir.File("prefs.db"), new EngineLog()))
        {
            store.SetInt("coins", 30);
            store.SetInt("levelCount", 4);
        }
        using (new Unwritable(_dir.path))
        {
            var (code, stdout, _) = Dump();
            Assert.Equal(0, code);
            // Line endings are normalised because the dump may use the platform's own.
            Assert.Equal("{\n  \"coins\": 30,\n  \"levelCount\": 4\n}", stdout.ReplaceLineEndings("\n"));
        }
    }

    [Fact]
    public void ASimWithoutADataFolderLeavesThePlayersSaveAlone()
    {
        string players = _dir.File("players-save");
        // The variable belongs to the whole process, so the old value is kept and put back in the
        // finally block even if the sim fails. A null old value removes the variable again.
        string? was = Environment.GetEnvironmentVariable("TUGBOX_DATA_DIR");
        Environment.SetEnvironmentVariable("TUGBOX_DATA_DIR", players);
        try
        {
            // No --data-dir is given, so the environment variable is the only pointer to the
            // player's folder. That folder does not exist yet, and its absence afterwards proves
            // nothing was written there.
            var cl = CommandLine.Parse(new[] { "sim", "--levels", "1", "--max-seconds", "2" }, out _)!;
            var output = new StringWriter();
            Assert.Equal(0, Commands.Sim(cl, SettingsLoader.Load(SettingsLoader.DefaultPath, null), output));
            Assert.Contains("\"summary\":true", output.ToString());
        }
        finally { Environment.SetEnvironmentVariable("TUGBOX_DATA_DIR", was); }
        Assert.False(Directory.Exists(players), "the sim wrote into the player's data folder");
    }

    [Fact]
    public void ATemporaryFolderGoesWhenTheRunEnds()
    {
        string path;
        using (var folder = DataFolder.For(null))
        {
            Assert.True(folder.isTemporary);
            path = folder.path;
            // A file is left inside so that disposing has to remove a folder with contents, not
            // just an empty one.
            File.WriteAllText(Path.Combine(path, "tugbox.log"), "x");
        }
        Assert.False(Directory.Exists(path));

        // A folder named by the caller is used as it stands and is not marked temporary.
        using var given = DataFolder.For(_dir.path);
        Assert.False(given.isTemporary);
        Assert.Equal(_dir.path, given.path);
    }

    [Fact]
    public void UnwritableLogAndAnalyticsFilesAreSaidOnceAndTheGameGoesOn()
    {
        // Both files must exist before they can be made unwritable, and the empty analytics file
        // lets the last assertion show that nothing got in.
        File.WriteAllText(_dir.File("tugbox.log"), "");
        File.WriteAllText(_dir.File("analytics.jsonl"), "");
        var stderr = new StringWriter();
        using (new Unwritable(_dir.File("tugbox.log")))
        using (new Unwritable(_dir.File("analytics.jsonl")))
        {
            using var log = new EngineLog { problemsOut = stderr };
            log.OpenFile(_dir.File("tugbox.log"));
            var analytics = new AnalyticsSink();
            analytics.OpenFile(_dir.File("analytics.jsonl"), log);
            // Two events and a log entry follow the failed opens, yet just one complaint per file
            // is expected, so later writes must be dropped quietly.
            analytics.LevelStarted("1");
            analytics.LevelFinished("1", true, 3f);
            log.Info("still going");
        }
        var lines = stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        Assert.StartsWith("Cannot open log file ", lines[0]);
        Assert.StartsWith("Cannot write analytics file ", lines[1]);
        Assert.Equal("", File.ReadAllText(_dir.File("analytics.jsonl")));
    }
}
