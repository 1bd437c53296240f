/*
 * Checks the particle formulas as plain functions of their arguments: the tests build no fixture
 * and compare what separate calls return for chosen seeds, piece numbers and times. A burst piece
 * reports through its return value whether it is alive, a shower piece has no such flag and wraps
 * round.
 */
using System.Numerics;
using Tugbox.Desktop.Window;

namespace Tugbox.Tests.Desktop;

public class ParticleMathTests
{
    [Fact]
    public void ABurstPieceIsTheSameForTheSameSeedAndAge()
    {
        Assert.True(ParticleMath.BurstPiece(7, 3, 0.2f, 0.6f, 4f, 6f, 0.15f, out var a, out float sa, out var ra));
        Assert.True(ParticleMath.BurstPiece(7, 3, 0.2f, 0.6f, 4f, 6f, 0.15f, out var b, out float sb, out var rb));
        Assert.Equal(a, b); Assert.Equal(sa, sb); Assert.Equal(ra, rb);
        ParticleMath.BurstPiece(8, 3, 0.2f, 0.6f, 4f, 6f, 0.15f, out var c, out _, out _);
        Assert.NotEqual(a, c);
    }

    [Theory]
    [InlineData(-0.01f, false)]
    [InlineData(0f, true)]
    [InlineData(0.3f, true)]
    [InlineData(0.6f, false)]
    [InlineData(5f, false)]
    public void PiecesLiveNoLongerThanTheBurst(float age, bool alive)
    {
        int count = 0;
        // Counting over 40 pieces allows single ones to end early, as one live piece is enough.
        // The life is half-open: age 0 counts, age 0.6, equal to the duration, does not.
        for (int i = 0; i < 40; i++) if (ParticleMath.BurstPiece(1, i, age, 0.6f, 4f, 6f, 0.15f, out _, out _, out _)) count++;
        Assert.Equal(alive, count > 0);
    }

    [Fact]
    public void PiecesStartAtTheOriginFlyOutAndShrink()
    {
        ParticleMath.BurstPiece(5, 0, 0f, 1f, 4f, 6f, 0.2f, out var start, out float size0, out _);
        ParticleMath.BurstPiece(5, 0, 0.3f, 1f, 4f, 6f, 0.2f, out var later, out float size1, out _);
        Assert.Equal(Vector3.Zero, start);
        Assert.True(later.Length() > 0.3f);
        Assert.True(size1 < size0);
    }

    [Fact]
    public void ShowerPiecesStayAcrossTheViewAndKeepFalling()
    {
        for (int i = 0; i < 100; i++)
        {
            ParticleMath.ShowerPiece(3, i, 10f, 3f, out float x, out float y, out _);
            Assert.InRange(x, -1.2f, 1.2f);
            Assert.InRange(y, -1.1f, 1.1f);
            ParticleMath.ShowerPiece(3, i, 10.05f, 3f, out _, out float y2, out _);
            // Within 0.05 s a piece has either dropped or wrapped, and a wrapped one shows as y
            // above 1.
            Assert.True(y2 < y || y2 > 1f, "a piece falls until it wraps to the top");
        }
    }
}
