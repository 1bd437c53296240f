using System.Globalization;
using System.Text;
using Microsoft.Data.Sqlite;

namespace Tugbox.Engine;

/// <summary>
/// The player's saved values (coins, levels, upgrades, name, switches) in one SQLite table.
/// One connection stays open for the life of the store; every write is its own committed statement.
/// Reads go to the database each time (nothing is cached, so another open store or tool sees the same
/// values), through statements prepared once, because the game reads a few keys every frame.
/// Use it from the game's thread only.
/// </summary>
public sealed class KeyValueStore : IDisposable
{
    private const long KindInt = 0;
    private const long KindText = 1;

    private readonly SqliteConnection _db;
    private readonly EngineLog? _log;
    private readonly PreparedStatement _has, _getInt, _getText;
    private readonly PreparedStatement? _setInt, _setText;
    // A store opened read-only keeps this run's writes here, over the file's values, so the session
    // plays on as usual (levels advance, coins add up) though nothing reaches the disk.
    private readonly Dictionary<string, object>? _unsaved;
    private bool _faultLogged;
    private bool _disposed;

    /// <summary>
    /// Counts the values this store was asked to write. A reader that keeps a value it reads very often
    /// compares this to know the store may hold another one now.
    /// </summary>
    public long writes { get; private set; }

    private KeyValueStore(SqliteConnection db, EngineLog? log, string location, string? saveProblem = null, bool readOnly = false)
    {
        _db = db;
        _log = log;
        path = location;
        this.saveProblem = saveProblem;
        _has = new PreparedStatement(db, "SELECT 1 FROM prefs WHERE key = ?1");
        _getInt = new PreparedStatement(db, "SELECT ival FROM prefs WHERE key = ?1 AND kind = 0");
        _getText = new PreparedStatement(db, "SELECT sval FROM prefs WHERE key = ?1 AND kind = 1");
        if (readOnly)
        {
            _unsaved = new Dictionary<string, object>(StringComparer.Ordinal);
            return;
        }
        _setInt = new PreparedStatement(db,
            "INSERT INTO prefs (key, kind, ival, sval) VALUES (?1, 0, ?2, NULL) " +
            "ON CONFLICT (key) DO UPDATE SET kind = 0, ival = excluded.ival, sval = NULL");
        _setText = new PreparedStatement(db,
            "INSERT INTO prefs (key, kind, ival, sval) VALUES (?1, 1, NULL, ?2) " +
            "ON CONFLICT (key) DO UPDATE SET kind = 1, ival = NULL, sval = excluded.sval");
    }

    /// <summary>The file the store lives in, or ":memory:".</summary>
    public string path { get; }
    /// <summary>True when the store keeps its values in memory only (asked for, or the file could not be made).</summary>
    public bool isInMemory => path == ":memory:";
    /// <summary>True when the file is read but this run's values cannot be written to it.</summary>
    public bool isReadOnly => _unsaved != null;
    /// <summary>
    /// Why this run's progress cannot be saved (a short phrase for the player), or null when it is saved.
    /// Set when the file could only be read, or not opened at all; a store asked for in memory has none.
    /// </summary>
    public string? saveProblem { get; }

    // ---------------------------------------------------------------- opening

