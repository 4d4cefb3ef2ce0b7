namespace Bulwark.Engine.Platform;

/// <summary>
/// Hears what happens to a shown splash. The splash does not take itself off the screen: the host removes its view
/// (see <see cref="SplashAdManager.destorySplashView"/>) when it is skipped, clicked or over.
/// </summary>
public interface ISplashAdInteractionListener
{
    void OnAdClicked(int type);

    void OnAdShow(int type);

    void OnAdSkip();

    void OnAdTimeOver();

    void OnAdClose();
}
