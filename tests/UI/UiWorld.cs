using System.Numerics;
using Tugbox.Engine;
using Tugbox.Game;

namespace Tugbox.Tests.UI;

/// <summary>
/// A headless game for interface tests: a seeded runtime with the SQLite store in a temp folder, the
/// settings record in place, a 540 × 960 screen and fixed 1/60 s frames. Scenes are added by the test.
/// </summary>
public sealed class UiWorld : IDisposable
{
    public const float Frame = HeadlessHost.FrameStep;

    public readonly Runtime rt;
    public readonly HeadlessHost host;
    public readonly GameSettings record;
    public readonly string dir;

    public UiWorld(int seed = 5, GameSettings? record = null)
    {
        this.record = record ?? GameSettings.CreateDefault();
        dir = Path.Combine(Path.GetTempPath(), "tugbox-ui-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        rt = new Runtime(seed);
        rt.Store = KeyValueStore.Open(StorePath, rt.Log);
        Tugbox.Game.Settings.ResetForNewRun(this.record);
        host = new HeadlessHost(rt);
    }

    public string StorePath => Path.Combine(dir, "prefs.db");

    /// <summary>Adds a scene built by <paramref name="build"/> and loads it now.</summary>
    public void Load(Action build)
    {
        rt.Scenes.Register(_ => build());
        rt.Scenes.LoadSceneNow(rt.Scenes.sceneCount - 1);
    }

    /// <summary>The level manager with its upgrades, and optionally an empty box tally.</summary>
    public static void LevelObjects(bool withHolder)
    {
        var lm = new GameObject("LevelManager");
        lm.AddComponent<LevelManager>();
        lm.AddComponent<UpgradeManager>();
        if (withHolder) new GameObject("BoxHolder").AddComponent<BoxHolderController>();
    }

    public static GameObject NewCanvas()
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>(c => c.referenceResolution = new Vector2(540, 960));
        return canvas;
    }

    /// <summary>A camera tagged as the main one, looking at the origin.</summary>
    public static Camera NewCamera(Vector3 position)
    {
        var go = new GameObject("Main Camera") { tag = Tags.MainCamera };
        go.transform.position = position;
        go.transform.LookAt(Vector3.Zero);
        return go.AddComponent<Camera>(c => c.fieldOfView = 50f);
    }

    /// <summary>The screen point (pixels, top-left origin) at the centre of an interface element.</summary>
    public static Vector2 ScreenCentre(GameObject element)
    {
        var rect = element.GetComponent<RectTransform>()!;
        var canvas = element.GetComponentInParent<Canvas>()!;
        var (min, max) = rect.CanvasRect();
        return canvas.CanvasToScreen(new Vector3((min + max) * 0.5f, 0f));
    }

    public void Run(int frames) => host.Run(frames);
    public void RunSeconds(float seconds) => host.RunSeconds(seconds);

    public void Dispose()
    {
        rt.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
