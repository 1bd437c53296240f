using Tugbox.Engine;

namespace Tugbox.Game;

/// <summary>
/// A hint pop-up's own pieces, held by reference from the moment they are built: its card, the hint
/// line under it, and on the how-to-play pop-up the hand picture and the line that explains the controls.
/// </summary>
public sealed class HintPopup : Component
{
    public GameObject? card;
    public UIText? hint;
    public GameObject? hand;
    public UIText? line;
}

/// <summary>The arena's two hint pop-ups as the dressing built them.</summary>
public sealed record ArenaPopups(HintPopup tutorial, HintPopup upgrades);
