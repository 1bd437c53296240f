using Tugbox.Engine;

namespace Tugbox.Game;

/// <summary>How a run of the game is set up: where its data lives, its seed, its device and its record.</summary>
public sealed record GameOptions(string dataDir, int seed, string deviceModel, GameSettings record);

/// <summary>Builds a ready-to-run game: runtime, store, log, analytics, templates and the scenes by build index.</summary>
public static class GameApp
{
    public const int ArenaScene = 0;
    public const int BonusScene = 1;
    public const int MenuScene = 2;

    private static SoundBank? _sounds;

    /// <summary>The game's clips, made once per process and shared by every run (a clip never changes).</summary>
    public static SoundBank Sounds => LazyInitializer.EnsureInitialized(ref _sounds, () => SoundSynth.Build());

    /// <summary>
    /// Start-up, in order: the runtime with its store, log and analytics files; the device; a fresh
    /// run's settings state; the templates scenes copy from; then the scenes by build index. Nothing
    /// else hooks in from the side: each scene builds and dresses its own interface.
    /// </summary>
    public static Runtime Create(GameOptions options, bool openFiles = true)
    {
        var rt = new Runtime(options.seed);
        if (openFiles)
        {
            // Each file makes the folder itself and, if it cannot, says so once and lets the game go on.
            rt.Log.OpenFile(Path.Combine(options.dataDir, "tugbox.log"));
            rt.Store = KeyValueStore.Open(Path.Combine(options.dataDir, "prefs.db"), rt.Log);
            rt.Analytics.OpenFile(Path.Combine(options.dataDir, "analytics.jsonl"), rt.Log);
            if (rt.Store.saveProblem != null) SaveProblemBanner.ShowOnEveryScene(rt, rt.Store.saveProblem);
        }
        else rt.Store = KeyValueStore.InMemory();
        rt.Device.model = options.deviceModel;
        PlayerOptions.ApplyAll(rt);
        // A new run starts with the retry flag clear and no saved layout.
        Settings.ResetForNewRun(null);
        var sounds = Sounds;
        ArenaTemplates.RegisterAll(rt, options.record);
        AddScene(rt, ArenaScene, new ArenaScene(options.record, sounds, bonus: false).Build);
        AddScene(rt, BonusScene, new ArenaScene(options.record, sounds, bonus: true).Build);
        AddScene(rt, MenuScene, new MenuScene(options.record).Build);
        return rt;
    }

    /// <summary>Registers a scene, checking it lands on the build index the game loads it by.</summary>
    private static void AddScene(Runtime rt, int index, Action<Runtime> build)
    {
        if (rt.Scenes.sceneCount != index)
            throw new InvalidOperationException($"Scene {index} would land on build index {rt.Scenes.sceneCount}.");
        rt.Scenes.Register(build);
    }

    /// <summary>The data folder: the option, else TUGBOX_DATA_DIR, else the local application data folder.</summary>
    public static string ResolveDataDir(string? option)
    {
        if (!string.IsNullOrWhiteSpace(option)) return Path.GetFullPath(option);
        var env = Environment.GetEnvironmentVariable("TUGBOX_DATA_DIR");
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        if (OperatingSystem.IsLinux())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            var baseDir = !string.IsNullOrWhiteSpace(xdg) ? xdg : Path.Combine(home, ".local", "share");
            return Path.Combine(baseDir, "tugbox");
        }
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "tugbox");
    }
}
