using Tugbox.Engine;

namespace Tugbox.Game;

/// <summary>
/// The OPTIONS screen: music and effects volume (applied while the slider moves), full screen, the
/// colour-blind palette and the text size. Every change is stored at once; BACK or Esc closes it.
/// </summary>
public sealed class OptionsMenu : Component
{
    public const string FullScreenOn = "FULL SCREEN: ON", FullScreenOff = "FULL SCREEN: OFF";
    public const string ColourBlindOn = "COLOUR-BLIND: ON", ColourBlindOff = "COLOUR-BLIND: OFF";
    public const string TextLarge = "TEXT SIZE: LARGE", TextNormal = "TEXT SIZE: NORMAL";

    public GameObject? panel;
    public UISlider? musicSlider;
    public UISlider? effectsSlider;
    public UIText? musicValue;
    public UIText? effectsValue;
    public UIText? fullScreenLabel;
    public UIText? colourBlindLabel;
    public UIText? textSizeLabel;
    /// <summary>Told when the screen closes (the pause menu comes back).</summary>
    public event Action? onClosed;
    private bool _shownFullScreen;

    public bool isOpen => panel != null && panel.activeSelf;

    protected override void Update()
    {
        // F11 changes full screen behind the screen's back: keep the label true.
        if (isOpen && _shownFullScreen != gameObject.runtime.Screen.fullScreen) Refresh();
    }

    public void Open()
    {
        if (panel == null) return;
        panel.transform.SetAsLastSibling();
        panel.SetActive(true);
        Refresh();
    }

    public void Close() => Close(notify: true);

    public void Close(bool notify)
    {
        if (!isOpen) return;
        panel!.SetActive(false);
        if (notify) onClosed?.Invoke();
    }

    public void OnMusicVolume(float v)
    {
        PlayerOptions.SetMusicVolume(v);
        if (musicValue != null) musicValue.text = PercentText(PlayerOptions.musicVolume);
    }

    public void OnEffectsVolume(float v)
    {
        PlayerOptions.SetEffectsVolume(v);
        if (effectsValue != null) effectsValue.text = PercentText(PlayerOptions.effectsVolume);
    }

    // Made once: dragging a slider changes the label every frame.
    private static readonly string[] Percents = Enumerable.Range(0, PlayerOptions.FullVolume + 1).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%").ToArray();

    public static string PercentText(float v) => Percents[Math.Clamp((int)MathF.Round(v * PlayerOptions.FullVolume), 0, PlayerOptions.FullVolume)];

    public void ToggleFullScreen()
    {
        PlayerOptions.SetFullScreen(!gameObject.runtime.Screen.fullScreen);
        Refresh();
    }

    public void ToggleColourBlind()
    {
        PlayerOptions.SetColourBlind(!PlayerOptions.colourBlind);
        Refresh();
    }

    public void ToggleTextSize()
    {
        PlayerOptions.SetLargeText(!PlayerOptions.largeText);
        Refresh();
    }

    private void Refresh()
    {
        if (musicSlider != null) musicSlider.value = PlayerOptions.musicVolume;
        if (effectsSlider != null) effectsSlider.value = PlayerOptions.effectsVolume;
        if (musicValue != null) musicValue.text = PercentText(PlayerOptions.musicVolume);
        if (effectsValue != null) effectsValue.text = PercentText(PlayerOptions.effectsVolume);
        _shownFullScreen = gameObject.runtime.Screen.fullScreen;
        if (fullScreenLabel != null) fullScreenLabel.text = _shownFullScreen ? FullScreenOn : FullScreenOff;
        if (colourBlindLabel != null) colourBlindLabel.text = PlayerOptions.colourBlind ? ColourBlindOn : ColourBlindOff;
        if (textSizeLabel != null) textSizeLabel.text = PlayerOptions.largeText ? TextLarge : TextNormal;
    }
}
