/*
 * Exercises the player's shooter: firing, ink, sliding between the walls, and control by pointer,
 * keys or gamepad. Each test builds an Arena, sets an input that stays in force until changed,
 * then steps frames of 1/64 s and reads the shooter's ink, last shot time and position. Many
 * expected values rest on the order within a frame: physics moves the shooter first, then the
 * pointer is sampled and a shot attempted, and a due refill lands last. So a new press can fire in
 * the same frame but moves the shooter only in the next, and refilled ink is spent one frame late.
 */
using System.Numerics;
using Tugbox.Engine;
using Tugbox.Game;
using Tugbox.Tests.Economy;

namespace Tugbox.Tests.Contestants;

public class PlayerControllerTests
{
    private const float LeftWallX = -3f;
    private const float RightWallX = 3f;
    private const float PlayerZ = -8f;

    private sealed class Arena : IDisposable
    {
        public readonly TestGame game;
        public PlayerController player = null!;
        public LevelManager level = null!;
        public Camera cam = null!;

        /// <summary>
        /// The beforeLoad callback runs before the scene is built, so stored preferences are in
        /// place when the player is created. The tune callback comes after the defaults and can
        /// override them.
        /// </summary>
        public Arena(Action<GameSettings>? tune = null, Action? beforeLoad = null)
        {
            game = new TestGame(7, s =>
            {
                s.shootInterval = 0.25f;
                s.shootFrequencyIncreasePerLevel = 0.05f;
                s.playerSpawnInterval = 1f;
                s.initialPusherLimit = 30;
                tune?.Invoke(s);
            });
            beforeLoad?.Invoke();
            game.Load(_ =>
            {
                level = TestGame.AddLevelManager();
                cam = TestGame.AddCamera(new Vector3(0, 12, -16), new Vector3(0, 0, 0));
                var left = new GameObject("LeftWall");
                left.transform.position = new Vector3(LeftWallX, 0.5f, PlayerZ);
                var right = new GameObject("RightWall");
                right.transform.position = new Vector3(RightWallX, 0.5f, PlayerZ);
                var go = new GameObject("PlayerShooter");
                go.transform.position = new Vector3(0, 0.5f, PlayerZ);
                go.AddComponent<Rigidbody>(b => { b.isKinematic = true; b.useGravity = false; });
                var muzzle = new GameObject("Muzzle");
                muzzle.transform.SetParent(go.transform, false);
                muzzle.transform.localPosition = new Vector3(0, 0, 0.6f);
                player = go.AddComponent<PlayerController>(p =>
                {
                    p.pusherTemplate = new Template("PlayerPusher", _ => { });
                    p.shooterTransform = muzzle;
                    p.leftWall = left;
                    p.rightWall = right;
                });
            });
        }

        /// <summary>
        /// Aims at a floor point through the scene's camera, so it can be used only after loading.
        /// The finger stays down until PointerUp.
        /// </summary>
        public void HoldAt(float floorX) =>
            game.host.PointerDown(game.PointerAt(cam, new Vector3(floorX, 0, 0)));

        public void Dispose() => game.Dispose();
    }

    [Fact]
    public void FirstPressFiresAtOnceThenWaitsForTheInterval()
    {
        // With an interval of 100 s the press after ten frames can fire only if the first shot
        // does not wait for the interval.
        using var a = new Arena(s => s.shootInterval = 100f);
        a.game.Frames(10);
        Assert.Equal(30, a.player.shooterInk);

        a.HoldAt(0);
        a.game.Frame();
        Assert.Equal(29, a.player.shooterInk);
        Assert.Equal(a.game.rt.Time.time, a.player.lastShotTime);

        a.game.Frames(30);
        Assert.Equal(29, a.player.shooterInk);
    }

    [Fact]
    public void ExactlyTheIntervalDoesNotFireButTheNextFrameDoes()
    {
        using var a = new Arena();
        a.HoldAt(0);
        a.game.Frame();
        float first = a.player.lastShotTime;
        Assert.Equal(29, a.player.shooterInk);

        // 16 frames of 1/64 s is exactly the 0.25 s interval.
        a.game.Frames(16);
        // Both 0.25 and 1/64 are exact as floats, so this equality needs no tolerance. The shot
        // needs strictly more than the interval, so it comes on frame 17.
        Assert.Equal(0.25f, a.game.rt.Time.time - first);
        Assert.Equal(29, a.player.shooterInk);

        a.game.Frame();
        Assert.Equal(28, a.player.shooterInk);
        Assert.Equal(a.game.rt.Time.time, a.player.lastShotTime);
    }

