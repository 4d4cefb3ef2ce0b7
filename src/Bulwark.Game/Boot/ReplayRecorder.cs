using System.Globalization;
using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Engine.Platform;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.Storage;
using Bulwark.Game.App;
using Bulwark.Game.Match;
using EngineInput = Bulwark.Engine.Input.Input;

namespace Bulwark.Game.Boot;

/// <summary>
/// Records the game's matches as it runs: every frame's time step and the input the game read (at the engine's input
/// snapshot, so the device does not matter), a check value of the world every few frames, the fighters that fall and
/// where a match begins. A replay holds every frame from the game's boot (the frames before its match decide the
/// world the match starts from), so the recorder keeps the session's frames and, when a match begins, opens a file
/// with the header and those frames, writes on as the match goes (a block a second, flushed, so a crash keeps what
/// was played) and closes it with the result line when the match ends.
/// </summary>
public sealed class ReplayRecorder : IInputTap
{
    /// <summary>Frames put together before their block is written.</summary>
    public const int FramesPerBlock = 60;

    private static ReplayRecorder? _current;

    /// <summary>The recorder of the running game, when it records.</summary>
    public static ReplayRecorder? Current => _current;

    private readonly string? _folder;
    private readonly string? _fixedPath;
    private readonly ReplayHeader _boot = new();
    private readonly ReplayFrame _frame = new();
    private readonly ReplayFrame _before = new();
    private readonly ReplayBytes _chunk = new(16 * 1024);
    private readonly ReplayBytes _payload = new(16 * 1024);
    private readonly ReplayBytes _session = new(1 << 20);
    private readonly ReplayBytes _end = new(1024);
    private readonly bool[] _alive = new bool[16];
    private readonly Action _endOfFrame;
    private int _chunkFrames;
    private bool _began, _ended;
    private int _matchesBegun;
    private FileStream? _file;
    private NpcManager? _npc;

    /// <summary>The file being written (a match is on), or none.</summary>
    public string? Recording { get; private set; }

    /// <summary>The last replay closed with its result.</summary>
    public string? LastRecorded { get; private set; }

    private ReplayRecorder(string? folder, string? fixedPath)
    {
        _folder = folder;
        _fixedPath = fixedPath;
        _endOfFrame = EndOfFrame;
    }

    [ResetOnBoot(Order = -200)]
    internal static void ResetStatics()
    {
        _current?.Close();
        _current = null;
    }

    /// <summary>
    /// Starts recording the game just booted: into <paramref name="file"/> when given (further matches of the run next
    /// to it, numbered), else into "replays" of <paramref name="dataDir"/> unless the stored setting turned recording
    /// off (it is read as each match begins, so switching it applies from the next match). Call it after the boot, before
    /// the first frame. None when there is nowhere to record, or no match manager in the scene.
    /// </summary>
    public static ReplayRecorder? Start(string? dataDir, string? file)
    {
        // a scene with no match in it (a test's, the measuring scene) has nothing to record
        if ((file == null && dataDir == null) || NpcManager.Current == null) return null;
        var r = new ReplayRecorder(file == null ? ReplayFolder.PathIn(dataDir!) : null, file);
        r.Begin();
        _current = r;
        return r;
    }

    private void Begin()
    {
        var o = GameBoot.Options;
        var boot = DateTime.Now;
        var inv = CultureInfo.InvariantCulture;
        _boot.Set("seed", o.Seed.ToString(inv));
        _boot.Set("start", o.StartMatch ?? "");
        _boot.Set("autoplay", o.Autoplay ? "1" : "0");
        _boot.Set("matches", o.Matches?.ToString(inv) ?? "");
        _boot.Set("lang", o.Language?.ToString() ?? "");
        _boot.Set("ads", o.AdNetwork == AdNetworkSettings.Play ? "play" : "nosplash");
        _boot.Set("screen", o.ScreenWidth.ToString(inv) + "x" + o.ScreenHeight.ToString(inv));
        _boot.Set("boot_time", boot.Ticks.ToString(inv));
        var store = KeyValue.Store;
        foreach (var key in store.Keys)
        {
            var kind = store.KindOf(key);
            string value = kind switch
            {
                StoredKind.Int => store.GetInt(key).ToString(inv),
                StoredKind.Float => store.GetFloat(key).ToString("R", inv),
                _ => store.GetString(key),
            };
            if (kind != StoredKind.None) _boot.Stored.Add((key, kind, value));
        }
        ReplayClock.Use(boot);
        _before.Blank();
        EngineInput.tap = this;
        Scene.AddHook(FramePass.EndOfFrame, _endOfFrame);
        _npc = NpcManager.Current!;
        _npc.MatchBegan += OnBegan;
        _npc.MatchEnded += OnEnded;
    }

    private void OnBegan() => _began = true;

    private void OnEnded(GameDefine.EGAME_RESULT_STATE _) => _ended = true;

    public void Sampled(InputSnapshot snapshot) =>
        _frame.Capture(snapshot, Time.unscaledDeltaTime, Screen.width, Screen.height, Application.isPaused);

