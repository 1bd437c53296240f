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
    [InlineData(Engine.Physics.DefaultRaycastLayers, 100f, "unit", 1.7f)]
    [InlineData(1 << Bodies.BoxLayer, 100f, "box", 4f)]
    [InlineData(1 << Bodies.BoxLayer, 3.9f, null, 0f)]
    [InlineData(1 << 5, 100f, null, 0f)]
    public void Ray_finds_the_nearest_solid_collider_in_the_mask(int mask, float maxDistance, string? owner, float distance)
    {
        using var s = Lane();
        s.Steps(1);
        bool found = Engine.Physics.Raycast(new Vector3(0f, 0.5f, 0f), new Vector3(0f, 0f, 2f), out var hit, maxDistance, mask);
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
    public void Ray_sees_bodies_where_they_moved_and_turned()
    {
        using var s = Lane();
        s.Steps(1);
        var box = s.rt.Objects.First(o => o.name == "box");
        box.transform.rotation = Mathf.Euler(0f, 90f, 0f);
        box.transform.position = new Vector3(0f, 0.5f, 8f);
        s.Steps(1);
        // Turned a quarter: the box's long side now lies across the ray.
        Assert.True(Engine.Physics.Raycast(new Vector3(0f, 0.5f, 0f), Vector3.UnitZ, out var hit, 100f, 1 << Bodies.BoxLayer));
        Assert.Equal(7.5f, hit.distance, 3);
        // A ray starting inside a collider does not hit it.
        Assert.False(Engine.Physics.Raycast(new Vector3(0f, 0.5f, 8f), Vector3.UnitZ, out _, 100f, 1 << Bodies.BoxLayer));
    }
}
