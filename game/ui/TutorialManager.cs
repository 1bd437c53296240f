using Tugbox.Engine;

namespace Tugbox.Game;

/// <summary>
/// Opens the hint of the level and holds the match until it is dismissed: the how-to-play pop-up
/// on level 1, the upgrade pop-up from level 4 on, nothing on levels 2 and 3.
/// </summary>
public sealed class TutorialManager : Component
{
    public GameObject? tutorialPopup;
    public GameObject? upgradeUI;
    public Animator? upgradeAnimator;

    protected override void Start()
    {
        var lm = LevelManager.Instance;
        int level = lm.currentLevel;
        GameObject? popup;
        if (level == 1) popup = tutorialPopup;
        else if (level < 4) return;
        else popup = upgradeUI;
        // Holding the match with no pop-up to dismiss would hold it for good.
        if (!popup.IsAlive()) return;
        lm.blockPlaying = true;
        popup!.SetActive(true);
    }
}
