namespace Bulwark.Engine.Platform;

/// <summary>A loaded splash. The host puts its view on the screen (<see cref="SplashAdManager.showSplashAd"/>) and takes it off again.</summary>
public sealed class SplashAd
{
    private readonly SplashView _view;

    internal SplashAd(int interactionType)
    {
        InteractionType = interactionType;
        _view = new SplashView(this);
    }

    internal int InteractionType { get; }

    internal ISplashAdInteractionListener? Listener { get; private set; }

    internal IAppDownloadListener? Download { get; private set; }

    public int GetInteractionType() => InteractionType;

    public void SetSplashInteractionListener(ISplashAdInteractionListener listener) => Listener = listener;

    public void SetDownloadListener(IAppDownloadListener listener) => Download = listener;

    /// <summary>The splash's view, for the host to show.</summary>
    public SplashView GetSplashView() => _view;
}
