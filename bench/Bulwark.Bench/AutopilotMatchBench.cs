using BenchmarkDotNet.Attributes;
using Bulwark.Engine.Core;
using Bulwark.Game.App;
using Bulwark.Game.Match;
using static Bulwark.Game.Match.GameDefine;
using Bulwark.Game.Boot;

namespace Bulwark.Bench;

/// <summary>
/// A whole one-against-one match played headless from the start-up: the menu's button pressed by the quick start, the
/// autopilot on the human player's side against one bot, run in frames of 1/60 s until the match ends. The match's
/// own time is printed per seed at the end; divided by the time measured here (which includes the start-up) it gives
/// the simulated seconds per wall-clock second.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 1, iterationCount: 5, invocationCount: 1)]
public class AutopilotMatchBench
{
    [Params(1, 2, 3)]
    public int Seed;

    /// <summary>Game seconds the last match took, printed once per seed for the ratio.</summary>
    private float _matchSeconds;

    [Benchmark]
    public float WholeMatch()
    {
        var host = GameHost.Boot(new BootOptions { Seed = Seed, StartMatch = "1V1", Autoplay = true });
        float start = -1f;
        bool ended = host.RunUntil(() =>
        {
            if (start < 0 && NpcManager.Inst().IsMatchRunning) start = Time.time;
            return NpcManager.Inst().lastResult != EGAME_RESULT_STATE.GAME_RESULT_STATE_NULL;
        }, 60 * 60 * 10);
        if (!ended) throw new InvalidOperationException($"seed {Seed}: the match did not end");
        _matchSeconds = Time.time - start;
        return _matchSeconds;
    }

    [GlobalCleanup]
    public void Report() => Console.WriteLine($"// seed {Seed}: the match took {_matchSeconds:0.00} s of game time");
}
