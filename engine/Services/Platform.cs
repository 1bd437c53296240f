namespace Tugbox.Engine;

/// <summary>The haptics facility: pulses and a process-wide switch. The desktop has no motor, so pulses are counted.</summary>
public sealed class Haptics
{
    public bool enabled { get; set; } = true;
    public int lightPulses { get; private set; }
    public int mediumPulses { get; private set; }
    public int successPulses { get; private set; }
    public int failurePulses { get; private set; }
    public int total => lightPulses + mediumPulses + successPulses + failurePulses;

    /// <summary>Where pulses go beyond the count (a gamepad's rumble); only called while the switch is on.</summary>
    public Action<HapticPulse>? sink { get; set; }

    public void Light() { if (enabled) { lightPulses++; sink?.Invoke(HapticPulse.Light); } }
    public void Medium() { if (enabled) { mediumPulses++; sink?.Invoke(HapticPulse.Medium); } }
    public void Success() { if (enabled) { successPulses++; sink?.Invoke(HapticPulse.Success); } }
    public void Failure() { if (enabled) { failurePulses++; sink?.Invoke(HapticPulse.Failure); } }
}

/// <summary>The kinds of pulse the haptics facility gives.</summary>
public enum HapticPulse { Light, Medium, Success, Failure }

/// <summary>The screen the game renders into, in pixels.</summary>
public sealed class ScreenInfo
{
    public int width { get; set; } = 540;
    public int height { get; set; } = 960;
    public float aspect => height == 0 ? 1f : (float)width / height;
    /// <summary>Whether the game asks for full screen; the window follows it.</summary>
    public bool fullScreen { get; set; }
}

/// <summary>What the game knows of the device it runs on.</summary>
public sealed class DeviceInfo
{
    public string model { get; set; } = "desktop";
}

/// <summary>Static access to the device model and screen.</summary>
public static class SystemInfo
{
    public static string deviceModel => Runtime.Current.Device.model;
}
