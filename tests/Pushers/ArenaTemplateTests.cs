/*
 * Spawns the real player and opponent pusher templates in a PusherArena and checks that
 * PusherController finds the parts it needs in them. The order is to register the templates,
 * instantiate one, call Init with a box and a side, and step once; only then are the looked-up
 * components, colours and detached parts examined.
 */
using System.Numerics;
using Tugbox.Engine;
using Tugbox.Game;

namespace Tugbox.Tests.Pushers;

/// <summary>The arena's own pusher templates with the pusher components.</summary>
public class ArenaTemplateTests
{
    [Theory]
    [InlineData(ArenaTemplates.PlayerPusher, PusherType.player)]
    [InlineData(ArenaTemplates.OpponentPusher, PusherType.opponent)]
    public void TheArenaPusherTemplateComesAliveAsAPusher(string templateName, PusherType side)
    {
        using var arena = new PusherArena();
        ArenaTemplates.RegisterAll(arena.rt, arena.settings);
        // The box lies ahead of the pusher on its own side's axis: +Z for the player, -Z for the
        // opponent, matching the forward set below.
        var box = arena.Box(new Vector3(0f, 0f, side == PusherType.player ? 10f : -10f));
        var go = arena.rt.Instantiate(arena.rt.Templates.Find(templateName)!, Vector3.Zero, Quaternion.Identity);
        go.transform.forward = side == PusherType.player ? Vector3.UnitZ : -Vector3.UnitZ;
        var pusher = go.Controller();

        pusher.Init(box, side);
        arena.Step();

        Assert.NotNull(pusher.body);
        Assert.NotNull(pusher.animator);
        Assert.NotNull(pusher.renderer);
        var parts = new List<SkinnedMeshRenderer>();
        go.GetComponentsInChildren(parts);
        var colour = side == PusherType.player ? arena.settings.playerColor : arena.settings.opponentColor;
        Assert.All(parts, part => Assert.All(part.materials, m => Assert.Equal(colour, m.color)));
        Assert.Same(pusher, go.transform.Find("MergeDetector")!.gameObject.GetComponent<Merger>()!.pusherController);
        Assert.Equal(4f, go.transform.Find("Model")!.localScale.X, 4);
        // By now the water drop has been taken out of the pusher's hierarchy.
        Assert.Null(pusher.waterDrop!.transform.parent);

        pusher.MakeQueen();
        Assert.True(pusher.crown!.activeSelf);
        pusher.DestroySelf();
        // The explosion is counted under the name of the side's own template, so the wrong side's
        // effect would fail here.
        Assert.Equal(1, arena.Alive(side == PusherType.player ? arena.settings.playerExplosion.name : arena.settings.opponentExplosion.name));
    }
}
