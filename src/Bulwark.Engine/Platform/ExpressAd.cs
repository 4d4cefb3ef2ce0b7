namespace Bulwark.Engine.Platform;

/// <summary>
/// A loaded express advertisement (a banner or an interstitial), known to the network by its <see cref="handle"/>.
/// <see cref="NativeAdManager"/> shows it and destroys it.
/// </summary>
public sealed class ExpressAd
{
    internal ExpressAd(int handle, AdKind kind, AdSlot slot, int interactionType)
    {
        this.handle = handle;
        Kind = kind;
        Slot = slot;
        InteractionType = interactionType;
    }

    /// <summary>The network's number for this advertisement, unique in a boot.</summary>
    public int handle { get; }

    public AdKind Kind { get; }

    internal AdSlot Slot { get; }

    internal int InteractionType { get; }

    internal IExpressAdInteractionListener? Listener { get; set; }

    internal IAppDownloadListener? Download { get; private set; }

    /// <summary>The carousel's interval in milliseconds (0: no carousel).</summary>
    public int SlideIntervalTime { get; private set; }

    internal ExpressPlayback? View { get; set; }

    /// <summary>Whether it has been destroyed (it cannot be shown any more).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>The overlay while it is shown.</summary>
    public AdOverlay? Overlay => View?.Overlay;

    public int GetInteractionType() => InteractionType;

    public void SetExpressInteractionListener(IExpressAdInteractionListener listener) => Listener = listener;

    public void SetDownloadListener(IAppDownloadListener listener) => Download = listener;

    /// <summary>Turns the banner's content over every <paramref name="milliseconds"/> (0 or less: never).</summary>
    public void SetSlideIntervalTime(int milliseconds) => SlideIntervalTime = Math.Max(0, milliseconds);

    public override string ToString() => "ExpressAd#" + handle;
}
