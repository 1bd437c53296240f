namespace Tugbox.Engine;

/// <summary>
/// A handle to a running tween. Handles are cheap to keep (the game stores them in fields like
/// <c>wobbleTween</c>): once the tween finishes or is killed its handle goes inert for good, even
/// after the pooled tween behind it is reused.
/// </summary>
public class Tween
{
    private readonly TweenCore _core;
    private readonly long _id;

    internal Tween(TweenCore core)
    {
        _core = core;
        _id = core.id;
    }

    /// <summary>The tween this handle controls, or null once it has ended.</summary>
    internal TweenCore? live => _core.id == _id && _core.isAlive ? _core : null;

    /// <summary>True until the tween finishes or is killed (also while it waits out its delay).</summary>
    public bool isActive => live != null;
    /// <summary>Tweens cannot be paused, so a tween plays for as long as it is active.</summary>
    public bool IsPlaying() => isActive;

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to the end and runs its callback.</summary>
    public void Kill(bool complete = false)
    {
        var c = live;
        if (c != null) c.manager.KillOne(c, complete);
    }

    /// <summary>Jumps to the end value and runs the completion callback.</summary>
    public void Complete() => Kill(complete: true);
}

/// <summary>
/// A timeline of tweens, pauses and callbacks played one after another. Tweens added to it belong to
/// it: they no longer run on their own, and start (capturing their start values) when reached.
/// </summary>
public sealed class Sequence : Tween
{
    internal Sequence(TweenCore core) : base(core) { }

    /// <summary>Adds a tween at the end of the timeline.</summary>
    public Sequence Append(Tween tween) => Add(SequenceStepKind.Append, tween);

    /// <summary>Adds a tween that starts together with the last appended one.</summary>
    public Sequence Join(Tween tween) => Add(SequenceStepKind.Join, tween);

    /// <summary>Adds a pause at the end of the timeline.</summary>
    public Sequence AppendInterval(float seconds)
    {
        live?.AddStep(SequenceStepKind.Interval, null, seconds, null);
        return this;
    }

    /// <summary>Adds a call at the end of the timeline.</summary>
    public Sequence AppendCallback(Action callback)
    {
        live?.AddStep(SequenceStepKind.Callback, null, 0f, callback);
        return this;
    }

    private Sequence Add(SequenceStepKind kind, Tween tween)
    {
        var self = live;
        var child = tween.live;
        if (self != null && child != null) self.AddStep(kind, child, 0f, null);
        return this;
    }
}
