/*
 * Races four installer threads against a reader on the test thread, to show that the hook
 * delegates are never seen null or with a wrong number of handlers. Both installers run once
 * before the threads start, since the reader counts a null hook as missing.
 */
using Tugbox.Game;

namespace Tugbox.Tests.UI;

public class HookInstallTests
{
    [Fact]
    public void GamesStartingOnManyThreadsNeverFindTheDressingMissingOrDoubled()
    {
        ArenaDressing.Install();
        KeyboardDressing.Install();
        // Every game's start installs the dressing again; meanwhile others build their interface.
        var installers = Enumerable.Range(0, 4).Select(_ => new Thread(() =>
        {
            for (int i = 0; i < 20_000; i++) { ArenaDressing.Install(); KeyboardDressing.Install(); }
        })).ToArray();
        foreach (var t in installers) t.Start();
        int missing = 0, doubled = 0;
        while (installers.Any(t => t.IsAlive))
        {
            // Each hook is read once into a local, so the null check and the count see the same
            // delegate even if a worker sets the field in between.
            var attach = ArenaInterfaceHooks.Attach;
            var extra = GameAppScenes.RegisterExtra;
            if (attach == null || extra == null) missing++;
            else if (attach.GetInvocationList().Length != 2 || extra.GetInvocationList().Length != 1) doubled++;
        }
        Assert.Equal((0, 0), (missing, doubled));
        // The dressing and the keyboard's dressing, once each.
        Assert.Equal(2, ArenaInterfaceHooks.Attach!.GetInvocationList().Distinct().Count());
        Assert.Equal(2, ArenaInterfaceHooks.Attach!.GetInvocationList().Length);
    }
}
