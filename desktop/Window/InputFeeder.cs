using System.Text;
using Raylib_cs;
using Tugbox.Engine;

namespace Tugbox.Desktop.Window;

/// <summary>Copies raylib's pointer, keyboard and first gamepad into the engine's raw input before each frame.</summary>
public sealed class InputFeeder
{
    private static readonly (KeyboardKey raylib, Key engine, bool repeats)[] Keys =
    {
        (KeyboardKey.Backspace, Key.Backspace, true), (KeyboardKey.Enter, Key.Enter, false), (KeyboardKey.KpEnter, Key.Enter, false),
        (KeyboardKey.Escape, Key.Escape, false), (KeyboardKey.F3, Key.F3, false), (KeyboardKey.F11, Key.F11, false),
        (KeyboardKey.M, Key.M, false), (KeyboardKey.Left, Key.Left, true), (KeyboardKey.Right, Key.Right, true),
        (KeyboardKey.Delete, Key.Delete, true), (KeyboardKey.Home, Key.Home, false), (KeyboardKey.End, Key.End, false),
        (KeyboardKey.Up, Key.Up, true), (KeyboardKey.Down, Key.Down, true), (KeyboardKey.Tab, Key.Tab, true),
        (KeyboardKey.Space, Key.Space, false), (KeyboardKey.A, Key.A, false), (KeyboardKey.D, Key.D, false),
        (KeyboardKey.LeftShift, Key.Shift, false), (KeyboardKey.RightShift, Key.Shift, false),
    };

    private static readonly (GamepadButton raylib, PadButton engine)[] PadButtons =
    {
        (GamepadButton.RightFaceDown, PadButton.A), (GamepadButton.RightFaceRight, PadButton.B),
        (GamepadButton.MiddleRight, PadButton.Start), (GamepadButton.LeftFaceLeft, PadButton.Left),
        (GamepadButton.LeftFaceRight, PadButton.Right), (GamepadButton.LeftFaceUp, PadButton.Up),
        (GamepadButton.LeftFaceDown, PadButton.Down), (GamepadButton.RightTrigger2, PadButton.RightTrigger),
    };

    /// <summary>Travel past which an analogue trigger counts as pulled.</summary>
    private const float TriggerPull = 0.5f;
    private bool _triggerWasPulled;

    /// <summary>Clicks too short for one frame, seen by a source below raylib (may be null).</summary>
    public IQuickClickSource? quickClicks;

    public void Feed(InputState input)
    {
        bool held;
        if (Raylib.GetTouchPointCount() > 0)
        {
            held = true;
            input.rawPointerPosition = Raylib.GetTouchPosition(0);
        }
        else
        {
            held = Raylib.IsMouseButtonDown(MouseButton.Left);
            input.rawPointerPosition = Raylib.GetMousePosition();
        }
        input.rawPointerHeld = held;
        // raylib keeps only the button's state at each poll: a click that went down and up between two
        // polls never shows as held, so it is counted from the window system's own events.
        if (quickClicks != null && quickClicks.TakeTap() && !held
            && !Raylib.IsMouseButtonPressed(MouseButton.Left) && !Raylib.IsMouseButtonReleased(MouseButton.Left))
            input.rawPressedThisFrame = true;

        for (int cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed()) AppendCodepoint(input.rawTypedText, cp);

        // raylib's queue of pressed keys is filled by the key events, so a tap shorter than a frame is in it.
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            var engineKey = EngineKey(k);
            if (engineKey != null) input.rawKeysPressed.Add(engineKey.Value);
        }
        foreach (var (rk, ek, repeats) in Keys)
        {
            if (repeats && Raylib.IsKeyPressedRepeat(rk)) input.rawKeysPressed.Add(ek);
        }
        foreach (var (rk, ek, _) in Keys)
        {
            if (Raylib.IsKeyDown(rk)) input.rawKeysDown.Add(ek);
        }
        // A key is up only when none of its raylib keys is down.
        foreach (var (rk, ek, _) in Keys)
        {
            if (!Raylib.IsKeyDown(rk) && !AnyDown(ek)) input.rawKeysDown.Remove(ek);
        }

        FeedPad(input);
    }

    private void FeedPad(InputState input)
    {
        bool pad = Raylib.IsGamepadAvailable(0);
        input.rawPadConnected = pad;
        if (!pad)
        {
            input.rawPadX = 0f;
            _triggerWasPulled = false;
            return;
        }
        input.rawPadX = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX);
        foreach (var (rb, eb) in PadButtons)
            input.SetRawPadButton(eb, Raylib.IsGamepadButtonDown(0, rb), Raylib.IsGamepadButtonPressed(0, rb));
        // Pads with an analogue trigger report it as an axis (resting at −1 on most).
        bool pulled = Raylib.GetGamepadAxisCount(0) > (int)GamepadAxis.RightTrigger
            && Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger) > TriggerPull;
        if (pulled) input.SetRawPadButton(PadButton.RightTrigger, true, !_triggerWasPulled);
        _triggerWasPulled = pulled;
    }

    private static Key? EngineKey(int raylibKey)
    {
        foreach (var (rk, ek, _) in Keys) if ((int)rk == raylibKey) return ek;
        return null;
    }

    private static bool AnyDown(Key ek)
    {
        foreach (var (rk, k, _) in Keys) if (k == ek && Raylib.IsKeyDown(rk)) return true;
        return false;
    }

    /// <summary>Appends a codepoint as UTF-16 without making a string.</summary>
    public static void AppendCodepoint(StringBuilder sb, int cp)
    {
        if (cp < 0 || cp > 0x10FFFF || (cp >= 0xD800 && cp <= 0xDFFF)) return;
        if (cp < 0x10000) { sb.Append((char)cp); return; }
        cp -= 0x10000;
        sb.Append((char)(0xD800 + (cp >> 10)));
        sb.Append((char)(0xDC00 + (cp & 0x3FF)));
    }
}

/// <summary>Watches the window system's own event stream for primary-button clicks, however short.</summary>
public interface IQuickClickSource : IDisposable
{
    /// <summary>True when a press and its release both came since the last call.</summary>
    bool TakeTap();
}
