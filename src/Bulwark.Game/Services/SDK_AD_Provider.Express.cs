/*
 * Receives the network's answers for the banner, the interstitial and the feed, told apart by the
 * kind number each listener is built with. ExpressAdListener takes the load result: an
 * interstitial, or a banner still wanted, is stored and shown at once, while a feed advertisement
 * is only stored. ExpressAdInteractionListener logs what happens on screen and notes clicks, and
 * DislikeInteractionListener destroys the banner or feed once the viewer picks a reason. The
 * listeners hold no results themselves but write them to the provider's fields.
 */
using System.Globalization;
using Bulwark.Engine.Core;
using Bulwark.Engine.Platform;
using Bulwark.Engine.Rendering;
using Timer = Bulwark.Game.App.Timer;

namespace Bulwark.Game.Services;

/// <summary>The advertising service: what the express advertisements (banner, interstitial, feed) tell it.</summary>
public sealed partial class SDK_AD_Provider
{
    private sealed class ExpressAdListener(SDK_AD_Provider sdk, int kind) : IExpressAdListener
    {
        public void OnError(int code, string message)
        {
            Log.Routine(LogLevel.Error, "onExpressAdError: " + message);
            // Of the express kinds only the banner has a loading flag and a retry; for the others
            // a failure ends with the log line.
            if (kind != ExpressBanner) return;
            // Without this the retry would achieve nothing, as LoadBannerAD returns at once while
            // the flag is set.
            sdk._bannerLoading = false;
            if (sdk._bannerWanted) sdk._bannerRetry.Failed();
        }

        public void OnExpressAdLoad(IReadOnlyList<ExpressAd> ads)
        {
            Log.Routine(LogLevel.Error, "OnExpressAdLoad Type:" + kind.ToString(CultureInfo.InvariantCulture));
            // Done ahead of the empty-list test, so an answer with no advertisement also frees the
            // flag and resets the failure count; no retry is armed for it.
            if (kind == ExpressBanner)
            {
                sdk._bannerLoading = false;
                sdk._bannerRetry.Succeeded();
            }
            if (ads.Count == 0) return;
            var ad = ads[0];
            switch (kind)
            {
                case ExpressInterstitial:
                    sdk.mExpressInterstitialAd = ad;
                    // Kept in a field because ShowInterstitialAd, called below, hands this same
                    // listener to the native manager; it and the advertisement must both be stored
                    // before that call.
                    sdk._interstitialListener = new ExpressAdInteractionListener(sdk, ExpressInterstitial);
                    ad.SetExpressInteractionListener(sdk._interstitialListener);
                    sdk.ShowInterstitialAd();
                    break;
                case ExpressBanner:
                    // a banner that arrives after the menu has closed would stay on the screen through the match
                    if (!sdk._bannerWanted)
                    {
                        Log.Info("ads: the banner came after the menu closed and is dropped");
                        NativeAdManager.DestroyExpressAd(ad.handle);
                        return;
                    }
                    // LoadBannerAD does not check for a held banner, so one may be here already;
                    // once the field is overwritten its handle would be lost and its view could
                    // not be destroyed.
                    if (sdk.mExpressBannerAd != null) NativeAdManager.DestroyExpressAd(sdk.mExpressBannerAd.handle);
                    sdk.mExpressBannerAd = ad;
                    sdk.ShowBannerAD();
                    break;
                // Taken by ExpressFeed and by any number other than the two above.
                default:
                    sdk.mExpressFeedad = ad;
                    ad.SetExpressInteractionListener(new ExpressAdInteractionListener(sdk, ExpressFeed));
                    ad.SetDownloadListener(new AppDownloadListener());
                    break;
            }
        }
    }

    private sealed class ExpressAdInteractionListener(SDK_AD_Provider sdk, int kind) : IExpressAdInteractionListener
    {
        private string Kind => kind.ToString(CultureInfo.InvariantCulture);

        public void OnAdClicked(ExpressAd ad)
        {
            Log.Routine(LogLevel.Error, "express OnAdClicked,type:" + Kind);
            // For express advertisements the click alone sets this; OnAdShow only logs.
            sdk.justPlayVideo = true;
        }

        public void OnAdShow(ExpressAd ad) => Log.Routine(LogLevel.Error, "express OnAdShow,type:" + Kind);

        public void OnAdViewRenderError(ExpressAd ad, int code, string message) => Log.Routine(LogLevel.Error, "express OnAdViewRenderError,type:" + Kind);

        public void OnAdViewRenderSucc(ExpressAd ad, float width, float height) => Log.Routine(LogLevel.Error, "express OnAdViewRenderSucc,type:" + Kind);

        public void OnAdClose(ExpressAd ad) => Log.Routine(LogLevel.Error, "express OnAdClose,type:" + Kind);
    }

    private sealed class DislikeInteractionListener(SDK_AD_Provider sdk, int kind) : IDislikeInteractionListener
    {
        public void OnCancel() => Log.Routine(LogLevel.Error, "express dislike OnCancel");

        public void OnRefuse() => Log.Routine(LogLevel.Error, "express dislike onRefuse");

        public void OnSelected(int index, string reason)
        {
            Log.Routine(LogLevel.Error, "express dislike OnSelected:" + reason);
            // The null tests cover a choice made after the advertisement was already destroyed. An
            // interstitial matches neither branch. _bannerWanted is left as it was and no load is
            // asked for, so the next SetBannerShow(true) finds no banner and loads one.
            if (kind == ExpressBanner && sdk.mExpressBannerAd != null)
            {
                NativeAdManager.DestroyExpressAd(sdk.mExpressBannerAd.handle);
                sdk.mExpressBannerAd = null;
            }
            else if (kind == ExpressFeed && sdk.mExpressFeedad != null)
            {
                NativeAdManager.DestroyExpressAd(sdk.mExpressFeedad.handle);
                sdk.mExpressFeedad = null;
            }
        }
    }
}
