using Tugbox.Engine;

namespace Tugbox.Game;

/// <summary>
/// A label that shows one number about its upgrade. It reads the number every frame but rewrites its
/// text only when the number changed, so a still shop builds no strings.
/// </summary>
public abstract class UpgradeLabel : Component
{
    public UpgradeType type;
    public UIText? text;

    private int _shown;
    private bool _hasShown;

    protected override void Start() => text = GetComponent<UIText>();

    protected override void Update()
    {
        if (text == null) return;
        int value = CurrentValue();
        if (_hasShown && value == _shown) return;
        text.text = Format(value);
        _shown = value;
        _hasShown = true;
    }

    /// <summary>The number shown; read every frame, so it comes from memory.</summary>
    protected abstract int CurrentValue();

    protected abstract string Format(int value);
}
