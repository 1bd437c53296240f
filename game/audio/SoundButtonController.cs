/*
 * Keeps no switch state of its own: Start hooks the click and draws the icon, and each toggle
 * writes through the live SoundManager, then redraws from what that manager reports.
 */
using Tugbox.Engine;

namespace Tugbox.Game;

/// <summary>The sound switch button: flips the sound manager's switch and shows its state.</summary>
public sealed class SoundButtonController : Component
{
    public Sprite? soundOnImage = new("sound_on");
    public Sprite? soundOffImage = new("sound_off");
    public UIImage? buttonImage;

    protected override void Start()
    {
        buttonImage = GetComponent<UIImage>();
        GetComponent<UIButton>()?.AddListener(ToggleSound);
        SetImage();
    }

    /// <summary>
    /// Looked up on each use, so a manager that is no longer live reads as null and both callers
    /// return early, leaving the icon as it was.
    /// </summary>
    private static SoundManager? Manager => SingleInstance.IsLive(SoundManager.Instance) ? SoundManager.Instance : null;

    public void SetImage()
    {
        var manager = Manager;
        if (manager == null || buttonImage == null) return;
        bool on = manager.IsSoundOn();
        buttonImage.sprite = on ? soundOnImage : soundOffImage;
        SwitchLook.Apply(buttonImage, on);
    }

    public void ToggleSound()
    {
        var manager = Manager;
        if (manager == null) return;
        manager.SetSound(!manager.IsSoundOn());
        SetImage();
    }
}
