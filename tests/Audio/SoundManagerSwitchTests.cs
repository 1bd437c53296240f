/*
 * Checks that the vibration button's component, the stored preference, the runtime's haptics
 * switch and the button's sprite agree. Scenes are built in a TestGame with a HapticManager on a
 * button; the tests toggle it or store a value beforehand, run frames and read the results. The
 * stored value takes effect when the component starts, which is in the first frame after its scene
 * loads.
 */
using Tugbox.Engine;
using Tugbox.Game;
using Tugbox.Tests.Economy;

namespace Tugbox.Tests.Audio;

/// <summary>The vibration switch button and the process-wide haptics switch it drives.</summary>
public class SoundManagerSwitchTests
{
    /// <summary>
    /// The image and the button are added before HapticManager, so both exist when it starts. The
    /// image is handed out so that tests can see whether the authored sprite was replaced.
    /// </summary>
    private static HapticManager? AddVibrationButton(out UIImage image, Sprite authored)
    {
        var canvas = TestGame.AddCanvas();
        var b = TestGame.AddFullScreen(canvas, "VibrationButton");
        image = b.AddComponent<UIImage>(i => i.sprite = authored);
        b.AddComponent<UIButton>();
        return b.AddComponent<HapticManager>();
    }

    [Fact]
    public void TogglingStoresZeroThenOneAndSwapsTheSprite()
    {
        using var game = new TestGame();
        HapticManager haptic = null!;
        UIImage image = null!;
        var authored = new Sprite("authored");
        game.Load(_ => haptic = AddVibrationButton(out image, authored)!);
        game.Frame();
        // Starting without a stored value leaves the authored sprite in place and writes no key;
        // the first toggle does both.
        Assert.Same(authored, image.sprite);
        Assert.False(Prefs.HasKey(HapticManager.HapticKey));

        haptic.ToggleHaptic();
        Assert.Equal(0, Prefs.GetInt(HapticManager.HapticKey));
        Assert.Equal(haptic.hapticOffImage, image.sprite);
        Assert.False(game.rt.Haptics.enabled);
        game.rt.Haptics.Light();
        // Pulses sent while the switch is off are not counted, so the total is still 0 here and
        // reaches 1 after the second toggle.
        Assert.Equal(0, game.rt.Haptics.total);

        haptic.ToggleHaptic();
        Assert.Equal(1, Prefs.GetInt(HapticManager.HapticKey));
        Assert.Equal(haptic.hapticOnImage, image.sprite);
        Assert.True(game.rt.Haptics.enabled);
        game.rt.Haptics.Light();
        Assert.Equal(1, game.rt.Haptics.total);
    }

    [Fact]
    public void AStoredZeroSwitchesVibrationOffOnlyOnceTheButtonsSceneStarts()
    {
        using var game = new TestGame();
        Prefs.SetInt(HapticManager.HapticKey, 0);
        // This scene has no vibration button, so the stored zero has nothing to apply it and
        // vibration stays on.
        int plain = game.AddScene(_ => TestGame.AddLevelManager());
        int withButton = game.AddScene(r => AddVibrationButton(out _, new Sprite("authored")));

        game.rt.Scenes.LoadSceneNow(plain);
        game.Frames(3);
        Assert.True(game.rt.Haptics.enabled);

        game.rt.Scenes.LoadSceneNow(withButton);
        // The button's scene is loaded but no frame has run, so the component has not started and
        // the switch is still on.
        Assert.True(game.rt.Haptics.enabled);
        game.Frame();
        Assert.False(game.rt.Haptics.enabled);

        // It stays off across later scenes until the button turns it on.
        game.rt.Scenes.LoadSceneNow(plain);
        game.Frames(3);
        Assert.False(game.rt.Haptics.enabled);
    }

    /// <summary>
    /// Null stands for no stored key. The 2 shows that the start tests for zero itself: other
    /// values leave both the switch and the authored sprite alone.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(1)]
    [InlineData(2)]
    public void OnlyAStoredZeroChangesTheSwitchAtStart(int? stored)
    {
        using var game = new TestGame();
        if (stored is int v) Prefs.SetInt(HapticManager.HapticKey, v);
        var authored = new Sprite("authored");
        UIImage image = null!;
        HapticManager haptic = null!;
        game.Load(_ => haptic = AddVibrationButton(out image, authored)!);
        game.Frame();
        Assert.True(game.rt.Haptics.enabled);
        Assert.True(haptic.isHapticOn);
        Assert.Same(authored, image.sprite);
    }
}
