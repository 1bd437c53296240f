using System.Numerics;
using Tugbox.Engine;

namespace Tugbox.Tests.Physics;

/// <summary>A runtime with one scene built by the test, run one physics step per frame.</summary>
internal sealed class PhysicsScene : IDisposable
{
    public readonly Runtime rt;

    public PhysicsScene(Action<Runtime> build, float fixedStep = 1f / 60f)
    {
        rt = new Runtime(seed: 7);
        rt.Time.fixedDeltaTime = fixedStep;
        rt.Scenes.Register(build);
        rt.Scenes.LoadSceneNow(0);
    }

    public PhysicsWorld physics => rt.Physics;

    public void Steps(int frames)
    {
        for (int i = 0; i < frames; i++) rt.Frame(rt.Time.fixedDeltaTime);
    }

    public void Dispose() => rt.Dispose();
}

/// <summary>Builders for the bodies the game uses.</summary>
internal static class Bodies
{
    public const int BoxLayer = 10;

    /// <summary>A pusher unit: a planar capsule on the floor.</summary>
    public static GameObject Unit(string name, Vector3 pos, float radius = 0.3f, float height = 1f)
    {
        var go = new GameObject(name);
        go.transform.position = pos;
        go.AddComponent<Rigidbody>(r => { r.planar = true; r.friction = 0f; });
        go.AddComponent<CapsuleCollider>(c => { c.radius = radius; c.height = height; });
        return go;
    }

    /// <summary>A box on the floor: planar, on the box layer.</summary>
    public static GameObject Box(string name, Vector3 pos, float size = 1f, float mass = 1f)
    {
        var go = new GameObject(name) { layer = BoxLayer };
        go.transform.position = pos;
        go.AddComponent<Rigidbody>(r => { r.planar = true; r.mass = mass; r.friction = 0f; });
        go.AddComponent<BoxCollider>(c => c.size = new Vector3(size));
        return go;
    }

    /// <summary>A static box: a wall, a zone, a trigger volume.</summary>
    public static GameObject Static(string name, Vector3 pos, Vector3 size, bool trigger = false)
    {
        var go = new GameObject(name);
        go.transform.position = pos;
        go.AddComponent<BoxCollider>(c => { c.size = size; c.isTrigger = trigger; });
        return go;
    }

    public static Rigidbody Body(this GameObject go) => go.GetComponent<Rigidbody>()!;
}

/// <summary>Writes every contact hook it hears as "step hook other".</summary>
internal sealed class ContactLog : Component
{
    public readonly List<string> lines = new();
    private int _step;

    public int Count(string hook, string other) => lines.Count(l => l.EndsWith($" {hook} {other}"));
    public IEnumerable<string> Hooks(string other) => lines.Where(l => l.EndsWith($" {other}")).Select(l => l.Split(' ')[1]);

    protected override void FixedUpdate() => _step++;
    protected override void OnCollisionEnter(Collision c) => lines.Add($"{_step} enter {c.collider.name}");
    protected override void OnCollisionStay(Collision c) => lines.Add($"{_step} stay {c.collider.name}");
    protected override void OnTriggerEnter(Collider other) => lines.Add($"{_step} tenter {other.name}");
    protected override void OnTriggerStay(Collider other) => lines.Add($"{_step} tstay {other.name}");
    protected override void OnTriggerExit(Collider other) => lines.Add($"{_step} texit {other.name}");
}

/// <summary>Pushes its body with a steady force every physics step.</summary>
internal sealed class Thruster : Component
{
    public Vector3 force;
    protected override void FixedUpdate() => GetComponent<Rigidbody>()!.AddForce(force);
}
