/*
 * Drives the hand cursor with a headless pointer and checks where the hand sits, its X scale (1
 * when up, 0 when hidden) and the ring a tap leaves. The constructor builds the camera and the
 * cursor in one scene load, then steps a frame, so tests begin with the hand already set up and
 * hidden. Timings are then checked just before and just after the moment a change is due.
 */
using System.Numerics;
using Tugbox.Engine;
using Tugbox.Game;

namespace Tugbox.Tests.UI;

public sealed class CursorTests : IDisposable
{
    private readonly UiWorld w = new();
    private CursorController _cursor = null!;
    private Camera _camera = null!;
    private static readonly Vector2 Point = new(200, 600);

    public CursorTests()
    {
        w.Load(() =>
        {
            _camera = UiWorld.NewCamera(new Vector3(0, 12, -14));
            _cursor = ArenaDressing.BuildHandCursor(w.rt);
        });
        w.host.Step();
    }

    public void Dispose() => w.Dispose();

    private float HandScale => _cursor.hand!.transform.localScale.X;
    private List<TapIndicator> Rings() => w.rt.FindObjectsOfType<TapIndicator>();

    [Fact]
    public void HandStartsHiddenAndFollowsThePointerAtItsDepth()
    {
        Assert.Equal(0f, HandScale);
        w.host.PointerMove(Point);
        w.host.Step();
        var screen = _camera.WorldToScreenPoint(_cursor.transform.position);
        Assert.Equal(Point.X, screen.X, 2);
        // The pointer counts Y down from the window's top, screen points count up from the bottom:
        // 600 becomes 960 - 600 = 360.
        Assert.Equal(960 - Point.Y, screen.Y, 2);
        Assert.Equal(CursorController.Depth, screen.Z, 3);
    }

    [Fact]
    public void SecondTapWithinASecondKeepsTheHandUp()
    {
        w.host.Tap(Point);
        w.host.Step();
        var firstRing = Assert.Single(Rings());
        Assert.Equal(1, _cursor.handAnimation!.timesPlayed);
        w.RunSeconds(0.5f);
        Assert.Equal(1f, HandScale, 4);

        w.host.Tap(Point);
        w.host.Step();
        // The first ring has ended by now, since a ring lasts less than 0.45 s, so the one found
        // belongs to the second tap.
        var secondRing = Assert.Single(Rings());
        Assert.NotSame(firstRing, secondRing);
        Assert.Equal(2, _cursor.handAnimation!.timesPlayed);

        w.RunSeconds(0.7f); // past the first release's second
        Assert.Equal(1f, HandScale, 4);
        w.RunSeconds(0.8f); // a second after the second release, then the 0.4 s pop
        Assert.Equal(0f, HandScale, 4);
    }

    [Fact]
    public void HeldPointerKeepsTheHandUntilASecondAfterRelease()
    {
        w.host.PointerDown(Point);
        w.RunSeconds(2f);
        Assert.Equal(1f, HandScale, 4);
        w.host.PointerUp();
        // Still up at 0.95 s after the release; by 1.45 s both the 1 s wait and the 0.4 s pop are
        // over.
        w.RunSeconds(0.95f);
        Assert.Equal(1f, HandScale, 4);
        w.RunSeconds(0.5f);
        Assert.Equal(0f, HandScale, 4);
    }

    [Fact]
    public void TapRingSitsUnderItsLocationAndRemovesItselfWhenItsAnimationEnds()
    {
        w.host.Tap(Point);
        w.host.Step();
        var ring = Assert.Single(Rings());
        Assert.Same(_cursor.tapIndicatorLocation, ring.transform.parent);
        w.RunSeconds(0.3f);
        Assert.True(ring.IsAlive());
        w.RunSeconds(0.15f);
        Assert.False(ring.gameObject.IsAlive());
    }
}