    [Fact]
    public void WithoutInkNothingFiresUntilARefillThenOneShotPerRefill()
    {
        // The 0.1 s interval is much shorter than the 1 s refill period, so ink alone decides when
        // a shot goes.
        using var a = new Arena(s => { s.initialPusherLimit = 0; s.shootInterval = 0.1f; });
        a.HoldAt(0);
        a.game.RunUntil(5f - TestGame.Step);
        Assert.Equal(0, a.player.shooterInk);
        // A last shot time still at 0 shows that a held finger without ink does not count as a
        // shot.
        Assert.Equal(0f, a.player.lastShotTime);

        // The refill at 5 s lands after the frame's shot attempt, so the shot goes on the next frame.
        a.game.RunUntil(5f);
        Assert.Equal(1, a.player.shooterInk);
        a.game.Frame();
        Assert.Equal(0, a.player.shooterInk);
        float shot = a.player.lastShotTime;
        Assert.Equal(5f + TestGame.Step, shot);

        a.game.RunUntil(6f - TestGame.Step);
        Assert.Equal(shot, a.player.lastShotTime);
        // The first of these frames reaches 6 s and brings the refill, the second fires it.
        a.game.Frames(2);
        Assert.Equal(6f + TestGame.Step, a.player.lastShotTime);
        Assert.Equal(0, a.player.shooterInk);
    }

    [Fact]
    public void InkAccumulatesWithoutLimitWhileTheFingerIsUp()
    {
        using var a = new Arena(s => s.playerSpawnInterval = 0.5f);
        // The initial limit of 30 is only a starting amount, not a cap, so every refill adds to
        // it.
        a.game.RunUntil(10f);
        // Refills at 5, 5.5, ... 10 s.
        Assert.Equal(30 + 11, a.player.shooterInk);
    }

    [Theory]
    [InlineData(5)]  // 0.25 − 0.0625 × 4 = 0
    [InlineData(9)]  // negative
    public void AnIntervalOfZeroOrLessShootsEveryFrameWhileInkLasts(int storedLevel)
    {
        // The stored level n shortens the interval by 0.0625 × (n - 1), so level 9 gives 0.25 -
        // 0.5 = -0.25.
        using var a = new Arena(s => { s.initialPusherLimit = 8; s.shootFrequencyIncreasePerLevel = 0.0625f; },
            () => Prefs.SetInt(GameSettings.CreateDefault().staticKeys.shootFrequencyLevel, storedLevel));
        Assert.True(a.player.ShotInterval() <= 0f);
        a.HoldAt(0);
        for (int i = 1; i <= 8; i++)
        {
            a.game.Frame();
            Assert.Equal(8 - i, a.player.shooterInk);
        }
        a.game.Frames(5);
        Assert.Equal(0, a.player.shooterInk);
    }

    [Theory]
    [InlineData(6f, RightWallX)]
    [InlineData(-9f, LeftWallX)]
    public void AFingerBeyondAWallHoldsTheShooterExactlyAtThatWall(float fingerX, float wallX)
    {
        using var a = new Arena();
        a.HoldAt(fingerX);
        // The slide speed is at least 30 units per second and the wall is 3 away, so 60 frames are
        // plenty. The exact comparison then shows that the shooter stops on the wall and does not
        // merely approach it.
        a.game.Frames(60);
        Assert.Equal(wallX, a.player.transform.position.X);
        Assert.Equal(new Vector3(wallX, 0.5f, PlayerZ), a.player.position);
    }

    [Fact]
    public void TheSlideStepIsThirtyPlusTheGapSquaredPerSecond()
    {
        using var a = new Arena();
        a.game.Frame();
        a.HoldAt(2f);
        a.game.Frame(); // the pointer is sampled after this frame's physics
        Assert.Equal(0f, a.player.transform.position.X);
        a.game.Frame();
        // The gap is 2, so the speed is 30 + 2² = 34 per second and one frame moves the shooter
        // about 0.531.
        Assert.Equal((30f + 4f) * TestGame.Step, a.player.transform.position.X, 3);
    }

