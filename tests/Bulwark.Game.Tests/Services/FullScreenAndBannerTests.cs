/*
 * Checks when the full-screen video and the menu's banner are requested, shown and released. Each
 * test boots an AdWorld, moves between StatusMenu and StatusGame or calls SDK_AD_Manager directly,
 * and runs the clock so that loads, caching and playback can progress. The outcome is read from
 * the ad network's requests and overlays, from the provider's fields, and from the log lines
 * written since a mark. Requests are counted from the boot on, so expected counts grow through a
 * test.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Platform;
using Bulwark.Engine.UI;
using Bulwark.Game.App;
using Bulwark.Game.Services;
using Bulwark.Game.Boot;
using Bulwark.Game.UI;
using Bulwark.Game.Statuses;

namespace Bulwark.Game.Tests.Services;

/// <summary>The full-screen video shown on leaving a match, and the menu's banner.</summary>
public class FullScreenAndBannerTests
{
    [Fact]
    public void TheFullScreenVideoIsAskedForOnceShownOnlyWhenCachedAndTheNextIsAskedForWhenItCloses()
    {
        var w = new AdWorld();
        int mark = w.Mark();
        AdWorld.Ads.ShowFullScreenVideoAd(); // leaving before anything was asked for
        Assert.Equal(new[] { "E 请先加载全屏视频广告" }, w.Since(mark));

        ApplicationStatusManager.EnterStatus<StatusGame>();
        // Entering the match is what sends the request, well before the video is needed on the way
        // out.
        Assert.Equal(1, AdWorld.Loads(AdKind.FullScreenVideo));
        Assert.Equal(AdSlotCodes.FullScreenVideoAD_ID, AdNetwork.Requests.Last().Slot.CodeId);
        // Half a second is enough for the video to load but not to be cached; the second half
        // second further down completes the caching.
        w.Run(0.5f);
        ApplicationStatusManager.EnterStatus<StatusMenu>();
        AdWorld.Ads.ShowFullScreenVideoAd(); // loaded, not cached: nothing
        ApplicationStatusManager.EnterStatus<StatusGame>(); // the status exists already: no second request
        Assert.Equal(1, AdWorld.Loads(AdKind.FullScreenVideo));
        Assert.Empty(AdNetwork.Overlays);
        w.Run(0.5f);

        mark = w.Mark();
        // A video is already held, so this only logs that it is loaded and sends no request.
        AdWorld.Ads.LoadFullScreenVideoAd();
        ApplicationStatusManager.EnterStatus<StatusMenu>();
        AdWorld.Ads.ShowFullScreenVideoAd();
        var video = AdNetwork.Showing(AdKind.FullScreenVideo)!;
        Assert.NotNull(video);
        // The hit test returns what would take a touch at that point, so the video must lie above
        // the menu and not merely exist.
        Assert.Same(video.Root, AdWorld.Under(new Vector2(640, 360))!.transform.root.gameObject); // over the menu
        // The close button ignores a tap about 1 s in and obeys one about 2.5 s in, which counts
        // as skipping since the video has not ended.
        w.Run(1f);
        w.Tap(video.CloseButton!); // not yet skippable
        Assert.True(video.IsShowing);
        w.Run(1.5f);
        w.Tap(video.CloseButton!);
        Assert.False(video.IsShowing);
        // Going back to the menu also starts a banner, whose lines would mix in at their own
        // times, so they are filtered out.
        Assert.Equal(new[]
        {
            "E 广告已经加载",
            "EnterStatus StatusMenu",
            "fullScreenVideoAd show",
            "fullScreenVideoAd OnSkippedVideo",
            "fullScreenVideoAd close",
        }, w.SinceWithoutBanner(mark).Where(l => !l.StartsWith("ExitStatus", StringComparison.Ordinal)));
        // Closing sends the second request at once; the field stays null until the answer arrives,
        // and a second later the next video is cached.
        Assert.Equal(2, AdWorld.Loads(AdKind.FullScreenVideo));
        Assert.Null(AdWorld.Sdk.fullScreenVideoAd);
        w.Run(1f);
        Assert.True(AdWorld.Sdk.fullScreenVideoAdDownloaded);

        // watched to its end
        mark = w.Mark();
        AdWorld.Ads.ShowFullScreenVideoAd();
        // Five seconds run past the end of the video, so closing it now logs "complete" where the
        // earlier close logged "OnSkippedVideo".
        w.Run(5f);
        w.Tap(AdNetwork.Showing(AdKind.FullScreenVideo)!.CloseButton!);
        Assert.Equal(new[] { "fullScreenVideoAd show", "fullScreenVideoAd complete", "fullScreenVideoAd close" }, w.SinceWithoutBanner(mark));
    }

    /// <summary>
    /// Goes from menu to match three times and compares the full banner log of each visit, so a
    /// banner reused or left over from an earlier visit would show.
    /// </summary>
    [Fact]
    public void EachOfThreeMenuVisitsLoadsShowsAndDestroysAFreshBanner()
    {
        // the first visit is the menu the start-up opens
        var w = new AdWorld(toMenu: false);
        for (int visit = 1; visit <= 3; visit++)
        {
            // Marked before the menu opens. That is why the world was built without its first
            // frame: the first visit's load line would otherwise come before the mark.
            int mark = w.Mark();
            if (visit == 1) w.Host.Frame();
            else ApplicationStatusManager.EnterStatus<StatusMenu>();
            w.Run(0.5f);
            var banner = AdNetwork.Showing(AdKind.ExpressBanner);
            Assert.NotNull(banner);
            CanvasRegistry.UpdateLayouts();
            var strip = RectTransform.Of(banner.ActionButton!.gameObject).GetScreenRect();
            // Screen y grows upwards, so a yMin of 0 puts the strip on the bottom edge.
            Assert.Equal((0f, 640f), (strip.yMin, strip.center.X)); // at the bottom centre
            // Kept now because leaving the menu clears the field, while the destroyed ad is still
            // needed for the checks below.
            var ad = AdWorld.Sdk.mExpressBannerAd!;
            ApplicationStatusManager.EnterStatus<StatusGame>(); // the menu closes
            Assert.False(banner.IsShowing);
            Assert.True(ad.IsDestroyed);
            Assert.Null(AdWorld.Sdk.mExpressBannerAd);
            Assert.Equal(new[]
            {
                "加载Banner",
                "E SetExpressViewAcceptedSize:192",
                "E OnExpressAdLoad Type:1",
                "ShowExpressBannerAd",
                "E express OnAdViewRenderSucc,type:1",
                "E express OnAdShow,type:1",
                "mExpressBannerAd :" + ad,
            }, w.BannerSince(mark));
            // The count runs over the whole game, so equality with the visit number means exactly
            // one request per visit.
            Assert.Equal(visit, AdWorld.Loads(AdKind.ExpressBanner));
        }
        Assert.All(AdNetwork.Requests.Where(r => r.Kind == AdKind.ExpressBanner), r =>
        {
            Assert.Equal(AdSlotCodes.BannerAD_ID, r.Slot.CodeId);
            Assert.Equal((400f, 60f, AdOrientation.Horizontal), (r.Slot.ExpressViewAcceptedWidth, r.Slot.ExpressViewAcceptedHeight, r.Slot.Orientation));
        });
        Assert.Empty(AdNetwork.Overlays);
    }

    [Fact]
    public void ALoadedBannerIsShownAgainADislikedOneIsDestroyedAndALateOneIsDropped()
    {
        var w = new AdWorld();
        w.Run(1f);
        AdWorld.Ads.SetBannerShow(true);
        w.Run(0.5f);
        var banner = AdNetwork.Showing(AdKind.ExpressBanner)!;
        int mark = w.Mark();
        AdWorld.Ads.SetBannerShow(true); // the menu opened again over a banner still loaded
        // No "加载Banner" line appears, so the banner held since the menu opened is shown again
        // without a request.
        Assert.Equal(new[] { "显示Banner", "ShowExpressBannerAd" }, w.Since(mark));
        Assert.Single(AdNetwork.Overlays);

        mark = w.Mark();
        // Closing the banner counts as a dislike and clears the field, so the next show has to
        // load a new one.
        w.Tap(banner.CloseButton!);
        Assert.Equal(new[] { "E express dislike OnSelected:Not interested" }, w.Since(mark));
        Assert.False(banner.IsShowing);
        Assert.Null(AdWorld.Sdk.mExpressBannerAd);

        // the menu closes before its banner arrives: the banner is not left over the match
        AdWorld.Ads.SetBannerShow(true);
        AdWorld.Ads.SetBannerShow(true);
        // The menu's own banner was the first request; the two calls above add just one between
        // them.
        Assert.Equal(2, AdWorld.Loads(AdKind.ExpressBanner)); // one request on its way at a time
        mark = w.Mark();
        AdWorld.Ads.SetBannerShow(false);
        w.Run(1f);
        Assert.Empty(AdNetwork.Overlays);
        // Nothing follows the first colon because no banner was held when the menu closed. The
        // answer still arrives afterwards, and is dropped instead of shown.
        Assert.Equal(new[] { "mExpressBannerAd :", "E OnExpressAdLoad Type:1", "ads: the banner came after the menu closed and is dropped" }, w.Since(mark));
    }

    [Fact]
    public void DestroyingTheSceneScriptReleasesTheAdvertisements()
    {
        var w = new AdWorld();
        AdWorld.Ads.SetBannerShow(true);
        AdWorld.Ads.LoadFullScreenVideoAd();
        w.Run(1f);
        var banner = AdNetwork.Showing(AdKind.ExpressBanner)!;
        // Confirms that a rewarded video is ready, so its release below is a real change and not a
        // field that was empty all along.
        Assert.True(AdWorld.Ads.IsVideoAdPlayable());

        EngineObject.Destroy(AdWorld.Script);
        // The checks wait for one frame after Destroy. The provider itself is still reachable
        // through the manager, but must hold none of the three ads.
        w.Host.Frame();
        Assert.False(banner.IsShowing);
        var sdk = AdWorld.Sdk;
        Assert.Equal((false, false, false), (sdk.rewardAd != null, sdk.fullScreenVideoAd != null, sdk.mExpressBannerAd != null));
    }
}
