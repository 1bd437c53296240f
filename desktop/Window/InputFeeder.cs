using System.Text;
using Raylib_cs;
using Tugbox.Engine;

namespace Tugbox.Desktop.Window;

/// <summary>Copies raylib's pointer and keyboard into the engine's raw input before each frame.</summary>
public sealed class InputFeeder
{
    private static readonly (KeyboardKey raylib, Key engine, bool repeats)[] Keys =
    {
        (KeyboardKey.Backspace, Key.Backspace, true), (KeyboardKey.Enter, Key.Enter, false), (KeyboardKey.KpEnter, Key.Enter, false),
        (KeyboardKey.Escape, Key.Escape, false), (KeyboardKey.F3, Key.F3, false), (KeyboardKey.F11, Key.F11, false),
        (KeyboardKey.M, Key.M, false), (KeyboardKey.Left, Key.Left, true), (KeyboardKey.Right, Key.Right, true),
        (KeyboardKey.Delete, Key.Delete, true), (KeyboardKey.Home, Key.Home, false), (KeyboardKey.End, Key.End, false),
    };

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

        for (int cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed()) AppendCodepoint(input.rawTypedText, cp);

        foreach (var (rk, ek, repeats) in Keys)
        {
            if (Raylib.IsKeyPressed(rk) || (repeats && Raylib.IsKeyPressedRepeat(rk))) input.rawKeysPressed.Add(ek);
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
