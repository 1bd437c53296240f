/*
 * Lays out the pause menu once, then leaves it hidden for PauseMenu to show. The PauseMenu
 * component sits on the canvas rather than on the panel, so hiding the panel does not switch off
 * the component that listens for the pause key. Buttons and the back action call straight into it.
 */
using System.Numerics;
using Tugbox.Engine;
using static Tugbox.Game.UiBuild;

namespace Tugbox.Game;

/// <summary>Builds the PAUSED menu and its OPTIONS screen on the arena's canvas, centred and fitting any window.</summary>
public static class PausePanel
{
    private static readonly Vector2 ButtonSize = new(320, 60);
    private const float FirstRow = -110f, RowStep = 70f;

    public static PauseMenu Build(GameObject canvas)
    {
        var menu = canvas.AddComponent<PauseMenu>();
        var panel = Stretch(canvas, "PausePanel");
        Image(panel, Palette.PanelDim);
        // Height is 40 + 110 + 420 - 10 = 560; the sixth row ends 500 below the top, leaving 60
        // free.
        var card = Rect(panel, "Card", Centre, new Vector2(400, 40 + 110 + RowStep * 6 - 10), Vector2.Zero);
        Image(card, Palette.Card, 28).shadow = true;
        card.AddComponent<FitInCanvas>();
        Text(card, "Title", "PAUSED", 44, Palette.Ink, Top, new Vector2(360, 60), new Vector2(0, -22));
        var resume = Row(card, 0, "Resume", "RESUME", Palette.Go, menu.Resume);
        menu.soundLabel = LabelOf(Row(card, 1, "Sound", PauseMenu.SoundOnLabel, Palette.PlayerEnd, menu.ToggleSound));
        menu.vibrationLabel = LabelOf(Row(card, 2, "Vibration", PauseMenu.VibrationOnLabel, Palette.PlayerEnd, menu.ToggleVibration));
        Row(card, 3, "Options", "OPTIONS", Palette.PlayerEnd, menu.OpenOptions);
        Row(card, 4, "Name", "PLAYER NAME", Palette.PlayerEnd, menu.OpenNameEntry);
        Row(card, 5, "Quit", "QUIT", Palette.OpponentEnd, menu.Quit);
        panel.AddComponent<UIFocusGroup>(g => { g.firstFocus = resume; g.priority = 10; g.onBack = menu.Resume; });
        menu.panel = panel;
        // PauseMenu reads an active panel as paused, so it must start hidden or Pause would return
        // at once.
        panel.SetActive(false);
        // Must be set before PauseMenu's Start, which subscribes to the options' closing only if
        // they are there.
        menu.options = OptionsPanel.Build(canvas);
        return menu;
    }

    /// <summary>
    /// Top edge of row i lies 90 + 70 * i below the card's top: row 0 at 90, row 5 at 440, with
    /// gaps of 10.
    /// </summary>
    private static UIButton Row(GameObject card, int i, string name, string label, Color colour, Action onClick) =>
        Button(card, name, label, colour, Top, ButtonSize, new Vector2(0, FirstRow - RowStep * i + ButtonSize.Y * 0.5f - 10f), onClick);

    private static UIText LabelOf(UIButton b) => b.transform.Find("Label")!.gameObject.GetComponent<UIText>()!;
}
