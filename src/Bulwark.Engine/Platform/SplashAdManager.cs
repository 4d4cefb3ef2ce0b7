using Bulwark.Engine.Core;

namespace Bulwark.Engine.Platform;

/// <summary>The host application's splash manager: it puts a splash's view on the screen and takes it off again.</summary>
public sealed class SplashAdManager
{
    private static SplashAdManager? s_inst;
    private readonly List<SplashView> _shown = new();

    private SplashAdManager()
    {
    }

    [ResetOnBoot]
    internal static void ResetAll() => s_inst = null;

    /// <summary>The one splash manager of this boot.</summary>
    public static SplashAdManager getSplashAdManager() => s_inst ??= new SplashAdManager();

    /// <summary>Puts <paramref name="view"/> on the screen (nothing if it is there already).</summary>
    public void showSplashAd(HostActivity? activity, SplashView view)
    {
        ArgumentNullException.ThrowIfNull(view);
        if (activity == null)
        {
            Log.Warning("ad network: no activity to show the splash on");
            return;
        }
        if (view.Playback != null) return;
        view.Playback = new SplashPlayback(view.Ad);
        _shown.Add(view);
        AdNetwork.Start(view.Playback);
    }

    /// <summary>Takes every splash view it showed off the screen.</summary>
    public void destorySplashView(HostActivity? activity)
    {
        foreach (var view in _shown) view.Playback?.Remove();
        _shown.Clear();
    }
}
