using System.Numerics;

namespace Tugbox.Engine;

/// <summary>How a canvas turns its reference resolution into a scale for the window it is in.</summary>
public enum CanvasScaleMode
{
    /// <summary>
    /// The reference rectangle always fits whole inside the window; the canvas grows along the
    /// window's longer side. A screen laid out for the reference size is never cut off, whatever the shape.
    /// </summary>
    Expand,
    /// <summary>Blends between fitting the width and the height by <see cref="Canvas.matchWidthOrHeight"/>.</summary>
    MatchWidthOrHeight,
}

/// <summary>
/// The root of a screen-space interface. It scales with the window from a reference resolution;
/// its own rectangle covers the screen with the pivot in the middle, y pointing up.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 referenceResolution = new(540, 960);
    public CanvasScaleMode scaleMode = CanvasScaleMode.Expand;
    /// <summary>With <see cref="CanvasScaleMode.MatchWidthOrHeight"/>: 0 fits the width, 1 the height, in between blends (logarithmically).</summary>
    public float matchWidthOrHeight = 0.5f;
    public int sortingOrder;

    /// <summary>Canvas units to screen pixels.</summary>
    public float scaleFactor
    {
        get
        {
            var s = gameObject.runtime.Screen;
            return ScaleFor(s.width, s.height, referenceResolution, scaleMode, matchWidthOrHeight);
        }
    }

    /// <summary>The scale a canvas with these settings takes in a window of the given size in pixels.</summary>
    public static float ScaleFor(int width, int height, Vector2 reference, CanvasScaleMode mode = CanvasScaleMode.Expand, float match = 0.5f)
    {
        float kw = Math.Max(1, width) / Math.Max(1f, reference.X);
        float kh = Math.Max(1, height) / Math.Max(1f, reference.Y);
        if (mode == CanvasScaleMode.Expand) return Math.Min(kw, kh);
        return MathF.Pow(2f, Mathf.LerpUnclamped(MathF.Log2(kw), MathF.Log2(kh), match));
    }

    /// <summary>The canvas size in canvas units.</summary>
    public Vector2 size
    {
        get
        {
            var s = gameObject.runtime.Screen;
            float k = scaleFactor;
            return new Vector2(s.width / k, s.height / k);
        }
    }

    /// <summary>Canvas-space point (centre origin, y up) to screen pixels (top-left origin, y down).</summary>
    public Vector2 CanvasToScreen(Vector3 p)
    {
        var s = gameObject.runtime.Screen;
        float k = scaleFactor;
        return new Vector2(s.width * 0.5f + p.X * k, s.height * 0.5f - p.Y * k);
    }

    /// <summary>Screen pixels (top-left origin) to a canvas-space point.</summary>
    public Vector2 ScreenToCanvas(Vector2 px)
    {
        var s = gameObject.runtime.Screen;
        float k = scaleFactor;
        return new Vector2((px.X - s.width * 0.5f) / k, (s.height * 0.5f - px.Y) / k);
    }

    protected override void Awake()
    {
        var rt = GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();
        rt.anchorMin = Vector2.Zero; rt.anchorMax = Vector2.One; rt.sizeDelta = Vector2.Zero;
        gameObject.runtime.UI.Register(this);
    }

    protected override void OnDestroy() => gameObject.runtime.UI.Unregister(this);
}
