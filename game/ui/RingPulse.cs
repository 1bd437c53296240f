/*
 * Each late update turns the clip's progress into the object's scale and the sprite's opacity, and
 * leaves both as they stand while the clip is not playing.
 */
using System.Numerics;
using Tugbox.Engine;

namespace Tugbox.Game;

/// <summary>Shows a tap ring's animation: the ring widens and fades while its clip plays.</summary>
public sealed class RingPulse : Component
{
    public float startScale = 0.35f;
    public float endScale = 1.3f;
    private SimpleAnimation? _clip;
    private SpriteRenderer? _sprite;

    protected override void Start()
    {
        _clip = GetComponent<SimpleAnimation>();
        _sprite = GetComponent<SpriteRenderer>();
    }

    protected override void LateUpdate()
    {
        if (_clip == null || !_clip.isPlaying) return;
        float k = _clip.progress;
        // With the default scales, progress 0.5 gives scale 0.825 and alpha 0.5.
        transform.localScale = Vector3.One * Mathf.LerpUnclamped(startScale, endScale, k);
        if (_sprite != null) _sprite.color = _sprite.color.WithAlpha(1f - k);
    }
}
