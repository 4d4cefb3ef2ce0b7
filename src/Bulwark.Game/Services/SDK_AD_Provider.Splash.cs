/*
 * Asks for the splash, puts it on the screen when it arrives and takes it down when it ends.
 * SplashAdListener stores and shows it; SplashAdInteractionListener sends a skip, the end of its
 * time, a close and some clicks to RemoveSplashView. A failed load is only logged and not retried.
 */
using System.Globalization;
using Bulwark.Engine.Core;
using Bulwark.Engine.Platform;
using Bulwark.Engine.Rendering;
using Timer = Bulwark.Game.App.Timer;

namespace Bulwark.Game.Services;

/// <summary>The advertising service: the splash.</summary>
public sealed partial class SDK_AD_Provider
{
    public override void LoadSplashAd()
    {
        var slot = new AdSlot
        {
            CodeId = SplashAD_ID,
            ImageAcceptedWidth = 1080,
            ImageAcceptedHeight = 1920,
        };
        // Reading the Activity and SplashManager properties also fills the fields behind them,
        // which RemoveSplashView needs to take the view down.
        Loader.LoadSplashAd(slot, new SplashAdListener(this, Activity, SplashManager));
    }

    private void RemoveSplashView()
    {
        // Tests the fields, not the properties, so a removal does not itself look up an activity
        // or a manager. Each ending calls this, so a skip followed by a close would run it twice.
        if (mSplashAdManager != null && activity != null) mSplashAdManager.destorySplashView(activity);
    }

    private sealed class SplashAdListener(SDK_AD_Provider sdk, HostActivity? activity, SplashAdManager? splashManager) : ISplashAdListener
    {
        public void OnError(int code, string message) =>
            Log.Info("splash load Onerror:" + code.ToString(CultureInfo.InvariantCulture) + ":" + message);

        public void OnSplashAdLoad(SplashAd ad)
        {
            if (ad == null) return;
            sdk.splashAd = ad;
            Log.Info("splash load Onsucc:");
            // Attached before the view is shown, so that a skip or click is heard from the start.
            ad.SetSplashInteractionListener(new SplashAdInteractionListener(sdk));
            if (ad.GetInteractionType() == AdNetworkSettings.DownloadType)
            {
                Log.Info("splash is download type ");
                ad.SetDownloadListener(new AppDownloadListener());
            }
            // Without a manager or an activity the splash stays stored but is not shown.
            if (splashManager == null || activity == null) return;
            Log.Info("splash load Onsucc:");
            splashManager.showSplashAd(activity, ad.GetSplashView());
        }
    }

    private sealed class SplashAdInteractionListener(SDK_AD_Provider sdk) : ISplashAdInteractionListener
    {
        public void OnAdClicked(int type)
        {
            Log.Info("splash Ad OnAdClicked type " + type.ToString(CultureInfo.InvariantCulture));
            // A click of the download type leaves the splash up until it is skipped, runs out or
            // closes; another click removes it at once.
            if (type != AdNetworkSettings.DownloadType) sdk.RemoveSplashView();
        }

        public void OnAdShow(int type) => Log.Info("splash Ad OnAdShow");

        public void OnAdSkip()
        {
            Log.Info("splash Ad OnAdSkip");
            sdk.RemoveSplashView();
        }

        public void OnAdTimeOver()
        {
            Log.Info("splash Ad OnAdTimeOver");
            sdk.RemoveSplashView();
        }

        public void OnAdClose()
        {
            Log.Info("splash Ad OnAdClose");
            sdk.RemoveSplashView();
        }
    }
}
