using System.Globalization;

namespace Bulwark.Game.Match;

/// <summary>
/// A replay read whole and checked: every block's CRC, every frame decoded once. It keeps the frames as their bytes
/// (<see cref="Frames"/>), which a <see cref="ReplayFrame"/> decodes one after the other as they are played. A file
/// that cannot be played raises <see cref="ReplayException"/> with one line saying why.
/// </summary>
public sealed class ReplayFile
{
    public ReplayHeader Header { get; private set; } = new();

    /// <summary>The frames' bytes, every frames block's after the other.</summary>
    public byte[] Frames { get; private set; } = Array.Empty<byte>();

    public int FramesLength { get; private set; }

    /// <summary>Frames from the game's boot to the end of the match (the match's own frames start at <see cref="MatchStartFrame"/>).</summary>
    public int FrameCount { get; private set; }

    /// <summary>The frame (counted from 1) in which the recorded match was set up.</summary>
    public int MatchStartFrame { get; private set; }

    /// <summary>The frame in which the match ended; the last frame of the replay.</summary>
    public int EndFrame { get; private set; }

    public string ResultLine { get; private set; } = "";

    /// <summary>Frame time from the boot to the frame the match started in, and of the match itself, seconds.</summary>
    public double StartSeconds { get; private set; }

    public double MatchSeconds { get; private set; }

    /// <summary>Fighters that fell: the frame and the fighter's index (0 the human player, then the bots of the match).</summary>
    public readonly List<(int frame, int fighter)> Kills = new();

    public int Checks { get; private set; }

    /// <summary>The frame's time from the boot, for any frame from 0 to <see cref="FrameCount"/>.</summary>
    public double SecondsAt(int frame) => frame <= 0 ? 0 : _seconds[Math.Min(frame, FrameCount) - 1];

    private double[] _seconds = Array.Empty<double>();

    public string Mode => Header.Get("mode");

    public bool Won => ResultLine.Contains(" won ", StringComparison.Ordinal);

