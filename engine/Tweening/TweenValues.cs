/*
 * Moves values between a tween and the thing it drives. CaptureStart fills the start value once,
 * when the tween begins; after that each step hands its progress to ApplyProgress, which eases it
 * and lets Apply blend and write the result. Both switches branch on the kind, so a new value kind
 * needs a case in each. ResetValues clears this state when the core returns to the pool.
 */
using System.Numerics;

namespace Tugbox.Engine;

/// <summary>How each kind of tween reads its start value and writes its current value.</summary>
internal sealed partial class TweenCore
{
    // Every value kind fits in four floats: a float uses x, a vector xyz, a colour rgba.
    internal Vector4 from;
    /// <summary>
    /// Single-axis kinds keep their number in x, even for Y: DOMoveY to 5 stores (5, 0, 0, 0).
    /// Shakes leave this unset.
    /// </summary>
    internal Vector4 to;
    internal bool snapping;

    /// <summary>
    /// The delegates are used only by the Float, Vector and Color kinds; the others go through the
    /// subject.
    /// </summary>
    internal Func<float>? getFloat;
    internal Action<float>? setFloat;
    internal Func<Vector3>? getVector;
    internal Action<Vector3>? setVector;
    internal Func<Color>? getColor;
    internal Action<Color>? setColor;

    internal Vector3 shakeStrength;
    internal int shakeKeys;
    internal float shakeRandomness;
    internal bool shakeFadeOut;
    internal uint shakeSeed;

    /// <summary>
    /// Casts the subject, not the target, so SetTarget can change what Kill matches without
    /// breaking this.
    /// </summary>
    private Transform transformTarget => (Transform)subject!;

    /// <summary>
    /// Runs after the delay, so movement during the wait is included. A rewound sequence step stays
    /// started and keeps its first capture.
    /// </summary>
    private void CaptureStart()
    {
        switch (kind)
        {
            case TweenKind.Float: from = new Vector4(getFloat!(), 0f, 0f, 0f); break;
            case TweenKind.Vector: from = new Vector4(getVector!(), 0f); break;
            case TweenKind.Color: from = getColor!().ToVector4(); break;
            case TweenKind.Move: from = new Vector4(transformTarget.position, 0f); break;
            case TweenKind.LocalMove:
            case TweenKind.ShakePosition: from = new Vector4(transformTarget.localPosition, 0f); break;
            case TweenKind.MoveY: from = new Vector4(transformTarget.position.Y, 0f, 0f, 0f); break;
            case TweenKind.LocalMoveY: from = new Vector4(transformTarget.localPosition.Y, 0f, 0f, 0f); break;
            case TweenKind.Scale:
            case TweenKind.ShakeScale: from = new Vector4(transformTarget.localScale, 0f); break;
            case TweenKind.ScaleY: from = new Vector4(transformTarget.localScale.Y, 0f, 0f, 0f); break;
            case TweenKind.MaterialColor: from = ((Material)subject!).color.ToVector4(); break;
            case TweenKind.ImageColor: from = ((UIImage)subject!).color.ToVector4(); break;
            case TweenKind.ImageFill: from = new Vector4(((UIImage)subject!).fillAmount, 0f, 0f, 0f); break;
            case TweenKind.TextColor: from = ((UIText)subject!).color.ToVector4(); break;
        }
    }

    /// <summary>Writes the value for progress <paramref name="p"/> (0..1) of the current loop.</summary>
    private void ApplyProgress(float p)
    {
        // Odd loops run backward: with two Yoyo loops, the last has loopsDone 1, so finishing at p
        // = 1 evaluates the curve at 0 and lands on the start value.
        bool backward = loopType == LoopType.Yoyo && (loopsDone & 1) == 1;
        Apply(Easing.Evaluate(ease, backward ? 1f - p : p));
    }

    /// <summary>
    /// Progress is not clamped here: going from 0 to 10, an eased 1.1 writes 11.
    /// </summary>
    private void Apply(float e)
    {
        if (kind is TweenKind.ShakePosition or TweenKind.ShakeScale)
        {
            // Offsets are added to the captured start, not the current value, so other changes to
            // the same property are overwritten on each step.
            var start = new Vector3(from.X, from.Y, from.Z);
            var shaken = start + ShakeMotion.Offset(e, shakeStrength, shakeKeys, shakeRandomness, shakeFadeOut, shakeSeed);
            if (kind == TweenKind.ShakePosition) transformTarget.localPosition = shaken;
            else transformTarget.localScale = shaken;
            return;
        }

        // This form is exact at both ends: e = 0 gives "from", e = 1 gives "to", bit for bit.
        var v = from * (1f - e) + to * e;
        // Rounds midpoints to even and covers the end value too: a snapped tween to 2.5 finishes
        // on 2.
        if (snapping) v = new Vector4(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z), MathF.Round(v.W));
        var xyz = new Vector3(v.X, v.Y, v.Z);
        switch (kind)
        {
            case TweenKind.Float: setFloat!(v.X); break;
            case TweenKind.Vector: setVector!(xyz); break;
            case TweenKind.Color: setColor!(Color.FromVector4(v)); break;
            case TweenKind.Move: transformTarget.position = xyz; break;
            case TweenKind.LocalMove: transformTarget.localPosition = xyz; break;
            case TweenKind.MoveY:
            {
                // Rereads the position so X and Z changes made elsewhere survive: at (3, 1, 7)
                // with v.X = 5 it writes (3, 5, 7).
                var p = transformTarget.position;
                transformTarget.position = new Vector3(p.X, v.X, p.Z);
                break;
            }
            case TweenKind.LocalMoveY:
            {
                var p = transformTarget.localPosition;
                transformTarget.localPosition = new Vector3(p.X, v.X, p.Z);
                break;
            }
            case TweenKind.Scale: transformTarget.localScale = xyz; break;
            case TweenKind.ScaleY:
            {
                var s = transformTarget.localScale;
                transformTarget.localScale = new Vector3(s.X, v.X, s.Z);
                break;
            }
            case TweenKind.MaterialColor: ((Material)subject!).color = Color.FromVector4(v); break;
            case TweenKind.ImageColor: ((UIImage)subject!).color = Color.FromVector4(v); break;
            case TweenKind.ImageFill: ((UIImage)subject!).fillAmount = v.X; break;
            case TweenKind.TextColor: ((UIText)subject!).color = Color.FromVector4(v); break;
        }
    }

    /// <summary>
    /// Init does not touch these fields, so anything left would reach the core's next tween;
    /// clearing the delegates also releases the objects they captured.
    /// </summary>
    private void ResetValues()
    {
        from = to = Vector4.Zero;
        snapping = false;
        getFloat = null; setFloat = null;
        getVector = null; setVector = null;
        getColor = null; setColor = null;
        shakeStrength = Vector3.Zero;
        shakeKeys = 0;
        shakeRandomness = 0f;
        shakeFadeOut = false;
        shakeSeed = 0;
    }
}
