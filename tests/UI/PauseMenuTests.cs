/*
 * Runs the arena through ArenaKeys and checks the pause menu: how it opens and closes, how its
 * rows are reached, and that its switches agree with the corner buttons and the stored keys. The
 * tests start with the level-1 pop-up still open, which is enough for the menu itself. Those about
 * firing first call StartPlaying to clear it, then compare the player's ink before and after the
 * input.
 */
using Tugbox.Engine;
using Tugbox.Game;

namespace Tugbox.Tests.UI;

/// <summary>The PAUSED menu as keys, gamepad and mouse reach it, and the switches it shares with the corner buttons.</summary>
public sealed class PauseMenuTests : IDisposable
{
    private readonly ArenaKeys a = new();
    public void Dispose() => a.Dispose();

    [Fact]
    public void EscPausesWithSixButtonsAndTheFocusOnResume()
    {
        a.Tap(Key.Escape);
        Assert.True(a.pause.isPaused);
        Assert.Equal(0f, a.rt.Time.timeScale);
        var card = a.Find("PausePanel/Card").transform;
        var names = new List<string>();
        // Looks at direct children that carry a button, so the list follows the order of the card,
        // which the presses of Down in the other tests count on.
        for (int i = 0; i < card.childCount; i++)
            if (card.GetChild(i).gameObject.GetComponent<UIButton>() != null) names.Add(card.GetChild(i).gameObject.name);
        Assert.Equal(new[] { "Resume", "Sound", "Vibration", "Options", "Name", "Quit" }, names);
        a.host.Step(); // the focus moves into a panel on the frame after it opens
        Assert.Equal("Resume", a.focused?.name);
        // Drawn over the level-1 pop-up that is open beneath it.
        Assert.Equal("PausePanel", a.Find("PausePanel").transform.parent!.GetChild(a.Find("PausePanel").transform.parent!.childCount - 1).gameObject.name);

        a.Tap(Key.Escape);
        Assert.False(a.pause.isPaused);
        Assert.Equal(1f, a.rt.Time.timeScale);
    }

    [Fact]
    public void ThePadsStartPausesAndItsBBacksOut()
    {
        a.input.rawPadConnected = true;
        a.input.SetRawPadButton(PadButton.Start, false, pressed: true);
        a.host.Step();
        Assert.True(a.pause.isPaused);
        // B comes on the frame right after the one that paused, so backing out must not depend on
        // the focus having settled.
        a.input.SetRawPadButton(PadButton.B, false, pressed: true);
        a.host.Step();
        Assert.False(a.pause.isPaused);
    }

    [Fact]
    public void MFlipsTheSameSwitchAsTheCornerButton()
    {
        var corner = a.Find("SoundButton").GetComponent<UIImage>()!;
        var button = a.Find("SoundButton").GetComponent<SoundButtonController>()!;
        Assert.Same(button.soundOnImage, corner.sprite);

        a.Tap(Key.M);
        // One flip has to reach the stored key, the sound manager, the corner picture with its
        // disc, and the music. Each is checked because they could drift apart.
        Assert.Equal(0, Prefs.GetInt(SoundManager.SoundKey));
        Assert.False(SoundManager.Instance!.IsSoundOn());
        Assert.Same(button.soundOffImage, corner.sprite);
        Assert.Equal(SwitchLook.OffDisc, corner.backdrop);
        Assert.False(SoundManager.Instance.background!.isPlaying);

        // The pause menu's SOUND row says the same and flips it back.
        a.Tap(Key.Escape);
        var label = a.Find("PausePanel/Card/Sound/Label").GetComponent<UIText>()!;
        Assert.Equal(PauseMenu.SoundOffLabel, label.text);
        // The focus starts on RESUME, and SOUND is the next row down.
        a.Tap(Key.Down);
        Assert.Equal("Sound", a.focused?.name);
        a.Tap(Key.Enter);
        Assert.Equal(1, Prefs.GetInt(SoundManager.SoundKey));
        Assert.Same(button.soundOnImage, corner.sprite);
        Assert.Equal(PauseMenu.SoundOnLabel, label.text);
    }

