using Tugbox.Engine;

namespace Tugbox.Game;

/// <summary>
/// A hint that speaks to the device the player used last: the pointer's words and hand picture, a
/// key's, or a gamepad button's. Swaps its text or picture only when the device changes.
/// </summary>
public sealed class DeviceHint : Component
{
    public string? pointerText, keyboardText, padText;
    public Sprite? pointerSprite, keyboardSprite, padSprite;
    private InputDevice? _shown;

    protected override void Start()
    {
        // Left unset, the pointer's words and picture are the ones the hint was built with.
        pointerText ??= GetComponent<UIText>()?.text;
        pointerSprite ??= GetComponent<UIImage>()?.sprite;
        Apply();
    }
    protected override void Update() => Apply();

    private void Apply()
    {
        var device = gameObject.runtime.Input.lastDevice;
        if (_shown == device) return;
        _shown = device;
        var text = GetComponent<UIText>();
        if (text != null)
        {
            var t = Pick(device, pointerText, keyboardText, padText);
            if (t != null) text.text = t;
        }
        var image = GetComponent<UIImage>();
        if (image != null)
        {
            var s = Pick(device, pointerSprite, keyboardSprite, padSprite);
            if (s != null) image.sprite = s;
        }
    }

    private static T? Pick<T>(InputDevice d, T? pointer, T? keyboard, T? pad) where T : class => d switch
    {
        InputDevice.Keyboard => keyboard ?? pointer,
        InputDevice.Gamepad => pad ?? keyboard ?? pointer,
        _ => pointer,
    };
}
