using System.Text;
using System.Text.Json;
using Bulwark.Engine.Core;
using Bulwark.Engine.Storage;

namespace Bulwark.Engine.Platform;

/// <summary>
/// The analytics journal on disk: one JSON object per line, appended and handed to the operating system line by line,
/// so a game that ends right after an event (closed, or killed) has written it. The file is checked once per boot,
/// before its first line is added: lines that are not JSON objects (a line cut short by a crash, a line edited by
/// hand) are left out of the journal, the file as it was is kept beside it as "*.corrupt", and a warning says how many
/// were dropped. A file too large to check (over <see cref="MaxCheckedBytes"/>) is only made to end its last line.
/// <para>
/// The journal never fails its caller. A journal that cannot be written (a folder, a pipe or a symbolic link in its
/// place, which is never followed; no permission, a full disk) is reported by one warning; the lines not written wait (up to <see cref="MaxWaiting"/>,
/// the oldest dropped first) and are tried again with the next event. Once writing works again a new failure is
/// reported again.
/// </para>
/// </summary>
internal sealed class AnalyticsJournal
{
    public const long MaxCheckedBytes = 16L * 1024 * 1024;
    public const int MaxWaiting = 10_000;

    private readonly Queue<byte[]> _waiting = new();
    private FileStream? _stream;
    private bool _checked;

    public AnalyticsJournal(string path) => Path = path;

    public string Path { get; }

    public string AsidePath => Path + ".corrupt";

    private string TemporaryPath => Path + ".tmp";

    /// <summary>Why the journal is not written, while it is not; none while it is.</summary>
    public string? Problem { get; private set; }

    /// <summary>Checks a journal left by an earlier run now, rather than with the first event (nothing is made when there is none).</summary>
    public void CheckExisting()
    {
        if (_checked || !File.Exists(Path)) return;
        Write();
    }

    public void Append(string line)
    {
        _waiting.Enqueue(Encoding.UTF8.GetBytes(line + "\n"));
        while (_waiting.Count > MaxWaiting) _waiting.Dequeue();
        Write();
    }

    /// <summary>Writes what is waiting and lets go of the file.</summary>
    public void Close()
    {
        if (_waiting.Count > 0) Write();
        DisposeQuietly();
    }

    private void Write()
    {
        try
        {
            var stream = Open();
            while (_waiting.Count > 0)
            {
                stream.Write(_waiting.Peek());
                stream.Flush();
                _waiting.Dequeue();
            }
            Problem = null;
        }
        catch (Exception ex) when (FileProblems.Is(ex))
        {
            DisposeQuietly();
            if (Problem != null) return;
            Problem = Log.OneLine(ex.Message);
            Log.Warning($"analytics journal \"{Path}\" cannot be written ({Problem}); its events are kept in memory and tried again with the next one");
        }
    }

    private FileStream Open()
    {
        if (_stream != null) return _stream;
        if (Directory.Exists(Path)) throw new IOException("a folder is in its place");
        // never through a link, never a pipe or a device
        var stream = DataFile.OpenAppend(Path, alsoRead: true);
        try
        {
            if (!_checked)
            {
                _checked = true;
                stream = Repair(stream);
            }
            // a line cut short (by a crash, or by a write that failed half-way) is not continued
            long length = stream.Length;
            if (length > 0)
            {
                stream.Seek(length - 1, SeekOrigin.Begin);
                int last = stream.ReadByte();
                stream.Seek(0, SeekOrigin.End);
                if (last != '\n') stream.WriteByte((byte)'\n');
            }
        }
        catch
        {
            stream.Dispose();
            throw;
        }
        _stream = stream;
        return stream;
    }

    /// <summary>Leaves the damaged lines out of the journal; returns the stream to go on with.</summary>
    private FileStream Repair(FileStream stream)
    {
        long length = stream.Length;
        if (length == 0 || length > MaxCheckedBytes) return stream;
        var bytes = new byte[length];
        stream.Seek(0, SeekOrigin.Begin);
        stream.ReadExactly(bytes);

        var kept = new MemoryStream(bytes.Length);
        int damaged = 0;
        int start = 0;
        while (start < bytes.Length)
        {
            int end = Array.IndexOf(bytes, (byte)'\n', start);
            int next = end < 0 ? bytes.Length : end + 1;
            var line = bytes.AsSpan(start, (end < 0 ? bytes.Length : end) - start);
            if (line.Length > 0 && line[^1] == '\r') line = line[..^1];
            if (line.Length > 0)
            {
                if (IsObject(line))
                {
                    kept.Write(line);
                    kept.WriteByte((byte)'\n');
                }
                else
                    damaged++;
            }
            start = next;
        }
        if (damaged == 0) return stream;

        string aside = FileProblems.KeepAside(AsidePath, bytes);
        try
        {
            DataFile.WriteAll(TemporaryPath, kept.GetBuffer().AsSpan(0, (int)kept.Length));
            stream.Dispose();
            File.Move(TemporaryPath, Path, true);
            Log.Warning($"analytics journal \"{Path}\": {damaged} damaged line(s) left out; {aside}");
            return DataFile.OpenAppend(Path, alsoRead: true);
        }
        catch (Exception ex) when (FileProblems.Is(ex))
        {
            Log.Warning($"analytics journal \"{Path}\": {damaged} damaged line(s) could not be left out ({Log.OneLine(ex.Message)}); new events follow them");
            return stream.CanSeek ? stream : DataFile.OpenAppend(Path, alsoRead: true);
        }
    }

    private static bool IsObject(ReadOnlySpan<byte> line)
    {
        if (!System.Text.Unicode.Utf8.IsValid(line)) return false;
        try
        {
            var reader = new Utf8JsonReader(line);
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return false;
            reader.Skip();
            return !reader.Read();
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private void DisposeQuietly()
    {
        // what it still held was handed over at each line already
        var stream = _stream;
        _stream = null;
        FileProblems.DisposeQuietly(stream);
    }
}
