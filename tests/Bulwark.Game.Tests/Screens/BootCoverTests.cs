using Bulwark.Game.Drivers;
using Bulwark.Game.Statuses;
using Bulwark.Game.Boot;
using Bulwark.Engine.Core;
using Bulwark.Engine.Platform;
using Bulwark.Game.App;

namespace Bulwark.Game.Tests.Screens;

/// <summary>The start-up's cover: over everything from the first frame until the boot splash is on the screen, and none without a splash.</summary>
public class BootCoverTests
{
    [Fact]
    public void TheCoverHidesTheWorldAndTheMenuUntilTheSplashShows()
    {
        var host = GameHost.Boot(new BootOptions { RethrowHandlerExceptions = true, AdNetwork = AdNetworkSettings.Play });
        host.Frame();
        Assert.NotNull(GameObject.Find("BootCover"));
        Assert.True(host.RunUntil(() => AdNetwork.Showing(AdKind.Splash) != null, 600), "no splash came");
        // the cover is gone by the end of the frame in which the splash came
        host.Frame();
        Assert.Null(GameObject.Find("BootCover"));

        GameHost.Boot(new BootOptions { RethrowHandlerExceptions = true, AdNetwork = AdNetworkSettings.NoSplash }).Frame();
        Assert.Null(GameObject.Find("BootCover"));
    }
}
