using System.Runtime.InteropServices;

namespace Tugbox.Desktop.Cli;

/// <summary>
/// SIGTERM and SIGINT (Ctrl+C) ask the game to stop: the frame in hand finishes, the store is closed
/// and the log written, then the program exits with 0 for SIGTERM and 130 for SIGINT. A second signal
/// while it stops ends the program at once, as usual.
/// </summary>
public sealed class StopSignals : IDisposable
{
    public const int TermExitCode = 0;
    public const int InterruptExitCode = 130;

    private readonly PosixSignalRegistration? _term, _interrupt;
    private volatile string? _signal;
    private volatile int _exitCode;

    public StopSignals()
    {
        _term = Register(PosixSignal.SIGTERM, "SIGTERM", TermExitCode);
        _interrupt = Register(PosixSignal.SIGINT, "SIGINT", InterruptExitCode);
    }

    /// <summary>True once a stop signal came; the loops check it between frames.</summary>
    public bool requested => _signal != null;
    /// <summary>The signal's name, or null.</summary>
    public string? signal => _signal;
    /// <summary>The exit code the signal asks for.</summary>
    public int exitCode => _exitCode;

    private PosixSignalRegistration? Register(PosixSignal which, string name, int code)
    {
        try
        {
            return PosixSignalRegistration.Create(which, ctx =>
            {
                if (_signal != null) return; // the second one is not held back
                ctx.Cancel = true;
                _exitCode = code;
                _signal = name;
            });
        }
        catch (PlatformNotSupportedException) { return null; }
    }

    public void Dispose()
    {
        _term?.Dispose();
        _interrupt?.Dispose();
    }
}
