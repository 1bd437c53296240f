using System.Numerics;
using Tugbox.Engine;

namespace Tugbox.Game;

/// <summary>
/// Fits the view to the window: whatever its shape, the whole arena shows as large as it can, inside
/// the window and clear of the heads-up pieces, by tilting the camera a little from its designed
/// direction, choosing the field of view and centring the picture in the free space. It fits again
/// whenever the window or the layout changes.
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

    /// <summary>How far the start may raise or lower the camera round the arena to suit the window, in degrees.</summary>
    public float raiseUpTo = 24f;
    public float lowerUpTo = 6f;

    protected override void Start()
    {
        _camera = GetComponent<Camera>() ?? throw new InvalidOperationException("CameraFit needs a camera on the same object.");
        hud?.Apply();
        PlaceForWindow();
        // The rest place and the designed direction; shakes move the camera but never the fit.
        _eye = transform.position;
        _design = transform.rotation;
        Fit();
    }

    /// <summary>
    /// Before the camera's rest place is taken (the follow component takes it at its own start, which
    /// comes after this one), swings the camera round the arena's middle, higher or lower than designed,
    /// to where the arena covers most of this window: a tall window gets a steeper look that uses its
    /// height, a wide one a flatter one. Later resizes only tilt, zoom and centre.
    /// </summary>
    private void PlaceForWindow()
    {
        var screen = gameObject.runtime.Screen;
        if (hud != null) hud.Obstacles(_obstacles); else _obstacles.Clear();
        var centre = (arenaMin + arenaMax) * 0.5f;
        centre.Y = arenaMin.Y;
        var offset = transform.position - centre;
        float radius = offset.Length();
        float designElevation = MathF.Asin(Math.Clamp(offset.Y / Math.Max(radius, 1e-3f), -1f, 1f));
        float yaw = MathF.Atan2(offset.X, offset.Z);
        var right = transform.right;
        var designRotation = transform.rotation;
        float bestDegrees = 0f, bestShare = -1f;
        // Every 4 degrees, then 2 degrees either side of the best of those.
        for (float degrees = -lowerUpTo; degrees <= raiseUpTo + 1e-3f; degrees += 4f) Try(degrees);
        float coarse = bestDegrees;
        Try(coarse - 2f);
        Try(coarse + 2f);
        var (eye, rotation) = Swung(bestDegrees);
        transform.position = eye;
        transform.rotation = rotation;

        void Try(float degrees)
        {
            if (degrees < -lowerUpTo || degrees > raiseUpTo) return;
            float e = designElevation + degrees * Mathf.Deg2Rad;
            if (e <= 0.05f || e >= 1.5f) return;
            var (eye, rotation) = Swung(degrees);
            var view = ViewFit.Solve(eye, rotation, screen.aspect, arenaMin, arenaMax, _obstacles, margin);
            float share = ViewFit.FloorShare(view, eye, screen.aspect, arenaMin, arenaMax);
            if (share > bestShare) { bestShare = share; bestDegrees = degrees; }
        }

        (Vector3 eye, Quaternion rotation) Swung(float degrees)
        {
            float e = designElevation + degrees * Mathf.Deg2Rad;
            var eye = centre + new Vector3(MathF.Sin(yaw) * MathF.Cos(e), MathF.Sin(e), MathF.Cos(yaw) * MathF.Cos(e)) * radius;
            // The designed direction swings with the camera, so it keeps looking at the same part of the arena.
            return (eye, Quaternion.Normalize(Quaternion.CreateFromAxisAngle(right, degrees * Mathf.Deg2Rad) * designRotation));
        }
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
