/*
 * Drives a box with an icon child through engine steps and checks which sprite the icon shows, how
 * it is turned and how large it grows. A test builds an arena with the two icon switches set,
 * hangs the icon under a box, then sets the body's velocity or reports a capture. The host has to
 * step before the sprite is read, because the icon reacts during a step. Speed chooses between no
 * sprite, "slow" and "fast"; a capture chooses "check" or "cross".
 */
using System.Numerics;
using Tugbox.Engine;
using Tugbox.Game;

namespace Tugbox.Tests.Arena;

public class BoxIconTests
{
    /// <summary>
    /// The renderer goes on the object before BoxIcon, so it is already there when the icon
    /// component arrives. The closing step lets the new components run once, so tests begin with an
    /// icon that is past its first frame.
    /// </summary>
    private static (BoxController box, BoxIcon icon, SpriteRenderer sprite) IconBox(ArenaFixture arena)
    {
        var box = ArenaFixture.MakeBox();
        var iconObject = new GameObject("Icon");
        iconObject.transform.SetParent(box.transform, false);
        var sprite = iconObject.AddComponent<SpriteRenderer>();
        var icon = iconObject.AddComponent<BoxIcon>();
        arena.host.Step();
        return (box, icon, sprite);
    }

    private static ArenaFixture Arena(bool velocityIcons, bool checkmarks)
    {
        var arena = new ArenaFixture(tune: s =>
        {
            s.useVelocityIconsOnBoxes = velocityIcons;
            s.useCheckmarkIconsOnBoxes = checkmarks;
            // A cap of 100 lies far above the speeds set through this helper, 7 at most, so the
            // cap cannot change which icon a test expects.
            s.boxVelocityCap = 100f;
        });
        arena.Load();
        return arena;
    }

