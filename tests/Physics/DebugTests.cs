/*
 * Sends a crowd of units homing on the origin through a grid of 25 heavy boxes and reports the
 * first step at which some object's x position stops being finite. Homing supplies the push; Dbg
 * steps the scene up to 300 times and writes the outcome to the test output instead of asserting
 * on it.
 */
using System.Numerics;
using Tugbox.Engine;
using Xunit.Abstractions;
namespace Tugbox.Tests.Physics;
public class DebugTests(ITestOutputHelper o)
{
    private sealed class Homing : Component
    {
        protected override void FixedUpdate()
        {
            var p = transform.position;
            GetComponent<Rigidbody>()!.AddForce(Mathf.Normalized(new Vector3(-p.X, 0f, -p.Z)) * 8f);
        }
    }

    [Theory]
    [InlineData(60)]
    [InlineData(400)]
    [InlineData(1000)]
    public void Dbg(int n)
    {
        var all = new List<GameObject>();
        using var s = new PhysicsScene(_ =>
        {
            var rng = new Random(5);
            // The remainder picks the column and the integer quotient the row: box 7 lands at x 0,
            // z -2.2.
            for (int i = 0; i < 25; i++)
            {
                var b = Bodies.Box($"box{i}", new Vector3(i % 5 * 2.2f - 4.4f, 0.5f, i / 5 * 2.2f - 4.4f), mass: 20f);
                b.Body().friction = 0.1f;
                all.Add(b);
            }
            for (int i = 0; i < n; i++)
            {
                var u = Bodies.Unit($"u{i}", new Vector3((rng.NextSingle() - 0.5f) * 30f, 0.5f, (rng.NextSingle() - 0.5f) * 30f));
                u.AddComponent<Homing>();
                all.Add(u);
            }
        });
        for (int i = 0; i < 300; i++)
        {
            s.Steps(1);
            var bad = all.FirstOrDefault(g => !float.IsFinite(g.transform.position.X));
            if (bad != null) { o.WriteLine($"n={n} NaN at step {i} on {bad.name}"); return; }
        }
        o.WriteLine($"n={n} no NaN");
    }
}
