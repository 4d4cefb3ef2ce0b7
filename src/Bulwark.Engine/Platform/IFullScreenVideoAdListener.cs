namespace Bulwark.Engine.Platform;

/// <summary>Hears how a full-screen video load ends, and when its media is cached.</summary>
public interface IFullScreenVideoAdListener
{
    void OnError(int code, string message);

    void OnFullScreenVideoAdLoad(FullScreenVideoAd ad);

    void OnFullScreenVideoCached();
}
