using BenchmarkDotNet.Attributes;
using Bulwark.Game.App;
using Bulwark.Game.Screens;
using Bulwark.Game.Services;
using Bulwark.Game.Boot;

namespace Bulwark.Bench;

/// <summary>
/// One custom event as the shop's buy button sends it, kept in memory only or also appended to the journal file
/// (written and handed to the system at once). Every iteration starts a fresh game, so the events kept in memory do
/// not pile up.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(4096)]
public class AnalyticsEventBench
{
    private string? _dir;
    private readonly Dictionary<string, object> _parameters = new() { ["M4_8"] = 1 };

    [Params(false, true)]
    public bool Journal;

    [IterationSetup]
    public void Setup()
    {
        GameBoot.ReleaseDataFolder();
        _dir ??= Directory.CreateTempSubdirectory("bulwark-bench-ga-").FullName;
        var journal = Path.Combine(_dir, DataPaths.AnalyticsFile);
        if (File.Exists(journal)) File.Delete(journal);
        GameHost.Boot(new BootOptions { DataDir = Journal ? _dir : null }).RunFrames(2);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        GameBoot.ReleaseDataFolder();
        if (_dir != null) Directory.Delete(_dir, true);
    }

    [Benchmark]
    public void BuyEvent() => SDK_GA_Manager.Inst.OnCustomEvent(ShopItem.BuyEvent, _parameters);
}