    [Fact]
    public void ALiftedFingerStopsTheShooterWithoutCoasting()
    {
        using var a = new Arena();
        a.game.Frame();
        a.HoldAt(2.5f);
        // The first frame only samples the press, so the shooter moves in the next two and once
        // more after the release. That takes it about 1.6 of the 2.5 units, and the range below
        // confirms it stopped on the way.
        a.game.Frames(3);
        a.game.host.PointerUp();
        a.game.Frame(); // this frame's physics still saw the finger down
        float x = a.player.transform.position.X;
        Assert.InRange(x, 0.1f, 2.4f);

        a.game.Frames(30);
        Assert.Equal(x, a.player.transform.position.X);
    }

    [Fact]
    public void BlockedPlayHoldsTheShooterStillButAHeldFingerStillSpendsInk()
    {
        using var a = new Arena();
        a.game.Frame();
        a.level.blockPlaying = true;
        a.HoldAt(2.5f);
        a.game.Frames(40);

        Assert.Equal(0f, a.player.transform.position.X);
        // Shots on frames 2, 19 and 36: each needs strictly more than 16 frames since the last.
        Assert.Equal(36 * TestGame.Step, a.player.lastShotTime);
        Assert.Equal(30 - 3, a.player.shooterInk);
        // Blocking lets the firing rhythm and the ink cost run on, but no pusher appears in the
        // scene.
        Assert.Null(a.game.rt.FindWithTag(Tags.Pusher));
    }

    [Fact]
    public void KeysSlideTheShooterAtTheSlideSpeedUpToTheWall()
    {
        using var a = new Arena();
        var input = a.game.rt.Input;
        a.game.Frame();
        float x0 = a.player.transform.position.X;
        input.rawKeysDown.Add(Key.Right);
        a.game.Frames(8); // an eighth of a second
        float moved = a.player.transform.position.X - x0;
        // Eight frames are 0.125 s; the range leaves room for about one frame more or less of
        // movement.
        Assert.InRange(moved, PlayerController.KeySlideSpeed * 0.1f, PlayerController.KeySlideSpeed * 0.15f);
        a.game.Frames(120);
        Assert.Equal(RightWallX, a.player.transform.position.X, 3);
        // Raw keys stay down until removed, so Right has to go before A is added, or both
        // directions would be held.
        input.rawKeysDown.Remove(Key.Right);
        input.rawKeysDown.Add(Key.A);
        a.game.Frames(240);
        Assert.Equal(LeftWallX, a.player.transform.position.X, 3);
    }

    [Fact]
    public void AHalfTiltedStickSlidesAtAboutHalfTheSpeedAndTheDeadZoneHoldsStill()
    {
        using var a = new Arena();
        var input = a.game.rt.Input;
        input.rawPadConnected = true;
        input.rawPadX = 0.2f; // inside the dead zone
        a.game.Frames(30);
        Assert.Equal(0f, a.player.transform.position.X, 3);
        // This tilt lies halfway between the edge of the dead zone and full deflection, so it
        // should count as 0.5. Over eight frames that is 0.0625 of the full speed, the middle of
        // the range below.
        input.rawPadX = -(InputState.StickDeadZone + (1f - InputState.StickDeadZone) * 0.5f);
        a.game.Frames(8);
        Assert.InRange(a.player.transform.position.X, -PlayerController.KeySlideSpeed * 0.075f, -PlayerController.KeySlideSpeed * 0.05f);
    }

    [Theory]
    [InlineData("space")]
    [InlineData("padA")]
    [InlineData("trigger")]
    public void SpaceThePadsAOrItsTriggerFireWithTheMouseCadence(string how)
    {
        using var a = new Arena();
        var input = a.game.rt.Input;
        input.rawPadConnected = true;
        if (how == "space") input.rawKeysDown.Add(Key.Space);
        else input.SetRawPadButton(how == "padA" ? PadButton.A : PadButton.RightTrigger, true);
        a.game.Frame();
        Assert.Equal(29, a.player.shooterInk);
        // Same cadence as the held mouse button: the 0.25 s interval.
        a.game.Frames(16);
        Assert.Equal(29, a.player.shooterInk);
        a.game.Frame();
        Assert.Equal(28, a.player.shooterInk);
    }

    [Fact]
    public void ATapOfSpaceShorterThanAFrameStillFiresOnce()
    {
        using var a = new Arena();
        // Only the press is recorded, not a key held down, as when a key goes down and up between
        // two frames. The 30 frames afterwards outlast the firing interval, so a press that was
        // not used up would show as a second shot.
        a.game.rt.Input.rawKeysPressed.Add(Key.Space);
        a.game.Frame();
        Assert.Equal(29, a.player.shooterInk);
        a.game.Frames(30);
        Assert.Equal(29, a.player.shooterInk);
    }
}
