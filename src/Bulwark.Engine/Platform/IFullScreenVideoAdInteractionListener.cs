namespace Bulwark.Engine.Platform;

/// <summary>Hears what happens while a full-screen video is shown; closing it before its end skips it first.</summary>
public interface IFullScreenVideoAdInteractionListener
{
    void OnAdShow();

    void OnAdVideoBarClick();

    void OnAdClose();

    void OnVideoComplete();

    void OnVideoError();

    void OnSkippedVideo();
}
