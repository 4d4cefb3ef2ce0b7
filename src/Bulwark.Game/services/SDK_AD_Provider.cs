/*
 * Turns the game's advertising calls into requests to the ad network, and the network's callbacks
 * into state the game can ask about. A load method fills a slot and hands it to the loader with a
 * nested listener, which stores the arriving ad in the provider's fields. For rewarded,
 * full-screen and banner ads the listener also clears a loading flag and reports to a Retry, which
 * may start the same load again by timer. Show methods work on the stored ad. The listeners write
 * the provider's private fields directly, so a changed rule for a field must be carried into them
 * as well.
 */
using System.Globalization;
using Bulwark.Engine.Core;
using Bulwark.Engine.Platform;
using Bulwark.Engine.Rendering;
using Timer = Bulwark.Game.App.Timer;

namespace Bulwark.Game.Services;

/// <summary>
/// The advertising service over the advertising network.
/// <para>
/// Rewarded video: none → loading (at start and after each close) → ready → shown (forgotten) → closed → loading.
/// Full-screen video: asked for when the game status is first created and again after each close; shown only once
/// its media is cached. Banner: loaded and shown on each opening of the menu, destroyed on each closing. Splash:
/// asked for once, when the scene script is created. The interstitial is prepared but never asked for.
/// </para>
/// <para>
/// A failed load of a rewarded video, a full-screen video or a banner (while the menu still wants one) is asked for
/// again after <see cref="RetryFirstDelay"/> seconds, twice as long after each further failure up to
/// <see cref="RetryMaxDelay"/>; a success starts the wait afresh. At most one load of each kind is on its way at a time.
/// </para>
/// </summary>
public sealed class SDK_AD_Provider : SDK_AD_Base
{
    /// <summary>The wait before a failed load is asked for again, in unscaled seconds.</summary>
    public const float RetryFirstDelay = 3f;

    /// <summary>The longest wait between two attempts.</summary>
    public const float RetryMaxDelay = 30f;

    /// <summary>
    /// The kinds are handed to the express listeners, so that one listener class can serve feed,
    /// banner and interstitial; the number also appears in their log lines.
    /// </summary>
    public const int ExpressFeed = 0;
    public const int ExpressBanner = 1;
    public const int ExpressInterstitial = 2;

    /// <summary>
    /// The slot codes are read each time a request is built, so a changed field counts from the
    /// next load on and leaves an ad already loaded as it is.
    /// </summary>
    public string RewardAD_ID = AdSlotCodes.RewardAD_ID;
    public string SplashAD_ID = AdSlotCodes.SplashAD_ID;
    public string BannerAD_ID = AdSlotCodes.BannerAD_ID;
    public string FullScreenVideoAD_ID = AdSlotCodes.FullScreenVideoAD_ID;
    public string InterstitialAD_ID = AdSlotCodes.InterstitialAD_ID;

    /// <summary>The orientation given to rewarded and full-screen requests.</summary>
    public AdOrientation adOrientation = AdOrientation.Vertical;

    /// <summary>The loaded rewarded video, or none; used once.</summary>
    public RewardVideoAd? rewardAd;

    /// <summary>The loaded full-screen video, or none.</summary>
    public FullScreenVideoAd? fullScreenVideoAd;

    /// <summary>The media of <see cref="fullScreenVideoAd"/> is cached: it may be shown.</summary>
    public bool fullScreenVideoAdDownloaded;

    /// <summary>
    /// Written when a splash arrives and cleared by Destroy; the view itself is taken down through
    /// mSplashAdManager, not through this field.
    /// </summary>
    public SplashAd? splashAd;
    /// <summary>
    /// Filled on first use by the Activity property and kept from then on. RemoveSplashView reads
    /// the field itself, so it does nothing until a splash load or a banner or interstitial show
    /// has filled it.
    /// </summary>
    public HostActivity? activity;
    public SplashAdManager? mSplashAdManager;
    public ExpressAd? mExpressFeedad;
    /// <summary>
    /// The banner the provider holds, or null. Whoever clears it must first destroy it by its
    /// handle, as SetBannerShow, Destroy and the dislike listener do, because dropping the
    /// reference alone does not ask the network to remove it.
    /// </summary>
    public ExpressAd? mExpressBannerAd;
    public ExpressAd? mExpressInterstitialAd;
    public AdNative? adNative;

