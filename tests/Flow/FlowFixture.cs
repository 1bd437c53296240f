/*
 * Builds a small playable level for the flow tests and owns all it needs: a runtime, a headless
 * host and a temporary directory for the key-value store. The constructor only registers the
 * scenes; Load builds one and runs a frame, after which the accessors find its objects. The
 * settings record is shared by all builds, so changes to it carry over into the next load. Dispose
 * ends the runtime and then removes the directory.
 */
using System.Numerics;
using Tugbox.Engine;
using Tugbox.Game;

namespace Tugbox.Tests.Flow;

/// <summary>A small level scene: settings holder, level manager with upgrades, and a box grid on a play area.</summary>
public sealed class FlowFixture : IDisposable
{
    public readonly Runtime rt;
    public readonly HeadlessHost host;
    public readonly GameSettings record;
    private readonly string _dir;

    public FlowFixture(int seed = 1, GameSettings? record = null, bool withGrid = true, bool emptyHolder = false)
    {
        this.record = record ?? GameSettings.CreateDefault();
        // A fresh name per fixture keeps tests that run side by side out of each other's saved
        // data.
        _dir = Path.Combine(Path.GetTempPath(), "tugbox-flow-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        rt = new Runtime(seed);
        rt.Store = KeyValueStore.Open(Path.Combine(_dir, "prefs.db"), rt.Log);
        // Clears settings state that outlives a single fixture, before any scene is built.
        Settings.ResetForNewRun(null);
        var box = new Template("Box", go =>
        {
            go.tag = Tags.Box;
            go.AddComponent<BoxController>();
        });
        // The builders capture the resolved record; the parameter of the same name may be null.
        var rec = this.record;
        // The same level is registered twice, as scenes 0 and 1, so a test can move on to another
        // scene and find the same setup.
        rt.Scenes.Register(r => Build(rec, box, withGrid, emptyHolder));
        rt.Scenes.Register(r => Build(rec, box, withGrid, emptyHolder));
        host = new HeadlessHost(rt);
    }

    private static void Build(GameSettings rec, Template box, bool withGrid, bool emptyHolder)
    {
        // Set in the callback, so the record is in place before Awake runs.
        new GameObject("Settings").AddComponent<Settings>(s => s._settings = rec);
        var lm = new GameObject("LevelManager");
        lm.AddComponent<LevelManager>();
        lm.AddComponent<UpgradeManager>();
        if (emptyHolder) new GameObject("BoxHolder").AddComponent<BoxHolderController>();
        // Without the grid there is no spawner, so Spawner returns null despite its type; Holder
        // does too unless emptyHolder is set.
        if (!withGrid) return;
        var area = new GameObject("PlayArea");
        area.transform.localScale = new Vector3(3, 3, 1);
        var holder = new GameObject("BoxHolder");
        holder.AddComponent<BoxHolderController>();
        var sp = new GameObject("Spawner");
        sp.transform.SetParent(holder.transform, false);
        sp.AddComponent<BoxSpawner>(s => { s.boxTemplate = box; s.playArea = area; });
    }

    public void Load(int scene = 0)
    {
        rt.Scenes.LoadSceneNow(scene);
        // The step gives the new objects their first frame, Start included.
        host.Step();
    }

    /// <summary>
    /// Looked up on each access, so after a reload it gives the new level's object; use it only
    /// after Load.
    /// </summary>
    public LevelManager Level => LevelManager.Current!;
    public BoxSpawner Spawner => rt.FindObjectOfType<BoxSpawner>()!;
    public BoxHolderController Holder => rt.FindObjectOfType<BoxHolderController>()!;

    public List<(Vector3 pos, Vector3 scale)> BoxLayout() =>
        Holder.Boxes.Select(b => (b.transform.position, b.transform.localScale)).ToList();

    public void Dispose()
    {
        rt.Dispose();
        // An IOException while deleting is ignored, so a leftover directory does not fail a test
        // that passed.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
