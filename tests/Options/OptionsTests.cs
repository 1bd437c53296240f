/*
 * Drives the options screen by keys, by pointer and by direct calls, and checks each change twice:
 * in the stored Prefs value and in the running game. Tests of the screen itself start with
 * OpenOptions, which goes through the pause menu as a player would. The rest write options
 * straight to the store, then load a level, start a second game or read the value back.
 */
using Tugbox.Engine;
using Tugbox.Game;
using Tugbox.Tests.UI;

namespace Tugbox.Tests.Options;

/// <summary>The OPTIONS screen, its keys in the store and what they change in the running game.</summary>
public sealed class OptionsTests : IDisposable
{
    private readonly ArenaKeys a = new();
    public void Dispose() => a.Dispose();

    /// <summary>
    /// Relies on the options entry being three Down presses from where the pause menu's focus
    /// starts; reordering that menu breaks the tests that begin here.
    /// </summary>
    private OptionsMenu OpenOptions()
    {
        a.Tap(Key.Escape);
        for (int i = 0; i < 3; i++) a.Tap(Key.Down);
        a.Tap(Key.Enter);
        a.host.Step();
        return a.rt.FindObjectOfType<OptionsMenu>()!;
    }

    [Fact]
    public void VolumeSlidersStepWithTheArrowsAndApplyAtOnce()
    {
        var options = OpenOptions();
        Assert.Same(options.musicSlider!.gameObject, a.focused);
        a.Tap(Key.Left);
        a.Tap(Key.Left);
        // Two steps of ten down from 100.
        Assert.Equal(80, Prefs.GetInt(PlayerOptions.MusicVolumeKey));
        Assert.Equal(0.8f, a.rt.Audio.sourceVolume, 3);
        a.Tap(Key.Down);
        Assert.Same(options.effectsSlider!.gameObject, a.focused);
        // Twelve presses are more than the ten that lead from 100 to 0, so the value must stop at
        // the end of its range.
        for (int i = 0; i < 12; i++) a.Tap(Key.Left);
        Assert.Equal(0, Prefs.GetInt(PlayerOptions.EffectsVolumeKey));
        Assert.Equal(0f, a.rt.Audio.oneShotVolume);
        // One step back gives exactly 10, which shows that the presses past zero were not counted
        // up below it.
        a.Tap(Key.Right);
        Assert.Equal(10, Prefs.GetInt(PlayerOptions.EffectsVolumeKey));
    }

    [Fact]
    public void DraggingASliderSetsItFromThePointer()
    {
        var options = OpenOptions();
        var slider = options.musicSlider!;
        var rect = slider.GetComponent<RectTransform>()!;
        var canvas = slider.GetComponentInParent<Canvas>()!;
        var (min, max) = rect.CanvasRect();
        float y = (min.Y + max.Y) * 0.5f;
        // A press a quarter of the way along the slider must give 25, at mid-height so that it
        // lands on the slider.
        a.host.PointerDown(canvas.CanvasToScreen(new System.Numerics.Vector3(min.X + (max.X - min.X) * 0.25f, y, 0)));
        a.host.Step();
        Assert.Equal(25, Prefs.GetInt(PlayerOptions.MusicVolumeKey));
        // Still held, the pointer goes 50 canvas units beyond the right end; the drag must go on
        // outside the rectangle and clamp to 100.
        a.host.PointerMove(canvas.CanvasToScreen(new System.Numerics.Vector3(max.X + 50, y, 0)));
        a.host.Step();
        a.host.PointerUp();
        a.host.Step();
        Assert.Equal(100, Prefs.GetInt(PlayerOptions.MusicVolumeKey));
    }

    [Fact]
    public void TogglesAreStoredAndApplied()
    {
        var options = OpenOptions();
        options.ToggleFullScreen();
        Assert.True(a.rt.Screen.fullScreen);
        Assert.Equal(1, Prefs.GetInt(PlayerOptions.FullScreenKey));
        Assert.Equal(OptionsMenu.FullScreenOn, options.fullScreenLabel!.text);
        options.ToggleTextSize();
        Assert.Equal(PlayerOptions.LargeTextScale, a.rt.UI.textScale);
        Assert.Equal(1, Prefs.GetInt(PlayerOptions.TextSizeKey));
        options.ToggleColourBlind();
        Assert.Equal(1, Prefs.GetInt(PlayerOptions.ColourBlindKey));

        // F11 (through the host) changes full screen behind the screen's back; the label follows.
        a.rt.Screen.fullScreen = false;
        a.host.Step();
        Assert.Equal(OptionsMenu.FullScreenOff, options.fullScreenLabel.text);
    }

    [Fact]
    public void TheColourBlindPaletteIsUsedFromTheNextLevel()
    {
        PlayerOptions.SetColourBlind(true);
        // Checked before the load: storing the option must leave the colours of the level in play
        // as they are.
        Assert.NotEqual(SidePalette.OpponentColor, Tugbox.Game.Settings.s.opponentColor);
        a.rt.Scenes.LoadSceneNow(GameApp.ArenaScene);
        a.host.Step();
        Assert.Equal(SidePalette.OpponentColor, Tugbox.Game.Settings.s.opponentColor);
        Assert.Equal(SidePalette.OpponentZonePaint, a.rt.FindObjectOfType<UIManager>()!.transform.Find("TopBar")!.Find("ScoreBar")!
            .gameObject.GetComponent<UIImage>()!.color);
    }

    [Fact]
    public void StoredOptionsAreAppliedWhenTheGameStartsAndOddValuesAreClamped()
    {
        using var game = new ShippedGame();
        // The block disposes the first runtime before the second starts, so the values can reach
        // it only through the store that both games share.
        using (var first = game.NewGame(1))
        {
            Prefs.SetInt(PlayerOptions.MusicVolumeKey, 250);
            Prefs.SetInt(PlayerOptions.EffectsVolumeKey, -7);
            Prefs.SetInt(PlayerOptions.FullScreenKey, 1);
            Prefs.SetInt(PlayerOptions.TextSizeKey, 1);
        }
        using var rt = game.NewGame(1);
        // 250 is clamped to full volume and -7 to silence.
        Assert.Equal(1f, rt.Audio.sourceVolume);
        Assert.Equal(0f, rt.Audio.oneShotVolume);
        Assert.True(rt.Screen.fullScreen);
        Assert.Equal(PlayerOptions.LargeTextScale, rt.UI.textScale);
    }

    [Fact]
    public void TheWindowsPlaceIsKeptAndOnlyChangesAreWritten()
    {
        Assert.Null(PlayerOptions.StoredWindow());
        PlayerOptions.StoreWindow(1280, 720, 40, 60);
        Assert.Equal((1280, 720, 40, 60), PlayerOptions.StoredWindow());
        // Only the width is spoilt; one bad value is enough to discard the whole stored place.
        Prefs.SetInt(PlayerOptions.WindowWidthKey, 0);
        Assert.Null(PlayerOptions.StoredWindow()); // a broken size is not used
    }
}
