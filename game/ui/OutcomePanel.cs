using Tugbox.Engine;

namespace Tugbox.Game;

/// <summary>
/// An outcome panel's own pieces, held by reference from the moment they are built: the card, its
/// title, the caption line and the tap control that moves on.
/// </summary>
public sealed class OutcomePanel : Component
{
    public GameObject? card;
    public UIText? title;
    public UIText? caption;
    public UIButton? tapButton;

    /// <summary>The panel's tap control; a panel built without one is a fault of its builder.</summary>
    public UIButton RequiredTapButton =>
        tapButton ?? throw new InvalidOperationException($"The outcome panel \"{gameObject.name}\" was built without its tap control.");
}
