using BenchmarkDotNet.Attributes;
using Bulwark.Engine.Platform;
using Bulwark.Game.App;
using Bulwark.Game.Boot;

namespace Bulwark.Bench;

/// <summary>
/// One frame of the game at its menu, without an advertisement and with a rewarded video playing over it (its bands
/// moving, its countdown running): what the overlay adds to a frame, in time and in garbage.
/// </summary>
[MemoryDiagnoser]
public class AdOverlayBench
{
    private GameHost _host = null!;

    [Params(false, true)]
    public bool Video;

    [GlobalSetup]
    public void Setup()
    {
        _host = GameHost.Boot(new BootOptions
        {
            AdNetwork = AdNetworkSettings.NoSplash with { LoadLatency = 0, CacheLatency = 0, RewardVideoLength = 1e6f },
        });
        _host.RunFrames(5);
        if (Video) Script121.Inst.WatchAD("Revive", null);
        _host.RunFrames(5);
        if (Video != (AdNetwork.Showing(AdKind.RewardVideo) != null)) throw new InvalidOperationException("the video is not as asked");
    }

    [Benchmark]
    public void Frame() => _host.Frame();
}
