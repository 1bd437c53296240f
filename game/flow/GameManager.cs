using Tugbox.Engine;

namespace Tugbox.Game;

/// <summary>
/// Boot component that keeps the level index and loads the scene whose build index equals it.
/// The regular level flow does not use it; no scene of the regular flow carries it.
/// </summary>
public sealed class GameManager : Component
{
    public const string LevelCountKey = "levelCount";

    private static readonly RuntimeLocal<GameManager?> Instances = new();
    private static ref GameManager? instance => ref Instances.Value;
    public int currentLevel;
    /// <summary>Debug switch: store the level index and reload its scene on the next frame.</summary>
    public bool load;

    public static GameManager Instance => SingleInstance.Get(ref instance, "GameManager");

    protected override void Awake()
    {
        if (!SingleInstance.IsLive(instance)) { instance = this; DontDestroyOnLoad(gameObject); }
        else if (instance != this) Destroy(gameObject);
        Application.targetFrameRate = 60;
        if (!Prefs.HasKey(LevelCountKey)) Prefs.SetInt(LevelCountKey, 1);
        GetCurrentLevel();
        LoadCurrentLevel();
    }

    protected override void Update()
    {
        if (!load) return;
        Prefs.SetInt(LevelCountKey, currentLevel);
        LoadCurrentLevel();
        load = false;
    }

    public void GetCurrentLevel() => currentLevel = Prefs.GetInt(LevelCountKey);

    /// <summary>
    /// Loads the scene of the level index; past the last scene a level scene from 2 to n − 2 is drawn.
    /// With fewer than 4 scenes that range is empty, so the arena (scene 0) is loaded instead.
    /// </summary>
    public void LoadCurrentLevel()
    {
        int n = Scenes.sceneCountInBuildSettings;
        if (currentLevel >= 0 && currentLevel < n) { Scenes.LoadScene(currentLevel); return; }
        int index = n >= 4 ? GameRandom.Range(2, n - 1) : 0;
        Scenes.LoadScene(index);
    }
}
