/*
 * Plays a whole game through raw keyboard, gamepad and pointer input, and checks where the focus
 * goes and what the hints show. A test puts a press into the input, steps a frame so the game
 * handles it, then reads the interface. The name screen runs on a host made in its test, while the
 * arena tests use ArenaKeys, which holds the game, the host and the input together.
 */
using Tugbox.Engine;
using Tugbox.Game;

namespace Tugbox.Tests.UI;

/// <summary>The name screen played from the keyboard, and the hints that follow the device in use.</summary>
public sealed class NameScreenKeysTests : IDisposable
{
    private readonly ShippedGame _game = new();
    public void Dispose() => _game.Dispose();

    [Fact]
    public void TheNameCanBeTypedAtOnceAndOptionsReachedWithTab()
    {
        using var rt = _game.NewGame(1);
        var host = new HeadlessHost(rt);
        rt.Scenes.LoadSceneNow(GameApp.MenuScene);
        host.Run(2);
        host.Type("Ann");
        host.Step();
        var menu = rt.FindObjectOfType<MenuManager>()!;
        Assert.Equal("Ann", menu.inputField!.text);

        // One press lasts one frame: the key is added and the step right after it lets the game
        // act, so the result can be read as soon as Tap returns.
        void Tap(Key k) { rt.Input.rawKeysPressed.Add(k); host.Step(); }
        Tap(Key.Tab);
        Tap(Key.Tab);
        Assert.Equal("OptionsButton", rt.UI.focus.focused?.gameObject.name);
        Tap(Key.Enter);
        var options = rt.FindObjectOfType<OptionsMenu>()!;
        Assert.True(options.isOpen);
        Tap(Key.Escape);
        Assert.False(options.isOpen);
        Assert.Equal("Ann", menu.inputField.text);
        // Back on the screen nothing has the focus, so Enter is the name field's again: GO.
        host.Step();
        Tap(Key.Enter);
        // The stored name is the proof that Enter pressed GO, since typing alone is not what this
        // test relies on to store it.
        Assert.Equal("Ann", Prefs.GetString(_game.record.staticKeys.playerName));
    }

    [Fact]
    public void TheTutorialsHintsNameTheKeyOrButtonOfTheDeviceInUse()
    {
        using var a = new ArenaKeys();
        var hint = a.Find("TutorialPopup/HintPill/Hint").GetComponent<UIText>()!;
        var picture = a.Find("TutorialPopup/Card/Hand").GetComponent<UIImage>()!;
        // Taken before any key is pressed, as the text that must return once the pointer is used
        // again.
        string pointerHint = hint.text;
        Assert.Equal("hand", picture.sprite!.name);

        a.input.rawKeysPressed.Add(Key.Left);
        a.host.Step();
        // The hint is given two frames to follow a change of device, here and in the steps below.
        a.host.Step();
        Assert.Equal(KeyboardDressing.SpaceHint, hint.text);
        Assert.Equal("key_space", picture.sprite!.name);

        a.input.rawPadConnected = true;
        a.input.rawPadX = 1f;
        a.host.Step();
        a.host.Step();
        Assert.Equal(KeyboardDressing.PadHint, hint.text);
        Assert.Equal("pad_a", picture.sprite!.name);

        // The stick is centred before the pointer moves, so that the pad gives no further input
        // that could claim the hint back.
        a.input.rawPadX = 0f;
        a.host.PointerMove(new System.Numerics.Vector2(100, 700));
        a.host.Step();
        a.host.Step();
        Assert.Equal(pointerHint, hint.text);
        Assert.Equal("hand", picture.sprite!.name);
    }
}

/// <summary>The upgrade pop-up of the later levels from the keyboard.</summary>
public sealed class UpgradePopupKeysTests : IDisposable
{
    /// <summary>
    /// Level 4 opens with the upgrade pop-up, which blocks play until it is dismissed.
    /// </summary>
    private readonly ArenaKeys a = new(level: 4);
    public void Dispose() => a.Dispose();

    [Fact]
    public void TheArrowsReachTheBuyButtonsEscLeavesThemAndSpaceStartsTheLevel()
    {
        var popup = a.Find("UpgradePopup");
        Assert.True(popup.activeSelf);
        Assert.Null(a.focused);
        a.Tap(Key.Down);
        Assert.Equal("BuyButton", a.focused?.name);
        a.Tap(Key.Down);
        Assert.Equal("BuyButton", a.focused?.name);
        // The buy buttons share one name, so the name cannot show that the second Down moved the
        // focus. Comparing the object does: it is no longer the button of ShootFrequency.
        Assert.NotSame(popup.transform.Find("Card")!.Find("ShootFrequency")!.Find("BuyButton")!.gameObject, a.focused);
        Assert.True(LevelManager.Current!.blockPlaying);

        // Esc takes the focus off the buttons (without pausing); then Space dismisses the pop-up as a tap beside it does.
        a.Tap(Key.Escape);
        Assert.Null(a.focused);
        Assert.False(a.pause.isPaused);
        a.Tap(Key.Space);
        // 40 frames are about 0.67 s, enough for the closing animation to end and release the
        // match.
        a.host.Run(40);
        Assert.False(popup.activeSelf);
        Assert.False(LevelManager.Current!.blockPlaying);
    }
}
