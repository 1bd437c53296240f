/*
 * Fires a small fast ball at a thin wall with several fixed steps, and checks that it stays in
 * front and that the wall hears a single enter.
 */
using System.Numerics;
using Tugbox.Engine;

namespace Tugbox.Tests.Physics;

public class TunnellingTests
{
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.02f)]
    [InlineData(0.05f)]
    public void SmallFastBodyStopsAtAThinWallAtAnyFixedStep(float step)
    {
        GameObject ball = null!;
        ContactLog wall = null!;
        using var s = new PhysicsScene(_ =>
        {
            ball = new GameObject("ball");
            ball.transform.position = new Vector3(0f, 0.5f, 0f);
            // At 40 units per second a 0.05 step covers 2 units, far more than the 0.05 wall plus
            // the ball's 0.2 diameter, so testing only the end positions would miss the wall.
            ball.AddComponent<Rigidbody>(r => { r.planar = true; r.velocity = new Vector3(0f, 0f, 40f); });
            ball.AddComponent<SphereCollider>(c => c.radius = 0.1f);
            wall = Bodies.Static("wall", new Vector3(0f, 0.5f, 3f), new Vector3(4f, 1f, 0.05f)).AddComponent<ContactLog>();
        }, step);
        s.Steps((int)(0.5f / step));
        Assert.True(ball.transform.position.Z < 3f, $"ball at {ball.transform.position.Z}");
        Assert.Equal(1, wall.Count("enter", "ball"));
    }
}
