/*
 * Checks which collision hooks components hear, in what order and at which steps. ContactLog
 * listeners keep a line per hook that begins with the step number, and Hooks gives the kinds heard
 * from one named object. Most tests press or send a body against a fixed obstacle, run some steps
 * and read the logs. DestroyOnContact and SpawnOnContact change the world from inside a hook, so
 * that objects leaving and joining at that moment are covered too.
 */
using System.Numerics;
using Tugbox.Engine;

namespace Tugbox.Tests.Physics;

public class CollisionHookTests
{
    /// <summary>Destroys its own object the first time it touches something.</summary>
    private sealed class DestroyOnContact : Component
    {
        public int enters;
        /// <summary>
        /// Counted before the destroy, so a second enter for the dying object would show up as 2.
        /// </summary>
        protected override void OnCollisionEnter(Collision c) { enters++; Destroy(gameObject); }
    }

    /// <summary>Spawns a new box the first time it touches something.</summary>
    private sealed class SpawnOnContact : Component
    {
        public GameObject? spawned;
        /// <summary>
        /// The ??= lets only the first enter spawn a box, however many follow, and z = 20 is well
        /// clear of the wall that triggers it.
        /// </summary>
        protected override void OnCollisionEnter(Collision c) =>
            spawned ??= Bodies.Box("spawned", new Vector3(0f, 0.5f, 20f));
    }

    [Fact]
    public void TouchingPairGetsEnterOnFirstStepThenStayEveryStepOnBothSides()
    {
        ContactLog box = null!, zone = null!;
        using var s = new PhysicsScene(_ =>
        {
            var b = Bodies.Box("box", new Vector3(0f, 0.5f, 0f));
            // The steady push keeps the box against the zone, so the contact lasts and a stay is
            // due on each step.
            b.AddComponent<Thruster>().force = new Vector3(0f, 0f, 5f);
            box = b.AddComponent<ContactLog>();
            // The zone's near face is at z = 1.5, so a box with a half size of 0.5 comes to rest
            // near z = 1.
            var z = Bodies.Static("zone", new Vector3(0f, 0.5f, 2f), new Vector3(4f, 1f, 1f));
            z.tag = "OpponentZone";
            zone = z.AddComponent<ContactLog>();
        });
        s.Steps(90);

        var seen = box.Hooks("zone").ToList();
        Assert.NotEmpty(seen);
        Assert.Equal("enter", seen[0]);
        Assert.All(seen.Skip(1), h => Assert.Equal("stay", h));
        Assert.True(seen.Count > 10);
        // Consecutive steps: stay follows on every step after the enter.
        var steps = box.lines.Select(l => int.Parse(l.Split(' ')[0])).ToList();
        // The step numbers must form an unbroken run from the enter on: a first hook at step 40
        // and 51 lines means 40 to 90. A skipped step or a doubled hook breaks the match.
        Assert.Equal(Enumerable.Range(steps[0], steps.Count), steps);
        // The static zone hears the same pair, with the box's collider.
        Assert.Equal(seen, zone.Hooks("box"));
        // The box is held by the zone, not pushed through it.
        Assert.True(s.rt.Objects.First(o => o.name == "box").transform.position.Z < 1.05f);
    }

