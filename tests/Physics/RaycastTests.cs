using System.Numerics;
using Tugbox.Engine;

namespace Tugbox.Tests.Physics;

public class RaycastTests
{
    private static PhysicsScene Lane()
    {
        return new PhysicsScene(_ =>
        {
            // Along +z from the origin: a unit (layer 0), a trigger, then a box whose collider is on a child.
            Bodies.Unit("unit", new Vector3(0f, 0.5f, 2f));
            Bodies.Static("trigger", new Vector3(0f, 0.5f, 3f), new Vector3(2f, 2f, 0.2f), trigger: true);
            var box = new GameObject("box") { layer = Bodies.BoxLayer };
            box.transform.position = new Vector3(0f, 0.5f, 5f);
            box.AddComponent<Rigidbody>(r => r.planar = true);
            var shell = new GameObject("shell") { layer = Bodies.BoxLayer };
            shell.transform.SetParent(box.transform, false);
            shell.AddComponent<BoxCollider>(c => c.size = new Vector3(1f, 1f, 2f));
        });
    }

    [Theory]
    [InlineData(1 << Bodies.BoxLayer)]                // few colliders in the mask: tested one by one
    [InlineData(Tugbox.Engine.Physics.DefaultRaycastLayers)] // the whole broad phase
    public void AColliderSwitchedOffBetweenStepsIsPassedByAtOnce(int mask)
    {
        using var s = Lane();
        s.Steps(1);
        var shell = s.rt.Objects.First(o => o.name == "shell").GetComponent<BoxCollider>()!;
        shell.enabled = false;
        s.rt.Objects.First(o => o.name == "unit").SetActive(false);
        Assert.False(Tugbox.Engine.Physics.Raycast(new Vector3(0f, 0.5f, 0f), Vector3.UnitZ, out _, 100f, mask));

        shell.enabled = true;
        s.Steps(1);
        Assert.True(Tugbox.Engine.Physics.Raycast(new Vector3(0f, 0.5f, 0f), Vector3.UnitZ, out var hit, 100f, mask));
        Assert.Equal("shell", hit.collider.name);
    }

    [Theory]
    [InlineData(Tugbox.Engine.Physics.DefaultRaycastLayers, 100f, "unit", 1.7f)]
    [InlineData(1 << Bodies.BoxLayer, 100f, "box", 4f)]
    [InlineData(1 << Bodies.BoxLayer, 3.9f, null, 0f)]
    [InlineData(1 << 5, 100f, null, 0f)]
    public void RayFindsTheNearestSolidColliderInTheMask(int mask, float maxDistance, string? owner, float distance)
    {
        using var s = Lane();
        s.Steps(1);
        bool found = Tugbox.Engine.Physics.Raycast(new Vector3(0f, 0.5f, 0f), new Vector3(0f, 0f, 2f), out var hit, maxDistance, mask);
        Assert.Equal(owner != null, found);
        if (owner == null) return;
        Assert.Equal(owner, hit.transform.gameObject.name);
        Assert.Equal(distance, hit.distance, 3);
        Assert.Equal(new Vector3(0f, 0.5f, distance), hit.point);
        Assert.Equal(-1f, hit.normal.Z, 3);
        if (owner == "box")
        {
            Assert.Equal("shell", hit.collider.name);
            Assert.Equal("box", hit.rigidbody!.name);
        }
    }

    [Fact]
    public void RaySeesBodiesWhereTheyMovedAndTurned()
    {
        using var s = Lane();
        s.Steps(1);
        var box = s.rt.Objects.First(o => o.name == "box");
        box.transform.rotation = Mathf.Euler(0f, 90f, 0f);
        box.transform.position = new Vector3(0f, 0.5f, 8f);
        s.Steps(1);
        // Turned a quarter: the box's long side now lies across the ray.
        Assert.True(Tugbox.Engine.Physics.Raycast(new Vector3(0f, 0.5f, 0f), Vector3.UnitZ, out var hit, 100f, 1 << Bodies.BoxLayer));
        Assert.Equal(7.5f, hit.distance, 3);
        // A ray starting inside a collider does not hit it.
        Assert.False(Tugbox.Engine.Physics.Raycast(new Vector3(0f, 0.5f, 8f), Vector3.UnitZ, out _, 100f, 1 << Bodies.BoxLayer));
    }

