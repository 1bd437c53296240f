using Tugbox.Engine;

namespace Tugbox.Game;

/// <summary>Asks the camera on this object for a depth texture, keeping the modes already set.</summary>
public sealed class FixDepthForAndroid : Component
{
    protected override void Awake()
    {
        var cam = GetComponent<Camera>();
        if (cam != null) cam.depthTextureMode |= DepthTextureMode.Depth;
    }
}
