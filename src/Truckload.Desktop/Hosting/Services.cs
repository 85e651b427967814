using Truckload.Desktop.CommandLine;
using Truckload.Engine;

namespace Truckload.Desktop.Hosting;

/// <summary>The platform services both frame loops share: the store, the log on standard output, the seed.</summary>
public static class Services
{
    /// <summary>Set TRUCKLOAD_DEBUG=1 to see debug-level lines (haptics requests and the like).</summary>
    static LogLevel MinLevel => Environment.GetEnvironmentVariable("TRUCKLOAD_DEBUG") == "1" ? LogLevel.Debug : LogLevel.Info;

    public static EngineServices Create(DesktopOptions o, IKeyValueStore store, IInputSource input, IAudioBackend audio, IHaptics? haptics = null, TextWriter? lines = null)
    {
        int seed = o.Seed ?? Environment.TickCount;
        var s = new EngineServices(input, store, haptics ?? new RecordedHaptics(), audio, seed);
        // The game's own lines go to standard output as written; nothing is kept in memory for a long run.
        s.log.keep = 0;
        s.developer = o.Dev || Environment.GetEnvironmentVariable("TRUCKLOAD_DEV") == "1";
        s.log.sinks.Add(new TextLogSink(lines ?? Console.Out, MinLevel));
        return s;
    }

    /// <summary>Opens the store of --data-dir or of the per-user data folder.</summary>
    public static FileStore OpenStore(DesktopOptions o) =>
        new(DataFolder.Resolve(o.DataDir), m => Console.Error.WriteLine(m));
}
