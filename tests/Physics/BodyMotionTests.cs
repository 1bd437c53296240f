/*
 * Checks how bodies move under forces, drag, constraints, kinematic moves and direct changes of
 * the transform. Each test builds its objects in the PhysicsScene callback, advances the world
 * with Steps, and compares positions and velocities with values worked out by hand. Those values
 * rest on a fixed step of 1/60 second.
 */
using System.Numerics;
using Tugbox.Engine;

namespace Tugbox.Tests.Physics;

public class BodyMotionTests
{
    /// <summary>Slides its kinematic body along +z at a steady speed with MovePosition.</summary>
    private sealed class Slider : Component
    {
        public float speed = 2f;
        public int steps;
        protected override void FixedUpdate()
        {
            // The count is tested before it drops, so steps = 60 gives exactly 60 moves and later
            // calls do nothing.
            if (steps-- <= 0) return;
            var rb = GetComponent<Rigidbody>()!;
            rb.MovePosition(rb.position + new Vector3(0f, 0f, speed * Time.fixedDeltaTime));
        }
    }

    [Fact]
    public void FreezeAllBodyIsNotMovedByAHitButStillHearsIt()
    {
        GameObject box = null!, unit = null!;
        ContactLog log = null!;
        using var s = new PhysicsScene(_ =>
        {
            box = Bodies.Box("box", new Vector3(0f, 0.5f, 2f));
            box.Body().constraints = RigidbodyConstraints.FreezeAll;
            log = box.AddComponent<ContactLog>();
            unit = Bodies.Unit("unit", new Vector3(0f, 0.5f, 0f));
            unit.AddComponent<Thruster>().force = new Vector3(0f, 0f, 20f);
        });
        s.Steps(90);
        // Compared exactly: a fully frozen body may not drift at all, even with the unit pressing
        // on it for the whole run.
        Assert.Equal(new Vector3(0f, 0.5f, 2f), box.transform.position);
        Assert.Equal(Quaternion.Identity, box.transform.rotation);
        Assert.Equal(1, log.Count("enter", "unit"));
        Assert.True(log.Count("stay", "unit") > 10);
        // The box's near face is at z = 1.5, so the unit's centre has to stay well short of it.
        Assert.True(unit.transform.position.Z < 1.25f);
    }

    [Fact]
    public void KinematicMovePositionPushesADynamicBodyAndStopsWhenTheMovesStop()
    {
        GameObject pusher = null!, box = null!;
        using var s = new PhysicsScene(_ =>
        {
            pusher = Bodies.Unit("pusher", new Vector3(0f, 0.5f, 0f), radius: 0.5f);
            pusher.Body().isKinematic = true;
            pusher.AddComponent<Slider>().steps = 60;
            box = Bodies.Box("box", new Vector3(0f, 0.5f, 1.2f));
        });
        // 60 moves of 2 * 1/60 add up to 2 units.
        s.Steps(60);
        // Exactly where the moves led, and the box went ahead of it.
        Assert.Equal(2f, pusher.transform.position.Z, 3);
        // Pusher centre 2, plus its radius 0.5, plus half the box 0.5, puts the box at 3; 0.05 of
        // overlap is allowed.
        Assert.True(box.transform.position.Z >= 2f + 0.5f + 0.5f - 0.05f);
        s.Steps(30);
        Assert.Equal(2f, pusher.transform.position.Z, 3);
        // The speed implied by the last move must not linger once the moves end.
        Assert.Equal(Vector3.Zero, pusher.Body().velocity);
    }

    [Fact]
    public void AddForceActsInTheNextStepOnly()
    {
        GameObject box = null!;
        using var s = new PhysicsScene(_ => box = Bodies.Box("box", new Vector3(0f, 0.5f, 0f), mass: 2f));
        s.Steps(1);
        var rb = box.Body();
        rb.AddForce(new Vector3(3f, 0f, 0f));
        rb.AddForce(new Vector3(3f, 0f, 0f));
        // Forces are only gathered here; velocity changes when the step runs.
        Assert.Equal(Vector3.Zero, rb.velocity);
        s.Steps(1);
        // Both forces add up: 6 * (1/60) / mass 2 = 0.05.
        float dv = 6f * (1f / 60f) / 2f;
        Assert.Equal(dv, rb.velocity.X, 5);
        // Three more steps at the same speed show that the force was used once and then cleared.
        s.Steps(3);
        Assert.Equal(dv, rb.velocity.X, 5);
    }

    [Fact]
    public void DragSlowsTheBodyByItsFactorEachStep()
    {
        GameObject box = null!;
        using var s = new PhysicsScene(_ =>
        {
            box = Bodies.Box("box", new Vector3(0f, 0.5f, 0f));
            box.Body().drag = 3f;
            box.Body().velocity = new Vector3(0f, 0f, 2f);
        });
        s.Steps(10);
        // Each step multiplies the speed by 1 - 3/60 = 0.95, so ten steps take 2 down to about
        // 1.197.
        Assert.Equal(2f * MathF.Pow(1f - 3f / 60f, 10), box.Body().velocity.Z, 4);
    }

    [Fact]
    public void PlanarBodiesKeepTheirHeightAndTheGameGivenRotationInACrowd()
    {
        var units = new List<GameObject>();
        using var s = new PhysicsScene(_ =>
        {
            // The fixed seed gives the same crowd on each run.
            var rng = new Random(3);
            for (int i = 0; i < 40; i++)
            {
                // Heights cycle through 0.5, 0.51 and 0.52, so neighbours meet slightly off level.
                // Together with the downward force of 5 this would show any vertical push from
                // contacts or forces.
                float y = 0.5f + i % 3 * 0.01f;
                var u = Bodies.Unit($"u{i}", new Vector3(rng.NextSingle() * 3f, y, rng.NextSingle() * 3f));
                u.Body().friction = 0.3f;
                u.transform.forward = new Vector3(1f, 0f, i);
                u.AddComponent<Thruster>().force = new Vector3(1.5f - rng.NextSingle() * 3f, -5f, 1.5f - rng.NextSingle() * 3f);
                units.Add(u);
            }
            Bodies.Box("box", new Vector3(1.5f, 0.5f, 1.5f)).Body().friction = 0.3f;
        });
        // Taken before the steps and compared exactly afterwards, so even a tiny drift in height
        // or facing fails.
        var heights = units.Select(u => u.transform.position.Y).ToList();
        var turns = units.Select(u => u.transform.rotation).ToList();
        s.Steps(120);
        Assert.Equal(heights, units.Select(u => u.transform.position.Y));
        Assert.Equal(turns, units.Select(u => u.transform.rotation));
        Assert.All(units, u => Assert.Equal(0f, u.Body().velocity.Y));
        Assert.All(units, u => Assert.True(float.IsFinite(u.transform.position.X)));
    }

    [Fact]
    public void GameMovesOfTheTransformTeleportTheBody()
    {
        GameObject box = null!;
        using var s = new PhysicsScene(_ => box = Bodies.Box("box", new Vector3(0f, 0.5f, 0f)));
        s.Steps(2);
        box.Body().velocity = new Vector3(1f, 0f, 0f);
        box.transform.position = new Vector3(10f, 0.5f, 10f);
        s.Steps(1);
        // The velocity survives the teleport: one step at speed 1 adds 1/60 to the new x, while z
        // stays where the game put it.
        Assert.Equal(10f + 1f / 60f, box.transform.position.X, 4);
        Assert.Equal(10f, box.transform.position.Z, 4);
    }
}
