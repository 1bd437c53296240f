using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Tugbox.Engine;

/// <summary>
/// One SQL statement compiled once on the store's connection and run again and again with new values.
/// The game reads a few keys every frame; going straight to SQLite here keeps those reads free of
/// garbage (a reader object and a key copy per call otherwise). Parameters are always bound, never spliced.
/// </summary>
internal sealed class PreparedStatement : IDisposable
{
    private readonly sqlite3 _db;
    private readonly sqlite3_stmt _stmt;

    public PreparedStatement(SqliteConnection connection, string sql)
    {
        _db = connection.Handle ?? throw new InvalidOperationException("The connection is not open.");
        Check(raw.sqlite3_prepare_v2(_db, sql, out _stmt));
    }

    public void Bind(int index, string value) => Check(raw.sqlite3_bind_text(_stmt, index, value));
    public void Bind(int index, int value) => Check(raw.sqlite3_bind_int(_stmt, index, value));

    /// <summary>Runs the statement up to its first row; false when there is none. Call <see cref="Reset"/> after.</summary>
    public bool Step()
    {
        int rc = raw.sqlite3_step(_stmt);
        if (rc == raw.SQLITE_ROW) return true;
        if (rc == raw.SQLITE_DONE) return false;
        Check(rc);
        return false;
    }

    public bool IsNull(int column) => raw.sqlite3_column_type(_stmt, column) == raw.SQLITE_NULL;
    public long Int64(int column) => raw.sqlite3_column_int64(_stmt, column);
    public string Text(int column) => raw.sqlite3_column_text(_stmt, column).utf8_to_string();

    /// <summary>Ends the run so the read or write transaction closes at once.</summary>
    public void Reset() => raw.sqlite3_reset(_stmt);

    private void Check(int rc)
    {
        if (rc != raw.SQLITE_OK) SqliteException.ThrowExceptionForRC(rc, _db);
    }

    public void Dispose() => _stmt.Dispose();
}
