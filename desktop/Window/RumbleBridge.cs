using Raylib_cs;
using Tugbox.Engine;

namespace Tugbox.Desktop.Window;

/// <summary>
/// Turns the game's haptic pulses into rumble on the first gamepad, where the pad and the platform
/// support it. The haptics facility calls it only while the vibration switch is on.
/// </summary>
public sealed class RumbleBridge
{
    private double _busyUntil;
    private HapticPulse _current;

    public void Pulse(HapticPulse pulse)
    {
        if (!Raylib.IsGamepadAvailable(0)) return;
        double now = Raylib.GetTime();
        // A shot's light tick never cuts a stronger pulse short (shots come many times a second).
        if (now < _busyUntil && pulse <= _current) return;
        var (left, right, seconds) = Strength(pulse);
        _current = pulse;
        _busyUntil = now + seconds;
        // Platforms without rumble say so on every call: keep that out of the log.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetGamepadVibration(0, left, right, seconds);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
    }

    /// <summary>Motor strengths (0..1) and length of each pulse: light ticks for shots, longer for outcomes.</summary>
    public static (float left, float right, float seconds) Strength(HapticPulse pulse) => pulse switch
    {
        HapticPulse.Light => (0.0f, 0.25f, 0.06f),
        HapticPulse.Medium => (0.35f, 0.5f, 0.12f),
        HapticPulse.Success => (0.5f, 0.7f, 0.3f),
        _ => (0.8f, 0.4f, 0.35f),
    };
}
