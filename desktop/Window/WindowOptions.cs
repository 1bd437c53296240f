using System.Reflection;

namespace Tugbox.Desktop.Window;

/// <summary>How the window opens and whether it only takes a screenshot.</summary>
public sealed class WindowOptions
{
    public const int MinWidth = 360, MinHeight = 480;
    public int width = 540;
    public int height = 960;
    /// <summary>Where the window's top-left corner goes on the desktop; null lets the system place it.</summary>
    public int? x, y;
    /// <summary>Open in full screen (borderless, at the monitor's resolution).</summary>
    public bool fullScreen;
    public string title = TitleWithVersion();
    public int targetFps = 60;
    /// <summary>When set, run <see cref="screenshotFrames"/> frames, save the screen here as PNG and close.</summary>
    public string? screenshotPath;
    public int screenshotFrames = 60;
    /// <summary>When above 0 (and a screenshot is asked for), also save a numbered picture every this many frames.</summary>
    public int screenshotEvery;
    /// <summary>4× multisampling; worth turning off on software GL, where it costs much of the frame.</summary>
    public bool msaa = true;
    /// <summary>Show the debug overlay from the start.</summary>
    public bool debugOverlay;
    /// <summary>
    /// When above 0, every frame advances the game by exactly this many seconds, whatever the wall
    /// clock did: a slow software renderer then measures the cost of a real 60 Hz frame.
    /// </summary>
    public float fixedFrameSeconds;

    /// <summary>"Tugbox" and the program's version, without the build's source stamp after a '+'.</summary>
    public static string TitleWithVersion()
    {
        var version = typeof(WindowOptions).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrWhiteSpace(version)) return "Tugbox";
        int plus = version.IndexOf('+');
        return "Tugbox " + (plus >= 0 ? version[..plus] : version);
    }
}