    private readonly Retry _rewardRetry;
    private readonly Retry _fullScreenRetry;
    private readonly Retry _bannerRetry;
    /// <summary>
    /// Each loading flag goes up just before its request and comes down in the listener's load or
    /// error callback. While it is up, further load calls return at once, which keeps a timer and a
    /// direct call from sending two requests.
    /// </summary>
    private bool _rewardLoading;
    private bool _fullScreenLoading;
    private bool _bannerLoading;
    /// <summary>
    /// What the menu last asked for, which may differ from what is on the screen while a banner is
    /// loading. The load and error callbacks read it to decide whether the banner is still to be
    /// shown or asked for again.
    /// </summary>
    private bool _bannerWanted;
    /// <summary>
    /// Kept from the interstitial's arrival because ShowInterstitialAd has to pass the same
    /// listener that was set on the ad.
    /// </summary>
    private ExpressAdInteractionListener? _interstitialListener;

    public SDK_AD_Provider()
    {
        // The second argument names the timer, and Retry finds and cancels its timer by that name
        // alone, so the three names must stay different; with a shared name one kind would cancel
        // another's wait.
        _rewardRetry = new Retry("rewarded video", "AdRetry_RewardVideo", LoadVideoAd);
        _fullScreenRetry = new Retry("full-screen video", "AdRetry_FullScreenVideo", LoadFullScreenVideoAd);
        // Unlike the two videos, a banner can stop being wanted during the wait, and LoadBannerAD
        // checks only the loading flag. The conditions are therefore tested here, when the timer
        // fires.
        _bannerRetry = new Retry("banner", "AdRetry_Banner", () =>
        {
            if (_bannerWanted && mExpressBannerAd == null) LoadBannerAD();
        });
    }

    private HostActivity Activity => activity ??= HostActivity.currentActivity;

    /// <summary>
    /// Created on first use and then reused, so the splash is removed through the same manager that
    /// showed it.
    /// </summary>
    private SplashAdManager SplashManager => mSplashAdManager ??= SplashAdManager.getSplashAdManager();

    private AdNative Loader => adNative ??= AdNetwork.CreateAdNative();

    /// <summary>Whether a wait before asking again for a failed kind is running (rewarded, full-screen, banner).</summary>
    public (bool reward, bool fullScreen, bool banner) RetryPending => (_rewardRetry.Pending, _fullScreenRetry.Pending, _bannerRetry.Pending);

    /// <summary>
    /// Only the rewarded video is asked for here; the other kinds wait for their own load or show
    /// calls.
    /// </summary>
    public override void Init() => LoadVideoAd();

    public override void Destroy()
    {
        // The videos and the splash are only forgotten, while the banner and the interstitial are
        // also destroyed by handle, since they are express ads handed to NativeAdManager.
        rewardAd = null;
        if (mExpressInterstitialAd != null)
        {
            NativeAdManager.DestroyExpressAd(mExpressInterstitialAd.handle);
            mExpressInterstitialAd = null;
        }
        splashAd = null;
        fullScreenVideoAd = null;
        fullScreenVideoAdDownloaded = false;
        if (mExpressBannerAd != null)
        {
            NativeAdManager.DestroyExpressAd(mExpressBannerAd.handle);
            mExpressBannerAd = null;
        }
        // Lowered so that a banner still on its way is destroyed on arrival instead of shown, and
        // so that its error callback starts no new wait.
        _bannerWanted = false;
        _rewardRetry.Cancel();
        _fullScreenRetry.Cancel();
        _bannerRetry.Cancel();
    }

    public override void OnApplicationPause(bool pause)
    {
    }

    // ----- rewarded video -----

    public override void LoadVideoAd()
    {
        // One rewarded video is held at a time. This check also makes a leftover retry timer
        // harmless: if a direct call has loaded the video meanwhile, the timer's call ends here.
        if (rewardAd != null)
        {
            Log.Info("视频广告已经加载");
            return;
        }
        if (_rewardLoading) return;
        // Raised before the request goes out, so that a callback arriving during the call finds
        // the flag up and its clearing is not overwritten afterwards.
        _rewardLoading = true;
        var slot = new AdSlot
        {
            CodeId = RewardAD_ID,
            SupportDeepLink = true,
            ImageAcceptedWidth = 1080,
            ImageAcceptedHeight = 1920,
            RewardName = "金币",
            RewardAmount = 1,
            UserId = "user",
            Orientation = adOrientation,
        };
        Loader.LoadRewardVideoAd(slot, new RewardVideoAdListener(this));
    }

    /// <summary>
    /// True from the load callback until ShowVideoAd takes the ad or Destroy drops it; it does not
    /// wait for the cached callback, which is only logged.
    /// </summary>
    public override bool IsVideoAdPlayable() => rewardAd != null;

