using System.Numerics;
using Tugbox.Engine;

namespace Tugbox.Game;

/// <summary>
/// Fits the view to the window: whatever its shape, the whole arena shows as large as it can, inside
/// the window and clear of the heads-up pieces, by tilting the camera a little from its designed
/// direction, choosing the field of view and centring the picture in the free space. It fits again whenever the window or the layout changes.
/// </summary>
public sealed class CameraFit : Component
{
    /// <summary>Corners of the box (world units) that must stay in view.</summary>
    public Vector3 arenaMin = new(-17f, 0f, -22f);
    public Vector3 arenaMax = new(17f, 1.2f, 22f);
    /// <summary>Share of the window kept clear along its edges and around the heads-up pieces.</summary>
    public float margin = 0.015f;
    /// <summary>The layout whose pieces the arena must not sit under; none keeps only the window's edges.</summary>
    public HudLayout? hud;

    private Camera? _camera;
    private Vector3 _eye;
    private Quaternion _design;
    private int _width, _height, _hudVersion = -1;
    private readonly List<(Vector2 min, Vector2 max)> _obstacles = new();

    protected override void Start()
    {
        _camera = GetComponent<Camera>() ?? throw new InvalidOperationException("CameraFit needs a camera on the same object.");
        // The rest place and the designed direction; shakes move the camera but never the fit.
        _eye = transform.position;
        _design = transform.rotation;
        Fit();
    }

    protected override void LateUpdate()
    {
        var screen = gameObject.runtime.Screen;
        int version = hud != null ? hud.version : 0;
        if (screen.width != _width || screen.height != _height || version != _hudVersion) Fit();
    }

    public void Fit()
    {
        if (_camera == null) return;
        var screen = gameObject.runtime.Screen;
        _width = screen.width; _height = screen.height;
        _hudVersion = hud != null ? hud.version : 0;
        if (hud != null) hud.Obstacles(_obstacles); else _obstacles.Clear();
        var result = ViewFit.Solve(_eye, _design, screen.aspect, arenaMin, arenaMax, _obstacles, margin);
        transform.rotation = result.rotation;
        _camera.fieldOfView = result.fieldOfView;
        _camera.lensShift = result.lensShift;
    }
}
