using System.Numerics;
using Tugbox.Engine;

namespace Tugbox.Game;

/// <summary>
/// Poses a little figure from its animator: legs swing while running, the body leans into a push.
/// Procedural, so a crowd of a thousand costs a few transform writes each; the pushers' registry
/// poses them all in one sweep after the late per-frame hooks.
/// </summary>
public sealed class FigurePose : Component
{
    public Animator? animator;
    public Transform? legLeft;
    public Transform? legRight;
    public Transform? body;
    private float _phase;
    private float _swingShown = float.NaN;
    private int _leanShown = -1;

    /// <summary>
    /// Poses the figure for this frame; the crowd's frame pass calls it for every pusher's figure
    /// that has its animator, and only while frames are drawn: the pose is only a look.
    /// </summary>
    /// <param name="deltaTime">The frame's game time step, read once for the whole crowd.</param>
    /// <param name="running">The animator's run parameter, as its pusher last set it.</param>
    /// <param name="pushing">The animator's push parameter, likewise.</param>
    internal void Pose(float deltaTime, bool running, bool pushing)
    {
        if (running) _phase += deltaTime * (pushing ? 9f : 14f);
        float swing = running ? MathF.Sin(_phase) * 35f : 0f;
        // A figure standing still or leaning the same way keeps its pose: the angles need not be
        // turned into rotations again.
        if (swing != _swingShown)
        {
            _swingShown = swing;
            // Each leg turns about x alone, the two by opposite angles: one sine and cosine of the
            // half angle serve both, where a general Euler turn takes three and two products.
            var (s, c) = MathF.SinCos(swing * Mathf.Deg2Rad * 0.5f);
            if (legLeft != null) legLeft.localRotation = new Quaternion(s, 0f, 0f, c);
            if (legRight != null) legRight.localRotation = new Quaternion(-s, 0f, 0f, c);
        }
        int lean = pushing ? 1 : 0;
        if (lean != _leanShown)
        {
            _leanShown = lean;
            if (body != null) body.localRotation = Mathf.Euler(pushing ? 18f : 4f, 0, 0);
        }
    }
}
