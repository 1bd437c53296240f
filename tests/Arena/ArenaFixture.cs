using System.Numerics;
using Tugbox.Engine;
using Tugbox.Game;

namespace Tugbox.Tests.Arena;

/// <summary>
/// A small arena for tests: a runtime with a fresh settings record, a level manager with its
/// upgrade manager, and builders for boxes (as the real box template is built), pushers, zones
/// and a saved-layout spawner.
/// </summary>
internal sealed class ArenaFixture : IDisposable
{
    public readonly Runtime rt;
    public readonly HeadlessHost host;
    public readonly GameSettings settings;
    private Action? _build;

    public ArenaFixture(int seed = 1, Action<GameSettings>? tune = null, int level = 1)
    {
        rt = new Runtime(seed);
        settings = GameSettings.CreateDefault();
        tune?.Invoke(settings);
        Settings.ResetForNewRun(settings);
        Prefs.SetInt(LevelManager.LevelCountKey, level);
        host = new HeadlessHost(rt);
    }

    public LevelManager levelManager => LevelManager.Instance;

    /// <summary>Loads scene 0 with the level manager and whatever <paramref name="build"/> adds, then runs one frame.</summary>
    public void Load(Action? build = null, bool step = true)
    {
        _build = build;
        rt.Scenes.Register(_ =>
        {
            var lm = new GameObject("LevelManager");
            lm.AddComponent<LevelManager>();
            lm.AddComponent<UpgradeManager>();
            _build?.Invoke();
        });
        rt.Scenes.LoadSceneNow(0);
        if (step) host.Step();
    }

    /// <summary>Loads the same scene again (a retry), then runs one frame.</summary>
    public void Reload()
    {
        rt.Scenes.LoadSceneNow(0);
        host.Step();
    }

    /// <summary>Asks the next level to rebuild a saved layout of (column, row) cells.</summary>
    public void SaveLayout(int columns, params (int column, int row)[] cells)
    {
        var boxes = new List<BoxData>();
        foreach (var (c, r) in cells)
            boxes.Add(new BoxData { pos = new Vector3(c, 0f, r), column = c, row = r, scale = Vector3.One });
        var s = Settings.Instance;
        s.previousSpawnData = new SpawnData { boxes = boxes, rowCount = 1, columnCount = columns };
        s.shouldLoadPreviousSetup = true;
    }

    public static readonly Template BoxTemplate = new("Box", root => BuildBox(root, 0));

    public static BoxSpawner MakeSpawner()
    {
        var area = new GameObject("PlayArea");
        area.transform.localScale = new Vector3(3f, 3f, 1f);
        var go = new GameObject("Spawner");
        return go.AddComponent<BoxSpawner>(s => { s.boxTemplate = BoxTemplate; s.playArea = area; });
    }

    /// <summary>A box as the template builds it: planar body, box collider, "Model" with a mesh, a counter label.</summary>
    public static BoxController MakeBox(Vector3 position = default, int column = 0, string name = "Box")
    {
        var go = new GameObject(name);
        var box = BuildBox(go, column);
        go.transform.position = position;
        return box;
    }

    private static BoxController BuildBox(GameObject go, int column)
    {
        go.tag = Tags.Box;
        go.layer = Layers.Boxes;
        go.AddComponent<Rigidbody>(b => { b.planar = true; b.useGravity = false; });
        go.AddComponent<BoxCollider>();
        var model = new GameObject("Model");
        model.transform.SetParent(go.transform, false);
        model.AddComponent<MeshRenderer>(r => r.With(PrimitiveMesh.RoundedCube, new Material("box", Color.white)));
        var label = new GameObject("Counter");
        label.transform.SetParent(go.transform, false);
        label.AddComponent<TextLabel>();
        return go.AddComponent<BoxController>(b => { b.column = column; b.model = model; });
    }

    private static int _spread;

    public static PusherController MakePusher(PusherType type, Size size = Size.Small, GameObject? target = null)
    {
        var go = new GameObject("Pusher") { tag = Tags.Pusher, layer = Layers.Units };
        // Each test pusher stands alone, far from the arena, so real contacts only happen where a test puts them.
        go.transform.position = new System.Numerics.Vector3(200f + 4f * (_spread++ % 50), 0f, 200f + 4f * (_spread / 50 % 50));
        go.AddComponent<Rigidbody>(b => { b.planar = true; b.useGravity = false; });
        go.AddComponent<CapsuleCollider>();
        return go.AddComponent<PusherController>(p => { p.type = type; p.size = size; p.pushObject = target; });
    }

    /// <summary>Registers a pusher on the box for its own side.</summary>
    public static PusherController AttachPusher(BoxController box, PusherType type, Size size = Size.Small)
    {
        var p = MakePusher(type, size, box.gameObject);
        box.AddPusher(p, type);
        p.attachedBox = box.gameObject;
        p.isAttached = true;
        return p;
    }

    /// <summary>A static collider object with a tag: a zone, a wall.</summary>
    public static GameObject MakeTagged(string tag, string name = "Thing")
    {
        var go = new GameObject(name) { tag = tag };
        go.AddComponent<BoxCollider>(c => c.isTrigger = false);
        return go;
    }

    public static Camera MakeCamera(Vector3 position, Vector3 forward)
    {
        var go = new GameObject("Main Camera") { tag = Tags.MainCamera };
        go.transform.position = position;
        go.transform.forward = forward;
        return go.AddComponent<Camera>();
    }

    public void Dispose() => rt.Dispose();
}
