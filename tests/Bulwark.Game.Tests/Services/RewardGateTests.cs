/*
 * Checks the path from Script.WatchAD to the paying of its callback. WatchAD stores the kind in
 * adType and the callback in adDone and shows the rewarded video if one is playable; a verified
 * view is noted, and the callback runs when the video closes. Closing also asks for the next
 * video. The tests count payments instead of setting a flag, so a reward paid twice would be seen.
 */
using Bulwark.Engine.Platform;
using Bulwark.Game.Services;

namespace Bulwark.Game.Tests.Services;

/// <summary>The reward gate: a reward behind a rewarded video is paid once, and only after a verified view.</summary>
public class RewardGateTests
{
    [Fact]
    public void TheFirstRewardedVideoIsAskedForOnceAtStart()
    {
        var w = new AdWorld();
        Assert.True(AdWorld.Ads.IsInit);
        Assert.Equal(1, AdWorld.Loads(AdKind.RewardVideo));
        Assert.Equal(AdSlotCodes.RewardAD_ID, AdNetwork.Requests.Single(r => r.Kind == AdKind.RewardVideo).Slot.CodeId);
        // Init may be called again at any stage: it sends nothing while a request is on its way,
        // and once a video is held it only logs that.
        AdWorld.Ads.Init(); // while the first is on its way: no second request
        w.Run(0.5f);
        Assert.True(AdWorld.Ads.IsVideoAdPlayable());
        int mark = w.Mark();
        AdWorld.Ads.Init();
        Assert.Equal(new[] { "视频广告已经加载" }, w.Since(mark));
        Assert.Equal(1, AdWorld.Loads(AdKind.RewardVideo));
    }

    [Theory]
    [InlineData("Gun_AD_Get", 1)]
    [InlineData("Revive", 0)]
    [InlineData("Gun_AD_Buy", 0)]
    public void WithNoVideoReadyOnlyTheRewardWindowsGunIsPaid(string kind, int paid)
    {
        // The with expression replaces the whole NoFill list, so Splash is named beside
        // RewardVideo to keep the splash away as well.
        var w = new AdWorld(AdNetworkSettings.NoSplash with { NoFill = new[] { AdKind.Splash, AdKind.RewardVideo } });
        w.Run(1f);
        int mark = w.Mark();
        int pays = 0;
        AdWorld.Script.WatchAD(kind, () => pays++);
        w.Run(1f);
        Assert.Equal(paid, pays);
        Assert.DoesNotContain(AdNetwork.Overlays, o => o.Kind != AdKind.ExpressBanner); // the menu's banner only
        // WatchAD logs nothing here, so the same mark serves for the single line that ShowVideoAd
        // writes below.
        Assert.Empty(w.Since(mark));
        Assert.Equal(kind, AdWorld.Script.adType);

        // showing with nothing loaded says so and pays nothing either
        AdWorld.Ads.ShowVideoAd();
        Assert.Equal(new[] { "视频广告未准备好" }, w.Since(mark));
        Assert.Equal(paid, pays);
    }

