using System.Globalization;
using Tugbox.Engine;

namespace Tugbox.Game;

/// <summary>
/// The tug-of-war bar: its fill is the player's share of the captured boxes, half full on an even
/// score, and slides toward a new share at a capped speed. The two capture counts sit beside it.
/// </summary>
public sealed class ScoreSlider : Component
{
    public UIImage? fillImage;
    public UIText? playerScoreText;
    public UIText? opponentScoreText;
    public UISlider? slider;
    public float currentFillAmount = 0.5f;
    public float targetFillAmount;
    /// <summary>Largest change of the fill per second.</summary>
    public float fillSpeed = 0.6f;

    // Last counts written, so the labels are rebuilt only when a count changes.
    private int _shownPlayer = -1;
    private int _shownOpponent = -1;

    protected override void Start()
    {
        slider = GetComponent<UISlider>();
        if (fillImage != null) fillImage.color = Settings.s.playerTextColorBlue;
    }

    protected override void Update()
    {
        UpdateScoreSlider();
        UpdateScoreTexts();
    }

    public void UpdateScoreSlider()
    {
        var holder = LevelManager.Instance.boxHolder;
        float p = holder?.playerBoxes ?? 0f;
        float o = holder?.opponentBoxes ?? 0f;
        float t = holder?.totalNoOfBoxes ?? 0f;
        // A level without boxes has no share to show: the bar stays even instead of dividing by zero.
        targetFillAmount = t > 0f ? 0.5f + (p - o) / t * 0.5f : 0.5f;
        currentFillAmount = Mathf.MoveTowards(currentFillAmount, targetFillAmount, fillSpeed * Time.deltaTime);
        if (fillImage != null) fillImage.fillAmount = currentFillAmount;
    }

    public void UpdateScoreTexts()
    {
        var holder = LevelManager.Instance.boxHolder;
        int p = (int)(holder?.playerBoxes ?? 0f);
        int o = (int)(holder?.opponentBoxes ?? 0f);
        if (p != _shownPlayer && playerScoreText != null)
        {
            playerScoreText.text = p.ToString(CultureInfo.InvariantCulture);
            _shownPlayer = p;
        }
        if (o != _shownOpponent && opponentScoreText != null)
        {
            opponentScoreText.text = o.ToString(CultureInfo.InvariantCulture);
            _shownOpponent = o;
        }
    }

    public void SetSliderColor(Color newColor)
    {
        if (fillImage != null) fillImage.color = newColor;
    }
}