    public override void ShowVideoAd()
    {
        // Both flags describe one showing. The click flag is only ever raised by the listener, so
        // without this reset a click in the previous video would count for the next one.
        bSuccessfulView = false;
        bCallToActionClicked = false;
        if (rewardAd == null)
        {
            Log.Info("视频广告未准备好");
            // With no ad there will be no close callback, so the end is reported here; otherwise
            // the caller would get no VideoAdDone for this call.
            VideoAdDone(false, false);
            return;
        }
        Log.Info("播放视频广告");
        justPlayVideo = true;
        // The ad is taken out of the field before it is shown, because it may be used once only.
        // It also lets the reload after closing pass the check in LoadVideoAd, which would return
        // if the old ad were still held.
        var ad = rewardAd;
        rewardAd = null;
        ad.ShowRewardVideoAd();
    }

    // ----- full-screen video -----

    public override void LoadFullScreenVideoAd()
    {
        // The ad stays in the field while it is being shown, unlike a rewarded one, so a load
        // asked for during the showing ends here; the close callback clears the field and then
        // loads.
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
        // An ad that is loaded but not yet cached is left alone without a message, and the call is
        // not remembered: the caller has to ask again later.
        if (fullScreenVideoAdDownloaded) fullScreenVideoAd.ShowFullScreenVideoAd();
    }

    // ----- interstitial -----

    public override void LoadInterstitialAd()
    {
        // This kind has no loading flag and no retry, so each call sends a request. The arriving
        // ad is shown at once by the load callback.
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
        if (mExpressInterstitialAd == null)
        {
            Log.Routine(LogLevel.Error, "请先加载广告");
            return;
        }
        // The download listener is set on each show, while the interaction listener was already
        // made when the ad arrived.
        mExpressInterstitialAd.SetDownloadListener(new AppDownloadListener());
        NativeAdManager.ShowExpressInterstitialAd(Activity, mExpressInterstitialAd, _interstitialListener);
    }

    // ----- banner -----

    public override void SetBannerShow(bool bShow)
    {
        // Recorded before anything else, since the callbacks judge a late banner by it. If the
        // menu closes and reopens during one load, LoadBannerAD returns on the loading flag, but
        // the value is true again and the arriving banner is shown.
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
        // Ends a running wait even when no banner is held, which is the usual state after a failed
        // load; the return below would otherwise leave the timer running.
        _bannerRetry.Cancel();
        Log.Info("mExpressBannerAd :" + mExpressBannerAd);
        if (mExpressBannerAd == null) return;
        // The handle is needed for the destroy call, so the field is cleared only afterwards. The
        // null field makes the next opening load a new banner.
        NativeAdManager.DestroyExpressAd(mExpressBannerAd.handle);
        mExpressBannerAd = null;
    }

