/*
 * Checks how contactGroup decides which collision hooks a touching pair gets: boxes sharing a
 * nonzero group hear an enter but no stays, while different groups, or group 0 on either side, let
 * stays through. LeaningPair builds two boxes pressed towards a wall and hands back a ContactLog
 * for each, which the first two tests read after stepping. The last test changes a group from
 * inside a stay hook, through GroupFlipper, to show that groups are compared as each pair is
 * dispatched.
 */
using System.Numerics;
using Tugbox.Engine;

namespace Tugbox.Tests.Physics;

public class ContactGroupTests
{
    /// <summary>Box a is pushed into box b, which leans on a wall: the two keep touching.</summary>
    private static PhysicsScene LeaningPair(int groupA, int groupB, out ContactLog a, out ContactLog b, out GameObject[] boxes)
    {
        // A lambda cannot capture out parameters, so the build callback fills these locals. The
        // PhysicsScene constructor loads the scene, so they are set by the time they are copied
        // out.
        ContactLog la = null!, lb = null!;
        var objects = new GameObject[2];
        var scene = new PhysicsScene(_ =>
        {
            objects[0] = Bodies.Box("a", new Vector3(0f, 0.5f, 0f));
            objects[0].AddComponent<Thruster>().force = new Vector3(0f, 0f, 5f);
            objects[0].contactGroup = groupA;
            la = objects[0].AddComponent<ContactLog>();
            objects[1] = Bodies.Box("b", new Vector3(0f, 0.5f, 1.05f));
            objects[1].contactGroup = groupB;
            lb = objects[1].AddComponent<ContactLog>();
            Bodies.Static("wall", new Vector3(0f, 0.5f, 2.5f), new Vector3(4f, 1f, 1f));
        });
        a = la; b = lb; boxes = objects;
        return scene;
    }

    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(1, 1, false)]
    [InlineData(1, 2, true)]
    [InlineData(1, 0, true)]
    [InlineData(0, 1, true)]
    public void TwoObjectsOfOneGroupHearTheirEnterButNoStays(int groupA, int groupB, bool stays)
    {
        using var s = LeaningPair(groupA, groupB, out var a, out var b, out _);
        s.Steps(60);

        foreach (var (log, other) in new[] { (a, "b"), (b, "a") })
        {
            var heard = log.Hooks(other).ToList();
            Assert.Equal("enter", heard.First());
            Assert.Equal(stays, heard.Skip(1).Any(h => h == "stay"));
        }
        // Other contacts are not touched by the group: b still hears the wall.
        Assert.Contains("stay", b.Hooks("wall"));
    }

    [Fact]
    public void AGroupChangedWhileTouchingTakesEffectAtTheNextStep()
    {
        using var s = LeaningPair(1, 0, out var a, out _, out var boxes);
        s.Steps(30);
        boxes[1].contactGroup = 1;
        // Counted with the groups already equal but before any step, so an unchanged count 20
        // steps later shows the pair fell silent from the very next one.
        int before = a.Count("stay", "b");
        s.Steps(20);
        Assert.Equal(before, a.Count("stay", "b"));

        boxes[1].contactGroup = 2;
        s.Steps(20);
        // The pair never parted: stays come back without a second enter.
        Assert.True(a.Count("stay", "b") > before);
        Assert.Equal(1, a.Count("enter", "b"));
    }

    /// <summary>On each stay with the wall, moves the other box into or out of this box's group.</summary>
    private sealed class GroupFlipper : Component
    {
        public GameObject other = null!;
        public readonly List<int> groupsAtStay = new();

        protected override void OnCollisionStay(Collision c)
        {
            // The test keeps this box in group 1, so each wall stay toggles the pair: 1 to 2 lets
            // its stays through, 2 to 1 mutes them. The group recorded for a stay from the other
            // box must therefore be 2.
            if (c.gameObject.name == "wall") other.contactGroup = other.contactGroup == 1 ? 2 : 1;
            else if (c.gameObject == other) groupsAtStay.Add(other.contactGroup);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AGroupChangedByAnEarlierHookOfTheSameStepCountsForTheLaterPairs(bool wallFirst)
    {
        GroupFlipper flipper = null!;
        using var s = new PhysicsScene(_ =>
        {
            // The same layout is built in both creation orders; the wall's face lies at x -0.55,
            // 0.05 from box a.
            if (wallFirst) Bodies.Static("wall", new Vector3(-1.05f, 0.5f, 0f), new Vector3(1f, 1f, 4f));
            var a = Bodies.Box("a", new Vector3(0f, 0.5f, 0f));
            a.AddComponent<Thruster>().force = new Vector3(-5f, 0f, 0f);
            a.contactGroup = 1;
            var b = Bodies.Box("b", new Vector3(1.05f, 0.5f, 0f));
            b.AddComponent<Thruster>().force = new Vector3(-5f, 0f, 0f);
            b.contactGroup = 1;
            if (!wallFirst) Bodies.Static("wall", new Vector3(-1.05f, 0.5f, 0f), new Vector3(1f, 1f, 4f));
            flipper = a.AddComponent<GroupFlipper>();
            flipper.other = b;
        });
        s.Steps(60);

        // Stays between the two came only while they were in different groups, as of their dispatch.
        Assert.NotEmpty(flipper.groupsAtStay);
        // Assert.All passes on an empty list, so the check before it is needed to give this one
        // meaning.
        Assert.All(flipper.groupsAtStay, g => Assert.Equal(2, g));
    }
}
