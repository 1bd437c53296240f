using System.Numerics;
using Tugbox.Engine;
using Tugbox.Game;
using Tugbox.Tests.UiModel;

namespace Tugbox.Tests.UI;

/// <summary>
/// Every screen of the game, laid out in every window shape a desktop player may give it: nothing
/// leaves the window, no two labels overlap, no card covers a label, and the arena stays clear of the
/// heads-up pieces.
/// </summary>
public sealed class EveryWindowShapeTests : IDisposable
{
    private static readonly (int w, int h)[] Windows =
    {
        (540, 960), (360, 480), (960, 540), (1280, 720), (1920, 1080), (2560, 1080), (1024, 1024),
    };

    /// <summary>A screen: the scene and stored level it opens on, and what brings it up there. One line each.</summary>
    private static readonly Dictionary<string, (int scene, int level, Action<Runtime> open)> Screens = new()
    {
        ["arena heads-up"] = (GameApp.ArenaScene, 2, _ => { }),
        ["tutorial pop-up"] = (GameApp.ArenaScene, 1, _ => { }),
        ["upgrade pop-up"] = (GameApp.ArenaScene, 4, _ => { }),
        ["win panel"] = (GameApp.ArenaScene, 2, rt => Ui(rt).levelCompletePanel!.SetActive(true)),
        ["lose panel"] = (GameApp.ArenaScene, 2, rt => Ui(rt).levelFailedPanel!.SetActive(true)),
        ["draw panel"] = (GameApp.ArenaScene, 2, rt => Ui(rt).levelDrawPanel!.SetActive(true)),
        ["bonus arena"] = (GameApp.BonusScene, 10, _ => { }),
        ["pause menu"] = (GameApp.ArenaScene, 2, rt => rt.FindObjectOfType<PauseMenu>()!.Pause()),
        ["options from the pause menu"] = (GameApp.ArenaScene, 2, rt => { var m = rt.FindObjectOfType<PauseMenu>()!; m.Pause(); m.OpenOptions(); Assert.True(m.options!.isOpen); }),
        ["options from the name screen"] = (GameApp.MenuScene, 1, rt => { var o = rt.FindObjectOfType<NameScreenOptions>()!; o.OpenOptions(); Assert.True(o.options!.isOpen); }),
        ["name entry"] = (GameApp.MenuScene, 1, _ => { }),
        ["name entry, empty name hint"] = (GameApp.MenuScene, 1, rt => rt.FindObjectOfType<MenuManager>()!.GoButton()),
        ["name entry, starting"] = (GameApp.MenuScene, 1, rt => { var m = rt.FindObjectOfType<MenuManager>()!; m.inputField!.text = "Ada"; m.GoButton(); }),
    };

    public static TheoryData<string, int, int> Cases()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var screen in Screens.Keys)
            foreach (var (w, h) in Windows) data.Add(screen, w, h);
        return data;
    }

    public static TheoryData<int, int> Sizes()
    {
        var data = new TheoryData<int, int>();
        foreach (var (w, h) in Windows) data.Add(w, h);
        return data;
    }

    private readonly ShippedGame _game = new();
    private Runtime? _rt;

    public void Dispose()
    {
        _rt?.Dispose();
        _game.Dispose();
    }

    private static UIManager Ui(Runtime rt) => rt.FindObjectOfType<UIManager>()!;

    private (Runtime rt, HeadlessHost host) Open(string screen, int w, int h)
    {
        var (scene, level, open) = Screens[screen];
        var rt = _game.NewGame(3);
        _rt = rt;
        var host = new HeadlessHost(rt, w, h);
        rt.Store!.SetInt(LevelManager.LevelCountKey, level);
        rt.Scenes.LoadSceneNow(scene);
        host.Step();
        open(rt);
        // Long enough for captions and pop-ups to spring in and settle (frames: a paused clock stands still).
        host.Run(120);
        return (rt, host);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void EveryScreenFitsTheWindowWithoutOverlaps(string screen, int w, int h)
    {
        var (rt, _) = Open(screen, w, h);
        var problems = LayoutAudit.Check(rt);
        Assert.True(problems.Count == 0, $"{screen} at {w} x {h}:\n" + string.Join("\n", problems));
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void TheWholeArenaShowsAndNoHeadsUpPieceSitsOnIt(int w, int h)
    {
        var (rt, _) = Open("arena heads-up", w, h);
        AssertArenaClear(rt, w, h);
        // Portrait and square keep the pieces in a band along the top; wide windows move them aside.
        Assert.Equal(HudLayout.IsWideCanvas(rt.FindObjectOfType<Canvas>()!.size), (float)w / h > 1.6f);
    }

    [Fact]
    public void AWindowResizedMidLevelLaysThePiecesOutAgainAndRefitsTheArena()
    {
        var (rt, host) = Open("arena heads-up", 540, 960);
        var layout = rt.FindObjectOfType<HudLayout>()!;
        Assert.False(layout.isWide);
        foreach (var (w, h) in new[] { (1920, 1080), (1024, 1024), (360, 480) })
        {
            rt.Screen.width = w; rt.Screen.height = h;
            host.Step();
            Assert.Equal(w > h * 1.6f, layout.isWide);
            AssertArenaClear(rt, w, h);
            Assert.Empty(LayoutAudit.Check(rt));
        }
    }

    private static void AssertArenaClear(Runtime rt, int w, int h)
    {
        var cam = Camera.main!;
        var pieces = new List<(Vector2 min, Vector2 max)>();
        rt.FindObjectOfType<HudLayout>()!.Obstacles(pieces);
        Assert.Equal(8, pieces.Count);
        float halfWidth = ArenaLayout.HalfWidth + 0.8f, halfLength = ArenaLayout.ShooterZ + 3f;
        // The floor and the borders' tops, on a grid: every point in the window, none under a piece.
        for (int i = 0; i <= 20; i++)
        for (int j = 0; j <= 20; j++)
        foreach (float y in new[] { 0f, 1.2f })
        {
            var world = new Vector3(-halfWidth + 2 * halfWidth * i / 20f, y, -halfLength + 2 * halfLength * j / 20f);
            var s = cam.WorldToScreenPoint(world);
            Assert.True(s.Z > 0 && s.X >= 0 && s.X <= w && s.Y >= 0 && s.Y <= h, $"{world} shows at {s} in {w} x {h}");
            var share = new Vector2(s.X / w, s.Y / h);
            foreach (var (min, max) in pieces)
                Assert.False(share.X > min.X && share.X < max.X && share.Y > min.Y && share.Y < max.Y,
                    $"{world} lies under a heads-up piece at {min}-{max} in {w} x {h}");
        }
    }
}
