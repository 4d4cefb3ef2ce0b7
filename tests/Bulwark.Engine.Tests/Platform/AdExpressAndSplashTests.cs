/*
 * Plays express banners, interstitials and splash ads through load, show, tap and removal, and
 * checks the events they report, in order, as text recorded by Ads. LoadExpress and ShowSplash do
 * the loading, with latency forced to 0 so that a single Frame delivers the ad, and clear the load
 * events before the part under test. Frame and Run then move time on, Tap stands for a touch, and
 * Take hands over the events heard since the last one, so the checks depend on the order of the
 * steps.
 */
using System.Numerics;
using Bulwark.Engine.Core;
using Bulwark.Engine.Platform;
using Bulwark.Engine.UI;

namespace Bulwark.Engine.Tests.Platform;

/// <summary>Express banners and interstitials, the splash and its host manager, and the downloads clicks start.</summary>
public class AdExpressAndSplashTests : AdNetworkTest
{
    private ExpressAd LoadExpress(AdKind kind, AdNetworkSettings settings, AdSlot? slot = null)
    {
        // The with expression copies the settings, so a shared value such as Play is not changed.
        Configure(settings with { LoadLatency = 0 });
        var loader = AdNetwork.CreateAdNative();
        if (kind == AdKind.ExpressBanner) loader.LoadExpressBannerAd(slot ?? Slot(), Ads);
        else loader.LoadExpressInterstitialAd(slot ?? Slot(), Ads);
        Frame();
        Ads.Heard.Clear();
        return Ads.Express![0];
    }

    [Fact]
    public void ABannerIsAStripAtTheBottomThatRendersShowsTurnsOverAndIsDismissedOrDestroyed()
    {
        var ad = LoadExpress(AdKind.ExpressBanner, AdNetworkSettings.Play, Slot() with { ExpressViewAcceptedWidth = 400, ExpressViewAcceptedHeight = 60, AdCount = 2 });
        Assert.Equal(2, Ads.Express!.Count);
        Assert.NotEqual(Ads.Express[0].handle, Ads.Express[1].handle);
        ad.SetSlideIntervalTime(1000);
        NativeAdManager.ShowExpressBannerAd(HostActivity.currentActivity, ad, Ads, Ads);
        NativeAdManager.ShowExpressBannerAd(HostActivity.currentActivity, ad, Ads, Ads); // shown already: nothing more
        var overlay = Assert.Single(AdNetwork.Overlays);
        Frame();
        Assert.Equal(new[] { $"rendered {ad} 400x60", "shown " + ad }, Ads.Take());

        // a strip 400 × 60 at the bottom centre of a 1280 × 720 screen
        CanvasRegistry.UpdateLayouts();
        // Layouts are brought up to date first, since the rectangle depends on them; its x of 440
        // is (1280 - 400) / 2.
        var strip = RectTransform.Of(overlay.ActionButton!.gameObject).GetScreenRect();
        Assert.Equal(new Rect(440, 0, 400, 60), strip);

        // only the strip takes touches: a button above it still works
        var clicks = new List<string>();
        var canvas = new GameObject("Menu");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var rt = RectTransform.Create("Start", canvas.transform);
        rt.sizeDelta = new Vector2(200, 200);
        rt.gameObject.AddComponent<Image>();
        rt.gameObject.AddComponent<Button>().onClick.AddListener(() => clicks.Add("start"));
        Tap(new Vector2(640, 360));
        // Inside the strip, which spans x 440 to 840 and y 0 to 60, so the ad hears it and the
        // menu button does not.
        Tap(new Vector2(560, 30));
        Assert.Equal(new[] { "start" }, clicks);
        Assert.Equal(new[] { "clicked " + ad }, Ads.Take());

        var face = overlay.ActionButton.GetComponent<Image>()!;
        var before = face.color;
        Run(1f);
        Assert.NotEqual(before, face.color);

        Tap(overlay.CloseButton!);
        // Closing a banner is reported as a dislike with a reason; the interstitial's close button
        // reports closed instead.
        Assert.Equal(new[] { "dislike 0 Not interested" }, Ads.Take());
        Assert.False(overlay.IsShowing);

        // the second one: shown, then destroyed by its handle
        var second = Ads.Express[1];
        NativeAdManager.ShowExpressBannerAd(HostActivity.currentActivity, second, Ads, Ads);
        Frame();
        Assert.True(second.Overlay!.IsShowing);
        // The overlay is held in a local so that it can still be checked after the ad is
        // destroyed.
        var shown = second.Overlay;
        NativeAdManager.DestroyExpressAd(second.handle);
        // A handle destroyed already is ignored, and showing the destroyed ad below opens no
        // overlay and throws nothing.
        NativeAdManager.DestroyExpressAd(second.handle);
        Assert.True(second.IsDestroyed);
        Assert.False(shown.IsShowing);
        NativeAdManager.ShowExpressBannerAd(HostActivity.currentActivity, second, Ads, Ads);
        Assert.Empty(AdNetwork.Overlays);
    }

