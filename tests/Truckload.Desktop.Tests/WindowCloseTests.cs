/*
 * Starts the real program, as game or as editor, finds its window with xdotool and sends that
 * window one close request through Xlib. The program must then end by itself within ten seconds
 * with exit code 0. WaitForWindow supplies the window id that SendClose needs, and the structs
 * below mirror Xlib's event layout for that call. The tests need a display and xdotool, and are
 * skipped without them.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Truckload.Desktop.Tests;

/// <summary>The window's close button, as a window manager sends it (WM_DELETE_WINDOW), ends the real program.</summary>
[Collection(RealWindowCollection.Name)]
public class WindowCloseTests
{
    static string ProgramDll => Path.Combine(AppContext.BaseDirectory, "Truckload.Desktop.dll");

    [SkippableTheory]
    [InlineData("game")]
    [InlineData("editor")]
    public void One_close_request_ends_the_program_on_a_resting_screen(string what)
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display: run under a virtual display, as .ci/run does");
        Skip.If(!File.Exists("/usr/bin/xdotool"), "xdotool is needed to find the program's window");
        string dir = Path.Combine(Path.GetTempPath(), "truckload-close-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add(ProgramDll);
            if (what == "editor")
            {
                string level = Path.Combine(dir, "level07.json");
                // The editor opens a copy, so nothing it saves can change the level file the tests
                // share.
                File.Copy(Path.Combine(AppContext.BaseDirectory, "levels", "level07.json"), level);
                psi.ArgumentList.Add("--edit");
                psi.ArgumentList.Add(level);
            }
            psi.ArgumentList.Add("--data-dir");
            psi.ArgumentList.Add(Path.Combine(dir, "data"));
            // The start screen (and the editor) rest between frames: most of the time goes to polling events there.
            psi.ArgumentList.Add("--max-time");
            // Well beyond the longest path to the verdict (60 s for the window, 1.5 s of rest, 10
            // s for the exit, 71.5 s in all), so the time limit cannot pass for an answer to the
            // close request.
            psi.ArgumentList.Add("120");
            using var p = Process.Start(psi)!;
            var stderr = p.StandardError.ReadToEndAsync();
            _ = p.StandardOutput.ReadToEndAsync();
            try
            {
                ulong window = WaitForWindow(p, TimeSpan.FromSeconds(60));
                // The window can be found before its first screen has settled; the pause lets it
                // come to rest.
                Thread.Sleep(1500);
                var sent = Stopwatch.StartNew();
                SendClose(window);
                bool ended = p.WaitForExit(TimeSpan.FromSeconds(10));
                Assert.True(ended, $"still running {sent.Elapsed.TotalSeconds:0.#} s after the close request");
                Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {stderr.Result}");
            }
            finally
            {
                // Reached with the program still running when an assertion or the window search
                // failed; it must be gone before its directory is deleted.
                if (!p.HasExited) p.Kill(entireProcessTree: true);
            }
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>The program's window, by its process id (other tests may have windows of the same name open).</summary>
    static ulong WaitForWindow(Process p, TimeSpan timeout)
    {
        // xdotool matches any one condition by default; --all asks for both the process id and the
        // name. An empty answer means no window yet and is asked again after 250 ms, until the
        // time is up or the program has exited, and both of those end in the exception.
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until && !p.HasExited)
        {
            // dotnet runs the program in its own process: the window carries that process's id.
            var psi = new ProcessStartInfo("xdotool", $"search --all --pid {p.Id} --name Truckload") { RedirectStandardOutput = true, UseShellExecute = false };
            using var x = Process.Start(psi)!;
            string found = x.StandardOutput.ReadToEnd();
            x.WaitForExit();
            var first = found.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
            if (first is not null && ulong.TryParse(first.Trim(), out ulong id)) return id;
            Thread.Sleep(250);
        }
        throw new TimeoutException("the program's window did not appear");
    }

    /// <summary>
    /// Field order and types follow Xlib's XClientMessageEvent on 64-bit Linux, where a C long has
    /// 8 bytes. Sequential layout adds the same padding as C: Type at 0, Serial at 8, SendEvent at
    /// 16, Display at 24. Reordering or narrowing a field would send garbage.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    struct ClientMessageEvent
    {
        public int Type;
        public ulong Serial;
        public int SendEvent;
        public IntPtr Display;
        public ulong Window;
        public ulong MessageType;
        public int Format;
        public long Data0, Data1, Data2, Data3, Data4;
    }

    /// <summary>
    /// Xlib's XEvent is a union padded to 24 longs, 24 * 8 = 192 bytes; the full size keeps Xlib
    /// from reading past the struct.
    /// </summary>
    [StructLayout(LayoutKind.Explicit, Size = 192)]
    struct XEvent
    {
        [FieldOffset(0)] public ClientMessageEvent Client;
    }

    [DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] static extern ulong XInternAtom(IntPtr display, string name, int onlyIfExists);
    [DllImport("libX11.so.6")] static extern int XSendEvent(IntPtr display, ulong window, int propagate, long mask, ref XEvent e);
    [DllImport("libX11.so.6")] static extern int XFlush(IntPtr display);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(IntPtr display);
    delegate int ErrorHandler(IntPtr display, IntPtr error);
    /// <summary>
    /// Xlib keeps only a native pointer to the handler, so the delegate must stay referenced; the
    /// static field below keeps it from being collected.
    /// </summary>
    [DllImport("libX11.so.6")] static extern IntPtr XSetErrorHandler(ErrorHandler handler);
    // Xlib's own handler ends the process on an error (a window gone meanwhile); the test host must live on.
    static readonly ErrorHandler ignoreErrors = (_, _) => 0;

    /// <summary>What a window manager sends when the close button is pressed.</summary>
    static void SendClose(ulong window)
    {
        // The handler holds for the whole process, not for one connection, and stays set after
        // this method returns.
        XSetErrorHandler(ignoreErrors);
        IntPtr d = XOpenDisplay(IntPtr.Zero);
        Assert.NotEqual(IntPtr.Zero, d);
        try
        {
            var e = new XEvent();
            e.Client.Type = 33; // ClientMessage
            e.Client.Window = window;
            // The 0 for onlyIfExists creates the atom if the server lacks it, so a missing name
            // does not give an empty atom.
            e.Client.MessageType = XInternAtom(d, "WM_PROTOCOLS", 0);
            e.Client.Format = 32;
            // The first data item names the protocol; the second, a timestamp, stays 0, which X
            // reads as the current time.
            e.Client.Data0 = (long)XInternAtom(d, "WM_DELETE_WINDOW", 0);
            // A non-zero result only says the event could be encoded, not that it arrived. With an
            // empty mask it goes to the client that created the window.
            Assert.NotEqual(0, XSendEvent(d, window, 0, 0, ref e));
            XFlush(d);
        }
        finally { XCloseDisplay(d); }
    }
}
