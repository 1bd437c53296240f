using System.Numerics;
using Tugbox.Engine;

namespace Tugbox.Game;

/// <summary>
/// Shrinks a card (and everything on it) evenly when the window is too small for it, keeping a
/// margin on every side; at full size it is left alone. Works while the clock is stopped.
/// </summary>
public sealed class FitInCanvas : Component
{
    /// <summary>Space kept free around the card, in canvas units.</summary>
    public float margin = 16f;
    private RectTransform? _rect;
    private Canvas? _canvas;

    protected override void Start() => Fit();
    protected override void Update() => Fit();

    public void Fit()
    {
        _rect ??= GetComponent<RectTransform>();
        _canvas ??= GetComponentInParent<Canvas>();
        if (_rect == null || _canvas == null) return;
        var room = _canvas.size - new Vector2(margin * 2f, margin * 2f);
        var size = _rect.sizeDelta;
        if (size.X <= 0 || size.Y <= 0 || room.X <= 0 || room.Y <= 0) return;
        float k = Math.Min(1f, Math.Min(room.X / size.X, room.Y / size.Y));
        var scale = new Vector3(k, k, 1f);
        if (transform.localScale != scale) transform.localScale = scale;
        // A card placed off centre comes back toward the middle as far as it must to stay inside.
        var offset = _rect.anchoredPosition;
        float maxY = Math.Max(0f, (room.Y - size.Y * k) * 0.5f), maxX = Math.Max(0f, (room.X - size.X * k) * 0.5f);
        var clamped = new Vector2(Math.Clamp(offset.X, -maxX, maxX), Math.Clamp(offset.Y, -maxY, maxY));
        if (clamped != offset) _rect.anchoredPosition = clamped;
    }
}
