using Tugbox.Engine;

namespace Tugbox.Game;

/// <summary>
/// Buys one level of its upgrade with coins when pressed. The card answers either way: a purchase
/// pops, a tap the purse cannot pay shakes it (<see cref="UpgradeFeedback"/>).
/// </summary>
public sealed class UpgradeButton : Component
{
    public UpgradeType type;

    protected override void Start() => GetComponent<UIButton>()?.AddListener(Upgrade);

    public void Upgrade()
    {
        var upgrades = LevelManager.Instance.upgradeManager;
        if (upgrades == null) return;
        if (upgrades.GetUpgradeLevelPersistent(type) > UpgradeManager.MaxLevel - 1) return;
        var feedback = GetComponent<UpgradeFeedback>();
        if (!CoinManager.Instance.SpendCoins(upgrades.GetPrice(type)))
        {
            feedback?.Refused();
            return;
        }
        upgrades.IncrementUpgradeLevel(type, 1);
        feedback?.Bought();
    }
}
