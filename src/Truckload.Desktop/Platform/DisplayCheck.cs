using System.Runtime.InteropServices;

namespace Truckload.Desktop.Platform;

/// <summary>
/// Asks whether a display server answers before the window library is started: without one it does not fail
/// cleanly but takes the process down with nothing printed. The connection that answered is kept open until the
/// window has its own (<see cref="ReleaseConnection"/>): an X server whose last client leaves resets itself (a
/// virtual display does, with nothing else on it), and the window would wait out that reset, 20-40 ms.
/// </summary>
public static class DisplayCheck
{
    public const string HowToRunWithout = "run with --headless, or under a virtual display (xvfb-run -a ...)";

    /// <summary>Null when a window can be opened here; else one line saying why not and what to do.</summary>
    public static string? Problem() =>
        OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()
            ? Problem(Environment.GetEnvironmentVariable, XServerAnswers, File.Exists)
            : null; // Windows and macOS always have their own display

    /// <summary>The rule, with the environment, the X connection and the file system passed in so tests can play every case.</summary>
    public static string? Problem(Func<string, string?> env, Func<string, bool?> xAnswers, Func<string, bool> socketExists)
    {
        string? x = NonEmpty(env("DISPLAY"));
        string? wayland = NonEmpty(env("WAYLAND_DISPLAY"));
        if (x is null && wayland is null) return $"no display: neither DISPLAY nor WAYLAND_DISPLAY is set; {HowToRunWithout}";

        if (x is not null)
        {
            bool? answers = xAnswers(x);
            if (answers == true) return null;
            // Without libX11 to ask, a local display's socket is the best evidence there is.
            if (answers is null && LocalXSocket(x) is string socket && socketExists(socket)) return null;
        }
        if (wayland is not null)
        {
            string? runtime = NonEmpty(env("XDG_RUNTIME_DIR"));
            string socket = wayland.StartsWith('/') ? wayland : runtime is null ? "" : Path.Join(runtime, wayland);
            if (socket.Length > 0 && socketExists(socket)) return null;
        }
        string which = x is not null && wayland is not null ? $"DISPLAY={Quote(x)} and WAYLAND_DISPLAY={Quote(wayland)} name"
            : x is not null ? $"DISPLAY={Quote(x)} names" : $"WAYLAND_DISPLAY={Quote(wayland!)} names";
        return $"no display: {which} no display server that answers; {HowToRunWithout}";
    }

    /// <summary>The socket of a display like ":1" or ":1.0" on this machine; null for a remote one.</summary>
    static string? LocalXSocket(string display)
    {
        int colon = display.LastIndexOf(':');
        if (colon < 0) return null;
        string host = display[..colon];
        if (host.Length > 0 && host != "unix" && host != "localhost") return null;
        string number = display[(colon + 1)..];
        int dot = number.IndexOf('.');
        if (dot >= 0) number = number[..dot];
        return number.Length > 0 && number.All(char.IsAsciiDigit) ? $"/tmp/.X11-unix/X{number}" : null;
    }

    static string? NonEmpty(string? s) => string.IsNullOrEmpty(s) ? null : s;

    static string Quote(string s) => Truckload.Engine.Quoted.Text(s);

    static readonly Lock held = new();
    static nint heldDisplay, heldLib;
    static XCloseDisplayFn? heldClose;

    /// <summary>Closes the connection the check kept open; called once the window has opened (or failed to).</summary>
    public static void ReleaseConnection() => Hold(0, null, 0);

    /// <summary>Keeps a connection open in place of the one held before, which is closed (a check made again).</summary>
    static void Hold(nint display, XCloseDisplayFn? close, nint lib)
    {
        lock (held)
        {
            if (heldDisplay != 0) heldClose!(heldDisplay);
            if (heldLib != 0) NativeLibrary.Free(heldLib);
            heldDisplay = display;
            heldClose = close;
            heldLib = lib;
        }
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] delegate nint XOpenDisplayFn(nint name);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] delegate int XCloseDisplayFn(nint display);

    /// <summary>True when the X server of <paramref name="display"/> takes a connection; null when libX11 is not there to ask.</summary>
    static bool? XServerAnswers(string display)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib) && !NativeLibrary.TryLoad("libX11.so", out lib)) return null;
        try
        {
            if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close))
                return null;
            var xOpen = Marshal.GetDelegateForFunctionPointer<XOpenDisplayFn>(open);
            var xClose = Marshal.GetDelegateForFunctionPointer<XCloseDisplayFn>(close);
            nint name = Marshal.StringToCoTaskMemUTF8(display);
            try
            {
                nint d = xOpen(name);
                if (d == 0) return false;
                Hold(d, xClose, lib);
                lib = 0;
                return true;
            }
            finally { Marshal.FreeCoTaskMem(name); }
        }
        finally { if (lib != 0) NativeLibrary.Free(lib); }
    }
}
