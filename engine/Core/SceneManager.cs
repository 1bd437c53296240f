namespace Tugbox.Engine;

/// <summary>Scenes by build index: each is a builder that creates the scene's objects in order.</summary>
public sealed class SceneManager
{
    private readonly Runtime _runtime;
    private readonly List<Action<Runtime>> _builders = new();
    private int? _pending;

    internal SceneManager(Runtime runtime) { _runtime = runtime; }

    public int sceneCount => _builders.Count;
    public int activeSceneIndex { get; private set; } = -1;
    /// <summary>How many scene loads have completed (handy for tests and the sim).</summary>
    public int loadsCompleted { get; private set; }
    public int? pendingSceneIndex => _pending;
    public event Action<int>? SceneLoaded;

    public void Register(Action<Runtime> builder) => _builders.Add(builder);

    /// <summary>Asks for a scene; it replaces the current one at the start of the next frame.</summary>
    public void LoadScene(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= _builders.Count)
        {
            _runtime.Log.Error($"Scene {buildIndex} is not in the build (it has {_builders.Count}).");
            return;
        }
        _pending = buildIndex;
    }

    /// <summary>Loads a scene at once (host start-up and tests).</summary>
    public void LoadSceneNow(int buildIndex)
    {
        _pending = buildIndex;
        ApplyPendingLoad();
    }

    /// <summary>Applies a requested load now, between frames (hosts that report per scene use it).</summary>
    public void ApplyPendingLoadForHost() => ApplyPendingLoad();

    internal void ApplyPendingLoad()
    {
        if (_pending is not int index) return;
        _pending = null;
        _runtime.DestroyAllButSurvivors();
        _runtime.TrimSpares(Spares.KeptAcrossLoads);
        activeSceneIndex = index;
        _runtime.BeginBuild();
        try { _builders[index](_runtime); }
        finally { _runtime.EndBuild(); }
        _runtime.UI.RelayoutNow();
        loadsCompleted++;
        SceneLoaded?.Invoke(index);
    }
}

/// <summary>Static access to the current runtime's scenes.</summary>
public static class Scenes
{
    public static void LoadScene(int buildIndex) => Runtime.Current.Scenes.LoadScene(buildIndex);
    public static int sceneCountInBuildSettings => Runtime.Current.Scenes.sceneCount;
    public static int activeSceneIndex => Runtime.Current.Scenes.activeSceneIndex;
}
