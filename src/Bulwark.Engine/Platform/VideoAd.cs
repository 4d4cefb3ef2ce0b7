using Bulwark.Engine.Core;

namespace Bulwark.Engine.Platform;

/// <summary>What a loaded video advertisement of either kind has: shown once as a full-screen overlay, then done.</summary>
public abstract class VideoAd
{
    private readonly int _interactionType;
    private IAppDownloadListener? _download;

    private protected VideoAd(int interactionType) => _interactionType = interactionType;

    /// <summary>Whether it has been shown (it cannot be shown again).</summary>
    public bool IsShown { get; private set; }

    /// <summary>The overlay while it is shown.</summary>
    public AdOverlay? Overlay { get; private set; }

    public int GetInteractionType() => _interactionType;

    public void SetDownloadListener(IAppDownloadListener listener) => _download = listener;

    /// <summary>Shows it, once: a second show is refused with a warning naming <paramref name="what"/>.</summary>
    private protected void Show(AdKind kind, float length, float? skippableAfter, IVideoEvents events, string what)
    {
        if (IsShown)
        {
            Log.Warning($"ad network: this {what} has been shown already");
            return;
        }
        IsShown = true;
        var playback = new VideoPlayback(kind, length, skippableAfter, events, _interactionType, () => _download);
        Overlay = playback.Overlay;
        AdNetwork.Start(playback);
    }
}
