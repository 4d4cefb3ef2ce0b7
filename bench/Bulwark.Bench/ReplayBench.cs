using BenchmarkDotNet.Attributes;
using Bulwark.Engine.Core;
using Bulwark.Engine.Input;
using Bulwark.Engine.Rendering;
using Bulwark.Game.Boot;
using Bulwark.Game.Drivers;
using Bulwark.Game.App;
using Bulwark.Game.Match;
using static Bulwark.Game.Match.GameDefine;

namespace Bulwark.Bench;

/// <summary>
/// Replays. "MatchRecorded" and "MatchNotRecorded": the same five-against-five autopilot match (the first seed whose match lasts five minutes) from its
/// start to its end, with and without the recorder; each prints the bytes a frame allocated and the time a frame took,
/// so that what recording adds (goal: no allocation a frame, under 2 % of a frame's time) is the difference.
/// "RecorderWork": what the recorder does for one frame of that match in the middle of it (the input taken, the frame
/// written, the world's check value every tenth frame), on its own. "Resimulate": the match's replay played again
/// headless from the boot, as the viewer seeks back (goal under 3 s), with the file's size.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 1, iterationCount: 3, invocationCount: 1)]
public class ReplayBench
{
    private readonly List<string> _figures = new();
    private readonly string _file = Path.Combine(Path.GetTempPath(), "bulwark-bench-" + Environment.ProcessId + ".bwr");
    private ReplayFile? _replay;

    /// <summary>The first seed whose 5 v 5 lasts five minutes or more.</summary>
    private static int FiveMinuteSeed()
    {
        if (_seed != 0) return _seed;
        for (int seed = 1; seed < 40; seed++)
        {
            var host = GameHost.Boot(new BootOptions { Seed = seed, StartMatch = "5V5", Autoplay = true });
            var npcs = NpcManager.Inst();
            host.RunUntil(() => npcs.lastResult != EGAME_RESULT_STATE.GAME_RESULT_STATE_NULL, 60 * 60 * 30);
            if (Time.time >= 300) return _seed = seed;
        }
        throw new InvalidOperationException("no seed gives a 5 v 5 of five minutes");
    }

    private static int _seed;

    private int Match(bool record)
    {
        var host = GameHost.Boot(new BootOptions { Seed = FiveMinuteSeed(), StartMatch = "5V5", Autoplay = true });
        var recorder = record ? ReplayRecorder.Start(null, _file) : null;
        var npcs = NpcManager.Inst();
        if (!host.RunUntil(() => npcs.IsMatchRunning, 60 * 60)) throw new InvalidOperationException("the match did not start");
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        var watch = System.Diagnostics.Stopwatch.StartNew();
        int frames = 0;
        while (npcs.lastResult == EGAME_RESULT_STATE.GAME_RESULT_STATE_NULL)
        {
            if (frames++ > 60 * 60 * 30) throw new InvalidOperationException("the match did not end in 30 minutes");
            host.Frame();
        }
        watch.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        host.Frame();
        recorder?.Close();
        _figures.Add($"// 5 v 5 match (seed {FiveMinuteSeed()}) {(record ? "recorded" : "not recorded")}: {frames} frames, {bytes / (double)frames:0.0} B a frame, "
            + $"{watch.Elapsed.TotalMilliseconds * 1000 / frames:0.0} µs a frame");
        return frames;
    }

    [Benchmark]
    public int MatchRecorded() => Match(record: true);

    [Benchmark(Baseline = true)]
    public int MatchNotRecorded() => Match(record: false);

    private readonly ReplayFrame _frame = new();
    private readonly ReplayFrame _before = new();
    private readonly ReplayBytes _bytes = new(1 << 20);
    private readonly InputSnapshot _snapshot = new();

    [GlobalSetup(Target = nameof(RecorderWork))]
    public void MidMatch()
    {
        var host = GameHost.Boot(new BootOptions { Seed = FiveMinuteSeed(), StartMatch = "5V5", Autoplay = true });
        host.RunUntil(() => NpcManager.Inst().IsMatchRunning, 60 * 60);
        host.RunFrames(60 * 90);
        // a frame's input as the autopilot gives it: three fingers, one moving
        _snapshot.AddTouch(Autopilot.JoystickFinger, TouchPhase.Moved, new System.Numerics.Vector2(210.5f, 180.25f));
        _snapshot.AddTouch(Autopilot.LookFinger, TouchPhase.Stationary, new System.Numerics.Vector2(800f, 400f));
        _snapshot.AddTouch(Autopilot.FireFinger, TouchPhase.Stationary, new System.Numerics.Vector2(1100f, 200f));
        _before.Blank();
    }

    /// <summary>1000 frames of the recorder's work.</summary>
    [Benchmark(OperationsPerInvoke = 1000)]
    public uint RecorderWork()
    {
        uint check = 0;
        _bytes.Clear();
        for (int i = 0; i < 1000; i++)
        {
            _frame.Capture(_snapshot, 1f / 60f, Screen.width, Screen.height, false);
            if (i % ReplayFormat.CheckEvery == 0)
            {
                _frame.hasCheck = true;
                _frame.check = check = WorldCheck.Compute();
            }
            _frame.Encode(_before, _bytes);
            _before.CopyFrom(_frame);
        }
        return check;
    }

    [GlobalSetup(Target = nameof(Resimulate))]
    public void RecordOne()
    {
        Match(record: true);
        _replay = ReplayFile.Load(_file);
        _figures.Add($"// the replay: {_replay.FrameCount} frames, {_replay.MatchSeconds:0.0} s of match, {new FileInfo(_file).Length / 1024.0:0.0} KB "
            + $"({new FileInfo(_file).Length / 1024.0 / (_replay.SecondsAt(_replay.FrameCount) / 60):0.0} KB a minute)");
    }

    [Benchmark]
    public int Resimulate()
    {
        var player = ReplayPlayer.Start(_replay!, ReplayPlayer.BootOptionsFor(_replay!, consoleLog: false));
        while (!player.Done) Scene.Frame(player.Next());
        if (!player.Verified) throw new InvalidOperationException("the replay did not play the match out");
        return player.Played;
    }

    [GlobalCleanup]
    public void Report()
    {
        foreach (var line in _figures) Console.WriteLine(line);
        _figures.Clear();
        File.Delete(_file);
    }
}
