using System.Numerics;
using Tugbox.Engine;

namespace Tugbox.Game;

/// <summary>
/// Fits the view to the window: keeps the arena's whole width in view on narrow (portrait)
/// windows by widening the field of view, and keeps the designed view on wide ones.
/// </summary>
public sealed class CameraFit : Component
{
    /// <summary>The field of view designed for a tall phone-like window.</summary>
    public float designFieldOfView = 50f;
    /// <summary>Half the width that must stay visible at the near end of the arena.</summary>
    public float halfWidthToFit = 17.5f;
    /// <summary>The point across which the width must fit.</summary>
    public Vector3 fitPoint = new(0, 0, -16f);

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
        _camera.fieldOfView = Math.Clamp(Math.Max(designFieldOfView, vertical), 20f, 110f);
    }
}
