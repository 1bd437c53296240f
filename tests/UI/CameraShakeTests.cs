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
    public void Two_requests_a_tenth_of_a_second_apart_make_one_shake_that_ends_with_the_first()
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
    public void Jolts_add_up_during_a_shake_and_the_first_frame_after_it_snaps_back_exactly()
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
    public void A_request_exactly_when_the_last_shake_has_run_its_length_starts_a_new_one()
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
    public void After_the_outcome_a_request_is_recorded_but_the_camera_stays_put(string outcome)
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
    public void The_level_managers_shake_request_shakes_the_camera()
    {
        LevelManager.Instance.ShakeCamEvent.Invoke();
        Assert.Equal(0.15f, _follow.shakeDuration);
        w.host.Step();
        Assert.NotEqual(Rest, Position);
    }

    [Fact]
    public void With_no_intensity_a_shake_leaves_the_camera_still()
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
    public void Each_device_gets_its_width_and_keeps_the_authored_depth(string model, float width)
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
