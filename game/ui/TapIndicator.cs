using Tugbox.Engine;

namespace Tugbox.Game;

/// <summary>A tap ring: plays its ring animation once on creation and removes itself when it ends.</summary>
public sealed class TapIndicator : Component
{
    protected override void Awake()
    {
        var ring = GetComponent<SimpleAnimation>();
        if (ring == null) return;
        ring.onEnd = DestroySelf;
        if (!ring.isPlaying) ring.Play();
    }

    public void DestroySelf() => Destroy(gameObject);
}
