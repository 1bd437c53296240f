using Tugbox.Engine;

namespace Tugbox.Game;

/// <summary>Shows the current level of its upgrade: "Lvl n" up to 9, "Max" from 10.</summary>
public sealed class UpgradeProgressLabel : Component
{
    public UpgradeType type;
    public UIText? text;

    private int _shown;
    private bool _hasShown;

    protected override void Start() => text = GetComponent<UIText>();

    protected override void Update()
    {
        if (text == null) return;
        int level = GetLevel();
        if (_hasShown && level == _shown) return;
        text.text = UpgradeManager.LevelText(level);
        _shown = level;
        _hasShown = true;
    }

    private int GetLevel() => LevelManager.Instance.upgradeManager?.GetUpgradeLevel(type) ?? 1;

    public string GetText() => UpgradeManager.LevelText(GetLevel());
}