    /// <summary>
    /// Opens (or creates) the store file. A file that is not a readable store of ours is moved aside to
    /// "&lt;name&gt;.corrupt-&lt;UTC yyyyMMddHHmmss&gt;" and a fresh one is made. A file that can be read but
    /// not written (a read-only file or folder) is read, and this run's values are kept in memory over it.
    /// If no file can be used at all, the values live in memory for this run. Each of these is one
    /// problem line (log and standard error) and nothing throws; <see cref="saveProblem"/> says why
    /// nothing will be saved.
    /// </summary>
    public static KeyValueStore Open(string path, EngineLog log)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return FallBackToMemory(log, path, OneLine(e.Message));
        }

        var conn = TryOpenFile(full, out string? problem, out var failure);
        if (conn != null) return new KeyValueStore(conn, log, full);

        // A file (or folder) that cannot be written still holds the player's progress: play it, save nothing.
        if (failure == OpenFailure.Unwritable && File.Exists(full))
        {
            var reader = TryOpenReadOnly(full, out string? readProblem);
            if (reader != null)
            {
                // For the player: what is in the way, not the database's wording.
                string why = problem == ReadOnlyFile ? $"{Path.GetFileName(full)} is read-only" : "the data folder cannot be written";
                log.Problem($"Preferences file {full} cannot be written ({problem}); this run reads it but saves nothing.");
                return new KeyValueStore(reader, log, full, why, readOnly: true);
            }
            problem = readProblem;
            failure = OpenFailure.Damaged;
        }

        // Another copy of the game holding the file is no reason to throw the player's progress away.
        if (failure != OpenFailure.Damaged || !File.Exists(full)) return FallBackToMemory(log, full, problem!);

        string aside;
        try { aside = MoveAside(full); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return FallBackToMemory(log, full, $"{problem}; moving it aside failed: {OneLine(e.Message)}");
        }

        log.Problem($"Preferences file {full} could not be used ({problem}); moved it to {aside} and started a fresh one.");
        conn = TryOpenFile(full, out string? freshProblem, out _);
        if (conn != null) return new KeyValueStore(conn, log, full);
        return FallBackToMemory(log, full, freshProblem!);
    }

    /// <summary>
    /// Opens an existing store file for reading only, for tools that look without changing anything: no
    /// file is made, moved or written. Null with the reason when it is not a readable store of ours.
    /// </summary>
    public static KeyValueStore? OpenForReading(string path, out string? problem)
    {
        string full = Path.GetFullPath(path);
        var conn = TryOpenReadOnly(full, out problem);
        return conn == null ? null : new KeyValueStore(conn, null, full, readOnly: true);
    }

    /// <summary>
    /// Loads the database library and runs its first-use paths on a throwaway store in memory, so a store
    /// opened a little later finds them ready: started on a thread of its own while the program reads its
    /// settings, it takes the library's start-up off the way to the first frame. Any thread; never throws.
    /// </summary>
    public static void WarmUp()
    {
        try
        {
            using var store = InMemory();
            store.HasKey("warm-up");
        }
        // Whatever went wrong goes wrong again, and is reported, when the real store opens.
        catch (Exception) { }
    }

    /// <summary>A store that lives in memory only (no file).</summary>
    public static KeyValueStore InMemory()
    {
        var conn = new SqliteConnection(ConnectionString(":memory:"));
        conn.Open();
        Exec(conn, "PRAGMA journal_mode = MEMORY");
        CreateTable(conn);
        return new KeyValueStore(conn, null, ":memory:");
    }

    private static KeyValueStore FallBackToMemory(EngineLog log, string path, string problem)
    {
        log.Problem($"Preferences file {path} cannot be opened or created ({problem}); this run keeps its values in memory only.");
        var store = CreateInMemory(log, $"{Path.GetFileName(path)} cannot be opened ({problem})");
        return store;
    }

    private static KeyValueStore CreateInMemory(EngineLog? log, string saveProblem)
    {
        var conn = new SqliteConnection(ConnectionString(":memory:"));
        conn.Open();
        Exec(conn, "PRAGMA journal_mode = MEMORY");
        CreateTable(conn);
        return new KeyValueStore(conn, log, ":memory:", saveProblem);
    }

    private static string ConnectionString(string dataSource, SqliteOpenMode mode = SqliteOpenMode.ReadWriteCreate) => new SqliteConnectionStringBuilder
    {
        DataSource = dataSource,
        Mode = mode,
        Cache = SqliteCacheMode.Private,
        // No pool: closing the store must release the file (moving a bad file aside needs that too).
        Pooling = false,
        DefaultTimeout = 2,
    }.ToString();

    private enum OpenFailure { None, Busy, Unwritable, Damaged }

    private const string ReadOnlyFile = "the file is read-only";

    /// <summary>Opens and checks the file; returns null with the reason when it is not a usable store.</summary>
    private static SqliteConnection? TryOpenFile(string path, out string? problem, out OpenFailure failure)
    {
        failure = OpenFailure.None;
        var conn = new SqliteConnection(ConnectionString(path));
        try
        {
            conn.Open();
            // The game's own statements wait this long for another copy's write to finish, like the setup commands.
            Exec(conn, "PRAGMA busy_timeout = 2000");
            // SQLite quietly opens a file it may not write for reading only; writes would fail one by one.
            if (SQLitePCL.raw.sqlite3_db_readonly(conn.Handle, "main") == 1)
            {
                problem = ReadOnlyFile;
                failure = OpenFailure.Unwritable;
                conn.Dispose();
                return null;
            }
            problem = CheckStore(conn);
            if (problem != null) { failure = OpenFailure.Damaged; conn.Dispose(); return null; }
            Exec(conn, "PRAGMA journal_mode = WAL");
            // In WAL mode this keeps every commit safe across a crash of the game without a disk flush per write.
            Exec(conn, "PRAGMA synchronous = NORMAL");
            CreateTable(conn);
            return conn;
        }
        catch (SqliteException e)
        {
            failure = e.SqliteErrorCode switch
            {
                5 or 6 => OpenFailure.Busy,              // SQLITE_BUSY, SQLITE_LOCKED
                3 or 8 or 14 => OpenFailure.Unwritable,  // SQLITE_PERM, SQLITE_READONLY, SQLITE_CANTOPEN
                _ => OpenFailure.Damaged,
            };
            problem = OneLine(e.Message);
            conn.Dispose();
            return null;
        }
    }

    /// <summary>
    /// Opens the file for reading only and checks it, making no file. With no write-ahead log beside it
    /// nobody is writing, so the file is read as it stands; with one, the log is read through as usual.
    /// </summary>
    private static SqliteConnection? TryOpenReadOnly(string path, out string? problem)
    {
        if (!File.Exists(path)) { problem = "no such file"; return null; }
        string source = File.Exists(path + "-wal") ? path : new Uri(path).AbsoluteUri + "?immutable=1";
        var conn = new SqliteConnection(ConnectionString(source, SqliteOpenMode.ReadOnly));
        try
        {
            conn.Open();
            Exec(conn, "PRAGMA busy_timeout = 2000");
            problem = CheckStore(conn);
            if (problem == null && !HasTable(conn)) problem = "it holds no prefs table";
            if (problem == null) return conn;
        }
        catch (SqliteException e) { problem = OneLine(e.Message); }
        conn.Dispose();
        return null;
    }

    /// <summary>Null when the file passes the integrity check and its schema is ours (or empty).</summary>
    private static string? CheckStore(SqliteConnection conn)
    {
        string check = Scalar(conn, "PRAGMA integrity_check(1)") as string ?? "no answer";
        if (check != "ok") return $"integrity check failed: {OneLine(check)}";
        return CheckSchema(conn);
    }

    private static bool HasTable(SqliteConnection conn) =>
        (long)(Scalar(conn, "SELECT count(*) FROM sqlite_schema WHERE type = 'table' AND name = 'prefs'") ?? 0L) > 0;

    /// <summary>Null when the database is empty or holds exactly our table; otherwise what is wrong.</summary>
    private static string? CheckSchema(SqliteConnection conn)
    {
        var columns = new List<string>();
        using (var cmd = conn.CreateCommand())
        {
            cmd.CommandText = "SELECT name FROM pragma_table_info('prefs') ORDER BY cid";
            using var r = cmd.ExecuteReader();
            while (r.Read()) columns.Add(r.GetString(0));
        }
        long others = (long)(Scalar(conn, "SELECT count(*) FROM sqlite_schema WHERE type = 'table' AND name <> 'prefs'") ?? 0L);
        if (columns.Count == 0)
            return others == 0 ? null : "wrong schema: it holds other tables and no prefs table";
        if (columns is not ["key", "kind", "ival", "sval"])
            return $"wrong schema: prefs table has columns ({string.Join(", ", columns)})";
        return null;
    }

    private static void CreateTable(SqliteConnection conn) => Exec(conn,
        "CREATE TABLE IF NOT EXISTS prefs (" +
        "key TEXT PRIMARY KEY NOT NULL, " +
        "kind INTEGER NOT NULL CHECK (kind IN (0, 1)), " +
        "ival INTEGER, " +
        "sval TEXT" +
        ") STRICT, WITHOUT ROWID");

    /// <summary>Moves the file (and its journal files) to "&lt;name&gt;.corrupt-&lt;timestamp&gt;"; returns the new path.</summary>
    private static string MoveAside(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        string aside = $"{path}.corrupt-{stamp}";
        for (int n = 2; File.Exists(aside); n++) aside = $"{path}.corrupt-{stamp}-{n}";
        File.Move(path, aside);
        // A leftover write-ahead log would otherwise be replayed into the fresh file.
        foreach (string suffix in new[] { "-wal", "-shm" })
            if (File.Exists(path + suffix)) File.Move(path + suffix, aside + suffix, overwrite: true);
        return aside;
    }

    private static void Exec(SqliteConnection conn, string sql)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private static object? Scalar(SqliteConnection conn, string sql)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    private static string OneLine(string s) => s.ReplaceLineEndings(" ").Trim();

    // ---------------------------------------------------------------- reads and writes

    public bool HasKey(string key)
    {
        ThrowIfDisposed();
        if (_unsaved != null && _unsaved.ContainsKey(key)) return true;
        try
        {
            _has.Bind(1, key);
            return _has.Step();
        }
        catch (SqliteException e) { Fault("read", key, e); return false; }
        finally { _has.Reset(); }
    }

    /// <summary>The stored int, or 0 when absent or stored as text.</summary>
    public int GetInt(string key)
    {
        ThrowIfDisposed();
        if (_unsaved != null && _unsaved.TryGetValue(key, out var held)) return held is int n ? n : 0;
        try
        {
            _getInt.Bind(1, key);
            if (!_getInt.Step() || _getInt.IsNull(0)) return 0;
            return AsInt(_getInt.Int64(0));
        }
        catch (SqliteException e) { Fault("read", key, e); return 0; }
        finally { _getInt.Reset(); }
    }

    /// <summary>The stored text, or "" when absent or stored as an int.</summary>
    public string GetString(string key)
    {
        ThrowIfDisposed();
        if (_unsaved != null && _unsaved.TryGetValue(key, out var held)) return held as string ?? "";
        try
        {
            _getText.Bind(1, key);
            return _getText.Step() && !_getText.IsNull(0) ? _getText.Text(0) : "";
        }
        catch (SqliteException e) { Fault("read", key, e); return ""; }
        finally { _getText.Reset(); }
    }

    public void SetInt(string key, int value)
    {
        ThrowIfDisposed();
        writes++;
        if (_unsaved != null) { _unsaved[key] = value; return; }
        try
        {
            _setInt!.Bind(1, key);
            _setInt.Bind(2, value);
            _setInt.Step();
        }
        catch (SqliteException e) { Fault("write", key, e); }
        finally { _setInt!.Reset(); }
    }

    public void SetString(string key, string value)
    {
        ThrowIfDisposed();
        writes++;
        if (_unsaved != null) { _unsaved[key] = value; return; }
        try
        {
            _setText!.Bind(1, key);
            _setText.Bind(2, value);
            _setText.Step();
        }
        catch (SqliteException e) { Fault("write", key, e); }
        finally { _setText!.Reset(); }
    }

    /// <summary>Only a hand-edited file holds ints beyond the int range; they read as absent.</summary>
    private static int AsInt(long v) => v is >= int.MinValue and <= int.MaxValue ? (int)v : 0;

    /// <summary>Every entry, ordered by key (ordinal): ints as int, texts as string.</summary>
    public IReadOnlyList<KeyValuePair<string, object>> Entries()
    {
        ThrowIfDisposed();
        var list = new List<KeyValuePair<string, object>>();
        try
        {
            using var all = _db.CreateCommand();
            all.CommandText = "SELECT key, kind, ival, sval FROM prefs";
            using var r = all.ExecuteReader();
            while (r.Read())
            {
                string key = r.GetString(0);
                long kind = r.GetInt64(1);
                if (kind == KindInt) list.Add(new(key, r.IsDBNull(2) ? 0 : AsInt(r.GetInt64(2))));
                else if (kind == KindText) list.Add(new(key, r.IsDBNull(3) ? "" : r.GetString(3)));
            }
        }
        catch (SqliteException e) { Fault("read", "*", e); }
        if (_unsaved is { Count: > 0 })
        {
            list.RemoveAll(kv => _unsaved.ContainsKey(kv.Key));
            foreach (var kv in _unsaved) list.Add(kv);
        }
        // SQLite orders UTF-8 bytes; the game's ordinal order is by UTF-16 units, so sort here.
        list.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        return list;
    }

    /// <summary>
    /// Every stored key and value as one JSON object, one entry a line in key order; ints as numbers, texts
    /// as strings. Only what JSON requires is escaped, so players' names stay readable.
    /// </summary>
    public string DumpJson()
    {
        var entries = Entries();
        if (entries.Count == 0) return "{}";
        var sb = new StringBuilder("{\n");
        for (int i = 0; i < entries.Count; i++)
        {
            sb.Append("  ");
            AppendJsonString(sb, entries[i].Key);
            sb.Append(": ");
            if (entries[i].Value is int n) sb.Append(n.ToString(CultureInfo.InvariantCulture));
            else AppendJsonString(sb, (string)entries[i].Value);
            sb.Append(i + 1 < entries.Count ? ",\n" : "\n");
        }
        return sb.Append('}').ToString();
    }

    private static void AppendJsonString(StringBuilder sb, string s)
    {
        sb.Append('"');
        foreach (char c in s)
        {
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default:
                    if (c < ' ') sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else sb.Append(c);
                    break;
            }
        }
        sb.Append('"');
    }

    /// <summary>A failing disk must not stop the game; say so once and carry on without the value.</summary>
    private void Fault(string what, string key, SqliteException e)
    {
        if (_faultLogged) return;
        _faultLogged = true;
        _log?.Error($"Preferences {what} of \"{key}\" in {path} failed ({OneLine(e.Message)}); later failures are not logged.");
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _has.Dispose(); _getInt.Dispose(); _getText.Dispose(); _setInt?.Dispose(); _setText?.Dispose();
        // Fold the write-ahead log into the file, so what was saved sits in prefs.db alone.
        if (!isReadOnly && !isInMemory)
        {
            try { Exec(_db, "PRAGMA wal_checkpoint(TRUNCATE)"); }
            catch (SqliteException e) { _log?.Warning($"Preferences file {path} could not be checkpointed ({OneLine(e.Message)})."); }
        }
        _db.Dispose();
    }
}

/// <summary>Static access to the current runtime's persistent key-value store.</summary>
public static class Prefs
{
    private static KeyValueStore S => Runtime.Current.Store ??= KeyValueStore.InMemory();
    /// <summary>The current runtime's store (an in-memory one is made if it has none).</summary>
    public static KeyValueStore store => S;
    public static bool HasKey(string key) => S.HasKey(key);
    public static int GetInt(string key) => S.GetInt(key);
    public static string GetString(string key) => S.GetString(key);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static void SetString(string key, string value) => S.SetString(key, value);
}
