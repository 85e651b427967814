using System.Diagnostics;
using Raylib_cs;
using Truckload.Desktop.CommandLine;
using Truckload.Desktop.Platform;
using Truckload.Desktop.Rendering;
using Truckload.Engine;

namespace Truckload.Desktop.Hosting;

/// <summary>
/// The frame loop in a window: real frame times (clamped after a stall), 60 frames a second at most, and
/// several input polls while it waits for the next frame; button edges come from the X server where it
/// can be read, so no click is lost whatever the frame rate.
/// </summary>
public static class WindowRunner
{
    /// <summary>The longest frame time handed to the world, so a stall or a minimised window does not jump the game.</summary>
    public const float MaxFrameTime = 0.1f;
    const double FramePeriod = 1.0 / 60.0;

    public static int Run(DesktopOptions o, IGameBootstrap bootstrap, IKeyValueStore store, TextWriter messages, TextWriter? lines = null)
    {
        var startup = Stopwatch.StartNew();
        OpenWindow(o);
        IAudioBackend audio = RaylibAudio.Open(messages);
        using var input = new RaylibInput { mapping = CurrentMapping() };
        input.UseServerButtons(OpenServerButtons());
        if (Environment.GetEnvironmentVariable("TRUCKLOAD_DEBUG") == "1")
            messages.WriteLine((input.readsServer ? "button edges: X server" : "button edges: raylib"));
        var services = Services.Create(o, store, input, audio, lines: lines);
        input.developer = services.developer;
        int trialShots = 0;
        services.haptics = new DesktopHaptics(services.log, window: true);
        var renderer = new DesktopRenderer(messages);
        var host = new GameHost(o, messages, headless: false);
        bool shotTaken = o.Screenshot is null;
        // TRUCKLOAD_SHOTS=N,STEP (development): N screenshots STEP game seconds apart, FILE-00.png, FILE-01.png...
        var (shots, shotStep) = ShotSequence(Environment.GetEnvironmentVariable("TRUCKLOAD_SHOTS"));
        int shot = 0;
        double clock = 0;
        bool firstFrame = true;
        // TRUCKLOAD_TIMING=1: the time to the first frame and each frame's work (without the wait for the next one).
        bool timing = Environment.GetEnvironmentVariable("TRUCKLOAD_TIMING") == "1";
        var work = timing ? new Bench.FrameStats() : null;
        try
        {
            using var world = new World(services);
            world.maximumDeltaTime = MaxFrameTime;
            renderer.Attach(world);
            world.onRender = w =>
            {
                renderer.Prepare(w);
                Raylib.BeginDrawing();
                try
                {
                    renderer.Draw(w, input.mapping);
                    if (!shotTaken && clock >= o.ScreenshotAt + shot * shotStep)
                    {
                        if (!Screenshot.Save(shots > 1 ? Numbered(o.Screenshot!, shot) : o.Screenshot!, messages)) host.Quit(Program.Failed);
                        shotTaken = ++shot >= shots;
                    }
                    // Development switch: F12 keeps a numbered picture in the working folder.
                    if (input.TakeScreenshotRequest()) Screenshot.Save($"truckload-shot-{++trialShots:000}.png", messages);
                }
                finally { Raylib.EndDrawing(); }
                // EndDrawing polled the window's events: keep what that poll brought before the next one clears it.
                input.Sample();
                if (firstFrame)
                {
                    firstFrame = false;
                    if (timing)
                        messages.WriteLine($"first frame {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:0} ms after start ({startup.Elapsed.TotalMilliseconds:0} ms after the window was asked for)");
                }
            };
            bootstrap.Start(world, o, host);

            var frameClock = Stopwatch.StartNew();
            double last = 0;
            while (!host.quitRequested && !Raylib.WindowShouldClose())
            {
                double now = frameClock.Elapsed.TotalSeconds;
                float dt = (float)Math.Clamp(now - last, 0, MaxFrameTime);
                last = now;

                if (input.TakeFullscreenToggle()) Raylib.ToggleBorderlessWindowed();
                input.mapping = CurrentMapping();

                world.Step(dt);
                audio.Update(dt);
                // The first frames load the scene and bake pictures; they are start-up, not frame time.
                if (work is not null && world.frameNumber > 30) work.Add((frameClock.Elapsed.TotalSeconds - now) * 1000.0);
                clock += dt;
                if (o.MaxTime is double max && clock >= max - 1e-9) break;

                // Wait out the rest of the frame, polling input so press and release edges inside it survive.
                double deadline = now + FramePeriod;
                while (true)
                {
                    double left = deadline - frameClock.Elapsed.TotalSeconds;
                    if (left <= 0) break;
                    if (left > 0.0015) Thread.Sleep(1); else Thread.SpinWait(50);
                    Raylib.PollInputEvents();
                    input.Sample();
                }
            }
            if (work is not null) messages.WriteLine($"frame work: {work}");
            if (!shotTaken)
            {
                // Asked for a picture and none was written: that is not a success.
                messages.WriteLine($"no screenshot written: the run ended at {clock:0.#} s, before --screenshot-at {o.ScreenshotAt:0.#}");
                return host.exitCode != 0 ? host.exitCode : Program.Failed;
            }
            return host.exitCode;
        }
        finally
        {
            renderer.Dispose();
            (audio as IDisposable)?.Dispose();
            Raylib.CloseWindow();
        }
    }

    static (int count, double step) ShotSequence(string? value)
    {
        var parts = value?.Split(',');
        if (parts is { Length: 2 } && int.TryParse(parts[0], out int n) && n > 0
            && double.TryParse(parts[1], System.Globalization.CultureInfo.InvariantCulture, out double step) && step > 0)
            return (n, step);
        return (1, 0);
    }

    static string Numbered(string file, int i) =>
        Path.Combine(Path.GetDirectoryName(file) ?? "", $"{Path.GetFileNameWithoutExtension(file)}-{i:00}{Path.GetExtension(file)}");

    internal static void OpenWindow(DesktopOptions o)
    {
        Raylib.SetTraceLogLevel(Environment.GetEnvironmentVariable("TRUCKLOAD_RAYLIB_LOG") == "1" ? TraceLogLevel.Info : TraceLogLevel.None);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(o.Width, o.Height, "Truckload");
        if (!Raylib.IsWindowReady()) throw new NoWindowException("could not open a window");
        Raylib.SetWindowMinSize(160, 160);
        // Esc belongs to the game, not to quitting.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(0);
        if (o.Fullscreen) Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>Button edges straight from the X server; TRUCKLOAD_RAW_BUTTONS=0 keeps raylib's own state.</summary>
    static Platform.XRawButtons? OpenServerButtons()
    {
        if (Environment.GetEnvironmentVariable("TRUCKLOAD_RAW_BUTTONS") == "0") return null;
        return Platform.XRawButtons.Open();
    }

    internal static ScreenMapping CurrentMapping() =>
        new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
}

/// <summary>The window library could not open a window.</summary>
public sealed class NoWindowException(string message) : Exception(message);
