/*
 * Builds one panel with two buttons side by side, a slider below them and a third button at the
 * bottom, then feeds raw key and pad presses and checks where the focus goes. Button presses land
 * in _clicks by name, while _backs and _nothing count the group's own callbacks. The text field
 * sits on the canvas outside the panel, so it can hold the typing while the group has nothing
 * focused. The constructor steps a frame, after which the group has opened with Left focused.
 */
using System.Numerics;
using Tugbox.Engine;
using Tugbox.Game;
using static Tugbox.Game.UiBuild;

namespace Tugbox.Tests.UI;

/// <summary>Keyboard and gamepad focus on a small panel: walking, pressing, stepping, backing out, typing.</summary>
public sealed class FocusNavigationTests : IDisposable
{
    private readonly UiWorld w = new();
    private readonly List<string> _clicks = new();
    private UIButton _left = null!, _right = null!, _below = null!;
    private UISlider _slider = null!;
    private UIFocusGroup _group = null!;
    private UIInputField _field = null!;
    private int _backs, _nothing;

    public FocusNavigationTests()
    {
        w.Load(() =>
        {
            var canvas = UiWorld.NewCanvas();
            var panel = Stretch(canvas, "Panel");
            // The positions matter to the arrow tests: Left and Right share a row at Y 100, the
            // slider is at 0 and Below at -100, so Down passes through three rows.
            _left = Button(panel, "Left", "L", Palette.Go, Centre, new Vector2(100, 60), new Vector2(-80, 100), () => _clicks.Add("Left"));
            _right = Button(panel, "Right", "R", Palette.Go, Centre, new Vector2(100, 60), new Vector2(80, 100), () => _clicks.Add("Right"));
            var track = Rect(panel, "Slider", Centre, new Vector2(240, 30), new Vector2(0, 0));
            Image(track, Color.white);
            _slider = track.AddComponent<UISlider>(s => { s.interactable = true; s.value = 0.5f; });
            _below = Button(panel, "Below", "B", Palette.Go, Centre, new Vector2(100, 60), new Vector2(0, -100), () => _clicks.Add("Below"));
            var fieldObject = Rect(canvas, "Field", Centre, new Vector2(200, 50), new Vector2(0, -300));
            fieldObject.AddComponent<UIText>();
            _field = fieldObject.AddComponent<UIInputField>();
            _group = panel.AddComponent<UIFocusGroup>(g => { g.onBack = () => _backs++; g.onSubmitNothing = () => _nothing++; });
        });
        w.host.Step();
    }

    public void Dispose() => w.Dispose();

    private Component? Focused => w.rt.UI.focus.focused;
    /// <summary>
    /// Only the pressed set is filled, not the held one, so the key counts as a tap that began and
    /// ended within a frame.
    /// </summary>
    private void Tap(Key k) { w.rt.Input.rawKeysPressed.Add(k); w.host.Step(); }
    private void Pad(PadButton b) { w.rt.Input.rawPadConnected = true; w.rt.Input.SetRawPadButton(b, false, pressed: true); w.host.Step(); }

    [Fact]
    public void ArrowsMoveByPlaceOnTheScreenAndTabWalksInOrder()
    {
        Assert.Same(_left, Focused);
        Tap(Key.Right);
        Assert.Same(_right, Focused);
        Tap(Key.Down);
        Assert.Same(_slider, Focused);
        Tap(Key.Down);
        Assert.Same(_below, Focused);
        Tap(Key.Down); // nothing further down: wraps to the first
        Assert.Same(_left, Focused);
        Tap(Key.Tab);
        Assert.Same(_right, Focused);
        // Shift goes into the held set because it has to be down while Tab is tapped; it is taken
        // out again so that later taps are plain.
        w.rt.Input.rawKeysDown.Add(Key.Shift);
        Tap(Key.Tab);
        w.rt.Input.rawKeysDown.Remove(Key.Shift);
        Assert.Same(_left, Focused);
    }

    [Fact]
    public void EnterSpaceAndThePadsAPressTheFocusedButtonEvenAsTapsShorterThanAFrame()
    {
        Tap(Key.Enter);
        Tap(Key.Right);
        Tap(Key.Space);
        // Two presses are needed, as the first Down from Right lands on the slider and the second
        // on Below.
        Pad(PadButton.Down);
        Pad(PadButton.Down);
        Pad(PadButton.A);
        Assert.Equal(new[] { "Left", "Right", "Below" }, _clicks);
    }