    public override void LoadBannerAD()
    {
        // A load already on its way will serve this call too, because its callback shows the
        // banner if it is still wanted.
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
        // One listener object is both set on the ad and passed to the show call. The dislike
        // listener goes only to the show call and carries the kind, so that it knows which field
        // to clear.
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

    // ----- splash -----

    public override void LoadSplashAd()
    {
        var slot = new AdSlot
        {
            CodeId = SplashAD_ID,
            ImageAcceptedWidth = 1080,
            ImageAcceptedHeight = 1920,
        };
        // Reading Activity and SplashManager here also fills the fields behind them, which
        // RemoveSplashView later needs to take the view down.
        Loader.LoadSplashAd(slot, new SplashAdListener(this, Activity, SplashManager));
    }

    private void RemoveSplashView()
    {
        // Uses the fields rather than the creating properties: if no splash was ever asked for
        // there is nothing to remove, and no manager is made just for that.
        if (mSplashAdManager != null && activity != null) mSplashAdManager.destorySplashView(activity);
    }

    // ----- listeners -----

    /// <summary>Asks again for a kind whose load failed, after a wait that doubles with each failure in a row.</summary>
    private sealed class Retry(string what, string timerName, Action load)
    {
        /// <summary>
        /// Failures in a row, reset only by Succeeded. Cancel leaves the count alone, so a banner
        /// that failed twice before the menu closed waits 12 s after its next failure, not 3 s.
        /// </summary>
        private int _failures;

        /// <summary>
        /// Asks the timer service by name instead of keeping a flag, so nothing here has to be
        /// updated when the timer runs out.
        /// </summary>
        public bool Pending => Timer.IsContainsTimer(timerName);

        /// <summary>
        /// The failure count starts at 1 here: 1 gives 3 s, 2 gives 6, 3 gives 12, 4 gives 24, and
        /// 5 would give 48 but is held at 30. A count of 0 or less is treated like 1.
        /// </summary>
        public static float Delay(int failures) => Math.Min(RetryMaxDelay, RetryFirstDelay * MathF.Pow(2, Math.Max(0, failures - 1)));

        public void Failed()
        {
            _failures++;
            float delay = Delay(_failures);
            // A wait may still be running if a direct load was made and failed meanwhile; it is
            // removed first, so that a single timer carries this name. The count is raised before
            // this and must survive Cancel, or the wait would not grow.
            Cancel();
            Log.Info(string.Format(CultureInfo.InvariantCulture, "ads: the {0} did not load, asking again in {1} s", what, delay));
            Timer.AddTimer(delay, true, 0, timerName, _ => load());
        }

        /// <summary>
        /// Leaves a running timer in place; when it fires, the load's own checks or the banner's
        /// test in the constructor find the ad present and send nothing.
        /// </summary>
        public void Succeeded() => _failures = 0;

        public void Cancel()
        {
            if (Timer.IsContainsTimer(timerName)) Timer.DestoryTimer(timerName);
        }
    }

    private sealed class RewardVideoAdListener(SDK_AD_Provider sdk) : IRewardVideoAdListener
    {
        public void OnError(int code, string message)
        {
            Log.Routine(LogLevel.Error, "OnRewardError: " + message);
            // Must come down before the retry fires, or LoadVideoAd would return at its loading
            // check and no request would go out again.
            sdk._rewardLoading = false;
            sdk._rewardRetry.Failed();
        }

        public void OnRewardVideoAdLoad(RewardVideoAd ad)
        {
            Log.Info("OnRewardVideoAdLoad");
            // The listeners are attached before the ad is stored, because from then on
            // IsVideoAdPlayable answers true and ShowVideoAd may take it.
            ad.SetRewardAdInteractionListener(new RewardAdInteractionListener(sdk));
            ad.SetDownloadListener(new AppDownloadListener());
            sdk.rewardAd = ad;
            sdk._rewardLoading = false;
            sdk._rewardRetry.Succeeded();
        }

        public void OnRewardVideoCached() => Log.Info("OnExpressRewardVideoCached");
    }

    private sealed class RewardAdInteractionListener(SDK_AD_Provider sdk) : IRewardAdInteractionListener
    {
        public void OnAdShow() => Log.Info("rewardVideoAd show");

        public void OnAdVideoBarClick()
        {
            Log.Info("rewardVideoAd bar click");
            // Stays up until the next ShowVideoAd, however often the bar is clicked.
            sdk.bCallToActionClicked = true;
        }

        public void OnAdClose()
        {
            Log.Info("rewardVideoAd close");
            // The end of this video is reported before the next load begins. The load goes ahead
            // because ShowVideoAd has already emptied rewardAd.
            sdk.VideoAdDone(false, false);
            sdk.LoadVideoAd();
        }

        public void OnVideoComplete() => Log.Info("rewardVideoAd complete");

        public void OnVideoError() => Log.Routine(LogLevel.Error, "rewardVideoAd error");

        public void OnRewardVerify(bool rewardVerify, int rewardAmount, string rewardName)
        {
            Log.Info("verify:" + rewardVerify + " amount:" + rewardAmount.ToString(CultureInfo.InvariantCulture) + " name:" + rewardName);
            // Takes the network's verdict as it comes, so a refusal stores false. If the video
            // closes with no verdict, the false set by ShowVideoAd remains.
            sdk.bSuccessfulView = rewardVerify;
        }
    }

    private sealed class FullScreenVideoAdListener(SDK_AD_Provider sdk) : IFullScreenVideoAdListener
    {
        /// <summary>
        /// The ad this listener delivered, kept because the cached callback names no ad; each
        /// request has its own listener.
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
            // A new ad starts uncached, whatever the flag said about an earlier one, and becomes
            // showable only through OnFullScreenVideoCached.
            sdk.fullScreenVideoAdDownloaded = false;
            sdk._fullScreenLoading = false;
            sdk._fullScreenRetry.Succeeded();
        }

        public void OnFullScreenVideoCached()
        {
            Log.Info("OnFullScreenVideoCached");
            // Counts only while this listener's ad is the one held. If Destroy or a close has
            // dropped it meanwhile, a late cached message must not mark a different ad, or an
            // empty field, as ready.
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
            // Cleared before the load call, which would otherwise take the ad just shown for a
            // loaded one and return.
            sdk.fullScreenVideoAd = null;
            sdk.fullScreenVideoAdDownloaded = false;
            sdk.LoadFullScreenVideoAd();
        }

        public void OnVideoComplete() => Log.Info("fullScreenVideoAd complete");

        public void OnVideoError() => Log.Info("fullScreenVideoAd OnVideoError");

        public void OnSkippedVideo() => Log.Info("fullScreenVideoAd OnSkippedVideo");
    }

