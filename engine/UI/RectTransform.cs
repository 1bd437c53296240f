using System.Numerics;

namespace Tugbox.Engine;

/// <summary>
/// A rectangle of the interface, placed by anchors in its parent's rectangle. The object's
/// transform holds its pivot relative to the parent's pivot (canvas units); when the parent's
/// size changes the layout moves it so that its anchored position is kept.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 sizeDelta = new(100, 100);

    private Vector2 _anchorOffset; // anchor reference point relative to the parent's pivot, last layout
    private bool _laidOut;

    /// <summary>Size in canvas units given the parent's size.</summary>
    public Vector2 rectSize
    {
        get
        {
            var parentSize = ParentSize();
            return (anchorMax - anchorMin) * parentSize + sizeDelta;
        }
    }

    /// <summary>The pivot's position relative to the anchor reference point.</summary>
    public Vector2 anchoredPosition
    {
        get { EnsureLaidOut(); var lp = transform.localPosition; return new Vector2(lp.X, lp.Y) - _anchorOffset; }
        set { EnsureLaidOut(); var p = value + _anchorOffset; transform.localPosition = new Vector3(p.X, p.Y, transform.localPosition.Z); }
    }

    /// <summary>Places the rectangle by anchors, pivot, size and anchored position in one go.</summary>
    public RectTransform Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 sizeDelta, Vector2 anchoredPosition)
    {
        this.anchorMin = anchorMin; this.anchorMax = anchorMax; this.pivot = pivot; this.sizeDelta = sizeDelta;
        _laidOut = false;
        this.anchoredPosition = anchoredPosition;
        return this;
    }

    /// <summary>Fills the parent, inset by the given margins.</summary>
    public RectTransform Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0) =>
        Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(-(left + right), -(bottom + top)),
            new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f));

    /// <summary>The rectangle's corners in canvas space (min, max), ignoring rotation.</summary>
    public (Vector2 min, Vector2 max) CanvasRect()
    {
        var size = rectSize * Scale2(transform.lossyScale);
        var p = transform.position;
        var min = new Vector2(p.X, p.Y) - size * pivot;
        return (min, min + size);
    }

    public bool Contains(Vector2 canvasPoint)
    {
        var (min, max) = CanvasRect();
        return canvasPoint.X >= min.X && canvasPoint.X <= max.X && canvasPoint.Y >= min.Y && canvasPoint.Y <= max.Y;
    }

    private static Vector2 Scale2(Vector3 s) => new(MathF.Abs(s.X), MathF.Abs(s.Y));

    internal Vector2 ParentSize()
    {
        var parent = transform.parent;
        if (parent == null)
        {
            var canvas = GetComponent<Canvas>();
            return canvas != null ? canvas.size : Vector2.Zero;
        }
        var prt = parent.gameObject.GetComponent<RectTransform>();
        return prt != null ? prt.rectSize : Vector2.Zero;
    }

    private Vector2 ParentPivot()
    {
        var prt = transform.parent?.gameObject.GetComponent<RectTransform>();
        return prt?.pivot ?? new Vector2(0.5f, 0.5f);
    }

    private Vector2 ComputeAnchorOffset()
    {
        var ps = ParentSize();
        // Anchor reference point: where the pivot sits within the anchor box, relative to the parent's pivot.
        var anchorRef = Vector2.Lerp(anchorMin, anchorMax, pivot) * ps;
        return anchorRef - ParentPivot() * ps;
    }

    private void EnsureLaidOut()
    {
        if (_laidOut) return;
        _anchorOffset = ComputeAnchorOffset();
        _laidOut = true;
    }

    /// <summary>Keeps the anchored position when the parent's size has changed (window resized).</summary>
    internal void Relayout()
    {
        if (!_laidOut) { EnsureLaidOut(); return; }
        var now = ComputeAnchorOffset();
        var delta = now - _anchorOffset;
        if (delta.X == 0 && delta.Y == 0) return;
        _anchorOffset = now;
        var lp = transform.localPosition;
        transform.localPosition = new Vector3(lp.X + delta.X, lp.Y + delta.Y, lp.Z);
    }

    protected override void Awake() => EnsureLaidOut();
}
