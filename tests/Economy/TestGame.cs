using System.Numerics;
using Tugbox.Engine;
using Tugbox.Game;

namespace Tugbox.Tests.Economy;

/// <summary>
/// A headless game for component tests: seeded runtime, the real store in a temp folder, a fresh
/// settings record, and a frame step of 1/64 s (exact in binary, so "exactly the interval" is exact).
/// </summary>
public sealed class TestGame : IDisposable
{
    public const float Step = 1f / 64f;

    private readonly string _dir;
    public readonly Runtime rt;
    public readonly HeadlessHost host;
    public readonly GameSettings settings;

    public TestGame(int seed = 1, Action<GameSettings>? tune = null, int screenWidth = 540, int screenHeight = 960)
    {
        _dir = Path.Combine(Path.GetTempPath(), "tugbox-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        rt = new Runtime(seed);
        rt.Store = KeyValueStore.Open(Path.Combine(_dir, "store.db"), rt.Log);
        settings = GameSettings.CreateDefault();
        tune?.Invoke(settings);
        Tugbox.Game.Settings.ResetForNewRun(settings);
        rt.Time.fixedDeltaTime = Step;
        host = new HeadlessHost(rt, screenWidth, screenHeight);
    }

    /// <summary>Registers a scene and loads it at once; returns its build index.</summary>
    public int Load(Action<Runtime> build)
    {
        int index = AddScene(build);
        rt.Scenes.LoadSceneNow(index);
        return index;
    }

    public int AddScene(Action<Runtime> build)
    {
        rt.Scenes.Register(build);
        return rt.Scenes.sceneCount - 1;
    }

    public void Frame() => rt.Frame(Step);

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Frame();
    }

    /// <summary>Steps frames until the game clock has reached <paramref name="time"/>.</summary>
    public void RunUntil(float time)
    {
        while (rt.Time.time < time) Frame();
    }

    /// <summary>The level manager with its upgrade manager on the same object.</summary>
    public static LevelManager AddLevelManager()
    {
        var go = new GameObject("LevelManager");
        go.AddComponent<UpgradeManager>();
        return go.AddComponent<LevelManager>();
    }

    /// <summary>The main camera, high behind the player's side, looking down the arena.</summary>
    public static Camera AddCamera(Vector3 position, Vector3 lookAt)
    {
        var go = new GameObject("Main Camera") { tag = Tags.MainCamera };
        go.transform.position = position;
        go.transform.LookAt(lookAt);
        return go.AddComponent<Camera>();
    }

    /// <summary>A screen-space canvas (its rectangle covers the screen, pivot in the middle).</summary>
    public static GameObject AddCanvas()
    {
        var go = new GameObject("Canvas");
        go.AddComponent<RectTransform>();
        go.AddComponent<Canvas>();
        return go;
    }

    /// <summary>A full-screen child rectangle of <paramref name="parent"/>.</summary>
    public static GameObject AddFullScreen(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        go.AddComponent<RectTransform>().Stretch();
        return go;
    }

    /// <summary>Top-left pointer pixels of the screen point under a world position.</summary>
    public Vector2 PointerAt(Camera cam, Vector3 world)
    {
        var s = cam.WorldToScreenPoint(world);
        return new Vector2(s.X, rt.Screen.height - s.Y);
    }

    public void Dispose()
    {
        rt.Dispose();
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
