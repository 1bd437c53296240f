using System.Numerics;

namespace Tugbox.Engine;

/// <summary>Tweens on a transform; each dies silently with the transform's object.</summary>
public static class TransformTweens
{
    public static Tween DOMove(this Transform transform, Vector3 endValue, float duration, bool snapping = false) =>
        Start(transform, TweenKind.Move, new Vector4(endValue, 0f), duration, snapping);

    public static Tween DOLocalMove(this Transform transform, Vector3 endValue, float duration, bool snapping = false) =>
        Start(transform, TweenKind.LocalMove, new Vector4(endValue, 0f), duration, snapping);

    public static Tween DOMoveY(this Transform transform, float endValue, float duration, bool snapping = false) =>
        Start(transform, TweenKind.MoveY, new Vector4(endValue, 0f, 0f, 0f), duration, snapping);

    public static Tween DOLocalMoveY(this Transform transform, float endValue, float duration, bool snapping = false) =>
        Start(transform, TweenKind.LocalMoveY, new Vector4(endValue, 0f, 0f, 0f), duration, snapping);

    public static Tween DOScale(this Transform transform, Vector3 endValue, float duration) =>
        Start(transform, TweenKind.Scale, new Vector4(endValue, 0f), duration, false);

    /// <summary>Scales uniformly to <paramref name="endValue"/> on every axis.</summary>
    public static Tween DOScale(this Transform transform, float endValue, float duration) =>
        Start(transform, TweenKind.Scale, new Vector4(endValue, endValue, endValue, 0f), duration, false);

    public static Tween DOScaleY(this Transform transform, float endValue, float duration) =>
        Start(transform, TweenKind.ScaleY, new Vector4(endValue, 0f, 0f, 0f), duration, false);

    /// <summary>
    /// Shakes the local position around its value at start, ending exactly there. <paramref name="vibrato"/>
    /// is roughly the swings per second, <paramref name="randomness"/> how far (degrees) each swing's
    /// direction may wander, and <paramref name="fadeOut"/> shrinks the swings toward the end.
    /// </summary>
    public static Tween DOShakePosition(this Transform transform, float duration, Vector3 strength,
        int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake(transform, TweenKind.ShakePosition, duration, strength, vibrato, randomness, fadeOut);

    public static Tween DOShakePosition(this Transform transform, float duration, float strength = 1f,
        int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake(transform, TweenKind.ShakePosition, duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>Shakes the local scale around its value at start, ending exactly there (see DOShakePosition).</summary>
    public static Tween DOShakeScale(this Transform transform, float duration, Vector3 strength,
        int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake(transform, TweenKind.ShakeScale, duration, strength, vibrato, randomness, fadeOut);

    public static Tween DOShakeScale(this Transform transform, float duration, float strength = 1f,
        int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake(transform, TweenKind.ShakeScale, duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>Kills (or completes) every tween on this transform; returns how many.</summary>
    public static int DOKill(this Transform transform, bool complete = false) =>
        transform.gameObject.runtime.Tweens.Kill(transform, complete);

    private static Tween Start(Transform transform, TweenKind kind, Vector4 to, float duration, bool snapping)
    {
        var c = transform.gameObject.runtime.Tweens.Rent(kind, transform, transform.gameObject, duration);
        c.to = to;
        c.snapping = snapping;
        return new Tween(c);
    }

    private static Tween Shake(Transform transform, TweenKind kind, float duration, Vector3 strength,
        int vibrato, float randomness, bool fadeOut)
    {
        var c = transform.gameObject.runtime.Tweens.Rent(kind, transform, transform.gameObject, duration);
        c.shakeStrength = strength;
        c.shakeKeys = ShakeMotion.KeyCount(c.duration, vibrato);
        c.shakeRandomness = randomness;
        c.shakeFadeOut = fadeOut;
        // Seeded from the tween's id, not the game's generator, so a cosmetic shake never shifts gameplay draws.
        c.shakeSeed = (uint)c.id * 2654435761u;
        return new Tween(c);
    }
}
