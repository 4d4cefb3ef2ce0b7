/*
 * Plays rewarded and full-screen videos from show to close and checks overlay, countdown and
 * callbacks against each other. The two load helpers return an advertisement that is ready to
 * show, with the recorder attached and emptied, so a test hears only what showing causes. A test
 * then shows it, runs frames for the watching time, and taps the overlay's buttons through the
 * inherited helpers. Each helper configures the static network anew, so the settings belong to
 * that load.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Platform;
using Bulwark.Engine.UI;

namespace Bulwark.Engine.Tests.Platform;

/// <summary>Rewarded and full-screen videos on the screen: their overlay, their countdown and what the listener hears.</summary>
public class AdVideoTests : AdNetworkTest
{
    private RewardVideoAd LoadReward(AdNetworkSettings settings)
    {
        // With both latencies at zero the single frame below is enough to deliver the load. `with`
        // works on a copy, so shared settings such as `Play` stay as they are.
        Configure(settings with { LoadLatency = 0, CacheLatency = 0 });
        AdNetwork.CreateAdNative().LoadRewardVideoAd(Slot(), Ads);
        Frame();
        // Filled in by the load callback; it would be null here, or still the previous video, if
        // the load had failed.
        var ad = Ads.Reward!;
        ad.SetRewardAdInteractionListener(Ads);
        Ads.Heard.Clear();
        return ad;
    }

    private FullScreenVideoAd LoadFullScreen(AdNetworkSettings settings)
    {
        Configure(settings with { LoadLatency = 0, CacheLatency = 0 });
        AdNetwork.CreateAdNative().LoadFullScreenVideoAd(Slot(), Ads);
        Frame();
        var ad = Ads.FullScreen!;
        ad.SetFullScreenVideoAdInteractionListener(Ads);
        // Drops the load messages, so the first entry a test sees comes from the show.
        Ads.Heard.Clear();
        return ad;
    }

    [Fact]
    public void ARewardedVideoWatchedToItsEndIsVerifiedBeforeItIsClosed()
    {
        var ad = LoadReward(new AdNetworkSettings { RewardVideoLength = 2f });
        ad.ShowRewardVideoAd();
        var overlay = Assert.Single(AdNetwork.Overlays);
        Assert.Same(overlay, ad.Overlay);
        Assert.Equal(AdKind.RewardVideo, overlay.Kind);
        Assert.True(overlay.Canvas.sortingOrder >= AdNetwork.FirstSortingOrder);
        Assert.Equal("Advertisement", overlay.Title.text);
        // The countdown is right as soon as the show call returns, before any frame has run.
        Assert.Equal("2", overlay.Countdown!.text);

        Frame();
        Assert.Equal(new[] { "show" }, Ads.Take());
        Run(1f);
        // This is 61 frames after the show, with about 0.98 s of the 2 s left; cutting the
        // fraction off would give 0 instead of 1.
        Assert.Equal("1", overlay.Countdown.text);
        Assert.True(overlay.Countdown.gameObject.activeInHierarchy);
        Run(1f);
        // the end: complete and verified with the slot's reward, the countdown gone, the video still on the screen
        Assert.Equal(new[] { "complete", "verify True 3 coin" }, Ads.Take());
        Assert.False(overlay.Countdown.gameObject.activeInHierarchy);
        Assert.True(overlay.IsShowing);
        // The end of the video does not close it: three more seconds bring no callback, and only
        // the tap below does.
        Run(3f);
        Assert.Empty(Ads.Take());

        Tap(overlay.CloseButton!);
        Assert.Equal(new[] { "close" }, Ads.Take());
        Assert.False(overlay.IsShowing);
        Assert.Empty(AdNetwork.Overlays);
        // The overlay leaves the list with the tap itself, whereas its root object is checked only
        // after one more frame.
        Frame();
        Assert.True(overlay.Root.IsDestroyed);

        // A second show is ignored with a warning and does not throw.
        ad.ShowRewardVideoAd(); // once only
        Assert.Empty(AdNetwork.Overlays);
        Assert.Contains("ad network: this rewarded video has been shown already", LogSink.Texts(LogLevel.Warning));
    }

    [Fact]
    public void ARewardedVideoClosedEarlyOrBrokenOffIsNeverVerified()
    {
        var ad = LoadReward(AdNetworkSettings.Play);
        ad.ShowRewardVideoAd();
        Run(1f);
        Tap(ad.Overlay!.ActionButton!);
        Tap(ad.Overlay!.CloseButton!); // the "×" works from the start
        Assert.Equal(new[] { "show", "bar click", "close" }, Ads.Take());
        // Keeps running after the close to show that no late completion or verification follows.
        Run(6f);
        Assert.Empty(Ads.Take());

        // Forgets the first video, so the helper cannot hand it back if the second load does not
        // arrive.
        Ads.Reward = null;
        ad = LoadReward(new AdNetworkSettings { VideoPlaybackError = true, RewardVideoLength = 4f });
        ad.ShowRewardVideoAd();
        Run(2f);
        Assert.Equal(new[] { "show", "video error" }, Ads.Take());
        // Goes past the full 4 s length: after a playback error neither completion nor
        // verification may come.
        Run(4f);
        Tap(ad.Overlay!.CloseButton!);
        Assert.Equal(new[] { "close" }, Ads.Take());
    }

    [Fact]
    public void AVideoTakesEveryTouchWhileItShows()
    {
        var clicks = new List<string>();
        var canvas = new GameObject("Menu");
        canvas.AddComponent<RectTransform>();
        // A high sorting order makes the menu a real rival for the touch; the video must still lie
        // above it.
        canvas.AddComponent<Canvas>().sortingOrder = 1000;
        var rt = RectTransform.Create("Under", canvas.transform);
        rt.sizeDelta = new Vector2(300, 300);
        rt.gameObject.AddComponent<Image>();
        rt.gameObject.AddComponent<Button>().onClick.AddListener(() => clicks.Add("under"));

        var ad = LoadReward(AdNetworkSettings.Play);
        ad.ShowRewardVideoAd();
        Tap(new Vector2(640, 360));
        Assert.Empty(clicks);
        Tap(ad.Overlay!.CloseButton!);
        // Repeating the same tap after the close proves that the point does hit the button, so the
        // earlier silence was the video's doing.
        Tap(new Vector2(640, 360));
        Assert.Equal(new[] { "under" }, clicks);
    }

    public static TheoryData<string, float, string[]> FullScreenCloses => new()
    {
        // when the "×" is tapped, and what is heard from the show on
        { "before it may be skipped: nothing", 1f, new[] { "show" } },
        { "once it may be skipped: skipped, then closed", 2.5f, new[] { "show", "skipped", "close" } },
        { "after its end: closed", 6f, new[] { "show", "complete", "close" } },
    };

    /// <summary>
    /// With a 5 s video that may be skipped after 2 s, the rows fall into the three phases: 1 s is
    /// too early, 2.5 s skips, and 6 s is past the end, where closing no longer counts as a skip.
    /// </summary>
    [Theory]
    [MemberData(nameof(FullScreenCloses))]
    public void AFullScreenVideoCanBeSkippedOnlyAfterItsSkipTime(string when, float tapAt, string[] heard)
    {
        var ad = LoadFullScreen(new AdNetworkSettings { FullScreenVideoLength = 5f, FullScreenSkippableAfter = 2f });
        ad.ShowFullScreenVideoAd();
        var overlay = Assert.Single(AdNetwork.Overlays);
        Assert.Equal(AdKind.FullScreenVideo, overlay.Kind);
        Run(tapAt);
        Assert.Equal(tapAt >= 2f, overlay.CloseButton!.IsInteractable());
        // In the 1 s row the tap ends at about 1.03 s, still short of the skip time, so the
        // disabled button must swallow it.
        Tap(overlay.CloseButton);
        // Compared by hand so that the row's label and the whole list appear in the failure
        // message.
        Assert.True(heard.SequenceEqual(Ads.Heard), $"{when}: heard {string.Join(", ", Ads.Heard)}");
        // The last expected entry decides: a row ending in "close" must have taken the overlay
        // down, and the "show" row must have left it up.
        Assert.Equal(heard[^1] != "close", overlay.IsShowing);
    }
}
