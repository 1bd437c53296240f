using System.Numerics;
using Tugbox.Engine;

namespace Tugbox.Tests.Physics;

[Collection(ExactRepeatsCollection.Name)]
public class SplitPassTests
{
    /// <summary>A crowd of units pushing a box into a wall, with a grown unit and a child collider: every pose after a while.</summary>
    private static List<Vector3> Play(bool split)
    {
        var bodies = new List<Transform>();
        using var s = new PhysicsScene(_ =>
        {
            Bodies.Static("wall", new Vector3(0f, 0.5f, 6f), new Vector3(10f, 1f, 1f));
            var box = Bodies.Box("box", new Vector3(0f, 0.5f, 3f), size: 2f, mass: 5f);
            bodies.Add(box.transform);
            var rnd = new Random(4);
            for (int i = 0; i < 40; i++)
            {
                var u = Bodies.Unit("u" + i, new Vector3((float)rnd.NextDouble() * 6f - 3f, 0.5f, -(float)rnd.NextDouble() * 6f));
                u.AddComponent<Thruster>().force = new Vector3(0f, 0f, 3f + i % 5);
                u.Body().drag = 2f;
                if (i % 7 == 0)
                {
                    var arm = new GameObject("arm");
                    arm.transform.SetParent(u.transform, false);
                    arm.transform.localPosition = new Vector3(0.3f, 0f, 0f);
                    arm.AddComponent<SphereCollider>(c => c.radius = 0.2f);
                }
                bodies.Add(u.transform);
            }
        }, fixedStep: 0.02f);
        if (split) s.physics.splitPassesFrom = 1;
        for (int f = 0; f < 120; f++)
        {
            if (f == 30) bodies[5].localScale = new Vector3(1.5f, 1.5f, 1.5f);
            if (f == 60) bodies[9].gameObject.SetActive(false);
            s.Steps(1);
        }
        return bodies.Select(t => t.position).ToList();
    }

    [Fact]
    public void ACrowdSteppedWithItsPassesSplitOverWorkersEndsExactlyWhereItDoesUnsplit()
    {
        Assert.Equal(Play(split: false), Play(split: true));
    }

    /// <summary>
    /// Fast units with continuous collision, pushed and slowed every step: the library refits such a body
    /// in its broad phase whenever its velocity changes, which the worker threads must never do at once.
    /// Fewer than the threaded-step threshold, so only our own passes run on the workers.
    /// </summary>
    private static List<Vector3> PlayFast(bool split)
    {
        var bodies = new List<Transform>();
        using var s = new PhysicsScene(_ =>
        {
            var rnd = new Random(9);
            for (int i = 0; i < 280; i++)
            {
                var u = Bodies.Unit("u" + i, new Vector3(i % 20 * 1.2f, 0.5f, i / 20 * 1.2f), radius: 0.2f);
                u.AddComponent<Thruster>().force = new Vector3((float)rnd.NextDouble() * 40f - 20f, 0f, (float)rnd.NextDouble() * 40f - 20f);
                u.Body().drag = 1f;
                u.Body().continuousCollision = true;
                bodies.Add(u.transform);
            }
        }, fixedStep: 0.02f);
        if (split) s.physics.splitPassesFrom = 1;
        s.Steps(60);
        return bodies.Select(t => t.position).ToList();
    }

    [Fact]
    public void FastUnitsWithContinuousCollisionSteppedWithSplitPassesEndExactlyWhereTheyDoUnsplit()
    {
        Assert.Equal(PlayFast(split: false), PlayFast(split: true));
    }

