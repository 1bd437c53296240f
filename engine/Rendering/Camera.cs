using System.Numerics;

namespace Tugbox.Engine;

public readonly record struct Ray(Vector3 origin, Vector3 direction)
{
    public Vector3 GetPoint(float distance) => origin + direction * distance;
}

/// <summary>A horizontal-or-any plane for ray tests.</summary>
public readonly record struct Plane(Vector3 normal, float distance)
{
    /// <summary>Plane through <paramref name="point"/> with the given normal.</summary>
    public static Plane Through(Vector3 normal, Vector3 point) => new(Vector3.Normalize(normal), -Vector3.Dot(Vector3.Normalize(normal), point));

    /// <summary>Distance along the ray to the plane; false when the ray is parallel or the plane is behind.</summary>
    public bool Raycast(Ray ray, out float enter)
    {
        float denom = Vector3.Dot(normal, ray.direction);
        float num = -Vector3.Dot(normal, ray.origin) - distance;
        if (MathF.Abs(denom) < 1e-6f) { enter = 0; return false; }
        enter = num / denom;
        return enter > 0;
    }
}

[Flags]
public enum DepthTextureMode { None = 0, Depth = 1, DepthNormals = 2 }

/// <summary>A perspective camera looking along its object's forward axis.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.1f;
    public float farClipPlane = 200f;
    public Color backgroundColor = new(0.62f, 0.80f, 0.97f, 1f);
    public Color horizonColor = new(0.93f, 0.96f, 1f, 1f);
    public DepthTextureMode depthTextureMode;
    /// <summary>
    /// Moves the picture on the screen without turning the camera, in halves of the screen (0.1 moves it
    /// up or right by a twentieth of the screen): an off-centre lens, for centring a view in part of the window.
    /// </summary>
    public Vector2 lensShift;

    /// <summary>The first enabled camera tagged "MainCamera".</summary>
    public static Camera? main
    {
        get
        {
            var rt = Runtime.Current;
            var cached = rt.mainCameraCache;
            if (cached.IsAlive() && cached!.gameObject.activeInHierarchy) return cached;
            var go = rt.FindWithTag("MainCamera");
            rt.mainCameraCache = go?.GetComponent<Camera>();
            return rt.mainCameraCache;
        }
    }

    public int pixelWidth => gameObject.runtime.Screen.width;
    public int pixelHeight => gameObject.runtime.Screen.height;
    public float aspect => gameObject.runtime.Screen.aspect;

    public Matrix4x4 ViewMatrix()
    {
        var pos = transform.position;
        return Matrix4x4.CreateLookAt(pos, pos + transform.forward, transform.up);
    }

    public Matrix4x4 ProjectionMatrix()
    {
        var m = Matrix4x4.CreatePerspectiveFieldOfView(fieldOfView * Mathf.Deg2Rad, Math.Max(aspect, 1e-3f), nearClipPlane, farClipPlane);
        // Clip w is the negated view depth, so these add the shift to the projected x and y.
        m.M31 = -lensShift.X; m.M32 = -lensShift.Y;
        return m;
    }

    /// <summary>A ray from the camera through a screen point (pixels, origin bottom-left, y up).</summary>
    public Ray ScreenPointToRay(Vector3 screen)
    {
        float nx = screen.X / Math.Max(1, pixelWidth) * 2f - 1f - lensShift.X;
        float ny = screen.Y / Math.Max(1, pixelHeight) * 2f - 1f - lensShift.Y;
        float tanHalf = MathF.Tan(fieldOfView * Mathf.Deg2Rad * 0.5f);
        var dir = transform.forward + transform.right * (nx * tanHalf * aspect) + transform.up * (ny * tanHalf);
        return new Ray(transform.position, Vector3.Normalize(dir));
    }

    /// <summary>Screen pixels (origin bottom-left, y up) and depth along the view axis.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var rel = world - transform.position;
        float z = Vector3.Dot(rel, transform.forward);
        float tanHalf = MathF.Tan(fieldOfView * Mathf.Deg2Rad * 0.5f);
        float depth = MathF.Abs(z) < 1e-6f ? 1e-6f : z;
        float nx = Vector3.Dot(rel, transform.right) / (depth * tanHalf * aspect) + lensShift.X;
        float ny = Vector3.Dot(rel, transform.up) / (depth * tanHalf) + lensShift.Y;
        return new Vector3((nx + 1f) * 0.5f * pixelWidth, (ny + 1f) * 0.5f * pixelHeight, z);
    }

    /// <summary>The world point at the given depth under a screen point (pixels, origin bottom-left).</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var ray = ScreenPointToRay(screen with { Z = 0 });
        float cos = Vector3.Dot(ray.direction, transform.forward);
        return ray.origin + ray.direction * (screen.Z / Math.Max(cos, 1e-4f));
    }
}
