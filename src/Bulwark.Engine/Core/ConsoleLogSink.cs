namespace Bulwark.Engine.Core;

/// <summary>
/// Writes information lines to standard output and warnings and errors to standard error, one line each (never a
/// stack trace). A console that cannot be written to (a full disk behind a redirection) is given up quietly: there
/// is nowhere left to say so.
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    public LogLevel MinimumLevel { get; init; } = LogLevel.Info;

    public void Write(in LogLine line)
    {
        if (line.Level < MinimumLevel || line.RecordOnly) return;
        var w = line.Level == LogLevel.Info ? Console.Out : Console.Error;
        try
        {
            w.WriteLine(LogFormat.Format(line));
        }
        catch (IOException)
        {
        }
    }
}
