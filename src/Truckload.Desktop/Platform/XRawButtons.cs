using System.Runtime.InteropServices;

namespace Truckload.Desktop.Platform;

/// <summary>
/// Left-button presses and releases read straight from the X server, so a click whose press and release
/// fall between two frames is still seen (raylib only compares the button state from one poll to the
/// next and drops it). XInput2 raw button events are selected on the root window of a second display
/// connection; a press counts when the pointer is over our window and our window is the top one there.
/// <see cref="Open"/> gives null where there is no X server or no XInput2 (Wayland, Windows, macOS):
/// the caller then keeps raylib's own button state.
/// </summary>
public sealed unsafe class XRawButtons : IDisposable
{
    nint display;
    readonly nint root, window;
    nint topLevel;
    readonly int xiOpcode;
    bool leftDown;
    int screenCaptureKeys;

    XRawButtons(nint display, nint root, nint window, int xiOpcode)
    {
        this.display = display;
        this.root = root;
        this.window = window;
        this.xiOpcode = xiOpcode;
    }

    /// <summary>
    /// Connects to the X display and finds this process's window on it (the viewable window whose
    /// _NET_WM_PID is ours: raylib does not give its X window id away); null when that is not possible.
    /// </summary>
    public static XRawButtons? Open()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return null;
        nint d;
        try { d = XOpenDisplay(null); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
        if (d == 0) return null;
        try
        {
            if (XQueryExtension(d, "XInputExtension", out int opcode, out _, out _) == 0) { XCloseDisplay(d); return null; }
            int major = 2, minor = 2;
            if (XIQueryVersion(d, ref major, ref minor) != 0 || major < 2) { XCloseDisplay(d); return null; }
            nint rootWindow = XDefaultRootWindow(d);
            nint ours = FindWindowOf(d, rootWindow, Environment.ProcessId);
            if (ours == 0) { XCloseDisplay(d); return null; }
            var raw = new XRawButtons(d, rootWindow, ours, opcode);

            byte* mask = stackalloc byte[4];
            mask[0] = mask[1] = mask[2] = mask[3] = 0;
            mask[XI_RawButtonPress >> 3] |= (byte)(1 << (XI_RawButtonPress & 7));
            mask[XI_RawButtonRelease >> 3] |= (byte)(1 << (XI_RawButtonRelease & 7));
            var em = new XIEventMask { Deviceid = XIAllMasterDevices, MaskLen = 4, Mask = mask };
            XISelectEvents(d, rootWindow, &em, 1);
            // F12 while our window has the focus comes to this connection, never to the window library's,
            // which would write a screenshot of its own into the working folder for it.
            // A grab another client already holds is refused with an error, which would end the process under
            // the default handler: ignore it (F12 then stays with the window library).
            int f12 = XKeysymToKeycode(d, XK_F12);
            var previous = XSetErrorHandler(&IgnoreError);
            try
            {
                if (f12 != 0) XGrabKey(d, f12, AnyModifier, ours, 0, GrabModeAsync, GrabModeAsync);
                XSync(d, 0);
            }
            finally { XSetErrorHandler(previous); }
            return raw;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            XCloseDisplay(d);
            return null;
        }
    }

    /// <summary>Moves every button edge the server has sent since the last call into <paramref name="edges"/>.</summary>
    public void Drain(PointerEdges edges)
    {
        if (display == 0) return;
        XEvent ev;
        while (XPending(display) > 0)
        {
            XNextEvent(display, &ev);
            if (ev.Type == KeyPress)
            {
                screenCaptureKeys++;
                continue;
            }
            var cookie = (XGenericEventCookie*)&ev;
            if (cookie->Type != GenericEvent || cookie->Extension != xiOpcode) continue;
            if (XGetEventData(display, cookie) == 0) continue;
            try
            {
                if (cookie->Evtype is not (XI_RawButtonPress or XI_RawButtonRelease)) continue;
                var raw = (XIRawEvent*)cookie->Data;
                // Button 1 is the left button (and a touchpad's tap); 4 to 7 are the wheel.
                if (raw->Detail != 1) continue;
                bool down = cookie->Evtype == XI_RawButtonPress;
                if (down == leftDown) continue;
                if (down)
                {
                    if (!PointerOverUs(out float x, out float y)) continue;
                    leftDown = true;
                    edges.Add(true, x, y, located: true);
                }
                else
                {
                    // A release always ends a press we took, wherever the pointer went meanwhile.
                    leftDown = false;
                    edges.Add(false);
                }
            }
            finally { XFreeEventData(display, cookie); }
        }
    }

    /// <summary>How many times F12 went down on our window since the last call (it reaches only this connection).</summary>
    public int TakeScreenCaptureKeys()
    {
        int n = screenCaptureKeys;
        screenCaptureKeys = 0;
        return n;
    }

    bool PointerOverUs(out float x, out float y)
    {
        x = y = 0;
        if (XQueryPointer(display, window, out _, out _, out _, out _, out int wx, out int wy, out _) == 0) return false;
        x = wx;
        y = wy;
        if (XGetWindowAttributes(display, window, out var a) == 0) return false;
        if (wx < 0 || wy < 0 || wx >= a.Width || wy >= a.Height) return false;
        // Another window over ours takes the click: the top-level window under the pointer must be ours.
        if (XQueryPointer(display, root, out _, out nint child, out _, out _, out _, out _, out _) == 0) return false;
        if (topLevel == 0) topLevel = TopLevelOf(window);
        return child == topLevel || child == window;
    }

    /// <summary>The child of the root that holds our window (a window manager's frame, or the window itself).</summary>
    nint TopLevelOf(nint w)
    {
        for (int guard = 0; guard < 32; guard++)
        {
            if (XQueryTree(display, w, out nint r, out nint parent, out nint children, out _) == 0) return window;
            if (children != 0) XFree(children);
            if (parent == 0 || parent == r) return w;
            w = parent;
        }
        return window;
    }

