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

    private static readonly object InstallGate = new();

    public static void Install()
    {
        // Only ever added, never taken out and put back: a game starting on another thread meanwhile
        // must not find the hook missing.
        lock (InstallGate)
            if (ArenaInterfaceHooks.Attach?.GetInvocationList().Contains((Action<ArenaInterfaceParts>)Dress) != true)
                ArenaInterfaceHooks.Attach += Dress;
    }

    public static void Dress(ArenaInterfaceParts parts)
    {
        // The score bar's opponent half takes the side's colour of the palette in use.
        if (PlayerOptions.colourBlind)
        {
            var bar = parts.scoreBar.GetComponent<UIImage>();
            if (bar != null) bar.color = SidePalette.OpponentZonePaint;
        }
        FocusPanel(parts.ui.levelCompletePanel);
        FocusPanel(parts.ui.levelFailedPanel);
        FocusPanel(parts.ui.levelDrawPanel);
        var canvas = parts.canvas.transform;
        DressPopup(canvas.Find("TutorialPopup")?.gameObject, tutorial: true);
        DressPopup(canvas.Find("UpgradePopup")?.gameObject, tutorial: false);
    }

    private static void FocusPanel(GameObject? panel)
    {
        if (panel == null) return;
        var tap = panel.transform.Find("Card")?.Find("TapButton")?.gameObject.GetComponent<UIButton>();
        panel.AddComponent<UIFocusGroup>(g => g.firstFocus = tap);
    }

    private static void DressPopup(GameObject? popup, bool tutorial)
    {
        var controller = popup?.GetComponent<PopupController>();
        if (popup == null || controller == null) return;
        // Nothing is focused at first, so Space, Enter or A start the match; the arrows reach its buttons.
        popup.AddComponent<UIFocusGroup>(g => { g.focusOnOpen = false; g.onSubmitNothing = controller.Dismiss; });
        popup.transform.Find("HintPill")?.Find("Hint")?.gameObject.AddComponent<DeviceHint>(h =>
        {
            h.keyboardText = SpaceHint; h.padText = PadHint;
        });
        if (!tutorial) return;
        var card = popup.transform.Find("Card");
        card?.Find("Hand")?.gameObject.AddComponent<DeviceHint>(h =>
        {
            h.keyboardSprite = new Sprite("key_space"); h.padSprite = new Sprite("pad_a");
        });
        card?.Find("Line")?.gameObject.AddComponent<DeviceHint>(h =>
        {
            h.keyboardText = KeyLine; h.padText = PadLine;
        });
    }
}
