/*
 * Polls the box holder on each update, rewrites the label through WriteText only when a count or
 * the display mode has changed, and sets the colour from the current lead every time. Holder and
 * label are looked up once in Start; without a label Update does nothing, and without a holder
 * both counts read as zero.
 */
using System.Globalization;
using Tugbox.Engine;

namespace Tugbox.Game;

/// <summary>One label with the score: both counts ("3 - 1") or one side's alone, coloured by who leads.</summary>
public sealed class ScoreText : Component
{
    public BoxHolderController? boxHolder;
    public UIText? scoreText;
    public bool showHomeScoreOnly;
    public bool showAwayScoreOnly;
    public bool isPlayerColorBlue;

    // What the label shows now; the text is rebuilt only when one of these changes.
    private int _shownPlayer = -1;
    private int _shownOpponent = -1;
    /// <summary>
    /// No mode has the value -1, so the first call to WriteText gets past its early return.
    /// </summary>
    private int _shownMode = -1;

    protected override void Start()
    {
        boxHolder = FindObjectOfType<BoxHolderController>();
        scoreText = GetComponent<UIText>();
    }

    protected override void Update()
    {
        if (scoreText == null) return;
        float p = boxHolder?.playerBoxes ?? 0f;
        float o = boxHolder?.opponentBoxes ?? 0f;
        WriteText((int)p, (int)o);

        var s = Settings.s;
        if (p > o) scoreText.color = isPlayerColorBlue ? s.playerTextColorBlue : s.playerTextColor;
        else if (o > p) scoreText.color = s.opponentTextColor;
        else scoreText.color = s.drawTextColor;
    }

    private void WriteText(int p, int o)
    {
        // The home flag wins if both are set; with neither, both counts are shown.
        int mode = showHomeScoreOnly ? 0 : showAwayScoreOnly ? 1 : 2;
        if (p == _shownPlayer && o == _shownOpponent && mode == _shownMode) return;
        _shownPlayer = p; _shownOpponent = o; _shownMode = mode;
        var inv = CultureInfo.InvariantCulture;
        scoreText!.text = mode switch
        {
            0 => p.ToString(inv),
            1 => o.ToString(inv),
            _ => p.ToString(inv) + " - " + o.ToString(inv),
        };
    }
}
