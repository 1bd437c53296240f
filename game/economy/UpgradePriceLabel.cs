using System.Globalization;

namespace Tugbox.Game;

/// <summary>Shows the price of the next level of its upgrade (still shown at the top level).</summary>
public sealed class UpgradePriceLabel : UpgradeLabel
{
    // Every purchase goes through the upgrade manager, which keeps the levels in memory in step
    // with the store, so the label reads memory instead of querying the store every frame.
    protected override int CurrentValue() => LevelManager.Instance.upgradeManager?.GetPriceInMemory(type) ?? 0;

    protected override string Format(int value) => value.ToString(CultureInfo.InvariantCulture);

    private int GetPrice() => LevelManager.Instance.upgradeManager?.GetPrice(type) ?? 0;

    public string GetText() => Format(GetPrice());
}
