/*
 * Builds a running pusher with a hand-made leg and FigurePose, and checks that the leg turns only
 * if the runtime has a Render callback. The animator must report running either way, so game state
 * does not depend on drawing.
 */
using System.Numerics;
using Tugbox.Engine;
using Tugbox.Game;

namespace Tugbox.Tests.Pushers;

/// <summary>A figure's pose is a look: turned while frames are drawn, left alone when nothing draws them.</summary>
public sealed class FigureLookTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ARunningFigureSwingsItsLegsOnlyWhenFramesAreDrawn(bool drawn)
    {
        using var arena = new PusherArena();
        // An empty callback is enough: the pose depends on one being set, not on what it draws.
        if (drawn) arena.rt.Render = () => { };
        arena.Pusher(PusherType.opponent, new Vector3(0f, 0f, 60f));
        var box = arena.Box(new Vector3(0f, 0f, 10f));
        var pusher = arena.Pusher(PusherType.player, Vector3.Zero, box);
        var model = pusher.transform.Find("Model")!;
        var leg = new GameObject("LegL").transform;
        leg.SetParent(model, false);
        model.gameObject.AddComponent<FigurePose>(f =>
        {
            f.animator = model.gameObject.GetComponent<Animator>();
            f.legLeft = leg;
        });
        pusher.FindComponents();

        arena.Step(3);

        Assert.True(pusher.animator!.GetBool("isRunning"));
        // Drawn, the leg must have left the identity rotation; undrawn, it must still equal it
        // exactly.
        Assert.Equal(!drawn, leg.localRotation == Quaternion.Identity);
    }
}
