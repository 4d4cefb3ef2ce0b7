using Bulwark.Engine.Core;

namespace Bulwark.Engine.Platform;

/// <summary>Shows express advertisements on the host's screen and destroys them by handle.</summary>
public static class NativeAdManager
{
    /// <summary>Shows <paramref name="ad"/> as a banner at the bottom of the screen (nothing if it is destroyed or already shown).</summary>
    public static void ShowExpressBannerAd(HostActivity? activity, ExpressAd ad, IExpressAdInteractionListener? listener, IDislikeInteractionListener? dislike) =>
        Show(activity, ad, listener, banner: true, dislike);

    /// <summary>Shows <paramref name="ad"/> as an interstitial card in the middle of the screen.</summary>
    public static void ShowExpressInterstitialAd(HostActivity? activity, ExpressAd ad, IExpressAdInteractionListener? listener) =>
        Show(activity, ad, listener, banner: false, null);

    /// <summary>Takes the advertisement off the screen and forgets it; an unknown handle does nothing.</summary>
    public static void DestroyExpressAd(int handle)
    {
        var ad = AdNetwork.FindExpress(handle);
        if (ad == null) return;
        ad.View?.Remove();
        ad.IsDestroyed = true;
        AdNetwork.ForgetExpress(handle);
    }

    private static void Show(HostActivity? activity, ExpressAd ad, IExpressAdInteractionListener? listener, bool banner, IDislikeInteractionListener? dislike)
    {
        ArgumentNullException.ThrowIfNull(ad);
        if (activity == null)
        {
            Log.Warning("ad network: no activity to show " + ad + " on");
            return;
        }
        if (ad.IsDestroyed || ad.View != null) return;
        if (listener != null) ad.Listener = listener;
        ad.View = new ExpressPlayback(ad, banner, dislike);
        AdNetwork.Start(ad.View);
    }
}
