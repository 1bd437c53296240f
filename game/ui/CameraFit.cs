using System.Numerics;
using Tugbox.Engine;

namespace Tugbox.Game;

/// <summary>
/// Fits the view to the window: keeps the arena's whole width in view on narrow (portrait)
/// windows by widening the field of view, and on wide (landscape) ones keeps its whole length,
/// from the opponent's shooter to the player's, between the score bar and the bottom edge.
/// </summary>
public sealed class CameraFit : Component
{
    /// <summary>The field of view designed for a tall phone-like window.</summary>
    public float designFieldOfView = 50f;
    /// <summary>Half the width that must stay visible at the near end of the arena.</summary>
    public float halfWidthToFit = 17.5f;
    /// <summary>The point across which the width must fit.</summary>
    public Vector3 fitPoint = new(0, 0, -16f);
    /// <summary>The far end that must stay below the score bar, and the near end above the bottom edge.</summary>
    public Vector3 farPoint = new(0, 0, 22f);
    public Vector3 nearPoint = new(0, 0, -23f);
    /// <summary>Parts of the half-height above and below the centre the ends may use.</summary>
    public float topShare = 0.5f;
    public float bottomShare = 0.97f;

    private Camera? _camera;

    protected override void Start()
    {
        _camera = GetComponent<Camera>();
        if (_camera != null) designFieldOfView = _camera.fieldOfView;
        Fit();
    }

    protected override void LateUpdate() => Fit();

    private void Fit()
    {
        if (_camera == null) return;
        float distance = Vector3.Distance(transform.position, fitPoint);
        float needHalfH = MathF.Atan(halfWidthToFit / Math.Max(distance, 1e-3f));
        float vertical = 2f * MathF.Atan(MathF.Tan(needHalfH) / Math.Max(_camera.aspect, 1e-3f)) * Mathf.Rad2Deg;
        float length = 2f * MathF.Atan(Math.Max(Slope(farPoint) / topShare, -Slope(nearPoint) / bottomShare)) * Mathf.Rad2Deg;
        _camera.fieldOfView = Math.Clamp(Math.Max(designFieldOfView, Math.Max(vertical, length)), 20f, 110f);
    }

    /// <summary>Tangent of a point's angle above the view's centre line (negative below it).</summary>
    private float Slope(Vector3 point)
    {
        var d = point - transform.position;
        float ahead = Vector3.Dot(d, transform.forward);
        return ahead > 1e-3f ? Vector3.Dot(d, transform.up) / ahead : 0f;
    }
}
