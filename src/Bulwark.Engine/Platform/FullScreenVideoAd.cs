namespace Bulwark.Engine.Platform;

/// <summary>
/// A loaded full-screen video. Shown once (<see cref="ShowFullScreenVideoAd"/>) as a full-screen overlay whose "×"
/// skips it once <see cref="AdNetworkSettings.FullScreenSkippableAfter"/> has passed; its listener hears the show,
/// bar clicks, the end or an error, a skip and the close.
/// </summary>
public sealed class FullScreenVideoAd : VideoAd
{
    private IFullScreenVideoAdInteractionListener? _listener;

    internal FullScreenVideoAd(int interactionType) : base(interactionType)
    {
    }

    /// <summary>Whether its media has been cached (the load listener heard so).</summary>
    public bool IsCached { get; internal set; }

    public void SetFullScreenVideoAdInteractionListener(IFullScreenVideoAdInteractionListener listener) => _listener = listener;

    public void ShowFullScreenVideoAd() =>
        Show(AdKind.FullScreenVideo, AdNetwork.Settings.FullScreenVideoLength, AdNetwork.Settings.FullScreenSkippableAfter, new Events(this), "full-screen video");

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
