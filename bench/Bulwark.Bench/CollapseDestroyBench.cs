using BenchmarkDotNet.Attributes;
using Bulwark.Game.App;
using Bulwark.Game.Build;

namespace Bulwark.Bench;

/// <summary>
/// The whole destruction of a slab's base: the hit, the collapse search, and every fallen piece taken out of both
/// registries and destroyed. Each measurement destroys a freshly built slab.
/// </summary>
[MemoryDiagnoser]
public class CollapseDestroyBench
{
    [Params(1000, 10000)]
    public int Pieces;

    private BaseWall _base = null!;

    [IterationSetup]
    public void Build()
    {
        GameHost.Boot(new BootOptions());
        PrefabPath.Init();
        WallManager.Init();
        _base = CollapseBench.BuildSlab(Pieces);
    }

    [Benchmark(OperationsPerInvoke = 1)]
    [InvocationCount(1)]
    public int DestroyBase()
    {
        _base.Attacked(_base.hp);
        return WallManager.grids.Count;
    }
}
