using BenchmarkDotNet.Attributes;
using Bulwark.Desktop.Rendering;
using Bulwark.Engine.Core;
using Bulwark.Game.App;
using Bulwark.Game.Build;
using Bulwark.Game.Boot;

namespace Bulwark.Bench;

/// <summary>
/// The whole destruction of a slab's base: the hit, the collapse search, and every fallen piece taken out of both
/// registries and destroyed, with or without the desktop host's lists listening to the scene (as in the window, where
/// every piece that goes is also dropped from its merged mesh). Each measurement destroys a freshly built slab; the
/// goal is one frame (16 ms) at 10 000 pieces. The code is warmed up first on small slabs, as a running game's is, and
/// the base has been hit once before.
/// </summary>
[MemoryDiagnoser]
public class CollapseDestroyBench
{
    [Params(1000, 10000)]
    public int Pieces;

    [Params(false, true)]
    public bool HostLists;

    private BaseWall _base = null!;
    private SceneIndex? _index;

    [GlobalSetup]
    public void WarmUp()
    {
        for (int i = 0; i < 64; i++)
        {
            Build(64);
            _base.Attacked(_base.hp);
            Scene.Frame(1f / 60f);
        }
        Thread.Sleep(300);
    }

    [IterationSetup]
    public void Build() => Build(Pieces);

    private void Build(int pieces)
    {
        _index?.Dispose();
        GameHost.Boot(new BootOptions());
        PrefabPath.Init();
        WallManager.Init();
        _base = CollapseBench.BuildSlab(pieces);
        // the base has taken fire before (a piece falls to its fourth bullet): its bar is up
        _base.Attacked(1);
        _index = HostLists ? new SceneIndex(new ShapeMeshes()) : null;
    }

    [GlobalCleanup]
    public void Cleanup() => _index?.Dispose();

    [Benchmark(OperationsPerInvoke = 1)]
    [InvocationCount(1)]
    public int DestroyBase()
    {
        _base.Attacked(_base.hp);
        return WallManager.grids.Count;
    }
}
