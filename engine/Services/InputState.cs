using System.Numerics;
using System.Text;

namespace Tugbox.Engine;

/// <summary>
/// The pointer and keyboard as sampled once at the start of a frame. Backends (the window, the
/// headless bot) write the raw state; the game reads it through <see cref="Input"/>.
/// </summary>
public sealed class InputState
{
    // Raw state written by the backend between frames.
    public bool rawPointerHeld;
    public Vector2 rawPointerPosition; // screen pixels, origin top-left, y down
    public readonly StringBuilder rawTypedText = new();
    public readonly HashSet<Key> rawKeysDown = new();
    public readonly HashSet<Key> rawKeysPressed = new();

    // Sampled state for the current frame.
    public bool pointerHeld { get; private set; }
    public bool pointerDown { get; private set; }
    public bool pointerUp { get; private set; }
    public Vector2 pointerPosition { get; private set; }
    public string typedText { get; private set; } = "";
    private readonly HashSet<Key> _pressed = new();
    private readonly HashSet<Key> _held = new();
    private bool _wasHeld;

    /// <summary>Press and release seen within one frame still count as a press (and a release).</summary>
    public bool rawPressedThisFrame;

    public bool KeyPressed(Key k) => _pressed.Contains(k);
    public bool KeyHeld(Key k) => _held.Contains(k);

    internal void Sample()
    {
        pointerHeld = rawPointerHeld;
        pointerDown = (rawPointerHeld && !_wasHeld) || rawPressedThisFrame;
        pointerUp = (!rawPointerHeld && _wasHeld) || (rawPressedThisFrame && !rawPointerHeld);
        _wasHeld = rawPointerHeld;
        rawPressedThisFrame = false;
        pointerPosition = rawPointerPosition;
        typedText = rawTypedText.Length == 0 ? "" : rawTypedText.ToString();
        rawTypedText.Clear();
        _pressed.Clear();
        foreach (var k in rawKeysPressed) _pressed.Add(k);
        rawKeysPressed.Clear();
        _held.Clear();
        foreach (var k in rawKeysDown) _held.Add(k);
    }
}

public enum Key { Backspace, Enter, Escape, F3, F11, M, Left, Right, Delete, Home, End }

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
