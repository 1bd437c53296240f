/*
 * Builds a PhysicsFloor from a running scene and checks what it copies, how its own crowd fights,
 * and how many units a later top-up adds.
 */
using System.Numerics;
using Tugbox.Engine;

namespace Tugbox.Tests.Physics;

public class PhysicsFloorTests
{
    private const int UnitLayer = 8;

    [Fact]
    public void TheFloorCopiesTheWorldButItsUnitsAndKeepsItsOwnCrowdBornFightingAndToppedUp()
    {
        using var s = new PhysicsScene(_ =>
        {
            Bodies.Box("box", new Vector3(0f, 0f, 0f), size: 2f, mass: 20f);
            Bodies.Static("wall", new Vector3(0f, 0.5f, 12f), new Vector3(20f, 1f, 1f));
            var unit = Bodies.Unit("unit", new Vector3(4f, 0f, 4f));
            unit.layer = UnitLayer;
        }, fixedStep: 0.02f);
        s.Steps(2);

        // Both sides are born on one strip across the box's lane, running at each other.
        var rules = new FloorRules
        {
            pushers = 40, unitLayer = UnitLayer, seed = 3,
            firstSideSpawn = new Vector4(-3f, 3f, -6f, -5f),
            secondSideSpawn = new Vector4(-3f, 3f, -4f, -3f),
        };
        // The box and the wall are the two mirrored bodies; the unit is left out because its layer
        // is rules.unitLayer.
        using var floor = new PhysicsFloor(s.physics, rules);
        Assert.Equal(2, floor.mirroredBodies);
        Assert.Equal(1, floor.boxes);

        Assert.Equal(40, floor.TopUp(filling: true));
        // 120 frames of 1/60 s make 2 s, which is 100 steps of 0.02 s.
        for (int f = 0; f < 120; f++) floor.Frame(1f / 60f, 0.02f);
        Assert.True(floor.deaths > 0, "units of the two sides that meet die together");
        Assert.Equal(100, floor.steps);
        Assert.Equal(40 - floor.deaths, floor.alive);

        // No top-up ran during the frames, so this gap equals the deaths; the next one fills it
        // only up to topUpPerSide for each side.
        int missing = 40 - floor.alive;
        int born = floor.TopUp(filling: false);
        Assert.Equal(Math.Min(missing, 2 * rules.topUpPerSide), born);
    }
}
