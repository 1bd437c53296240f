using Tugbox.Engine;

namespace Tugbox.Game;

/// <summary>Esc pauses the match: the game clock stops and a small menu opens over the arena.</summary>
public sealed class PauseMenu : Component
{
    public GameObject? panel;
    private float _timeScaleBefore = 1f;

    public bool isPaused => panel != null && panel.activeSelf;

    protected override void Update()
    {
        if (gameObject.runtime.Input.KeyPressed(Key.Escape)) Toggle();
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
        panel.SetActive(true);
    }

    public void Resume()
    {
        if (panel == null || !isPaused) return;
        panel.SetActive(false);
        Time.timeScale = _timeScaleBefore;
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
