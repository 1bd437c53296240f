using System.Numerics;
using Tugbox.Engine;
using Tugbox.Game;

namespace Tugbox.Tests.UI;

/// <summary>The camera's rest place, its shake and its stop at the level's end, frame by frame.</summary>
public sealed class CameraShakeTests : IDisposable
{
    private static readonly Vector3 Rest = new(0, 20, -15);
    private readonly UiWorld w = new();
    private CameraFollow _follow = null!;

    public CameraShakeTests()
    {
        w.Load(() =>
        {
            UiWorld.LevelObjects(withHolder: false);
            _follow = UiWorld.NewCamera(Rest).gameObject.AddComponent<CameraFollow>(f => f.shakeIntensity = 0.5f);
        });
        w.host.Step();
    }

    public void Dispose() => w.Dispose();

    private Vector3 Position => _follow.transform.position;

    /// <summary>Runs frames while the camera is off its rest place; the game time of the first frame back.</summary>
    private float RunUntilBack()
    {
        for (int i = 0; i < 120; i++)
        {
            w.host.Step();
            if (Position == Rest) return w.rt.Time.time;
        }
        throw new Xunit.Sdk.XunitException("The camera never came back to rest.");
    }

    [Fact]
    public void TwoRequestsATenthOfASecondApartMakeOneShakeThatEndsWithTheFirst()
    {
        _follow.Shake();
        float start = _follow.shakeStartTime;
        Assert.Equal(w.rt.Time.time, start);
        w.RunSeconds(0.1f);
        Assert.NotEqual(Rest, Position);
        _follow.Shake();
        Assert.Equal(start, _follow.shakeStartTime);
        float back = RunUntilBack();
        // The first frame at or past 0.15 s after the first request puts it back.
        Assert.InRange(back - start, 0.15f - 1e-4f, 0.15f + UiWorld.Frame);
    }

    [Fact]
    public void JoltsAddUpDuringAShakeAndTheFirstFrameAfterItSnapsBackExactly()
    {
        _follow.Shake();
        w.host.Step();
        var first = Position;
        w.host.Step();
        // Each frame starts where the last one left the camera, so it wanders rather than jitters about rest.
        Assert.NotEqual(first, Position);
        Assert.True(Vector3.Distance(first, Position) <= 0.5f + 1e-5f);
        RunUntilBack();
        Assert.Equal(_follow.initialPosition, Position);
        Assert.False(_follow.isShaking);
    }

    [Fact]
    public void ARequestExactlyWhenTheLastShakeHasRunItsLengthStartsANewOne()
    {
        w.RunSeconds(1f);
        float now = w.rt.Time.time;
        _follow.shakeDuration = 0.25f;
        _follow.shakeStartTime = now - 0.25f; // exact in floats: both are multiples of now's last bit
        _follow.Shake(0.25f);
        Assert.Equal(now, _follow.shakeStartTime);
        Assert.True(_follow.isShaking);
    }

    [Theory]
    [InlineData("won")]
    [InlineData("lost")]
    [InlineData("draw")]
    public void AfterTheOutcomeARequestIsRecordedButTheCameraStaysPut(string outcome)
    {
        var lm = LevelManager.Instance;
        var ev = outcome switch { "won" => lm.GameWonEvent, "lost" => lm.GameLostEvent, _ => lm.GameDrawEvent };
        _follow.Shake();
        w.host.Step();
        var left = Position;
        ev.Invoke();
        w.RunSeconds(0.5f);
        Assert.Equal(left, Position);
        w.RunSeconds(0.5f);
        float before = _follow.shakeStartTime;
        _follow.Shake(0.3f);
        Assert.NotEqual(before, _follow.shakeStartTime);
        Assert.Equal(0.3f, _follow.shakeDuration);
        w.RunSeconds(0.5f);
        Assert.Equal(left, Position);
    }

    [Fact]
    public void TheLevelManagersShakeRequestShakesTheCamera()
    {
        LevelManager.Instance.ShakeCamEvent.Invoke();
        Assert.Equal(0.15f, _follow.shakeDuration);
        w.host.Step();
        Assert.NotEqual(Rest, Position);
    }

    [Fact]
    public void WithNoIntensityAShakeLeavesTheCameraStill()
    {
        _follow.shakeIntensity = 0f;
        _follow.Shake(0.5f);
        for (int i = 0; i < 40; i++)
        {
            w.host.Step();
            Assert.Equal(Rest, Position);
        }
    }
}

/// <summary>The play area's width by device model.</summary>
public sealed class PlayAreaResizerTests : IDisposable
{
    private readonly UiWorld w = new();

    public void Dispose() => w.Dispose();

    [Theory]
    [InlineData("iPad8,1", 33f)]
    [InlineData("iPhone13,4", 27f)]
    [InlineData("iPhone10,6", 27f)]
    [InlineData("ipad", 30f)] // the tablet test is case-sensitive
    [InlineData("Pixel 7", 30f)]
    [InlineData("desktop", 4f)] // the desktop keeps the authored width: the window fits the view instead
    public void EachDeviceGetsItsWidthAndKeepsTheAuthoredDepth(string model, float width)
    {
        w.rt.Device.model = model;
        PlayAreaResizer resizer = null!;
        w.Load(() =>
        {
            var area = new GameObject("PlayArea");
            area.transform.localScale = new Vector3(4f, 22f, 1f);
            resizer = area.AddComponent<PlayAreaResizer>();
        });
        Assert.Equal(new Vector3(width, 22f, 1f), resizer.transform.localScale);
    }
}
