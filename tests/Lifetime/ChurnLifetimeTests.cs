using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Tugbox.Engine;
using Tugbox.Tests.Physics;

namespace Tugbox.Tests.Lifetime;

/// <summary>
/// A crowd born and killed for a few thousand frames' worth of units: once they are destroyed and the
/// frame has ended, nothing the world keeps (bodies, ray index, sensors, contacts, delayed calls,
/// routines, tweens) may hold on to them.
/// </summary>
[Collection(WholeHeapCollection.Name)]
public class ChurnLifetimeTests
{
    /// <summary>Keeps a delayed call, a routine and a tween running on its unit while it lives.</summary>
    private sealed class Busy : Component
    {
        protected override void Start()
        {
            Invoke(nameof(Later), 30f);
            StartCoroutine(Forever());
            transform.DOMove(transform.position + Vector3.UnitX, 30f);
        }

        public void Later() { }

        private static IEnumerator Forever()
        {
            while (true) yield return new WaitForSeconds(1f);
        }
    }

    [Fact]
    public void DestroyedUnitsBodiesAndSensorsAreCollected()
    {
        using var scene = new PhysicsScene(_ =>
        {
            Bodies.Static("Floor", new Vector3(0, -0.5f, 0), new Vector3(100, 1, 100));
            Bodies.Static("Zone", Vector3.Zero, new Vector3(10, 2, 10), trigger: true);
        });
        var watch = new LifetimeWatch();
        Churn(scene, watch, frames: 240);
        Assert.True(watch.watched > 2000, $"watched {watch.watched}");
        string leaks = watch.DestroyedButAlive();
        if (leaks.Length > 0) leaks += "\n" + ReachPath.From(scene.rt, watch.SawDestroyed);
        Assert.True(leaks.Length == 0, "still reachable after death: " + leaks);
    }

    [Fact]
    public void TheShapeIndexLetsGoOfPagesItNoLongerNeeds()
    {
        // Shape ids only climb, over every world of the process; the index by id must not climb with them.
        using var scene = new PhysicsScene(_ =>
        {
            Bodies.Static("Floor", new Vector3(0, -0.5f, 0), new Vector3(100, 1, 100));
            Bodies.Static("Zone", Vector3.Zero, new Vector3(10, 2, 10), trigger: true);
        });
        Churn(scene, new LifetimeWatch(), frames: 400);
        var shapes = typeof(PhysicsWorld).GetField("_shapes", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(scene.physics)!;
        int pages = (int)shapes.GetType().GetProperty("pagesInUse")!.GetValue(shapes)!;
        Assert.InRange(pages, 1, 2); // the floor's and the zone's
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Churn(PhysicsScene scene, LifetimeWatch watch, int frames)
    {
        var alive = new Queue<GameObject>();
        for (int f = 0; f < frames; f++)
        {
            for (int k = 0; k < 10; k++)
            {
                var p = new Vector3((k - 5) * 0.7f, 0.5f, (f % 10) - 5);
                var unit = (k % 3) switch
                {
                    0 => Bodies.Unit("Unit", p),
                    1 => Bodies.Box("Box", p, 0.5f),
                    _ => Sensor(p),
                };
                unit.AddComponent<Busy>();
                // Some change layer while alive, so the ray index moves them between its lists.
                if (k == 4) unit.layer = 3;
                alive.Enqueue(unit);
            }
            // Some are switched off before they die: their body leaves the world first.
            if (f % 7 == 0 && alive.Count > 0) alive.Peek().SetActive(false);
            while (alive.Count > 60) GameObject.Destroy(alive.Dequeue());
            scene.Steps(1);
            // A ray and a contact pass through the crowd every frame, as the units' box finders do.
            scene.physics.Raycast(new Vector3(-10, 0.5f, 0), Vector3.UnitX, out _, 20f, ~0);
            watch.WatchAll(scene.rt);
        }
        while (alive.Count > 0) GameObject.Destroy(alive.Dequeue());
        scene.Steps(60);
    }

    private static GameObject Sensor(Vector3 p)
    {
        var go = new GameObject("Sensor");
        go.transform.position = p;
        go.AddComponent<SphereCollider>(c => { c.radius = 0.4f; c.isTrigger = true; c.gridSensor = true; });
        return go;
    }
}
