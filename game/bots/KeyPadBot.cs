using Tugbox.Engine;

namespace Tugbox.Game;

/// <summary>Which devices the key-and-pad player uses.</summary>
public enum KeyPadMode { keyboard, gamepad, both }

/// <summary>
/// A built-in player that never touches the pointer: it slides the shooter with the arrow keys (or
/// the stick and d-pad), holds Space (or the right trigger) to fire, and taps Space, Enter or A to
/// dismiss the pop-ups and press the focused button of the outcome panels.
/// </summary>
public sealed class KeyPadBot : IPlayerDriver
{
    /// <summary>In <see cref="KeyPadMode.both"/>, game seconds on one device before the other takes over.</summary>
    public const float SwitchSeconds = 6f;
    /// <summary>Closer than this (world units) to its target box the shooter holds still.</summary>
    public const float AimSlack = 0.4f;

    private static readonly PadButton[] AllPadButtons = Enum.GetValues<PadButton>();
    private readonly KeyPadMode _mode;
    private readonly List<BoxController> _boxes = new();
    private float _nextPress;

    public KeyPadBot(KeyPadMode mode) { _mode = mode; }

    public string name => "keys-" + _mode;
    /// <summary>Frames in which it held a fire control, per device (the tests check both were used).</summary>
    public int keyboardFireFrames { get; private set; }
    public int padFireFrames { get; private set; }
    /// <summary>Panel and pop-up presses it made.</summary>
    public int presses { get; private set; }

    public void BeforeFrame(Runtime rt)
    {
        var input = rt.Input;
        input.rawPadConnected = _mode != KeyPadMode.keyboard;
        ReleaseAll(input);
        bool pad = _mode == KeyPadMode.gamepad || (_mode == KeyPadMode.both && (int)(rt.Time.time / SwitchSeconds) % 2 == 1);

        // A pop-up or an outcome panel is open: a quick tap (down and up within the frame) twice a second.
        if (rt.UI.focus.activeGroup != null)
        {
            float now = rt.Time.realtimeSinceStartup;
            if (now < _nextPress) return;
            _nextPress = now + 0.5f;
            presses++;
            if (pad) input.SetRawPadButton(PadButton.A, down: false, pressed: true);
            else input.rawKeysPressed.Add(presses % 2 == 0 ? Key.Enter : Key.Space);
            return;
        }

        var lm = LevelManager.Current;
        var shooter = lm == null ? null : rt.FindObjectOfType<PlayerController>();
        if (lm == null || shooter == null || lm.blockPlaying) return;
        float dx = PlayerBot.SmartTarget(lm, _boxes) - shooter.transform.position.X;
        if (pad)
        {
            // The stick for long slides, the d-pad for the last stretch.
            if (MathF.Abs(dx) > 2f) input.rawPadX = MathF.Sign(dx);
            else if (dx > AimSlack) input.SetRawPadButton(PadButton.Right, true);
            else if (dx < -AimSlack) input.SetRawPadButton(PadButton.Left, true);
            input.SetRawPadButton((rt.Time.frameCount / 120) % 2 == 0 ? PadButton.RightTrigger : PadButton.A, true);
            padFireFrames++;
        }
        else
        {
            if (dx > AimSlack) input.rawKeysDown.Add((rt.Time.frameCount / 90) % 2 == 0 ? Key.Right : Key.D);
            else if (dx < -AimSlack) input.rawKeysDown.Add((rt.Time.frameCount / 90) % 2 == 0 ? Key.Left : Key.A);
            input.rawKeysDown.Add(Key.Space);
            keyboardFireFrames++;
        }
    }

    private static void ReleaseAll(InputState input)
    {
        input.rawPointerHeld = false;
        input.rawKeysDown.Clear();
        input.rawPadX = 0f;
        foreach (var b in AllPadButtons) input.SetRawPadButton(b, false);
    }
}
