namespace Truckload.Engine;

public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>Receives the game's diagnostic lines.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string line);
}

/// <summary>A world's log: every line goes to every sink, and the last lines are kept for tests.</summary>
public sealed class Log
{
    public readonly List<ILogSink> sinks = new();
    public readonly List<string> lines = new();
    /// <summary>How many lines to keep in <see cref="lines"/>; 0 keeps none.</summary>
    public int keep = 10_000;

    public void Write(LogLevel level, string line)
    {
        if (keep > 0)
        {
            if (lines.Count >= keep) lines.RemoveRange(0, keep / 2);
            lines.Add(line);
        }
        for (int i = 0; i < sinks.Count; i++) sinks[i].Write(level, line);
    }

    public int Count(string line)
    {
        int n = 0;
        foreach (var l in lines) if (l == line) n++;
        return n;
    }
}

/// <summary>Writes to a text writer, with a level filter.</summary>
public sealed class TextLogSink : ILogSink
{
    readonly TextWriter writer;
    readonly LogLevel min;
    public TextLogSink(TextWriter writer, LogLevel min = LogLevel.Info) { this.writer = writer; this.min = min; }
    public void Write(LogLevel level, string line) { if (level >= min) writer.WriteLine(line); }
}

/// <summary>The game's log calls.</summary>
public static class Debug
{
    public static void Log(object? message) => Write(LogLevel.Info, message);
    public static void LogWarning(object? message) => Write(LogLevel.Warning, message);
    public static void LogError(object? message) => Write(LogLevel.Error, message);
    public static void LogDebug(object? message) => Write(LogLevel.Debug, message);

    static void Write(LogLevel level, object? message)
    {
        var w = World.CurrentOrNull;
        string text = message?.ToString() ?? "Null";
        if (w is null) { Console.Error.WriteLine(text); return; }
        w.services.log.Write(level, text);
    }
}