    /// <summary>
    /// A quaternion and its negation describe the same rotation, hence the absolute value. The dot
    /// product is the cosine of half the angle between the two, so 0.9999 allows a difference of
    /// about 1.6 degrees.
    /// </summary>
    private static void AssertSameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.9999f, $"{actual} is not {expected}");

    /// <summary>
    /// The rows bracket the limits: 0.5 leaves the sprite empty, 1 already counts as slow, 4.9 is
    /// still slow and 7 is fast. A speed of exactly 5 behaves differently and has its own test.
    /// </summary>
    [Theory]
    [InlineData(0.5f, null)]
    [InlineData(1f, "slow")]
    [InlineData(3f, "slow")]
    [InlineData(4.9f, "slow")]
    [InlineData(7f, "fast")]
    public void SpeedPicksTheIcon(float speed, string? expected)
    {
        using var arena = Arena(velocityIcons: true, checkmarks: false);
        var (box, _, sprite) = IconBox(arena);
        box.body!.velocity = new Vector3(0f, 0f, speed);

        arena.host.Step();

        Assert.Equal(expected, sprite.sprite?.name);
    }

    /// <summary>
    /// At exactly 5 neither icon is chosen and the sprite from the step before remains, even if
    /// that was none. The first step is needed to put that earlier sprite in place.
    /// </summary>
    [Theory]
    [InlineData(7f, "fast")]
    [InlineData(3f, "slow")]
    [InlineData(0f, null)]
    public void ExactlyFiveKeepsTheIconAsItWas(float before, string? expected)
    {
        using var arena = Arena(velocityIcons: true, checkmarks: false);
        var (box, _, sprite) = IconBox(arena);
        box.body!.velocity = new Vector3(0f, 0f, before);
        arena.host.Step();

        box.body.velocity = new Vector3(3f, 0f, 4f); // length 5
        arena.host.Step();

        Assert.Equal(expected, sprite.sprite?.name);
    }

    /// <summary>
    /// The turn depends on the sign of the z speed alone. The third row moves along x with z at 0,
    /// and takes the same −90 as travel toward negative z.
    /// </summary>
    [Theory]
    [InlineData(3f, 0f, 90f)]
    [InlineData(-3f, 0f, -90f)]
    [InlineData(0f, 3f, -90f)] // standing still along the arena
    public void TheSpeedIconPointsAlongTheTravel(float vz, float vx, float expectedZ)
    {
        using var arena = Arena(velocityIcons: true, checkmarks: false);
        var (box, icon, _) = IconBox(arena);
        box.body!.velocity = new Vector3(vx, 0f, vz);

        arena.host.Step();

        AssertSameRotation(Mathf.Euler(-90f, 0f, expectedZ), icon.transform.rotation);
        // The chevrons are painted pointing to the picture's left: laid flat, that edge leads along z.
        var ahead = Vector3.Transform(-Vector3.UnitX, icon.transform.rotation);
        // For vz = 3 the picture's left edge must end up at z = 1. For vz = −3, and also for vz =
        // 0, it must end up at z = −1.
        Assert.Equal(vz > 0f ? 1f : -1f, ahead.Z, 3);
        Assert.Equal(0f, ahead.X, 3);
    }

    [Theory]
    [InlineData(PusherType.player, "check")]
    [InlineData(PusherType.opponent, "cross")]
    public void ACaptureShowsItsIconOnceAndItStays(PusherType captor, string expected)
    {
        using var arena = Arena(velocityIcons: false, checkmarks: true);
        var (box, icon, sprite) = IconBox(arena);
        // With speed icons off, even a speed of 7 must show nothing, so the sprite seen later can
        // come from the capture alone.
        box.body!.velocity = new Vector3(0f, 0f, 7f);
        arena.host.Step();
        Assert.Null(sprite.sprite);

        if (captor == PusherType.player) box.CapturedByPlayer(); else box.CapturedByOpponent();
        arena.host.Step();

        Assert.True(icon.checkMarked);
        Assert.Equal(expected, sprite.sprite?.name);
        AssertSameRotation(Mathf.Euler(90f, 0f, 0f), icon.transform.rotation);

        // The capture icon is set once: nothing changes it afterwards.
        box.type = captor == PusherType.player ? PusherType.opponent : PusherType.player;
        arena.host.Run(10);
        Assert.Equal(expected, sprite.sprite?.name);
    }

    [Fact]
    public void WithBothSwitchesOffTheIconStaysBlank()
    {
        using var arena = Arena(velocityIcons: false, checkmarks: false);
        var (box, icon, sprite) = IconBox(arena);
        box.body!.velocity = new Vector3(0f, 0f, 7f);
        arena.host.Step();
        Assert.Null(sprite.sprite);

        // With the checkmark switch off, a capture must leave the checkMarked flag unset as well
        // as the sprite empty.
        box.CapturedByPlayer();
        arena.host.Run(3);

        Assert.Null(sprite.sprite);
        Assert.False(icon.checkMarked);
    }

    /// <summary>
    /// Both switches are on, so speed and capture compete for one sprite. Seeing "fast" first
    /// proves the speed icon was in use before the capture took over.
    /// </summary>
    [Fact]
    public void WithSpeedIconsOnTheCaptureIconStaysUntilTheLevelEnds()
    {
        using var arena = Arena(velocityIcons: true, checkmarks: true);
        var (box, icon, sprite) = IconBox(arena);
        box.body!.velocity = new Vector3(0f, 0f, 7f);
        arena.host.Step();
        Assert.Equal("fast", sprite.sprite?.name);

        box.CapturedByPlayer();
        arena.host.RunSeconds(2f);

        // The frozen box stands still, yet its check mark stays, popped to full size.
        Assert.Equal("check", sprite.sprite?.name);
        // Speed icons lie at −90 degrees about x and capture icons at +90, so this also shows that
        // the speed pose was replaced.
        AssertSameRotation(Mathf.Euler(90f, 0f, 0f), icon.transform.rotation);
        Assert.Equal(new Vector3(2f), icon.transform.localScale);
    }

    [Fact]
    public void TheCaptureIconGrowsFromNothingToTwiceItsSize()
    {
        using var arena = Arena(velocityIcons: false, checkmarks: true);
        var (box, icon, sprite) = IconBox(arena);
        box.CapturedByOpponent();

        // Checkmark is called directly so that the zero scale can be seen before a step enlarges
        // it. At 0.2 s the scale must still differ from 2, and by 0.5 s in total it must be
        // exactly 2.
        icon.Checkmark();
        Assert.Equal(Vector3.Zero, icon.transform.localScale);
        arena.host.RunSeconds(0.2f);
        Assert.NotEqual(new Vector3(2f), icon.transform.localScale);
        arena.host.RunSeconds(0.3f);
        Assert.Equal(new Vector3(2f), icon.transform.localScale);
        Assert.Equal("cross", sprite.sprite?.name);
    }

    [Fact]
    public void WithTheShippedRecordAFastBoxShowsItsArrowsAndACaptureKeepsItsCheckMark()
    {
        var shipped = SettingsLoader.Load(SettingsLoader.DefaultPath, null);
        // The three loaded values that bear on the icons are copied over; the fixture's other
        // settings stay as they are.
        using var arena = new ArenaFixture(tune: s =>
        {
            s.useVelocityIconsOnBoxes = shipped.useVelocityIconsOnBoxes;
            s.useCheckmarkIconsOnBoxes = shipped.useCheckmarkIconsOnBoxes;
            s.boxVelocityCap = shipped.boxVelocityCap;
        });
        arena.Load();
        var (box, icon, sprite) = IconBox(arena);

        // Driven as hard as it goes, the box tops out at the speed cap: that must read as fast.
        box.body!.velocity = new Vector3(0f, 0f, 50f);
        arena.host.Step();
        Assert.Equal("fast", sprite.sprite?.name);

        box.CapturedByPlayer();
        arena.host.RunSeconds(3f);
        Assert.True(icon.checkMarked);
        Assert.Equal("check", sprite.sprite?.name);
        Assert.Equal(new Vector3(2f), icon.transform.localScale);
    }
}
