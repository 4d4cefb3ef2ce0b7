namespace Bulwark.Engine.Core;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>
/// One line of the log. <paramref name="Detail"/> carries what a record keeps beside the line (a failure's stack
/// trace): the log file writes it under the line, the console never shows it. A <paramref name="RecordOnly"/> line is
/// kept in the records (the log file, the in-memory log) and not shown on the console, for a failure the user has
/// already been told about in words of its own. A <paramref name="Routine"/> line is kept in the records too and shown on
/// a quiet console never, whatever its level: a line of a component's own chatter (such as the advertising stand-in's,
/// which reports its everyday events at error level) that means nothing failed.
/// </summary>
public readonly record struct LogLine(LogLevel Level, string Text, int Frame, string? Detail = null, bool RecordOnly = false, bool Routine = false);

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

    /// <summary>A routine line at <paramref name="level"/>: kept in the records, left off a quiet console.</summary>
    public static void Routine(LogLevel level, string text) => Write(new LogLine(level, text, Time.frameCount, Routine: true));

    /// <summary>An error line naming the failure ("context: type: message", on one line); its stack trace goes to the records only.</summary>
    public static void Exception(Exception ex, string? context = null) =>
        Write(new LogLine(LogLevel.Error, Describe(ex, context), Time.frameCount, ex.ToString()));

    /// <summary>
    /// Keeps a failure the user has already been told about (in one clear line of the host's own) in the records
    /// with its stack trace, without showing it on the console again.
    /// </summary>
    public static void Record(Exception ex, string context) =>
        Write(new LogLine(LogLevel.Error, Describe(ex, context), Time.frameCount, ex.ToString(), RecordOnly: true));

    /// <summary>A failure's message on one line.</summary>
    public static string OneLine(string text) =>
        text.Contains('\n') || text.Contains('\r') ? string.Join(' ', text.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)) : text;

    private static string Describe(Exception ex, string? context)
    {
        var what = ex.GetType().FullName + ": " + OneLine(ex.Message);
        return context == null ? what : context + ": " + what;
    }

    public static void Write(LogLevel level, string text) => Write(new LogLine(level, text, Time.frameCount));

    private static void Write(in LogLine line)
    {
        for (int i = 0; i < Sinks.Count; i++) Sinks[i].Write(line);
    }
}
