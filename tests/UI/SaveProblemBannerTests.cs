/*
 * Checks the warning shown when progress cannot be saved, by starting a game on a folder made
 * unwritable and reading the banner in the menu and the arena. BannerText gives the tests one way
 * to ask for it, with null for no banner.
 */
using Tugbox.Engine;
using Tugbox.Game;
using Tugbox.Tests.Store;

namespace Tugbox.Tests.UI;

/// <summary>A run whose progress cannot be saved says so at the top of the menu and the arena.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class SaveProblemBannerTests : IDisposable
{
    private readonly ShippedGame _game = new();

    public void Dispose() => _game.Dispose();

    private static string? BannerText(Runtime rt) =>
        rt.Objects.FirstOrDefault(o => o.name == SaveProblemBanner.ObjectName && !o.isDestroyed)
            ?.GetComponentInChildren<UIText>()?.text;

    [Fact]
    public void AReadOnlyFolderShowsTheBannerOnTheMenuAndTheArena()
    {
        // This game must save and close before the folder is locked, so that the next one has a
        // value to read: loading still works where saving does not.
        using (var first = _game.NewGame(1)) Prefs.SetInt("coins", 30);
        using (new Unwritable(_game.dir))
        {
            using var rt = _game.NewGame(1);
            Assert.Equal(30, Prefs.GetInt("coins"));
            foreach (int scene in new[] { GameApp.MenuScene, GameApp.ArenaScene })
            {
                rt.Scenes.LoadSceneNow(scene);
                rt.Frame(1f / 60f);
                Assert.Equal("progress cannot be saved: the data folder cannot be written", BannerText(rt));
            }
        }
    }

    [Fact]
    public void AWritableFolderShowsNoBanner()
    {
        using var rt = _game.NewGame(1);
        rt.Scenes.LoadSceneNow(GameApp.ArenaScene);
        Assert.Null(BannerText(rt));
    }

    [Fact]
    public void ALongReasonIsCutToOneLine()
    {
        string caption = SaveProblemBanner.Caption(new string('x', 300));
        // 300 letters must come out under 110 characters, ending in dots that show the cut.
        Assert.True(caption.Length < 110, caption);
        Assert.EndsWith("...", caption);
    }
}
