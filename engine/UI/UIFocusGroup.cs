namespace Tugbox.Engine;

/// <summary>
/// Marks a panel whose buttons and sliders the keyboard and gamepad can walk. While it is open and
/// the topmost group, the arrows, Tab and the d-pad move the focus inside it, Enter, Space and the
/// pad's A press the focused control, and Esc or the pad's B call <see cref="onBack"/>.
/// </summary>
public sealed class UIFocusGroup : Component
{
    /// <summary>Where the focus starts when the group opens (null: the first control).</summary>
    public UIButton? firstFocus;
    /// <summary>
    /// When false, nothing is focused until the player moves the focus (pop-ups that a press dismisses);
    /// Esc or B then first takes the focus off its controls again.
    /// </summary>
    public bool focusOnOpen = true;
    /// <summary>Esc or the pad's B; null leaves those keys to the rest of the game.</summary>
    public Action? onBack;
    /// <summary>Enter, Space or A with nothing focused.</summary>
    public Action? onSubmitNothing;
    /// <summary>Of two open groups the higher wins (the pause menu over an outcome panel); ties go to the one drawn last.</summary>
    public int priority;
}

/// <summary>A control that takes part in focus walking: an interactable button or slider.</summary>
internal static class Focusable
{
    public static bool Is(Component c) => c switch
    {
        UIButton b => b.enabled && b.interactable && b.focusable,
        UISlider s => s.enabled && s.interactable,
        _ => false,
    };
}
