namespace Tugbox.Engine;

// Stub with the final public surface: the SQLite-backed store replaces the body of this file.
public sealed class KeyValueStore : IDisposable
{
    private readonly Dictionary<string, object> _mem = new();

    /// <summary>Opens (or creates) the store file; a corrupt file is moved aside and a fresh one made.</summary>
    public static KeyValueStore Open(string path, EngineLog log) => new();

    /// <summary>A store that lives in memory only (no file).</summary>
    public static KeyValueStore InMemory() => new();

    public bool HasKey(string key) => _mem.ContainsKey(key);
    /// <summary>The stored int, or 0 when absent or stored as text.</summary>
    public int GetInt(string key) => _mem.TryGetValue(key, out var v) && v is int i ? i : 0;
    /// <summary>The stored text, or "" when absent or stored as an int.</summary>
    public string GetString(string key) => _mem.TryGetValue(key, out var v) && v is string s ? s : "";
    public void SetInt(string key, int value) => _mem[key] = value;
    public void SetString(string key, string value) => _mem[key] = value;
    /// <summary>Every entry, ordered by key: ints as int, texts as string.</summary>
    public IReadOnlyList<KeyValuePair<string, object>> Entries() =>
        _mem.OrderBy(kv => kv.Key, StringComparer.Ordinal).ToList();

    public void Dispose() { }
}

/// <summary>Static access to the current runtime's persistent key-value store.</summary>
public static class Prefs
{
    private static KeyValueStore S => Runtime.Current.Store ??= KeyValueStore.InMemory();
    public static bool HasKey(string key) => S.HasKey(key);
    public static int GetInt(string key) => S.GetInt(key);
    public static string GetString(string key) => S.GetString(key);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static void SetString(string key, string value) => S.SetString(key, value);
}
