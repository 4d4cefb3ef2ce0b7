namespace Bulwark.Engine.Core;

/// <summary>
/// Writes information lines to standard output and warnings and errors to standard error, one line each (never a
/// stack trace). A quiet console (a <see cref="ShowsInfo"/> test given, not <see cref="Verbose"/>) shows only the
/// information lines that test lets through and the warnings and errors that are not routine; the records keep every
/// line. A console that cannot be written to (a full disk behind a redirection) is given up quietly: there is nowhere
/// left to say so.
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    public LogLevel MinimumLevel { get; init; } = LogLevel.Info;

    /// <summary>Which information lines a quiet console shows (none given: every line shows).</summary>
    public Func<string, bool>? ShowsInfo { get; init; }

    /// <summary>Shows every line, routine ones too.</summary>
    public bool Verbose { get; init; }

    /// <summary>Whether the console shows <paramref name="line"/>.</summary>
    public bool Shows(in LogLine line)
    {
        if (line.Level < MinimumLevel || line.RecordOnly) return false;
        if (Verbose || ShowsInfo == null) return true;
        if (line.Routine) return false;
        return line.Level != LogLevel.Info || ShowsInfo(line.Text);
    }

    public void Write(in LogLine line)
    {
        if (!Shows(line)) return;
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
