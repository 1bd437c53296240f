using System.Runtime.CompilerServices;
using Tugbox.Engine;
using Tugbox.Game;

namespace Tugbox.Tests.Lifetime;

/// <summary>
/// The shipped game played headless by the smart bot, then moved on to fresh levels: every unit, box,
/// effect and body of the levels left behind must be collectable, however it died.
/// </summary>
[Collection(WholeHeapCollection.Name)]
public class PlayedLevelLifetimeTests : IDisposable
{
    private readonly ShippedGame _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void WhatALevelDestroyedIsCollectedOnceTheGameMovesOn()
    {
        using var rt = _game.NewGame(7);
        var watch = new LifetimeWatch();
        Play(rt, watch);
        Assert.True(watch.watched > 500, $"watched {watch.watched}");
        string leaks = watch.DestroyedButAlive();
        if (leaks.Length > 0)
            leaks += "\n" + ReachPath.FromRuntimeAndStatics(rt, watch.SawDestroyed,
                typeof(Runtime).Assembly, typeof(GameApp).Assembly);
        Assert.True(leaks.Length == 0, "still reachable after death: " + leaks);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Play(Runtime rt, LifetimeWatch watch)
    {
        var host = new HeadlessHost(rt);
        var bot = new PlayerBot(BotKind.smart);
        rt.Scenes.LoadSceneNow(GameApp.ArenaScene);
        // Half a minute of a level: units are shot, merge, push, burn and are captured with their boxes.
        PlayFor(rt, host, bot, 60 * 30, watch);
        // The managers of the level just left stay registered until the next one replaces them, so the
        // check is on the first level's objects after a second level and the menu.
        rt.Scenes.LoadSceneNow(GameApp.ArenaScene);
        PlayFor(rt, host, bot, 60 * 10, null);
        rt.Scenes.LoadSceneNow(GameApp.MenuScene);
        host.Run(10);
        rt.Input.rawPointerHeld = false;
    }

    private static void PlayFor(Runtime rt, HeadlessHost host, PlayerBot bot, int frames, LifetimeWatch? watch)
    {
        for (int f = 0; f < frames; f++)
        {
            bot.BeforeFrame(rt);
            host.Step();
            if (f % 20 == 0) watch?.WatchAll(rt);
        }
    }
}
