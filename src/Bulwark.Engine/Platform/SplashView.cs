namespace Bulwark.Engine.Platform;

/// <summary>The view of a splash, put on the screen by the host's splash manager.</summary>
public sealed class SplashView
{
    internal SplashView(SplashAd ad) => Ad = ad;

    internal SplashAd Ad { get; }

    internal SplashPlayback? Playback { get; set; }

    /// <summary>The overlay while it is (or was last) on the screen.</summary>
    public AdOverlay? Overlay => Playback?.Overlay;

    /// <summary>Whether the view is on the screen.</summary>
    public bool IsShowing => Playback != null && Playback.Overlay.IsShowing;
}
