/*
 * Sends bodies into trigger zones and reads the order of the hooks that ContactLog components
 * recorded on the objects. A log is asked for the hooks about one named partner, which should run
 * tenter, then tstay, then texit. The second test ends the overlap by removing the bodies instead
 * of moving them out.
 */
using System.Numerics;
using Tugbox.Engine;

namespace Tugbox.Tests.Physics;

public class TriggerTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BodyPassesThroughATriggerAndBothSidesHearEnterStayExit(bool kinematic)
    {
        ContactLog zone = null!, unit = null!;
        GameObject u = null!;
        using var s = new PhysicsScene(_ =>
        {
            u = Bodies.Unit("unit", new Vector3(0f, 0.5f, 0f));
            u.Body().isKinematic = kinematic;
            // The zone spans z = 1.5 to 2.5, so at this speed the unit is well past it when the
            // steps end.
            u.Body().velocity = new Vector3(0f, 0f, 3f);
            unit = u.AddComponent<ContactLog>();
            zone = Bodies.Static("burner", new Vector3(0f, 0.5f, 2f), new Vector3(2f, 1f, 1f), trigger: true)
                .AddComponent<ContactLog>();
        });
        s.Steps(120);

        // No response: the body kept its speed all the way through.
        Assert.Equal(3f, u.Body().velocity.Z, 3);
        Assert.True(u.transform.position.Z > 5f);
        foreach (var (log, other) in new[] { (zone, "unit"), (unit, "burner") })
        {
            var hooks = log.Hooks(other).ToList();
            Assert.Equal("tenter", hooks[0]);
            Assert.Equal("texit", hooks[^1]);
            Assert.True(hooks.Count > 5);
            Assert.All(hooks.Skip(1).SkipLast(1), h => Assert.Equal("tstay", h));
        }
        // The spaces matter: " enter " does not match inside " tenter ", so this finds only the
        // hooks of solid contacts.
        Assert.DoesNotContain(zone.lines, l => l.Contains(" enter ") || l.Contains(" stay "));
    }

    [Fact]
    public void TriggerHearsExitWhenTheBodyInsideIsDestroyedOrSwitchedOff()
    {
        ContactLog zone = null!;
        GameObject a = null!, b = null!;
        using var s = new PhysicsScene(_ =>
        {
            a = Bodies.Unit("a", new Vector3(-0.5f, 0.5f, 0f));
            b = Bodies.Unit("b", new Vector3(0.5f, 0.5f, 0f));
            zone = Bodies.Static("zone", new Vector3(0f, 0.5f, 0f), new Vector3(3f, 1f, 3f), trigger: true)
                .AddComponent<ContactLog>();
        });
        s.Steps(3);
        GameObject.Destroy(a);
        b.SetActive(false);
        s.Steps(3);
        Assert.Equal(1, zone.Count("texit", "a"));
        Assert.Equal(1, zone.Count("texit", "b"));
        // No tstay may follow the exit, even though steps ran after the destruction.
        Assert.Equal("texit", zone.Hooks("a").Last());

        b.SetActive(true);
        s.Steps(2);
        // The first tenter came from the initial overlap; switching b on again inside the zone
        // must count as a fresh entry.
        Assert.Equal(2, zone.Count("tenter", "b"));
    }
}
