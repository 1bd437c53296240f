namespace Tugbox.Engine;

/// <summary>The haptics facility: pulses and a process-wide switch. The desktop has no motor, so pulses are counted.</summary>
public sealed class Haptics
{
    public bool enabled { get; set; } = true;
    public int light { get; private set; }
    public int medium { get; private set; }
    public int success { get; private set; }
    public int failure { get; private set; }
    public int total => light + medium + success + failure;

    public void Light() { if (enabled) light++; }
    public void Medium() { if (enabled) medium++; }
    public void Success() { if (enabled) success++; }
    public void Failure() { if (enabled) failure++; }
}

/// <summary>The screen the game renders into, in pixels.</summary>
public sealed class ScreenInfo
{
    public int width { get; set; } = 540;
    public int height { get; set; } = 960;
    public float aspect => height == 0 ? 1f : (float)width / height;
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
