/*
 * Checks shake tweens, which move a position or scale around a start value and must leave it
 * exactly as it was. The tests step a TweenWorld one frame at a time where the path matters, and
 * compare every frame with the start or with a second run. Repeatable paths rest on TweenWorld
 * creating its runtime with a fixed seed.
 */
using System.Numerics;
using Tugbox.Engine;

namespace Tugbox.Tests.Tweening;

public class ShakeTests
{
    [Theory]
    [InlineData(false, 10, 90f, true)]
    [InlineData(false, 25, 0f, false)]
    [InlineData(false, 1, 180f, true)]
    [InlineData(true, 10, 90f, true)]
    [InlineData(true, 40, 45f, false)]
    public void ShakeSwingsWithinItsStrengthAndEndsExactlyAtTheStart(bool scale, int vibrato, float randomness, bool fadeOut)
    {
        using var w = new TweenWorld();
        var start = new Vector3(1.37f, -2.5f, 0.3f);
        var strength = new Vector3(0.4f, 0.1f, 0f);
        Vector3 Read() => scale ? w.t.localScale : w.t.localPosition;
        if (scale) w.t.localScale = start; else w.t.localPosition = start;
        bool done = false;
        var tween = scale
            ? w.t.DOShakeScale(0.5f, strength, vibrato, randomness, fadeOut)
            : w.t.DOShakePosition(0.5f, strength, vibrato, randomness, fadeOut);
        tween.OnComplete(() => done = true);

        float furthest = 0f;
        // 0.5 s is 30 frames, so these 29 are the ones before the end. The small margin in the
        // range checks allows for rounding when the start is added and then subtracted again; Z
        // has zero strength and must match with no margin.
        for (int i = 0; i < 29; i++)
        {
            w.Run(1);
            var offset = Read() - start;
            Assert.InRange(MathF.Abs(offset.X), 0f, strength.X + 1e-5f);
            Assert.InRange(MathF.Abs(offset.Y), 0f, strength.Y + 1e-5f);
            Assert.Equal(start.Z, Read().Z);
            furthest = MathF.Max(furthest, MathF.Abs(offset.X));
        }
        // Staying within the limits would also hold for a shake that does nothing, so the largest
        // X offset must pass a fifth of the strength.
        Assert.True(furthest > strength.X * 0.2f, $"the shake barely moved ({furthest})");
        Assert.False(done);

        w.Run(1);
        Assert.True(done);
        Assert.Equal(start, Read());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ShakeWithZeroStrengthMovesNothing(bool scale)
    {
        using var w = new TweenWorld();
        var start = new Vector3(0.7f, 3.1f, -9.9f);
        w.t.localPosition = start;
        // Position and scale share the same start so that both can be compared each frame, which
        // also catches a shake that writes to the wrong one. The 30 frames run past the 24 of the
        // tween.
        w.t.localScale = start;
        if (scale) w.t.DOShakeScale(0.4f, Vector3.Zero); else w.t.DOShakePosition(0.4f, 0f);
        for (int i = 0; i < 30; i++)
        {
            w.Run(1);
            Assert.Equal(start, w.t.localPosition);
            Assert.Equal(start, w.t.localScale);
        }
    }

    [Fact]
    public void ShakeAroundTheValueFoundWhenItStarts()
    {
        using var w = new TweenWorld();
        w.t.DOShakePosition(0.3f, 1f).SetDelay(0.2f);
        // The delay lasts 12 frames, so the box is moved while the shake still waits. It must then
        // settle on the new place, not on the one it had when the tween was created.
        w.Run(5);
        w.t.localPosition = new Vector3(5f, 5f, 5f);
        w.Run(40);
        Assert.Equal(new Vector3(5f, 5f, 5f), w.t.localPosition);
    }

    [Fact]
    public void SameSeedShakesTheSameWay()
    {
        // Builds a fresh world per call, so both recordings begin from the same random state. The
        // 20 frames cover the 18 of the shake and two after it.
        Vector3[] Record()
        {
            using var w = new TweenWorld();
            var path = new Vector3[20];
            w.t.DOShakePosition(0.3f, new Vector3(1f, 1f, 1f));
            for (int i = 0; i < path.Length; i++) { w.Run(1); path[i] = w.t.localPosition; }
            return path;
        }
        Assert.Equal(Record(), Record());
    }
}
