/*
 * Checks the arena and menu scenes as the game's own set-up builds them. The constructor creates
 * the game on a temporary folder and wraps it in a headless host; each test then loads a scene,
 * steps at least one frame and looks at the objects it finds. Loading comes before stepping, and
 * the step gives the new scene a frame to run before anything is read. xUnit makes a new instance
 * per test, so runtime and folder are not shared between tests.
 */
using Tugbox.Engine;
using Tugbox.Game;

namespace Tugbox.Tests.UI;

/// <summary>The dressing as the game builds it: through the game's own set-up, on the real arena.</summary>
public sealed class ArenaDressingTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tugbox-ui-app-" + Guid.NewGuid().ToString("N"));
    private readonly Runtime _rt;
    private readonly HeadlessHost _host;

    public ArenaDressingTests()
    {
        _rt = GameApp.Create(new GameOptions(_dir, 11, "desktop", GameSettings.CreateDefault()));
        _host = new HeadlessHost(_rt);
    }

    public void Dispose()
    {
        // The runtime goes first so that it no longer uses the folder when that is deleted. A
        // folder that is missing or still locked raises an IOException, which must not fail the
        // test.
        _rt.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Fails the test unless exactly one T is collected under that name, so a call is a check even
    /// where the result is dropped, as with ScoreText.
    /// </summary>
    private T Find<T>(string objectName) where T : Component
    {
        var all = new List<T>();
        foreach (var o in _rt.Objects)
            if (o.name == objectName) o.GetComponents(all);
        return Assert.Single(all);
    }

    [Fact]
    public void ArenaInterfaceIsDressed()
    {
        _rt.Scenes.LoadSceneNow(GameApp.ArenaScene);
        _host.Step();
        var bar = Find<ScoreSlider>("ScoreBar");
        Assert.NotNull(bar.fillImage);
        Assert.Equal(0.6f, bar.fillSpeed);
        Find<ScoreText>("ScoreText");
        Assert.Equal("Level 1", Find<UIText>("LevelLabel").text);
        var captions = _rt.Objects.Where(o => o.name == "Caption").Select(o => o.GetComponent<OutcomeText>()).ToList();
        Assert.Equal(3, captions.Count);
        // Counting also proves that each caption has an OutcomeText, as a missing one would throw
        // here.
        Assert.Equal(1, captions.Count(c => c!.didWin));
        Assert.Single(_rt.Objects, o => o.GetComponent<CursorController>() != null);
        Assert.True((Camera.main!.depthTextureMode & DepthTextureMode.Depth) != 0);
    }

    [Fact]
    public void FirstLevelHoldsTheMatchUntilTheBotTapsOutside()
    {
        _rt.Scenes.LoadSceneNow(GameApp.ArenaScene);
        _host.Step();
        var lm = LevelManager.Current!;
        var popup = ArenaDressing.FindOpenPopup(_rt);
        Assert.Equal("TutorialPopup", popup?.name);
        Assert.True(lm.blockPlaying);

        var bot = new PlayerBot(BotKind.idle);
        // Steps until the block lifts, for 180 frames at most, so a popup that never closes fails
        // the next assertion instead of hanging the test. The bot acts before each frame, so that
        // frame can handle its tap.
        for (int i = 0; i < 180 && lm.blockPlaying; i++)
        {
            bot.BeforeFrame(_rt);
            _host.Step();
        }
        Assert.False(lm.blockPlaying);
        Assert.False(popup!.activeSelf);
        Assert.True(_rt.Log.Contains("Touched outside"));
    }

    [Fact]
    public void NameEntryScreenIsSceneTwo()
    {
        Assert.Equal(3, _rt.Scenes.sceneCount);
        _rt.Scenes.LoadSceneNow(GameApp.MenuScene);
        _host.Step();
        var menu = _rt.FindObjectOfType<MenuManager>();
        Assert.NotNull(menu);
        Assert.Equal("Your name", menu!.inputField!.placeholder);
    }
}