    /// <summary>The largest viewable window under the root (two levels down, past a window manager's frame) owned by <paramref name="pid"/>.</summary>
    static nint FindWindowOf(nint d, nint root, int pid)
    {
        nint pidAtom = XInternAtom(d, "_NET_WM_PID", 1);
        if (pidAtom == 0) return 0;
        nint best = 0;
        long bestArea = 0;
        // Another client's window may vanish mid-search; the default error handler would end the process.
        var previous = XSetErrorHandler(&IgnoreError);
        try
        {
            Search(d, root, pidAtom, pid, 0, ref best, ref bestArea);
            XSync(d, 0);
        }
        finally { XSetErrorHandler(previous); }
        return best;
    }

    static void Search(nint d, nint w, nint pidAtom, int pid, int depth, ref nint best, ref long bestArea)
    {
        if (XQueryTree(d, w, out _, out _, out nint children, out uint count) == 0 || children == 0) return;
        try
        {
            var list = (nint*)children;
            for (uint i = 0; i < count; i++)
            {
                nint c = list[i];
                if (PidOf(d, c, pidAtom) == pid && XGetWindowAttributes(d, c, out var a) != 0 && a.MapState == IsViewable)
                {
                    long area = (long)a.Width * a.Height;
                    if (area > bestArea) { best = c; bestArea = area; }
                }
                if (depth < 2) Search(d, c, pidAtom, pid, depth + 1, ref best, ref bestArea);
            }
        }
        finally { XFree(children); }
    }

    [UnmanagedCallersOnly]
    static int IgnoreError(nint display, nint error) => 0;

    static long PidOf(nint d, nint w, nint pidAtom)
    {
        if (XGetWindowProperty(d, w, pidAtom, 0, 1, 0, XA_CARDINAL, out _, out int format, out nuint items, out _, out nint data) != 0 || data == 0)
            return -1;
        long pid = format == 32 && items >= 1 ? *(long*)data : -1;
        XFree(data);
        return pid;
    }

    public void Dispose()
    {
        if (display == 0) return;
        XCloseDisplay(display);
        display = 0;
    }

    const int GenericEvent = 35, IsViewable = 2, KeyPress = 2, GrabModeAsync = 1;
    const uint AnyModifier = 1 << 15;
    const nuint XK_F12 = 0xFFC9;
    const nint XA_CARDINAL = 6;
    const int XI_RawButtonPress = 15, XI_RawButtonRelease = 16;
    const int XIAllMasterDevices = 1;

    [StructLayout(LayoutKind.Sequential, Size = 192)]
    struct XEvent { public int Type; }

    [StructLayout(LayoutKind.Sequential)]
    struct XGenericEventCookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int Evtype;
        public uint Cookie;
        public void* Data;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct XIRawEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int Evtype;
        public nuint Time;
        public int Deviceid;
        public int Sourceid;
        public int Detail;
        public int Flags;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct XIEventMask
    {
        public int Deviceid;
        public int MaskLen;
        public byte* Mask;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct XWindowAttributes
    {
        public int X, Y, Width, Height, BorderWidth, Depth;
        public nint Visual, Root;
        public int Class, BitGravity, WinGravity, BackingStore;
        public nuint BackingPlanes, BackingPixel;
        public int SaveUnder;
        public nint Colormap;
        public int MapInstalled, MapState;
        public nint AllEventMasks, YourEventMask, DoNotPropagateMask;
        public int OverrideRedirect;
        public nint Screen;
    }

    const string X11 = "libX11.so.6", Xi = "libXi.so.6";

    [DllImport(X11)] static extern nint XOpenDisplay(string? name);
    [DllImport(X11)] static extern int XCloseDisplay(nint display);
    [DllImport(X11)] static extern nint XDefaultRootWindow(nint display);
    [DllImport(X11)] static extern int XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(X11)] static extern int XPending(nint display);
    [DllImport(X11)] static extern int XNextEvent(nint display, XEvent* ev);
    [DllImport(X11)] static extern int XGetEventData(nint display, XGenericEventCookie* cookie);
    [DllImport(X11)] static extern void XFreeEventData(nint display, XGenericEventCookie* cookie);
    [DllImport(X11)] static extern int XSync(nint display, int discard);
    [DllImport(X11)] static extern int XFree(nint data);
    [DllImport(X11)] static extern int XQueryPointer(nint display, nint w, out nint root, out nint child, out int rootX, out int rootY, out int winX, out int winY, out uint mask);
    [DllImport(X11)] static extern int XQueryTree(nint display, nint w, out nint root, out nint parent, out nint children, out uint count);
    [DllImport(X11)] static extern int XGetWindowAttributes(nint display, nint w, out XWindowAttributes attributes);
    [DllImport(X11)] static extern delegate* unmanaged<nint, nint, int> XSetErrorHandler(delegate* unmanaged<nint, nint, int> handler);
    [DllImport(X11)] static extern nint XInternAtom(nint display, string name, int onlyIfExists);
    [DllImport(X11)] static extern int XGetWindowProperty(nint display, nint w, nint property, nint offset, nint length, int delete, nint type,
        out nint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out nint data);
    [DllImport(X11)] static extern int XKeysymToKeycode(nint display, nuint keysym);
    [DllImport(X11)] static extern int XGrabKey(nint display, int keycode, uint modifiers, nint grabWindow, int ownerEvents, int pointerMode, int keyboardMode);
    [DllImport(Xi)] static extern int XIQueryVersion(nint display, ref int major, ref int minor);
    [DllImport(Xi)] static extern int XISelectEvents(nint display, nint window, XIEventMask* masks, int count);
}
