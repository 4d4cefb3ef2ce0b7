using BenchmarkDotNet.Attributes;
using Bulwark.Engine.Core;
using Bulwark.Game.App;
using Bulwark.Game.Match;
using static Bulwark.Game.Match.GameDefine;
using Bulwark.Game.Boot;
using Bulwark.Game.Drivers;

namespace Bulwark.Bench;

/// <summary>
/// Memory over long play, headless from the start-up with the autopilot on the human player's side. "WholeMatch": a
/// five-against-five match from its first frame to its end, and the bytes it allocated per frame (goal under 1 KB).
/// "FiveMinutes": matches back to back (the soak: sizes in turn, the end window left by "Continue" and "Home") until
/// five minutes of frames have passed in matches, and the gen-2 collections over them (goal 0). Each prints its figures
/// as a comment line; the time measured is the whole run's.
/// </summary>
[SimpleJob(warmupCount: 1, iterationCount: 3, invocationCount: 1)]
public class LongPlayBench
{
    private const int FiveMinutesOfFrames = 5 * 60 * 60;

    private readonly List<string> _figures = new();

    [Benchmark]
    public int WholeMatch()
    {
        var host = GameHost.Boot(new BootOptions { Seed = 4, StartMatch = "5V5", Autoplay = true });
        var npcs = NpcManager.Inst();
        if (!host.RunUntil(() => npcs.IsMatchRunning, 60 * 60)) throw new InvalidOperationException("the match did not start");
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        int gen2 = GC.CollectionCount(2), frames = 0;
        while (npcs.lastResult == EGAME_RESULT_STATE.GAME_RESULT_STATE_NULL)
        {
            if (frames++ > 60 * 60 * 30) throw new InvalidOperationException("the match did not end in 30 minutes");
            host.Frame();
        }
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        _figures.Add($"// whole 5 v 5 match: {frames} frames ({frames / 60f:0.0} s), {bytes / (double)frames:0} B a frame, "
            + $"{GC.CollectionCount(2) - gen2} gen-2 collections, {npcs.lastResult}");
        return frames;
    }

    [Benchmark]
    public int FiveMinutes()
    {
        var host = GameHost.Boot(new BootOptions { Seed = 1, Matches = 1000 });
        var npcs = NpcManager.Inst();
        host.RunUntil(() => npcs.IsMatchRunning, 60 * 60);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        int gen0 = GC.CollectionCount(0), gen1 = GC.CollectionCount(1), gen2 = GC.CollectionCount(2);
        int frames = 0, inMatch = 0;
        while (inMatch < FiveMinutesOfFrames)
        {
            if (npcs.IsMatchRunning) inMatch++;
            host.Frame();
            frames++;
        }
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        var soak = MatchSoak.Current;
        _figures.Add($"// five minutes in matches: {frames} frames in all, {soak?.Played ?? 0} matches begun, "
            + $"{bytes / (double)frames:0} B a frame, collections gen-0 {GC.CollectionCount(0) - gen0}, "
            + $"gen-1 {GC.CollectionCount(1) - gen1}, gen-2 {GC.CollectionCount(2) - gen2}");
        return frames;
    }

    [GlobalCleanup]
    public void Report()
    {
        foreach (var line in _figures) Console.WriteLine(line);
        _figures.Clear();
    }
}