    [Fact]
    public void AVideoWatchedToItsEndPaysOnceAndClearsThePendingReward()
    {
        var w = new AdWorld();
        Assert.True(w.RunUntil(AdWorld.Ads.IsVideoAdPlayable));
        w.Run(0.5f); // cached
        int mark = w.Mark();
        int pays = 0;
        AdWorld.Script.WatchAD("Revive", () => pays++);
        // The video stops counting as playable as soon as it is shown, so another watch cannot
        // show it again.
        Assert.False(AdWorld.Ads.IsVideoAdPlayable()); // shown, forgotten
        var video = AdNetwork.Showing(AdKind.RewardVideo)!;
        Assert.NotNull(video);
        w.Run(5f);
        Assert.Equal(0, pays); // verified, but paid when the video closes
        Assert.True(video.IsShowing);

        w.Tap(video.CloseButton!);
        Assert.Equal(1, pays);
        Assert.Equal("", AdWorld.Script.adType);
        Assert.Null(AdWorld.Script.adDone);
        Assert.False(video.IsShowing);
        Assert.Equal(new[]
        {
            "播放视频广告",
            "rewardVideoAd show",
            "rewardVideoAd complete",
            "verify:True amount:1 name:金币",
            "rewardVideoAd close",
        }, w.Since(mark));

        // the next one is on its way; a stray report of success pays nothing more
        Assert.Equal(2, AdWorld.Loads(AdKind.RewardVideo));
        // The payment cleared adType and adDone, so this success finds nothing pending.
        AdWorld.Script.VideoAdDone(true, false);
        Assert.Equal(1, pays);
        w.Run(0.5f);
        Assert.True(AdWorld.Ads.IsVideoAdPlayable());
        Assert.Equal("OnRewardVideoAdLoad", w.Since(mark)[^1]);
    }

    [Fact]
    public void AVideoClosedEarlyPaysNothingKeepsThePendingRewardAndASecondWatchReplacesIt()
    {
        var w = new AdWorld();
        Assert.True(w.RunUntil(AdWorld.Ads.IsVideoAdPlayable));
        w.Run(0.5f); // cached
        int mark = w.Mark();
        int bought = 0, got = 0;
        Action buy = () => bought++;
        AdWorld.Script.WatchAD("Gun_AD_Buy", buy);
        w.Run(1f);
        w.Tap(AdNetwork.Showing(AdKind.RewardVideo)!.CloseButton!);
        Assert.Equal(0, bought);
        Assert.Equal("Gun_AD_Buy", AdWorld.Script.adType);
        // The same delegate is still pending after the early close; only a payment or another
        // watch takes it away.
        Assert.Same(buy, AdWorld.Script.adDone);
        Assert.Equal(new[] { "播放视频广告", "rewardVideoAd show", "rewardVideoAd close" }, w.Since(mark));
        // A video closed early is replaced like one watched to its end: the second request is
        // already sent.
        Assert.Equal(2, AdWorld.Loads(AdKind.RewardVideo));

        // with no video ready yet another kind only replaces the pending reward
        AdWorld.Script.WatchAD("Revive", () => { });
        Assert.Equal("Revive", AdWorld.Script.adType);
        Assert.True(w.RunUntil(AdWorld.Ads.IsVideoAdPlayable));
        // This replaces the pending Revive, which had replaced Gun_AD_Buy. Only the last callback
        // is left when the view is verified, hence 0 bought and 1 got.
        AdWorld.Script.WatchAD("Gun_AD_Get", () => got++);
        w.Run(5f);
        w.Tap(AdNetwork.Showing(AdKind.RewardVideo)!.CloseButton!);
        Assert.Equal((0, 1), (bought, got));
    }

    [Fact]
    public void ABarClickIsRememberedAndAnUnknownKindIsNeverPaid()
    {
        var w = new AdWorld();
        Assert.True(w.RunUntil(AdWorld.Ads.IsVideoAdPlayable));
        int pays = 0;
        // Coins is not a kind the gate pays. The video still plays and its view is verified, yet
        // the callback never runs and the pending kind is cleared on closing.
        AdWorld.Script.WatchAD("Coins", () => pays++);
        var video = AdNetwork.Showing(AdKind.RewardVideo)!;
        // The click on the bar does not close the video, so it can still be watched to its end.
        w.Tap(video.ActionButton!);
        Assert.True(AdWorld.Sdk.bCallToActionClicked);
        Assert.Contains("rewardVideoAd bar click", w.Host.Log.Texts());
        w.Run(5f);
        w.Tap(video.CloseButton!);
        Assert.True(AdWorld.Sdk.bSuccessfulView);
        Assert.Equal(0, pays);
        Assert.Equal("", AdWorld.Script.adType);
    }
}
