using System.Globalization;

namespace Bulwark.Engine.Core;

/// <summary>
/// Appends log lines to a file (the data folder's "bulwark.log"), flushing each line; a line's detail (a stack
/// trace) follows it, indented. The sink never fails the caller: a file that cannot be opened or written (no
/// permission, a full disk, a folder, a link or a pipe in its place) is given up with one warning, and from then on
/// the lines go to the console instead, unless the console already has them.
/// <para>
/// The file is kept under <see cref="MaxBytes"/>: a line that would take it over moves it to "*.1" (replacing the
/// one there) and starts a new one. A line that comes again, the same, within <see cref="RepeatWindowMilliseconds"/>
/// of its last coming is not written again: how many times it came is written once the run of it ends (another line,
/// the file closed, or a minute of it).
/// </para>
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>The largest the log file grows before it is moved aside.</summary>
    public const long DefaultMaxBytes = 5 * 1024 * 1024;

    /// <summary>A line that comes again within this many milliseconds of its last coming is counted, not written.</summary>
    public const long RepeatWindowMilliseconds = 1000;

    /// <summary>The longest a run of one repeated line is counted before its count is written.</summary>
    public const long RepeatReportMilliseconds = 60_000;

    private StreamWriter? _writer;
    private long _bytes;
    private readonly Func<long> _milliseconds;

    /// <summary>The line last written, and its run of repeats not yet written.</summary>
    private (LogLevel Level, string Text)? _last;
    private int _repeats;
    private long _lastAt;
    private long _runReportedAt;

    public long MaxBytes { get; }

    /// <summary>Where the file is moved when it is full.</summary>
    public string RotatedPath => Path + ".1";
    private readonly bool _consoleFallback;
    private ConsoleLogSink? _fallback;
    private bool _announcing;

    public string Path { get; }

    /// <summary>Why the file is not written, or none while it is.</summary>
    public string? Problem { get; private set; }

    /// <param name="path">The log file; its folder is created when missing.</param>
    /// <param name="consoleFallback">Sends the lines to the console once the file cannot be written (off when the log already has a console sink).</param>
    /// <param name="maxBytes">The largest the file grows before it is moved to "*.1".</param>
    /// <param name="milliseconds">The clock that tells repeats apart (a monotonic count of milliseconds).</param>
    public FileLogSink(string path, bool consoleFallback = true, long maxBytes = DefaultMaxBytes, Func<long>? milliseconds = null)
    {
        Path = path;
        _consoleFallback = consoleFallback;
        MaxBytes = Math.Max(1024, maxBytes);
        _milliseconds = milliseconds ?? (() => Environment.TickCount64);
        try
        {
            var dir = System.IO.Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            OpenFile();
        }
        catch (Exception ex) when (FileProblems.Is(ex))
        {
            GiveUp(ex);
        }
    }

    private void OpenFile()
    {
        // never through a link, never a pipe; each line is added to the end as one write, so that two games
        // writing one file never tear each other's lines
        var stream = Storage.DataFile.OpenAppend(Path);
        _bytes = stream.Length;
        _writer = new StreamWriter(stream, new System.Text.UTF8Encoding(false), 1 << 16) { AutoFlush = true };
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
                long now = _milliseconds();
                if (IsRepeat(line, now))
                {
                    _repeats++;
                    _lastAt = now;
                    if (now - _runReportedAt >= RepeatReportMilliseconds) WriteRepeats(now);
                    return;
                }
                WriteRepeats(now);
                WriteText(Stamp() + LogFormat.Format(line) + (line.Detail == null ? "" : Environment.NewLine + Indent(line.Detail)));
                _last = line.Detail == null ? (line.Level, line.Text) : null;
                _lastAt = _runReportedAt = now;
                return;
            }
            catch (Exception ex) when (FileProblems.Is(ex))
            {
                GiveUp(ex);
            }
        }
        _fallback?.Write(line);
    }

    private bool IsRepeat(in LogLine line, long now) =>
        _last is var (level, text) && line.Detail == null && level == line.Level && text == line.Text && now - _lastAt <= RepeatWindowMilliseconds;

    /// <summary>Writes how many times the last line came again since it was last written, if it did.</summary>
    private void WriteRepeats(long now)
    {
        if (_repeats == 0 || _last is not var (level, text)) return;
        int n = _repeats;
        _repeats = 0;
        _runReportedAt = now;
        WriteText(Stamp() + LogFormat.Format(new LogLine(level, text, Time.frameCount)) + $" (came {n} more time{(n == 1 ? "" : "s")})");
    }

    private static string Stamp() => DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff ", CultureInfo.InvariantCulture);

    /// <summary>Writes one line (with its detail) as one piece, moving a full file aside first.</summary>
    private void WriteText(string text)
    {
        string piece = text + Environment.NewLine;
        long size = System.Text.Encoding.UTF8.GetByteCount(piece);
        if (_bytes > 0 && _bytes + size > MaxBytes) Rotate();
        _writer!.Write(piece);
        _bytes += size;
    }

    /// <summary>Moves the full file to "*.1" and starts a new one.</summary>
    private void Rotate()
    {
        FileProblems.DisposeQuietly(_writer);
        _writer = null;
        // a rename replaces what is at "*.1" itself, a link included, and never writes through it
        File.Move(Path, RotatedPath, overwrite: true);
        OpenFile();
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
        if (_writer != null)
        {
            try
            {
                WriteRepeats(_milliseconds());
            }
            catch (Exception ex) when (FileProblems.Is(ex))
            {
            }
        }
        FileProblems.DisposeQuietly(_writer);
        _writer = null;
    }
}
