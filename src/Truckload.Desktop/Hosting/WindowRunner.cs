using Raylib_cs;
using Truckload.Desktop.CommandLine;
using Truckload.Desktop.Platform;
using Truckload.Desktop.Rendering;
using Truckload.Engine;

namespace Truckload.Desktop.Hosting;

/// <summary>
/// The frame loop in a window: each frame steps the world (which draws it), then waits for the next one while it
/// polls the window's events (<see cref="FramePacer"/>); button edges come from the X server where it can be read,
/// so no click is lost whatever the frame rate.
/// </summary>
public static class WindowRunner
{
    public static int Run(DesktopOptions o, IGameBootstrap bootstrap, IKeyValueStore store, TextWriter messages, TextWriter? lines = null)
    {
        var timing = new TimingReport(o.Timing, messages);
        GameWindow.SetLibraryLog(o);
        // The font's atlases are rasterised, the level files read and the sound device opened on workers while the
        // window opens (a sound server can take a while to answer); the device's warning is said once it is open.
        var fontLoading = FontSet.StartLoading(o.Font);
        bootstrap.Preload();
        var audioWarnings = new StringWriter();
        var audioOpening = Task.Run(() => RaylibAudio.Open(audioWarnings));
        try { GameWindow.Open(o); }
        catch
        {
            (audioOpening.GetAwaiter().GetResult() as IDisposable)?.Dispose();
            throw;
        }
        timing.Stage("window");
        IAudioBackend audio = audioOpening.GetAwaiter().GetResult();
        messages.Write(audioWarnings.ToString());
        timing.Stage("audio");
        using var input = new RaylibInput { Mapping = GameWindow.Mapping() };
        var tools = new DevelopmentTools(o, input, messages);
        var services = Services.Create(o, store, input, audio, lines: lines);
        input.Developer = services.Developer;
        services.Haptics = new DesktopHaptics(services.Log, window: true);
        var renderer = new DesktopRenderer(messages, o.Smoothing, fontLoading);
        timing.Stage("renderer");
        var host = new GameHost(o, messages, headless: false);
        var shots = new ScreenshotSeries(o, messages);
        var events = new WindowEvents(input);
        var memory = new SceneMemory();
        double clock = 0;
        bool firstFrame = true;
        try
        {
            using var world = new World(services);
            world.MaximumDeltaTime = FramePacer.MaxFrameTime;
            renderer.Attach(world);
            world.OnRender = w =>
            {
                if (firstFrame) timing.Stage("step");
                memory.BeforeDraw(firstFrame);
                renderer.Prepare(w);
                if (firstFrame) timing.Stage("pictures");
                Raylib.BeginDrawing();
                try
                {
                    renderer.Draw(w, input.Mapping, bootstrap.Resting(w));
                    if (!shots.TakeDue(clock)) host.Quit(Program.Failed);
                    tools.KeepTrialShot();
                }
                finally { events.EndDrawing(); }
                if (firstFrame) timing.Stage("drawn");
                memory.AfterDraw(firstFrame);
                if (firstFrame)
                {
                    timing.FirstFrameShown(renderer.PicturesBaked);
                    // What the first picture need not wait for: the X server's button edges (nothing can be pressed
                    // before there is a picture), and the window's icon, the splash truck's picture, baked with the
                    // next frame's pictures.
                    input.UseServerButtons(o.RawButtons ? XRawButtons.Open() : null);
                    tools.SayButtonSource();
                    if (bootstrap.WindowIcon() is { } icon) renderer.UseAsWindowIcon(icon, o.IconOut, messages);
                }
                firstFrame = false;
            };
            bootstrap.Start(world, o, host);
            timing.Stage("game");

            var pacer = new FramePacer();
            while (!host.QuitRequested)
            {
                if (events.TakeCloseRequest() && bootstrap.CloseRequested(world)) break;
                float dt = pacer.BeginFrame();
                if (input.TakeFullscreenToggle()) Raylib.ToggleBorderlessWindowed();
                input.Mapping = GameWindow.Mapping();

                world.Step(dt);
                audio.Update(dt);
                timing.FrameDone(world.FrameNumber, pacer, renderer);
                clock += dt;
                timing.LevelResults(host.Results, renderer);
                if (o.MaxTime is double max && clock >= max - 1e-9) break;

                pacer.WaitForNextFrame(bootstrap.Resting(world), events);
            }
            timing.RunEnded();
            if (!shots.Finish(clock)) return host.ExitCode != 0 ? host.ExitCode : Program.Failed;
            return host.ExitCode;
        }
        finally
        {
            renderer.Dispose();
            (audio as IDisposable)?.Dispose();
            Raylib.CloseWindow();
        }
    }
}
