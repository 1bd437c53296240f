using Tugbox.Game;

namespace Tugbox.Desktop.Cli;

/// <summary>
/// The data folder of a designer tool run (sim, bench): the one given with --data-dir, or else a fresh
/// temporary folder that is removed when the run ends, so the tools never touch the player's own save.
/// </summary>
public sealed class DataFolder : IDisposable
{
    private DataFolder(string path, bool temporary)
    {
        this.path = path;
        isTemporary = temporary;
    }

    public string path { get; }
    public bool isTemporary { get; }

    public static DataFolder For(string? dataDirOption)
    {
        if (!string.IsNullOrWhiteSpace(dataDirOption)) return new DataFolder(GameApp.ResolveDataDir(dataDirOption), false);
        string temp = Path.Combine(Path.GetTempPath(), "tugbox-run-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(temp);
        return new DataFolder(temp, true);
    }

    public void Dispose()
    {
        if (!isTemporary) return;
        try { if (Directory.Exists(path)) Directory.Delete(path, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
