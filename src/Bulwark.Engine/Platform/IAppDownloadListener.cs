namespace Bulwark.Engine.Platform;

/// <summary>Hears the download started by clicking an advertisement of the download kind (<see cref="AdNetworkSettings.DownloadType"/>).</summary>
public interface IAppDownloadListener
{
    void OnDownloadActive(long totalBytes, long currBytes, string fileName, string appName);

    void OnDownloadFailed(long totalBytes, long currBytes, string fileName, string appName);

    void OnDownloadFinished(long totalBytes, string fileName, string appName);

    void OnInstalled(string fileName, string appName);
}
