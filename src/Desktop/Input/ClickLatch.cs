using System.Runtime.InteropServices;

namespace Creakhouse.Desktop.Input;

/// <summary>
/// Recovers left clicks shorter than a frame. The window's button state is sampled once a frame, so a press and
/// release that both arrive between two samples leave no trace in it; the display server's raw button events
/// (counted on a connection of our own) still have them. Each frame compares how many presses the raw events saw
/// with how many the window reported: a raw press the window never showed, a frame old and with the button up
/// again, becomes one click (a press and a release in the same frame). Without raw events (no X server, no XInput2)
/// nothing changes.
/// </summary>
internal sealed class ClickLatch
{
    /// <summary>Raw presses counted before this frame.</summary>
    private long _raw;
    /// <summary>Presses accounted for: the window's own, and the ones played back.</summary>
    private long _seen;

    /// <summary>
    /// One frame: raw presses counted since the last call, whether the window reported a press this frame and
    /// whether the button is down now. <paramref name="trusted"/> false (window not focused) forgets the count.
    /// Returns true when a lost click should be played this frame.
    /// </summary>
    public bool Frame(int rawPresses, bool windowPressed, bool windowDown, bool trusted)
    {
        if (!trusted)
        {
            _raw = _seen = 0;
            return false;
        }
        if (windowPressed) _seen++;
        // The window may report a press a frame after our connection sees it, so only older raw presses count.
        bool lost = !windowDown && !windowPressed && _raw > _seen;
        if (lost) _seen++;
        _raw += rawPresses;
        return lost;
    }
}

/// <summary>Counts raw left-button presses from the X server through XInput2, on a display connection of its own.</summary>
internal sealed class X11RawButtons : IDisposable
{
    private const int GenericEvent = 35;
    private const int XIAllMasterDevices = 1;
    private const int XIRawButtonPress = 15;

    private IntPtr _display;
    private readonly int _opcode;
    private readonly IntPtr _event = Marshal.AllocHGlobal(256);

    private X11RawButtons(IntPtr display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    /// <summary>Opens the raw button feed, or returns null where there is none (Wayland, no XInput2).</summary>
    public static X11RawButtons? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return null;
            int major = 2, minor = 0;
            if (!XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) || XIQueryVersion(display, ref major, ref minor) != 0)
            {
                _ = XCloseDisplay(display);
                return null;
            }
            var bits = Marshal.AllocHGlobal(4);
            Marshal.WriteInt32(bits, 1 << XIRawButtonPress);
            var mask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLen = 4, Mask = bits };
            int selected = XISelectEvents(display, XDefaultRootWindow(display), ref mask, 1);
            Marshal.FreeHGlobal(bits);
            if (selected != 0)
            {
                _ = XCloseDisplay(display);
                return null;   // the server refused the raw feed: no latch, clicks as raylib sees them
            }
            _ = XFlush(display);
            return new X11RawButtons(display, opcode);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return null;
        }
    }

    /// <summary>Left-button presses that arrived since the last call.</summary>
    public int TakeLeftPresses()
    {
        int presses = 0;
        while (_display != IntPtr.Zero && XPending(_display) > 0)
        {
            _ = XNextEvent(_display, _event);
            if (Marshal.ReadInt32(_event, 0) != GenericEvent || Marshal.ReadInt32(_event, 32) != _opcode) continue;
            if (!XGetEventData(_display, _event)) continue;
            var data = Marshal.ReadIntPtr(_event, 48);
            // XIRawEvent: evtype at 36, detail (the button) at 56.
            if (data != IntPtr.Zero && Marshal.ReadInt32(data, 36) == XIRawButtonPress && Marshal.ReadInt32(data, 56) == 1) presses++;
            XFreeEventData(_display, _event);
        }
        return presses;
    }

    public void Dispose()
    {
        if (_display != IntPtr.Zero) _ = XCloseDisplay(_display);
        _display = IntPtr.Zero;
        Marshal.FreeHGlobal(_event);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLen;
        public IntPtr Mask;
    }

    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";

    [DllImport(X11)] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] private static extern UIntPtr XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] private static extern bool XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(X11)] private static extern int XPending(IntPtr display);
    [DllImport(X11)] private static extern int XNextEvent(IntPtr display, IntPtr ev);
    [DllImport(X11)] private static extern bool XGetEventData(IntPtr display, IntPtr cookie);
    [DllImport(X11)] private static extern void XFreeEventData(IntPtr display, IntPtr cookie);
    [DllImport(X11)] private static extern int XFlush(IntPtr display);
    [DllImport(Xi)] private static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport(Xi)] private static extern int XISelectEvents(IntPtr display, UIntPtr window, ref XIEventMask masks, int count);
}
