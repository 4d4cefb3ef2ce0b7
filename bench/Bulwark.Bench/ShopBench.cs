using BenchmarkDotNet.Attributes;
using Bulwark.Game.App;
using Bulwark.Game.Screens;
using Bulwark.Game.UI;
using Bulwark.Game.Boot;

namespace Bulwark.Bench;

/// <summary>Opening the weapon shop over the menu (its event sent, its four items made from their template) and closing it (the items destroyed).</summary>
[MemoryDiagnoser]
public class ShopBench
{
    private GameHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = GameHost.Boot(new BootOptions());
        _host.RunFrames(3);
    }

    [Benchmark]
    public void OpenAndCloseTheShop()
    {
        var shop = UIManager.OpenUIWindow<PanelShop>();
        UIManager.CloseUIWindow(shop, false);
    }
}
