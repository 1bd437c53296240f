/*
 * Lays a dim panel over the whole canvas with a card on it, and puts an OptionsMenu on the panel.
 * The menu receives the sliders and labels made here, and its methods become their callbacks, so a
 * click or drag goes to the menu, which stores the option and rewrites the text. Values and labels
 * set while building last only until Open, which refreshes them from the stored options.
 */
using System.Numerics;
using Tugbox.Engine;
using static Tugbox.Game.UiBuild;

namespace Tugbox.Game;

/// <summary>Builds the OPTIONS screen on a canvas, centred, shrinking to fit small windows.</summary>
public static class OptionsPanel
{
    public const string PanelName = "OptionsPanel";
    private static readonly Vector2 CardSize = new(440, 580);
    private static readonly Vector2 ButtonSize = new(360, 58);

    public static OptionsMenu Build(GameObject canvas)
    {
        var panel = Stretch(canvas, PanelName);
        Image(panel, Palette.PanelDim);
        // Added before the rows, because they take its methods as callbacks.
        var menu = panel.AddComponent<OptionsMenu>();
        menu.panel = panel;
        var card = Rect(panel, "Card", Centre, CardSize, Vector2.Zero);
        Image(card, Palette.Card, 28).shadow = true;
        card.AddComponent<FitInCanvas>();
        Text(card, "Title", "OPTIONS", 40, Palette.Ink, Top, new Vector2(360, 56), new Vector2(0, -22));

        (menu.musicSlider, menu.musicValue) = VolumeRow(card, "Music", "MUSIC", -100, menu.OnMusicVolume);
        (menu.effectsSlider, menu.effectsValue) = VolumeRow(card, "Effects", "EFFECTS", -170, menu.OnEffectsVolume);
        menu.fullScreenLabel = Toggle(card, "FullScreen", OptionsMenu.FullScreenOff, -240, menu.ToggleFullScreen);
        menu.colourBlindLabel = Toggle(card, "ColourBlind", OptionsMenu.ColourBlindOff, -310, menu.ToggleColourBlind);
        Text(card, "ColourBlindNote", "Blue and orange sides, from the next level", 17, new Color(0.4f, 0.44f, 0.56f), Top,
            new Vector2(380, 22), new Vector2(0, -372), bold: false);
        // Rows above step down by 70, but this one by 94 (-310 to -404), leaving room for the
        // 22-high note between.
        menu.textSizeLabel = Toggle(card, "TextSize", OptionsMenu.TextNormal, -404, menu.ToggleTextSize);
        var back = Button(card, "Back", "BACK", Palette.Go, Top, ButtonSize, new Vector2(0, -490), menu.Close);

        // Back input uses the same Close as the BACK button, so both raise onClosed.
        panel.AddComponent<UIFocusGroup>(g => { g.priority = 20; g.onBack = menu.Close; });
        _ = back;
        // Hidden directly rather than through Close, so building raises no onClosed.
        panel.SetActive(false);
        return menu;
    }

    private static (UISlider, UIText) VolumeRow(GameObject card, string name, string label, float y, Action<float> onChange)
    {
        var row = Rect(card, name + "Row", Top, new Vector2(380, 52), new Vector2(0, y));
        Text(row, "Label", label, 24, Palette.Ink, new Vector2(0f, 0.5f), new Vector2(120, 40), new Vector2(0, 0), TextAnchor.MiddleLeft);
        var track = Rect(row, name + "Slider", new Vector2(1f, 0.5f), new Vector2(240, 30), Vector2.Zero);
        Image(track, new Color(0.85f, 0.88f, 0.94f), 15).outline = 2f;
        track.GetComponent<UIImage>()!.outlineColor = new Color(0.55f, 0.6f, 0.72f);
        var fill = Stretch(track, "Fill", 3f);
        var fillImage = Image(fill, Palette.PlayerEnd, 12, raycast: false);
        fillImage.fillMethod = FillMethod.Horizontal;
        var slider = track.AddComponent<UISlider>(s =>
        {
            s.fillImage = fillImage;
            s.interactable = true;
            // Set before the handler is attached, so this starting value cannot reach onChange and
            // overwrite the stored volume.
            s.value = 1f;
            s.onValueChanged = onChange;
        });
        var value = Text(track, "Value", "100%", 18, Palette.Ink, Centre, new Vector2(120, 26), Vector2.Zero);
        value.shadowColor = new Color(1f, 1f, 1f, 0.6f);
        return (slider, value);
    }

    private static UIText Toggle(GameObject card, string name, string label, float y, Action onClick)
    {
        var button = Button(card, name, label, Palette.PlayerEnd, Top, ButtonSize, new Vector2(0, y), onClick);
        // Relies on Button making a child named "Label" that holds a UIText; without it this fails
        // while the screen is built.
        return button.transform.Find("Label")!.gameObject.GetComponent<UIText>()!;
    }
}
