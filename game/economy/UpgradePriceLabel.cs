using System.Globalization;
using Tugbox.Engine;

namespace Tugbox.Game;

/// <summary>Shows the price of the next level of its upgrade (still shown at the top level).</summary>
public sealed class UpgradePriceLabel : Component
{
    public UpgradeType type;
    public UIText? text;

    private int _shown;
    private bool _hasShown;

    protected override void Start() => text = GetComponent<UIText>();

    protected override void Update()
    {
        if (text == null) return;
        // Every purchase goes through the upgrade manager, which keeps the levels in memory in step
        // with the store, so the label reads memory instead of querying the store every frame.
        int price = LevelManager.Instance.upgradeManager?.GetPriceInMemory(type) ?? 0;
        if (_hasShown && price == _shown) return;
        text.text = price.ToString(CultureInfo.InvariantCulture);
        _shown = price;
        _hasShown = true;
    }

    private int GetPrice() => LevelManager.Instance.upgradeManager?.GetPrice(type) ?? 0;

    public string GetText() => GetPrice().ToString(CultureInfo.InvariantCulture);
}
