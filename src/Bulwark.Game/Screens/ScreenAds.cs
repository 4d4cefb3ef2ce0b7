using Bulwark.Engine.Core;
using Bulwark.Game.Services;

namespace Bulwark.Game.Screens;

/// <summary>
/// The advertising requests of the windows around the match, made in one place: the menu's banner and the
/// full-screen video asked for when a match is left. <see cref="Requested"/> hears each request after it was made
/// ("banner on", "banner off", "full-screen video").
/// </summary>
internal static class ScreenAds
{
    internal static Action<string>? Requested;

    [ResetOnBoot]
    internal static void Reset() => Requested = null;

    public static void SetBannerShow(bool show)
    {
        SDK_AD_Manager.Inst.SetBannerShow(show);
        Requested?.Invoke(show ? "banner on" : "banner off");
    }

    public static void ShowFullScreenVideoAd()
    {
        SDK_AD_Manager.Inst.ShowFullScreenVideoAd();
        Requested?.Invoke("full-screen video");
    }
}
