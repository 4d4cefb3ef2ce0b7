namespace Bulwark.Engine.Platform;

/// <summary>Hears how an express load (banner or interstitial) ends.</summary>
public interface IExpressAdListener
{
    void OnError(int code, string message);

    void OnExpressAdLoad(IReadOnlyList<ExpressAd> ads);
}
