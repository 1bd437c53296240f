/*
 * Polls the boxes instead of being told of captures: InvokeRepeating runs UpdateCounts at the
 * start and then once a second, so a result can come up to a second after the last capture. Each
 * run refills the shared _boxes list, derives the tallies, raises at most one result event and
 * then adjusts the difficulty.
 */
using Tugbox.Engine;

namespace Tugbox.Game;

/// <summary>
/// Recounts the boxes below it once a second, ends the level when none is left in play, and
/// follows the score with the running difficulty.
/// </summary>
public sealed class BoxHolderController : Component
{
    public float playerBoxes;
    public float opponentBoxes;
    public float activeBoxes;
    public float totalNoOfBoxes;

    private readonly List<BoxController> _boxes = new();

    protected override void Start() => InvokeRepeating(nameof(UpdateCounts), 0f, 1f);

    public void UpdateCounts()
    {
        playerBoxes = 0; opponentBoxes = 0; activeBoxes = 0; totalNoOfBoxes = 0;
        CollectBoxes();
        foreach (var box in _boxes)
        {
            if (box.isPushedToTheEnd)
            {
                if (box.type == PusherType.opponent) opponentBoxes++;
                else if (box.type == PusherType.player) playerBoxes++;
            }
            totalNoOfBoxes++;
        }
        activeBoxes = totalNoOfBoxes - (playerBoxes + opponentBoxes);
        var lm = LevelManager.Instance;
        // A holder with no boxes also gets here and counts as a draw, 0 to 0. The event is raised
        // again at each recount until blockPlaying is true.
        if (activeBoxes == 0 && !lm.blockPlaying)
        {
            if (playerBoxes > opponentBoxes) lm.GameWonEvent.Invoke();
            else if (playerBoxes < opponentBoxes) lm.GameLostEvent.Invoke();
            else lm.GameDrawEvent.Invoke();
        }
        UpdateDifficulty();
    }

    private void UpdateDifficulty()
    {
        if (!Settings.s.shouldUpdateDifficultyOnPlayMode) return;
        // The cast drops the fraction toward zero: 6 player and 4 opponent boxes of 10 give (102 -
        // 40) / 10 = 6.2, so q is 6.
        int q = totalNoOfBoxes > 0 ? (int)((17f * playerBoxes - 10f * opponentBoxes) / totalNoOfBoxes) : 0;
        int v = Settings.Instance.lastDifficulty - q;
        LevelManager.Instance.SetDifficultyParemeter(v, 15, 15);
    }

    public int GetTotalPusherCount()
    {
        CollectBoxes();
        int n = 0;
        foreach (var box in _boxes) n += (int)box.pusherTotal;
        return n;
    }

    /// <summary>Boxes on active objects at or below this object.</summary>
    private void CollectBoxes()
    {
        _boxes.Clear();
        gameObject.GetComponentsInChildren(_boxes);
    }

    public IReadOnlyList<BoxController> Boxes { get { CollectBoxes(); return _boxes; } }
}
