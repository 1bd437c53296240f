using Tugbox.Engine;

namespace Tugbox.Game;

/// <summary>
/// The holder of the settings record, the saved difficulty and, in memory only, the layout of the
/// last fresh grid with the flag that asks the next level to rebuild it. The record and the holder
/// belong to the running game: each runtime has its own.
/// </summary>
public sealed class Settings : Component
{
    public const string LastDifficultyKey = "last_difficulty";

    public GameSettings? _settings;
    private static readonly RuntimeLocal<GameSettings> Record = new();
    private static readonly RuntimeLocal<Settings?> Holder = new();
    public static ref GameSettings s => ref Record.Value;
    private static ref Settings? instance => ref Holder.Value;

    public SpawnData previousSpawnData;
    public bool shouldLoadPreviousSetup;
    public int lastDifficulty = -35;

    public static Settings Instance => SingleInstance.Get(ref instance, "GameManager");

    /// <summary>Forgets the running game's holder and record (a new run of the program, or a test).</summary>
    public static void ResetForNewRun(GameSettings? record)
    {
        instance = null;
        s = record!;
    }

    protected override void Awake()
    {
        DontDestroyOnLoad(gameObject);
        if (!SingleInstance.IsLive(instance)) instance = this;
        else if (instance != this) Destroy(gameObject);
        // A later copy never replaces the record.
        if (s == null && _settings != null) s = _settings;
        lastDifficulty = GetLastDifficulty();
    }

    public int GetLastDifficulty() =>
        Prefs.HasKey(LastDifficultyKey) ? Prefs.GetInt(LastDifficultyKey) : s.minDifficulty;

    public void SetLastDifficulty(int value)
    {
        // The very first write stores the lower bound, whatever was asked for.
        if (!Prefs.HasKey(LastDifficultyKey))
        {
            Prefs.SetInt(LastDifficultyKey, s.minDifficulty);
            return;
        }
        Prefs.SetInt(LastDifficultyKey, value);
        lastDifficulty = GetLastDifficulty();
    }
}
