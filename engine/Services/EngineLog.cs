namespace Tugbox.Engine;

/// <summary>The engine log: lines go to an optional file and to any attached sinks.</summary>
public sealed class EngineLog : IDisposable
{
    private readonly object _gate = new();
    private StreamWriter? _file;
    private readonly List<string> _recent = new();
    // A crowd of units writes the same line many times a second: repeats of the last line are
    // counted and written once as a summary, so the file stays small and a frame stays cheap.
    private string? _lastLevel, _lastMessage;
    private int _repeats;

    /// <summary>When set, lines are also written to standard error (the window build turns this on).</summary>
    public bool echoToConsole { get; set; }
    /// <summary>Where <see cref="Problem"/> lines go besides the log: standard error unless set.</summary>
    public TextWriter problemsOut { get; set; } = Console.Error;
    /// <summary>Lines kept in memory for tests and the debug overlay (the last 200).</summary>
    public IReadOnlyList<string> recent => _recent;

    public void OpenFile(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Problem($"Cannot open log file {path} ({e.Message.ReplaceLineEndings(" ").Trim()}); the game goes on without it.");
        }
    }

    /// <summary>
    /// A warning the player must see even without a log open (progress not saved, a file moved aside or
    /// not writable): it goes to the log and, once, to standard error.
    /// </summary>
    public void Problem(string message)
    {
        Write("warning", message);
        if (echoToConsole) return; // the log line already went to standard error
        try { problemsOut.WriteLine(message); } catch (IOException) { }
    }

    public void Info(string message) => Write("info", message);
    public void Warning(string message) => Write("warning", message);
    public void Error(string message) => Write("error", message);

    private void Write(string level, string message)
    {
        lock (_gate)
        {
            if (_recent.Count == 200) _recent.RemoveAt(0);
            _recent.Add(message);
            if (ReferenceEquals(level, _lastLevel) && message == _lastMessage)
            {
                _repeats++;
                return;
            }
            FlushRepeats();
            _lastLevel = level;
            _lastMessage = message;
            Emit(level, message);
        }
    }

    private void FlushRepeats()
    {
        if (_repeats == 0) return;
        Emit(_lastLevel!, $"{_lastMessage} (repeated {_repeats} more times)");
        _repeats = 0;
    }

    private void Emit(string level, string message)
    {
        string line = $"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} [{level}] {message}";
        try { _file?.WriteLine(line); }
        catch (IOException e)
        {
            // A disk that filled up or went away: say so once and keep playing without the file.
            _file = null;
            try { problemsOut.WriteLine($"Cannot write the log file ({e.Message.ReplaceLineEndings(" ").Trim()}); the game goes on without it."); }
            catch (IOException) { }
        }
        if (echoToConsole) Console.Error.WriteLine(line);
    }

    public bool Contains(string message)
    {
        lock (_gate) return _recent.Contains(message);
    }

    public void Dispose()
    {
        lock (_gate)
        {
            FlushRepeats();
            _file?.Dispose();
            _file = null;
        }
    }
}

/// <summary>Static access to the current runtime's log.</summary>
public static class Log
{
    public static void Info(string message) => Runtime.Current.Log.Info(message);
    public static void Warning(string message) => Runtime.Current.Log.Warning(message);
    public static void Error(string message) => Runtime.Current.Log.Error(message);
}
