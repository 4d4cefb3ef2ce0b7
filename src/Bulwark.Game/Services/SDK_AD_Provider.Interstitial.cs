/*
 * Asks for an interstitial and shows it as soon as it arrives: the shared ExpressAdListener stores
 * the advertisement with its listener, then calls ShowInterstitialAd. No loading flag guards the
 * request, so each call to LoadInterstitialAd sends one, and a failure is logged but not retried.
 */
using System.Globalization;
using Bulwark.Engine.Core;
using Bulwark.Engine.Platform;
using Bulwark.Engine.Rendering;
using Timer = Bulwark.Game.App.Timer;

namespace Bulwark.Game.Services;

/// <summary>The advertising service: the interstitial.</summary>
public sealed partial class SDK_AD_Provider
{
    public override void LoadInterstitialAd()
    {
        var slot = new AdSlot
        {
            CodeId = InterstitialAD_ID,
            ExpressViewAcceptedWidth = 500,
            ExpressViewAcceptedHeight = 0,
            SupportDeepLink = true,
            AdCount = 1,
            ImageAcceptedWidth = 1080,
            ImageAcceptedHeight = 1920,
        };
        Loader.LoadExpressInterstitialAd(slot, new ExpressAdListener(this, ExpressInterstitial));
    }

    public override void ShowInterstitialAd()
    {
        // A call made before the load has answered ends here with a log line.
        if (mExpressInterstitialAd == null)
        {
            Log.Routine(LogLevel.Error, "请先加载广告");
            return;
        }
        mExpressInterstitialAd.SetDownloadListener(new AppDownloadListener());
        NativeAdManager.ShowExpressInterstitialAd(Activity, mExpressInterstitialAd, _interstitialListener);
    }
}