    private void EndOfFrame()
    {
        var f = _frame;
        int fighters = Math.Min(WorldCheck.FighterCount, _alive.Length);
        for (int i = 0; i < fighters; i++)
        {
            bool alive = WorldCheck.Fighter(i) is { } p && p.Exists() && p.isAlive;
            if (_began) _alive[i] = alive;
            else if (_alive[i] && !alive && f.killCount < f.kills.Length) f.kills[f.killCount++] = i;
            _alive[i] = alive;
        }
        f.matchBegan = _began;
        if (Time.frameCount % ReplayFormat.CheckEvery == 0 || _ended)
        {
            f.hasCheck = true;
            f.check = WorldCheck.Compute();
        }
        f.Encode(_before, _chunk);
        _before.CopyFrom(f);
        _chunkFrames++;
        if (_began)
        {
            _began = false;
            WriteBlock();
            Open();
        }
        if (_ended)
        {
            _ended = false;
            WriteBlock();
            End();
        }
        else if (_chunkFrames >= FramesPerBlock) WriteBlock();
    }

    private void WriteBlock()
    {
        if (_chunkFrames == 0) return;
        _payload.Clear();
        _payload.Varint((ulong)_chunkFrames);
        _payload.Append(_chunk.Span);
        int from = _session.Length;
        ReplayFormat.Block(_session, ReplayFormat.FramesTag, _payload.Span);
        _chunk.Clear();
        _chunkFrames = 0;
        if (_file == null) return;
        try
        {
            _file.Write(_session.Span[from..]);
            _file.Flush();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Failed(ex);
        }
    }

    private void Open()
    {
        CloseFile();
        _matchesBegun++;
        if (_fixedPath == null && !ReplayFolder.RecordingOn) return;
        string mode = LevelManager.Inst().levelType.ToString().Replace("LEVEL_", "", StringComparison.Ordinal);
        string path;
        if (_fixedPath != null) path = _matchesBegun == 1 ? _fixedPath : Numbered(_fixedPath, _matchesBegun);
        else
        {
            try
            {
                // made without following a link: a link or a file in its place is refused
                DataFile.Folder(Path.GetDirectoryName(_folder!)!, ReplayFolder.FolderName);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Failed(ex);
                return;
            }
            path = ReplayFolder.NewName(_folder!, Time.Now, mode);
        }
        var header = new ReplayHeader();
        header.Settings.AddRange(_boot.Settings);
        header.Stored.AddRange(_boot.Stored);
        header.Set("match", _matchesBegun.ToString(CultureInfo.InvariantCulture));
        header.Set("mode", mode);
        // the language in effect, which the system's locale may have chosen: the replay shows the same texts
        header.Set("lang", Bulwark.Game.Screens.GameTexts.Language.ToString());
        header.Set("recorded", Time.Now.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture));
        foreach (var s in MatchSettings.Entries) header.Set(s.Name, s.Read());
        var start = new ReplayBytes();
        ReplayFormat.Start(start);
        var payload = new ReplayBytes();
        header.Write(payload);
        ReplayFormat.Block(start, ReplayFormat.HeaderTag, payload.Span);
        Guarded(() =>
        {
            if (_fixedPath != null) DataFile.RemoveRegularFile(path);
            _file = ReplayFolder.Create(path);
            _file.Write(start.Span);
            _file.Write(_session.Span);
            _file.Flush();
            Recording = path;
        });
    }

    private void End()
    {
        if (_file == null) return;
        _payload.Clear();
        _payload.Varint((ulong)Time.frameCount);
        _payload.Text(_npc?.lastResultLine ?? "");
        var end = _end;
        end.Clear();
        ReplayFormat.Block(end, ReplayFormat.EndTag, _payload.Span);
        string? path = Recording;
        try
        {
            _file.Write(end.Span);
            _file.Flush();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Failed(ex);
        }
        CloseFile();
        if (path == null) return;
        LastRecorded = path;
        Log.Info("replay: recorded " + path);
        if (_folder != null) ReplayFolder.Prune(_folder);
    }

    private static string Numbered(string path, int n)
    {
        string ext = Path.GetExtension(path);
        return path[..^ext.Length] + "-" + n.ToString(CultureInfo.InvariantCulture) + ext;
    }

    /// <summary>A file that cannot be written stops this match's recording with one line in the log; the game goes on.</summary>
    private void Guarded(Action write)
    {
        try
        {
            write();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Failed(ex);
        }
    }

    private void Failed(Exception ex)
    {
        Log.Warning($"replay: cannot write {Recording ?? "the replay"}: {Log.OneLine(ex.Message)}; this match is not recorded");
        CloseFile();
    }

    private void CloseFile()
    {
        try
        {
            _file?.Dispose();
        }
        catch (IOException)
        {
        }
        _file = null;
        Recording = null;
    }

    /// <summary>Stops recording (the file of a match still on stays as far as it was written).</summary>
    public void Close()
    {
        if (EngineInput.tap == this) EngineInput.tap = null;
        if (_npc.Exists())
        {
            _npc.MatchBegan -= OnBegan;
            _npc.MatchEnded -= OnEnded;
        }
        CloseFile();
        if (_current == this) _current = null;
    }
}