    [Fact]
    public void AnInterstitialCoversTheScreenUntilItsCloseButtonAndAFailedRenderLeavesAtOnce()
    {
        var ad = LoadExpress(AdKind.ExpressInterstitial, AdNetworkSettings.Play, Slot() with { ExpressViewAcceptedWidth = 500 });
        NativeAdManager.ShowExpressInterstitialAd(HostActivity.currentActivity, ad, Ads);
        var overlay = Assert.Single(AdNetwork.Overlays);
        Frame();
        Assert.Equal(new[] { $"rendered {ad} 500x375", "shown " + ad }, Ads.Take());
        Assert.True(EventSystem.current.Raycast(new Vector2(20, 20)).gameObject != null); // the dimmed screen takes touches
        // A click leaves the ad open, so the close button can still be tapped and both events are
        // heard.
        Tap(overlay.ActionButton!);
        Tap(overlay.CloseButton!);
        Assert.Equal(new[] { "clicked " + ad, "closed " + ad }, Ads.Take());
        Assert.False(overlay.IsShowing);

        var broken = LoadExpress(AdKind.ExpressInterstitial, new AdNetworkSettings { ExpressRenderError = true });
        NativeAdManager.ShowExpressInterstitialAd(HostActivity.currentActivity, broken, Ads);
        Frame();
        // A failed render reports its error in place of the rendered and shown events, and its
        // overlay is gone within the frame.
        Assert.Equal(new[] { $"render error {broken} {AdNetwork.RenderErrorCode}" }, Ads.Take());
        Assert.Empty(AdNetwork.Overlays);
    }

    private SplashView ShowSplash(AdNetworkSettings settings)
    {
        Configure(settings with { LoadLatency = 0 });
        AdNetwork.CreateAdNative().LoadSplashAd(Slot(), Ads);
        Frame();
        var splash = Ads.Splash!;
        // Both listeners go on before showSplashAd, so that the shown event and a download started
        // by a tap have somewhere to go.
        splash.SetSplashInteractionListener(Ads);
        splash.SetDownloadListener(Ads);
        Ads.Heard.Clear();
        var view = splash.GetSplashView();
        SplashAdManager.getSplashAdManager().showSplashAd(HostActivity.currentActivity, view);
        return view;
    }

    [Fact]
    public void ASplashRunsItsLengthAndStaysUntilTheHostRemovesIt()
    {
        var view = ShowSplash(new AdNetworkSettings { SplashLength = 1.5f });
        var overlay = view.Overlay!;
        Assert.Equal(AdKind.Splash, overlay.Kind);
        Frame();
        Assert.Equal(new[] { "splash shown 2" }, Ads.Take());
        // A little under 1.5 seconds are left and the label shows 2, so the countdown rounds up.
        Assert.Equal("Skip 2", overlay.Countdown!.text);
        Run(1.4f);
        Assert.Empty(Ads.Take());
        Run(0.1f);
        Assert.Equal(new[] { "splash time over" }, Ads.Take());
        Run(1f);
        Assert.True(view.IsShowing);
        Assert.True(EventSystem.current.Raycast(new Vector2(640, 360)).gameObject != null);
        SplashAdManager.getSplashAdManager().destorySplashView(HostActivity.currentActivity);
        Assert.False(view.IsShowing);
        Assert.Empty(AdNetwork.Overlays);
    }

    [Fact]
    public void TappingTheSplashSkipsItOrClicksItAndADownloadTypeClickStartsADownload()
    {
        var view = ShowSplash(AdNetworkSettings.Play);
        Tap(view.Overlay!.CloseButton!);
        Tap(view.Overlay.CloseButton!);
        Run(2f);
        Assert.Equal(new[] { "splash shown 2", "splash skip" }, Ads.Take()); // skipped once, and no time over after it
        SplashAdManager.getSplashAdManager().destorySplashView(HostActivity.currentActivity);

        // DownloadType shows up as the 4 in the shown and clicked events, where the settings used
        // above give 2.
        view = ShowSplash(new AdNetworkSettings { InteractionType = AdNetworkSettings.DownloadType });
        Tap(new Vector2(640, 100));
        Assert.Equal(new[] { "splash shown 4", "splash clicked 4", "download active" }, Ads.Take());
        // The click does not stop the countdown, so time over arrives between the end of the
        // download and the install.
        Run(1.5f);
        Assert.Equal(new[] { "download finished", "splash time over", "installed" }, Ads.Take());
        SplashAdManager.getSplashAdManager().destorySplashView(HostActivity.currentActivity);

        // A length of 5 keeps time over out of the 2 seconds run, so the list ends with the
        // failure, with no install after it.
        view = ShowSplash(new AdNetworkSettings { InteractionType = AdNetworkSettings.DownloadType, DownloadFails = true, SplashLength = 5 });
        Tap(new Vector2(640, 100));
        Run(2f);
        Assert.Equal(new[] { "splash shown 4", "splash clicked 4", "download active", "download failed" }, Ads.Take());
    }
}
