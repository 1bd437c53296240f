using Tugbox.Engine;

namespace Tugbox.Game;

/// <summary>Buys one level of its upgrade with coins when pressed; silent on a refusal.</summary>
public sealed class UpgradeButton : Component
{
    public UpgradeType type;

    protected override void Start() => GetComponent<UIButton>()?.AddListener(Upgrade);

    public void Upgrade()
    {
        var upgrades = LevelManager.Instance.upgradeManager;
        if (upgrades == null) return;
        if (upgrades.GetUpgradeLevelPersistent(type) > UpgradeManager.MaxLevel - 1) return;
        if (!CoinManager.Instance.SpendCoins(upgrades.GetPrice(type))) return;
        upgrades.IncrementUpgradeLevel(type, 1);
    }
}
