using Bulwark.Engine.Core;

namespace Bulwark.Engine.Platform;

/// <summary>
/// A loaded full-screen video. Shown once (<see cref="ShowFullScreenVideoAd"/>) as a full-screen overlay whose "×"
/// skips it once <see cref="AdNetworkSettings.FullScreenSkippableAfter"/> has passed; its listener hears the show,
/// bar clicks, the end or an error, a skip and the close.
/// </summary>
public sealed class FullScreenVideoAd
{
    private readonly int _interactionType;
    private IFullScreenVideoAdInteractionListener? _listener;
    private IAppDownloadListener? _download;

    internal FullScreenVideoAd(int interactionType) => _interactionType = interactionType;

    public bool IsShown { get; private set; }

    /// <summary>Whether its media has been cached (the load listener heard so).</summary>
    public bool IsCached { get; internal set; }

    /// <summary>The overlay while it is shown.</summary>
    public AdOverlay? Overlay { get; private set; }

    public int GetInteractionType() => _interactionType;

    public void SetFullScreenVideoAdInteractionListener(IFullScreenVideoAdInteractionListener listener) => _listener = listener;

    public void SetDownloadListener(IAppDownloadListener listener) => _download = listener;

    public void ShowFullScreenVideoAd()
    {
        if (IsShown)
        {
            Log.Warning("ad network: this full-screen video has been shown already");
            return;
        }
        IsShown = true;
        var s = AdNetwork.Settings;
        var playback = new VideoPlayback(AdKind.FullScreenVideo, s.FullScreenVideoLength, s.FullScreenSkippableAfter, new Events(this), _interactionType, () => _download);
        Overlay = playback.Overlay;
        AdNetwork.Start(playback);
    }

    private sealed class Events(FullScreenVideoAd ad) : IVideoEvents
    {
        public void Shown() => ad._listener?.OnAdShow();

        public void BarClicked() => ad._listener?.OnAdVideoBarClick();

        public void Completed() => ad._listener?.OnVideoComplete();

        public void Errored() => ad._listener?.OnVideoError();

        public void Skipped() => ad._listener?.OnSkippedVideo();

        public void Closed() => ad._listener?.OnAdClose();
    }
}