    public static ReplayFile Load(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ReplayException("cannot be read: " + Bulwark.Engine.Core.Log.OneLine(ex.Message));
        }
        return Parse(bytes);
    }

    public static ReplayFile Parse(byte[] bytes)
    {
        if (bytes.Length == 0) throw new ReplayException("is empty");
        var magic = ReplayFormat.Magic;
        if (bytes.Length < magic.Length || !bytes.AsSpan(0, magic.Length).SequenceEqual(magic)) throw new ReplayException("is not a replay");
        if (bytes.Length < magic.Length + 2) throw new ReplayException("is cut short (it ends inside its first bytes)");
        int version = bytes[magic.Length] | bytes[magic.Length + 1] << 8;
        if (version != ReplayFormat.Version)
            throw new ReplayException($"is of another replay format (version {version}; this game reads version {ReplayFormat.Version})");

        var file = new ReplayFile();
        var frames = new ReplayBytes(bytes.Length);
        int at = magic.Length + 2;
        bool header = false, end = false;
        while (at < bytes.Length)
        {
            if (end) throw new ReplayException($"is damaged (bytes after its end, at byte {at})");
            var (tag, start, length, next) = NextBlock(bytes, at, file);
            var c = new ReplayCursor(bytes, start, start + length);
            switch (tag)
            {
                case ReplayFormat.HeaderTag when !header:
                    file.Header = ReplayHeader.Read(ref c);
                    header = true;
                    if (file.Header.GameVersion != ReplayFormat.GameVersion)
                        throw new ReplayException($"was recorded by another version of the game ({file.Header.GameVersion}; this is {ReplayFormat.GameVersion})");
                    break;
                case ReplayFormat.FramesTag when header:
                    frames.Append(bytes.AsSpan(start, length));
                    break;
                case ReplayFormat.EndTag when header:
                    file.EndFrame = c.Count(int.MaxValue);
                    file.ResultLine = c.Text();
                    end = true;
                    break;
                default:
                    throw new ReplayException($"is damaged (an unexpected block at byte {at})");
            }
            if (!c.AtEnd && tag != ReplayFormat.FramesTag) throw new ReplayException($"is damaged (a block at byte {at} is longer than its contents)");
            at = next;
        }
        if (!header) throw new ReplayException("is cut short (it has no header)");
        file.Frames = frames.Data;
        file.FramesLength = frames.Length;
        file.Decode();
        if (!end) throw new ReplayException($"is cut short (it ends after frame {file.FrameCount}, {file.SecondsAt(file.FrameCount):0.0} s, before the match's result)");
        if (file.EndFrame != file.FrameCount || file.MatchStartFrame == 0)
            throw new ReplayException("is damaged (its end does not match its frames)");
        file.MatchSeconds = file.SecondsAt(file.EndFrame) - file.StartSeconds;
        return file;
    }

    private static (byte tag, int start, int length, int next) NextBlock(byte[] bytes, int at, ReplayFile file)
    {
        byte tag = bytes[at];
        var c = new ReplayCursor(bytes, at + 1, Math.Min(bytes.Length, at + 11));
        ulong length;
        try
        {
            length = c.Varint();
        }
        catch (ReplayException)
        {
            throw Cut(at);
        }
        int start = c.Position;
        if (length > (ulong)(bytes.Length - start) || (ulong)(bytes.Length - start) - length < 4) throw Cut(at);
        int n = (int)length;
        uint crc = BitConverter.ToUInt32(bytes, start + n);
        if (crc != Crc32.Of(tag, bytes.AsSpan(start, n))) throw new ReplayException($"is damaged (the block at byte {at} fails its check)");
        return (tag, start, n, start + n + 4);
    }

    private static ReplayException Cut(int at) => new($"is cut short (its last block, at byte {at}, is not whole)");

    /// <summary>Decodes every frame once: counts them, finds the match's start, the kills and the frame times.</summary>
    private void Decode()
    {
        var frame = new ReplayFrame();
        var times = new List<double>();
        double t = 0;
        var c = new ReplayCursor(Frames, 0, FramesLength);
        int count = 0;
        while (!c.AtEnd)
        {
            int inBlock = c.Count(1 << 20);
            for (int i = 0; i < inBlock; i++)
            {
                frame.Decode(ref c);
                count++;
                t += frame.dt;
                times.Add(t);
                if (frame.matchBegan)
                {
                    MatchStartFrame = count;
                    StartSeconds = t;
                    Kills.Clear();
                }
                if (frame.hasCheck) Checks++;
                for (int k = 0; k < frame.killCount; k++) Kills.Add((count, frame.kills[k]));
            }
        }
        FrameCount = count;
        _seconds = times.ToArray();
    }

    /// <summary>The match's length as the replays list shows it (minutes and seconds).</summary>
    public string Length => TimeSpan.FromSeconds(MatchSeconds).ToString(MatchSeconds >= 3600 ? @"h\:mm\:ss" : @"m\:ss", CultureInfo.InvariantCulture);

    /// <summary>
    /// Writes a replay: the header, the frames as <paramref name="frames"/> gives them one after the other (each frame
    /// is handed the frame object to fill, with the frame before still in it), and the end. Tests use it to write a
    /// changed copy; the recorder writes the same blocks as the match goes.
    /// </summary>
    public void Save(string path, Action<int, ReplayFrame>? change = null)
    {
        var o = new ReplayBytes(FramesLength + 4096);
        ReplayFormat.Start(o);
        var payload = new ReplayBytes();
        Header.Write(payload);
        ReplayFormat.Block(o, ReplayFormat.HeaderTag, payload.Span);

        var read = new ReplayFrame();
        var written = new ReplayFrame();
        var before = new ReplayFrame();
        var c = new ReplayCursor(Frames, 0, FramesLength);
        int index = 0;
        while (!c.AtEnd)
        {
            int inBlock = c.Count(1 << 20);
            payload.Clear();
            payload.Varint((ulong)inBlock);
            for (int i = 0; i < inBlock; i++)
            {
                read.Decode(ref c);
                index++;
                written.CopyFrom(read);
                change?.Invoke(index, written);
                written.Encode(before, payload);
                before.CopyFrom(written);
            }
            ReplayFormat.Block(o, ReplayFormat.FramesTag, payload.Span);
        }
        payload.Clear();
        payload.Varint((ulong)EndFrame);
        payload.Text(ResultLine);
        ReplayFormat.Block(o, ReplayFormat.EndTag, payload.Span);
        File.WriteAllBytes(path, o.Span.ToArray());
    }
}