    [Fact]
    public void ARayOnAFewLayersAndOneThroughTheCrowdAgree()
    {
        // The box layer has three colliders: tested one by one. The default layers hold a crowd of
        // units beside the lane: walked through the broad phase. Both must see the lane alike.
        using var s = new PhysicsScene(_ =>
        {
            for (int i = 0; i < 90; i++) Bodies.Unit("unit" + i, new Vector3(20f + (i % 9) * 1.5f, 0.5f, (i / 9) * 1.5f));
            Bodies.Box("near", new Vector3(0f, 0.5f, 4f)).SetActive(false);
            Bodies.Box("middle", new Vector3(0f, 0.5f, 7f));
            Bodies.Box("far", new Vector3(0f, 0.5f, 10f));
        });
        s.Steps(1);
        var origin = new Vector3(0f, 0.5f, 0f);
        Assert.True(Tugbox.Engine.Physics.Raycast(origin, Vector3.UnitZ, out var few, float.PositiveInfinity, 1 << Bodies.BoxLayer));
        Assert.True(Tugbox.Engine.Physics.Raycast(origin, Vector3.UnitZ, out var crowd, float.PositiveInfinity, Tugbox.Engine.Physics.DefaultRaycastLayers | 1 << Bodies.BoxLayer));
        Assert.Equal("middle", few.transform.gameObject.name);
        Assert.Equal(few.collider, crowd.collider);
        Assert.Equal(few.distance, crowd.distance, 4);
        Assert.Equal(few.normal, crowd.normal);

        // Starting inside the middle box, the ray passes out of it and finds the far one.
        Assert.True(Tugbox.Engine.Physics.Raycast(new Vector3(0f, 0.5f, 7f), Vector3.UnitZ, out var inside, 100f, 1 << Bodies.BoxLayer));
        Assert.Equal("far", inside.transform.gameObject.name);
    }

    [Fact]
    public void RaysGrazingTheBoxesMeetTheSameBoxesBothWays()
    {
        // Rays aimed at points just inside and just outside the boxes' corners and edges, from all
        // round: the boxes tested one by one must meet exactly what the broad phase meets.
        var centres = new[] { new Vector3(0f, 0.5f, 6f), new Vector3(3f, 0.5f, 9f), new Vector3(-4f, 0.5f, 12f) };
        using var s = new PhysicsScene(_ =>
        {
            for (int i = 0; i < 90; i++) Bodies.Unit("unit" + i, new Vector3(30f + (i % 9) * 1.5f, 0.5f, (i / 9) * 1.5f));
            for (int i = 0; i < centres.Length; i++) Bodies.Box("box" + i, centres[i], size: 1f + i * 0.5f);
        });
        s.Steps(1);
        var random = new Random(7);
        int hits = 0;
        for (int n = 0; n < 600; n++)
        {
            var centre = centres[n % centres.Length];
            float half = (1f + (n % centres.Length) * 0.5f) * 0.5f;
            // A corner or edge point, nudged a hair in or out along each axis.
            var aim = centre + new Vector3(
                half * Corner(random) * (1f + Nudge(random)),
                half * Corner(random) * (1f + Nudge(random)),
                half * Corner(random) * (1f + Nudge(random)));
            var origin = new Vector3(random.NextSingle() * 20f - 10f, random.NextSingle() * 4f - 1f, random.NextSingle() * 4f - 2f);
            float reach = n % 3 == 0 ? float.PositiveInfinity : Vector3.Distance(origin, aim) * (0.98f + random.NextSingle() * 0.04f);
            bool few = Tugbox.Engine.Physics.Raycast(origin, aim - origin, out var a, reach, 1 << Bodies.BoxLayer);
            bool crowd = Tugbox.Engine.Physics.Raycast(origin, aim - origin, out var b, reach, Tugbox.Engine.Physics.DefaultRaycastLayers | 1 << Bodies.BoxLayer);
            Assert.Equal(crowd, few);
            if (!few) continue;
            hits++;
            Assert.Equal(b.collider, a.collider);
            Assert.Equal(b.distance, a.distance, 4);
        }
        Assert.InRange(hits, 100, 500);
    }

    private static float Corner(Random random) => random.Next(3) - 1;

    private static float Nudge(Random random) => (random.NextSingle() - 0.5f) * 2e-3f;
}