    [Fact]
    public void LeftAndRightStepAFocusedSlider()
    {
        float changed = -1f;
        _slider.onValueChanged = v => changed = v;
        Tap(Key.Down);
        Assert.Same(_slider, Focused);
        // One press steps the slider by 0.1, so 0.5 becomes 0.6 and the two pad presses after it
        // bring it to 0.4. The focus must stay on the slider, although Left and Right move it
        // between buttons.
        Tap(Key.Right);
        Assert.Equal(0.6f, _slider.value, 3);
        Assert.Equal(0.6f, changed, 3);
        Pad(PadButton.Left);
        Pad(PadButton.Left);
        Assert.Equal(0.4f, _slider.value, 3);
        Assert.Same(_slider, Focused);
    }

    [Fact]
    public void EscAndThePadsBBackOutAndAreTakenFromTheFrame()
    {
        Tap(Key.Escape);
        Assert.Equal(1, _backs);
        // The group uses up the Escape press, so code that asks for the key later in the same
        // frame does not act on it a second time.
        Assert.False(w.rt.Input.KeyPressed(Key.Escape));
        Pad(PadButton.B);
        Assert.Equal(2, _backs);
    }

    [Fact]
    public void WhileTypingSpaceAndEnterBelongToTheField()
    {
        string? submitted = null;
        _field.onSubmit = t => submitted = t;
        // The flag takes effect when a group opens, and this one is already open with Left
        // focused, hence the closing and reopening below.
        _group.focusOnOpen = false;
        w.rt.UI.FocusField(_field);
        // Reopen the group so it starts with nothing focused.
        _group.gameObject.SetActive(false);
        w.host.Step();
        _group.gameObject.SetActive(true);
        w.host.Step();
        Assert.Null(Focused);
        w.host.Type("a b");
        // The space arrives both as typed text and as a key press in one frame; the field must
        // keep it as text without the press reaching the group.
        w.rt.Input.rawKeysPressed.Add(Key.Space);
        w.host.Step();
        Tap(Key.Enter);
        Assert.Equal("a b", submitted);
        Assert.Empty(_clicks);
        // Once a control has the focus, Enter presses it instead.
        Tap(Key.Tab);
        Tap(Key.Enter);
        Assert.Equal(new[] { "Left" }, _clicks);
    }

    [Fact]
    public void APressWithNothingFocusedGoesToTheGroup()
    {
        // As the group reopens with no focus, Space has no button to press and calls
        // onSubmitNothing once instead.
        _group.focusOnOpen = false;
        _group.gameObject.SetActive(false);
        w.host.Step();
        _group.gameObject.SetActive(true);
        w.host.Step();
        Tap(Key.Space);
        Assert.Equal(1, _nothing);
        Assert.Empty(_clicks);
    }

    [Fact]
    public void TheRingShowsOnlyWhileKeysOrPadAreInUse()
    {
        Tap(Key.Right);
        Assert.True(w.rt.UI.showFocusRing);
        // Moving the pointer hides the ring, and the next pad press brings it back.
        w.host.PointerMove(new Vector2(30, 30));
        w.host.Step();
        Assert.False(w.rt.UI.showFocusRing);
        Pad(PadButton.Left);
        Assert.True(w.rt.UI.showFocusRing);
        Assert.Equal(InputDevice.Gamepad, w.rt.Input.lastDevice);
    }

    [Theory]
    [InlineData("group off")]
    [InlineData("panel off")]
    [InlineData("canvas off")]
    public void AGroupClosedAndOpenedAgainTakesTheKeysBack(string how)
    {
        Assert.Same(_group, w.rt.UI.focus.activeGroup);
        // The three ways to close are disabling the component, switching off its own object and
        // switching off the parent canvas; the last leaves the group's own switches untouched.
        Action<bool> open = how switch
        {
            "group off" => on => _group.enabled = on,
            "panel off" => on => _group.gameObject.SetActive(on),
            _ => on => _group.transform.parent!.gameObject.SetActive(on),
        };
        open(false);
        w.host.Step();
        // A closed group must give up its active place, so the Enter that follows reaches no
        // button.
        Assert.Null(w.rt.UI.focus.activeGroup);
        Tap(Key.Enter);
        Assert.Empty(_clicks);

        open(true);
        w.host.Step();
        Assert.Same(_group, w.rt.UI.focus.activeGroup);
        // Enter presses Left without any arrow or Tab first, which shows that reopening also
        // restored a focus.
        Tap(Key.Enter);
        Assert.Equal(new[] { "Left" }, _clicks);
    }
}