    [Fact]
    public void EveryPairOfACrowdLeaningOnAWallHearsOneEnterThenAStayEveryStep()
    {
        // More touching pairs than the contact table first holds, and more contacts than a threaded step
        // reads on one thread: the table grows and is swept while every pair keeps touching.
        const int units = 1100;
        var logs = new List<ContactLog>();
        using var s = new PhysicsScene(_ =>
        {
            // The wall is 1102 wide and centred at 550, so it reaches from -1 to 1101 and covers
            // units standing at x = 0 to 1099.
            Bodies.Static("wall", new Vector3(units * 0.5f, 0.5f, 1f), new Vector3(units + 2f, 1f, 1f));
            for (int i = 0; i < units; i++)
            {
                var u = Bodies.Unit("u" + i, new Vector3(i, 0.5f, 0f));
                u.AddComponent<Thruster>().force = new Vector3(0f, 0f, 3f);
                // Samples units 7, 107 and so on up to 1007, which makes 11 listeners spread along
                // the whole wall.
                if (i % 100 == 7) logs.Add(u.AddComponent<ContactLog>());
            }
        }, fixedStep: 0.02f);
        s.Steps(60);

        Assert.All(logs, log =>
        {
            var seen = log.Hooks("wall").ToList();
            // Makes sure the contact lasted; a log with a lone enter would pass the stay check
            // below without proving anything.
            Assert.True(seen.Count > 20);
            Assert.Equal("enter", seen[0]);
            Assert.All(seen.Skip(1), h => Assert.Equal("stay", h));
            var steps = log.lines.Select(l => int.Parse(l.Split(' ')[0])).ToList();
            Assert.Equal(Enumerable.Range(steps[0], steps.Count), steps);
        });
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BoxTouchingAZoneEndWallOrFloorSlabHearsTheZone(bool slab)
    {
        ContactLog box = null!;
        GameObject b = null!;
        using var s = new PhysicsScene(_ =>
        {
            b = Bodies.Box("box", new Vector3(0f, 0.5f, 0f));
            b.Body().friction = 0.5f;
            b.Body().velocity = new Vector3(0f, 0f, 2f);
            box = b.AddComponent<ContactLog>();
            // The slab's top is at -0.09 + 0.1 = 0.01, just above the box's underside at 0, so the
            // box slides into a shallow overlap. The upright zone has its face at z = 2, which
            // stops the box's centre near 1.5.
            var zone = slab
                ? Bodies.Static("zone", new Vector3(0f, -0.09f, 3f), new Vector3(4f, 0.2f, 2f))
                : Bodies.Static("zone", new Vector3(0f, 0.5f, 3f), new Vector3(4f, 1f, 2f));
            zone.tag = "PlayerZone";
        });
        s.Steps(60);
        Assert.Equal("enter", box.Hooks("zone").First());
        // A wall stops the box; a slab under it only reports, whatever the friction.
        if (slab) Assert.Equal(2f, b.Body().velocity.Z, 3);
        else Assert.True(b.transform.position.Z < 1.55f);
        // Exact, also for the slab: the overlap of 0.01 must not lift the box.
        Assert.Equal(0.5f, b.transform.position.Y);
    }

    [Fact]
    public void AListenerAddedWhileTouchingHearsTheContactBesideTheOnesAlreadyThere()
    {
        ContactLog first = null!;
        GameObject b = null!;
        using var s = new PhysicsScene(_ =>
        {
            b = Bodies.Box("box", new Vector3(0f, 0.5f, 0f));
            b.AddComponent<Thruster>().force = new Vector3(0f, 0f, 5f);
            first = b.AddComponent<ContactLog>();
            Bodies.Static("wall", new Vector3(0f, 0.5f, 1.2f), new Vector3(4f, 1f, 1f));
        });
        s.Steps(30);
        // Confirms that the contact is already running before the second listener is added;
        // otherwise that one could hear an enter.
        Assert.Contains("stay", first.Hooks("wall"));
        var late = b.AddComponent<ContactLog>();
        // Taken before the next steps, so the difference below counts only what the first listener
        // hears while both are present.
        int before = first.lines.Count;
        s.Steps(10);
        Assert.Equal(first.lines.Count - before, late.lines.Count);
        // The pair was already touching, so the newcomer gets stays and no enter of its own.
        Assert.All(late.Hooks("wall"), h => Assert.Equal("stay", h));
    }

    [Fact]
    public void IgnoredLayerPairPassesThroughWithoutHooks()
    {
        ContactLog log = null!;
        GameObject unit = null!;
        using var s = new PhysicsScene(rt =>
        {
            // Set before the bodies exist, so the pair is ignored from the first step.
            rt.Physics.IgnoreLayerCollision(3, Bodies.BoxLayer, true);
            unit = Bodies.Unit("unit", new Vector3(0f, 0.5f, 0f));
            unit.layer = 3;
            unit.Body().velocity = new Vector3(0f, 0f, 4f);
            log = unit.AddComponent<ContactLog>();
            // Frozen, the box would block the unit if the two still collided, and the position
            // check below would fail.
            Bodies.Box("box", new Vector3(0f, 0.5f, 2f)).Body().constraints = RigidbodyConstraints.FreezeAll;
        });
        s.Steps(60);
        Assert.Empty(log.lines);
        // At speed 4 the unit covers about 4 units in 60 steps, ending beyond the box at z = 2.
        Assert.True(unit.transform.position.Z > 3f);
    }

    [Fact]
    public void ObjectDestroyedInItsEnterHookLeavesTheWorldAndHearsNothingMore()
    {
        DestroyOnContact hook = null!;
        ContactLog wall = null!;
        using var s = new PhysicsScene(_ =>
        {
            var b = Bodies.Box("box", new Vector3(0f, 0.5f, 0f));
            // The gap from the box's front at 0.5 to the wall's face at 1.75 is 1.25, so at speed
            // 6 they meet after about 13 of the 60 steps.
            b.Body().velocity = new Vector3(0f, 0f, 6f);
            hook = b.AddComponent<DestroyOnContact>();
            wall = Bodies.Static("wall", new Vector3(0f, 0.5f, 2f), new Vector3(4f, 1f, 0.5f)).AddComponent<ContactLog>();
        });
        int before = s.physics.bodyCount;
        s.Steps(60);
        Assert.Equal(1, hook.enters);
        // The wall still hears the enter although the box is destroyed in its own hook for that
        // contact, and no stay follows for a body that is gone.
        Assert.Equal(new[] { "enter" }, wall.Hooks("box"));
        Assert.Equal(before - 1, s.physics.bodyCount);
    }

    [Fact]
    public void BodyAddedInAHookJoinsTheWorld()
    {
        SpawnOnContact hook = null!;
        using var s = new PhysicsScene(_ =>
        {
            var b = Bodies.Box("box", new Vector3(0f, 0.5f, 0f));
            b.Body().velocity = new Vector3(0f, 0f, 6f);
            hook = b.AddComponent<SpawnOnContact>();
            Bodies.Static("wall", new Vector3(0f, 0.5f, 2f), new Vector3(4f, 1f, 0.5f));
        });
        // Counted after the scene is built, so the spawned box is the only difference expected.
        int before = s.physics.bodyCount;
        s.Steps(60);
        Assert.NotNull(hook.spawned);
        Assert.Equal(before + 1, s.physics.bodyCount);
        // The ray starts at z = 15, past the wall, so it can only meet the new box; this shows
        // that its collider can be hit, beyond the body being counted.
        Assert.True(Tugbox.Engine.Physics.Raycast(new Vector3(0f, 0.5f, 15f), Vector3.UnitZ, out var hit));
        Assert.Same(hook.spawned, hit.transform.gameObject);
    }
}
