using Tugbox.Engine;

namespace Tugbox.Game;

/// <summary>
/// The sound and vibration switches as the keys and the pause menu flip them: through the corner
/// buttons when the scene has them, so icon, store and sound never disagree.
/// </summary>
public static class Switches
{
    private static SoundManager? Manager => SingleInstance.IsLive(SoundManager.Instance) ? SoundManager.Instance : null;

    public static bool IsSoundOn() =>
        Manager?.IsSoundOn() ?? (!Prefs.HasKey(SoundManager.SoundKey) || Prefs.GetInt(SoundManager.SoundKey) == 1);

    public static void ToggleSound(Runtime rt)
    {
        var button = rt.FindObjectOfType<SoundButtonController>();
        if (button != null) { button.ToggleSound(); return; }
        var manager = Manager;
        if (manager != null) manager.SetSound(!manager.IsSoundOn());
        else Prefs.SetInt(SoundManager.SoundKey, IsSoundOn() ? 0 : 1);
    }

    public static void ToggleVibration(Runtime rt)
    {
        var button = rt.FindObjectOfType<HapticManager>();
        if (button != null) { button.ToggleHaptic(); return; }
        bool on = !rt.Haptics.enabled;
        Prefs.SetInt(HapticManager.HapticKey, on ? 1 : 0);
        rt.Haptics.enabled = on;
    }
}
