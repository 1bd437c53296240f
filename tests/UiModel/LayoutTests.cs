/*
 * Checks that a badge anchored to the top-right corner gets the right canvas rectangle, both
 * straight after a scene load and after the window changes size. Both tests take an unloaded
 * runtime from Scene, load scene 0 and then ask for the badge.
 */
using System.Numerics;
using Tugbox.Engine;

namespace Tugbox.Tests.UiModel;

public class LayoutTests
{
    /// <summary>
    /// The badge exists only once the scene has loaded, and each load builds a new one, so callers
    /// get a function to call after loading. They also own the runtime and dispose it.
    /// </summary>
    private static (Runtime rt, Func<RectTransform> find) Scene()
    {
        var rt = new Runtime(1);
        rt.Screen.width = 540; rt.Screen.height = 960;
        RectTransform? badge = null;
        rt.Scenes.Register(r =>
        {
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<Canvas>();
            var top = new GameObject("Top");
            top.transform.SetParent(canvas.transform, false);
            top.AddComponent<RectTransform>().Stretch();
            var b = new GameObject("Badge");
            b.transform.SetParent(top.transform, false);
            // With anchors and pivot all at (1, 1), anchoredPosition runs from the parent's
            // top-right corner to the badge's own.
            badge = b.AddComponent<RectTransform>(x => { x.anchorMin = x.anchorMax = x.pivot = new Vector2(1, 1); x.sizeDelta = new Vector2(100, 40); });
            badge.anchoredPosition = new Vector2(-10, -10);
        });
        return (rt, () => badge!);
    }

    [Fact]
    public void RectanglesBuiltWithTheirSceneSitWhereTheirAnchorsSayOnEveryLoad()
    {
        var (rt, badge) = Scene();
        using (rt)
        {
            for (int load = 0; load < 2; load++)
            {
                rt.Scenes.LoadSceneNow(0);
                // Read before any frame runs, so the load alone must give correct rectangles.
                var (min, max) = badge().CanvasRect();
                // Top-right corner of a 540 × 960 canvas, 10 units in.
                Assert.Equal(new Vector2(260, 470), max);
                // The top-right corner less the size: 260 - 100 and 470 - 40.
                Assert.Equal(new Vector2(160, 430), min);
                rt.Frame(1f / 60f);
            }
        }
    }

    [Fact]
    public void AResizedWindowKeepsAnchoredPositions()
    {
        var (rt, badge) = Scene();
        using (rt)
        {
            rt.Scenes.LoadSceneNow(0);
            rt.Frame(1f / 60f);
            rt.Screen.width = 1280; rt.Screen.height = 720;
            rt.Frame(1f / 60f);
            var canvas = rt.FindObjectOfType<Canvas>()!;
            var (_, max) = badge().CanvasRect();
            // Measured against the canvas's own size, since CanvasRect is in canvas units, with
            // the origin at the centre.
            Assert.Equal(canvas.size.X / 2 - 10, max.X, 3);
            Assert.Equal(canvas.size.Y / 2 - 10, max.Y, 3);
        }
    }
}
