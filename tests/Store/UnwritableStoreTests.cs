/*
 * Locks a good prefs.db, or the folder around it, and checks what KeyValueStore still offers and
 * what it leaves on disk. SaveProgress must run first, while writing still works, and the bytes
 * are read before Unwritable takes hold. The shared log sends its problem lines to _stderr, where
 * the tests count them. The lock is lifted before the files are compared and before the temp
 * folder is disposed of.
 */
using Tugbox.Engine;

namespace Tugbox.Tests.Store;

/// <summary>
/// A data folder or prefs file the game cannot write: the stored progress is still read and played,
/// the player is told once why nothing will be saved, and the file stays exactly as it was.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class UnwritableStoreTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly StringWriter _stderr = new();
    private readonly EngineLog _log = new();
    private string DbPath => _dir.File("prefs.db");

    /// <summary>
    /// Set here because a field initializer cannot refer to another instance field.
    /// </summary>
    public UnwritableStoreTests() { _log.problemsOut = _stderr; }

    public void Dispose()
    {
        _log.Dispose();
        _dir.Dispose();
    }

    private void SaveProgress()
    {
        // A separate log, so nothing from this setup is counted in _stderr.
        using var store = KeyValueStore.Open(DbPath, new EngineLog());
        store.SetInt("levelCount", 4);
        store.SetInt("coins", 30);
        store.SetString("playerName", "Ada");
    }

    [Theory]
    [InlineData("file")]
    [InlineData("folder")]
    public void StoredProgressIsReadAndPlayedButNotSaved(string locked)
    {
        SaveProgress();
        byte[] before = File.ReadAllBytes(DbPath);
        using (new Unwritable(locked == "file" ? DbPath : _dir.path))
        {
            // Declared inside the lock's block, so the store is also closed while writing is still
            // barred, and a write on closing would be caught too.
            using var store = KeyValueStore.Open(DbPath, _log);
            Assert.False(store.isInMemory);
            Assert.True(store.isReadOnly);
            Assert.Equal((4, 30, "Ada"), (store.GetInt("levelCount"), store.GetInt("coins"), store.GetString("playerName")));
            // The two causes are told apart. With the folder locked, prefs.db itself is still
            // writable, but SQLite cannot create its journal beside it.
            Assert.Equal(locked == "file" ? "prefs.db is read-only" : "the data folder cannot be written", store.saveProblem);

            // The run goes on as usual: a level passed and coins earned count until the game ends.
            store.SetInt("levelCount", 5);
            // Setting a value does not throw. The new one hides the stored one, so coins reads 35
            // while the file still holds 30, and Entries must agree.
            store.SetInt("coins", 35);
            store.SetString("fresh", "x");
            Assert.Equal((5, 35, "x"), (store.GetInt("levelCount"), store.GetInt("coins"), store.GetString("fresh")));
            Assert.True(store.HasKey("fresh"));
            Assert.Contains(store.Entries(), kv => kv.Key == "coins" && (int)kv.Value == 35);

            // Three values were set after opening, yet there is one line: the warning is not
            // repeated for each write.
            string said = Assert.Single(_stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("cannot be written", said);
            Assert.Contains(said, _log.recent);
        }
        Assert.Equal(before, File.ReadAllBytes(DbPath));
        // No journal, copy or moved-aside file may be left beside it.
        Assert.Equal(new[] { "prefs.db" }, Directory.GetFiles(_dir.path).Select(Path.GetFileName));
    }

    [Fact]
    public void ReadingForADumpMakesMovesAndChangesNothing()
    {
        SaveProgress();
        byte[] before = File.ReadAllBytes(DbPath);
        using (new Unwritable(_dir.path))
        {
            using var store = KeyValueStore.OpenForReading(DbPath, out var problem);
            // A locked folder is no problem for a caller that only reads.
            Assert.Null(problem);
            Assert.Equal(30, store!.GetInt("coins"));
        }
        Assert.Equal(before, File.ReadAllBytes(DbPath));
        Assert.Equal(new[] { "prefs.db" }, Directory.GetFiles(_dir.path).Select(Path.GetFileName));
    }

    [Fact]
    public void AFolderThatCannotBeMadeKeepsValuesInMemoryAndSaysWhy()
    {
        // A plain file cannot have a folder under it, so this fails for the superuser too, without
        // Unwritable.
        File.WriteAllText(_dir.File("blocker"), "");
        using var store = KeyValueStore.Open(Path.Combine(_dir.File("blocker"), "sub", "prefs.db"), _log);
        Assert.True(store.isInMemory);
        Assert.StartsWith("prefs.db cannot be opened (", store.saveProblem);
        Assert.Single(_stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void AStoreAskedForInMemoryHasNothingToReport()
    {
        using var store = KeyValueStore.InMemory();
        // Memory was asked for, so no progress is lost. In the fallback above, saveProblem holds
        // the reason instead.
        Assert.Null(store.saveProblem);
        Assert.False(store.isReadOnly);
    }
}
