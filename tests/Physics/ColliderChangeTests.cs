using System.Numerics;
using Tugbox.Engine;

namespace Tugbox.Tests.Physics;

/// <summary>
/// A collider is reconciled only when something it depends on changes; each kind of change must still
/// reach the world by the next step.
/// </summary>
public class ColliderChangeTests
{
    public static TheoryData<string, float> Changes => new()
    {
        { "size", 4f },
        { "own scale", 4f },
        { "parent scale", 4f },
        { "centre", 3.5f },
        { "placed under its body", 3.5f },
        { "layer", float.NaN },
        { "switched off", float.NaN },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AChangeMadeAfterTheWorldSettledIsSeenAtTheNextStep(string change, float distance)
    {
        BoxCollider box = null!;
        GameObject holder = null!;
        using var s = new PhysicsScene(_ =>
        {
            // A box of size 1 at x = 5, held by a kinematic body one level up.
            holder = new GameObject("holder");
            holder.transform.position = new Vector3(5f, 0.5f, 0f);
            holder.AddComponent<Rigidbody>(r => { r.isKinematic = true; r.useGravity = false; });
            var child = new GameObject("box");
            child.transform.SetParent(holder.transform, false);
            box = child.AddComponent<BoxCollider>();
        });
        s.Steps(5);
        Assert.Equal(4.5f, Hit(), 3);

        switch (change)
        {
            case "size": box.size = new Vector3(2f); break;
            case "own scale": box.transform.localScale = new Vector3(2f); break;
            case "parent scale": holder.transform.localScale = new Vector3(2f); break;
            case "centre": box.center = new Vector3(-1f, 0f, 0f); break;
            case "placed under its body": box.transform.localPosition = new Vector3(-1f, 0f, 0f); break;
            case "layer": box.gameObject.layer = 5; break;
            case "switched off": box.enabled = false; break;
        }
        s.Steps(1);
        Assert.Equal(distance, Hit(), 3);
    }

    [Fact]
    public void AScaleChangedEveryFrameIsSeenAsItStandsAtEachStep()
    {
        BoxCollider box = null!;
        GameObject holder = null!;
        // A step every third frame, as a big crowd's longer step gives; a tween grows the body every frame.
        using var s = new PhysicsScene(_ =>
        {
            holder = new GameObject("holder");
            holder.transform.position = new Vector3(5f, 0.5f, 0f);
            holder.AddComponent<Rigidbody>(r => { r.isKinematic = true; r.useGravity = false; });
            var child = new GameObject("box");
            child.transform.SetParent(holder.transform, false);
            box = child.AddComponent<BoxCollider>();
        }, fixedStep: 1f / 20f);
        int steps = 0;
        for (int f = 0; f < 12; f++)
        {
            float scale = 1f + 0.1f * f;
            holder.transform.localScale = new Vector3(scale);
            s.physics.ResetFrameStats();
            s.rt.Frame(1f / 60f);
            if (s.physics.frameSteps == 0) continue;
            steps++;
            Assert.Equal(5f - 0.5f * scale, Hit(), 3);
        }
        Assert.Equal(4, steps);
    }

    /// <summary>Distance to the first solid on layer 0 along +x from the origin at waist height, NaN for none.</summary>
    private static float Hit() =>
        Tugbox.Engine.Physics.Raycast(new Vector3(0f, 0.5f, 0f), Vector3.UnitX, out var hit, 20f, 1) ? hit.distance : float.NaN;
}
