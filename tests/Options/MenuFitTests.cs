/*
 * Opens the pause menu and then the options screen in a headless host at several window sizes, and
 * checks the layout of each one's "Card" child. CheckCard does the checks, and ScreenRect first
 * turns canvas rectangles into screen ones so they can be held against the window's width and
 * height.
 */
using System.Numerics;
using Tugbox.Engine;
using Tugbox.Game;

namespace Tugbox.Tests.Options;

/// <summary>The pause menu and the options screen fit every window shape, their rows apart from one another.</summary>
public class MenuFitTests
{
    public static readonly TheoryData<int, int> Windows = new()
    {
        { 540, 960 }, { 360, 480 }, { 960, 540 }, { 1280, 720 }, { 1920, 1080 }, { 2560, 1080 }, { 1024, 1024 },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void PauseAndOptionsLieInsideTheWindow(int width, int height)
    {
        using var game = new ShippedGame();
        using var rt = game.NewGame(1);
        var host = new HeadlessHost(rt, width, height);
        rt.Scenes.LoadSceneNow(GameApp.ArenaScene);
        host.Run(2);
        // The raw key press takes effect only in the frames run next, and the lookup of the pause
        // menu depends on them.
        rt.Input.rawKeysPressed.Add(Key.Escape);
        host.Run(2);
        var pause = rt.FindObjectOfType<PauseMenu>()!;
        CheckCard(rt, pause.panel!.transform.Find("Card")!, width, height);

        pause.OpenOptions();
        host.Run(2);
        CheckCard(rt, pause.options!.panel!.transform.Find("Card")!, width, height);
    }

    private static void CheckCard(Runtime rt, Transform card, int width, int height)
    {
        var canvas = card.gameObject.GetComponentInParent<Canvas>()!;
        var (cmin, cmax) = ScreenRect(canvas, card);
        // The card gets no tolerance against the window, while its rows may pass the card's edge
        // by half a unit.
        Assert.True(cmin.X >= 0 && cmin.Y >= 0 && cmax.X <= width && cmax.Y <= height,
            $"{card.parent!.gameObject.name} card {cmin}-{cmax} in {width}x{height}");
        var rows = new List<(string name, Vector2 min, Vector2 max)>();
        for (int i = 0; i < card.childCount; i++)
        {
            var child = card.GetChild(i);
            // Inactive children are not shown, so they may lie anywhere.
            if (!child.gameObject.activeSelf) continue;
            var (min, max) = ScreenRect(canvas, child);
            Assert.True(min.X >= cmin.X - 0.5f && min.Y >= cmin.Y - 0.5f && max.X <= cmax.X + 0.5f && max.Y <= cmax.Y + 0.5f,
                $"{child.gameObject.name} leaves its card");
            rows.Add((child.gameObject.name, min, max));
        }
        for (int i = 0; i < rows.Count; i++)
            for (int j = i + 1; j < rows.Count; j++)
            {
                var a = rows[i]; var b = rows[j];
                // Rows collide only when they cross by more than 0.5 on both axes. For rows
                // sharing a column, one ending at y = 100 passes with a next one starting at 99.6
                // but fails at 99.
                bool overlap = a.min.X < b.max.X - 0.5f && b.min.X < a.max.X - 0.5f && a.min.Y < b.max.Y - 0.5f && b.min.Y < a.max.Y - 0.5f;
                Assert.False(overlap, $"{a.name} overlaps {b.name} at {rt.Screen.width}x{rt.Screen.height}");
            }
    }

    private static (Vector2 min, Vector2 max) ScreenRect(Canvas canvas, Transform t)
    {
        var (min, max) = t.gameObject.GetComponent<RectTransform>()!.CanvasRect();
        // Canvas y grows upward and screen y downward, so the canvas's top left corner (min.X,
        // max.Y) gives the screen minimum.
        var a = canvas.CanvasToScreen(new Vector3(min.X, max.Y, 0));
        var b = canvas.CanvasToScreen(new Vector3(max.X, min.Y, 0));
        return (a, b);
    }
}
