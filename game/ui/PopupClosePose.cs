/*
 * Reads the animator's current clip on each late update and turns its elapsed share into an even
 * scale, then sets the scale back to one when no clip with a known length is current.
 */
using System.Numerics;
using Tugbox.Engine;

namespace Tugbox.Game;

/// <summary>Shows a pop-up's closing animation: the pop-up shrinks toward its centre while the clip plays.</summary>
public sealed class PopupClosePose : Component
{
    private Animator? _animator;
    private bool _posed;

    protected override void Start() => _animator = GetComponent<Animator>();

    protected override void LateUpdate()
    {
        if (_animator == null) return;
        string? clip = _animator.currentClip;
        if (clip != null && _animator.clipLengths.TryGetValue(clip, out float length) && length > 0f)
        {
            float k = Math.Clamp(_animator.clipTime / length, 0f, 1f);
            // Squaring k makes the shrink start slowly: halfway through the scale is about 0.79,
            // at the end 0.15.
            transform.localScale = Vector3.One * (1f - 0.85f * k * k);
            _posed = true;
        }
        else if (_posed)
        {
            // Runs once per close, so a scale set later by other code is kept.
            transform.localScale = Vector3.One;
            _posed = false;
        }
    }
}
