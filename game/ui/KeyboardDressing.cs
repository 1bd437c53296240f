using Tugbox.Engine;

namespace Tugbox.Game;

/// <summary>
/// Makes the arena's panels and pop-ups work from the keyboard and gamepad: focus groups on the
/// outcome panels (the tap control focused first), a press of Space, Enter or A to dismiss a hint
/// pop-up, and hints that name the key or button of the device in use.
/// </summary>
public static class KeyboardDressing
{
    public const string SpaceHint = "PRESS SPACE TO PLAY";
    public const string PadHint = "PRESS A TO PLAY";
    public const string KeyLine = "Hold SPACE to fire pushers, \u2190 \u2192 or A D\nto slide. Push the boxes into the red zone!";
    public const string PadLine = "Hold A or the right trigger to fire,\nthe stick or d-pad slides. Push to the red zone!";

    /// <summary>Dresses one arena's interface and pop-ups; the arena's builder calls it after the main dressing.</summary>
    public static void Dress(ArenaInterfaceParts parts, ArenaPopups popups)
    {
        // The score bar's opponent half takes the side's colour of the palette in use.
        if (PlayerOptions.colourBlind)
        {
            var bar = parts.scoreBar.GetComponent<UIImage>();
            if (bar != null) bar.color = SidePalette.OpponentZonePaint;
        }
        FocusPanel(parts.wonPanel);
        FocusPanel(parts.lostPanel);
        FocusPanel(parts.drawPanel);
        DressPopup(popups.tutorial, tutorial: true);
        DressPopup(popups.upgrades, tutorial: false);
    }

    private static void FocusPanel(OutcomePanel panel)
    {
        var tap = panel.RequiredTapButton;
        panel.gameObject.AddComponent<UIFocusGroup>(g => g.firstFocus = tap);
    }

    private static void DressPopup(HintPopup popup, bool tutorial)
    {
        var controller = popup.GetComponent<PopupController>()
            ?? throw new InvalidOperationException($"The pop-up \"{popup.gameObject.name}\" has no pop-up controller.");
        // Nothing is focused at first, so Space, Enter or A start the match; the arrows reach its buttons.
        popup.gameObject.AddComponent<UIFocusGroup>(g => { g.focusOnOpen = false; g.onSubmitNothing = controller.Dismiss; });
        Required(popup.hint, popup, "hint line").gameObject.AddComponent<DeviceHint>(h =>
        {
            h.keyboardText = SpaceHint; h.padText = PadHint;
        });
        if (!tutorial) return;
        Required(popup.hand, popup, "hand picture").AddComponent<DeviceHint>(h =>
        {
            h.keyboardSprite = new Sprite("key_space"); h.padSprite = new Sprite("pad_a");
        });
        Required(popup.line, popup, "controls line").gameObject.AddComponent<DeviceHint>(h =>
        {
            h.keyboardText = KeyLine; h.padText = PadLine;
        });
    }

    private static T Required<T>(T? piece, HintPopup popup, string what) where T : class =>
        piece ?? throw new InvalidOperationException($"The pop-up \"{popup.gameObject.name}\" was built without its {what}.");
}
