namespace Bulwark.Engine.Platform;

/// <summary>Hears how a splash load ends.</summary>
public interface ISplashAdListener
{
    void OnError(int code, string message);

    void OnSplashAdLoad(SplashAd ad);
}
