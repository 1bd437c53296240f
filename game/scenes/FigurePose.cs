using System.Numerics;
using System.Runtime.CompilerServices;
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
    /// <summary>The crowd's run of poses this figure's pose waits in, so a figure met twice waits in one run at most.</summary>
    internal int plannedIn = -1;

    /// <summary>
    /// Works out the figure's pose for this frame without writing it; the crowd's frame pass works
    /// out a run of figures first and writes them after (<see cref="WritePose"/>), so the processor
    /// overlaps their sines. Only while frames are drawn: the pose is only a look.
    /// </summary>
    /// <param name="deltaTime">The frame's game time step, read once for the whole crowd.</param>
    /// <param name="running">The animator's run parameter, as its pusher last set it.</param>
    /// <param name="pushing">The animator's push parameter, likewise.</param>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void PlanPose(ref PosePlan plan, float deltaTime, bool running, bool pushing)
    {
        float phase = _phase;
        if (running) phase += deltaTime * (pushing ? 9f : 14f);
        plan.phase = phase;
        float swing = running ? MathF.Sin(phase) * 35f : 0f;
        plan.swing = swing;
        // A figure standing still or leaning the same way keeps its pose: the angles need not be
        // turned into rotations again.
        plan.swings = swing != _swingShown;
        // Each leg turns about x alone, the two by opposite angles: one sine and cosine of the
        // half angle serve both, where a general Euler turn takes three and two products.
        if (plan.swings) (plan.sin, plan.cos) = MathF.SinCos(swing * Mathf.Deg2Rad * 0.5f);
        plan.pushing = pushing;
    }

    /// <summary>Writes a pose worked out by <see cref="PlanPose"/> to the figure and its limbs.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void WritePose(in PosePlan plan)
    {
        _phase = plan.phase;
        if (plan.swings)
        {
            _swingShown = plan.swing;
            if (legLeft != null) legLeft.localRotation = new Quaternion(plan.sin, 0f, 0f, plan.cos);
            if (legRight != null) legRight.localRotation = new Quaternion(-plan.sin, 0f, 0f, plan.cos);
        }
        int lean = plan.pushing ? 1 : 0;
        if (lean != _leanShown)
        {
            _leanShown = lean;
            if (body != null) body.localRotation = Mathf.Euler(plan.pushing ? 18f : 4f, 0, 0);
        }
    }
}

/// <summary>A figure's pose for the frame, worked out before it is written.</summary>
internal struct PosePlan
{
    public float phase, swing, sin, cos;
    public bool swings, pushing;
}
