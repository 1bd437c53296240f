using Tugbox.Engine;

namespace Tugbox.Game;

/// <summary>
/// Dims an upgrade card while the purse cannot pay for its next level or the upgrade is at its top
/// level, and rims it in gold while it can, so the shop reads at a glance; pressing it still goes
/// through <see cref="UpgradeButton"/>.
/// </summary>
public sealed class UpgradeAffordability : Component
{
    public UpgradeType type;
    /// <summary>How far the dimmed button's colour goes toward grey.</summary>
    public float dimming = 0.6f;

    /// <summary>The price on the card: white on a card the purse can pay, a warning red on one it cannot.</summary>
    public UIText? priceText;
    public Color lockedPriceColour = new(0.72f, 0.1f, 0.1f);

    private UIImage? _image;
    private Color _colour;
    private Color _priceColour;
    private float _outline;
    private int _state = -1; // unknown, 0 dimmed, 1 lit

    protected override void Start()
    {
        _image = GetComponent<UIImage>();
        if (_image != null) { _colour = _image.color; _outline = _image.outline; }
        if (priceText != null) _priceColour = priceText.color;
    }

    protected override void Update()
    {
        if (_image == null) return;
        var upgrades = LevelManager.Instance.upgradeManager;
        bool lit = upgrades != null
            && upgrades.GetUpgradeLevel(type) < UpgradeManager.MaxLevel
            && CoinManager.Instance.currentCoins >= upgrades.GetPriceInMemory(type);
        int state = lit ? 1 : 0;
        if (state == _state) return;
        _state = state;
        var grey = new Color(0.62f, 0.64f, 0.7f, _colour.a);
        _image.color = lit ? _colour : Color.Lerp(_colour, grey, dimming);
        // A card the purse can pay wears a gold rim; one it cannot loses it and shows its price in red.
        _image.outline = lit ? Math.Max(_outline, 3f) : 0f;
        _image.outlineColor = lit ? new Color(1f, 0.8f, 0.2f) : _image.outlineColor;
        if (priceText != null) priceText.color = lit ? _priceColour : lockedPriceColour;
    }
}
