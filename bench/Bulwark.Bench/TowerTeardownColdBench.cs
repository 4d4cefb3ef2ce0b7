using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using Bulwark.Desktop.Host;
using Bulwark.Desktop.Rendering;
using Bulwark.Game.Boot;
using Bulwark.Game.App;
using Bulwark.Game.Build;

namespace Bulwark.Bench;

/// <summary>
/// The first whole teardown of a run: in each of 20 fresh processes the game starts as the desktop host starts it,
/// a 10 000-piece structure hanging from one base is built, and the base's fall (the hit, the collapse search, every
/// fallen piece taken out of both registries and destroyed, with or without the desktop host's lists listening) is
/// timed once, cold (the process set as the game's is: see Bulwark.Desktop.csproj). Goal: every run under one frame
/// (16 ms); the slowest is the "Max" column.
/// </summary>
[Config(typeof(FreshProcesses))]
[MinColumn, MaxColumn, MedianColumn]
public class TowerTeardownColdBench
{
    /// <summary>20 processes, one cold call each, run as the game runs (its code compiled optimised at first use).</summary>
    private sealed class FreshProcesses : ManualConfig
    {
        public FreshProcesses() =>
            AddJob(Job.Default.WithStrategy(RunStrategy.ColdStart).WithLaunchCount(20).WithWarmupCount(0).WithIterationCount(1)
                .WithInvocationCount(1).WithUnrollFactor(1).WithEnvironmentVariables(new EnvironmentVariable("DOTNET_TieredCompilation", "0"))
                .WithId("FreshProcess"));
    }

    public const int Pieces = 10_000;

    [Params(false, true)]
    public bool HostLists;

    private BaseWall _base = null!;
    private SceneIndex? _index;

    [IterationSetup]
    public void Build()
    {
        // the game starts as the window starts it
        CollapseWarmUp.Run();
        GameHost.Boot(new BootOptions());
        PrefabPath.Init();
        WallManager.Init();
        _base = CollapseBench.BuildSlab(Pieces);
        // the base has taken fire before (a piece falls to its fourth bullet): its bar is up
        _base.Attacked(1);
        _index = HostLists ? new SceneIndex(new ShapeMeshes()) : null;
    }

    [IterationCleanup]
    public void Cleanup() => _index?.Dispose();

    [Benchmark]
    public int TearDown()
    {
        _base.Attacked(_base.hp);
        return WallManager.grids.Count;
    }
}
