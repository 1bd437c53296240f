/*
 * Turns the level's win, loss and draw events into delayed panels, and taps to continue or retry
 * into scene loads. Start subscribes to the level manager; each event starts a coroutine that
 * waits and then shows its panel. A tap sets a flag shared by continue and retry, then schedules a
 * load method that reports the result before changing scene. The coin display and the device check
 * stand apart from that flow.
 */
using System.Collections;
using System.Globalization;
using Tugbox.Engine;

namespace Tugbox.Game;

/// <summary>
/// The level's interface: opens the outcome panel after a short pause and, on the first tap of
/// its control, records the outcome and loads the next scene.
/// </summary>
public sealed class UIManager : Component
{
    private static readonly RuntimeLocal<UIManager?> Instances = new();
    private static ref UIManager? instance => ref Instances.Value;
    public GameObject? levelCompletePanel;
    public GameObject? levelFailedPanel;
    public GameObject? levelDrawPanel;
    public UISlider? coinSlider;
    public UIText? coinCountText;
    public bool isContinueButtonPressed;

    /// <summary>Phone models that get a slightly wider view.</summary>
    public static readonly string[] XGenModels =
    {
        "iPhone10,6", "iPhone10,8", "iPhone11,2", "iPhone11,4", "iPhone11,6", "iPhone11,8",
        "iPhone12,1", "iPhone12,3", "iPhone12,5", "iPhone12,8",
    };

    public static UIManager Instance => SingleInstance.Get(ref instance, "Canvas");

    /// <summary>
    /// Claims the slot when it holds no live instance; a second manager removes its whole game
    /// object. If the slot already holds this one, nothing happens.
    /// </summary>
    protected override void Awake()
    {
        if (!SingleInstance.IsLive(instance)) instance = this;
        else if (instance != this) Destroy(gameObject);
    }

    protected override void Start()
    {
        var lm = LevelManager.Instance;
        lm.GameWonEvent.AddListener(_ActivateLevelCompletePanel);
        lm.GameLostEvent.AddListener(_ActivateLevelFailedPanel);
        lm.GameDrawEvent.AddListener(_ActivateLevelDrawPanel);
    }

    /// <summary>
    /// Calling an iterator alone runs none of its body, so these parameterless listeners hand it to
    /// StartCoroutine along with its delay.
    /// </summary>
    public void _ActivateLevelCompletePanel() => StartCoroutine(ActivateLevelCompletePanel(1.5f));
    public void _ActivateLevelFailedPanel() => StartCoroutine(ActivateLevelFailedPanel(1f));
    public void _ActivateLevelDrawPanel() => StartCoroutine(ActivateLevelDrawPanel(1f));

    public IEnumerator ActivateLevelCompletePanel(float delayTime)
    {
        yield return new WaitForSeconds(delayTime);
        levelCompletePanel?.SetActive(true);
        LevelManager.Instance.confettiShower?.SetActive(true);
    }

    public IEnumerator ActivateLevelFailedPanel(float delayTime)
    {
        yield return new WaitForSeconds(delayTime);
        levelFailedPanel?.SetActive(true);
    }

    public IEnumerator ActivateLevelDrawPanel(float delayTime)
    {
        yield return new WaitForSeconds(delayTime);
        levelDrawPanel?.SetActive(true);
    }

    public void OnTapToContinue()
    {
        if (isContinueButtonPressed) return;
        isContinueButtonPressed = true;
        Invoke(nameof(LoadNextLevel), 0.3f);
    }

    public void OnTapToRetry()
    {
        if (isContinueButtonPressed) return;
        isContinueButtonPressed = true;
        Invoke(nameof(LoadCurrentLevel), 0.3f);
    }

    public void LoadNextLevel()
    {
        var lm = LevelManager.Instance;
        lm.LevelPassed();
        // currentLevel is read after LevelPassed, so a change made there counts: 9 or 19 at this
        // point loads scene 1, 10 loads scene 0.
        Scenes.LoadScene(lm.currentLevel % 10 == 9 ? 1 : 0);
    }

    public void LoadCurrentLevel()
    {
        LevelManager.Instance.LevelFailed();
        Scenes.LoadScene(0);
    }

    public void LoadGameScene() => Scenes.LoadScene(0);
    public void LoadBonusScene() => Scenes.LoadScene(1);

    /// <summary>Fills the coin bar; a target of 0 or less shows a full bar.</summary>
    public void UpdateCoinUI(int currentCoins, int targetCoins)
    {
        // The cast comes before the division, as whole numbers would drop the fraction: 3 of 4
        // gives 0.75, and 12 of 10 is capped at 1. The text below still shows the uncapped count.
        float fill = targetCoins > 0 ? Math.Clamp((float)currentCoins / targetCoins, 0f, 1f) : 1f;
        if (coinSlider != null) coinSlider.value = fill;
        if (coinCountText != null) coinCountText.text = currentCoins.ToString(CultureInfo.InvariantCulture);
    }

    public void UpdateForDevice()
    {
        if (!IsXGenDevice()) return;
        var cam = Camera.main;
        // Adds to the current angle, so a second call would widen the same camera by another 5
        // degrees.
        if (cam != null) cam.fieldOfView += 5f;
    }

    public bool IsXGenDevice() => Array.IndexOf(XGenModels, SystemInfo.deviceModel) >= 0;
}
