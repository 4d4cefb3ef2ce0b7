/*
 * Shows the banner while one is wanted and destroys it otherwise, with SetBannerShow as the
 * switch. Turning it on shows the banner already held or asks for a load, whose answer reaches
 * ExpressAdListener; that stores the banner and calls ShowBannerAD. The latest wish stays in
 * _bannerWanted, where a late answer or a retry looks to see whether a banner is still needed.
 */
using System.Globalization;
using Bulwark.Engine.Core;
using Bulwark.Engine.Platform;
using Bulwark.Engine.Rendering;
using Timer = Bulwark.Game.App.Timer;

namespace Bulwark.Game.Services;

/// <summary>The advertising service: the banner.</summary>
public sealed partial class SDK_AD_Provider
{
    public override void SetBannerShow(bool bShow)
    {
        // Stored before any load is asked for, since the listener drops an arriving banner and
        // skips the retry while this is false.
        _bannerWanted = bShow;
        if (bShow)
        {
            if (mExpressBannerAd != null)
            {
                Log.Info("显示Banner");
                ShowBannerAD();
            }
            else
            {
                Log.Info("加载Banner");
                LoadBannerAD();
            }
            return;
        }
        // Stops a waiting retry. A load already on its way is not recalled: its banner is
        // destroyed on arrival unless one is wanted again by then.
        _bannerRetry.Cancel();
        Log.Info("mExpressBannerAd :" + mExpressBannerAd);
        if (mExpressBannerAd == null) return;
        NativeAdManager.DestroyExpressAd(mExpressBannerAd.handle);
        mExpressBannerAd = null;
    }

    public override void LoadBannerAD()
    {
        // The flag stays set until the listener hears of success or failure, so closing and
        // reopening the menu during a load does not ask twice.
        if (_bannerLoading) return;
        _bannerLoading = true;
        // the screen width ÷ 600 × 90, multiplied first so that whole widths give the plain figure (1280 → 192)
        float size = Screen.width * 90f / 600f;
        Log.Routine(LogLevel.Error, "SetExpressViewAcceptedSize:" + size.ToString(CultureInfo.InvariantCulture));
        var slot = new AdSlot
        {
            CodeId = BannerAD_ID,
            ExpressViewAcceptedWidth = 400,
            ExpressViewAcceptedHeight = 60,
            SupportDeepLink = true,
            ImageAcceptedWidth = 640,
            ImageAcceptedHeight = 320,
            AdCount = 1,
            Orientation = AdOrientation.Horizontal,
        };
        Loader.LoadExpressBannerAd(slot, new ExpressAdListener(this, ExpressBanner));
    }

    public override void ShowBannerAD()
    {
        if (mExpressBannerAd == null)
        {
            Log.Routine(LogLevel.Error, "请先加载广告");
            return;
        }
        Log.Info("ShowExpressBannerAd");
        mExpressBannerAd.SetSlideIntervalTime(30000);
        var listener = new ExpressAdInteractionListener(this, ExpressBanner);
        mExpressBannerAd.SetExpressInteractionListener(listener);
        var dislike = new DislikeInteractionListener(this, ExpressBanner);
        mExpressBannerAd.SetDownloadListener(new AppDownloadListener());
        NativeAdManager.ShowExpressBannerAd(Activity, mExpressBannerAd, listener, dislike);
    }

    public override int GetBannerAdHeight() => 0;

    public override int GetBannerAdWidth() => 0;

    public override void SetPosition(int x, int y)
    {
    }
}
