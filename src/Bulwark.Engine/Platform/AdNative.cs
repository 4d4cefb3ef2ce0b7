/*
 * Turns each load into one AdNetwork request that is decided at once but answered later. Answer
 * asks AdNetwork.Request for the outcome and queues the matching callback with AdNetwork.After, so
 * listeners run in the network's frame pass and not inside the load call. Advertisement objects
 * are created only when that callback runs, with the interaction type then in force.
 */
namespace Bulwark.Engine.Platform;

/// <summary>
/// The network's advertisement loader (<see cref="AdNetwork.CreateAdNative"/>). Each load answers its listener after
/// <see cref="AdNetworkSettings.LoadLatency"/>: with the advertisement, or with an error code and message (no fill, a
/// slot code that is not nine digits). A loaded video's media is cached <see cref="AdNetworkSettings.CacheLatency"/> later.
/// </summary>
public sealed class AdNative
{
    internal AdNative()
    {
    }

    public void LoadSplashAd(AdSlot slot, ISplashAdListener listener)
    {
        // Checked before listener.OnError is bound below, which would fail on null with a less
        // telling exception.
        ArgumentNullException.ThrowIfNull(listener);
        Answer(AdKind.Splash, slot, () => listener.OnSplashAdLoad(new SplashAd(AdNetwork.Settings.InteractionType)), listener.OnError);
    }

    public void LoadRewardVideoAd(AdSlot slot, IRewardVideoAdListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        Answer(AdKind.RewardVideo, slot, () =>
        {
            listener.OnRewardVideoAdLoad(new RewardVideoAd(slot, AdNetwork.Settings.InteractionType));
            // Queued only after the load callback returns, so the cached notice cannot come first;
            // if that callback throws, none follows.
            AdNetwork.After(AdNetwork.Settings.CacheLatency, listener.OnRewardVideoCached);
        }, listener.OnError);
    }

    public void LoadFullScreenVideoAd(AdSlot slot, IFullScreenVideoAdListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        Answer(AdKind.FullScreenVideo, slot, () =>
        {
            var ad = new FullScreenVideoAd(AdNetwork.Settings.InteractionType);
            listener.OnFullScreenVideoAdLoad(ad);
            AdNetwork.After(AdNetwork.Settings.CacheLatency, () =>
            {
                // Set before the listener is told, so that it already finds the advertisement
                // cached.
                ad.IsCached = true;
                listener.OnFullScreenVideoCached();
            });
        }, listener.OnError);
    }

    public void LoadExpressBannerAd(AdSlot slot, IExpressAdListener listener) => LoadExpress(AdKind.ExpressBanner, slot, listener);

    public void LoadExpressInterstitialAd(AdSlot slot, IExpressAdListener listener) => LoadExpress(AdKind.ExpressInterstitial, slot, listener);

    private static void LoadExpress(AdKind kind, AdSlot slot, IExpressAdListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        Answer(kind, slot, () =>
        {
            // At least one and at most three are delivered: an AdCount of 0 gives 1, and 5 gives
            // 3.
            int count = Math.Clamp(slot.AdCount, 1, 3);
            var ads = new List<ExpressAd>(count);
            // NewExpress also registers each advertisement under a new handle, by which
            // AdNetwork.FindExpress finds it.
            for (int i = 0; i < count; i++) ads.Add(AdNetwork.NewExpress(kind, slot));
            listener.OnExpressAdLoad(ads);
        }, listener.OnError);
    }

    private static void Answer(AdKind kind, AdSlot slot, Action filled, Action<int, string> error)
    {
        ArgumentNullException.ThrowIfNull(slot);
        // Request logs the load and may use up one of the forced failures, so it must run exactly
        // once per load. Errors wait the same latency as filled loads.
        if (AdNetwork.Request(kind, slot, out int code, out string message)) AdNetwork.After(AdNetwork.Settings.LoadLatency, filled);
        else AdNetwork.After(AdNetwork.Settings.LoadLatency, () => error(code, message));
    }
}
