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

    /// <summary>Opens the store of a data folder; its warnings go to <paramref name="messages"/>.</summary>
    public static FileStore OpenStore(string folder, TextWriter messages)
    {
        var store = new FileStore(folder, messages.WriteLine);
        if (Environment.GetEnvironmentVariable(KillAtWrite) is { Length: > 0 } at) ArmKill(store, at);
        return store;
    }

    /// <summary>
    /// For crash tests: "N" kills the process (SIGKILL, nothing flushed or cleaned up) at the Nth save, once its new
    /// file is on the disk but before it is renamed into place; "N:renamed" just after the rename.
    /// </summary>
    public const string KillAtWrite = "TRUCKLOAD_KILL_AT_WRITE";

    static void ArmKill(FileStore store, string at)
    {
        bool renamed = at.EndsWith(":renamed", StringComparison.Ordinal);
        if (!int.TryParse(renamed ? at[..^":renamed".Length] : at, out int n) || n < 1) return;
        int seen = 0;
        Action kill = () => { if (++seen == n) System.Diagnostics.Process.GetCurrentProcess().Kill(); };
        if (renamed) store.afterRename = kill; else store.beforeRename = kill;
    }

    /// <summary>Why <paramref name="folder"/> can never be a data folder (it, or a folder above it, is a file); null when it can.</summary>
    public static string? NotAFolder(string folder)
    {
        for (string? p = Path.GetFullPath(folder); !string.IsNullOrEmpty(p); p = Path.GetDirectoryName(p))
        {
            if (Directory.Exists(p)) return null;
            if (File.Exists(p)) return p == Path.GetFullPath(folder) ? "is a file, not a folder" : $"lies inside {Quoted.Text(p, 80)}, which is a file";
        }
        return null;
    }
}
