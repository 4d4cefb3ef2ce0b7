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
public sealed partial class SDK_AD_Provider : SDK_AD_Base
{
    /// <summary>The wait before a failed load is asked for again, in unscaled seconds.</summary>
    public const float RetryFirstDelay = 3f;

    /// <summary>The longest wait between two attempts.</summary>
    public const float RetryMaxDelay = 30f;

    public const int ExpressFeed = 0;
    public const int ExpressBanner = 1;
    public const int ExpressInterstitial = 2;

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

    public SplashAd? splashAd;
    public HostActivity? activity;
    public SplashAdManager? mSplashAdManager;
    public ExpressAd? mExpressFeedad;
    public ExpressAd? mExpressBannerAd;
    public ExpressAd? mExpressInterstitialAd;
    public AdNative? adNative;

    private readonly Retry _rewardRetry;
    private readonly Retry _fullScreenRetry;
    private readonly Retry _bannerRetry;
    private bool _rewardLoading;
    private bool _fullScreenLoading;
    private bool _bannerLoading;
    private bool _bannerWanted;
    private ExpressAdInteractionListener? _interstitialListener;

    public SDK_AD_Provider()
    {
        _rewardRetry = new Retry("rewarded video", "AdRetry_RewardVideo", LoadVideoAd);
        _fullScreenRetry = new Retry("full-screen video", "AdRetry_FullScreenVideo", LoadFullScreenVideoAd);
        _bannerRetry = new Retry("banner", "AdRetry_Banner", () =>
        {
            if (_bannerWanted && mExpressBannerAd == null) LoadBannerAD();
        });
    }

    private HostActivity Activity => activity ??= HostActivity.currentActivity;

    private SplashAdManager SplashManager => mSplashAdManager ??= SplashAdManager.getSplashAdManager();

    private AdNative Loader => adNative ??= AdNetwork.CreateAdNative();

    /// <summary>Whether a wait before asking again for a failed kind is running (rewarded, full-screen, banner).</summary>
    public (bool reward, bool fullScreen, bool banner) RetryPending => (_rewardRetry.Pending, _fullScreenRetry.Pending, _bannerRetry.Pending);

    public override void Init() => LoadVideoAd();

    public override void Destroy()
    {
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
        _bannerWanted = false;
        _rewardRetry.Cancel();
        _fullScreenRetry.Cancel();
        _bannerRetry.Cancel();
    }

    public override void OnApplicationPause(bool pause)
    {
    }

    // ----- shared by the kinds -----

    /// <summary>Asks again for a kind whose load failed, after a wait that doubles with each failure in a row.</summary>
    private sealed class Retry(string what, string timerName, Action load)
    {
        private int _failures;

        public bool Pending => Timer.IsContainsTimer(timerName);

        public static float Delay(int failures) => Math.Min(RetryMaxDelay, RetryFirstDelay * MathF.Pow(2, Math.Max(0, failures - 1)));

        public void Failed()
        {
            _failures++;
            float delay = Delay(_failures);
            Cancel();
            Log.Info(string.Format(CultureInfo.InvariantCulture, "ads: the {0} did not load, asking again in {1} s", what, delay));
            Timer.AddTimer(delay, true, 0, timerName, _ => load());
        }

        public void Succeeded() => _failures = 0;

        public void Cancel()
        {
            if (Timer.IsContainsTimer(timerName)) Timer.DestoryTimer(timerName);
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
