/*
 * Checks the splash shown at start and the repeated requests after a failed load.
 * AdNetworkSettings decides what the network answers: Play fills the splash, NoSplash does not,
 * and FailFirstLoads makes the first loads of a kind fail. The tests let time pass with Run or
 * RunUntil and read the requests, their times and the log. Waits are counted from the failed
 * answer, which itself comes 0.5 s after the request.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Platform;
using Bulwark.Game.Services;

namespace Bulwark.Game.Tests.Services;

/// <summary>The splash at start, and failed loads asked for again after a growing wait.</summary>
public class SplashAndRetryTests
{
    [Fact]
    public void ThePlayedGameShowsASplashOverTheMenuThatGoesOnItsOwn()
    {
        var w = new AdWorld(AdNetworkSettings.Play, toMenu: false);
        Assert.Equal(AdSlotCodes.SplashAD_ID, Assert.Single(AdNetwork.Requests).Slot.CodeId); // asked for when the scene script is created
        int mark = w.Mark();
        w.Run(0.5f);
        var splash = AdNetwork.Showing(AdKind.Splash)!;
        Assert.NotNull(splash);
        Assert.Same(splash.Root, AdWorld.Under(new Vector2(640, 360))!.transform.root.gameObject);
        w.Run(1.5f);
        Assert.False(splash.IsShowing);
        // The success line is logged twice although a single splash was requested, as the last
        // check shows.
        Assert.Equal(new[] { "splash load Onsucc:", "splash load Onsucc:", "splash Ad OnAdShow", "splash Ad OnAdTimeOver" },
            w.Since(mark).Where(l => l.StartsWith("splash", StringComparison.Ordinal)));
        Assert.Single(AdNetwork.Requests, r => r.Kind == AdKind.Splash);
    }

    [Theory]
    [InlineData("Skip", "splash Ad OnAdSkip")]
    [InlineData("body", "splash Ad OnAdClicked type 2")]
    public void ATapEndsTheSplashAtOnce(string where, string line)
    {
        var w = new AdWorld(AdNetworkSettings.Play);
        w.Run(0.5f);
        var splash = AdNetwork.Showing(AdKind.Splash)!;
        int mark = w.Mark();
        // The body case taps a point away from the skip button, which counts as a click on the
        // advertisement and ends the splash too.
        if (where == "Skip") w.Tap(splash.CloseButton!);
        else w.Tap(new Vector2(100, 100));
        Assert.False(splash.IsShowing);
        Assert.Contains(line, w.Since(mark));
        // Two more seconds pass the moment the splash would have ended on its own, so a countdown
        // still running would be logged.
        w.Run(2f);
        Assert.DoesNotContain("splash Ad OnAdTimeOver", w.Since(mark));
    }

    [Fact]
    public void TestsBootWithoutASplash()
    {
        var w = new AdWorld();
        w.Run(3f);
        Assert.Contains("splash load Onerror:20001:no advertisement to show", w.Host.Log.Texts(LogLevel.Info));
        Assert.DoesNotContain(AdNetwork.Requests, r => r.Kind == AdKind.Splash && r.Filled);
        Assert.Single(AdNetwork.Requests, r => r.Kind == AdKind.Splash); // and it is not asked for again
    }

    [Fact]
    public void AFailedRewardedVideoIsAskedForAgainAfterAWaitThatDoublesUpToItsBound()
    {
        // Six failures make seven requests and so six waits, enough to reach the bound and stay
        // there.
        var w = new AdWorld(AdNetworkSettings.NoSplash with { FailFirstLoads = new Dictionary<AdKind, int> { [AdKind.RewardVideo] = 6 } });
        Time.timeScale = 0; // the waits run on unscaled time
        // The waits add up to 105 s and the seven answers to 3.5 s, well within the limit of 200
        // s.
        Assert.True(w.RunUntil(AdWorld.Ads.IsVideoAdPlayable, 200f));
        var times = AdNetwork.Requests.Where(r => r.Kind == AdKind.RewardVideo).Select(r => r.Time).ToArray();
        // The first two requests lie about 3.5 s apart: less the 0.5 s for the answer, the wait is
        // 3.0. Rounding to a tenth absorbs the length of a frame. After 24 s, doubling would give
        // 48, which is cut to 30.
        var waits = times.Zip(times.Skip(1), (a, b) => Math.Round(b - a - 0.5, 1)).ToArray(); // each answer takes 0.5 s
        Assert.Equal(new[] { 3.0, 6.0, 12.0, 24.0, 30.0, 30.0 }, waits);
        Assert.Equal(6, w.Host.Log.Count("OnRewardError: no advertisement to show", LogLevel.Error));
        Assert.Contains("ads: the rewarded video did not load, asking again in 3 s", w.Host.Log.Texts(LogLevel.Info));
        Assert.Contains("ads: the rewarded video did not load, asking again in 30 s", w.Host.Log.Texts(LogLevel.Info));

        // a success starts the waits afresh
        AdNetwork.FailNextLoads(AdKind.RewardVideo, 1);
        AdWorld.Script.WatchAD("Revive", null);
        w.Tap(AdNetwork.Showing(AdKind.RewardVideo)!.CloseButton!);
        // Closing the video has already sent the request that is set to fail, so it is part of
        // this count.
        int before = AdWorld.Loads(AdKind.RewardVideo);
        // The answer takes 0.5 s and a fresh wait 3 s, so the next request falls just inside 3.6
        // s; a wait still at 30 s would miss it.
        w.Run(3.6f);
        Assert.Equal(before + 1, AdWorld.Loads(AdKind.RewardVideo));
        w.Run(0.5f);
        Assert.True(AdWorld.Ads.IsVideoAdPlayable());
    }

    [Fact]
    public void AFailedFullScreenVideoIsAskedForAgainAndABannerOnlyWhileTheMenuIsOpen()
    {
        var w = new AdWorld(AdNetworkSettings.NoSplash with
        {
            FailFirstLoads = new Dictionary<AdKind, int> { [AdKind.FullScreenVideo] = 1, [AdKind.ExpressBanner] = 2 },
        });
        AdWorld.Ads.LoadFullScreenVideoAd();
        AdWorld.Ads.SetBannerShow(true);
        w.Run(0.5f);
        // The order is rewarded video, full-screen video, banner; the rewarded one loaded and
        // waits for nothing.
        Assert.Equal((false, true, true), AdWorld.Sdk.RetryPending);
        Assert.Contains("E OnFullScreenError: no advertisement to show", w.Since(0));
        Assert.Contains("E onExpressAdError: no advertisement to show", w.Since(0));
        // Both are asked for again about 3.5 s after the first request and answered at 4 s, inside
        // the 4.5 s run so far.
        w.Run(4f);
        Assert.Equal(2, AdWorld.Loads(AdKind.FullScreenVideo));
        Assert.NotNull(AdWorld.Sdk.fullScreenVideoAd);
        Assert.Equal(2, AdWorld.Loads(AdKind.ExpressBanner));
        Assert.True(AdWorld.Sdk.RetryPending.banner); // the second banner failed too

        AdWorld.Ads.SetBannerShow(false);
        // Closing the menu drops the banner's waiting request at once.
        Assert.False(AdWorld.Sdk.RetryPending.banner);
        // Thirty seconds is the longest wait seen above, so a request still pending would have
        // been sent by now.
        w.Run(30f);
        Assert.Equal(2, AdWorld.Loads(AdKind.ExpressBanner));
        // Only two banner loads were set to fail, so this third request is filled.
        AdWorld.Ads.SetBannerShow(true);
        w.Run(0.5f);
        Assert.NotNull(AdNetwork.Showing(AdKind.ExpressBanner));
    }
}
