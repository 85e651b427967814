using System.Diagnostics;
using Raylib_cs;
using Truckload.Desktop.CommandLine;
using Truckload.Desktop.Platform;
using Truckload.Desktop.Rendering;
using Truckload.Engine;

namespace Truckload.Desktop.Hosting;

/// <summary>
/// The frame loop in a window: real frame times (clamped after a stall), 60 frames a second at most (fewer on a
/// resting screen), and several input polls while it waits for the next frame; button edges come from the X
/// server where it can be read, so no click is lost whatever the frame rate.
/// </summary>
public static class WindowRunner
{
    /// <summary>The longest frame time handed to the world, so a stall or a minimised window does not jump the game.</summary>
    public const float MaxFrameTime = 0.1f;
    const double FramePeriod = 1.0 / 60.0;
    /// <summary>Frames a second on a resting screen (see <see cref="IGameBootstrap.Resting"/>): menus and cards move slowly, and a laptop stays cool (a software-drawn frame costs several cores).</summary>
    public const double IdleFrameRate = 15.0;
    /// <summary>Frames that load the scene and bake pictures: start-up, not frame time.</summary>
    const int TimedAfter = 30;

    public static int Run(DesktopOptions o, IGameBootstrap bootstrap, IKeyValueStore store, TextWriter messages, TextWriter? lines = null)
    {
        var startup = Stopwatch.StartNew();
        // TRUCKLOAD_TIMING=1: the time to the first frame, its stages, and each frame's work (without the wait for the next one).
        bool timing = Environment.GetEnvironmentVariable("TRUCKLOAD_TIMING") == "1";
        var stages = timing ? new System.Text.StringBuilder() : null;
        void Stage(string name) => stages?.Append($"{name} {startup.Elapsed.TotalMilliseconds:0}, ");
        // The font's atlases are rasterised and the level files read on workers while the window and the audio open.
        var fontLoading = FontSet.StartLoading();
        bootstrap.Preload();
        var smoothing = OpenWindow(o);
        Stage("window");
        IAudioBackend audio = RaylibAudio.Open(messages);
        Stage("audio");
        using var input = new RaylibInput { mapping = CurrentMapping() };
        input.UseServerButtons(OpenServerButtons());
        if (Environment.GetEnvironmentVariable("TRUCKLOAD_DEBUG") == "1")
            messages.WriteLine((input.readsServer ? "button edges: X server" : "button edges: raylib"));
        var services = Services.Create(o, store, input, audio, lines: lines);
        input.developer = services.developer;
        int trialShots = 0;
        services.haptics = new DesktopHaptics(services.log, window: true);
        var renderer = new DesktopRenderer(messages, smoothing, fontLoading);
        Stage("renderer");
        var host = new GameHost(o, messages, headless: false);
        bool shotTaken = o.Screenshot is null;
        bool shotFailed = false;
        // TRUCKLOAD_SHOTS=N,STEP (development): N screenshots STEP game seconds apart, FILE-00.png, FILE-01.png...
        var (shots, shotStep) = ShotSequence(Environment.GetEnvironmentVariable("TRUCKLOAD_SHOTS"));
        int shot = 0;
        double clock = 0;
        bool firstFrame = true;
        var work = timing ? new Bench.FrameStats() : null;
        long triangles = 0;
        var busy = new CpuShare();
        int reported = 0;
        Scene? scene = null;
        bool closeAsked = false;
        try
        {
            using var world = new World(services);
            world.maximumDeltaTime = MaxFrameTime;
            renderer.Attach(world);
            world.onRender = w =>
            {
                if (firstFrame) Stage("step");
                // A new scene: what the old one left (item icons, their templates, meshes' arrays) is garbage now.
                // Collect it in this frame, already a loading one, so its textures go before the new ones pile up.
                var active = SceneManager.GetActiveScene();
                bool loaded = !ReferenceEquals(active, scene);
                scene = active;
                if (loaded && !firstFrame)
                {
                    GC.Collect();
                    GC.WaitForPendingFinalizers();
                }
                renderer.Prepare(w);
                if (firstFrame) Stage("pictures");
                Raylib.BeginDrawing();
                try
                {
                    renderer.Draw(w, input.mapping, bootstrap.Resting(w));
                    if (!shotTaken && clock >= o.ScreenshotAt + shot * shotStep)
                    {
                        if (!Screenshot.Save(shots > 1 ? Numbered(o.Screenshot!, shot) : o.Screenshot!, messages))
                        {
                            shotFailed = true;
                            host.Quit(Program.Failed);
                        }
                        shotTaken = ++shot >= shots;
                    }
                    // Development switch: F12 keeps a numbered picture in the working folder.
                    if (input.TakeScreenshotRequest()) Screenshot.Save($"truckload-shot-{++trialShots:000}.png", messages);
                }
                finally
                {
                    // EndDrawing polls the window's events and then writes a picture of its own for an F12 that poll
                    // brought: poll first, and drop a fresh F12, so only the swap of the buffers is left in between.
                    Raylib.PollInputEvents();
                    input.Sample();
                    input.DropScreenCaptureKey();
                    Raylib.EndDrawing();
                }
                // EndDrawing polled the window's events: keep what that poll brought before the next one clears it.
                input.Sample();
                closeAsked |= Raylib.WindowShouldClose();
                if (loaded && !firstFrame) NativeMemory.GiveBack();
                if (firstFrame)
                {
                    firstFrame = false;
                    Stage("drawn");
                    NativeMemory.GiveBack();
                    if (timing)
                        messages.WriteLine($"first frame ms since the window was asked for: {stages}");
                    if (timing)
                        messages.WriteLine($"first frame {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:0} ms after start ({startup.Elapsed.TotalMilliseconds:0} ms after the window was asked for)");
                }
            };
            bootstrap.Start(world, o, host);
            // TRUCKLOAD_ICON_OUT=FILE also writes the icon as a PNG (the release script packs it for Linux desktops).
            if (bootstrap.WindowIcon() is { } icon) renderer.UseAsWindowIcon(icon, Environment.GetEnvironmentVariable("TRUCKLOAD_ICON_OUT"), messages);
            Stage("game");

            var frameClock = Stopwatch.StartNew();
            double last = 0;
            while (!host.quitRequested)
            {
                // Every poll of the window's events replaces the close flag, so it is gathered after each one.
                closeAsked |= Raylib.WindowShouldClose();
                if (closeAsked)
                {
                    closeAsked = false;
                    if (bootstrap.CloseRequested(world)) break;
                }
                double now = frameClock.Elapsed.TotalSeconds;
                float dt = (float)Math.Clamp(now - last, 0, MaxFrameTime);
                last = now;

                if (input.TakeFullscreenToggle()) Raylib.ToggleBorderlessWindowed();
                input.mapping = CurrentMapping();

                world.Step(dt);
                audio.Update(dt);
                // The first frames load the scene and bake pictures; they are start-up, not frame time.
                if (work is not null && world.frameNumber == TimedAfter) busy.Start();
                if (work is not null && world.frameNumber > TimedAfter)
                {
                    work.Add((frameClock.Elapsed.TotalSeconds - now) * 1000.0);
                    triangles += renderer.triangles;
                }
                clock += dt;
                if (timing && host.results != reported)
                {
                    reported = host.results;
                    messages.WriteLine($"after {reported} levels: {Memory()}");
                }
                if (o.MaxTime is double max && clock >= max - 1e-9) break;

                // Wait out the rest of the frame, polling input so press and release edges inside it survive. A
                // resting screen's long wait ends at the first press or key (no sooner than a 60 Hz frame after the
                // last), so a menu answers at once.
                bool resting = bootstrap.Resting(world);
                double deadline = now + (resting ? 1.0 / IdleFrameRate : FramePeriod);
                double earliest = now + FramePeriod;
                while (true)
                {
                    double at = frameClock.Elapsed.TotalSeconds;
                    double left = deadline - at;
                    if (left <= 0) break;
                    if (resting && at >= earliest && input.hasPending) break;
                    if (left > 0.0015) Thread.Sleep(1); else Thread.SpinWait(50);
                    Raylib.PollInputEvents();
                    input.Sample();
                    closeAsked |= Raylib.WindowShouldClose();
                    input.DropScreenCaptureKey();
                }
            }
            if (work is not null)
                messages.WriteLine(work.count > 0
                    ? $"frame work: {work}; {triangles / work.count} triangles a frame; {busy.Cores():0.00} cores busy; {Memory()}"
                    : $"frame work: no frame timed: the run ended within its first {TimedAfter} frames, which load the scene; {Memory()}");
            if (o.Screenshot is not null && !shotFailed)
            {
                var (ok, note) = ShotOutcome(shot, shots, clock, o.ScreenshotAt, shotStep);
                if (note is not null) messages.WriteLine(note);
                if (!ok) return host.exitCode != 0 ? host.exitCode : Program.Failed;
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

    /// <summary>
    /// Whether a run that wrote <paramref name="written"/> of <paramref name="wanted"/> screenshots did what it was
    /// asked, and a line to say when it did not write them all: one picture is enough for a series cut short by
    /// the run's end, none is a failure.
    /// </summary>
    internal static (bool ok, string? note) ShotOutcome(int written, int wanted, double clock, double at, double step)
    {
        if (written >= wanted) return (true, null);
        if (written == 0)
            return (false, $"no screenshot written: the run ended at {clock:0.#} s, before --screenshot-at {at:0.#}");
        return (true, $"{written} of {wanted} screenshots written: the run ended at {clock:0.#} s, before the next at {at + written * step:0.#} s");
    }

    internal static (int count, double step) ShotSequence(string? value)
    {
        var parts = value?.Split(',');
        if (parts is { Length: 2 } && int.TryParse(parts[0], out int n) && n > 0
            && double.TryParse(parts[1], System.Globalization.CultureInfo.InvariantCulture, out double step) && step > 0)
            return (n, step);
        return (1, 0);
    }

    static string Numbered(string file, int i) =>
        Path.Combine(Path.GetDirectoryName(file) ?? "", $"{Path.GetFileNameWithoutExtension(file)}-{i:00}{Path.GetExtension(file)}");

    /// <summary>Opens the window for the edge smoothing TRUCKLOAD_AA asks for (see <see cref="EdgeSmoothing"/>) and returns it.</summary>
    internal static EdgeSmoothingMode OpenWindow(DesktopOptions o)
    {
        var smoothing = EdgeSmoothing.FromEnvironment();
        Raylib.SetTraceLogLevel(Environment.GetEnvironmentVariable("TRUCKLOAD_RAYLIB_LOG") == "1" ? TraceLogLevel.Info : TraceLogLevel.None);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | EdgeSmoothing.WindowFlags(smoothing));
        Raylib.InitWindow(o.Width, o.Height, ProgramVersion.Title);
        if (!Raylib.IsWindowReady()) throw new NoWindowException("could not open a window");
        Raylib.SetWindowMinSize(160, 160);
        // Esc belongs to the game, not to quitting.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(0);
        if (o.Fullscreen) Raylib.ToggleBorderlessWindowed();
        return smoothing;
    }

    /// <summary>The process's processor time over a stretch of wall time, in cores (every thread: drawing is threaded).</summary>
    sealed class CpuShare
    {
        TimeSpan cpu;
        readonly Stopwatch wall = new();

        public void Start()
        {
            using var self = Process.GetCurrentProcess();
            cpu = self.TotalProcessorTime;
            wall.Restart();
        }

        public double Cores()
        {
            if (!wall.IsRunning || wall.Elapsed.TotalSeconds <= 0) return 0;
            using var self = Process.GetCurrentProcess();
            return (self.TotalProcessorTime - cpu).TotalSeconds / wall.Elapsed.TotalSeconds;
        }
    }

    static string Memory()
    {
        using var self = Process.GetCurrentProcess();
        return $"resident {self.WorkingSet64 / 1048576.0:0.0} MB, managed heap {GC.GetTotalMemory(false) / 1048576.0:0.0} MB";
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
