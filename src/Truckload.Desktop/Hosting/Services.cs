using Truckload.Desktop.CommandLine;
using Truckload.Engine;

namespace Truckload.Desktop.Hosting;

/// <summary>The platform services both frame loops share: the store, the log on standard output, the seed.</summary>
public static class Services
{
    public static EngineServices Create(DesktopOptions o, IKeyValueStore store, IInputSource input, IAudioBackend audio, IHaptics? haptics = null, TextWriter? lines = null)
    {
        int seed = o.Seed ?? Environment.TickCount;
        var s = new EngineServices(input, store, haptics ?? new RecordedHaptics(), audio, seed);
        // The game's own lines go to standard output as written; nothing is kept in memory for a long run.
        s.Log.Keep = 0;
        s.Developer = o.Dev;
        // --debug adds the debug-level lines (haptics requests and the like).
        s.Log.Sinks.Add(new TextLogSink(lines ?? Console.Out, o.Debug ? LogLevel.Debug : LogLevel.Info));
        return s;
    }

    /// <summary>Opens the store of a data folder; its warnings go to <paramref name="messages"/>.</summary>
    /// <param name="killAt">For crash tests (--kill-at-write): the process is killed (SIGKILL, nothing flushed or
    /// cleaned up) at that save, once its new file is on the disk but before it is renamed into place, or just after.</param>
    public static FileStore OpenStore(string folder, TextWriter messages, KillPoint? killAt = null)
    {
        var store = new FileStore(folder, messages.WriteLine);
        if (killAt is { } at) ArmKill(store, at);
        return store;
    }

    static void ArmKill(FileStore store, KillPoint at)
    {
        int seen = 0;
        Action kill = () => { if (++seen == at.Save) System.Diagnostics.Process.GetCurrentProcess().Kill(); };
        if (at.AfterRename) store.afterRename = kill; else store.beforeRename = kill;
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
