using System.Numerics;
using Tugbox.Engine;
using Tugbox.Game;

namespace Tugbox.Tests.Pushers;

/// <summary>
/// Checks that one registry pass over a crowd leaves it bit for bit where stepping its units one by
/// one does. Crowd builds two matching arenas; in one the pass taken from PusherRegistry runs, in
/// the other StepAlone is called on each unit in list order. Both arenas then step a frame, and the
/// units are compared pairwise by index after each of the 40 rounds, so a difference shows in the
/// round where it first arises.
/// </summary>
public class CrowdSteeringSweepTests
{
    /// <summary>A mixed crowd: facing every way, some on boxes, some due a search, a few queens, a few parented.</summary>
    private static PusherArena Crowd(out List<PusherController> crowd)
    {
        var arena = new PusherArena();
        var boxes = new List<GameObject>();
        for (int c = 0; c < 4; c++) boxes.Add(arena.Box(new Vector3(c * 5f - 7.5f, 0f, 18f)));
        var holder = new GameObject("holder");
        holder.transform.rotation = Mathf.AngleAxis(20f, Vector3.UnitY);
        // The fixed seed gives both calls the same crowd; another draw in this loop would shift
        // the place and facing of the units after it.
        var random = new Random(3);
        crowd = new List<PusherController>();
        for (int i = 0; i < 240; i++)
        {
            var side = i % 2 == 0 ? PusherType.player : PusherType.opponent;
            var at = new Vector3(random.NextSingle() * 20f - 10f, 0f, random.NextSingle() * 14f);
            var facing = Vector3.Normalize(new Vector3(random.NextSingle() * 2f - 1f, 0f, random.NextSingle() * 2f - 1f));
            // With four boxes and alternating sides, boxes 0 and 2 get only players, 1 and 3 only
            // opponents.
            var p = arena.Pusher(side, at, boxes[i % boxes.Count], facing);
            if (i % 3 == 0) p.OnFirstContact(boxes[i % boxes.Count]);
            if (i % 37 == 5) p.MakeQueen();
            // The holder is turned 20 degrees, so a parented unit's local rotation differs from
            // its world rotation.
            if (i % 41 == 7) p.transform.SetParent(holder.transform, true);
            crowd.Add(p);
        }
        arena.Step(2);
        return arena;
    }

    /// <summary>The unit's own fixed step, as its hook ran it.</summary>
    private static void StepAlone(PusherController p)
    {
        if (!p.runsFrameHooks) return;
        if (p.pushObject.IsAlive())
        {
            if (p.isQueen) p.MoveTowardsNearestEnemy();
            else p.MoveTowardsBox();
        }
        else if (p.targetArrow.IsAlive()) p.MoveTowardsArrow();
    }

    /// <summary>
    /// Comparing raw bits tells 0 from -0 and lets a NaN match the same NaN, with no tolerance.
    /// </summary>
    private static int[] Bits(Quaternion q) => new[]
    {
        BitConverter.SingleToInt32Bits(q.X), BitConverter.SingleToInt32Bits(q.Y),
        BitConverter.SingleToInt32Bits(q.Z), BitConverter.SingleToInt32Bits(q.W),
    };

    private static int[] Bits(Vector3 v) => new[]
    {
        BitConverter.SingleToInt32Bits(v.X), BitConverter.SingleToInt32Bits(v.Y), BitConverter.SingleToInt32Bits(v.Z),
    };

    [Fact]
    public void TheSweepLeavesEveryUnitAsItsOwnStepWould()
    {
        using var swept = Crowd(out var a);
        using var alone = Crowd(out var b);
        var pass = (IFixedPass)PusherRegistry.Of(swept.rt);
        for (int step = 0; step < 40; step++)
        {
            // A share of each crowd searches again this step: those steps run whole among the runs.
            for (int i = step % 9; i < a.Count; i += 9)
            {
                // Step 10 marks units 1, 10, 19 and so on, so a unit's turn comes every ninth
                // step.
                a[i].lastForceVectorSearch = -10f;
                b[i].lastForceVectorSearch = -10f;
            }
            swept.rt.MakeCurrent();
            pass.BeginStep();
            pass.StepBefore(int.MaxValue);
            alone.rt.MakeCurrent();
            for (int i = 0; i < b.Count; i++) StepAlone(b[i]);
            // The forces act in the frame's physics steps, whose hooks are the same code in both.
            swept.Step();
            alone.Step();
            for (int i = 0; i < a.Count; i++)
            {
                Assert.Equal(b[i].IsAlive(), a[i].IsAlive());
                // Both sides agree on liveness by now, so a unit skipped here is gone from both
                // crowds.
                if (!a[i].IsAlive()) continue;
                Assert.Equal(Bits(b[i].transform.rotation), Bits(a[i].transform.rotation));
                Assert.Equal(Bits(b[i].transform.position), Bits(a[i].transform.position));
                Assert.Equal(Bits(b[i].body!.velocity), Bits(a[i].body!.velocity));
                Assert.Equal(Bits(b[i].forceVector), Bits(a[i].forceVector));
            }
        }
    }
}
