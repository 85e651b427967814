using Raylib_cs;
using Truckload.Desktop.CommandLine;
using Truckload.Desktop.Platform;
using Truckload.Desktop.Rendering;

namespace Truckload.Desktop.Hosting;

/// <summary>The program's window: opening it as the options ask, and its size in screen and pixel units.</summary>
public static class GameWindow
{
    /// <summary>Opens the window for the options' edge smoothing (see <see cref="EdgeSmoothing"/>).</summary>
    public static void Open(DesktopOptions o)
    {
        SetLibraryLog(o);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | EdgeSmoothing.WindowFlags(o.Smoothing));
        try { Raylib.InitWindow(o.Width, o.Height, ProgramVersion.Title); }
        finally { DisplayCheck.ReleaseConnection(); }
        if (!Raylib.IsWindowReady()) throw new NoWindowException("could not open a window");
        Raylib.SetWindowMinSize(160, 160);
        // Esc belongs to the game, not to quitting.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(0);
        if (o.Fullscreen) Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>raylib's own log lines, as the options ask: set before any of raylib runs, on any thread.</summary>
    public static void SetLibraryLog(DesktopOptions o) => Raylib.SetTraceLogLevel(o.RaylibLog ? TraceLogLevel.Info : TraceLogLevel.None);

    public static ScreenMapping Mapping() =>
        new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
}
