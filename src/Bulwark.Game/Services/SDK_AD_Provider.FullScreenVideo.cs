/*
 * Holds one full-screen video, which can be shown only after two separate answers: the load, and
 * then the caching of its media. The load listener stores the video and later marks it as cached;
 * the interaction listener forgets it on close and asks for the next. A failed load goes to
 * _fullScreenRetry, which calls LoadFullScreenVideoAd again after a wait.
 */
using System.Globalization;
using Bulwark.Engine.Core;
using Bulwark.Engine.Platform;
using Bulwark.Engine.Rendering;
using Timer = Bulwark.Game.App.Timer;

namespace Bulwark.Game.Services;

/// <summary>The advertising service: the full-screen video.</summary>
public sealed partial class SDK_AD_Provider
{
    public override void LoadFullScreenVideoAd()
    {
        if (fullScreenVideoAd != null)
        {
            Log.Routine(LogLevel.Error, "广告已经加载");
            return;
        }
        if (_fullScreenLoading) return;
        _fullScreenLoading = true;
        var slot = new AdSlot
        {
            CodeId = FullScreenVideoAD_ID,
            SupportDeepLink = true,
            ImageAcceptedWidth = 1080,
            ImageAcceptedHeight = 1920,
            Orientation = adOrientation,
        };
        Loader.LoadFullScreenVideoAd(slot, new FullScreenVideoAdListener(this));
    }

    public override void ShowFullScreenVideoAd()
    {
        if (fullScreenVideoAd == null)
        {
            Log.Routine(LogLevel.Error, "请先加载全屏视频广告");
            return;
        }
        // A video whose media is not cached yet is passed over silently, and the caller has to ask
        // again later. The video stays held while it plays, so a load asked for meanwhile is
        // refused until OnAdClose.
        if (fullScreenVideoAdDownloaded) fullScreenVideoAd.ShowFullScreenVideoAd();
    }

    private sealed class FullScreenVideoAdListener(SDK_AD_Provider sdk) : IFullScreenVideoAdListener
    {
        /// <summary>
        /// The video that this listener's own request brought, remembered because the cached
        /// message does not say which video it means.
        /// </summary>
        private FullScreenVideoAd? _ad;

        public void OnError(int code, string message)
        {
            Log.Routine(LogLevel.Error, "OnFullScreenError: " + message);
            sdk._fullScreenLoading = false;
            sdk._fullScreenRetry.Failed();
        }

        public void OnFullScreenVideoAdLoad(FullScreenVideoAd ad)
        {
            Log.Info("OnFullScreenAdLoad");
            ad.SetFullScreenVideoAdInteractionListener(new FullScreenVideoAdInteractionListener(sdk));
            ad.SetDownloadListener(new AppDownloadListener());
            _ad = ad;
            sdk.fullScreenVideoAd = ad;
            // A new video starts as not cached, whatever was true of the one before.
            sdk.fullScreenVideoAdDownloaded = false;
            sdk._fullScreenLoading = false;
            sdk._fullScreenRetry.Succeeded();
        }

        public void OnFullScreenVideoCached()
        {
            Log.Info("OnFullScreenVideoCached");
            // Only the video still held may be marked. If video A has closed and B has been loaded
            // since, a late message for A finds B in the field and changes nothing.
            if (_ad != null && sdk.fullScreenVideoAd == _ad) sdk.fullScreenVideoAdDownloaded = true;
        }
    }

    private sealed class FullScreenVideoAdInteractionListener(SDK_AD_Provider sdk) : IFullScreenVideoAdInteractionListener
    {
        public void OnAdShow() => Log.Info("fullScreenVideoAd show");

        public void OnAdVideoBarClick() => Log.Info("fullScreenVideoAd bar click");

        public void OnAdClose()
        {
            Log.Info("fullScreenVideoAd close");
            // Emptied before the reload, because LoadFullScreenVideoAd returns at once while a
            // video is held.
            sdk.fullScreenVideoAd = null;
            sdk.fullScreenVideoAdDownloaded = false;
            sdk.LoadFullScreenVideoAd();
        }

        public void OnVideoComplete() => Log.Info("fullScreenVideoAd complete");

        public void OnVideoError() => Log.Info("fullScreenVideoAd OnVideoError");

        public void OnSkippedVideo() => Log.Info("fullScreenVideoAd OnSkippedVideo");
    }
}
