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
    public readonly List<ILogSink> Sinks = new();
    public readonly List<string> Lines = new();
    /// <summary>How many lines to keep in <see cref="Lines"/>; 0 keeps none.</summary>
    public int Keep = 10_000;

    public void Write(LogLevel level, string line)
    {
        if (Keep > 0)
        {
            if (Lines.Count >= Keep) Lines.RemoveRange(0, Keep / 2);
            Lines.Add(line);
        }
        for (int i = 0; i < Sinks.Count; i++) Sinks[i].Write(level, line);
    }

    public int Count(string line)
    {
        int n = 0;
        foreach (var l in Lines) if (l == line) n++;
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
public static class GameLog
{
    public static void Info(object? message) => Write(LogLevel.Info, message);
    public static void Warning(object? message) => Write(LogLevel.Warning, message);
    public static void Error(object? message) => Write(LogLevel.Error, message);
    public static void Debug(object? message) => Write(LogLevel.Debug, message);

    static void Write(LogLevel level, object? message)
    {
        var w = World.CurrentOrNull;
        string text = message?.ToString() ?? "Null";
        if (w is null) { Console.Error.WriteLine(text); return; }
        w.Services.Log.Write(level, text);
    }
}
