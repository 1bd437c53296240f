using Tugbox.Engine;

namespace Tugbox.Game;

/// <summary>Keeps a world-space label turned toward the camera so it reads from any angle.</summary>
public sealed class CanvasRotation : Component
{
    public Camera? cam;

    protected override void Start() => cam = Camera.main;

    protected override void Update()
    {
        if (!cam.IsAlive()) return;
        var ct = cam!.transform;
        transform.rotation = Mathf.LookRotation(ct.position - transform.position, ct.up);
    }
}
