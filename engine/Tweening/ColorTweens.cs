using System.Numerics;

namespace Tugbox.Engine;

/// <summary>Tweens on materials and interface elements; each dies silently with its object.</summary>
public static class ColorTweens
{
    /// <summary>Tweens the material's main colour; dies with the renderer object that owns the material copy.</summary>
    public static Tween DOColor(this Material material, Color endValue, float duration)
    {
        var tweens = material.owner?.runtime.Tweens ?? Runtime.Current.Tweens;
        var c = tweens.Rent(TweenKind.MaterialColor, material, material.owner, duration);
        c.to = endValue.ToVector4();
        return new Tween(c);
    }

    public static Tween DOColor(this UIImage image, Color endValue, float duration) =>
        Start(image, TweenKind.ImageColor, endValue.ToVector4(), duration);

    /// <summary>Tweens the fill to <paramref name="endValue"/>, kept within 0..1.</summary>
    public static Tween DOFillAmount(this UIImage image, float endValue, float duration) =>
        Start(image, TweenKind.ImageFill, new Vector4(Mathf.Clamp01(endValue), 0f, 0f, 0f), duration);

    public static Tween DOColor(this UIText text, Color endValue, float duration) =>
        Start(text, TweenKind.TextColor, endValue.ToVector4(), duration);

    private static Tween Start(Component element, TweenKind kind, Vector4 to, float duration)
    {
        var c = element.gameObject.runtime.Tweens.Rent(kind, element, element.gameObject, duration);
        c.to = to;
        return new Tween(c);
    }
}
