using System.Numerics;
using System.Text;

namespace Tugbox.Engine;

/// <summary>
/// The pointer, keyboard and gamepad as sampled once at the start of a frame. Backends (the window,
/// the headless bots) write the raw state; the game reads it through <see cref="Input"/> and the
/// sampled members here.
/// </summary>
public sealed class InputState
{
    /// <summary>Stick travel below this counts as resting.</summary>
    public const float StickDeadZone = 0.25f;
    /// <summary>Pointer travel (pixels per frame) that counts as using the mouse.</summary>
    private const float PointerMoveSlack = 3f;

    // Raw state written by the backend between frames.
    public bool rawPointerHeld;
    public Vector2 rawPointerPosition; // screen pixels, origin top-left, y down
    public readonly StringBuilder rawTypedText = new();
    public readonly HashSet<Key> rawKeysDown = new();
    public readonly HashSet<Key> rawKeysPressed = new();
    /// <summary>A gamepad is plugged in.</summary>
    public bool rawPadConnected;
    /// <summary>The left stick's sideways travel, −1 (left) to 1 (right).</summary>
    public float rawPadX;
    private int _rawPadDown, _rawPadPressed;

    // Sampled state for the current frame.
    public bool pointerHeld { get; private set; }
    public bool pointerDown { get; private set; }
    public bool pointerUp { get; private set; }
    public Vector2 pointerPosition { get; private set; }
    public string typedText { get; private set; } = "";
    public bool padConnected { get; private set; }
    /// <summary>The stick's sideways travel with the dead zone taken out.</summary>
    public float padX { get; private set; }
    /// <summary>Which device the player touched last; hints and the focus ring follow it.</summary>
    public InputDevice lastDevice { get; private set; } = InputDevice.Pointer;
    private readonly HashSet<Key> _pressed = new();
    private readonly HashSet<Key> _held = new();
    private int _padDown, _padPressed;
    private bool _wasHeld;
    private Vector2 _lastPointer;
    private bool _havePointer;

    /// <summary>Press and release seen within one frame still count as a press (and a release).</summary>
    public bool rawPressedThisFrame;

    /// <summary>
    /// Set when a fire key or button pressed an interface control: that key must be let go before it
    /// fires, so the press that resumes or continues does not also shoot.
    /// </summary>
    public bool fireLocked { get; private set; }

    public bool KeyPressed(Key k) => _pressed.Contains(k);
    public bool KeyHeld(Key k) => _held.Contains(k);
    public bool PadPressed(PadButton b) => (_padPressed & Bit(b)) != 0;
    public bool PadHeld(PadButton b) => (_padDown & Bit(b)) != 0;

    /// <summary>The backend reports a pad button held now; <paramref name="pressed"/> when it went down since the last frame.</summary>
    public void SetRawPadButton(PadButton b, bool down, bool pressed = false)
    {
        if (down) _rawPadDown |= Bit(b); else _rawPadDown &= ~Bit(b);
        if (pressed) _rawPadPressed |= Bit(b);
    }

    /// <summary>Takes a key press out of this frame, so later readers do not act on it again.</summary>
    public void ConsumeKey(Key k) => _pressed.Remove(k);
    public void ConsumePad(PadButton b) => _padPressed &= ~Bit(b);

    private static int Bit(PadButton b) => 1 << (int)b;

    /// <summary>The sideways slide asked for by keys, d-pad and stick: −1 (left) to 1 (right), 0 at rest.</summary>
    public float SlideAxis()
    {
        float x = 0f;
        if (KeyHeld(Key.Left) || KeyHeld(Key.A)) x -= 1f;
        if (KeyHeld(Key.Right) || KeyHeld(Key.D)) x += 1f;
        if (PadHeld(PadButton.Left)) x -= 1f;
        if (PadHeld(PadButton.Right)) x += 1f;
        x += padX;
        return Math.Clamp(x, -1f, 1f);
    }

