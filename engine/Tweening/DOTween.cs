using System.Numerics;

namespace Tugbox.Engine;

/// <summary>Tweens of plain values, sequences and kills, on the current runtime.</summary>
public static class DOTween
{
    private static TweenManager Tweens => Runtime.Current.Tweens;

    /// <summary>Tweens a float from what <paramref name="getter"/> returns when the tween starts.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float endValue, float duration)
    {
        var c = Tweens.Rent(TweenKind.Float, null, null, duration);
        c.getFloat = getter;
        c.setFloat = setter;
        c.to = new Vector4(endValue, 0f, 0f, 0f);
        return new Tween(c);
    }

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration)
    {
        var c = Tweens.Rent(TweenKind.Vector, null, null, duration);
        c.getVector = getter;
        c.setVector = setter;
        c.to = new Vector4(endValue, 0f);
        return new Tween(c);
    }

    public static Tween To(Func<Color> getter, Action<Color> setter, Color endValue, float duration)
    {
        var c = Tweens.Rent(TweenKind.Color, null, null, duration);
        c.getColor = getter;
        c.setColor = setter;
        c.to = endValue.ToVector4();
        return new Tween(c);
    }

    /// <summary>An empty sequence; fill it before the next frame, when it starts.</summary>
    public static Sequence Sequence() => new(Tweens.Rent(TweenKind.Sequence, null, null, 0f));

    /// <summary>Kills (or completes) every tween aimed at <paramref name="target"/>; returns how many.</summary>
    public static int Kill(object target, bool complete = false) => Tweens.Kill(target, complete);

    public static int KillAll(bool complete = false) => Tweens.KillAll(complete);
}
