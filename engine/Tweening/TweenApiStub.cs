/*
 * Lets calling code build and chain tweens while nothing moves. Factories hand back a new handle,
 * settings return the handle they were called on, and no argument is stored. Since no handle is
 * tied to a target, the getters, setters and callbacks passed in are not invoked and no property
 * changes.
 */
using System.Numerics;

namespace Tugbox.Engine;

// Placeholder surface of the tweening module; the tweening branch replaces this file.
public enum Ease
{
    Linear, InSine, OutSine, InOutSine, InQuad, OutQuad, InOutQuad, InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart, InExpo, OutExpo, InOutExpo, InBack, OutBack, InOutBack,
    InElastic, OutElastic, InOutElastic, InBounce, OutBounce, InOutBounce,
}

public class Tween
{
    /// <summary>
    /// Constant false, so code that checks a tween right after starting it sees one that has
    /// already ended.
    /// </summary>
    public bool isActive => false;
    public bool IsPlaying() => false;
    public Tween SetEase(Ease ease) => this;
    public Tween SetDelay(float delay) => this;
    /// <summary>
    /// Drops the action without running it, so logic chained here does not happen, not even at
    /// once.
    /// </summary>
    public Tween OnComplete(Action action) => this;
    public void Kill(bool complete = false) { }
}

public sealed class Sequence : Tween
{
    /// <summary>
    /// Returns Sequence, whereas the inherited settings return Tween, so in one chain the Append
    /// and Join calls have to come before SetEase, SetDelay or OnComplete.
    /// </summary>
    public Sequence Append(Tween t) => this;
    public Sequence AppendInterval(float s) => this;
    public Sequence Join(Tween t) => this;
}

public static class DOTween
{
    public static Sequence Sequence() => new();
    public static Tween To(Func<float> getter, Action<float> setter, float endValue, float duration) => new();
    /// <summary>
    /// Returns 0 whatever the target, as no tween is registered to match.
    /// </summary>
    public static int Kill(object target, bool complete = false) => 0;
}

public static class TweenExtensions
{
    public static Tween DOMove(this Transform t, Vector3 v, float d, bool snapping = false) => new();
    public static Tween DOLocalMove(this Transform t, Vector3 v, float d, bool snapping = false) => new();
    public static Tween DOMoveY(this Transform t, float v, float d, bool snapping = false) => new();
    public static Tween DOLocalMoveY(this Transform t, float v, float d, bool snapping = false) => new();
    public static Tween DOScale(this Transform t, Vector3 v, float d) => new();
    public static Tween DOScale(this Transform t, float v, float d) => new();
    public static Tween DOScaleY(this Transform t, float v, float d) => new();
    public static Tween DOShakeScale(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90, bool fadeOut = true) => new();
    public static Tween DOShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90, bool fadeOut = true) => new();
    public static Tween DOColor(this Material m, Color c, float d) => new();
    public static Tween DOColor(this UIImage m, Color c, float d) => new();
    public static Tween DOFillAmount(this UIImage m, float v, float d) => new();
    public static Tween DOColor(this UIText m, Color c, float d) => new();
}
