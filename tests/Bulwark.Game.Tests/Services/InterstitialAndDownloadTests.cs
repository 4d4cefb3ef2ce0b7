/*
 * Checks that showing an advertisement that is not loaded only logs an error, that an interstitial
 * shows itself on loading, and that a download started from a rewarded video logs its outcome. The
 * tests drive AdWorld and compare the log lines since a Mark, so a Run must give each load or
 * download time to end.
 */
using Bulwark.Engine.Platform;
using Bulwark.Game.Services;

namespace Bulwark.Game.Tests.Services;

/// <summary>The interstitial the service prepares, showing what is not loaded, and the downloads a click starts.</summary>
public class InterstitialAndDownloadTests
{
    [Fact]
    public void ShowingWhatIsNotLoadedIsLoggedAndAnInterstitialShowsAsSoonAsItLoads()
    {
        var w = new AdWorld();
        w.Run(1f);
        AdWorld.Ads.SetBannerShow(false); // the menu's banner goes
        int mark = w.Mark();
        AdWorld.Ads.ShowBannerAD();
        AdWorld.Ads.ShowInterstitialAd();
        Assert.Equal(new[] { "E 请先加载广告", "E 请先加载广告" }, w.Since(mark));
        // With no banner both sizes read 0, and setting a position neither throws nor shows
        // anything.
        Assert.Equal((0, 0), (AdWorld.Ads.GetBannerAdWidth(), AdWorld.Ads.GetBannerAdHeight()));
        AdWorld.Ads.SetPosition(10, 10);
        Assert.Empty(AdNetwork.Overlays);

        AdWorld.Ads.LoadInterstitialAd();
        var request = AdNetwork.Requests[^1];
        Assert.Equal((AdKind.ExpressInterstitial, AdSlotCodes.InterstitialAD_ID, 500f, 0f), (request.Kind, request.Slot.CodeId, request.Slot.ExpressViewAcceptedWidth, request.Slot.ExpressViewAcceptedHeight));
        // No show call follows: the answer to the request puts the card on the screen.
        w.Run(0.5f);
        var card = AdNetwork.Showing(AdKind.ExpressInterstitial)!;
        Assert.NotNull(card);
        w.Tap(card.ActionButton!);
        Assert.True(AdWorld.Sdk.justPlayVideo);
        w.Tap(card.CloseButton!);
        Assert.False(card.IsShowing);
        // The mark dates from before the two refusals, so Skip(2) passes over them.
        Assert.Equal(new[]
        {
            "E OnExpressAdLoad Type:2",
            "E express OnAdViewRenderSucc,type:2",
            "E express OnAdShow,type:2",
            "E express OnAdClicked,type:2",
            "E express OnAdClose,type:2",
        }, w.Since(mark).Skip(2));
    }

    [Theory]
    [InlineData(false, "安装完成，点击下载区域打开")]
    [InlineData(true, "E 下载失败，点击下载区域重新下载")]
    public void ADownloadStartedFromAVideoIsLoggedWhenItFailsOrIsInstalled(bool fails, string line)
    {
        var w = new AdWorld(AdNetworkSettings.NoSplash with { InteractionType = AdNetworkSettings.DownloadType, DownloadFails = fails });
        Assert.True(w.RunUntil(AdWorld.Ads.IsVideoAdPlayable));
        w.Run(0.5f);
        int mark = w.Mark();
        AdWorld.Script.WatchAD("Revive", null);
        w.Tap(AdNetwork.Showing(AdKind.RewardVideo)!.ActionButton!);
        // Two seconds let the download end either way; the exact list then allows one outcome line
        // only.
        w.Run(2f);
        Assert.Equal(new[] { "播放视频广告", "rewardVideoAd show", "rewardVideoAd bar click", line }, w.Since(mark));
    }
}
