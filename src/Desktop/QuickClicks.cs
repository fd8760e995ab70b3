using System.Runtime.InteropServices;
using OfficeGame.Engine;

namespace OfficeGame.Desktop;

/// <summary>
/// The window library reads the mouse as a state once a frame, so a press and its release that
/// arrive between two frames (a touchpad tap, a synthetic click, a slow frame) look like nothing
/// happened. Under X we also listen to the raw button events, which count every press, and the host
/// turns a click the state missed into a press on this frame and a release on the next.
/// Where there is no X or no XInput 2, this stays silent and nothing changes.
/// </summary>
internal sealed unsafe class QuickClicks : IDisposable
{
    private const int GenericEvent = 35, XI_RawButtonPress = 15, XI_RawButtonRelease = 16, XIAllMasterDevices = 1;
    private const int LeftButton = 1;

    private IntPtr _display;
    private readonly int _opcode;

    private QuickClicks(IntPtr display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    /// <summary>A listener on its own connection to the display, or null where X or XInput 2 is missing.</summary>
    public static QuickClicks? Open(EngineLog log)
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            var display = X.XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return null;
            int major = 2, minor = 2;
            if (!X.XQueryExtension(display, "XInputExtension", out int opcode, out _, out _)
                || X.XIQueryVersion(display, ref major, ref minor) != 0)
            {
                X.XCloseDisplay(display);
                return null;
            }
            // Raw events reach the root window whichever window is under the pointer; the host
            // only uses them while the pointer is over the game.
            byte* bits = stackalloc byte[3];
            bits[0] = 0;
            bits[1] = 1 << (XI_RawButtonPress - 8);
            bits[2] = 1 << (XI_RawButtonRelease - 16);
            var mask = new XIEventMask { deviceid = XIAllMasterDevices, mask_len = 3, mask = bits };
            X.XISelectEvents(display, X.XDefaultRootWindow(display), &mask, 1);
            X.XFlush(display);
            return new QuickClicks(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log.Debug($"input: no raw X button events ({e.Message})");
            return null;
        }
    }

    // A raw press not yet answered by its release.
    private bool _pressOpen;

    /// <summary>Left-button clicks (a press, then its release) completed since the last call, in event order.</summary>
    public int TakeClicks()
    {
        int clicks = 0;
        if (_display == IntPtr.Zero) return 0;
        byte* ev = stackalloc byte[192]; // sizeof(XEvent)
        while (X.XPending(_display) > 0)
        {
            X.XNextEvent(_display, ev);
            var cookie = (XGenericEventCookie*)ev;
            if (cookie->type != GenericEvent || cookie->extension != _opcode) continue;
            if (X.XGetEventData(_display, cookie) == 0) continue;
            var raw = (XIRawEvent*)cookie->data;
            if (raw->detail == LeftButton)
            {
                if (cookie->evtype == XI_RawButtonPress) _pressOpen = true;
                else if (cookie->evtype == XI_RawButtonRelease && _pressOpen) { _pressOpen = false; clicks++; }
            }
            X.XFreeEventData(_display, cookie);
        }
        return clicks;
    }

    /// <summary>The window saw the button itself: whatever was under way is its own.</summary>
    public void Forget()
    {
        TakeClicks();
        _pressOpen = false;
    }

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        X.XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int deviceid;
        public int mask_len;
        public byte* mask;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XGenericEventCookie
    {
        public int type;
        public nuint serial;
        public int send_event;
        public IntPtr display;
        public int extension;
        public int evtype;
        public uint cookie;
        public void* data;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIRawEvent
    {
        public int type;
        public nuint serial;
        public int send_event;
        public IntPtr display;
        public int extension;
        public int evtype;
        public nuint time;
        public int deviceid;
        public int sourceid;
        public int detail;
        public int flags;
    }

    private static class X
    {
        private const string Lib = "libX11.so.6", XiLib = "libXi.so.6";

        [DllImport(Lib)] public static extern IntPtr XOpenDisplay(IntPtr name);
        [DllImport(Lib)] public static extern int XCloseDisplay(IntPtr display);
        [DllImport(Lib)] public static extern IntPtr XDefaultRootWindow(IntPtr display);
        [DllImport(Lib)] public static extern int XFlush(IntPtr display);
        [DllImport(Lib)] public static extern int XPending(IntPtr display);
        [DllImport(Lib)] public static extern int XNextEvent(IntPtr display, byte* ev);
        [DllImport(Lib)] public static extern int XGetEventData(IntPtr display, XGenericEventCookie* cookie);
        [DllImport(Lib)] public static extern void XFreeEventData(IntPtr display, XGenericEventCookie* cookie);

        [DllImport(Lib, CharSet = CharSet.Ansi, BestFitMapping = false)]
        [return: MarshalAs(UnmanagedType.Bool)]
        public static extern bool XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);

        [DllImport(XiLib)] public static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
        [DllImport(XiLib)] public static extern int XISelectEvents(IntPtr display, IntPtr window, XIEventMask* masks, int count);
    }
}
