/*
 * Changes the make-up of small physics scenes between steps, by adding or destroying a Rigidbody,
 * reparenting, turning or scaling, and checks which body then carries each collider. Each test
 * builds its objects in the PhysicsScene callback, steps, makes the change and steps again before
 * it looks. Raycasts show the outcome: hit.collider is the shape that was struck, while
 * hit.transform is the object whose body owns it, or the collider's own object when no body does.
 * The bodyCount checks add that no collider is left with a second body of its own.
 */
using System.Numerics;
using Tugbox.Engine;

namespace Tugbox.Tests.Physics;

public class SceneChangeTests
{
    [Fact]
    public void RigidbodyAddedAtRunTimeTakesOverTheStaticColliderAndRemovingItMakesItStaticAgain()
    {
        // Assigned inside the scene callback, so it can be used once the PhysicsScene has been
        // constructed.
        GameObject crate = null!;
        using var s = new PhysicsScene(_ => crate = Bodies.Static("crate", new Vector3(0f, 0.5f, 0f), Vector3.One));
        s.Steps(2);
        var rb = crate.AddComponent<Rigidbody>();
        rb.planar = true;
        rb.velocity = new Vector3(1f, 0f, 0f);
        s.Steps(30);
        // One unit per second over 30 steps of 1/60 s gives 0.5.
        Assert.Equal(0.5f, crate.transform.position.X, 2);
        Assert.Equal(1, s.physics.bodyCount);

        s.rt.DestroyComponent(rb);
        s.Steps(30);
        // Had the body lived on, another 30 steps would have carried the crate to 1.0.
        Assert.Equal(0.5f, crate.transform.position.X, 2);
        Assert.Equal(1, s.physics.bodyCount);
        Assert.Null(crate.GetComponent<BoxCollider>()!.attachedRigidbody);
    }

    [Fact]
    public void ChildColliderRidesItsParentBodyUntilItIsMovedToAnotherParent()
    {
        GameObject unit = null!, shield = null!;
        using var s = new PhysicsScene(_ =>
        {
            unit = Bodies.Unit("unit", new Vector3(0f, 0.5f, 0f));
            shield = new GameObject("shield");
            shield.transform.SetParent(unit.transform, false);
            shield.transform.localPosition = new Vector3(0f, 0f, 1f);
            shield.AddComponent<BoxCollider>(c => c.size = new Vector3(2f, 1f, 0.2f));
        });
        s.Steps(1);
        // Inside this namespace plain Physics would mean Tugbox.Tests.Physics, hence the full
        // name. The shield's near face is at z = 1 + 0.1, so the ray from z = 5 meets it before
        // the unit at the origin.
        Assert.True(Tugbox.Engine.Physics.Raycast(new Vector3(0f, 0.5f, 5f), -Vector3.UnitZ, out var hit));
        Assert.Equal("shield", hit.collider.name);
        Assert.Same(unit.transform, hit.transform);

        // The unit turns: the shield swings round with it.
        unit.transform.forward = Vector3.UnitX;
        s.Steps(1);
        Assert.True(Tugbox.Engine.Physics.Raycast(new Vector3(5f, 0.5f, 0f), -Vector3.UnitX, out hit));
        // The shield's centre has swung to x = 1 and its 0.2 depth now lies along X, so the face
        // is at 1.1 and 5 - 1.1 = 3.9.
        Assert.Equal(3.9f, hit.distance, 3);

        // True keeps the world pose, so the shield stays at x = 1. The unit then leaves for x =
        // 20; a shield still riding it would be behind the ray's start and missed.
        shield.transform.SetParent(null, true);
        unit.transform.position = new Vector3(20f, 0.5f, 0f);
        s.Steps(1);
        Assert.True(Tugbox.Engine.Physics.Raycast(new Vector3(5f, 0.5f, 0f), -Vector3.UnitX, out hit));
        Assert.Same(shield.transform, hit.transform);
        Assert.Null(hit.rigidbody);
    }

    [Fact]
    public void BodyAddedToAParentTakesOverItsChildColliderAndABodyFurtherUpTakesOverWhenItGoes()
    {
        GameObject cart = null!, crate = null!;
        using var s = new PhysicsScene(_ =>
        {
            cart = Bodies.Unit("cart", new Vector3(0f, 0.5f, 0f));
            var frame = new GameObject("frame");
            frame.transform.SetParent(cart.transform, false);
            crate = new GameObject("crate");
            crate.transform.SetParent(frame.transform, false);
            crate.transform.localPosition = new Vector3(0f, 0f, 1f);
            crate.AddComponent<BoxCollider>();
        });
        s.Steps(2);

        // A body on the middle object is nearer: the crate's collider moves to it.
        var frameBody = crate.transform.parent!.gameObject.AddComponent<Rigidbody>(rb => rb.planar = true);
        s.Steps(2);
        // One body for the cart and one for the frame; the crate's collider adds none.
        Assert.Equal(2, s.physics.bodyCount);
        Assert.True(Tugbox.Engine.Physics.Raycast(new Vector3(0f, 0.5f, 5f), -Vector3.UnitZ, out var hit));
        Assert.Equal("crate", hit.collider.name);

        // It goes again: the cart's body takes the collider back instead of leaving it out of the world.
        s.rt.DestroyComponent(frameBody);
        s.Steps(2);
        Assert.Equal(1, s.physics.bodyCount);
        Assert.True(Tugbox.Engine.Physics.Raycast(new Vector3(0f, 0.5f, 5f), -Vector3.UnitZ, out hit));
        Assert.Equal("crate", hit.collider.name);
        Assert.Same(cart.transform, hit.transform);
    }

    [Theory]
    [InlineData(1f, 1f, 4.5f)]
    [InlineData(3f, 1f, 3.5f)]
    [InlineData(3f, 0.2f, 3.5f)]
    public void CollidersTakeTheObjectScalePerAxis(float widthScale, float heightScale, float distance)
    {
        using var s = new PhysicsScene(_ =>
        {
            var box = Bodies.Box("box", new Vector3(0f, 0.5f, 5f));
            box.transform.localScale = new Vector3(widthScale, heightScale, widthScale);
        });
        s.Steps(1);
        Assert.True(Tugbox.Engine.Physics.Raycast(new Vector3(0f, 0.5f, 0f), Vector3.UnitZ, out var hit));
        // The box centre is 5 away. Scale 1 puts the near face at 5 - 0.5 = 4.5, scale 3 at 5 -
        // 1.5 = 3.5, and the height scale must not change that.
        Assert.Equal(distance, hit.distance, 3);
        // Flattened boxes are missed by a ray above their top.
        bool above = Tugbox.Engine.Physics.Raycast(new Vector3(0f, 0.5f + 0.6f * heightScale, 0f), Vector3.UnitZ, out _);
        // At height scale 0.2 the top is at 0.6 and the ray passes at 0.62; a box that kept its
        // full height would reach 1.0 and be hit.
        Assert.False(above);
    }
}
