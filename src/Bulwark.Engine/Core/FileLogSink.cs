using System.Globalization;

namespace Bulwark.Engine.Core;

/// <summary>
/// Appends log lines to a file (the data folder's "bulwark.log"), flushing each line; a line's detail (a stack
/// trace) follows it, indented. The sink never fails the caller: a file that cannot be opened or written (no
/// permission, a full disk, a folder in its place) is given up with one warning, and from then on the lines go to
/// the console instead, unless the console already has them.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private StreamWriter? _writer;
    private readonly bool _consoleFallback;
    private ConsoleLogSink? _fallback;
    private bool _announcing;

    public string Path { get; }

    /// <summary>Why the file is not written, or none while it is.</summary>
    public string? Problem { get; private set; }

    /// <param name="path">The log file; its folder is created when missing.</param>
    /// <param name="consoleFallback">Sends the lines to the console once the file cannot be written (off when the log already has a console sink).</param>
    public FileLogSink(string path, bool consoleFallback = true)
    {
        Path = path;
        _consoleFallback = consoleFallback;
        try
        {
            var dir = System.IO.Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            _writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception ex) when (FileProblems.Is(ex))
        {
            GiveUp(ex);
        }
    }

    /// <summary>The warning shown once when the file is given up, and then written where the lines go.</summary>
    public string? ProblemLine => Problem == null ? null : $"log file \"{Path}\" cannot be written ({Problem}); the log goes to the console";

    public void Write(in LogLine line)
    {
        if (_announcing) return;
        if (_writer != null)
        {
            try
            {
                var stamp = DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff ", CultureInfo.InvariantCulture);
                _writer.WriteLine(stamp + LogFormat.Format(line) + (line.Detail == null ? "" : Environment.NewLine + Indent(line.Detail)));
                return;
            }
            catch (Exception ex) when (FileProblems.Is(ex))
            {
                GiveUp(ex);
            }
        }
        _fallback?.Write(line);
    }

    private void GiveUp(Exception ex)
    {
        Problem = Log.OneLine(ex.Message);
        var writer = _writer;
        _writer = null;
        FileProblems.DisposeQuietly(writer);
        if (_consoleFallback) _fallback = new ConsoleLogSink();
        // said once: on this sink's console, and through the log to the other sinks (a console sink among them
        // when there is no fallback)
        _fallback?.Write(new LogLine(LogLevel.Warning, ProblemLine!, Time.frameCount));
        _announcing = true;
        try
        {
            Log.Warning(ProblemLine!);
        }
        finally
        {
            _announcing = false;
        }
    }

    private static string Indent(string detail) => "    " + detail.ReplaceLineEndings(Environment.NewLine + "    ");

    public void Dispose()
    {
        FileProblems.DisposeQuietly(_writer);
        _writer = null;
    }
}
