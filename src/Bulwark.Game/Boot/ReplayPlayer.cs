using System.Globalization;
using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Engine.Platform;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.Storage;
using Bulwark.Game.App;
using Bulwark.Game.Match;
using Bulwark.Game.Screens;
using EngineInput = Bulwark.Engine.Input.Input;

namespace Bulwark.Game.Boot;

/// <summary>
/// Plays a replay: boots the game as the recorded one booted (seed, settings, the stored settings as they were, in
/// memory only), then hands it each recorded frame: the host asks <see cref="Next"/> for the frame's step (which also
/// sets the screen's size and the application's pause as they were), and the recorded input takes the place of the
/// sources' in the frame's input pass. After each frame that carries a check value the world's is compared with it;
/// the first that differs is kept (<see cref="FirstDifference"/>).
/// </summary>
public sealed class ReplayPlayer : IInputTap
{
    private static ReplayPlayer? _current;

    /// <summary>The player of the running game, when it replays.</summary>
    public static ReplayPlayer? Current => _current;

    private readonly ReplayFrame _frame = new();
    private readonly Action _endOfFrame;
    private ReplayCursor _cursor;
    private int _inBlock;
    private int _endings;
    private NpcManager? _npc;

    public ReplayFile File { get; }

    /// <summary>Frames handed to the game so far.</summary>
    public int Played { get; private set; }

    public bool Done => Played >= File.FrameCount;

    /// <summary>The first frame after which the world's check value was not the recorded one; 0 while none.</summary>
    public int FirstDifference { get; private set; }

    /// <summary>The last frame whose check value was the recorded one.</summary>
    public int LastSame { get; private set; }

    /// <summary>The replayed result line of the recorded match, once it ended.</summary>
    public string? ReplayedLine { get; private set; }

    private ReplayPlayer(ReplayFile file)
    {
        File = file;
        _endOfFrame = EndOfFrame;
        _cursor = new ReplayCursor(file.Frames, 0, file.FramesLength);
        _frame.Blank();
    }

    [ResetOnBoot(Order = -200)]
    internal static void ResetStatics() => _current = null;

    /// <summary>The boot a replay of <paramref name="file"/> needs; <paramref name="screen"/> overrides nothing but is given by a window.</summary>
    public static BootOptions BootOptionsFor(ReplayFile file, bool consoleLog, IMonotonicClock? clock = null)
    {
        var h = file.Header;
        var store = new MemoryKeyValueStore();
        foreach (var (key, kind, value) in h.Stored)
        {
            switch (kind)
            {
                case StoredKind.Int when int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int i):
                    store.SetInt(key, i);
                    break;
                case StoredKind.Float when float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float f):
                    store.SetFloat(key, f);
                    break;
                case StoredKind.String:
                    store.SetString(key, value);
                    break;
            }
        }
        var screen = h.Get("screen", "1280x720").Split('x');
        int Int(string s, int fallback) => int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out int v) ? v : fallback;
        string start = h.Get("start");
        string matches = h.Get("matches");
        return new BootOptions
        {
            Seed = int.TryParse(h.Get("seed", "1"), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed) ? seed : 1,
            Store = store,
            ConsoleLog = consoleLog,
            Clock = clock,
            StartMatch = start.Length > 0 ? start : null,
            Autoplay = h.Get("autoplay") == "1",
            Matches = matches.Length > 0 ? Int(matches, 1) : null,
            Language = Enum.TryParse<GameScene.LanguageType>(h.Get("lang"), out var lang) ? lang : null,
            AdNetwork = h.Get("ads") == "play" ? AdNetworkSettings.Play : AdNetworkSettings.NoSplash,
            ScreenWidth = screen.Length == 2 ? Int(screen[0], 1280) : 1280,
            ScreenHeight = screen.Length == 2 ? Int(screen[1], 720) : 720,
        };
    }

    /// <summary>Boots a replay of <paramref name="file"/> through <paramref name="boot"/> (the game's boot, or a host's) and starts playing it.</summary>
    public static ReplayPlayer Start(ReplayFile file, BootOptions options, Action<BootOptions>? boot = null)
    {
        (boot ?? GameBoot.Boot)(options);
        foreach (var s in MatchSettings.Entries)
            if (s.Apply != null) s.Apply(file.Header.Get(s.Name));
        var p = new ReplayPlayer(file);
        if (long.TryParse(file.Header.Get("boot_time"), NumberStyles.None, CultureInfo.InvariantCulture, out long ticks)
            && ticks >= DateTime.MinValue.Ticks && ticks <= DateTime.MaxValue.Ticks)
            ReplayClock.Use(new DateTime(ticks));
        EngineInput.tap = p;
        Scene.AddHook(FramePass.EndOfFrame, p._endOfFrame);
        p._npc = NpcManager.Inst();
        p._npc.MatchEnded += p.OnEnded;
        _current = p;
        return p;
    }

    /// <summary>The recorded match's number in its game: the result line kept is that match's.</summary>
    private int MatchNumber => int.TryParse(File.Header.Get("match", "1"), NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : 1;

    private void OnEnded(GameDefine.EGAME_RESULT_STATE _)
    {
        if (++_endings == MatchNumber) ReplayedLine = _npc?.lastResultLine;
    }

    /// <summary>Reads the next frame: sets the screen's size and the pause as recorded and gives its time step.</summary>
    public float Next()
    {
        if (Done) throw new InvalidOperationException("the replay has no more frames");
        if (_inBlock == 0) _inBlock = _cursor.Count(1 << 20);
        _frame.Decode(ref _cursor);
        _inBlock--;
        Played++;
        Screen.width = _frame.width;
        Screen.height = _frame.height;
        Application.SetPaused(_frame.paused);
        return _frame.dt;
    }

    /// <summary>The frame last read (its kills and whether its match began).</summary>
    public ReplayFrame Frame => _frame;

    public void Sampled(InputSnapshot snapshot) => _frame.ApplyTo(snapshot);

    private void EndOfFrame()
    {
        if (!_frame.hasCheck || FirstDifference != 0) return;
        if (WorldCheck.Compute() == _frame.check) LastSame = Played;
        else FirstDifference = Played;
    }

    /// <summary>Whether the replay played the recorded match out: every check value the same and the same result line.</summary>
    public bool Verified => Done && FirstDifference == 0 && ReplayedLine == File.ResultLine;
}