    /// <summary>
    /// Units turned kinematic and flown by their transforms (as a merge flies them), units joining,
    /// and pushed ones fast enough for continuous collision, over more than one stretch of the split
    /// pass: the serial share of one stretch moves bodies in the broad phase while later stretches are
    /// still being prepared on other threads.
    /// </summary>
    private static List<Vector3> PlayFlown(bool split)
    {
        var bodies = new List<Transform>();
        var rnd = new Random(11);
        GameObject Spawn(int i)
        {
            var u = Bodies.Unit("u" + i, new Vector3(i % 20 * 1.1f, 0.5f, i / 20 * 1.1f), radius: 0.2f);
            u.AddComponent<Thruster>().force = new Vector3((float)rnd.NextDouble() * 60f - 30f, 0f, (float)rnd.NextDouble() * 60f - 30f);
            u.Body().drag = 1f;
            bodies.Add(u.transform);
            return u;
        }
        using var s = new PhysicsScene(_ =>
        {
            for (int i = 0; i < 270; i++) Spawn(i);
        }, fixedStep: 0.02f);
        if (split) s.physics.splitPassesFrom = 1;
        for (int f = 0; f < 60; f++)
        {
            if (f == 10) for (int i = 0; i < 270; i += 6) bodies[i].gameObject.Body().isKinematic = true;
            if (f > 10) for (int i = 0; i < 270; i += 6) bodies[i].position += new Vector3(0.03f, 0f, 0.01f);
            if (f is 20 or 40) for (int i = 0; i < 10; i++) Spawn(300 + bodies.Count);
            s.Steps(1);
        }
        return bodies.Select(t => t.position).ToList();
    }

    [Fact]
    public void FlownJoiningAndFastUnitsSteppedWithSplitPassesEndExactlyWhereTheyDoUnsplit()
    {
        Assert.Equal(PlayFlown(split: false), PlayFlown(split: true));
    }

    /// <summary>
    /// A crowd's sensors, and one off the centre of a box that hangs under a parent (so its write-back
    /// comes after the split pass, and its part of the grid is gathered again): what they hear with the
    /// sensor grid gathered on the split write-back's way, every step, against the sensor pass
    /// gathering it itself. Kinematic bodies: a threaded solve of many touching bodies does not repeat
    /// exactly.
    /// </summary>
    private static List<string> PlaySensors(bool split)
    {
        var logs = new List<ContactLog>();
        using var s = new PhysicsScene(_ =>
        {
            var rnd = new Random(5);
            for (int i = 0; i < 300; i++)
            {
                var u = Bodies.Unit("u" + i, new Vector3(i % 20 * 0.9f, 0.5f, i / 20 * 0.9f));
                u.Body().isKinematic = true;
                u.Body().velocity = new Vector3((float)rnd.NextDouble() * 4f - 2f, 0f, (float)rnd.NextDouble() * 4f - 2f);
                if (i % 4 == 0) logs.Add(AddSensor(u, Vector3.Zero, 1f));
            }
            var holder = new GameObject("holder");
            holder.transform.position = new Vector3(9f, 0.5f, 7f);
            var box = new GameObject("box");
            box.transform.SetParent(holder.transform, false);
            box.AddComponent<Rigidbody>(r => { r.useGravity = false; r.isKinematic = true; });
            box.AddComponent<BoxCollider>(c => c.size = new Vector3(1.5f));
            box.Body().velocity = new Vector3(1f, 0f, 0.5f);
            logs.Add(AddSensor(box, new Vector3(2.5f, 0f, 0f), 1f));
        }, fixedStep: 0.02f);
        s.physics.multithreadingThreshold = 1;
        if (split) s.physics.splitPassesFrom = 1;
        s.Steps(90);
        return logs.SelectMany((l, k) => l.lines.Select(line => k + " " + line)).ToList();
    }

    private static ContactLog AddSensor(GameObject on, Vector3 offset, float radius)
    {
        var child = new GameObject("sensor");
        child.transform.SetParent(on.transform, false);
        child.transform.localPosition = offset;
        child.AddComponent<SphereCollider>(c => { c.isTrigger = true; c.gridSensor = true; c.radius = radius; });
        return child.AddComponent<ContactLog>();
    }

    [Fact]
    public void SensorsInACrowdHearTheSameWithTheirGridGatheredByTheSplitWriteBack()
    {
        var unsplit = PlaySensors(split: false);
        Assert.Contains(unsplit, l => l.StartsWith("75 ") && l.Contains(" tenter "));
        Assert.Contains(unsplit, l => l.Contains(" texit "));
        Assert.Equal(unsplit, PlaySensors(split: true));
    }
}