    private sealed class ExpressAdListener(SDK_AD_Provider sdk, int kind) : IExpressAdListener
    {
        public void OnError(int code, string message)
        {
            Log.Routine(LogLevel.Error, "onExpressAdError: " + message);
            // Only the banner has a loading flag and a retry; a failed interstitial or feed ad
            // ends with the log line.
            if (kind != ExpressBanner) return;
            sdk._bannerLoading = false;
            // The flag above is cleared in either case, so the next opening can load, but a closed
            // menu gets no new wait.
            if (sdk._bannerWanted) sdk._bannerRetry.Failed();
        }

        public void OnExpressAdLoad(IReadOnlyList<ExpressAd> ads)
        {
            Log.Routine(LogLevel.Error, "OnExpressAdLoad Type:" + kind.ToString(CultureInfo.InvariantCulture));
            if (kind == ExpressBanner)
            {
                sdk._bannerLoading = false;
                sdk._bannerRetry.Succeeded();
            }
            // Guards the access to the first entry. The banner and interstitial requests ask for
            // one ad, so any further entries are not looked at.
            if (ads.Count == 0) return;
            var ad = ads[0];
            switch (kind)
            {
                case ExpressInterstitial:
                    sdk.mExpressInterstitialAd = ad;
                    // Stored in the field before the show call, which reads it from there.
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
                        // Returns with mExpressBannerAd untouched, so the next opening finds no
                        // banner and loads one.
                        return;
                    }
                    // Destroys the banner still held before the field is overwritten, since its
                    // handle would be lost with it and it could no longer be removed.
                    if (sdk.mExpressBannerAd != null) NativeAdManager.DestroyExpressAd(sdk.mExpressBannerAd.handle);
                    sdk.mExpressBannerAd = ad;
                    sdk.ShowBannerAD();
                    break;
                // Any kind other than the two above, ExpressFeed included, is stored with its
                // listeners and not shown from here.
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
            // Raises the same flag that ShowVideoAd raises before a rewarded video, here for a
            // click on an express ad of any kind.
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
            // Destroys the ad of this listener's kind if one is still held. A disliked banner
            // leaves _bannerWanted up and starts no retry, so the next SetBannerShow(true) is what
            // loads another.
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

    private sealed class SplashAdListener(SDK_AD_Provider sdk, HostActivity? activity, SplashAdManager? splashManager) : ISplashAdListener
    {
        public void OnError(int code, string message) =>
            Log.Info("splash load Onerror:" + code.ToString(CultureInfo.InvariantCulture) + ":" + message);

        public void OnSplashAdLoad(SplashAd ad)
        {
            if (ad == null) return;
            sdk.splashAd = ad;
            Log.Info("splash load Onsucc:");
            ad.SetSplashInteractionListener(new SplashAdInteractionListener(sdk));
            // The download listener is attached only when the ad starts a download; both lines
            // stand before the view is shown.
            if (ad.GetInteractionType() == AdNetworkSettings.DownloadType)
            {
                Log.Info("splash is download type ");
                ad.SetDownloadListener(new AppDownloadListener());
            }
            // Without an activity or a manager there is nothing to show the view on, so the ad is
            // kept in splashAd but not displayed.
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
            // A click on a download ad leaves the splash standing until it is skipped, runs out or
            // closes; a click of any other type removes it at once.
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

    private sealed class AppDownloadListener : IAppDownloadListener
    {
        public void OnDownloadActive(long totalBytes, long currBytes, string fileName, string appName)
        {
        }

        public void OnDownloadFailed(long totalBytes, long currBytes, string fileName, string appName) => Log.Routine(LogLevel.Error, "下载失败，点击下载区域重新下载");

        public void OnDownloadFinished(long totalBytes, string fileName, string appName)
        {
        }

        public void OnInstalled(string fileName, string appName) => Log.Info("安装完成，点击下载区域打开");
    }
}
