using BenchmarkDotNet.Attributes;
using Bulwark.Engine.Core;
using Timer = Bulwark.Game.App.Timer;

namespace Bulwark.Bench;

/// <summary>One per-frame pass of the timer service over timers that fire every frame and timers that wait.</summary>
[MemoryDiagnoser]
public class TimerPassBench
{
    private static int s_fired;

    [Params(8, 64)]
    public int Timers;

    [GlobalSetup]
    public void Setup()
    {
        EngineResets.RegisterAssembly(typeof(Timer).Assembly);
        Scene.Reset(new ManualClock());
        Scene.Frame(1f / 60f); // sets the frame time the pass reads
        var args = new object[] { 1 };
        for (int i = 0; i < Timers; i++)
        {
            if (i % 2 == 0) Timer.CallBackOfIntervalTimer(0f, static _ => s_fired++, args); // fires every pass
            else Timer.CallBackOfIntervalTimer(1e9f, false, "waiting" + i, static _ => s_fired++, args);
        }
    }

    [Benchmark]
    public void Pass() => Timer.Update();
}
