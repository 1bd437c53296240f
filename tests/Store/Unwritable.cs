using System.Diagnostics;

namespace Tugbox.Tests.Store;

/// <summary>
/// Makes a file or folder unwritable until disposed. Permission bits do not stop the superuser (the
/// tests may run as one), so there the immutable attribute is set instead.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class Unwritable : IDisposable
{
    private readonly string _path;
    private readonly UnixFileMode _mode;
    private readonly bool _immutable;

    public Unwritable(string path)
    {
        _path = path;
        _immutable = Environment.UserName == "root" || Environment.GetEnvironmentVariable("USER") == "root";
        if (_immutable)
        {
            Chattr("+i");
            return;
        }
        _mode = File.GetUnixFileMode(path);
        File.SetUnixFileMode(path, _mode & ~(UnixFileMode.UserWrite | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite));
    }

    private void Chattr(string flag)
    {
        var p = Process.Start(new ProcessStartInfo("chattr", new[] { flag, _path }) { RedirectStandardError = true, UseShellExecute = false })!;
        string err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"chattr {flag} {_path} failed: {err.Trim()}");
    }

    public void Dispose()
    {
        if (_immutable) Chattr("-i");
        else File.SetUnixFileMode(_path, _mode);
    }
}
