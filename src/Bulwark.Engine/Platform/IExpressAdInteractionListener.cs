namespace Bulwark.Engine.Platform;

/// <summary>Hears what happens to a shown express advertisement (banner or interstitial).</summary>
public interface IExpressAdInteractionListener
{
    void OnAdClicked(ExpressAd ad);

    void OnAdShow(ExpressAd ad);

    void OnAdViewRenderError(ExpressAd ad, int code, string message);

    void OnAdViewRenderSucc(ExpressAd ad, float width, float height);

    void OnAdClose(ExpressAd ad);
}
