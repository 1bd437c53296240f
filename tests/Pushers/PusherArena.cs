using System.Numerics;
using Tugbox.Engine;
using Tugbox.Game;

namespace Tugbox.Tests.Pushers;

/// <summary>
/// A headless game with the settings record, a level manager with its upgrades, the explosion
/// templates and a pusher template; helpers place pushers and boxes and step frames.
/// </summary>
public sealed class PusherArena : IDisposable
{
    public const string PlayerExplosion = "PlayerExplosion";
    public const string OpponentExplosion = "OpponentExplosion";

    public readonly Runtime rt;
    public readonly HeadlessHost host;
    public readonly GameSettings settings;
    public readonly Template pusherTemplate;
    public LevelManager level = null!;

    public PusherArena(Action<GameSettings>? tune = null, Action<PusherArena>? scene = null, int seed = 11,
        PusherType templateType = PusherType.player)
    {
        rt = new Runtime(seed);
        settings = GameSettings.CreateDefault();
        tune?.Invoke(settings);
        Settings.ResetForNewRun(settings);
        rt.Templates.Register(new Template(PlayerExplosion, _ => { }));
        rt.Templates.Register(new Template(OpponentExplosion, _ => { }));
        pusherTemplate = TestPusherFactory.PusherTemplate(templateType);
        rt.Scenes.Register(_ =>
        {
            var manager = new GameObject("LevelManager");
            manager.AddComponent<UpgradeManager>();
            level = manager.AddComponent<LevelManager>();
            scene?.Invoke(this);
        });
        rt.Scenes.LoadSceneNow(0);
        host = new HeadlessHost(rt);
    }

    public UpgradeManager upgrades => level.upgradeManager!;

    /// <summary>A pusher copied at a point, facing a direction, and initialised at a target when one is given.</summary>
    public PusherController Pusher(PusherType type, Vector3 position, GameObject? target = null, Vector3? facing = null)
    {
        var go = rt.Instantiate(pusherTemplate, position, Quaternion.Identity);
        go.transform.forward = facing ?? (type == PusherType.opponent ? -Vector3.UnitZ : Vector3.UnitZ);
        var pusher = go.Controller();
        if (target != null) pusher.Init(target, type);
        else pusher.type = type;
        return pusher;
    }

    /// <summary>A pusher registered on a box through its own first contact.</summary>
    public PusherController AttachedPusher(PusherType type, Vector3 position, GameObject box)
    {
        var pusher = Pusher(type, position, box);
        pusher.OnFirstContact(box);
        Assert.True(pusher.isAttached);
        return pusher;
    }

    public GameObject Box(Vector3 position, float width = 1f) => TestPusherFactory.Box(position, width);

    public int Alive(string objectName)
    {
        int n = 0;
        foreach (var o in rt.Objects) if (o.name == objectName && !o.isDestroyed) n++;
        return n;
    }

    public int Explosions => Alive(PlayerExplosion) + Alive(OpponentExplosion);

    public void Step(int frames = 1) => host.Run(frames);

    public void Dispose() => rt.Dispose();
}