    [Fact]
    public void TheVibrationRowFlipsTheCornerSwitchAndTheStoredKey()
    {
        a.Tap(Key.Escape);
        a.Tap(Key.Down);
        a.Tap(Key.Down);
        Assert.Equal("Vibration", a.focused?.name);
        // Two rows below RESUME. Space presses the focused button just as Enter does in the sound
        // test.
        a.Tap(Key.Space);
        Assert.Equal(0, Prefs.GetInt(HapticManager.HapticKey));
        Assert.False(a.rt.Haptics.enabled);
        var corner = a.Find("VibrationButton").GetComponent<UIImage>()!;
        Assert.Same(a.Find("VibrationButton").GetComponent<HapticManager>()!.hapticOffImage, corner.sprite);
        Assert.Equal(PauseMenu.VibrationOffLabel, a.Find("PausePanel/Card/Vibration/Label").GetComponent<UIText>()!.text);
    }

    [Fact]
    public void OptionsOpensFromThePauseMenuAndEscBacksOutStepByStep()
    {
        a.Tap(Key.Escape);
        for (int i = 0; i < 3; i++) a.Tap(Key.Down);
        Assert.Equal("Options", a.focused?.name);
        a.Tap(Key.Enter);
        var options = a.rt.FindObjectOfType<OptionsMenu>()!;
        Assert.True(options.isOpen);
        // The panel gives way to the options screen while the game stays paused, so whether the
        // panel is active does not tell whether the game is paused.
        Assert.False(a.Find("PausePanel").activeSelf);
        Assert.True(a.pause.isPaused);
        Assert.Equal(0f, a.rt.Time.timeScale);

        // Each Esc closes just the top layer: the options first, which brings the panel back, and
        // then the pause.
        a.Tap(Key.Escape);
        Assert.False(options.isOpen);
        Assert.True(a.Find("PausePanel").activeSelf);
        a.Tap(Key.Escape);
        Assert.False(a.pause.isPaused);
        Assert.Equal(1f, a.rt.Time.timeScale);
    }

    [Fact]
    public void QuitAsksTheProgramToEnd()
    {
        a.Tap(Key.Escape);
        a.Tap(Key.Up); // wraps from RESUME to QUIT
        Assert.Equal("Quit", a.focused?.name);
        a.Tap(Key.Enter);
        Assert.True(a.rt.quitRequested);
        // Quitting also lifts the pause, so the time scale is not left at 0.
        Assert.Equal(1f, a.rt.Time.timeScale);
    }

    /// <summary>Dismisses the level-1 pop-up with Space and waits for its closing animation.</summary>
    private void StartPlaying()
    {
        // The firing tests need this first: with the match still blocked, unchanged ink would say
        // nothing about the pause. 40 frames are about 0.67 s.
        a.Tap(Key.Space);
        a.host.Run(40);
        Assert.False(LevelManager.Current!.blockPlaying);
    }

    [Fact]
    public void TheSpaceThatResumesDoesNotFireUntilItIsLetGo()
    {
        StartPlaying();
        a.Tap(Key.Escape);
        // Ink goes down when the player fires, so an unchanged count stands for no shot.
        int ink = a.player.shooterInk;
        // Space goes down on the focused RESUME and stays down.
        a.Hold(Key.Space);
        Assert.False(a.pause.isPaused);
        // The key is still down for these 10 frames. The press that chose RESUME must not turn
        // into a shot; letting go and pressing again is what allows one.
        a.host.Run(10);
        Assert.Equal(ink, a.player.shooterInk);
        a.Release(Key.Space);
        a.Hold(Key.Space);
        a.host.Run(5);
        Assert.True(a.player.shooterInk < ink, "a fresh press of Space fires");
    }

    [Fact]
    public void TheClickThatResumesDoesNotFire()
    {
        StartPlaying();
        a.Tap(Key.Escape);
        // Read while paused, so a shot on the very frame of the click would show as well.
        int ink = a.player.shooterInk;
        a.Click(a.Find("PausePanel/Card/Resume"));
        Assert.False(a.pause.isPaused);
        a.host.Run(5);
        Assert.Equal(ink, a.player.shooterInk);
    }

    [Fact]
    public void NothingFiresWhilePaused()
    {
        StartPlaying();
        a.Tap(Key.Escape);
        int ink = a.player.shooterInk;
        a.host.PointerDown(new System.Numerics.Vector2(270, 900));
        // Space is set as held without a press, because a press would work the focused RESUME and
        // end the pause. Pointer and key are both down for the 20 frames.
        a.input.rawKeysDown.Add(Key.Space);
        a.host.Run(20);
        Assert.Equal(ink, a.player.shooterInk);
    }
}
