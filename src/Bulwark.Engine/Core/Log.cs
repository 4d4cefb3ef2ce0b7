namespace Bulwark.Engine.Core;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>One line of the log.</summary>
public readonly record struct LogLine(LogLevel Level, string Text, int Frame);

/// <summary>A place log lines go to.</summary>
public interface ILogSink
{
    void Write(in LogLine line);
}

/// <summary>The engine's log: information, warning and error lines, written to every sink.</summary>
public static class Log
{
    private static readonly List<ILogSink> Sinks = new();

    public static void AddSink(ILogSink sink) => Sinks.Add(sink);

    public static void RemoveSink(ILogSink sink) => Sinks.Remove(sink);

    public static void ClearSinks()
    {
        foreach (var s in Sinks)
            if (s is IDisposable d) d.Dispose();
        Sinks.Clear();
    }

    public static void Info(string text) => Write(LogLevel.Info, text);

    public static void Warning(string text) => Write(LogLevel.Warning, text);

    public static void Error(string text) => Write(LogLevel.Error, text);

    public static void Exception(Exception ex, string? context = null) =>
        Write(LogLevel.Error, context == null ? ex.ToString() : context + ": " + ex);

    public static void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text, Time.frameCount);
        for (int i = 0; i < Sinks.Count; i++) Sinks[i].Write(line);
    }
}
