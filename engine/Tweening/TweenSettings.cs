namespace Tugbox.Engine;

/// <summary>
/// Chained settings for tweens and sequences (<c>t.DOScale(1.2f, 0.2f).SetEase(Ease.OutBack).OnComplete(...)</c>).
/// They keep the handle's own type, so a sequence stays a sequence. On an ended tween they do nothing.
/// </summary>
public static class TweenSettings
{
    /// <summary>Sets the curve (tweens default to OutQuad, shakes to Linear). Sequences play their timeline linearly.</summary>
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        var c = tween.live;
        if (c != null) c.ease = ease;
        return tween;
    }

    /// <summary>Waits this many game seconds before starting; the start value is read when the wait ends.</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        var c = tween.live;
        if (c != null && !c.started)
        {
            c.delay = seconds > 0f ? seconds : 0f;
            c.delayLeft = c.delay;
        }
        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> times (-1 forever). Sequences only loop by restarting.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        var c = tween.live;
        if (c == null) return tween;
        if (c.kind == TweenKind.Sequence && loopType != LoopType.Restart)
            throw new NotSupportedException("Sequences loop by restarting only.");
        c.loops = loops < 0 ? -1 : loops == 0 ? 1 : loops;
        c.loopType = loopType;
        return tween;
    }

    /// <summary>Runs when the tween reaches its end (not when killed, nor when its target is destroyed).</summary>
    public static T OnComplete<T>(this T tween, Action? action) where T : Tween
    {
        var c = tween.live;
        if (c != null) c.onComplete = action;
        return tween;
    }

    /// <summary>
    /// Sets what <see cref="DOTween.Kill"/> matches on; a scene object (or a component or transform of one)
    /// also becomes the object the tween dies with.
    /// </summary>
    public static T SetTarget<T>(this T tween, object target) where T : Tween
    {
        var c = tween.live;
        if (c == null) return tween;
        c.target = target;
        var go = target switch
        {
            GameObject g => g,
            Component comp => comp.gameObject,
            Transform t => t.gameObject,
            Material m => m.owner,
            _ => null,
        };
        if (go != null) c.owner = go;
        return tween;
    }
}
