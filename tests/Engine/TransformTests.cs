/*
 * Checks the world matrices that transforms hand out against ones recomputed from scratch.
 * Reference walks up the parents on each call and keeps nothing, so it cannot go stale, while
 * localToWorldMatrix may answer from an earlier read. The first test changes one link of a small
 * chain at a time; the second mixes thousands of random changes, moves and reads. In both, reading
 * before a change matters, since a matrix never read could not be out of date.
 */
using System.Numerics;
using Tugbox.Engine;

namespace Tugbox.Tests.Engine;

public class TransformTests
{
    /// <summary>
    /// System.Numerics uses row vectors, so scale comes first, then rotation, then translation, and
    /// the parent is multiplied on the right. A child at x = 1 under a parent at x = 10 with scale
    /// 2 ends at 1 * 2 + 10 = 12.
    /// </summary>
    private static Matrix4x4 Reference(Transform t)
    {
        var local = Matrix4x4.CreateScale(t.localScale) * Matrix4x4.CreateFromQuaternion(t.localRotation) * Matrix4x4.CreateTranslation(t.localPosition);
        return t.parent == null ? local : local * Reference(t.parent);
    }

    /// <summary>
    /// Products of float matrices multiplied along different paths differ in their last bits, so
    /// they are compared to four digits.
    /// </summary>
    private static void AssertNear(Matrix4x4 expected, Matrix4x4 actual) => Approx.Near(expected, actual, digits: 4);

    [Fact]
    public void WorldMatricesFollowEveryChangeUpTheChainAfterTheyWereRead()
    {
        using var rt = new Runtime(seed: 1);
        var root = new GameObject("root");
        var mid = new GameObject("mid");
        var leaf = new GameObject("leaf");
        var side = new GameObject("side");
        mid.transform.SetParent(root.transform, false);
        leaf.transform.SetParent(mid.transform, false);
        side.transform.SetParent(mid.transform, false);
        root.transform.localPosition = new Vector3(1f, 2f, 3f);
        mid.transform.localRotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0.1f, -0.3f);
        mid.transform.localScale = new Vector3(2f, 0.5f, 3f);
        leaf.transform.localPosition = new Vector3(0.5f, 0f, -1f);
        leaf.transform.localScale = new Vector3(1.5f, 1.5f, 0.25f);

        // Each step reads the leaf (cleaning it and its parents), then changes one link of the chain.
        var changes = new Action[]
        {
            () => root.transform.localPosition = new Vector3(-4f, 0f, 2f),
            () => root.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.2f),
            () => mid.transform.localScale = new Vector3(1f, 4f, 1f),
            () => side.transform.localPosition = new Vector3(9f, 9f, 9f), // a sibling: the leaf keeps its matrix
            () => leaf.transform.SetParent(root.transform, true),
            () => leaf.transform.SetParent(side.transform, false),
            () => mid.transform.localPosition = mid.transform.localPosition, // the same value again
        };
        // The changes build on each other. After the sixth the leaf hangs under side, which hangs
        // under mid, so the last one, on mid, concerns a chain of four.
        foreach (var change in changes)
        {
            AssertNear(Reference(leaf.transform), leaf.transform.localToWorldMatrix);
            change();
            AssertNear(Reference(leaf.transform), leaf.transform.localToWorldMatrix);
            // The side object is read only after the change, so a read of the leaf must not make
            // it miss an update they share through mid.
            AssertNear(Reference(side.transform), side.transform.localToWorldMatrix);
        }
    }

    [Fact]
    public void WorldMatricesStayRightThroughALongMixOfChangesReparentingAndPartialReads()
    {
        // Reads of only some of the objects leave the others holding old matrices; each must still
        // notice a change anywhere above it, however many changes and reads of others came between.
        using var rt = new Runtime(seed: 1);
        // A fixed seed makes a failing step come up again on the next run. Adding or removing a
        // draw shifts every later choice.
        var rng = new Random(7);
        var nodes = new List<Transform>();
        for (int i = 0; i < 7; i++) nodes.Add(new GameObject("n" + i).transform);
        // The parent is drawn from the nodes before i, so the starting tree has no loops and node
        // 0 is its root.
        for (int i = 1; i < nodes.Count; i++) nodes[i].SetParent(nodes[rng.Next(i)], false);
        float R() => (float)(rng.NextDouble() * 4.0 - 2.0);
        for (int step = 0; step < 3000; step++)
        {
            var t = nodes[rng.Next(nodes.Count)];
            switch (rng.Next(6))
            {
                case 0: t.localPosition = new Vector3(R(), R(), R()); break;
                case 1: t.localRotation = Quaternion.CreateFromYawPitchRoll(R(), R(), R()); break;
                // Scales set here run from 0.5 to just under 1.5; a zero would flatten the matrix
                // and leave it without an inverse.
                case 2: t.localScale = new Vector3(0.5f + rng.NextSingle(), 0.5f + rng.NextSingle(), 0.5f + rng.NextSingle()); break;
                case 3:
                    var p = nodes[rng.Next(nodes.Count)];
                    // A node may not go under itself or its own descendants, which would close a
                    // loop and make Reference recurse forever. One allowed move in four detaches
                    // the node, and half of them pass true to SetParent.
                    if (p != t && !p.IsChildOf(t)) t.SetParent(rng.Next(4) == 0 ? null : p, rng.Next(2) == 0);
                    break;
                // Cases 4 and 5 both land here, so about a third of the steps only read.
                default: _ = t.localToWorldMatrix; break; // read one object only
            }
            var probe = nodes[rng.Next(nodes.Count)];
            AssertNear(Reference(probe), probe.localToWorldMatrix);
        }
    }
}