    /// <summary>Space, the pad's A or its right trigger asks to fire (a tap shorter than a frame counts once).</summary>
    public bool FireHeld()
    {
        if (fireLocked) return false;
        return KeyHeld(Key.Space) || KeyPressed(Key.Space) || PadHeld(PadButton.A) || PadPressed(PadButton.A)
            || PadHeld(PadButton.RightTrigger) || PadPressed(PadButton.RightTrigger);
    }

    /// <summary>An interface control took this frame's fire press (see <see cref="fireLocked"/>).</summary>
    public void LockFire() => fireLocked = true; // lifted at the first sample with every fire key up

    private bool AnyFireDown() => _held.Contains(Key.Space) || (_padDown & (Bit(PadButton.A) | Bit(PadButton.RightTrigger))) != 0;

    internal void Sample()
    {
        pointerHeld = rawPointerHeld;
        pointerDown = (rawPointerHeld && !_wasHeld) || rawPressedThisFrame;
        pointerUp = (!rawPointerHeld && _wasHeld) || (rawPressedThisFrame && !rawPointerHeld);
        _wasHeld = rawPointerHeld;
        rawPressedThisFrame = false;
        bool moved = _havePointer && Vector2.DistanceSquared(rawPointerPosition, _lastPointer) > PointerMoveSlack * PointerMoveSlack;
        _lastPointer = rawPointerPosition;
        _havePointer = true;
        pointerPosition = rawPointerPosition;
        typedText = rawTypedText.Length == 0 ? "" : rawTypedText.ToString();
        rawTypedText.Clear();
        _pressed.Clear();
        foreach (var k in rawKeysPressed) _pressed.Add(k);
        rawKeysPressed.Clear();
        _held.Clear();
        foreach (var k in rawKeysDown) _held.Add(k);

        padConnected = rawPadConnected;
        _padDown = rawPadConnected ? _rawPadDown : 0;
        _padPressed = rawPadConnected ? _rawPadPressed : 0;
        _rawPadPressed = 0;
        float x = rawPadConnected ? Math.Clamp(rawPadX, -1f, 1f) : 0f;
        padX = MathF.Abs(x) < StickDeadZone ? 0f : MathF.Sign(x) * (MathF.Abs(x) - StickDeadZone) / (1f - StickDeadZone);

        if (fireLocked && !AnyFireDown()) fireLocked = false;

        if (_pressed.Count > 0) lastDevice = InputDevice.Keyboard;
        if (_padPressed != 0 || padX != 0f) lastDevice = InputDevice.Gamepad;
        if (pointerDown || moved) lastDevice = InputDevice.Pointer;
    }
}

public enum Key { Backspace, Enter, Escape, F3, F11, M, Left, Right, Delete, Home, End, Up, Down, Tab, Space, A, D, Shift }

/// <summary>Gamepad buttons the game reads (A is the bottom face button, B the right one).</summary>
public enum PadButton { A, B, Start, Left, Right, Up, Down, RightTrigger }

/// <summary>The kinds of device a player can play with.</summary>
public enum InputDevice { Pointer, Keyboard, Gamepad }

/// <summary>Static access to the sampled primary pointer (mouse button or touch).</summary>
public static class Input
{
    private static InputState S => Runtime.Current.Input;
    /// <summary>The primary pointer is held down.</summary>
    public static bool GetMouseButton(int button) => button == 0 && S.pointerHeld;
    public static bool GetMouseButtonDown(int button) => button == 0 && S.pointerDown;
    public static bool GetMouseButtonUp(int button) => button == 0 && S.pointerUp;
    /// <summary>Pointer position in screen pixels with the origin at the bottom-left, y up.</summary>
    public static Vector3 mousePosition
    {
        get
        {
            var p = S.pointerPosition;
            return new Vector3(p.X, Runtime.Current.Screen.height - p.Y, 0);
        }
    }
}
