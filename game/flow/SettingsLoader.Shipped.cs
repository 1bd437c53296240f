using Tugbox.Engine;

namespace Tugbox.Game;

// Where the designers' record comes from when no --settings file is named: a settings.json beside the
// binary wins, so a designer can try values without a rebuild; otherwise the copy built into the game,
// so the published single file runs alone.
public static partial class SettingsLoader
{
    private const string FileName = "settings.json";
    private const string ResourceName = "Tugbox.Game.assets.settings.json";

    /// <summary>The settings file that, when present beside the running binary, overrides the built-in one.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, FileName);

    public static GameSettings LoadShipped(EngineLog? log) => LoadShipped(AppContext.BaseDirectory, log);

    /// <summary>The record from <paramref name="folder"/>'s settings.json if there is one, else the built-in one.</summary>
    public static GameSettings LoadShipped(string folder, EngineLog? log)
    {
        string path = Path.Combine(folder, FileName);
        if (File.Exists(path))
        {
            log?.Info($"settings: using {path}");
            return Load(path, log);
        }
        return Load(BuiltInRecord(), FileName, log);
    }

    /// <summary>The record as it was built into the game.</summary>
    public static byte[] BuiltInRecord()
    {
        using var stream = typeof(SettingsLoader).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new SettingsException($"{FileName}: the built-in record is missing from this build");
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }
}
