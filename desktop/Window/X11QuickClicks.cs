/*
 * Polls a private X connection for raw mouse button events, calling libX11 and libXi directly.
 * TryCreate opens the connection, checks for the XInput extension and selects raw presses and
 * releases on the root window before it hands out an instance. Each TakeTap call drains the events
 * queued since the last one and answers whether a whole left click lay among them. Dispose closes
 * the connection, after which TakeTap answers false.
 */
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tugbox.Desktop.Window;

/// <summary>
/// Sees left-button clicks in the X server's raw input events on a connection of its own, so a click
/// whose press and release fall between two of raylib's polls still counts. Only clicks made while our
/// window has the focus and the pointer count. Where there is no X server (or no XInput 2) it is not made.
/// </summary>
public sealed unsafe class X11QuickClicks : IQuickClickSource
{
    private const int GenericEvent = 35, XIRawButtonPress = 15, XIRawButtonRelease = 16, XIAllMasterDevices = 1;
    private const int LeftButton = 1;
    private IntPtr _display;
    /// <summary>
    /// The server assigns this number at run time, so TryCreate asks for it; TakeTap uses it to
    /// tell XInput events from other extensions' generic events.
    /// </summary>
    private readonly int _opcode;
    private readonly IntPtr _event = Marshal.AllocHGlobal(256); // an XEvent is 192 bytes

    private X11QuickClicks(IntPtr display, int opcode) { _display = display; _opcode = opcode; }

    public static X11QuickClicks? TryCreate()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero) return null;
            int major = 2, minor = 2; // from 2.1 on raw events come during the implicit grab a press starts, so the release is seen
            if (!XQueryExtension(d, "XInputExtension", out int opcode, out _, out _) || XIQueryVersion(d, ref major, ref minor) != 0)
            {
                XCloseDisplay(d);
                return null;
            }
            byte* bits = stackalloc byte[3];
            // Event n is bit n % 8 of byte n / 8: press 15 is bit 7 of byte 1 and release 16 is
            // bit 0 of byte 2, hence three bytes.
            bits[0] = 0; bits[1] = 1 << (XIRawButtonPress - 8); bits[2] = 1 << (XIRawButtonRelease - 16);
            var mask = new XIEventMask { deviceid = XIAllMasterDevices, mask_len = 3, mask = (IntPtr)bits };
            XISelectEvents(d, XDefaultRootWindow(d), ref mask, 1);
            // Selecting only buffers the request; flushing sends it now, so clicks made before the
            // first TakeTap are queued too.
            XFlush(d);
            return new X11QuickClicks(d, opcode);
        }
        catch (DllNotFoundException) { return null; }
        catch (EntryPointNotFoundException) { return null; }
    }

    /// <summary>
    /// Both flags start afresh on each call, so a release whose press was drained by an earlier
    /// call does not count, and several clicks in one batch give a single true.
    /// </summary>
    public bool TakeTap()
    {
        if (_display == IntPtr.Zero) return false;
        bool pressed = false, tapped = false;
        // XNextEvent blocks on an empty queue, so XPending is asked first to keep the frame from
        // stalling.
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, _event);
            var cookie = (XGenericEventCookie*)_event;
            if (cookie->type != GenericEvent || cookie->extension != _opcode) continue;
            if (!XGetEventData(_display, _event)) continue;
            int evtype = cookie->evtype;
            // Read before XFreeEventData releases the memory behind data; the offset fits the
            // 64-bit struct layout.
            int button = *(int*)((byte*)cookie->data + 56); // XIRawEvent.detail
            XFreeEventData(_display, _event);
            if (button != LeftButton) continue;
            if (evtype == XIRawButtonPress) pressed = true;
            else if (evtype == XIRawButtonRelease && pressed) tapped = true;
        }
        // Focus and pointer are checked only after draining, so clicks made elsewhere are dropped
        // rather than left for a later call.
        return tapped && Raylib.IsWindowFocused() && Raylib.IsCursorOnScreen();
    }

    public void Dispose()
    {
        if (_display != IntPtr.Zero) { XCloseDisplay(_display); _display = IntPtr.Zero; }
        Marshal.FreeHGlobal(_event);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XGenericEventCookie
    {
        public int type; public ulong serial; public int send_event; public IntPtr display;
        public int extension; public int evtype; public uint cookie; public IntPtr data;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask { public int deviceid; public int mask_len; public IntPtr mask; }

    private const string X11 = "libX11.so.6", Xi = "libXi.so.6";
    [DllImport(X11)] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] private static extern ulong XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] private static extern int XPending(IntPtr display);
    [DllImport(X11)] private static extern int XNextEvent(IntPtr display, IntPtr ev);
    [DllImport(X11)] private static extern int XFlush(IntPtr display);
    [DllImport(X11)] [return: MarshalAs(UnmanagedType.Bool)] private static extern bool XGetEventData(IntPtr display, IntPtr cookie);
    [DllImport(X11)] private static extern void XFreeEventData(IntPtr display, IntPtr cookie);
    [DllImport(X11)] [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(Xi)] private static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport(Xi)] private static extern int XISelectEvents(IntPtr display, ulong window, ref XIEventMask masks, int count);
}
