namespace Bulwark.Engine.Platform;

/// <summary>The app download a click on a download-type advertisement starts: active at once, finished (or failed) a second later, installed half a second after that.</summary>
internal static class AppDownloads
{
    public const string FileName = "sponsor.apk";
    public const string AppName = "Sponsored app";
    public const long TotalBytes = 20_000_000;

    public static void Start(IAppDownloadListener? listener)
    {
        if (listener == null) return;
        bool fails = AdNetwork.Settings.DownloadFails;
        listener.OnDownloadActive(TotalBytes, 0, FileName, AppName);
        AdNetwork.After(1f, () =>
        {
            if (fails)
            {
                listener.OnDownloadFailed(TotalBytes, TotalBytes / 2, FileName, AppName);
                return;
            }
            listener.OnDownloadFinished(TotalBytes, FileName, AppName);
            AdNetwork.After(0.5f, () => listener.OnInstalled(FileName, AppName));
        });
    }
}
