using Tugbox.Engine;

namespace Tugbox.Game;

/// <summary>
/// The vibration switch button. The haptics facility's switch is process-wide and on at process
/// start; only this button changes it, and a stored 0 takes effect when the button's scene starts.
/// </summary>
public sealed class HapticManager : Component
{
    public const string HapticKey = "Haptic";

    public Sprite? hapticOnImage = new("haptic_on");
    public Sprite? hapticOffImage = new("haptic_off");
    public UIImage? buttonImage;
    public bool isHapticOn = true;

    protected override void Start()
    {
        buttonImage = GetComponent<UIImage>();
        GetComponent<UIButton>()?.AddListener(ToggleHaptic);
        if (buttonImage != null) SwitchLook.Apply(buttonImage, isHapticOn);
        // Only an explicit 0 switches vibration off; otherwise the authored sprite and the switch stay.
        if (Prefs.HasKey(HapticKey) && Prefs.GetInt(HapticKey) == 0) TurnOffHaptic();
    }

    public void TurnOffHaptic()
    {
        isHapticOn = false;
        Prefs.SetInt(HapticKey, 0);
        if (buttonImage != null) { buttonImage.sprite = hapticOffImage; SwitchLook.Apply(buttonImage, false); }
        gameObject.runtime.Haptics.enabled = false;
    }

    public void TurnOnHaptic()
    {
        isHapticOn = true;
        Prefs.SetInt(HapticKey, 1);
        if (buttonImage != null) { buttonImage.sprite = hapticOnImage; SwitchLook.Apply(buttonImage, true); }
        gameObject.runtime.Haptics.enabled = true;
    }

    public void ToggleHaptic()
    {
        if (isHapticOn) TurnOffHaptic();
        else TurnOnHaptic();
    }
}
