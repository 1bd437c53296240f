using System.Runtime.InteropServices;

namespace Tugbox.Desktop.Cli;

/// <summary>
/// Whether a window can be opened here. The window library crashes the whole process when it finds no
/// display, so the game looks first: on Linux a display must be named, and an X display must answer.
/// Only the window needs one; sim, bench and store dump never ask.
/// </summary>
public static partial class DisplayCheck
{
    /// <summary>Why no window can be opened, or null when one can.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        string? x11 = Environment.GetEnvironmentVariable("DISPLAY");
        string? wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(x11))
            return string.IsNullOrEmpty(wayland) ? "neither DISPLAY nor WAYLAND_DISPLAY is set (sim, bench and store dump need no display)" : null;
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return $"the X display \"{x11}\" does not answer";
            XCloseDisplay(display);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"the X library could not be loaded ({e.Message.ReplaceLineEndings(" ").Trim()})";
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
