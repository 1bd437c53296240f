/*
 * Checks what KeyValueStore.Open makes of a path that holds a bad file, an empty file, missing
 * folders or something that blocks it. For bad files, WriteBadFile builds one of the kinds in
 * BadFiles, and the test keeps its bytes, opens the store, then looks for the same bytes under a
 * new name and a working store in the old place. That test uses logs of its own so it can compare
 * exactly what was reported.
 */
using System.Text;
using Microsoft.Data.Sqlite;
using Tugbox.Engine;

namespace Tugbox.Tests.Store;

public sealed class StoreRecoveryTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly EngineLog _log = new() { problemsOut = TextWriter.Null };
    private string DbPath => _dir.File("prefs.db");

    public void Dispose()
    {
        _log.Dispose();
        _dir.Dispose();
    }

    /// <summary>Ways a prefs file goes bad: overwritten, someone else's database, or a damaged page.</summary>
    public static TheoryData<string> BadFiles => new() { "garbage", "wrongColumns", "foreignTable", "damagedPage" };

    /// <summary>
    /// Every kind leaves the file closed on return, so the store under test can move it. An unknown
    /// kind writes nothing, and the caller's ReadAllBytes then fails.
    /// </summary>
    private void WriteBadFile(string kind)
    {
        switch (kind)
        {
            case "garbage":
                // 4,800 bytes of plain text, so the header SQLite looks for in the first 16 bytes
                // is not there.
                File.WriteAllBytes(DbPath, Encoding.ASCII.GetBytes(string.Concat(Enumerable.Repeat("not a database! ", 300))));
                break;
            case "wrongColumns":
                // A valid database with a table of the right name, so finding prefs is not enough:
                // its columns must fit too.
                RawSql("CREATE TABLE prefs (k TEXT, v TEXT); INSERT INTO prefs VALUES ('coins', '3');");
                break;
            case "foreignTable":
                // Also a valid database, but with no prefs table. It must be moved aside whole,
                // not have a table added to it.
                RawSql("CREATE TABLE scores (name TEXT, points INTEGER);");
                break;
            case "damagedPage":
                // 400 entries of 47 characters come to 18,800, well past one 4,096-byte page, so
                // there is a second page to damage. The using covers only the loop, so the store
                // is closed before the bytes are overwritten.
                using (var store = KeyValueStore.Open(DbPath, _log))
                    for (int i = 0; i < 400; i++) store.SetString($"key{i:D4}", new string('x', 40));
                using (var f = new FileStream(DbPath, FileMode.Open, FileAccess.Write))
                {
                    f.Position = 4096 + 8; // inside the second page, past its header start
                    f.Write(Enumerable.Repeat((byte)0xA5, 600).ToArray());
                }
                break;
        }
    }

    private void RawSql(string sql)
    {
        // With pooling on, the connection could keep the file open after dispose.
        using var conn = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        conn.Open();
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void ABadFileIsMovedAsideAndAFreshStoreMade(string kind)
    {
        WriteBadFile(kind);
        // Read before Open, which moves the file.
        byte[] original = File.ReadAllBytes(DbPath);
        var stderr = new StringWriter();
        var log = new EngineLog { problemsOut = stderr };

        using (var store = KeyValueStore.Open(DbPath, log))
        {
            Assert.False(store.isInMemory);
            Assert.Empty(store.Entries());
            store.SetInt("coins", 9);
            store.SetString("playerName", "Ada");
            Assert.Equal(9, store.GetInt("coins"));
        }

        string aside = Assert.Single(Directory.GetFiles(_dir.path, "prefs.db.corrupt-*"));
        Assert.Matches(@"^prefs\.db\.corrupt-\d{14}$", Path.GetFileName(aside));
        Assert.Equal(original, File.ReadAllBytes(aside));

        string line = Assert.Single(log.recent);
        Assert.Contains(Path.GetFileName(aside), line);
        Assert.DoesNotContain('\n', line);
        // The player hears of it too, with the name the damaged file now has.
        Assert.Equal(line + Environment.NewLine, stderr.ToString());
        Assert.Contains(aside, line);

        var again = new EngineLog();
        // The replacement must pass as a good file. If it did not, each start would set the
        // player's progress aside again.
        using (var reopened = KeyValueStore.Open(DbPath, again))
        {
            Assert.Equal(9, reopened.GetInt("coins"));
            Assert.Equal("Ada", reopened.GetString("playerName"));
        }
        Assert.Empty(again.recent);
    }

    [Fact]
    public void AnEmptyFileIsTakenAsANewStore()
    {
        // SQLite takes a zero-length file as a new database, so there is nothing to keep or
        // report.
        File.WriteAllBytes(DbPath, Array.Empty<byte>());
        using var store = KeyValueStore.Open(DbPath, _log);
        store.SetInt("coins", 1);
        Assert.Equal(1, store.GetInt("coins"));
        Assert.Empty(_log.recent);
        Assert.Empty(Directory.GetFiles(_dir.path, "*.corrupt-*"));
    }

    [Fact]
    public void MissingFoldersAreCreated()
    {
        string path = Path.Combine(_dir.path, "a", "b", "prefs.db");
        using var store = KeyValueStore.Open(path, _log);
        store.SetInt("coins", 2);
        Assert.False(store.isInMemory);
        Assert.True(File.Exists(path));
    }

    [Fact]
    public void WhenNoFileCanBeMadeTheValuesLiveInMemory()
    {
        // A plain file where the folder should be: no folder and no database can be made there.
        string blocker = _dir.File("not-a-folder");
        File.WriteAllText(blocker, "x");

        using var store = KeyValueStore.Open(Path.Combine(blocker, "prefs.db"), _log);
        // Open does not throw here: the caller gets a store that works until it is closed, and one
        // log line.
        Assert.True(store.isInMemory);
        store.SetInt("coins", 4);
        store.SetString("playerName", "Bo");
        Assert.Equal(4, store.GetInt("coins"));
        Assert.Equal("Bo", store.GetString("playerName"));
        string line = Assert.Single(_log.recent);
        Assert.Contains("memory", line);
    }
}
