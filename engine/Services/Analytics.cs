using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Tugbox.Engine;

/// <summary>Analytics sink: level started, level finished and custom events, appended as JSON lines.</summary>
public sealed class AnalyticsSink
{
    private string? _path;
    private readonly List<string> _recent = new();

    public IReadOnlyList<string> recent => _recent;

    private EngineLog? _log;

    /// <summary>
    /// Appends events to the file from now on. A file that cannot be written is said once (log and
    /// standard error, through <paramref name="log"/>) and the game goes on without it.
    /// </summary>
    public void OpenFile(string path, EngineLog? log = null)
    {
        _log = log;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            using (new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { }
            _path = path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            CannotWrite(path, e);
        }
    }

    private void CannotWrite(string path, Exception e)
    {
        _path = null;
        _log?.Problem($"Cannot write analytics file {path} ({e.Message.ReplaceLineEndings(" ").Trim()}); the game goes on without it.");
    }

    public void LevelStarted(string level) =>
        Append(new LevelStartedLine("levelStarted", level, Now()), AnalyticsJson.Default.LevelStartedLine);

    public void LevelFinished(string level, bool completed, float score) =>
        Append(new LevelFinishedLine("levelFinished", level, completed, Finite(score), Now()), AnalyticsJson.Default.LevelFinishedLine);

    public void Custom(string name, float value) =>
        Append(new CustomLine("custom", name, Finite(value), Now()), AnalyticsJson.Default.CustomLine);

    /// <summary>
    /// Writes one line of each kind to nowhere, so the serialisers are ready before the first real line;
    /// a start-up thread calls it while the game is being built. Any thread; never throws.
    /// </summary>
    public static void WarmUp()
    {
        try
        {
            JsonSerializer.Serialize(new LevelStartedLine("levelStarted", "", ""), AnalyticsJson.Default.LevelStartedLine);
            JsonSerializer.Serialize(new LevelFinishedLine("levelFinished", "", true, 0f, ""), AnalyticsJson.Default.LevelFinishedLine);
            JsonSerializer.Serialize(new CustomLine("custom", "", 0f, ""), AnalyticsJson.Default.CustomLine);
        }
        // A line that cannot be written fails the same way, where it is reported, when the game writes it.
        catch (Exception) { }
    }

    // JSON has no NaN or infinity: such a value is written as null rather than failing the line.
    private static float? Finite(float v) => float.IsFinite(v) ? v : null;

    private static string Now() => DateTime.UtcNow.ToString("O");

    private void Append<T>(T record, JsonTypeInfo<T> shape)
    {
        string line = JsonSerializer.Serialize(record, shape);
        _recent.Add(line);
        if (_recent.Count > 100) _recent.RemoveAt(0);
        if (_path == null) return;
        try { File.AppendAllText(_path, line + "\n"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { CannotWrite(_path, e); }
    }
}
