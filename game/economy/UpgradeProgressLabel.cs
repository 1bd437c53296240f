namespace Tugbox.Game;

/// <summary>Shows the current level of its upgrade: "Lvl n" up to 9, "Max" from 10.</summary>
public sealed class UpgradeProgressLabel : UpgradeLabel
{
    protected override int CurrentValue() => GetLevel();

    protected override string Format(int value) => UpgradeManager.LevelText(value);

    private int GetLevel() => LevelManager.Instance.upgradeManager?.GetUpgradeLevel(type) ?? 1;

    public string GetText() => Format(GetLevel());
}
