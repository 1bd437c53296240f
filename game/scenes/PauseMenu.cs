using Tugbox.Engine;

namespace Tugbox.Game;

/// <summary>
/// Esc (or the pad's Start) pauses the match: the game clock stops and the PAUSED menu opens over the
/// arena with RESUME, the sound and vibration switches, OPTIONS, PLAYER NAME and QUIT. M flips the
/// sound switch at any time, the same switch as the corner button.
/// </summary>
public sealed class PauseMenu : Component
{
    public const string SoundOnLabel = "SOUND: ON", SoundOffLabel = "SOUND: OFF";
    public const string VibrationOnLabel = "VIBRATION: ON", VibrationOffLabel = "VIBRATION: OFF";

    public GameObject? panel;
    public OptionsMenu? options;
    public UIText? soundLabel;
    public UIText? vibrationLabel;
    private float _timeScaleBefore = 1f;

    /// <summary>Paused, whether the menu or the options screen over it is showing.</summary>
    public bool isPaused => panel != null && (panel.activeSelf || (options != null && options.isOpen && _optionsFromPause));
    private bool _optionsFromPause;

    protected override void Start()
    {
        if (options != null) options.onClosed += OptionsClosed;
    }

    protected override void Update()
    {
        var input = gameObject.runtime.Input;
        // Esc reaches here only when no open panel took it to back out.
        if (input.KeyPressed(Key.Escape) || input.PadPressed(PadButton.Start))
        {
            input.ConsumeKey(Key.Escape);
            input.ConsumePad(PadButton.Start);
            Toggle();
        }
        if (input.KeyPressed(Key.M) && gameObject.runtime.UI.focusedField == null)
        {
            input.ConsumeKey(Key.M);
            ToggleSound();
        }
    }

    public void Toggle()
    {
        if (isPaused) Resume();
        else Pause();
    }

    public void Pause()
    {
        if (panel == null || isPaused) return;
        _timeScaleBefore = Time.timeScale > 0f ? Time.timeScale : 1f;
        Time.timeScale = 0f;
        // Drawn over every other panel and pop-up while it is up.
        panel.transform.SetAsLastSibling();
        panel.SetActive(true);
        RefreshLabels();
    }

    public void Resume()
    {
        if (panel == null || !isPaused) return;
        if (_optionsFromPause) { _optionsFromPause = false; options?.Close(notify: false); }
        panel.SetActive(false);
        Time.timeScale = _timeScaleBefore;
    }

    /// <summary>The same switch as the corner button: icon, stored "Sound" key and sound stay in step.</summary>
    public void ToggleSound()
    {
        Switches.ToggleSound(gameObject.runtime);
        RefreshLabels();
    }

    public void ToggleVibration()
    {
        Switches.ToggleVibration(gameObject.runtime);
        RefreshLabels();
    }

    public void OpenOptions()
    {
        if (options == null || panel == null) return;
        _optionsFromPause = true;
        panel.SetActive(false);
        options.Open();
    }

    private void OptionsClosed()
    {
        if (!_optionsFromPause || panel == null) return;
        _optionsFromPause = false;
        panel.transform.SetAsLastSibling();
        panel.SetActive(true);
        RefreshLabels(); // M may have flipped the sound while the options were up
    }

    private void RefreshLabels()
    {
        var rt = gameObject.runtime;
        if (soundLabel != null) soundLabel.text = Switches.IsSoundOn() ? SoundOnLabel : SoundOffLabel;
        if (vibrationLabel != null) vibrationLabel.text = rt.Haptics.enabled ? VibrationOnLabel : VibrationOffLabel;
    }

    /// <summary>The name-entry screen; the clock runs again there.</summary>
    public void OpenNameEntry()
    {
        Resume();
        Scenes.LoadScene(GameApp.MenuScene);
    }

    public void Quit()
    {
        Resume();
        Application.Quit();
    }

    protected override void OnDestroy()
    {
        // A scene load while paused must not leave the clock stopped.
        if (isPaused) Time.timeScale = _timeScaleBefore;
    }
}
