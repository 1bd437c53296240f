namespace Tugbox.Engine;

/// <summary>What a tween drives; picks how its start value is read and its value written.</summary>
internal enum TweenKind
{
    Float, Vector, Color,
    Move, LocalMove, MoveY, LocalMoveY, Scale, ScaleY,
    ShakePosition, ShakeScale,
    MaterialColor, ImageColor, ImageFill, TextColor,
    Sequence,
}

internal enum TweenState
{
    /// <summary>In the pool.</summary>
    Free,
    /// <summary>Waiting out its delay (every tween passes through here, even with no delay).</summary>
    Waiting,
    Running,
    Finished,
    Killed,
}

/// <summary>
/// The pooled state of one tween. Game code never sees it: it holds a <see cref="Tween"/> handle that
/// checks <see cref="id"/>, so a handle kept after its tween ended cannot reach the core's next use.
/// </summary>
internal sealed partial class TweenCore
{
    /// <summary>Slack for float time sums: a 0.15 s tween at 1/60 s frames must end on frame 9, not 10.</summary>
    internal const float Epsilon = 1e-5f;

    internal readonly TweenManager manager;
    internal long id;
    internal TweenState state;
    internal TweenKind kind;
    /// <summary>True once appended to a sequence: the sequence steps it, the manager does not.</summary>
    internal bool owned;
    /// <summary>The object whose value is driven (a Transform, Material, UI element); null for getter/setter tweens.</summary>
    internal object? subject;
    /// <summary>What <see cref="TweenManager.Kill"/> matches on; the subject unless set otherwise.</summary>
    internal object? target;
    /// <summary>The scene object the tween dies with, silently.</summary>
    internal GameObject? owner;

    internal float duration;
    internal float delay;
    internal float delayLeft;
    /// <summary>Time into the current loop (for sequences: into the current pass of the timeline).</summary>
    internal float elapsed;
    /// <summary>Number of plays; -1 loops forever.</summary>
    internal int loops = 1;
    internal int loopsDone;
    internal LoopType loopType;
    internal Ease ease = Ease.OutQuad;
    /// <summary>True once the start value is captured (when the delay has run out).</summary>
    internal bool started;
    internal Action? onComplete;

    internal TweenCore(TweenManager manager) { this.manager = manager; }

    internal bool isAlive => state is TweenState.Waiting or TweenState.Running;
    internal bool ownerGone => owner != null && owner.isDestroyed;

    internal void Init(long newId, TweenKind newKind, object? newSubject, GameObject? newOwner, float newDuration)
    {
        id = newId;
        state = TweenState.Waiting;
        kind = newKind;
        subject = newSubject;
        target = newSubject;
        owner = newOwner;
        duration = newDuration > 0f ? newDuration : 0f; // also turns NaN into 0
        ease = newKind is TweenKind.ShakePosition or TweenKind.ShakeScale ? Ease.Linear : Ease.OutQuad;
    }

    /// <summary>Advances the tween by <paramref name="dt"/> seconds of game clock.</summary>
    internal void Step(float dt)
    {
        if (!isAlive) return;
        if (ownerGone) { Kill(); return; }
        if (state == TweenState.Waiting)
        {
            delayLeft -= dt;
            if (delayLeft > Epsilon) return;
            dt = delayLeft < 0f ? -delayLeft : 0f; // the part of the frame after the delay ran out
            delayLeft = 0f;
            state = TweenState.Running;
        }
        if (!started) Begin();
        if (kind == TweenKind.Sequence) { StepSequence(dt); return; }

        elapsed += dt;
        while (elapsed >= duration - Epsilon)
        {
            if (loops >= 0 && loopsDone + 1 >= loops) { Finish(); return; }
            loopsDone++;
            if (duration <= Epsilon) { elapsed = 0f; break; } // zero-length loops: one per step
            elapsed -= duration;
        }
        ApplyProgress(duration > 0f ? elapsed / duration : 1f);
    }

    /// <summary>Jumps to the end and runs the completion callback (silent death if the target is gone).</summary>
    internal void CompleteNow()
    {
        if (!isAlive) return;
        if (ownerGone) { Kill(); return; }
        state = TweenState.Running;
        delayLeft = 0f;
        if (!started) Begin();
        if (kind == TweenKind.Sequence)
        {
            // Every remaining step of the timeline runs now, in order, with its callbacks.
            AdvanceChildren(sequenceLength);
            if (!isAlive) return;
        }
        loopsDone = loops > 0 ? loops - 1 : 0;
        Finish();
    }

    /// <summary>Stops the tween where it is, without callbacks; a sequence takes its steps with it.</summary>
    internal void Kill()
    {
        if (!isAlive) return;
        state = TweenState.Killed;
        if (kind == TweenKind.Sequence) KillChildren();
    }

    private void Begin()
    {
        started = true;
        if (kind == TweenKind.Sequence) Layout();
        else CaptureStart();
    }

    private void Finish()
    {
        if (kind != TweenKind.Sequence) ApplyProgress(1f);
        state = TweenState.Finished;
        onComplete?.Invoke();
    }

    /// <summary>Puts a finished step of a looping sequence back to its first frame (start values are kept).</summary>
    private void Rewind()
    {
        state = TweenState.Waiting;
        delayLeft = delay;
        elapsed = 0f;
        loopsDone = 0;
        if (kind == TweenKind.Sequence) RewindChildren();
    }

    /// <summary>Drops every reference before the core goes back to the pool.</summary>
    internal void Reset()
    {
        state = TweenState.Free;
        owned = false;
        subject = null;
        target = null;
        owner = null;
        duration = delay = delayLeft = elapsed = 0f;
        loops = 1;
        loopsDone = 0;
        loopType = LoopType.Restart;
        started = false;
        onComplete = null;
        ResetValues();
        ResetSequence();
    }
}
