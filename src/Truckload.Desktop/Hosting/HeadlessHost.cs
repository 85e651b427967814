using Truckload.Desktop.CommandLine;
using Truckload.Desktop.Platform;
using Truckload.Engine;

namespace Truckload.Desktop.Hosting;

/// <summary>The frame loop without a window or an audio device: a fixed frame time of 1/fps, as fast as it goes.</summary>
public static class HeadlessHost
{
    /// <summary>Runs until the game quits, --levels results came in, or --max-time of game seconds passed.</summary>
    public static int Run(DesktopOptions o, IGameBootstrap bootstrap, IKeyValueStore store, TextWriter messages, TextWriter? lines = null)
    {
        var input = new ScriptedInput { ScreenWidth = o.Width, ScreenHeight = o.Height };
        var audio = new SilentAudio();
        var services = Services.Create(o, store, input, audio, lines: lines);
        services.Haptics = new DesktopHaptics(services.Log, window: false);
        using var world = new World(services);
        var host = new GameHost(o, messages, headless: true);
        bootstrap.Start(world, o, host);

        float dt = o.FrameTime;
        double clock = 0;
        var wall = System.Diagnostics.Stopwatch.StartNew();
        while (!host.QuitRequested)
        {
            world.Step(dt);
            audio.Update(dt);
            clock += Math.Min(dt, world.MaximumDeltaTime);
            if (o.MaxTime is double max && clock >= max - 1e-9) break;
        }
        // --timing: how much faster than real time the run went (process start not included).
        if (o.Timing)
            messages.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"{clock:0.0} s of game time in {wall.Elapsed.TotalSeconds:0.00} s of frames ({clock / wall.Elapsed.TotalSeconds:0}x real time)"));
        return host.ExitCode;
    }
}
