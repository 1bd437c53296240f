using Tugbox.Engine;
using Tugbox.Game;

namespace Tugbox.Tests.UI;

/// <summary>Each game dresses the interface it built itself, so games started on several threads at once never share or miss a piece.</summary>
public class ParallelDressingTests
{
    [Fact]
    public void GamesBuiltOnSeveralThreadsAtOnceEachGetTheirDressingExactlyOnce()
    {
        var counts = new (int sliders, int focusGroups, int captions)[4];
        var threads = Enumerable.Range(0, counts.Length).Select(i => new Thread(() =>
        {
            using var game = new ShippedGame();
            using var rt = game.NewGame(i + 1);
            rt.Scenes.LoadSceneNow(GameApp.ArenaScene);
            rt.Frame(1f / 60f);
            int Count<T>() where T : Component => rt.Objects.Sum(o => o.components.Count(c => c is T && !c.isDestroyed));
            counts[i] = (Count<ScoreSlider>(), Count<UIFocusGroup>(), Count<OutcomeText>());
        })).ToArray();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();
        // One score slider; a focus group on each of the three panels, the two pop-ups, the pause menu
        // and its options screen; three captions.
        Assert.All(counts, c => Assert.Equal((1, 7, 3), c));
    }
}
